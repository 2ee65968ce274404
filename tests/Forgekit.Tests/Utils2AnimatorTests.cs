/*
 * Tests the driver that steps an Animator by itself, and the component that applies animated
 * sorting values. The constructor builds a state machine whose clips move the actor along separate
 * axes, so position shows which clip has played and how far. Tests start a state with
 * SetAnimation, advance time through host frames or direct Update calls, and then check position,
 * animator state and callbacks. Most pass a mix duration of 0 so that playing time counts from the
 * switch.
 */
using Engine;
using MirelUlts.AnimationUtils;

namespace Forgekit.Tests;

public class Utils2AnimatorTests : HostTest
{
    private readonly GameObject _go;
    private readonly Animator _animator;
    private readonly AnimatorController _driver;
    /// <summary>
    /// Callback names in the order in which they ran. xUnit makes a new instance for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// States of 1 s each that key the object's x from 0 to 1, so x tells how far a clip has played:
    /// "idle" and "loop" loop, "once" plays once (with a relayed event at 0.5 s); layer 1 has "overlay".
    /// </summary>
    public Utils2AnimatorTests()
    {
        Time.maximumDeltaTime = 1f; // long test frames are not cut
        var machine = new AnimatorStateMachine("driver test");
        var layer = machine.BaseLayer;
        // Idle moves y and overlay moves z, which leaves x to "loop" and "once" alone.
        layer.AddState("idle", Clip("idle", loop: true, "localPosition.y"));
        layer.AddState("loop", Clip("loop", loop: true, "localPosition.x"));
        layer.AddState("once", Clip("once", loop: false, "localPosition.x").AddEvent(0.5f, "PostEvent", "hit"));
        machine.AddLayer("Overlay").AddState("overlay", Clip("overlay", loop: true, "localPosition.z"));

        _go = new GameObject("actor");
        _animator = _go.AddComponent<Animator>();
        _animator.stateMachine = machine;
        // Added last, so the animator and its states are already in place when the driver wakes.
        _driver = _go.AddComponent<AnimatorController>();
    }

    /// <summary>
    /// The curve rises linearly from 0 to 1 over the one second length, so the keyed value equals
    /// the seconds played in the current pass.
    /// </summary>
    private static AnimationClip Clip(string name, bool loop, string property) =>
        new AnimationClip(name, 1f, loop).SetCurve("", property, AnimationCurve.Linear(0, 0, 1, 1));

    private float X => _go.transform.localPosition.X;
    /// <summary>
    /// Keeps counting over the passes of a loop, unlike X: 1.4 means 0.4 into the second pass.
    /// </summary>
    private float Played => _animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

    [Fact]
    public void The_driver_switches_off_the_animators_own_stepping_and_waits_a_frame_before_it_counts_as_awake()
    {
        Assert.False(_animator.autoUpdate);
        Assert.False(_driver.Awaked);
        Assert.Same(_animator, _driver.Animator);
        Host.Step();
        Assert.True(_driver.Awaked);
    }

    [Fact]
    public void A_loop_steps_exactly_to_the_clip_end_runs_end_then_start_and_goes_on_from_the_beginning()
    {
        Host.FrameDelta = 0.4f;
        _driver.SetAnimation("loop", true, mixDuration: 0f, onStart: () => _calls.Add("start"), onEnd: () => _calls.Add("end"));
        Host.Step(2);
        Assert.Equal(0.8f, X, 4);
        Assert.Empty(_calls);

        // Because the remaining 0.2 s is not carried over, the next frame arrives at 1.4 and not
        // at 1.6.
        Host.Step(); // 0.4 + 0.4 + 0.2: the rest of the frame is dropped
        Assert.Equal(1f, Played, 4);
        Assert.Equal(1f, X, 4);
        Assert.Equal(new[] { "end", "start" }, _calls);

        Host.Step();
        Assert.Equal(1.4f, Played, 4);
        Assert.Equal(0.4f, X, 4);
        Assert.Equal(2, _calls.Count);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)] // steps that land exactly on the end
    public void A_play_once_clip_ends_once_and_is_held_just_before_its_end(float frame)
    {
        Host.FrameDelta = frame;
        int ends = 0;
        _driver.SetAnimation("once", false, mixDuration: 0f, onEnd: () => ends++);
        // Runs 0.1 s past the clip's length, enough to notice the end at either frame length.
        Host.StepSeconds(1.1f);
        Assert.Equal(1, ends);
        Assert.True(_driver.PausingLoop);
        // Held a little short of 1, so the pose is still the last one of the clip and has not gone
        // past it.
        Assert.Equal(1f - AnimatorController.OffsetEnd, Played, 4);
        float held = X;
        Assert.InRange(held, 0.999f, 0.99995f);

        // Two more clip lengths must neither repeat the callback nor move the pose.
        Host.StepSeconds(2f);
        Assert.Equal(1, ends);
        Assert.Equal(held, X);

        // Asking for the same name again restarts the clip and releases the hold. One frame later
        // x is at most about 0.25, far from the held value near 1.
        _driver.SetAnimation("once", false, mixDuration: 0f, onEnd: () => ends++);
        Assert.False(_driver.PausingLoop);
        Host.Step();
        Assert.True(X < 0.5f, $"restarted at {X}");
    }

    [Fact]
    public void A_cross_fade_never_runs_past_the_end_of_the_clip_playing()
    {
        _driver.SetAnimation("once", false, mixDuration: 0f);
        // Calling Update directly gives the driver an exact time step, independent of the host's
        // frame length.
        _driver.Update(0.9f); // 0.1 s left
        // The requested fade of 0.25 s is longer than the 0.1 s left, so it is shortened to fit:
        // still running after 0.0997 s, finished after 0.0999 s.
        _driver.SetAnimation("loop", true, mixDuration: 0.25f);
        Assert.True(_animator.IsInTransition(0));
        _driver.Update(0.0997f);
        Assert.True(_animator.IsInTransition(0));
        _driver.Update(0.0002f); // 0.0999 > 0.0998
        Assert.False(_animator.IsInTransition(0));
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("loop"));
    }

    [Fact]
    public void With_almost_nothing_left_the_new_state_plays_at_once()
    {
        _driver.SetAnimation("once", false, mixDuration: 0f);
        // Only 0.0001 s remains, too little for a fade, so the new state starts directly at time
        // 0.
        _driver.Update(0.9999f);
        _driver.SetAnimation("loop", true, mixDuration: 0.25f);
        Assert.False(_animator.IsInTransition(0));
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("loop"));
        Assert.Equal(0f, Played);
    }

    [Fact]
    public void A_missing_state_passes_quietly_or_is_refused_and_logged()
    {
        _driver.SetAnimation("loop", true, mixDuration: 0f);
        // In the default quiet mode the driver takes over the unknown name, although the animator
        // goes on with the old state. AnimName and the playing state can therefore differ.
        _driver.SetAnimation("x");
        Assert.Equal("x", _driver.AnimName);
        Assert.Empty(Log.Entries);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("loop")); // the animator ignores the name

        _driver.SetAnimation("loop", true, mixDuration: 0f);
        _driver.EnableLog = true;
        // Refusal comes before anything is stored: the loop flag and the scale of 3 passed here
        // must not replace true and 1.
        _driver.SetAnimation("x", false, 3f, 0.25f, null, null, 0, quiet: false);
        Assert.Equal(new[] { "State x of layer 0 is NULL" }, Errors());
        Assert.Equal("loop", _driver.AnimName);
        Assert.True(_driver.Loop);
        Assert.Equal(1f, _driver.TimeScale);

        // Turning the log off silences the message only. The state is still refused, and the
        // single error is the one from before.
        _driver.EnableLog = false;
        _driver.SetAnimation("x", false, quiet: false);
        Assert.Single(Errors());
        Assert.Equal("loop", _driver.AnimName);
    }

    /// <summary>
    /// Each frame is 0.25 s and the clip lasts 1 s, so scale 2 needs 2 frames and scale 0.5 needs
    /// 8. A frame count of -1 marks the case in which the end must not come.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 1f, 2)]   // twice as fast: 0.5 s
    [InlineData(2f, false, 0f, -1)]  // game time stands still
    [InlineData(2f, true, 0f, 2)]    // real time runs on
    [InlineData(0.5f, false, 1f, 8)]
    public void The_driver_counts_game_or_real_time_times_its_own_scale(float timeScale, bool ignoreTimeScale, float globalScale, int framesToEnd)
    {
        Host.FrameDelta = 0.25f;
        int ends = 0;
        _driver.IgnoreTimeScale = ignoreTimeScale;
        Time.timeScale = globalScale;
        _driver.SetAnimation("once", false, timeScale, 0f, onEnd: () => ends++);
        if (framesToEnd < 0)
        {
            Host.Step(40);
            Assert.Equal(0, ends);
            return;
        }
        // Stopping one frame early shows that the end comes on exactly the expected frame, not
        // sooner.
        Host.Step(framesToEnd - 1);
        Assert.Equal(0, ends);
        Host.Step();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_pause_holds_everything_and_the_end_is_noticed_after_resuming()
    {
        Host.FrameDelta = 0.25f;
        int ends = 0;
        _driver.SetAnimation("once", false, mixDuration: 0f, onEnd: () => ends++);
        Host.Step(2);
        _driver.Pause = true;
        // These ten frames would be 2.5 s, well past the end, if the pause let them count.
        // Afterwards two frames complete the second half.
        Host.Step(10);
        Assert.Equal(0.5f, X, 4);
        Assert.Equal(0, ends);
        _driver.Pause = false;
        Host.Step(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Another_layer_is_switched_without_touching_the_play_mode_names_or_callbacks_of_layer_0()
    {
        Action onEnd = () => _calls.Add("end");
        _driver.SetAnimation("once", false, 1.5f, 0f, onEnd: onEnd);
        // Every value differs from the first call, so anything that leaked into the state of layer
        // 0 would show below.
        _driver.SetAnimation("overlay", true, 3f, 0f, () => _calls.Add("x"), () => _calls.Add("y"), layer: 1);

        Assert.True(_animator.GetCurrentAnimatorStateInfo(1).IsName("overlay"));
        Assert.False(_driver.Loop);
        Assert.Equal("once", _driver.AnimName);
        Assert.Equal(1.5f, _driver.TimeScale);
        Assert.Same(onEnd, _driver.OnEndAnim);
        Assert.Null(_driver.OnStartAnim);
    }

    [Fact]
    public void A_new_name_on_the_scene_object_starts_that_state_on_the_next_frame()
    {
        _driver.SetAnimation("loop", true, mixDuration: 0f);
        Host.Step();
        // Written straight to the field without SetAnimation, so the driver has to notice the
        // changed name on its next step.
        _driver._animName = "once";
        Host.Step();
        Assert.Equal("once", _driver.AnimName);
        // During the fade the new state is the next one, and it becomes the current one only when
        // the mix has run out.
        Assert.True(_animator.GetNextAnimatorStateInfo(0).IsName("once")); // the default mix of 0.25 s
        Host.StepSeconds(0.3f);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).IsName("once"));
    }

    [Fact]
    public void Text_events_of_the_clips_are_relayed_to_the_handlers()
    {
        var seen = new List<string>();
        Action<string> handler = seen.Add;
        _driver.RegistEvent(handler);
        _driver.SetAnimation("once", false, mixDuration: 0f);
        // Far enough to pass the event at 0.5 s but short of the clip's end.
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "hit" }, seen);

        _driver.RemoveEvent(handler);
        _driver.SetAnimation("once", false, mixDuration: 0f);
        Host.StepSeconds(0.6f);
        // The second run passes the event again, so an unchanged count proves that the handler was
        // removed.
        Assert.Single(seen);
    }

    [Fact]
    public void The_animated_sorting_group_applies_layer_and_keyed_order()
    {
        var go = new GameObject("group");
        var group = go.AddComponent<SortingGroup>();
        var applier = go.AddComponent<AnimatedSortingGroup>();
        applier._sortingGroup = group;
        applier._layer = "UI";
        applier._order = 4;
        Host.Step();
        Assert.Equal("UI", group.sortingLayerName);
        Assert.Equal(4, group.sortingOrder);

        var machine = new AnimatorStateMachine();
        machine.BaseLayer.AddState("raise", new AnimationClip("raise", 1f).SetCurve("", "AnimatedSortingGroup.order", AnimationCurve.Constant(0, 1, 12)));
        go.AddComponent<Animator>().stateMachine = machine;
        // The keyed constant 12 replaces the order of 4 set by hand and then reaches the group.
        Host.Step(2);
        Assert.Equal(12, group.sortingOrder);

        applier.enabled = false;
        // A value unlike the keyed 12, so a disabled component that still wrote would be caught.
        group.sortingOrder = 1;
        Host.Step();
        Assert.Equal(1, group.sortingOrder);
    }
}
