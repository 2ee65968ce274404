/*
 * Checks what a played level leaves behind when it is won, lost, stuck or skipped: analytics
 * lines, popups, the flow's status and the saved counters. The services are started before a level
 * is opened, so that its start events are recorded. Expected lines are compared as exact text and
 * in order, which makes the sequence of events and the JSON types part of the contract. Where a
 * test cares about one stretch of play, it notes the line count first and compares what was added
 * after it.
 */
using ForgekitSample.UIManager;
using Engine;
using Forgekit.API.Analytics.Analytics;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Game.Tests;

/// <summary>Levels played on the board to their ends, with the level flow's events read back from "analytics.jsonl".</summary>
public sealed class FlowLevelEndTests : FlowTest
{
    /// <summary>
    /// Throws from both TrackEvent overloads but not from Init or the pause call, so the failure
    /// appears when an event is sent. The log assertion looks for this class's name, so a rename
    /// must be made there too.
    /// </summary>
    private sealed class ThrowingBackEnd : IAnalytic
    {
        public bool InitSuccess { get; set; }
        public void Init(string[] args) { }
        public void TrackEvent(string eventName) => throw new InvalidOperationException("back-end down");
        public void TrackEvent(string eventName, Dictionary<string, object> parameters) => throw new InvalidOperationException("back-end down");
        public void ApplicationOnPause(bool paused) { }
    }

    [Fact]
    public void A_won_level_sends_its_start_and_win_events_and_saves_its_counters()
    {
        StartServices();
        // Collected before the level opens, so the earn event comes first and level_start reports
        // 250 as the current gold.
        GameData.Instance.CollectItem(new CurrencyInfo(ItemResourceType.Coin, 250), true, "test");
        Open(1);
        WinLevelOne();

        Assert.True(Board.LevelWon);
        Assert.Equal(new[]
        {
            "earn_virtual_currency {\"virtual_currency_name\":\"Coin\",\"value\":250,\"source\":\"test\"}",
            "level_start {\"level\":\"1\",\"current_gold\":250}",
            "level_start_1 {}",
            "game_level_start {\"game_level\":\"1\"}",
            "game_level_complete {\"game_level\":\"1\"}",
            "level_complete_1 {}",
            "level_complete {\"level\":\"1\",\"timeplayed\":\"*\"}",
        }, Lines());
        // The played time is the scene's scaled time up to the win, which came after the 2 s box slide.
        Assert.InRange(TimePlayed(), 2f, Flow._timeSpent);
        Assert.Equal(2, CurrentLevel);
        Assert.Equal(1, Opened(eUIName.WinPopup));

        // The win has already moved the current level to 2, so the record is looked up by the
        // level that was won.
        var saved = Saved(1)!;
        Assert.Equal((1, 1, 0), (saved.playCount, saved.victoryCount, saved.loseCount));
    }

    [Fact]
    public void A_lost_level_sends_its_fail_events_and_a_second_loss_counts_on()
    {
        // A direct start of the level scene: the level starts before the client is ready, and every one of its
        // start events, the plain "level_start_5" too, waits for the client and arrives in order.
        StartServices(waitUntilReady: false);
        Open(5);
        LoseLevelFiveWithNineHoles();

        // The level is a string in the start events but a number in level_fail; as the lines are
        // compared as text, changing either type fails the test.
        Assert.Equal(new[]
        {
            "level_start {\"level\":\"5\",\"current_gold\":0}",
            "level_start_5 {}",
            "game_level_start {\"game_level\":\"5\"}",
            "level_fail {\"level\":5,\"failcount\":1}",
            "game_level_fail {\"game_level\":\"5\"}",
        }, Lines());
        Assert.Equal(GamePlayState.lose, Flow._gameplayStatus);
        Assert.Equal(1, Opened(eUIName.LosePopup));
        Assert.Equal(5, CurrentLevel);

        // A replay reloads the scene: a second play of the level, and a second loss with the client's level end.
        int before = Lines().Length;
        // The line count is taken before this reload, so the second play's start events fall
        // inside the compared range.
        Open(5);
        LoseLevelFiveWithNineHoles();

        Assert.Equal(new[]
        {
            "level_start {\"level\":\"5\"}",
            "level_start {\"level\":\"5\",\"current_gold\":0}",
            "level_start_5 {}",
            "game_level_start {\"game_level\":\"5\"}",
            "level_end {\"level\":\"5\",\"success\":\"False\"}",
            "level_fail {\"level\":5,\"failcount\":2}",
            "game_level_fail {\"game_level\":\"5\"}",
        }, LinesAfter(before));
        var saved = Saved(5)!;
        Assert.Equal((2, 0, 2), (saved.playCount, saved.victoryCount, saved.loseCount));
    }

    [Fact]
    public void A_full_row_with_a_hole_to_add_sends_only_the_board_fail_event_and_counts_no_loss()
    {
        StartServices();
        Open(5);
        int before = Lines().Length;
        // Five screws fill the five starting holes, which stops the taps. The flow itself has not
        // lost yet: its status stays at playing, the out-of-space popup is up, and neither
        // level_fail nor a saved loss appears.
        PlayUntilStuck(4, 6, 7, 8, 10);
        Host.StepSeconds(1.2f);

        Assert.Equal(new[] { "game_level_fail {\"game_level\":\"5\"}" }, LinesAfter(before));
        Assert.Equal(1, Opened(eUIName.OutOfSpacePopup));
        Assert.Equal(GamePlayState.playing, Flow._gameplayStatus);
        Assert.Equal(0, Saved(5)!.loseCount);
    }

    [Fact]
    public void Counters_are_kept_per_level()
    {
        StartServices();
        Open(1);
        WinLevelOne();
        // The win stored level 2, so this opens level 2, and the skip is counted there.
        Open(CurrentLevel);
        Flow.SkipLevel(LocationTracking.skip_level);
        Open(5);
        LoseLevelFiveWithNineHoles();

        var one = Saved(1)!;
        var two = Saved(2)!;
        var five = Saved(5)!;
        Assert.Equal((1, 1, 1, 0, 0), (one.levelId, one.playCount, one.victoryCount, one.loseCount, one.skipCount));
        Assert.Equal((2, 1, 0, 0, 1), (two.levelId, two.playCount, two.victoryCount, two.loseCount, two.skipCount));
        Assert.Equal((5, 1, 0, 1, 0), (five.levelId, five.playCount, five.victoryCount, five.loseCount, five.skipCount));
        // Level 3 is never opened in this test, so it must have no record, even though skipping
        // level 2 makes it the stored level.
        Assert.Null(Saved(3));
    }

    [Fact]
    public void A_failing_analytics_back_end_is_logged_and_the_win_goes_on()
    {
        StartServices();
        Open(1);
        // Placed at index 0 so that it fails ahead of the working back-end; if its exception
        // escaped the loop, the later one would miss the event and the win could be cut short.
        TrackingManager.Instance.Analytics.Insert(0, new ThrowingBackEnd());
        WinLevelOne();

        Assert.Equal(2, CurrentLevel);
        Assert.Equal(1, Opened(eUIName.WinPopup));
        Assert.Equal(1, Saved(1)!.victoryCount);
        Assert.Contains(Errors(), e => e.Contains("ThrowingBackEnd failed on \"level_complete\"", StringComparison.Ordinal));
        // The back-end after the failing one still gets every event.
        Assert.Contains("level_complete {\"level\":\"1\",\"timeplayed\":\"*\"}", Lines());
    }
}
