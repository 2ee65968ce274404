/*
 * Covers two separate pieces of the board. The first tests load a level whose rope carries a key
 * and follow the key's flight to the lock, started directly or by the rope merging, with and
 * without a lock. The others check the timer's text and the static `EventManager` events through
 * which the debug buttons and the timer talk to each other.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using RopeGame.Board;
using RopeGame.Flow;
using Timer = RopeGame.Board.Timer;

namespace RopeGame.Tests;

public class KeyAndEventTests : RopeBoardKit
{
    /// <summary>
    /// Builds a one-rope level whose rope has the key, and moves the lock to a round position, so
    /// the end of the flight can be worked out by hand.
    /// </summary>
    private Keyctrl LoadWithKey(bool withLock)
    {
        var data = Level(4, 6, Rope(1, (0, 1), (3, 1)));
        data.ropes[0].key = true;
        data.keyOffset = new[] { 1f, 2f, 3f };
        if (withLock) data.lockAt = new[] { 5f, 5f };
        Load(data);
        if (withLock) Board.objectLock!.position = new Vector3(5f, 0f, 5f);
        return RopeAt(0).key!;
    }

    [Fact]
    public void The_key_flies_to_the_lock_pushes_in_and_the_lock_goes()
    {
        var key = LoadWithKey(withLock: true);
        var lockTf = Board.objectLock!;
        int calls = 0;
        key.MoveToLock(() => calls++);
        Host.StepSeconds(0.5f);
        // The first stop is the lock's place shifted by the key offset (1, 2, 3), with x taken the
        // other way: 5 - 1 = 4, 0 + 2 = 2, 5 + 3 = 8.
        Assert.True(Vector3.Distance(new Vector3(4f, 2f, 8f), key.transform.position) < 0.01f, $"{key.transform.position}");
        Assert.False(key.khuyen!.activeSelf);
        Host.StepSeconds(0.55f);
        // The callback comes once, when the key is in, about a second after the start. The lock
        // goes only later.
        Assert.Equal(1, calls);
        Assert.False(key.key!.activeSelf);
        Host.StepSeconds(0.8f);
        Assert.False(lockTf.IsAlive());
        Assert.False(key.gameObject.activeSelf);

        // With the lock gone a new flight does nothing.
        key.MoveToLock(() => calls++);
        Host.StepSeconds(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_a_lock_the_key_stays_and_the_carrying_rope_still_wins()
    {
        var key = LoadWithKey(withLock: false);
        var at = key.transform.position;
        RopeAt(0).canMerge = true;
        Assert.True(Host.StepUntil(() => Flow.isGameover, 120));
        Assert.Equal(at, key.transform.position);
    }

    [Fact]
    public void A_merging_rope_sends_its_key_into_the_lock()
    {
        var key = LoadWithKey(withLock: true);
        var lockTf = Board.objectLock!;
        RopeAt(0).canMerge = true;
        Host.StepSeconds(3f);
        Assert.False(lockTf.IsAlive());
        Assert.True(Flow.isGameover);
    }

    /// <summary>
    /// The parts are minutes, seconds and hundredths: 65.5 gives 1 minute, 5 seconds and 50
    /// hundredths. 3660 seconds are 61 minutes, and the minutes wrap at 60 to 01.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.25f, "00:00:25")]
    [InlineData(65.5f, "01:05:50")]
    [InlineData(3660f, "01:00:00")] // hours are not shown
    public void The_timer_text_shows_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, Timer.Format(seconds));

    [Fact]
    public void A_count_down_text_stops_below_zero_and_the_debug_buttons_move_it()
    {
        // Raised before this test has made a timer, to show that both events can be raised without
        // one.
        EventManager.OnTimerStop();
        EventManager.OnTimerUpdate(3f);

        var go = new GameObject("Timer", rectTransform: true);
        go.AddComponent<Text>();
        var timer = go.AddComponent<Timer>();
        var buttons = go.AddComponent<Buttons>();
        timer.timeToDisplay = 0.01f;
        int stops = 0;
        EventManager.TimerStop += () => stops++;

        // Stopped: +5 changes the value but not the text until the timer runs.
        buttons.OnClickAddTime();
        Host.Step();
        Assert.Equal(5.01f, timer.timeToDisplay, 3);
        Assert.Equal("", go.GetComponent<Text>()!.text);
        buttons.OnClickSubtractTime();

        EventManager.OnTimerStart();
        // This frame uses up the last 0.01 seconds, and the text stays at zero instead of showing
        // a negative time. Only the next frame raises the stop.
        Host.Step();
        Assert.Equal("00:00:00", go.GetComponent<Text>()!.text);
        Assert.Equal(0, stops);
        Host.Step();
        Assert.Equal(1, stops);
        Assert.False(timer._isRunning);

        // Disabled, it no longer listens.
        go.SetActive(false);
        // Were it still listening, adding 5 would lift the value above zero.
        EventManager.OnTimerUpdate(5f);
        Assert.True(timer.timeToDisplay < 0f);
    }
}
