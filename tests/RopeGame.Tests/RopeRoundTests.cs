using Engine;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Skills;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace RopeGame.Tests;

/// <summary>A rope level played from the home to its end, as a player plays it: the pins, the cut, the win and every sound of the round.</summary>
public class RopeRoundTests : RopeShellKit
{
    /// <summary>Two ropes over posts: the first is dragged clear of its post, the second is cut.</summary>
    private static RopeLevelData TwoPosts() => new()
    {
        width = 4,
        height = 6,
        blocks = new[] { new[] { 1, 3 }, new[] { 1, 5 } },
        ropes = new[]
        {
            new RopeData { color = 0, start = new[] { 0, 3 }, ends = new[] { new[] { 3, 3 } }, maxDistance = 6 },
            new RopeData { color = 1, start = new[] { 0, 5 }, ends = new[] { new[] { 3, 5 } }, maxDistance = 6 },
        },
    };

    private static RopeController RopeNo(int i) => MapController.Instance!.ropeGroup!.GetChild(i).GetComponent<RopeController>()!;

    private static Engine.UI.Button FooterButton(string name) =>
        Hud.footer!.GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.name == name);

    private static int Joints(RopeController rope) => rope.body.Sum(b => b.GetComponentsInChildren<ConfigurableJoint>().Length);

    [Fact]
    public void A_round_of_a_cut_and_a_drag_wins_shows_the_win_screen_pays_at_once_and_is_heard_and_logged()
    {
        FixtureLevel(4, TwoPosts());
        SessionPref.SetCurrentLevel(4);
        ReachHome();
        ClearSounds();
        PlayFromHome("Level 4");
        var cut = EngineObject.FindFirstObjectByType<SkillCut>()!;
        int cuts = SessionPref.GetCountCut();

        // Cut mode: the hint shows, the level timer is held; a tap beside the ropes cuts nothing.
        Press(FooterButton("Cut"));
        Assert.True(cut.isActive);
        Assert.True(Hud.GetComponent<RopeGame.Effects.Effect>()!.tutorialCut!.gameObject.activeSelf);
        Assert.True(TimeSystem.instance!.pauseGame);
        Host.Tap(ScreenOf(new System.Numerics.Vector3(2f, 0.7f, 1f)));
        Host.Step(5);
        Assert.True(cut.isActive);
        Assert.Equal(cuts, SessionPref.GetCountCut());

        // A tap on the second rope cuts one of its links: one joint goes and the rope merges as a free rope.
        var second = RopeNo(1);
        int joints = Joints(second);
        // A link clear of the end pin and of the post, which a tap from above reaches first.
        var link = second.ropeLinks.OrderBy(l => MathF.Abs(l.transform.position.X - 2f)).First();
        Host.Tap(ScreenOf(link.transform.position));
        Host.Step();
        Assert.False(cut.isActive);
        Assert.Equal(cuts - 1, SessionPref.GetCountCut());
        Assert.Equal((cuts - 1).ToString(), cut.txtCount!.text);
        Assert.NotNull(EngineObject.FindFirstObjectByType<RopeGame.Effects.CutAnim>());
        Assert.True(Host.StepUntil(() => Joints(second) < joints, 120), "the scissors snip");
        Assert.Equal(joints - 1, Joints(second));
        Assert.Null(link.GetComponent<ConfigurableJoint>());
        Assert.True(Host.StepUntil(() => !second.IsAlive(), 120), "the cut rope merges");
        Assert.Equal(1, MapController.Instance!.totalCurrentRope);
        Assert.False(GameManager.Instance!.isGameover);

        // The first rope is dragged clear of its post: the last merge wins the level.
        DragPin(RopeNo(0).endPoint[0], 3, 0);
        Assert.True(Host.StepUntil(() => GameManager.Instance!.isGameover, 240));
        var win = WaitForWinPopup();
        Assert.NotEmpty(EffectController.Instance!.GetComponentsInChildren<StarBurst>());
        var level = LogSendService.Instance.Waiting.OfType<VLevelLog>().Last();
        Assert.Equal((4, LevelStatus.Pass), (level.currentLevel, level.status));

        // The plain reward is in the stored record the moment it is taken; then its coins fly in.
        Host.StepSeconds(2.5f);
        int coins = SessionPref.GetCoin();
        Press(win.continueBtn!);
        Assert.Equal(coins + win.coinBase, SessionPref.GetCoin());
        Assert.Contains("\"coin\":" + (coins + win.coinBase), StoredRecord());
        Assert.True(Host.StepUntil(() => Sounds().Contains("RopeCoinFly"), 120));

        var heard = Sounds();
        foreach (var sound in new[] { "RopeTap", "RopeCut", "RopePinMerge", "RopeCoinFly" }) Assert.Contains(sound, heard);
        Assert.Contains(heard, s => s.StartsWith("RopeTouchPin"));
        Assert.Contains(heard, s => s.StartsWith("RopeWin"));
        Assert.Equal(2, heard.Count(s => s == "RopePinMerge"));
    }

    [Fact]
    public void A_booster_with_none_left_spends_nothing_and_opens_the_buy_booster_screen_for_itself()
    {
        FixtureLevel(6, TwoPosts());
        SessionPref.SetCurrentLevel(6);
        ReachHome();
        SessionPref.AddBoosterTime(-SessionPref.GetCountFreeTime());
        SessionPref.AddBoosterCuts(-SessionPref.GetCountCut());
        PlayFromHome("Level 6");
        string record = StoredRecord();
        foreach (var name in new[] { "Cut", "Time" })
        {
            var button = FooterButton(name);
            Assert.True(button.transform.Find("Buy")!.gameObject.activeSelf, name + " shows its buy badge");
            Press(button);
            var buy = Open<BuySkillPopUp>();
            Assert.NotNull(buy);
            Assert.Equal(name, buy!.typeSkill.ToString());
            Assert.True(buy.coin > 0);
            Assert.Equal(buy.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), buy.txtCoint!.text);
            Assert.True(TimeSystem.instance!.pauseGame, "the level's timer is held while the screen is up");
            PopupManager.Instance!.HidePopup();
            Host.Step();
            Assert.False(TimeSystem.instance.pauseGame);
        }
        Assert.Equal(record, StoredRecord());
        Assert.False(EngineObject.FindFirstObjectByType<SkillCut>()!.isActive);
        Assert.False(TimeSystem.instance!.isFreezeTime);
        Assert.True(Log.Contains("Booster Cut: none left; the buy-booster screen opens", LogLevel.Info));
    }

    [Theory]
    [InlineData(5000, 1)]
    [InlineData(10, 0)]
    public void The_buy_booster_screen_sells_one_booster_for_its_price_and_sends_a_short_balance_to_the_coin_store(int coins, int bought)
    {
        FixtureLevel(6, TwoPosts());
        SessionPref.SetCurrentLevel(6);
        ReachHome();
        SessionPref.AddBoosterCuts(-SessionPref.GetCountCut());
        SessionPref.AddCoin(coins - SessionPref.GetCoin());
        PlayFromHome("Level 6");
        var button = FooterButton("Cut");
        Press(button);
        var buy = Open<BuySkillPopUp>()!;
        int price = buy.coin;
        var pay = buy.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Coin");
        // A second tap before the screen has gone pays nothing more.
        Press(pay);
        Press(pay);
        Host.Step(30);
        Assert.Equal(bought, SessionPref.GetCountCut());
        Assert.Equal(bought == 1 ? coins - price : coins, SessionPref.GetCoin());
        Assert.Null(Open<BuySkillPopUp>());
        Assert.Equal(bought == 1, button.transform.Find("Count")!.gameObject.activeSelf);
        var store = Open<RetailStorePopup>();
        Assert.Equal(bought == 0, store != null);
        if (store != null) Assert.Equal("GOLD", store.NameShop);
    }
}
