/*
 * Checks delayed calls run as coroutines on a host component, and the key guard that drops
 * outdated completions. Time moves only when a test steps the host, at 1/60 s a frame, so waits
 * can be checked to the exact frame. Each delay test starts a call, steps frames and then reads a
 * local variable that the callback sets. The last two tests use only the guard and need no frames.
 */
using Engine;
using MirelUlts;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class UtilsDelayTests : HostTest
{
    private readonly CoroutineRunner _host;

    public UtilsDelayTests() => _host = new GameObject("Runner").AddComponent<CoroutineRunner>();

    /// <summary>Steps frame by frame and gives the frame count at which <paramref name="ran"/> first held.</summary>
    private int StepUntilRan(Func<bool> ran, int maxFrames = 600)
    {
        int start = Time.frameCount;
        // A false result means that maxFrames went by without the condition holding; asserting
        // here keeps that from being returned as a real frame count.
        Assert.True(Host.StepUntil(ran, maxFrames), "the delayed call never ran");
        return Time.frameCount - start;
    }

    [Fact]
    public void A_zero_delay_runs_on_the_next_frame_never_inside_the_call()
    {
        int calls = 0;
        CoroutineUtils.DelayedCall(_host, 0f, () => calls++);
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);
        // Five more frames show that the callback runs once and is not repeated.
        Host.Step(5);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delay_waits_its_seconds_at_normal_time_scale(bool ignoreTimeScale)
    {
        bool ran = false;
        CoroutineUtils.DelayedCall(_host, 0.5f, () => ran = true, ignoreTimeScale);
        Host.Step(29);                                  // 29/60 s < 0.5 s
        Assert.False(ran);
        // The thirtieth frame brings the wait to 30/60 = 0.5 s. With the time scale at 1, both
        // clocks reach it together.
        Host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void Game_time_stands_still_at_time_scale_zero_and_real_time_does_not()
    {
        bool scaled = false, unscaled = false;
        Time.timeScale = 0f;
        CoroutineUtils.DelayedCall(_host, 0.5f, () => scaled = true);
        CoroutineUtils.DelayedCall(_host, 0.5f, () => unscaled = true, ignoreTimeScale: true);

        Assert.Equal(30, StepUntilRan(() => unscaled));
        Host.StepSeconds(5f);
        Assert.False(scaled);

        Time.timeScale = 1f;
        // The scaled wait still needs its full 30 frames, because the frames stepped at scale zero
        // added nothing to it.
        Assert.Equal(30, StepUntilRan(() => scaled));
    }

    [Fact]
    public void Half_time_scale_doubles_a_game_time_wait()
    {
        bool ran = false;
        Time.timeScale = 0.5f;
        CoroutineUtils.DelayedCall(_host, 0.5f, () => ran = true);
        Assert.InRange(StepUntilRan(() => ran), 60, 61); // float sums of 1/120 s may need one more frame
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_other_calls_on_the_host_still_run()
    {
        bool second = false;
        // Due between the 0.05 s call and the 0.2 s call, so one call is still waiting on the same
        // host when this one throws.
        CoroutineUtils.DelayedCall(_host, 0.1f, () => throw new InvalidOperationException("broken step"));
        CoroutineUtils.DelayedCall(_host, 0.2f, () => second = true);
        CoroutineUtils.DelayedCall(_host, 0.05f, null); // nothing to call: just a wait
        Host.StepSeconds(0.3f);
        Assert.True(second);
        Assert.Single(Errors(), e => e.Contains("broken step"));
        Assert.True(_host.isActiveAndEnabled);
    }

    [Fact]
    public void A_call_dies_with_its_host_and_the_handle_stops_it()
    {
        // The counter is shared by all three parts and never reset, so each later zero also shows
        // that no earlier call came back to life.
        int calls = 0;
        var stopped = CoroutineUtils.DelayedCall(_host, 0.1f, () => calls++);
        _host.StopCoroutine(stopped);
        Host.StepSeconds(0.2f);
        Assert.Equal(0, calls);

        CoroutineUtils.DelayedCall(_host, 0.1f, () => calls++);
        // Switching the object off ends the coroutine, and switching it on again does not resume
        // it.
        _host.gameObject.SetActive(false);
        _host.gameObject.SetActive(true);
        Host.StepSeconds(0.2f);
        Assert.Equal(0, calls);

        CoroutineUtils.DelayedCall(_host, 0.1f, () => calls++);
        // Has to come last, since the host cannot start anything after it is destroyed.
        EngineObject.Destroy(_host.gameObject);
        Host.StepSeconds(0.2f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The last key is 2147482648, which is int.MaxValue - 999; from there upwards the answer is 0,
    /// so adding one can never overflow. Negative keys simply advance.
    /// </summary>
    [Theory]
    [InlineData(2147482648, 0)]
    [InlineData(2147482647, 2147482648)]
    [InlineData(2147483647, 0)]
    [InlineData(0, 1)]
    [InlineData(-5, -4)]
    public void Keys_advance_and_turn_back_to_zero_after_the_last_key(int key, int next)
    {
        var guard = new CallbackUlts();
        Assert.Equal(next, guard.AddCheckProtect(key));
        Assert.Equal(0, guard.CurrentKeyProtect); // asking changes nothing
    }

    [Fact]
    public void Only_a_completion_with_the_current_key_runs()
    {
        var guard = new CallbackUlts();
        int calls = 0;
        // Each cancel moves the key on by one from 0, so the stale key is 1 and the current one is
        // 2.
        guard.CancelAllCallbackNonProtect();
        int stale = guard.CurrentKeyProtect;
        guard.CancelAllCallbackNonProtect();
        int current = guard.CurrentKeyProtect;
        Assert.Equal(2, current);

        // Adds 10 where the valid call adds 1, so the total would tell which of the two had run.
        guard.CallNonProtect(() => calls += 10, stale);
        Assert.Equal(0, calls);
        guard.CallNonProtect(() => calls++, current);
        Assert.Equal(1, calls);
        guard.CallNonProtect(null, current); // nothing to call, nothing reported
        Assert.Empty(Log.Entries);
    }
}
