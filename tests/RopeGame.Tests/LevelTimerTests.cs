using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class LevelTimerTests : RopeBoardKit
{
    private void PressAPin()
    {
        var pin = RopeAt(0).endPoint[0];
        Host.Tap(ScreenOf(pin.position));
        Host.Step(10);
    }

    [Fact]
    public void The_timer_waits_for_the_first_press_then_loses_the_level_at_zero_once()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        AddLid();
        int loses = 0, overs = 0;
        CommonEvent.Instance!.OnLose += () => loses++;
        CommonEvent.Instance.OnGameOver += () => overs++;
        Board.totalSecond = 2f;
        Host.StepSeconds(3f);
        Assert.Equal(2f, Board.totalSecond);

        PressAPin();
        Assert.True(Flow.playTime);
        Assert.True(Board.totalSecond < 2f);
        Host.StepSeconds(1f);
        Assert.Equal(GameState.PLAYING, Flow.state);
        // Under a second is left: the count-down rounds down and shows 00:00 in red.
        Assert.InRange(Board.totalSecond, 0.5f, 1f);
        var hud = RopeGame.Screens.GameplayCanvasController.Instance!;
        Assert.Equal("00:00", hud.timerTxt!.text);
        Assert.Equal(RopeGame.Screens.GameplayCanvasController.HurryColour, hud.timerTxt.color);
        Assert.True(Host.StepUntil(() => Flow.isGameover, 120));
        Assert.Equal(GameState.PAUSE, Flow.state);
        Assert.False(Flow.playTime);
        Host.Step(30);
        Assert.Equal((1, 1), (loses, overs));
    }

    [Theory]
    [InlineData(-1f, false, true, false)] // switched off: never times out
    [InlineData(0f, false, true, true)] // the first counted frame loses
    [InlineData(5f, true, true, false)] // the board is frozen
    [InlineData(5f, false, false, false)] // the shell shows a menu
    public void The_timer_counts_only_while_it_may(float seconds, bool frozen, bool shellInGameplay, bool lost)
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        AddLid();
        Board.totalSecond = seconds;
        PressAPin();
        Board.blockGameplay = frozen;
        CommonUI.Instance!.state = shellInGameplay ? CommonUI.StateGameplay : 0;
        float before = Board.totalSecond;
        Host.StepSeconds(1f);
        Assert.Equal(lost, Flow.isGameover);
        if (!lost) Assert.Equal(before, Board.totalSecond);
    }
}
