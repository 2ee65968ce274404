/*
 * Drives the home scene through the test host and checks three popups: the profile settings, the
 * rank rise after a level and the tier reward. A test prepares the saved record, loads the scene,
 * pushes a popup through CanvasManager, steps the host so that frames and animations run, and then
 * compares the popup's fields with the record. The rank tests work in two halves: StartLevelAt
 * lays out the standings and stores the old rank, then WinAt moves the player and pushes the popup
 * again. Persistence is checked by relaunching and reading the record anew.
 */
using _Tollivar.Scripts.UI;
using Engine;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ScrewGame;
using ScrewGame.Home;

namespace Game.Tests;

public class LeagueScreenTests : HomeTest
{
    private GameData OpenHome(int levelUnlocked = 1)
    {
        var record = StartRecord(levelUnlocked);
        // Set before the scene loads, so the home scene starts up with the flag already off.
        record.MustGoToProfile = false;
        GameScenes.Register();
        SceneManager.LoadScene(HomeScene.Name);
        Host.Step(5);
        return record;
    }

    private ProfileSettingPopup OpenProfile()
    {
        var popup = (ProfileSettingPopup)CanvasManager.Instance.Push(eUIName.ProfileSetting, null)!;
        Host.StepSeconds(1);
        return popup;
    }

    // ---- profile ------------------------------------------------------------------------------

    [Fact]
    public void Typing_a_name_saves_it_at_every_keystroke_and_renames_the_players_rows()
    {
        var record = OpenHome(ChallengeInfo.DefaultLevelUnlock);
        var popup = OpenProfile();
        var field = popup._inputField!;
        Assert.Equal("My Name", field.text);
        // The labels are collected once, before typing, so the same ones are checked after each
        // change. The check that some were found keeps Assert.All below from passing on an empty
        // list.
        var shownNames = EngineObject.FindObjectsByType<UpdateMyProfile>(false).Where(u => u._txtNameUser != null).ToList();
        Assert.NotEmpty(shownNames);

        TapUI(field);
        field.text = "";
        Assert.Equal("", record.MyRankData.Name);
        // Each string is the whole field content after one more key, and the record must match at
        // once, with no confirming tap or host step in between.
        foreach (string typed in new[] { "A", "Ad", "Ada" })
        {
            field.text = typed;
            Assert.Equal(typed, record.MyRankData.Name);
            Assert.Equal(typed, record.MyGlobalRankData.Name);
            Assert.All(shownNames, u => Assert.Equal(typed, u._txtNameUser!.text));
        }

        Relaunch();
        StartRecord();
        // Read through Record, because the local variable still refers to the object from before
        // the relaunch.
        Assert.Equal("Ada", Record.MyRankData.Name);
        Assert.Equal("Ada", Record.MyGlobalRankData.Name);
    }

    [Fact]
    public void A_player_without_an_avatar_sees_none_chosen_and_choosing_one_saves_it()
    {
        var record = OpenHome();
        var popup = OpenProfile();
        var info = ChallengeInfo.Instance!;
        Assert.Equal(info.ListAvatar.Count, popup.Cells.Count);
        Assert.Null(popup.Selecting);
        Assert.All(popup.Cells, c => Assert.False(c._selecting!.activeSelf));
        Assert.Same(info._avatarNone, popup._imgAvatar!.sprite);
        Assert.Same(info._avatarNone, HomeMenu.Instance._imgAvatar!.sprite);

        // Two choices in a row: the second must replace the first, so cell 3 has to be unmarked
        // again when the marks are checked below.
        TapUI(popup.Cells[3]._btnSelect!);
        TapUI(popup.Cells[5]._btnSelect!);

        Assert.Equal(5, record.MyRankData.AvatarId);
        Assert.Equal(5, record.MyGlobalRankData.AvatarId);
        Assert.Same(popup.Cells[5], popup.Selecting);
        Assert.All(popup.Cells, c => Assert.Equal(c.IDIndex == 5, c._selecting!.activeSelf));
        Assert.All(popup.Cells, c => Assert.Equal(c.IDIndex != 5, c._unselecting!.activeSelf));
        Assert.Same(info.GetAvatar(5), popup._imgAvatar.sprite);

        Relaunch();
        OpenHome();
        Assert.Same(ChallengeInfo.Instance!.GetAvatar(5), HomeMenu.Instance._imgAvatar!.sprite);
        // Arguments are evaluated left to right, so the popup is open before the search for it
        // runs.
        Assert.Same(OpenProfile().Cells[5], EngineObject.FindFirstObjectByType<ProfileSettingPopup>()!.Selecting);
    }

    // ---- rank progress ------------------------------------------------------------------------

    /// <summary>Opponents with 200, 198, ... 2 cups; the player's cups put them at <paramref name="rank"/>.</summary>
    private static void PlaceAt(GameData record, int rank) => record.MyRankData.CupCount = 201 - 2 * (rank - 1);

    /// <summary>
    /// Sets up the state before a level. Opponents have even cup counts and the player an odd one,
    /// so no tie can blur the rank: rank 5 gives 201 - 8 = 193 cups, below 200, 198, 196 and 194.
    /// StoreRankBefore keeps that rank in the popup, which must be hidden again one step later.
    /// </summary>
    private RankIndexUpPopup StartLevelAt(int rank)
    {
        var record = OpenHome(ChallengeInfo.DefaultLevelUnlock);
        record.ListRankData.Clear();
        for (int i = 0; i < 100; i++) record.ListRankData.Add(new RankData(200 - 2 * i, "Opponent " + i, i % 8));
        PlaceAt(record, rank);
        var popup = (RankIndexUpPopup)CanvasManager.Instance.Push(eUIName.RankIndexUpPopup, null)!;
        popup.StoreRankBefore();
        Host.Step();
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(rank, popup.RankBefore);
        return popup;
    }

    /// <summary>
    /// Needs StartLevelAt first: it changes just the player's cups, and leaves the opponents and
    /// the stored old rank as they were.
    /// </summary>
    private RankIndexUpPopup WinAt(int rank)
    {
        PlaceAt(Record, rank);
        return (RankIndexUpPopup)CanvasManager.Instance.Push(eUIName.RankIndexUpPopup, null)!;
    }

    [Fact]
    public void The_same_rank_after_a_level_closes_the_rank_screen_without_animation()
    {
        StartLevelAt(12);
        var popup = WinAt(12);

        // The win screen asks through the league link.
        Assert.False(ScrewGame.Screens.LeagueLink.CheckRankAfter(popup));
        // One step is enough for the popup to close when the rank is unchanged, and the new rank
        // is still recorded.
        Host.Step();
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(12, popup.RankAfter);
    }

    private static string[] Ranks(IEnumerable<LeagueItem> rows) => rows.Select(r => r._txtRank!.text).ToArray();

    /// <summary>
    /// In the first case the player goes from 193 to 197 cups, passing Opponent 2 with 196 and
    /// staying under Opponent 1 with 198. The rows therefore read 2, 3, 5 before the jump and 2, 3,
    /// 4 after it, with the player now in the middle.
    /// </summary>
    [Theory]
    // before, after, rows before the jump (rank texts, name of entry or "me"), rows after it in slot order
    [InlineData(5, 3, "2,3,5", "Opponent 1,Opponent 2,me", "2,3,4", "Opponent 1,me,Opponent 2")]
    [InlineData(2, 1, "1,2,3", "Opponent 0,me,Opponent 1", "1,2,3", "me,Opponent 0,Opponent 1")]
    [InlineData(7, 1, "1,2,7", "Opponent 0,Opponent 1,me", "1,2,3", "me,Opponent 0,Opponent 1")]
    public void A_rise_shows_the_standings_before_the_level_and_the_player_overtakes_after_the_jump(
        int before, int after, string ranksBefore, string namesBefore, string ranksAfter, string namesAfter)
    {
        StartLevelAt(before);
        var popup = WinAt(after);
        string Name(LeagueItem row) => row.Data == Record.MyRankData ? "me" : row.Data!.Name;

        Assert.True(ScrewGame.Screens.LeagueLink.CheckRankAfter(popup));
        Host.Step();
        Assert.True(popup._allContent!.activeSelf);
        // Rows in their sibling (drawn) order, before the jump.
        var rows = popup._listLeagueItems.OrderBy(r => r.transform.GetSiblingIndex()).ToList();
        Assert.Equal(ranksBefore.Split(','), Ranks(rows));
        Assert.Equal(namesBefore.Split(','), rows.Select(Name));
        // Before the jump no row carries the player's mark, not even the one holding the player's
        // entry.
        Assert.All(rows, r => Assert.False(r.IsMine));
        Assert.Equal("4D 9H", popup._txtTime!.text);

        // The wait is built from the popup's own timing constants, so it follows a change to them.
        Host.StepSeconds(RankIndexUpPopup.ArrowDelay + 0.45f + RankIndexUpPopup.JumpSeconds + 0.3f);

        var slots = popup._listLeagueItemsPosition;
        // Finds the row nearest to each slot in the world, so the order is judged by where rows
        // ended up and not by their place in the list.
        var bySlot = slots.Select(s => popup._listLeagueItems.OrderBy(r => (r.transform.position - s.transform.position).LengthSquared()).First()).ToList();
        Assert.Equal(ranksAfter.Split(','), Ranks(bySlot));
        Assert.Equal(namesAfter.Split(','), bySlot.Select(Name));
        // The nearest row could still be far away; this proves that it has arrived in its slot.
        Assert.All(bySlot.Zip(slots), p => Assert.True((p.First.transform.position - p.Second.transform.position).Length() < 0.5f));
    }
}

public class TierRewardTests : HomeTest
{
    [Fact]
    public void The_tier_reward_screen_shows_the_tiers_rewards_in_their_slots_and_pays_them_once()
    {
        var record = StartRecord();
        record.MustGoToProfile = false;
        // The tier must be set before the popup is pushed, since the rewards expected below are
        // those of Gold.
        record.RankType = RankType.Gold;
        GameScenes.Register();
        SceneManager.LoadScene(HomeScene.Name);
        Host.Step(5);

        var popup = (RankUpPopup)CanvasManager.Instance.Push(eUIName.RankUpPopup, null)!;
        var rewards = popup._listRewards[RankType.Gold];
        // Slots past the last reward must be hidden: with three rewards, indexes 0 to 2 are active
        // and later ones are not.
        Assert.All(popup._listPosMove, (slot, i) => Assert.Equal(i < rewards.Count, slot.activeSelf));
        Host.StepSeconds(2.5f);

        Assert.Equal(rewards.Count, popup.ItemRewards.Count);
        Assert.Equal(rewards.Select(r => "x" + r.value), popup.ItemRewards.Select(i => i._txtAmount!.text));
        // Zip stops at the shorter list, so the hidden slots take no part.
        Assert.All(popup.ItemRewards.Zip(popup._listPosMove),
            p => Assert.True((p.First.transform.position - p.Second.transform.position).Length() < 0.5f));
        Assert.Equal(1f, popup._content!.localScale.X, 2);

        int coins = record.Coin;
        // Claimed twice with no step between, so the second call comes while the first is still
        // playing out; the balance below allows for one payment.
        popup.Claim();
        popup.Claim();
        Host.StepSeconds(3);

        // Sums the coin rewards alone; rewards of other kinds are left out of the balance.
        Assert.Equal(coins + rewards.Where(r => r.itemResourceType == ItemResourceType.Coin).Sum(r => r.value), record.Coin);
        Assert.False(popup.gameObject.activeSelf);
    }
}
