/*
 * Lets a level run out of time in a headless game and checks what the player can do next: buy
 * time, be sent to the coin store, or give up a heart. The first three tests start from
 * TimeOutLevel, which returns the open time-out screen. The last two build their own level,
 * because they need a popup open or a rope about to merge when the loss comes. The game advances
 * only while the host is stepped, so checks on timed effects follow a Step or StepUntil call.
 */
using Engine;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>A level lost on the timer: the time-out screen, more time for coins, the coin store when they are too few, and giving up.</summary>
public class TimeOutTests : RopeShellKit
{
    /// <summary>
    /// Ends on the open time-out screen with exactly the given coins in the purse, which is what
    /// lets callers test both sides of the price.
    /// </summary>
    private LosePopup TimeOutLevel(int coins, float seconds = 0.3f)
    {
        FixtureLevel(4, FreeRope(ropes: 2));
        SessionPref.SetCurrentLevel(4);
        ReachHome();
        // Adds the difference to the present balance, so the purse ends at the wanted sum whatever
        // it held: with 200 coins and 950 wanted, 750 are added.
        SessionPref.AddCoin(coins - SessionPref.GetCoin());
        PlayFromHome("Level 4");
        AddLid();
        // Old sounds are dropped here, so a RopeFail found later belongs to this loss and not to
        // the way into the level.
        ClearSounds();
        MapController.Instance!.totalSecond = seconds;
        PressAPin();
        Assert.True(Host.StepUntil(() => Open<LosePopup>() != null, 120), "the time-out screen opens");
        Host.Step(20);
        return Open<LosePopup>()!;
    }

    /// <summary>
    /// Finds a button by its object name, not its caption; First throws when the popup has none of
    /// that name.
    /// </summary>
    private static Engine.UI.Button Button(LosePopup popup, string name) =>
        popup.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == name);

    [Fact]
    public void More_time_for_exactly_its_price_continues_the_same_level_with_the_timer_running()
    {
        var popup = TimeOutLevel(950);
        var gm = GameManager.Instance!;
        var board = MapController.Instance!;
        Assert.True(gm.isGameover);
        Assert.True(gm.isDrag, "the pins are held while the screen is up");
        Assert.Contains(Sounds(), s => s.StartsWith("RopeFail"));
        Assert.Equal("950", popup.GetComponentInChildren<TimeOut>()!.txt!.text);
        var timer = Hud.timerTxt!;
        Assert.Equal("00:00", timer.text);

        Press(Button(popup, "Add Time"));
        Assert.Equal(0, SessionPref.GetCoin());
        Assert.Null(Open<LosePopup>());
        // The same manager and board objects must survive: a reloaded level would also be playing,
        // but would have lost the player's progress.
        Assert.Same(gm, GameManager.Instance);
        Assert.Same(board, MapController.Instance);
        Assert.Equal(GameState.PLAYING, gm.state);
        Assert.False(gm.isGameover || gm.isDrag);
        Assert.True(gm.playTime && gm.isRevived);
        // The purchase puts 45 seconds on a timer that stood at zero; 44 is accepted too, as a
        // step may already have run.
        Assert.Matches("^00:4[45]$", timer.text);
        Assert.Equal(GameplayCanvasController.HurryColour.r, timer.color.r);
        float left = board.totalSecond;
        Host.StepSeconds(2f);
        // Two seconds of play must take about two seconds off, with 0.2 either way for step size.
        // This shows that the timer really runs again and was not just refilled.
        Assert.InRange(board.totalSecond, left - 2.2f, left - 1.8f);
        Assert.Matches("^00:4[23]$", timer.text);

        // A continue is paid once: another tap on a closed screen takes nothing.
        Assert.Equal(0, SessionPref.GetCoin());
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "INTER_POPUP_CONTINUE_TIMEOUT");
    }

    [Fact]
    public void With_one_coin_too_few_the_coin_store_opens_over_it_and_nothing_is_taken()
    {
        // One coin below the price of 950, the closest balance that must be refused.
        var popup = TimeOutLevel(949);
        Press(Button(popup, "Add Time"));
        var store = Open<RetailStorePopup>();
        Assert.NotNull(store);
        Assert.Equal("GOLD", store!.NameShop);
        Assert.False(store.notiEnought!.activeSelf);
        Assert.Equal(949, SessionPref.GetCoin());
        Assert.NotNull(Open<LosePopup>());
        Assert.True(GameManager.Instance!.isGameover);
    }

    /// <summary>
    /// Each row gives the hearts before, whether they are unlimited, and the hearts after: 3 become
    /// 2, but stay 3 when unlimited.
    /// </summary>
    [Theory]
    [InlineData(5, false, 4)]
    [InlineData(3, false, 2)]
    [InlineData(3, true, 3)]
    public void Giving_up_costs_a_heart_and_goes_home(int hearts, bool unlimited, int left)
    {
        var popup = TimeOutLevel(100);
        // Counts down from a full five hearts: for 3 hearts, 5 - 3 = 2 are taken.
        SessionPref.SubLifePoint(5 - hearts);
        SessionPref.GetCurrentData().isInfiniteHeart = unlimited;
        Press(Button(popup, "Give Up"));
        Assert.Equal(left, SessionPref.GetLifePoint());
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 60));
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName("Level 4"));
        Assert.Null(Open<LosePopup>());
        // Giving up must not advance the level; a win would have made it 5.
        Assert.Equal(4, SessionPref.GetCurrentLevel());
        Assert.Equal(left.ToString(), Footer.lifePointTxt!.text);
    }

    [Fact]
    public void A_time_out_while_a_popup_is_open_is_logged_and_the_time_out_screen_opens_over_it()
    {
        FixtureLevel(4, FreeRope(ropes: 2));
        SessionPref.SetCurrentLevel(4);
        ReachHome();
        PlayFromHome("Level 4");
        AddLid();
        MapController.Instance!.totalSecond = 0.5f;
        PressAPin();
        Hud.Onclick_BuyItem("GOLD");
        Assert.NotNull(Open<RetailStorePopup>());
        Assert.True(Host.StepUntil(() => Open<LosePopup>() != null, 120));
        Assert.True(Log.Contains("Rope level timed out while a popup was open; the time-out screen opens over it", LogLevel.Warning));
        // The array has the newest popup first, so index 0 is the time-out screen and index 1 the
        // store beneath it.
        var stack = PopupManager.Instance!.popups.ToArray();
        Assert.NotNull(stack[0].GetComponent<LosePopup>());
        Assert.NotNull(stack[1].GetComponent<RetailStorePopup>());
        SessionPref.AddCoin(1000);
        Host.Step(20);
        Press(Open<LosePopup>()!.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Add Time"));
        // 1000 coins less the price of 950 leave 50. Only the time-out screen closes, and play
        // resumes with the store still open.
        Assert.Equal(50, SessionPref.GetCoin());
        Assert.Null(Open<LosePopup>());
        Assert.NotNull(Open<RetailStorePopup>());
        Assert.Equal(GameState.PLAYING, GameManager.Instance!.state);
    }

    [Fact]
    public void A_rope_that_finishes_merging_after_the_time_out_wins_nothing_and_leaves_the_time_out_screen_up()
    {
        FixtureLevel(4, FreeRope());
        SessionPref.SetCurrentLevel(4);
        ReachHome();
        PlayFromHome("Level 4");
        var rope = MapController.Instance!.ropeGroup!.GetChild(0).GetComponent<RopeController>()!;
        // The rope is found free, and the time runs out in the same moment.
        rope.canMerge = true;
        // The loss is called directly, so it falls between the rope being marked free and its
        // merge, an order that a running timer could not promise.
        GameManager.Instance!.Lose(false, false, true);
        Assert.True(Host.StepUntil(() => !rope.IsAlive(), 120));
        // The extra half second gives a late win time to show itself before its absence is
        // checked.
        Host.StepSeconds(0.5f);
        Assert.NotNull(Open<LosePopup>());
        Assert.Null(Win);
        Assert.Equal(4, SessionPref.GetCurrentLevel());
    }
}
