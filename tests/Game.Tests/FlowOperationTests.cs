/*
 * Calls the flow's operations directly on an opened level, without playing the board, and checks
 * the status, stored level, saved counters and analytics lines they leave. The status guards the
 * operations: once a level has ended, a second end is ignored, and during a revive another is
 * refused. Skip and replay pass through their own state and come back to playing.
 */
using ForgekitSample.UIManager;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using ForgekitSample.Scripts.Enum;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Game.Tests;

/// <summary>The level flow's operations called as the board and the result screens call them.</summary>
public sealed class FlowOperationTests : FlowTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the services are running before the test
    /// body opens its level.
    /// </summary>
    public FlowOperationTests()
    {
        StartServices();
    }

    private static void End(string operation)
    {
        // Any name other than Victory runs Lose. The same names are looked for in the "ignored"
        // warning, so the inline data must match the operation names.
        if (operation == nameof(GameManager.Victory)) Flow.Victory();
        else Flow.Lose();
    }

    [Theory]
    [InlineData("Victory", "Victory", GamePlayState.victory, 3, "level_complete ")]
    [InlineData("Victory", "Lose", GamePlayState.victory, 3, "level_complete ")]
    [InlineData("Lose", "Lose", GamePlayState.lose, 2, "level_fail ")]
    [InlineData("Lose", "Victory", GamePlayState.lose, 2, "level_fail ")]
    public void A_level_ends_once_and_a_second_end_is_ignored(string first, string second, GamePlayState status, int storedLevel, string endEvent)
    {
        Open(2);
        End(first);
        int linesAfterFirst = Lines().Length;
        End(second);
        Host.Step();

        Assert.Equal(status, Flow._gameplayStatus);
        Assert.Equal(storedLevel, CurrentLevel);
        Assert.Equal(linesAfterFirst, Lines().Length);
        // The trailing space in endEvent matters: "level_complete " matches the plain event but
        // not "level_complete_2", which a win also sends.
        Assert.Single(Lines(), l => l.StartsWith(endEvent, StringComparison.Ordinal));
        Assert.Equal(1, Opened(eUIName.WinPopup) + Opened(eUIName.LosePopup));
        var saved = Saved(2)!;
        Assert.Equal(1, saved.victoryCount + saved.loseCount);
        Assert.True(Log.Contains($"{second} ignored", LogLevel.Warning));
    }

    [Fact]
    public void Winning_the_last_level_keeps_the_stored_level_and_names_the_level_won()
    {
        Open(5);
        // Makes the opened level the last one, so the win has no level 6 to move to and the stored
        // level stays at 5.
        ForgekitSample.GameConfigScripts.GameConfig.Instance._totalLevel = 5;
        int before = Lines().Length;
        Flow.Victory();

        Assert.Equal(5, CurrentLevel);
        Assert.Equal(5, GameData.Instance.LevelUnlocked);
        Assert.Equal(new[]
        {
            "game_level_complete {\"game_level\":\"5\"}",
            "level_complete_5 {}",
            "level_complete {\"level\":\"5\",\"timeplayed\":\"*\"}",
        }, LinesAfter(before));
    }

    public static TheoryData<bool, int, string, GamePlayState> LeftLevels => new()
    {
        { true, 3, "True", GamePlayState.skip },
        { false, 2, "False", GamePlayState.replay },
    };

    [Theory]
    [MemberData(nameof(LeftLevels))]
    public void Skipping_or_replaying_sends_the_level_end_and_game_end_and_counts_it(bool skip, int storedLevel, string success, GamePlayState state)
    {
        Open(2);
        int before = Lines().Length;
        if (skip) Flow.SkipLevel(LocationTracking.skip_level);
        else Flow.ReplayLevel(LocationTracking.setting_replay);

        Assert.Equal(new[]
        {
            $"level_end {{\"level\":\"2\",\"success\":\"{success}\"}}",
            $"game_end {{\"level\":\"2\",\"location\":\"gameplay\",\"state\":\"{state}\"}}",
        }, LinesAfter(before));
        Assert.Equal(storedLevel, CurrentLevel);
        // The event carried skip or replay as its state, but the status is already back at playing
        // when the call returns.
        Assert.Equal(GamePlayState.playing, Flow._gameplayStatus);
        var saved = Saved(2)!;
        Assert.Equal((skip ? 1 : 0, skip ? 0 : 1), (saved.skipCount, saved.replayCount));
    }

    [Fact]
    public void Check_revive_posts_one_revive_and_play_goes_on()
    {
        Open(2);
        int revives = 0;
        EventDispatcher.RegisterListener(EventID.PlayerRevive, (_, args) =>
        {
            Assert.Null(args);
            revives++;
        });

        Flow.CheckRevive();
        Assert.Equal(1, revives);
        Assert.Equal(GamePlayState.playing, Flow._gameplayStatus);

        // While a revive runs, another is refused.
        Flow._gameplayStatus = GamePlayState.revive;
        // The status was set by hand, so this call meets a revive in progress; the count staying
        // at 1 shows that no second event was posted.
        Flow.CheckRevive();
        Assert.Equal(1, revives);
        Assert.True(Flow.IsGamePlayStatus(GamePlayState.revive));
    }

    [Fact]
    public void The_flow_keeps_the_level_it_started_with_and_counts_scaled_time()
    {
        Open(4);
        Assert.Equal(4, Flow.CurrentLevel);
        // Changes the stored level under the running flow, which must go on reporting 4; otherwise
        // its later events and counters could name the wrong level.
        GameData.Instance.CurrentLevel = 1;
        Assert.Equal(4, Flow.CurrentLevel);

        float before = Flow._timeSpent;
        Time.timeScale = 0f;
        Host.StepSeconds(1f);
        // At time scale 0 a second of steps adds nothing, so the same starting value serves for
        // the next check, where one second at scale 1 must add 1 within 0.02 for frame rounding.
        Assert.Equal(before, Flow._timeSpent);
        Time.timeScale = 1f;
        Host.StepSeconds(1f);
        Assert.InRange(Flow._timeSpent - before, 0.98f, 1.02f);
    }
}
