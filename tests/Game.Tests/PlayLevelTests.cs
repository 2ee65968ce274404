using Engine;
using ForgekitSample.GamePlay.Manager;

namespace Game.Tests;

public sealed class PlayLevelTests : BoardTest
{
    [Fact]
    public void Level_one_is_won_by_its_taps()
    {
        Open(1);
        int victories = 0;
        foreach (var i in new[] { 0, 2, 4, 1, 3, 5 })
        {
            TapScrew(i);
            Host.Step(3);
        }
        Settle();
        Host.StepSeconds(3f);
        Assert.True(Board.LevelWon);
        Assert.Equal(2, CurrentLevel);
        _ = victories;
        Assert.Equal(ForgekitSample.Scripts.Enum.AnalyticID.GamePlayState.victory, GameManager.Instance._gameplayStatus);
    }
}
