/*
 * Checks how a Sequence lays tweens, callbacks and intervals on one timeline and plays them. Each
 * test builds a sequence from small float tweens, moves time on in known amounts, and compares the
 * animated fields with values worked out by hand. Callbacks made with Mark write to Journal, which
 * gives the order of events. Later tests cover loops, nesting, completing, killing and failures
 * inside a sequence.
 */
using Engine.Tweening;

namespace Engine.Tests;

public class TweeningSequenceTests : TweenTestBase
{
    /// <summary>
    /// Targets of the four tween makers below. They start at 0 in each test, as xunit makes a new
    /// instance every time.
    /// </summary>
    private float _a, _b, _c, _d;

    /// <summary>
    /// Linear easing keeps the value in step with elapsed time, so expected values are plain
    /// fractions of the duration.
    /// </summary>
    private ValueTween<float> A(float end, float duration) => Tween.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);
    private ValueTween<float> B(float end, float duration) => Tween.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);
    private ValueTween<float> C(float end, float duration) => Tween.To(() => _c, v => _c = v, end, duration).SetEase(Ease.Linear);
    private ValueTween<float> D(float end, float duration) => Tween.To(() => _d, v => _d = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var s = new Sequence()
            .Append(A(1f, 1f))         // 0 .. 1
            .Append(B(1f, 0.5f))       // 1 .. 1.5
            .Join(C(1f, 0.25f))        // 1 .. 1.25
            .Insert(0.5f, D(1f, 0.5f)) // 0.5 .. 1
            .OnComplete(Mark("done"));
        // Join and Insert overlap what is already there, so only the two appended tweens add
        // length: 1 + 0.5.
        Assert.Equal(1.5f, s.Duration);

        Seconds(0.5f);
        Assert.Equal((0.5f, 0f, 0f, 0f), (_a, _b, _c, _d));
        Seconds(0.25f);
        Assert.Equal((0.75f, 0f, 0f, 0.5f), (_a, _b, _c, _d));
        Seconds(0.375f); // 1.125
        // At 1.125, B and C are both 0.125 s in: 0.125 / 0.5 = 0.25 and 0.125 / 0.25 = 0.5.
        Assert.Equal((1f, 0.25f, 0.5f, 1f), (_a, _b, _c, _d));
        Seconds(0.25f);  // 1.375
        Assert.Equal((1f, 0.75f, 1f, 1f), (_a, _b, _c, _d));
        Assert.Empty(Journal);
        Seconds(0.125f);
        Assert.Equal(1f, _b);
        Assert.Equal(new[] { "done" }, Journal);
        // A sequence that has played to its end is no longer active, without a call to Kill.
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order()
    {
        // The half and first callbacks are added last but run by their place in time. The
        // prepended one comes before a.start, yet after the sequence's own start.
        var s = new Sequence()
            .Append(A(1f, 1f).OnStart(Mark("a.start")).OnComplete(Mark("a.complete")))
            .AppendCallback(Mark("after-a"))
            .Append(B(1f, 0.5f).OnStart(Mark("b.start")).OnComplete(Mark("b.complete")))
            .InsertCallback(0.5f, Mark("half"))
            .PrependCallback(Mark("first"))
            .OnStart(Mark("seq.start")).OnComplete(Mark("seq.complete")).OnKill(Mark("seq.kill"));
        Seconds(2f);
        Assert.Equal(new[]
        {
            "seq.start", "first", "a.start", "half", "a.complete", "after-a", "b.start", "b.complete", "seq.complete", "seq.kill",
        }, Journal);
        // The callbacks take no time, so the length is still 1 + 0.5.
        Assert.Equal(1.5f, s.FullDuration);
    }

    [Fact]
    public void Nested_tweens_read_their_start_when_reached_and_their_delay_is_a_place()
    {
        var s = new Sequence()
            .Append(A(1f, 0.5f))
            .Append(A(3f, 0.5f).SetDelay(0.25f)); // starts at 0.75 from 1
        // The delay counts as part of the timeline: 0.5 + 0.25 + 0.5.
        Assert.Equal(1.25f, s.Duration);
        Seconds(0.625f);
        // This moment lies inside the delay, so the value rests where the first tween left it.
        Assert.Equal(1f, _a);
        Seconds(0.375f); // 1.0: a quarter second into the second tween
        // Halfway from 1 to 3 is 2. Had the start been read when the sequence was built, it would
        // be 0 and the value 1.5.
        Assert.Equal(2f, _a, 5);
    }

    [Fact]
    public void Prepend_interval_moves_everything_later()
    {
        var s = new Sequence().Append(A(1f, 0.5f)).AppendCallback(Mark("end")).PrependInterval(0.5f);
        // The interval adds 0.5 s in front and shifts both the tween and the callback, so the
        // value is still 0 when it ends.
        Assert.Equal(1f, s.Duration);
        Seconds(0.5f);
        Assert.Equal(0f, _a);
        Seconds(0.25f);
        Assert.Equal(0.5f, _a, 5);
        Seconds(0.25f);
        Assert.Equal(new[] { "end" }, Journal);
    }

    [Fact]
    public void Restart_loops_replay_children_and_callbacks()
    {
        int steps = 0;
        new Sequence()
            .Append(A(1f, 0.25f).OnComplete(Mark("a")))
            .AppendCallback(Mark("cb"))
            .Append(B(1f, 0.25f))
            .SetLoops(3).OnStepComplete(() => steps++);
        // One pass takes 0.5 s, so 0.75 s is 0.25 s into the second: the first tween has just
        // ended again and the next is at its start.
        Seconds(0.75f); // half of loop 2
        Assert.Equal(1f, _a);
        Assert.Equal(0f, _b); // the second loop put b back to its start
        Seconds(0.75f);
        // The step callback also runs for the last loop, giving 3 and not 2.
        Assert.Equal(3, steps);
        Assert.Equal(new[] { "a", "cb", "a", "cb", "a", "cb" }, Journal);
        Assert.Equal((1f, 1f), (_a, _b));
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_its_start()
    {
        var s = new Sequence().Append(A(1f, 0.5f)).Append(B(2f, 0.5f)).InsertCallback(0.75f, Mark("cb")).SetLoops(2, LoopType.Yoyo);
        Seconds(1.25f); // a quarter into the way back
        // One way takes 1 s, so 1.25 s is position 0.75 on the way back: A is still at its end and
        // B is halfway down from 2.
        Assert.Equal((1f, 1f), (_a, _b));
        Seconds(0.5f);
        // Position 0.25: B is back at its start and A is halfway down.
        Assert.Equal((0.5f, 0f), (_a, _b));
        Seconds(0.25f);
        Assert.Equal((0f, 0f), (_a, _b));
        Assert.Equal(new[] { "cb", "cb" }, Journal); // passed on the way out and on the way back
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Ease_of_a_sequence_warps_its_timeline()
    {
        new Sequence().Append(A(1f, 1f)).SetEase(Ease.InQuad);
        Seconds(0.5f);
        // The sequence's ease maps half the time to 0.5² = 0.25 of the timeline, and the linear
        // child follows that position.
        Assert.Equal(0.25f, _a, 5);
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        var inner = new Sequence().Append(B(1f, 0.25f)).AppendCallback(Mark("inner-end"));
        var outer = new Sequence().Append(A(1f, 0.5f)).Append(inner).Append(C(1f, 0.25f)).OnComplete(Mark("outer-end"));
        Assert.Equal(1f, outer.Duration);
        // Only the outermost sequence counts as active; the nested one and the tweens are driven
        // by it.
        Assert.Equal(1, Tween.ActiveCount());
        Seconds(0.625f);
        // The inner sequence begins at 0.5, so B is 0.125 s into its 0.25 s.
        Assert.Equal((1f, 0.5f, 0f), (_a, _b, _c));
        Seconds(0.375f);
        Assert.Equal((1f, 1f, 1f), (_a, _b, _c));
        Assert.Equal(new[] { "inner-end", "outer-end" }, Journal);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_ahead_in_order()
    {
        var s = new Sequence()
            .Append(A(1f, 1f).OnComplete(Mark("a")))
            .AppendCallback(Mark("cb"))
            .Append(B(2f, 1f).OnComplete(Mark("b")))
            .OnComplete(Mark("seq")).OnKill(Mark("kill"))
            .SetTarget(this);
        Seconds(0.5f);
        // Only the sequence carries this target, so the count is 1 although it holds two tweens.
        Assert.Equal(1, Tween.Kill(this, complete: true));
        // B had not begun, yet completing still takes it to its end value and runs its callback in
        // timeline order, before those of the sequence.
        Assert.Equal((1f, 2f), (_a, _b));
        Assert.Equal(new[] { "a", "cb", "b", "seq", "kill" }, Journal);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_nested_ones_cannot_be_killed_alone()
    {
        var child = A(1f, 1f).OnKill(Mark("child.kill")).OnComplete(Mark("child.complete"));
        var s = new Sequence().Append(child).OnKill(Mark("seq.kill"));
        Host.Step();
        // Killing a nested tween directly only logs a warning and leaves it running; it ends with
        // its parent.
        child.Kill();
        Assert.True(Log.Contains("belongs to a sequence", LogLevel.Warning));
        Assert.True(child.IsActive);
        s.Kill();
        Assert.False(child.IsActive);
        // The parent reports its kill before the child. A plain kill does not complete, so
        // child.complete is missing.
        Assert.Equal(new[] { "seq.kill", "child.kill" }, Journal);
    }

    [Fact]
    public void Items_cannot_be_added_once_it_runs_or_twice()
    {
        var t = A(1f, 1f);
        var s = new Sequence().Append(t);
        // The tween stays with the first sequence; the second logs an error.
        new Sequence().Append(t);
        Assert.True(Log.Contains("already belongs to a sequence", LogLevel.Error));
        Host.Step();
        s.Append(B(1f, 1f));
        Assert.True(Log.Contains("has already started", LogLevel.Error));
        // The late append was refused, so the length stays 1 rather than growing to 2.
        Assert.Equal(1f, s.Duration);
    }

    [Fact]
    public void Child_of_a_destroyed_object_is_skipped_while_the_sequence_goes_on()
    {
        var go = new GameObject("box");
        new Sequence().Append(go.transform.TweenMoveX(5f, 0.5f).OnComplete(Mark("move"))).Append(A(1f, 0.5f)).OnComplete(Mark("seq"));
        Host.Step();
        // The object goes while its tween is under way. The tween's completion callback then never
        // runs, but the next item plays and the sequence still completes.
        EngineObject.DestroyImmediate(go);
        Seconds(1f);
        Assert.Equal(1f, _a);
        Assert.Equal(new[] { "seq" }, Journal);
    }

    [Fact]
    public void Throwing_callback_kills_its_sequence_only()
    {
        // The exception comes at 0.25 s, between the two tweens, so B never moves from 0.
        var s = new Sequence().Append(A(1f, 0.25f)).AppendCallback(() => throw new InvalidOperationException("seq boom")).Append(B(1f, 0.25f));
        var other = C(1f, 0.5f);
        Seconds(0.5f);
        Assert.True(Log.Contains("seq boom", LogLevel.Error));
        Assert.False(s.IsActive);
        Assert.Equal(0f, _b);
        // The separate tween runs on to its end at 0.5 s: the failure is logged and does not reach
        // the other tweens.
        Assert.Equal(1f, _c);
        Assert.False(other.IsActive);
    }
}
