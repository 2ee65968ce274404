/*
 * Tests the tween core: easing formulas, timing, loops, callbacks, control calls, delays, value
 * types, coroutine waits and allocation. TweenTestBase gives a test its own headless host with a
 * fixed frame length and a journal; Mark builds callbacks that write to the journal, so comparing
 * it checks both which callbacks ran and in what order. Tweens advance when the host steps,
 * whereas calls such as Complete, Kill, Goto and From act at once, and the tests assert before or
 * after a step accordingly. With linear easing the expected values follow from frames × 0.125 s.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>Frames of 1/8 s keep every time in these tests exact in binary floating point.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 0.125f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when its settings are
    /// made. xUnit builds a new instance per test case, which keeps tweens and journal entries from
    /// mixing.
    /// </summary>
    protected readonly EngineHost Host = EngineHost.CreateHeadless();
    protected readonly List<string> Journal = new();

    protected TweenTestBase()
    {
        // Captured log entries are static and outlive a test; without this, checks for the
        // presence or absence of errors could see those of an earlier one.
        Log.ClearCaptured();
        Host.FrameDelta = Frame;
        Host.BuildDrawList = false;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Steps until the given seconds have passed (whole frames).</summary>
    protected void Seconds(float s) => Host.Step((int)MathF.Round(s / Frame));

    /// <summary>
    /// Returns a delegate and writes nothing yet; the entry is added when the tween invokes it, so
    /// a callback that runs twice shows up twice.
    /// </summary>
    protected Action Mark(string what) => () => Journal.Add(what);
}

public class TweeningEaseTests
{
    /// <summary>
    /// Expected values follow from the formulas. InOutQuad at 0.75, for example, is 1 - (2 - 1.5)²
    /// / 2 = 0.875. The points avoid 0 and 1, which the next test covers for the whole enum.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Ease_values_at_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Walks the enum itself, so an ease added later is covered without touching this test.
        // Assert.True is used for its message, which names the ease that failed.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < 1e-5f, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-5f, $"{ease} at 1");
        }
    }

    [Fact]
    public void Back_overshoots_by_its_setting_and_bounce_lands_exactly()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f); // the usual 10 % overshoot of 1.70158
        // With no overshoot, 1 - 0.5³ = 0.875, the same as OutCubic.
        Assert.Equal(0.875f, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot: 0f), 5); // no overshoot: a plain cubic
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.5f, overshoot: 3f) > Easing.Evaluate(Ease.OutBack, 0.5f));
        for (int i = 0; i <= 100; i++) Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1f);
    }

    [Fact]
    public void Curve_ease_is_evaluated_over_its_own_span()
    {
        // The curve's keys run from time 0 to 2 while the tween lasts 1 s. Half-way through, the
        // curve has to be read at its time 1, giving 0.5 and so x = 5; reading it at 0.5 would
        // give 2.5.
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        // This class doesn't derive from TweenTestBase, so it needs its own host and frame length;
        // four frames are then half a second.
        using var host = EngineHost.CreateHeadless();
        host.FrameDelta = 0.125f;
        float x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(curve);
        host.Step(4);
        Assert.Equal(5f, x, 4);
    }
}

public class TweeningTests : TweenTestBase
{
    [Fact]
    public void Float_tween_moves_each_frame_and_completes_on_time()
    {
        float x = 0f;
        var t = Tween.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(Mark("done"));
        Assert.Equal(1f, t.Duration);
        Host.Step(4);
        Assert.Equal(4f, x, 5);
        Assert.Equal(0.5f, t.Elapsed, 5);
        Assert.True(t.IsPlaying);
        Host.Step(4);
        // Compared without a tolerance: the last update must land on the end value itself.
        Assert.Equal(8f, x);
        Assert.Equal(new[] { "done" }, Journal);
        Assert.False(t.IsActive); // auto-killed
        // Stepping on after the end proves that completion isn't reported again.
        Host.Step(4);
        Assert.Equal(new[] { "done" }, Journal);
    }

    [Fact]
    public void Zero_duration_completes_in_the_next_post_update_not_at_creation()
    {
        float x = 0f;
        Tween.To(() => x, v => x = v, 3f, 0f).OnComplete(Mark("done"));
        Assert.Empty(Journal);
        // The setter hasn't run yet either: even a tween without length waits for the host's next
        // step.
        Assert.Equal(0f, x);
        Host.Step();
        Assert.Equal(3f, x);
        Assert.Equal(new[] { "done" }, Journal);
    }

    [Fact]
    public void Complete_is_synchronous_and_runs_callbacks_once()
    {
        float x = 0f;
        // Complete has to skip the 3 s delay, yet still report the start before the completion,
        // then kill the tween because auto-kill is on.
        var t = Tween.To(() => x, v => x = v, 5f, 1f).SetDelay(3f)
            .OnStart(Mark("start")).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        t.Complete();
        Assert.Equal(5f, x);
        Assert.Equal(new[] { "start", "complete", "kill" }, Journal);
        // The tween is dead by now, so a second Complete, a completing Kill and further frames
        // must leave the journal alone.
        t.Complete();
        t.Kill(true);
        Host.Step(2);
        Assert.Equal(new[] { "start", "complete", "kill" }, Journal);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        float x = 0f;
        var t = Tween.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        Host.Step(2);
        t.Kill();
        // Two frames are 0.25 s, and a quarter of 8 is 2. The value must stay there, neither
        // finishing nor returning to 0.
        Assert.Equal(2f, x, 5);
        Host.Step(10);
        Assert.Equal(2f, x, 5);
        Assert.Equal(new[] { "kill" }, Journal);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        float x = 0f;
        var t = Tween.To(() => x, v => x = v, 8f, 1f).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        Host.Step(2);
        t.Kill(complete: true);
        Assert.Equal(8f, x);
        Assert.Equal(new[] { "complete", "kill" }, Journal);
    }

    [Fact]
    public void Kill_by_target_and_by_id_touch_only_their_tweens()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenMoveX(10f, 1f).OnComplete(Mark("a-move"));
        a.TweenScale(2f, 1f).OnComplete(Mark("a-scale"));
        // The id "fly" is shared by a transform's tween and one without a target, so killing by id
        // has to cross targets, while killing by target must leave b alone.
        b.TweenMoveX(10f, 1f).SetId("fly").OnComplete(Mark("b-move"));
        float v = 0f;
        Tween.To(() => v, x => v = x, 1f, 1f).SetId("fly").OnComplete(Mark("value"));
        Assert.Equal(4, Tween.PlayingCount());
        Host.Step();

        // The return value is the number of tweens killed. Completing them also puts their end
        // values in place without another step.
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(10f, a.position.X);
        Assert.Equal(new Vector3(2f), a.localScale);
        Assert.Equal(new[] { "a-move", "a-scale" }, Journal);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));

        // Without the complete argument no completion callback runs, and b stays part-way, where
        // its single frame left it.
        Assert.Equal(2, Tween.KillById("fly"));
        Assert.Equal(0, Tween.PlayingCount());
        Host.Step(10);
        Assert.Equal(new[] { "a-move", "a-scale" }, Journal);
        Assert.InRange(b.position.X, 0.01f, 9.99f);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_dies_silently()
    {
        var go = new GameObject("gone");
        var t = go.transform.TweenMoveX(5f, 1f)
            .OnUpdate(Mark("update")).OnComplete(Mark("complete")).OnKill(Mark("kill"));
        Host.Step();
        // The journal is cleared twice because the target is still alive during the frame in which
        // Destroy is called, and the tween may still report an update there. What remains is the
        // frame after the destruction, where just the kill is expected.
        Journal.Clear();
        EngineObject.Destroy(go);
        Host.Step(); // destruction happens at the end of this frame
        Journal.Clear();
        Host.Step();
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "kill" }, Journal);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

        // Completing a tween whose target has died is also a quiet kill.
        var go2 = new GameObject("gone2");
        var t2 = go2.transform.TweenMoveX(5f, 1f).OnComplete(Mark("complete2"));
        EngineObject.DestroyImmediate(go2);
        // Asking for completion doesn't help here: with the target gone there is nothing to write
        // the end value to, so OnComplete must stay silent.
        t2.Kill(complete: true);
        Assert.DoesNotContain("complete2", Journal);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_kills_only_that_tween()
    {
        float a = 0f, b = 0f;
        // The first update throws, so this tween dies in frame one, while its neighbour, updated
        // in the same pass, must go on to finish in frame eight. That fixes the journal order.
        var bad = Tween.To(() => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("bad callback")).OnKill(Mark("bad-kill"));
        var good = Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(Mark("good-done"));
        Host.Step(8);
        Assert.True(Log.Contains("bad callback", LogLevel.Error));
        Assert.False(bad.IsActive);
        Assert.False(good.IsActive);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "bad-kill", "good-done" }, Journal);
    }

    /// <summary>
    /// Yoyo ends at the start after an even number of loops and at the goal after an odd one.
    /// Restart ends at the goal, and Incremental at loops × distance: 3 × 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 4, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        float x = 0f;
        int steps = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.OutQuad).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(Mark("done"));
        Assert.Equal(0.5f * loops, t.FullDuration);
        Seconds(0.5f * loops);
        Assert.Equal(end, x, 4);
        // The last loop counts as a step too, so OnStepComplete runs as often as there are loops,
        // while OnComplete runs once.
        Assert.Equal(loops, steps);
        Assert.Equal(new[] { "done" }, Journal);
    }

    [Fact]
    public void Yoyo_plays_backwards_on_odd_loops_and_incremental_adds_up()
    {
        float y = 0f, inc = 0f;
        Tween.To(() => y, v => y = v, 8f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tween.To(() => inc, v => inc = v, 8f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // A quarter into the second loop: yoyo has come back from 8 by 2, and incremental has gone
        // 2 beyond its first 8.
        Seconds(1.25f);
        Assert.Equal(6f, y, 4);   // on its way back
        Assert.Equal(10f, inc, 4); // second loop, from 8 to 16
    }

    [Fact]
    public void Infinite_loops_run_until_killed_and_complete_ends_the_current_loop()
    {
        float x = 0f;
        int steps = 0;
        var t = Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(Mark("done"));
        Assert.True(float.IsPositiveInfinity(t.FullDuration));
        Seconds(10f);
        // 10 s / 0.25 s makes 40 loops. An even count leaves the yoyo at 0 with the next loop
        // going outward, so the Complete below has to end at 1 rather than 0.
        Assert.Equal(40, steps);
        Assert.True(t.IsPlaying);
        Host.Step(); // half-way through an outward loop
        t.Complete();
        Assert.Equal(1f, x, 5);
        Assert.Equal(new[] { "done" }, Journal);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Mark("unscaled-done"));
        Host.Step(2);
        // Both tweens have had two frames. The six frozen ones bring the unscaled tween to 1 s and
        // its end, while the scaled one holds at 0.25.
        Time.timeScale = 0f;
        Host.Step(6);
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(1f, unscaled, 5);
        Assert.Equal(new[] { "unscaled-done" }, Journal);
        Time.timeScale = 0.5f;
        // Four frames at half speed add 0.25 s, which takes the scaled tween from 0.25 to 0.5.
        Host.Step(4);
        Assert.Equal(0.5f, scaled, 5);
    }

    [Fact]
    public void Speed_based_duration_comes_from_the_distance()
    {
        var t = new GameObject("mover").transform;
        t.position = new Vector3(1f, 0f, 0f);
        // With SetSpeedBased, the 2 is read as units per second rather than as seconds.
        var tween = t.TweenMove(new Vector3(1f, 4f, 0f), 2f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(Mark("arrived"));
        // The duration is worked out when the tween starts, so it is read after a step. That frame
        // already moves it 0.125 × 2 = 0.25 units, and 1.875 s more makes up the 2 s.
        Host.Step();
        Assert.Equal(2f, tween.Duration, 5); // 4 units at 2 units per second
        Assert.Equal(0.25f, t.position.Y, 5);
        Seconds(1.875f);
        Assert.Equal(new Vector3(1f, 4f, 0f), t.position);
        Assert.Equal(new[] { "arrived" }, Journal);
    }

    [Fact]
    public void Relative_adds_to_the_start_and_from_plays_back_to_the_current_value()
    {
        var t = new GameObject("o").transform;
        t.position = new Vector3(2f, 3f, 0f);
        t.TweenMoveX(5f, 1f).SetRelative();
        Seconds(1f);
        Assert.Equal(7f, t.position.X, 5);

        var s = new GameObject("s").transform;
        // From swaps the ends: the given 0 becomes the start and the current scale the goal. It
        // writes the start value within the call, so no frame shows the old scale.
        s.TweenScale(0f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, s.localScale); // jumps to the start at once
        Seconds(0.5f);
        Assert.Equal(0.5f, s.localScale.X, 5);
        Seconds(0.5f);
        Assert.Equal(Vector3.One, s.localScale);

        float x = 10f;
        // Given a value, From replaces the start alone and keeps 20 as the goal, so half-way is 4
        // + 16 / 2 = 12.
        Tween.To(() => x, v => x = v, 20f, 1f).From(4f).SetEase(Ease.Linear);
        Assert.Equal(4f, x);
        Seconds(0.5f);
        Assert.Equal(12f, x, 5);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_leftover_time_carries_over()
    {
        float x = 0f;
        bool started = false;
        // A delay of 0.3 s deliberately isn't a whole number of frames. The third frame ends 0.075
        // s past it, and that remainder must count: 8 × 0.075 = 0.6. Elapsed leaves out the delay.
        var t = Tween.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).SetDelay(0.3f).OnStart(() => started = true);
        Host.Step(2);
        Assert.False(started);
        Assert.Equal(0f, x);
        Host.Step(); // 0.375 s: 0.075 s past the delay
        Assert.True(started);
        Assert.Equal(0.6f, x, 4);
        Assert.Equal(0.075f, t.Elapsed, 4);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts()
    {
        float x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        // From 6 to 10, half-way is 8. Had the start been read at creation, the result would be 5.
        x = 6f; // changed before the delay ends
        Seconds(1f);
        Assert.Equal(8f, x, 4);
    }

    [Fact]
    public void Pause_play_goto_rewind_and_restart()
    {
        float x = 0f;
        // Auto-kill is off because the test rewinds and restarts the tween after it has completed;
        // a killed tween would ignore that.
        var t = Tween.To(() => x, v => x = v, 8f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnPlay(Mark("play")).OnComplete(Mark("complete"));
        Host.Step(2);
        t.Pause();
        Host.Step(4);
        Assert.Equal(2f, x, 5);
        Assert.False(t.IsPlaying);
        t.Play();
        Host.Step();
        Assert.Equal(3f, x, 5);

        // Goto writes the value at once and, without andPlay, leaves the tween paused.
        t.Goto(0.75f);
        Assert.Equal(6f, x, 5);
        Assert.False(t.IsPlaying);
        t.Goto(1f, andPlay: true); // standing on the end does not complete until the next update
        Assert.DoesNotContain("complete", Journal);
        Host.Step();
        Assert.Contains("complete", Journal);
        Assert.True(t.IsActive); // auto-kill is off

        t.Rewind();
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
        t.Restart();
        Seconds(1f);
        Assert.Equal(8f, x);
        // The four plays come from the first start, Play, Goto with andPlay, and Restart. Rewind
        // and the plain Goto add none.
        Assert.Equal(new[] { "play", "play", "play", "complete", "play", "complete" }, Journal);
    }

    [Fact]
    public void Callbacks_may_restart_or_complete_their_own_tween()
    {
        float x = 0f;
        int completions = 0;
        // Declared before it is assigned, because the callback refers to the tween that is still
        // being built.
        ValueTween<float>? again = null;
        // Restarting inside OnComplete must save the tween from auto-kill. Three runs of 0.25 s
        // fit into the second; on the third the callback doesn't restart it, and it dies.
        again = Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => { if (++completions < 3) again!.Restart(); });
        Seconds(1f);
        Assert.Equal(3, completions);
        Assert.False(again.IsActive);

        float y = 0f;
        ValueTween<float>? early = null;
        // Completing from inside the tween's own update must not let the interrupted update
        // complete it a second time.
        early = Tween.To(() => y, v => y = v, 4f, 1f).OnUpdate(() => { if (y > 1f) early!.Complete(); }).OnComplete(Mark("early"));
        Seconds(1f);
        Assert.Equal(4f, y);
        Assert.Equal(new[] { "early" }, Journal);
    }

    [Fact]
    public void Delayed_call_waits_in_game_or_real_time()
    {
        Tween.DelayedCall(0f, Mark("now"));
        Assert.Empty(Journal);
        Host.Step();
        Assert.Equal(new[] { "now" }, Journal);

        Tween.DelayedCall(0.5f, Mark("game"));
        Tween.DelayedCall(0.5f, Mark("real"), unscaled: true);
        var cancelled = Tween.DelayedCall(0.25f, Mark("cancelled"));
        cancelled.Kill();
        // With game time stopped, a second of frames may fire just the unscaled call. The scaled
        // one keeps its full 0.5 s to wait until time runs again, and the killed one stays silent
        // throughout.
        Time.timeScale = 0f;
        Seconds(1f);
        Assert.Equal(new[] { "now", "real" }, Journal);
        Time.timeScale = 1f;
        Seconds(0.5f);
        Assert.Equal(new[] { "now", "real", "game" }, Journal);
    }

    [Fact]
    public void Virtual_value_is_handed_to_its_callback()
    {
        var seen = new List<float>();
        Tween.Virtual(10f, 20f, 0.5f, seen.Add).SetEase(Ease.Linear);
        Seconds(0.5f);
        // Four frames give four values, 2.5 apart. The first is 12.5, so the start value 10 isn't
        // reported by itself.
        Assert.Equal(new[] { 12.5f, 15f, 17.5f, 20f }, seen);
    }

    [Fact]
    public void Int_vector_and_color_values_tween()
    {
        int n = 0;
        Vector2 v2 = Vector2.Zero;
        Color c = Color.Black;
        Tween.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(4f, -4f), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, x => c = x, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        // At 0.375 of the way alpha has dropped from 1 to 0.625 while the other channels have
        // risen from 0 to 0.375, so the channels are blended separately.
        Host.Step(3);
        Assert.Equal(4, n); // 3.75 rounded
        Assert.Equal(new Vector2(1.5f, -1.5f), v2);
        Assert.Equal(new Color(0.375f, 0.375f, 0.375f, 0.625f), c);
        // A type the tweens can't interpolate is refused when the tween is created, not later in
        // an update.
        Assert.Throws<NotSupportedException>(() => Tween.To(() => "a", _ => { }, "b", 1f));
    }

    [Fact]
    public void Wait_for_completion_resumes_a_routine()
    {
        var runner = new GameObject("runner").AddComponent<TweenRoutine>();
        float x = 0f;
        var t = Tween.To(() => x, v => x = v, 1f, 0.5f);
        runner.StartCoroutine(runner.WaitFor(t, Journal));
        // Three frames are 0.375 s, still short of 0.5. The fourth completes the tween, and the
        // spare frame leaves the routine time to resume.
        Host.Step(3);
        Assert.Empty(Journal);
        Host.Step(2);
        Assert.Equal(new[] { "resumed" }, Journal);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var go = new GameObject("many").transform;
        for (int i = 0; i < 20; i++)
        {
            // Declared inside the loop so that the lambdas of one pass share a variable of their
            // own; outside it, twenty tweens would fight over one value.
            float f = 0f;
            Tween.To(() => f, v => f = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        }
        go.TweenMove(new Vector3(5f, 5f, 0f), 0.4f).SetLoops(-1, LoopType.Yoyo);
        new Sequence().Append(go.TweenScale(2f, 0.2f)).AppendInterval(0.1f).AppendCallback(() => { }).SetLoops(-1);
        // Run in first, so that starting the tweens and their first loops lies outside the
        // measurement.
        Host.Step(20);
        // The runner's own pass, repeated with the last frame's time (the rest of the frame is not ours to measure).
        long allocated = SteadyAllocation.Least(() => { for (int i = 0; i < 100; i++) TweenRunner.Update(); });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 100 passes");
        // 20 floats, the move and the sequence; the scale tween inside the sequence isn't counted
        // separately. It also proves that the zero above wasn't measured on tweens that had
        // stopped.
        Assert.Equal(22, Tween.PlayingCount());
    }
}

public class TweenRoutine : Behaviour
{
    /// <summary>
    /// The journal entry stands after the yield, so it appears only once the routine has been
    /// resumed. The class is a Behaviour so that it can run the coroutine.
    /// </summary>
    public IEnumerator WaitFor(Tween t, List<string> journal)
    {
        yield return t.WaitForCompletion();
        journal.Add("resumed");
    }
}
