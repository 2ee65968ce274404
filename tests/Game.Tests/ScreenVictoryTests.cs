/*
 * Drives the win popup through a running headless game and checks the arrow sweep, both claims and
 * the hand-off afterwards. Each test starts the app and opens a level, pushes the popup with a
 * known coin count, then steps simulated frames so that tweens, timers and ads advance on the
 * game's clock. Results are read from the stored record, the popup's fields and which screen or
 * level is active. Many checks depend on elapsed time, so steps added between two assertions move
 * the moment being tested.
 */
using Engine;
using Engine.Tweening;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;
using Platform.Ads;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>The win screen: its arrow and multiplier slots, its two claims and what follows them.</summary>
public sealed class ScreenVictoryTests : ScreenTest
{
    /// <summary>
    /// The app must be running before a level can open. xUnit builds a new instance for each case,
    /// so every test begins from its own start-up.
    /// </summary>
    public ScreenVictoryTests()
    {
        StartApp();
        OpenQuietLevel();
    }

    /// <summary>
    /// Sets the coins before pushing, so the popup opens over a known balance. With the default of
    /// 0, the balance after a claim equals the payout itself.
    /// </summary>
    private VictoryPopup OpenWin(int coins = 0)
    {
        SetCoins(coins);
        return Push<VictoryPopup>(eUIName.WinPopup);
    }

    /// <summary>Stops the sweep with the arrow in the middle of <paramref name="slot"/> and lets the slot watcher see it.</summary>
    private void PutArrowIn(VictoryPopup win, int slot)
    {
        // The list holds slot edges, not centres: slot i lies between entries i and i + 1, so the
        // five slots need six entries. Slot 4 reads entries 4 and 5.
        var bounds = win.listLimitPosXSlotSlider;
        // The sweep tween has to die first, or the next step would move the arrow off the chosen
        // position.
        Tween.Kill(win.arrowRect!);
        var p = win.arrowRect!.anchoredPosition;
        win.arrowRect.anchoredPosition = new System.Numerics.Vector2((bounds[slot] + bounds[slot + 1]) / 2f, p.Y);
        // One frame lets the popup notice the new position; the slot index, multiplier and claim
        // text are stale until then.
        Host.Step();
    }

    /// <summary>
    /// Allows up to 600 frames, ten seconds at 60 a second. The validity check comes first, so the
    /// board is read only while a manager exists, and a different board object is what counts as a
    /// new level.
    /// </summary>
    private void WaitForNewLevel(GamePlayManager before) =>
        Assert.True(Host.StepUntil(() => GamePlayManager.IsInstanceValid() && Board != before, 600), "the next level did not load");

    [Fact]
    public void The_reward_objects_are_the_claim_button_and_the_arrows_bar_shown_and_hidden_together()
    {
        var win = OpenWin();
        // The arrow's parent is the bar, so hiding it hides the arrow as well.
        var bar = win.arrowRect!.parent!.gameObject;
        win.ActiveRewardObjects(false);
        Assert.False(win._claimXButton!.gameObject.activeSelf);
        Assert.False(bar.activeSelf);
        win.ActiveRewardObjects(true);
        Assert.True(win._claimXButton.gameObject.activeSelf && bar.activeSelf);
    }

    [Fact]
    public void The_arrow_sweeps_both_ways_over_every_slot_at_its_speed()
    {
        var win = OpenWin();
        var bounds = win.listLimitPosXSlotSlider;
        var slots = new HashSet<int>();
        var xs = new List<float>();
        // 300 frames at 60 a second are the five seconds that the turn count below relies on.
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            xs.Add(win.arrowRect!.anchoredPosition.X);
            slots.Add(win.indexSlotSlider);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, slots.OrderBy(s => s));
        // The lowest sample may stop up to 20 units short of the edge, since a frame moves the
        // arrow about 8 units and can miss the exact turning point. Only 0.5 is allowed beyond the
        // edge.
        Assert.InRange(xs.Min(), bounds[0] - 0.5f, bounds[0] + 20f);
        Assert.InRange(xs.Max(), bounds[^1] - 20f, bounds[^1] + 0.5f);
        // 800 units at 500 per second: a one-way sweep takes 1.6 s, so 5 s hold about three turns.
        var moves = Enumerable.Range(1, xs.Count - 1).Select(i => MathF.Sign(xs[i] - xs[i - 1])).Where(d => d != 0).ToList();
        // A turn is a change of sign between neighbouring moves. Frames without movement were
        // dropped above, so a pause at an edge can't hide a turn or count as one.
        int turns = Enumerable.Range(1, moves.Count - 1).Count(i => moves[i] != moves[i - 1]);
        Assert.InRange(turns, 2, 4);
    }

    /// <summary>
    /// The multipliers mirror around the middle slot: 2, 3, 5, 3, 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    public void The_rewarded_claim_pays_the_coins_times_the_slot_the_arrow_stopped_in(int slot, int multiplier)
    {
        var win = OpenWin();
        // The board and level number are taken before the claim, because the claim ends by loading
        // a level and replacing the board.
        var board = Board;
        int level = Record.CurrentLevel;
        PutArrowIn(win, slot);
        Assert.Equal(multiplier, win.valueXCoin);
        Assert.Equal((win.valueCoin * multiplier).ToString(), win._claimXCoinTxt!.text);

        Tap(win._claimXButton!);
        WatchAd();
        Assert.Equal(win.valueCoin * multiplier, Record.Coin);
        // Once the reward is paid both claims are locked, so the same win can't be collected twice
        // while the next level loads.
        Assert.False(win._claimXButton!.interactable);
        Assert.False(win._completeButton!.interactable);
        WaitForNewLevel(board);
        // The claim itself leaves the stored level number as it was when the popup opened.
        Assert.Equal(level, Record.CurrentLevel);
        Assert.False(IsShowing(eUIName.WinPopup));
    }

    [Fact]
    public void The_claim_text_changes_only_when_the_arrow_crosses_into_another_slot()
    {
        var win = OpenWin();
        win.valueCoin = 1234;
        PutArrowIn(win, 0);
        // A marker text shows whether the label is rewritten: it survives a second stop in slot 0
        // and is replaced on entering slot 2.
        win._claimXCoinTxt!.text = "set on the screen";
        PutArrowIn(win, 0);
        Assert.Equal("set on the screen", win._claimXCoinTxt.text);
        PutArrowIn(win, 2);
        // Slot 2 multiplies by 5: 1234 * 5 = 6170. The short form cuts the digits instead of
        // rounding, giving 6.1K and not 6.2K.
        Assert.Equal("6.1K", win._claimXCoinTxt.text);
    }

    [Fact]
    public void A_missed_ad_pays_nothing_and_leaves_the_screen_up()
    {
        var win = OpenWin();
        PutArrowIn(win, 2);
        Tap(win._claimXButton!);
        LeaveAd();
        // Three seconds leave room for any late payout or close to show itself before the checks.
        Host.StepSeconds(3f);
        Assert.Equal(0, Record.Coin);
        Assert.True(IsShowing(eUIName.WinPopup));
        // The claim button works again after a missed ad, so the player can retry.
        Assert.True(win._claimXButton!.interactable);
    }

    [Fact]
    public void The_plain_claim_shows_after_two_seconds_and_pays_the_level_coins_after_the_interstitial()
    {
        var win = OpenWin(coins: 10);
        var board = Board;
        Assert.False(win._completeButton!.gameObject.activeSelf);
        // The push let 0.4 s pass.
        Host.StepSeconds(1.4f);
        // About 1.8 s have passed since the push, counting its own 0.4 s, so the button is still
        // hidden. The next half second brings the total to 2.3 s and crosses the two-second mark.
        Assert.False(win._completeButton.gameObject.activeSelf);
        Host.StepSeconds(0.5f);
        Assert.True(win._completeButton.gameObject.activeSelf);
        Assert.Equal(1f, win._completeButton.transform.localScale.X, 2);

        Tap(win._completeButton);
        Host.Step();
        var overlay = AdNetwork.Overlay;
        Assert.NotNull(overlay);
        // Nothing is paid while the interstitial is up; payment waits for it to be closed.
        Assert.Equal(10, Record.Coin);
        // The close button is tapped only after the ad's remaining time has run out, with 0.1 s to
        // spare.
        Host.StepSeconds(overlay!.Remaining + 0.1f);
        Host.Tap(ScreenCentre(overlay.CloseButton));
        Host.Step(3);
        Assert.Equal(10 + win.valueCoin, Record.Coin);
        // The click blocker stays up while the coins fly, as the popup is still showing and a
        // second tap could reach it.
        Assert.True(win.blockClickObj!.activeSelf);
        // The coins are stored at once; the shown count climbs as the icons land in the coin counter.
        Assert.Equal(10, Record.CoinFake);
        Host.StepSeconds(1.2f);
        // Midway the shown count must be strictly between start and end: at least one icon has
        // landed and at least one is still to come.
        Assert.InRange(Record.CoinFake, 11, 10 + win.valueCoin - 1);
        Assert.True(IsShowing(eUIName.WinPopup));
        Host.StepSeconds(1.5f);
        Assert.Equal(10 + win.valueCoin, Record.CoinFake);
        WaitForNewLevel(board);
    }

    /// <summary>
    /// The cases sit below, on and above the unlock level. The comparison is strict: an unlocked
    /// level equal to 10 wins no cup, and 11 is the first that does.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    public void A_cup_is_won_only_once_the_league_has_been_open_for_a_level(int levelUnlocked, int cups)
    {
        // The remote unlock level is 10.
        Assert.Equal(10, LeagueLink.LevelUnlock);
        Record.LevelUnlocked = levelUnlocked;
        // The local and global rank records keep separate cup counts, and both must rise by the
        // same amount.
        int mine = Record.MyRankData.CupCount, global = Record.MyGlobalRankData.CupCount;
        VictoryPopup.ChallengeClaim();
        Assert.Equal(mine + cups, Record.MyRankData.CupCount);
        Assert.Equal(global + cups, Record.MyGlobalRankData.CupCount);
    }

    /// <summary>
    /// These two values are neighbours across the threshold: a stored level of 152 stays silent and
    /// 153 announces.
    /// </summary>
    [Theory]
    [InlineData(152, false)]
    [InlineData(153, true)]
    public void New_levels_are_announced_by_the_older_games_stored_level(int storedLevel, bool toast)
    {
        // The announcement reads the level from the session preference, so that is set here and
        // the player record is left alone.
        SessionPref.SetCurrentLevel(storedLevel);
        var posted = Listen(EventID.ShowToast);
        // Active toasts are counted before and after, so a toast already on screen doesn't spoil
        // the result.
        int before = ToastMgr.Instance.listToastDisplayItem.Count(t => t.gameObject.activeSelf);
        VictoryPopup.CheckMaxLevel();
        int after = ToastMgr.Instance.listToastDisplayItem.Count(t => t.gameObject.activeSelf);
        Assert.Equal(toast ? before + 1 : before, after);
        if (toast)
            Assert.Contains(ToastMgr.Instance.listToastDisplayItem, t => t.gameObject.activeSelf && t.toastText!.text == VictoryPopup.ComingSoonText);
    }

    /// <summary>A stand-in for the league's rank screen (the league is built elsewhere).</summary>
    private sealed class RankScreen : BaseUI { }

    /// <summary>
    /// The rows show the precedence. Below level 10 a pending profile is ignored; from 10 on it
    /// leads home. A risen rank counts only above 10, which is why level 10 with a rise but no
    /// profile simply goes to the next level.
    /// </summary>
    public static TheoryData<int, bool, bool, string> HandOffs() => new()
    {
        // stored unlocked level (the league opens at 10), rank rose, profile pending, what follows
        { 9, true, false, "level" },
        { 10, true, true, "home" },
        { 10, true, false, "level" },
        { 11, true, false, "rank" },
        { 11, false, false, "level" },
        { 11, false, true, "home" },
        { 9, false, true, "level" },
    };

    [Theory]
    [MemberData(nameof(HandOffs))]
    public void After_the_close_the_rank_screen_takes_over_only_when_the_open_league_rank_rose(int levelUnlocked, bool rose, bool profile, string next)
    {
        Resources.RegisterPrefab(ScreenPrefabs.PathOf(eUIName.RankIndexUpPopup), () =>
            new GameObject("RankIndexUpPopup", rectTransform: true).AddComponent<RankScreen>().gameObject);
        // Replaces the league's decision. When the rank did not rise the callback closes the
        // screen it was given and returns false, and that result lets the popup move on to home or
        // the next level.
        LeagueLink.RankAfter = screen =>
        {
            if (!rose) screen.Pop();
            return rose;
        };
        Record.LevelUnlocked = levelUnlocked;
        Record.MustGoToProfile = profile;
        var board = Board;
        var win = OpenWin();
        // Calls the end-of-close event directly, so the hand-off runs at once without waiting for
        // the closing animation.
        win.EventEndAnimClose();

        Assert.False(IsShowing(eUIName.WinPopup));
        Assert.Equal(next == "rank", IsShowing(eUIName.RankIndexUpPopup));
        if (next == "home") WaitForScene(ForgekitSample.Scripts.LoadScene.SceneLoadManager.nameSceneHome);
        else if (next == "level") WaitForNewLevel(board);
        else
        {
            // With the rank screen up nothing else may load: after three seconds the board must be
            // the very same object.
            Host.StepSeconds(3f);
            Assert.Same(board, Board);
        }
    }
}
