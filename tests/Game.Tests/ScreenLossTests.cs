/*
 * Drives the ways out of a stuck board through the game's own popups on a headless host and checks
 * what each one costs. Tests write coins, hearts and stamps straight into the record, push a
 * popup, tap its button where it is drawn, step the host, then read the record, the board and the
 * showing screens. The clock is fixed, so stamps compare exactly, while delays and animations
 * advance only with host steps.
 */
using Engine;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIFeature.BasicPopup.Scripts;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Lives;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>The way out of a stuck board: the revive offer, the lose screen and the give-up confirmations, with the hearts they take.</summary>
public sealed class ScreenLossTests : ScreenTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every data row runs on its own host with
    /// a freshly loaded level.
    /// </summary>
    public ScreenLossTests()
    {
        StartApp();
        OpenQuietLevel();
    }

    /// <summary>
    /// The caller must take the old board before the tap that reloads. Validity is checked first
    /// because Board reads the manager's instance, which can be absent while scenes change.
    /// </summary>
    private void WaitForNewLevel(GamePlayManager before) =>
        Assert.True(Host.StepUntil(() => GamePlayManager.IsInstanceValid() && Board != before, 600), "the level did not load again");

    /// <summary>Opens holes without the drill until <paramref name="holes"/> are open.</summary>
    private void OpenHolesUpTo(int holes)
    {
        while (Board._maxHole < holes) Board.AddFreeHoleWithoutDrill();
        Host.Step();
    }

    /// <summary>
    /// The window starts five minutes before the fixed clock and lasts two hours, so the present
    /// moment lies inside it with 1 h 55 min to go.
    /// </summary>
    private static void StartInfiniteWindow()
    {
        Record.HourInfinityHeart = 2f;
        Record.SaveDateTimeInfinity = HeartManager.Stamp(EngineClock.Now.AddMinutes(-5));
    }

    /// <summary>
    /// The price is 200: exactly 200 coins buy the hole and leave 0, while 199 opens the shop over
    /// the popup, which stays. Starting from 8 holes reaches the ninth, the last slot there is.
    /// </summary>
    [Theory]
    [InlineData(200, 6, true)]
    [InlineData(200, 8, true)]
    [InlineData(199, 6, false)]
    public void A_revive_for_coins_opens_one_more_hole_when_the_price_is_there(int coins, int holes, bool revived)
    {
        OpenHolesUpTo(holes);
        SetCoins(coins);
        var popup = Push<OutOfSpacePopup>(eUIName.OutOfSpacePopup);
        Assert.Equal("200", popup.coinTxt!.text);
        Tap(popup.coinButton!);
        Host.StepSeconds(2.5f);

        Assert.Equal(revived ? holes + 1 : holes, Board._maxHole);
        Assert.Equal(revived ? 0 : coins, Record.Coin);
        Assert.Equal(!revived, IsShowing(eUIName.ShopPopup));
        Assert.Equal(!revived, IsShowing(eUIName.OutOfSpacePopup));
        if (revived) Assert.True(Board.canPlay);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 6)]
    [InlineData(true, 8)]
    public void A_revive_for_an_ad_opens_the_hole_only_when_the_reward_is_earned(bool watched, int holes)
    {
        OpenHolesUpTo(holes);
        // 50 coins are too few for the 200 price, so an unchanged balance shows that the ad path
        // neither needs nor takes coins.
        SetCoins(50);
        var popup = Push<OutOfSpacePopup>(eUIName.OutOfSpacePopup);
        Tap(popup.adsButton!);
        if (watched) WatchAd(); else LeaveAd();
        Host.StepSeconds(2.5f);

        Assert.Equal(watched ? holes + 1 : holes, Board._maxHole);
        Assert.Equal(50, Record.Coin);
        Assert.Equal(!watched, IsShowing(eUIName.OutOfSpacePopup));
    }

    [Fact]
    public void With_nine_holes_open_a_stuck_board_is_lost_without_a_revive_offer()
    {
        OpenHolesUpTo(GamePlayManager.HoleSlots);
        Assert.Equal(9, Board._maxHole);
        // Raising the index to the number of open holes fakes a board with no hole free, without
        // moving screws. CheckLose then runs by hand.
        Board._holeIndex = Board._maxHole;
        Board.canPlay = true;
        Board.CheckLose();
        Host.StepSeconds(1.5f);
        Assert.False(IsShowing(eUIName.OutOfSpacePopup));
        Assert.True(IsShowing(eUIName.LosePopup));
    }

    /// <summary>
    /// Losing a heart from five writes a fresh stamp, but going from 3 to 2 keeps the old one.
    /// Inside the infinite window neither heart nor stamp changes, and no heart event is posted.
    /// </summary>
    [Theory]
    [InlineData(5, false, 4, true)]
    [InlineData(3, false, 2, false)]
    [InlineData(5, true, 5, false)]
    public void Declining_the_revive_shows_the_lose_screen_and_takes_a_heart(int hearts, bool infinite, int heartsAfter, bool stamped)
    {
        Record.Heart = hearts;
        // Thirty seconds before the fixed noon, so a rewritten stamp can't equal this one.
        const string oldStamp = "2025-03-10 11:59:30";
        Record.SaveDateTime = oldStamp;
        if (infinite) StartInfiniteWindow();
        var posted = Listen(EventID.UpdateHeart);
        var popup = Push<OutOfSpacePopup>(eUIName.OutOfSpacePopup);
        Tap(popup.closeButton!);
        Host.StepSeconds(0.6f);

        Assert.Equal(heartsAfter, Record.Heart);
        // The clock stands still in these tests: a fresh stamp is now.
        Assert.Equal(stamped ? HeartManager.Stamp(EngineClock.Now) : oldStamp, Record.SaveDateTime);
        Assert.Equal(infinite ? 0 : 1, posted.Count);
        Assert.False(IsShowing(eUIName.OutOfSpacePopup));
        Assert.True(IsShowing(eUIName.LosePopup));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void The_lose_screen_replays_the_same_level_while_a_heart_is_left(int hearts, bool replays)
    {
        int level = Record.CurrentLevel;
        Record.Heart = hearts;
        var board = Board;
        var lose = Push<LosePopup>(eUIName.LosePopup);
        Tap(lose.replayButton!);

        Assert.Equal(replays, !IsShowing(eUIName.LosePopup));
        // Without hearts the out-of-lives screen opens while the lose screen stays up. With 4
        // hearts the replay itself takes none.
        Assert.Equal(!replays, IsShowing(eUIName.OutOfLives));
        if (replays)
        {
            WaitForNewLevel(board);
            Assert.Equal(level, Record.CurrentLevel);
            Assert.Equal(hearts, Record.Heart);
        }
    }

    [Theory]
    [InlineData(eUIName.ReplayPopup, 5, false, 4)]
    [InlineData(eUIName.ReplayPopup, 3, false, 2)]
    [InlineData(eUIName.GoHomePopup, 5, true, 5)]
    public void Giving_up_costs_a_heart_unless_infinite_lives_run(eUIName screen, int hearts, bool infinite, int heartsAfter)
    {
        Record.Heart = hearts;
        Record.SaveDateTime = "2025-03-10 11:59:30";
        if (infinite) StartInfiniteWindow();
        int level = Record.CurrentLevel;
        var board = Board;
        var popup = Push<AreYouSurePopup>(screen);
        Tap(popup.giveUpButton!);

        Assert.Equal(heartsAfter, Record.Heart);
        // Only the row with 5 hearts and no infinite window may change the stamp; with 3 hearts
        // both sides are false.
        Assert.Equal(hearts == 5 && !infinite, Record.SaveDateTime != "2025-03-10 11:59:30");
        if (screen == eUIName.GoHomePopup)
        {
            // An interstitial first; the home scene loads when it has closed.
            Host.Step();
            var overlay = Platform.Ads.AdNetwork.Overlay;
            Assert.NotNull(overlay);
            Host.StepSeconds(overlay!.Remaining + 0.1f);
            Host.Tap(ScreenCentre(overlay.CloseButton));
            WaitForScene(ForgekitSample.Scripts.LoadScene.SceneLoadManager.nameSceneHome);
        }
        else
        {
            WaitForNewLevel(board);
            Assert.Equal(level, Record.CurrentLevel);
        }
    }

    [Fact]
    public void Giving_up_with_no_heart_opens_the_out_of_lives_screen_and_takes_nothing()
    {
        Record.Heart = 0;
        var popup = Push<AreYouSurePopup>(eUIName.ReplayPopup);
        Tap(popup.giveUpButton!);
        // The extra second gives an unwanted heart loss or scene change time to show before the
        // state is read.
        Host.StepSeconds(1f);
        Assert.Equal(0, Record.Heart);
        Assert.True(IsShowing(eUIName.OutOfLives));
        Assert.True(IsShowing(eUIName.ReplayPopup));
        Assert.True(GamePlayManager.IsInstanceValid());
    }
}
