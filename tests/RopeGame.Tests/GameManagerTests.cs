/*
 * Checks how a level ends, on a small board with a single rope. Win and Lose both pause the flow
 * inside the call, but a win raises its events only after a short delay, while a loss raises them
 * before returning. Tests that check this order subscribe to CommonEvent after loading the board
 * and before ending the level.
 */
using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class GameManagerTests : RopeBoardKit
{
    /// <summary>
    /// A challenge raises the same events but leaves the stored level as it was, hence an advance
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_win_ends_play_at_once_and_after_a_moment_advances_a_normal_level_and_raises_win_then_game_over(bool challenge, int advance)
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        Flow.isLevelChallenge = challenge;
        int level = SessionPref.GetCurrentLevel();
        var order = new List<string>();
        CommonEvent.Instance!.OnWin += () => order.Add("win");
        CommonEvent.Instance.OnGameOver += () => order.Add("over");
        Flow.playTime = true;

        Flow.Win();
        Assert.Equal(GameState.PAUSE, Flow.state);
        Assert.True(Flow.isGameover);
        Assert.False(Flow.playTime);
        // Nothing has been raised after 0.2 s and both events have come by 0.4 s, which places the
        // delay between the two.
        Host.StepSeconds(0.2f);
        Assert.Empty(order);
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "win", "over" }, order);
        Assert.Equal(level + advance, SessionPref.GetCurrentLevel());

        // The seconds played stop with the level.
        float played = Flow.timer;
        Host.StepSeconds(0.5f);
        Assert.Equal(played, Flow.timer);
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the limit: the first pays no cup, the second pays one.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void A_win_from_level_five_on_pays_a_cup_into_both_league_records(int level, int cups)
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        var root = new GameObject("Managers");
        root.AddComponent<ForgekitSample.GameConfigScripts.GameConfig>();
        var data = root.AddComponent<ForgekitSample.GameDataScripts.Scripts.GameData>();
        Host.Step();
        SessionPref.SetCurrentLevel(level);
        int mine = data.MyRankData.CupCount, global = data.MyGlobalRankData.CupCount;
        Flow.Win();
        // No time is stepped after Win, so the cup must be paid inside the call and not along with
        // the delayed events.
        Assert.Equal(mine + cups, data.MyRankData.CupCount);
        Assert.Equal(global + cups, data.MyGlobalRankData.CupCount);
    }

    [Fact]
    public void A_loss_raises_lose_then_game_over_at_once()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        var order = new List<string>();
        CommonEvent.Instance!.OnLose += () => order.Add("lose");
        CommonEvent.Instance.OnGameOver += () => order.Add("over");
        Flow.Lose(false, false, true);
        Assert.Equal(new[] { "lose", "over" }, order);
        Assert.Equal(GameState.PAUSE, Flow.state);
    }
}
