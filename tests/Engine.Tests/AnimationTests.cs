/*
 * Steps an Animator by chosen amounts of time and checks the clip events, state times, transitions
 * and blended values that result. Tests build a state machine and hand it to Rig, which puts an
 * EventProbe and an Animator on one object; they then call Update and read the state info, the
 * transform or the probe's Journal. The self-updating and popup tests step the host instead, whose
 * frame length the constructor fixes. PopupProbe stands for game code that steers its Animator
 * through two bools and clears them again from a clip event. xUnit creates the test class anew for
 * each test, so no host is shared between tests.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Receives clip events and records them.</summary>
public class EventProbe : Behaviour
{
    /// <summary>
    /// Tests compare the whole list, so the order and the number of events both count.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// Runs inside the event call, so a test can change the animator while its Update is still
    /// under way.
    /// </summary>
    public Action<string>? OnEvent;

    public void Mark(string text)
    {
        // Recorded before the callback runs, so an event that switches the state or the object off
        // still appears in the journal.
        Journal.Add(text);
        OnEvent?.Invoke(text);
    }

    /// <summary>
    /// Reached only by its name, from a clip event that passes no argument, so the receiver lookup
    /// has to find private methods without parameters too.
    /// </summary>
    private void Ping() => Journal.Add("ping");
}

public class AnimationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public AnimationTests()
    {
        // An eighth of a second is exact in binary, so two frames add up to exactly 0.25 s, the
        // length of the popup clips, and end values can be compared without tolerance.
        _host.FrameDelta = 0.125f;
        _host.BuildDrawList = false;
        // The captured log is static and would carry entries over from earlier tests; one test
        // below requires that nothing above Info was logged.
        Log.ClearCaptured();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With auto left false, only explicit Update calls move the animator, so each test decides the
    /// exact time steps.
    /// </summary>
    private static (Animator Animator, EventProbe Probe) Rig(AnimatorStateMachine machine, bool auto = false)
    {
        var go = new GameObject("rig");
        var probe = go.AddComponent<EventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.autoUpdate = auto;
        animator.stateMachine = machine;
        return (animator, probe);
    }

    /// <summary>
    /// Each event carries its clip's name and its own time as text, so a 1 s clip called "once"
    /// writes "once@1" at its end and the journal shows which event fired.
    /// </summary>
    private static AnimationClip MarkedClip(string name, float length, bool loop, params float[] times)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var t in times) clip.AddEvent(t, nameof(EventProbe.Mark), $"{name}@{t}");
        return clip;
    }

    /// <summary>
    /// The single state takes the clip's name and, being the first one added, is where the animator
    /// starts without a Play call.
    /// </summary>
    private static AnimatorStateMachine OneState(AnimationClip clip)
    {
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState(clip.name, clip);
        return m;
    }

    // ---- events -------------------------------------------------------------------------------

    [Fact]
    public void Events_fire_once_in_order_when_a_step_jumps_over_them()
    {
        var clip = MarkedClip("once", 1f, false, 0f, 0.25f, 0.5f, 1f);
        // Two events share the time 0.75, which checks that events at equal times fire in the
        // order they were added: "late", then "ping".
        clip.AddEvent(0.75f, nameof(EventProbe.Mark), "late").AddEvent(0.75f, "Ping");
        var (a, p) = Rig(OneState(clip));
        a.Update(0f); // the first evaluation fires what sits at the start
        Assert.Equal(new[] { "once@0" }, p.Journal);
        // Moves from 0 to 0.3 and so passes only 0.25. The event at 0 lies on the edge of the step
        // and must not fire again.
        a.Update(0.3f);
        Assert.Equal(new[] { "once@0", "once@0.25" }, p.Journal);
        // Runs from 0.3 to 5.3, far past the end. What was left in the clip fires once each, and
        // the clip does not start over.
        a.Update(5f);
        Assert.Equal(new[] { "once@0", "once@0.25", "once@0.5", "late", "ping", "once@1" }, p.Journal);
        a.Update(1f);
        a.Update(0f);
        // Neither a further step beyond the end nor a step of zero length may repeat the end
        // event.
        Assert.Equal(6, p.Journal.Count);
        Assert.Equal(6.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // a held clip's time goes on
    }

    [Fact]
    public void Looping_state_fires_every_loop_and_its_normalized_time_grows()
    {
        var clip = MarkedClip("loop", 1f, true, 0f, 0.5f, 1f);
        var (a, p) = Rig(OneState(clip));
        a.Update(0.4f);
        a.Update(0.4f);
        a.Update(0.2f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1f, info.normalizedTime); // exactly at the end of the first pass
        Assert.True(info.loop);
        // Landing on the end fires the end event and, in the same step, the start event of the
        // next pass.
        Assert.Equal(new[] { "loop@0", "loop@0.5", "loop@1", "loop@0" }, p.Journal);
        p.Journal.Clear();
        a.Update(0.4f);
        // Going from 1 to 1.4 passes nothing, because the start event of this pass already fired
        // in the step before.
        Assert.Empty(p.Journal);
        a.Update(2f); // 1.4 -> 3.4
        // The step passes 1.5, then the end and start at 2, then 2.5, then the end and start at 3,
        // which makes six events.
        Assert.Equal(new[] { "loop@0.5", "loop@1", "loop@0", "loop@0.5", "loop@1", "loop@0" }, p.Journal);
        Assert.Equal(3.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void Callback_events_missing_receivers_and_throwing_receivers()
    {
        int calls = 0;
        // One step runs over four events: a callback, a method name nobody has, a callback that
        // throws, and a normal call. The two failures must each end in an error log and leave the
        // later events to fire, which "after" proves.
        var clip = new AnimationClip("c", 1f)
            .AddEvent(0.1f, () => calls++)
            .AddEvent(0.2f, "NoSuchMethod")
            .AddEvent(0.3f, () => throw new InvalidOperationException("event boom"))
            .AddEvent(0.4f, nameof(EventProbe.Mark), "after");
        var (a, p) = Rig(OneState(clip));
        a.Update(1f);
        Assert.Equal(1, calls);
        Assert.True(Log.Contains("'NoSuchMethod' of clip 'c' found no receiver", LogLevel.Error));
        Assert.True(Log.Contains("event boom", LogLevel.Error));
        Assert.Equal(new[] { "after" }, p.Journal);
    }

    [Fact]
    public void An_event_that_changes_state_drops_the_rest_of_the_old_states_events()
    {
        var first = MarkedClip("first", 1f, false, 0.2f, 0.4f, 0.6f);
        var second = MarkedClip("second", 1f, false, 0f, 0.1f);
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState("first", first);
        m.BaseLayer.AddState("second", second);
        var (a, p) = Rig(m);
        p.OnEvent = e => { if (e == "first@0.4") a.Play("second"); };
        a.Update(1f);
        // The event at 0.6 is dropped with its state, and the new state gets none of the remaining
        // time: even its event at 0 waits for the next Update.
        Assert.Equal(new[] { "first@0.2", "first@0.4" }, p.Journal);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("second"));
        a.Update(0.1f);
        Assert.Equal(new[] { "first@0.2", "first@0.4", "second@0", "second@0.1" }, p.Journal);
    }

    [Fact]
    public void Switching_the_object_off_in_an_event_stops_it_there()
    {
        var clip = MarkedClip("c", 1f, false, 0.2f, 0.4f);
        var (a, p) = Rig(OneState(clip));
        // The first event at 0.2 deactivates the object, so the event at 0.4 in the same step must
        // not be delivered.
        p.OnEvent = _ => a.gameObject.SetActive(false);
        a.Update(1f);
        Assert.Equal(new[] { "c@0.2" }, p.Journal);
        a.Update(1f); // inactive: ignored
        Assert.Single(p.Journal);
    }

    // ---- the stepping the animator driver relies on --------------------------------------------

    private static float Remaining(Animator a)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        float n = info.normalizedTime;
        // Uses only the fraction of the normalized time, so a loop at 1.4 with a length of 1 s has
        // 0.6 s left. On a whole number the fraction is 0 and the result is the full length, not
        // 0.
        return info.length - info.length * (n - MathF.Truncate(n));
    }

    [Fact]
    public void Stepping_by_the_remaining_time_lands_exactly_on_the_end()
    {
        var clip = MarkedClip("loop", 1f, true, 1f);
        var (a, p) = Rig(OneState(clip));
        a.Update(0.4f);
        a.Update(0.4f);
        Assert.Equal(0.2f, Remaining(a), 5);
        a.Update(Remaining(a));
        // Compared without tolerance: a rounding error that left the time just below 1 would hold
        // back the end event, and the next step would then fire it late.
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(1f, Remaining(a)); // a whole new pass ahead, so no second end
        Assert.Equal(new[] { "loop@1" }, p.Journal);
        a.Update(0.4f);
        Assert.Equal(1.4f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Single(p.Journal);
    }

    [Fact]
    public void Holding_a_play_once_state_just_before_its_end()
    {
        var clip = MarkedClip("once", 1f, false, 1f);
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var (a, p) = Rig(OneState(clip));
        a.Update(0.4f);
        a.Update(0.4f);
        // Stops 0.0001 s short of the end, at 0.9999, where the curve from 0 to 10 gives 9.999.
        // The end event at 1 stays pending.
        a.Update(Remaining(a) - 0.0001f);
        Assert.Equal(0.9999f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(9.999f, a.transform.localPosition.X, 3);
        // Steps of zero length must not carry the state over its end.
        a.Update(0f);
        a.Update(0f);
        Assert.Empty(p.Journal);
    }

    [Fact]
    public void Cross_fade_in_fixed_time_ends_after_exactly_its_duration()
    {
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState("a", new AnimationClip("a", 1f));
        m.BaseLayer.AddState("b", new AnimationClip("b", 2f));
        var (anim, _) = Rig(m);
        anim.Update(0.9f);
        float remaining = Remaining(anim);
        Assert.Equal(0.1f, remaining, 5);
        // The fade is made to end 0.0002 s before clip "a" does: 0.1 - 0.0002 = 0.0998.
        float fade = remaining - 0.0002f;
        Assert.Equal(0.0998f, fade, 6);
        anim.CrossFadeInFixedTime("b", fade, 0, 0f);
        Assert.True(anim.IsInTransition(0));
        // During a fade the state being left is still the current one, and the target is reported
        // only as the next state.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("a"));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("b"));
        anim.Update(fade / 2f);
        Assert.True(anim.IsInTransition(0));
        // Halving a float is exact, so the two halves add up to the whole fade and the transition
        // must finish on this step rather than one later.
        anim.Update(fade / 2f);
        Assert.False(anim.IsInTransition(0));
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("b"));
        // "b" has run for the whole fade of 0.0998 s, and over its length of 2 s that is 0.0499,
        // the same number as fade / 2.
        Assert.Equal(fade / 2f, info.normalizedTime, 5); // started at its beginning; a 2 s clip
    }

    [Fact]
    public void Missing_states_are_ignored_and_layers_are_independent()
    {
        var m = new AnimatorStateMachine();
        m.AddLayer("Base").AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var top = m.AddLayer("Top");
        top.AddState("rest", null);
        top.AddState("wave", new AnimationClip("wave", 0.5f));
        var (a, _) = Rig(m);
        Assert.True(a.HasState(1, "wave"));
        Assert.False(a.HasState(0, "wave"));
        // There is no layer 2, and asking about it must give false rather than throw.
        Assert.False(a.HasState(2, "idle"));
        a.Update(0.25f);
        a.Play("nowhere", 0, 0f);
        a.CrossFadeInFixedTime("nowhere", 0.2f, 0);
        // Asking for an unknown state, by Play or by cross-fade, leaves the animator as it was and
        // logs neither a warning nor an error.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
        a.Play("wave", 1, 0f);
        a.Update(0.25f);
        var base0 = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(base0.IsName("idle"));
        // A state answers to its plain name as well as to the name with its layer in front.
        Assert.True(base0.IsName("Base.idle"));
        Assert.Equal(0.5f, base0.normalizedTime, 5);
        // "wave" began after the first step, so it has had 0.25 s of its 0.5 s, while "idle" has
        // had 0.5 s of 1 s. Both read 0.5, but each layer kept its own time.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(1).normalizedTime, 5);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("wave"));
    }

    [Fact]
    public void Speeds_scale_time_and_length()
    {
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState("fast", new AnimationClip("fast", 1f), speed: 2f);
        var (a, _) = Rig(m);
        a.speed = 0.5f;
        a.Update(0.5f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The speeds of state and animator multiply, 2 x 0.5 = 1, so 0.5 s of time covers half of
        // the 1 s clip and the reported length stays 1.
        Assert.Equal(0.5f, info.normalizedTime, 5);
        Assert.Equal(1f, info.length, 5);
    }

    [Fact]
    public void Self_updating_follows_game_or_real_time_and_can_be_switched_off()
    {
        var clip = new AnimationClip("c", 10f);
        var (game, _) = Rig(OneState(clip), auto: true);
        var (real, _) = Rig(OneState(clip), auto: true);
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        var (manual, _) = Rig(OneState(clip), auto: false);
        _host.Step(4);
        Time.timeScale = 0f;
        _host.Step(4);
        // Four frames make 0.5 s, or 0.05 of the 10 s clip. The next four add nothing here because
        // the time scale is 0, whereas the unscaled animator goes on to 1 s, or 0.1.
        Assert.Equal(0.05f, game.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(0.1f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal(0f, manual.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Disabling the component stops it from updating itself, even in unscaled time.
        real.enabled = false;
        _host.Step(4);
        Assert.Equal(0.1f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    // ---- transitions and blending ---------------------------------------------------------------

    /// <summary>A popup: "open" and "close" bools, clips with events on their first and last frames.</summary>
    private static AnimatorStateMachine PopupMachine()
    {
        var open = new AnimationClip("Open", 0.25f)
            .SetCurve("Content", "localScale.x", AnimationCurve.Linear(0f, 0f, 0.25f, 1f))
            .AddEvent(0f, nameof(PopupProbe.StartOpen))
            .AddEvent(0.25f, nameof(PopupProbe.EndOpen));
        var close = new AnimationClip("Close", 0.25f)
            .SetCurve("Content", "localScale.x", AnimationCurve.Linear(0f, 1f, 0.25f, 0f))
            .AddEvent(0f, nameof(PopupProbe.StartClose))
            .AddEvent(0.25f, nameof(PopupProbe.EndClose));
        var m = new AnimatorStateMachine("Popup").AddBool("open").AddBool("close");
        var layer = m.BaseLayer;
        // First state and without a clip, so a fresh or rebound popup rests here until one of the
        // bools is set.
        layer.AddState("Idle", null);
        var openState = layer.AddState("Open", open);
        var closeState = layer.AddState("Close", close);
        // "open" stays true for as long as the popup is open. The transition must not enter Open
        // again while that state is current, or the start event would repeat.
        layer.AddAnyStateTransition(openState).When("open");
        layer.AddAnyStateTransition(closeState).When("close");
        return m;
    }

    [Fact]
    public void Bools_drive_a_popup_open_and_closed_and_a_reused_popup_opens_from_its_first_frame()
    {
        var popup = new GameObject("popup");
        var content = new GameObject("Content").transform;
        content.SetParent(popup.transform, false);
        var blocker = new GameObject("Blocker");
        blocker.SetActive(false);
        var probe = popup.AddComponent<PopupProbe>();
        probe.Blocker = blocker;
        var animator = popup.AddComponent<Animator>();
        animator.stateMachine = PopupMachine();
        probe.Animator = animator;

        probe.OpenAnimator();
        _host.Step();
        Assert.True(blocker.activeSelf); // clicks blocked while it opens
        // The transition is taken and the clip advanced in the same frame, so after one step the
        // scale is already half-way.
        Assert.Equal(0.125f / 0.25f, content.localScale.X, 4);
        _host.Step();
        Assert.False(blocker.activeSelf);
        Assert.Equal(1f, content.localScale.X);
        _host.Step(4);
        Assert.Equal(new[] { "start-open", "end-open" }, probe.Journal);

        probe.CloseAnimator();
        // Two frames play the close clip to its end, and the third checks that resting there fires
        // nothing more.
        _host.Step(3);
        Assert.Equal(new[] { "start-open", "end-open", "start-close", "end-close" }, probe.Journal);
        Assert.False(animator.GetBool("open"));
        Assert.False(animator.GetBool("close"));
        Assert.Equal(0f, content.localScale.X);
        _host.Step(4); // at rest: nothing more
        Assert.Equal(4, probe.Journal.Count);
        // Clearing both bools does not send the popup back to Idle. It stays in Close, holding the
        // last frame, until the next rebind.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Close"));

        probe.Journal.Clear();
        probe.OpenAnimator(); // reused
        Assert.Equal(1f, content.localScale.X); // rebinding restored the rest pose
        _host.Step();
        Assert.Equal(new[] { "start-open" }, probe.Journal);
        Assert.Equal(0.5f, content.localScale.X, 4);
    }

    [Fact]
    public void Triggers_are_used_up_by_the_transition_that_takes_them()
    {
        var m = new AnimatorStateMachine().AddTrigger("hit");
        var idle = m.BaseLayer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var strike = m.BaseLayer.AddState("strike", new AnimationClip("strike", 0.5f));
        // Without a duration the change is immediate, so "strike" is the current state right after
        // the update that sees the trigger.
        idle.AddTransition(strike).WhenTrigger("hit");
        // This way back needs no parameter: it waits until the clip has played once and then fades
        // for 0.25 s, which the two steps of 0.125 s below walk through.
        strike.AddTransition(idle).WithExitTime(1f).WithDuration(0.25f);
        var (a, _) = Rig(m);
        a.SetTrigger("hit");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("strike"));
        a.Update(0.5f);   // played out: the exit-time transition is taken on the next step
        a.Update(0.125f);
        Assert.True(a.IsInTransition(0));
        a.Update(0.125f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        a.Update(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle")); // the trigger was used up

        a.SetTrigger("hit");
        // Resetting the trigger before any update has seen it must cancel it, so "idle" goes on.
        a.ResetTrigger("hit");
        a.Update(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        a.SetBool("hit", true); // wrong type: warned, ignored
        Assert.True(Log.Contains("no bool parameter 'hit'", LogLevel.Warning));
    }

    /// <summary>
    /// The value is the same at every time in the clip, so what a test reads after a blend depends
    /// on the weights alone.
    /// </summary>
    private static AnimationClip Hold(string name, string property, float value) =>
        new AnimationClip(name, 1f, loop: true).SetCurve("", property, AnimationCurve.Constant(0f, 1f, value));

    [Fact]
    public void Cross_fade_blends_values_linearly()
    {
        var a = Hold("a", "localPosition.x", 0f).SetCurve("", "localScale.y", AnimationCurve.Constant(0f, 1f, 4f));
        var b = Hold("b", "localPosition.x", 10f).SetCurve("", "localPosition.y", AnimationCurve.Constant(0f, 1f, 8f));
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState("a", a);
        m.BaseLayer.AddState("b", b);
        var (anim, _) = Rig(m);
        // Stands in for "a" in the blend of y, which "a" does not key: half-way this gives 2 + (8
        // - 2) x 0.5 = 5.
        anim.transform.localPosition = new Vector3(0f, 2f, 0f);
        anim.Update(0.1f);
        anim.CrossFadeInFixedTime("b", 1f);
        anim.Update(0.5f);
        var t = anim.transform;
        Assert.Equal(5f, t.localPosition.X, 4);  // half-way between the two states
        Assert.Equal(5f, t.localPosition.Y, 4);  // only b keys it: from where it stood (2) towards 8
        Assert.Equal(4f, t.localScale.Y, 4);     // only a keys it: follows a
        anim.Update(0.5f);
        // With the fade complete the target has full weight, so its values must come out exactly,
        // with nothing of "a" left in them.
        Assert.Equal(new Vector3(10f, 8f, 0f), t.localPosition);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void A_fade_over_a_fade_starts_from_the_blend_as_it_stood()
    {
        var m = new AnimatorStateMachine();
        m.BaseLayer.AddState("a", Hold("a", "localPosition.x", 0f));
        m.BaseLayer.AddState("b", Hold("b", "localPosition.x", 10f));
        m.BaseLayer.AddState("c", Hold("c", "localPosition.x", 20f));
        var (anim, _) = Rig(m);
        anim.Update(0f);
        anim.CrossFadeInFixedTime("b", 1f);
        anim.Update(0.5f);
        Assert.Equal(5f, anim.transform.localPosition.X, 4);
        // Starts while the first fade is half done. The blended 5 is taken as a fixed source, so
        // half-way the result is (5 + 20) / 2 = 12.5; fading from the full value of "b" would give
        // 15.
        anim.CrossFadeInFixedTime("c", 1f);
        anim.Update(0.5f);
        Assert.Equal(12.5f, anim.transform.localPosition.X, 4); // half-way from 5 to 20
        // "b", the target of the interrupted fade, now counts as the current state, although the
        // values start from the stored blend.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("b"));
        anim.Update(0.5f);
        Assert.Equal(20f, anim.transform.localPosition.X, 4);
    }

    [Fact]
    public void Rebind_restores_rest_values_parameters_and_default_state()
    {
        var m = new AnimatorStateMachine().AddBool("go", true);
        m.BaseLayer.AddState("idle", null);
        m.BaseLayer.AddState("move", new AnimationClip("move", 1f).SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 5f)));
        var (a, _) = Rig(m);
        // Set after the machine was assigned, yet this is the value Rebind must return to, so rest
        // values may not be captured as early as that assignment.
        a.transform.localPosition = new Vector3(-3f, 0f, 0f);
        a.Play("move");
        a.SetBool("go", false);
        a.Update(0.5f);
        Assert.Equal(2.5f, a.transform.localPosition.X, 4);
        a.Rebind();
        Assert.Equal(-3f, a.transform.localPosition.X);
        Assert.True(a.GetBool("go"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    [Fact]
    public void Layers_override_by_weight_and_active_tracks_switch_objects()
    {
        var m = new AnimatorStateMachine();
        m.AddLayer("Base").AddState("low", Hold("low", "localPosition.x", 2f));
        var over = m.AddLayer("Over");
        over.defaultWeight = 0.5f;
        over.AddState("high", Hold("high", "localPosition.x", 6f)
            .SetCurve("Child", "active", new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f))));
        var (a, _) = Rig(m);
        var child = new GameObject("Child");
        child.transform.SetParent(a.transform, false);
        a.Update(0.25f);
        // The upper layer covers half of the way from the lower one's value: 2 + (6 - 2) x 0.5 =
        // 4.
        Assert.Equal(4f, a.transform.localPosition.X, 4);
        Assert.True(child.activeSelf);
        // Brings the time to 0.75, past the key at 0.5. The infinite tangent keeps the track at 1
        // up to that key, so the child switches off in one go.
        a.Update(0.5f);
        Assert.False(child.activeSelf);
        a.SetLayerWeight(1, 1f);
        // A step of zero length is enough to apply the new weight, and at 1 the upper layer hides
        // the lower one completely.
        a.Update(0f);
        Assert.Equal(6f, a.transform.localPosition.X, 4);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        int loops = 0;
        var spin = Hold("spin", "localPosition.x", 1f)
            .SetCurve("", "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 90f))
            .AddEvent(0.5f, () => loops++);
        var m = new AnimatorStateMachine().AddBool("stop");
        var s = m.BaseLayer.AddState("spin", spin);
        var rest = m.BaseLayer.AddState("rest", null);
        // "stop" is never set, so both transitions are tested on every step without being taken,
        // and the cost of those checks is part of the measurement.
        s.AddTransition(rest).When("stop");
        m.BaseLayer.AddAnyStateTransition(rest).When("stop").WithDuration(0.5f);
        var (a, _) = Rig(m);
        // Two seconds of warm-up, so that allocations made only once, on first use, are over
        // before the measurement starts.
        for (int i = 0; i < 40; i++) a.Update(0.05f);
        int loopsBefore = loops;
        int passes = 0;
        // Counts its own runs, because the helper decides how often the delegate is called.
        long allocated = SteadyAllocation.Least(() => { passes++; for (int i = 0; i < 100; i++) a.Update(0.05f); });
        Assert.True(allocated == 0, $"{allocated} bytes over 100 steps");
        // Each run plays 100 x 0.05 = 5 s of a 1 s loop, so the event at 0.5 must fire five times
        // per run.
        Assert.Equal(5 * passes, loops - loopsBefore);
    }

    [Fact]
    public void Code_built_tracks_and_clones_have_their_own_state()
    {
        // The track hands its value to a delegate on the EventProbe rather than to a named
        // property, so the journal shows each value that was applied.
        var clip = new AnimationClip("tint", 1f).AddTrack<EventProbe>("", AnimationCurve.Linear(0f, 0f, 1f, 1f), (p, v) => p.Mark($"{v:0.##}"));
        var (a, p) = Rig(OneState(clip));
        a.Update(0.5f);
        Assert.Equal(new[] { "0.5" }, p.Journal);

        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        // The clone shares the state machine but not the play position: it starts at 0, and
        // stepping it leaves the source at 0.5.
        Assert.Same(a.stateMachine, copy.stateMachine);
        Assert.Equal(0f, copy.GetCurrentAnimatorStateInfo(0).normalizedTime);
        copy.Update(0.25f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
        Assert.Equal("0.25", copy.GetComponent<EventProbe>()!.Journal[^1]);
    }
}

/// <summary>The pattern popups use: rebind and evaluate, then set the two bools; events at the clips' first and last frames.</summary>
public class PopupProbe : Behaviour
{
    public Animator? Animator;
    public GameObject? Blocker;
    public readonly List<string> Journal = new();

    public void OpenAnimator() => Reset(open: true);
    public void CloseAnimator() => Reset(open: false);

    private void Reset(bool open)
    {
        // Rebind comes first because it puts the parameters back to their defaults and would wipe
        // bools set before it. The zero step then evaluates the default state while both are off,
        // and the transition follows on the next update.
        Animator!.Rebind();
        Animator.Update(0f);
        Animator.SetBool("open", open);
        Animator.SetBool("close", !open);
    }

    public void StartOpen() { Journal.Add("start-open"); Blocker!.SetActive(true); }
    public void EndOpen() { Blocker!.SetActive(false); Journal.Add("end-open"); }
    public void StartClose() { Journal.Add("start-close"); Blocker!.SetActive(true); }
    public void EndClose()
    {
        Blocker!.SetActive(false);
        Journal.Add("end-close");
        // With both bools off no any-state transition can be taken, so the closed popup stays at
        // rest until the next Reset.
        Animator!.SetBool("open", false);
        Animator.SetBool("close", false);
    }
}
