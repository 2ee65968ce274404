/*
 * Checks the level's count-down: when it starts, what holds it, how it is shown and how it ends
 * the level. `Board.totalSecond` holds the time left, and the first pin press sets
 * `Flow.playTime`, which lets it run. After that the board's freeze, the shell's state and the two
 * holds of `TimeSystem` can each stop it. The tests set the time before the press and compare the
 * remaining seconds afterwards.
 */
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class LevelTimerTests : RopeBoardKit
{
    /// <summary>
    /// Taps the first end of the first rope where it stands on screen, then gives the game ten
    /// frames to react. This is the press that starts the clock.
    /// </summary>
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
        // Longer than the 2 seconds on the clock, so a timer that ran without a press would
        // already have lost the level.
        Host.StepSeconds(3f);
        Assert.Equal(2f, Board.totalSecond);

        PressAPin();
        Assert.True(Flow.playTime);
        Assert.True(Board.totalSecond < 2f);
        // Of the 2 seconds, the press used ten frames and this takes one second more, which leaves
        // a little under 1.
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
        // Further frames after the loss, to catch a timer that would raise the events a second
        // time.
        Host.Step(30);
        Assert.Equal((1, 1), (loses, overs));
    }

    /// <summary>
    /// Each row that sets a hold sets just one, so a failing row names the condition that no longer
    /// stops the clock.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, true, false, false, false)] // switched off: never times out
    [InlineData(0f, false, true, false, false, true)] // the first counted frame loses
    [InlineData(5f, true, true, false, false, false)] // the board is frozen
    [InlineData(5f, false, false, false, false, false)] // the shell shows a menu
    [InlineData(5f, false, true, true, false, false)] // the freeze booster runs
    [InlineData(5f, false, true, false, true, false)] // cut mode holds the level
    public void The_timer_counts_only_while_it_may(float seconds, bool frozen, bool shellInGameplay, bool freeze, bool held, bool lost)
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        AddLid();
        Board.totalSecond = seconds;
        PressAPin();
        // The holds are set only after the press has started the clock; otherwise a clock that had
        // not begun would pass as a held one.
        Board.blockGameplay = frozen;
        CommonUI.Instance!.state = shellInGameplay ? CommonUI.StateGameplay : 0;
        var time = RopeGame.Skills.TimeSystem.instance!;
        time.timeMax = 5f;
        if (freeze) time.SetTime();
        time.pauseGame = held;
        float before = Board.totalSecond;
        Host.StepSeconds(1f);
        Assert.Equal(lost, Flow.isGameover);
        // Compared exactly, so even a single counted frame fails.
        if (!lost) Assert.Equal(before, Board.totalSecond);
    }

    /// <summary>
    /// The limit is strict: 30 is still calm and 29.5 is red. A clock just under zero shows 00:00
    /// in red, while the value -1 means no timer and hides the panel.
    /// </summary>
    [Theory]
    [InlineData(29.5f, "00:29", true)]
    [InlineData(75f, "01:15", false)]
    [InlineData(30f, "00:30", false)]
    [InlineData(247f, "04:07", false)]
    [InlineData(-0.01f, "00:00", true)]
    public void The_count_down_rounds_down_and_is_red_and_pulsing_under_30_seconds(float left, string text, bool hurry)
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        var hud = RopeGame.Screens.GameplayCanvasController.Instance!;
        hud.SetShowTimer(left);
        Assert.Equal(text, hud.timerTxt!.text);
        Assert.Equal(hurry ? RopeGame.Screens.GameplayCanvasController.HurryColour : hud.timerColour, hud.timerTxt.color);
        Assert.Equal(hurry, hud.animTime!.enabled);
        Assert.True(hud.timerTxt.transform.parent!.gameObject.activeSelf);
        hud.SetShowTimer(-1f);
        Assert.False(hud.timerTxt.transform.parent.gameObject.activeSelf, "a level without a timer hides the panel");
    }

    [Fact]
    public void A_freeze_holds_the_timer_for_its_length_then_the_timer_runs_on()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        AddLid();
        Board.totalSecond = 60f;
        PressAPin();
        var time = RopeGame.Skills.TimeSystem.instance!;
        time.timeMax = 3f;
        bool ended = false;
        time.actionStopTime = () => ended = true;
        time.SetTime();
        float before = Board.totalSecond;
        // Just short of the 3 second freeze; the next 0.3 seconds carry it past the end.
        Host.StepSeconds(2.9f);
        Assert.Equal(before, Board.totalSecond);
        Assert.False(ended);
        Host.StepSeconds(0.3f);
        Assert.True(ended);
        Assert.False(time.isFreezeTime);
        Host.StepSeconds(1f);
        // One second has run since, plus the short rest after the freeze ended inside the 0.3
        // seconds, so the loss is a little over 1.
        Assert.InRange(Board.totalSecond, before - 1.2f, before - 0.8f);
    }
}
