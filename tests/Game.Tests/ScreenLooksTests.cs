using System.Numerics;
using _Tollivar.Scripts.UI;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>
/// How the league, the rank screens, the rate prompt and the win screen lie on the screen as a player meets them:
/// nothing drawn into something else, nothing cut off by its own picture.
/// </summary>
public sealed class ScreenLooksTests : LaunchTest
{
    /// <summary>A screen rectangle of a UI element: left, bottom, right, top.</summary>
    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
        public bool Contains(Box o) => o.Left >= Left - 0.5f && o.Right <= Right + 0.5f && o.Bottom >= Bottom - 0.5f && o.Top <= Top + 0.5f;
    }

    private static Box BoxOf(Component element)
    {
        var c = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(c);
        return new Box(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>Where a text's letters are drawn: its laid-out lines within its rectangle, and how many lines there are.</summary>
    private static (Box Ink, int Lines) InkOf(Text text)
    {
        var box = BoxOf(text);
        var layout = text.Layout;
        float scale = (box.Right - box.Left) / text.rectTransform.rect.width;
        float left = layout.Lines.Min(l => l.X), right = layout.Lines.Max(l => l.X + l.Width);
        return (box with { Left = box.Left + left * scale, Right = box.Left + right * scale }, layout.Lines.Count);
    }

    private static Component Child(Component row, string path) => row.transform.Find(path)!;

    /// <summary>True when the picture's outermost rows and columns are empty: nothing of it is cut at its edges.</summary>
    private static bool DrawnWithin(Sprite sprite)
    {
        var t = sprite.texture;
        var r = sprite.rect;
        for (int x = (int)r.x; x < (int)(r.x + r.width); x++)
            if (t.GetPixel(x, (int)r.y).a > 0.02f || t.GetPixel(x, (int)(r.y + r.height) - 1).a > 0.02f) return false;
        for (int y = (int)r.y; y < (int)(r.y + r.height); y++)
            if (t.GetPixel((int)r.x, y).a > 0.02f || t.GetPixel((int)(r.x + r.width) - 1, y).a > 0.02f) return false;
        return true;
    }

    /// <summary>A player well into the game, far down a league whose leaders have four-digit cup counts.</summary>
    private void BackWithTheLeagueOpen()
    {
        ScreenShowcase.Setups["League"].Prepare(PlayedBefore());
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();
        CloseEverything();
    }

    /// <summary>The cups and the rank of a row keep to their own places.</summary>
    private static void AssertRowFits(LeagueItem row)
    {
        var cup = BoxOf(Child(row, "Content/Cup"));
        var (cups, cupLines) = InkOf(row._txtCupcount!);
        Assert.Equal(1, cupLines);
        Assert.True(cups.Left >= cup.Right + 4f, $"the cup count {row._txtCupcount!.text} of {row.name} touches its cup icon");
        Assert.True(BoxOf(Child(row, "Content/CupBg")).Contains(cups), $"the cup count {row._txtCupcount!.text} leaves its pill");
        var (rank, rankLines) = InkOf(row._txtRank!);
        var marker = BoxOf(Child(row, "Content/Place"));
        Assert.Equal(1, rankLines);
        Assert.True(rank.Left >= marker.Left && rank.Right <= marker.Right, $"the rank {row._txtRank!.text} overflows its marker");
    }

    [Fact]
    public void The_league_page_keeps_counts_ranks_the_pinned_row_and_its_cup_clear_of_one_another()
    {
        BackWithTheLeagueOpen();
        TapUI(HomeGroupButton.Instance._leagueButton!);
        Host.StepSeconds(0.6f);

        var league = LeagueContent.Instance;
        Assert.True(DrawnWithin(league._cupImg!.sprite!), "the tier cup is cut at the edge of its picture");
        // The list's rows (the podium of the first three has its own layout).
        var rows = league.GetComponentsInChildren<LeagueItem>()
            .Where(r => r.Data != null && r.Content!.activeInHierarchy && r.transform.Find("Content/CupBg") != null).ToList();
        Assert.Contains(rows, r => r._txtCupcount!.text.Length >= 4);
        foreach (var row in rows.Where(r => r._txtCupcount!.text.Length >= 4)) AssertRowFits(row);

        // The player's row, pinned at the bottom, stays clear of the tab bar's raised cup.
        var pinned = league.PosRankBottom!;
        Assert.True(pinned.Content!.activeInHierarchy);
        var raisedCup = BoxOf(HomeGroupButton.Instance._buttonIconOn[HomeScene.LeaguePage].GetComponent<Image>()!);
        Assert.False(BoxOf(pinned).Overlaps(raisedCup), "the tab bar's raised cup covers the pinned row");

        // The global list: the player beyond the first hundred reads "500+" inside the marker.
        TapUI(ChallengeMenu.Instance._globalButton!);
        Host.StepSeconds(0.3f);
        var global = GlobalContent.Instance._posRankBottom!;
        Assert.Equal("500+", global._txtRank!.text);
        AssertRowFits(global);
        Assert.False(BoxOf(global).Overlaps(raisedCup));

        // The tier reward screen shows the whole cup.
        var reward = Assert.IsType<RankUpPopup>(CanvasManager.Instance.Push(eUIName.RankUpPopup, null));
        Host.StepSeconds(1.5f);
        Assert.True(DrawnWithin(reward._cupImg!.sprite!), "the reward screen's cup is cut at the edge of its picture");
    }

    [Fact]
    public void Over_a_won_level_the_currency_bar_covers_no_caption_or_button_by_half_and_the_prompts_keep_to_their_cards()
    {
        var record = PlayedBefore();
        ScreenShowcase.Setups["League"].Prepare(record);
        record.CurrentLevel = 1;
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();
        CloseEverything();
        TapUI(HomeMenu.Instance._playBtn!);
        WaitForScene(GameScenes.GamePlay);
        CloseEverything();
        TapScrews(0, 2, 4);
        TapScrews(1, 3, 5);
        Assert.True(Host.StepUntil(() => IsShowing(eUIName.WinPopup), 300), "no win screen");
        Host.StepSeconds(1.5f);

        // Whatever of the currency bar is drawn over the level's top bar covers a button or the caption plate whole
        // or not at all, and the level's caption can be read, there or on the bar.
        var bar = CurrencyManager.Instance;
        var menu = GamePlayMenu.Instance;
        var parts = bar.GetComponentsInChildren<Graphic>().Where(g => g.gameObject.activeInHierarchy && g.color.a > 0.01f).ToList();
        foreach (var hud in new Component[] { menu._btnSetting!, menu._btnReplay!, menu._levelTxt!.transform.parent! })
        {
            var under = BoxOf(hud);
            var over = parts.Where(p => BoxOf(p).Overlaps(under)).ToList();
            Assert.True(over.Count == 0 || over.Any(p => BoxOf(p).Contains(under)), hud.name + " is half covered by the currency bar");
        }
        bool Readable(Text caption)
        {
            var ink = InkOf(caption).Ink;
            return !parts.Any(p => !ReferenceEquals(p, caption) && !caption.transform.IsChildOf(p.transform) && BoxOf(p).Overlaps(ink));
        }
        var captions = bar.GetComponentsInChildren<Text>().Append(menu._levelTxt!)
            .Where(t => t.gameObject.activeInHierarchy && t.text == menu._levelTxt!.text);
        Assert.Contains(captions, Readable);
        var win = CanvasManager.Instance.FindEnabling(eUIName.WinPopup)!;
        foreach (var star in win.GetComponentsInChildren<Image>().Where(i => i.name.StartsWith("Star", StringComparison.Ordinal)))
            Assert.False(parts.Any(p => BoxOf(p).Overlaps(BoxOf(star))), "the currency bar covers the win screen's " + star.name);

        // The rate prompt's title keeps clear of its close button.
        var rate = CanvasManager.Instance.Push(eUIName.RateUsPopup, null)!;
        Host.StepSeconds(0.5f);
        var title = InkOf(rate.transform.Find("Content/Title")!.GetComponent<Text>()!);
        Assert.Equal(1, title.Lines);
        Assert.False(title.Ink.Overlaps(BoxOf(rate.transform.Find("Content/Close")!)), "the rate prompt's title runs into its close button");
        rate.Pop();

        // The rank screen's rise arrow stays on its card.
        var data = Record;
        data.MyRankData.CupCount = data.ListRankData.Max(r => r.CupCount) + 1;
        var rank = Assert.IsType<RankIndexUpPopup>(CanvasManager.Instance.Push(eUIName.RankIndexUpPopup, null));
        Assert.True(rank.CheckRankAfter());
        Host.StepSeconds(0.9f);
        var arrow = rank.GetComponentsInChildren<Image>().Single(i => i.name == "Arrow");
        Assert.True(BoxOf(rank.transform.Find("Content")!).Contains(BoxOf(arrow)), "the rise arrow hangs outside the rank screen's card");
    }
}
