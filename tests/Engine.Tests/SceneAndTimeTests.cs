/*
 * Checks scene loading, coroutine waits, the clock and the memory use of an idle frame, all driven
 * by stepping a headless host by hand. Scenes are registered as builder callbacks, so a test can
 * see when one is built and what it leaves alive. The Routines component supplies coroutines that
 * write to a list as they pass each point, and the tests compare that list with the time stepped
 * so far.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>
/// Nothing here starts by itself: a test passes one of the enumerators to StartCoroutine. Marks
/// then shows which points were reached and in what order.
/// </summary>
public class Routines : Behaviour
{
    public readonly List<string> Marks = new();

    public IEnumerator Scaled(float s)
    {
        yield return new WaitForSeconds(s);
        Marks.Add("scaled");
    }

    public IEnumerator Real(float s)
    {
        yield return new WaitForSecondsRealtime(s);
        Marks.Add("real");
    }

    public IEnumerator Outer()
    {
        Marks.Add("outer-start");
        // Yielding another enumerator makes this one wait until Inner has run to its end.
        yield return Inner();
        Marks.Add("outer-end");
    }

    private IEnumerator Inner()
    {
        yield return null;
        Marks.Add("inner");
    }
}

public class SceneAndTimeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        int built = 0;
        SceneManager.RegisterScene("Next", () => { built++; new GameObject("in-next"); });
        var op = SceneManager.LoadSceneAsync("Next")!;
        // Set before the first step, so none of the ten frames can activate the scene.
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;
        _host.Step(10);
        // While held, progress stops at 0.9 and the builder has not run; the last tenth stands for
        // activation.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal(0, built);
        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(op.isDone && completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("in-next"));
    }

    [Fact]
    public void Single_load_destroys_old_scene_but_keeps_persistent_objects()
    {
        SceneManager.RegisterScene("A", () => new GameObject("a-obj"));
        SceneManager.RegisterScene("B", () => new GameObject("b-obj"));
        // LoadScene builds the scene within the call, so its objects can be found without a step.
        SceneManager.LoadScene("A");
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        // The reference is kept so that the object can still be asked whether it is alive after
        // its scene has gone.
        var a = GameObject.Find("a-obj")!;
        SceneManager.LoadScene("B");
        Assert.False(a.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.NotNull(GameObject.Find("b-obj"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(Log.Contains("Nowhere", LogLevel.Error));
    }

    [Fact]
    public void Waits_on_scaled_time_stop_at_time_scale_zero_but_real_waits_go_on()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Scaled(0.5f));
        r.StartCoroutine(r.Real(0.5f));
        // Both waits are pending when the scale drops to 0. One real second then ends the real
        // wait, while the scaled one has gained nothing and needs 0.5 s more once the scale is
        // back at 1.
        Time.timeScale = 0f;
        _host.StepSeconds(1f);
        Assert.Equal(new[] { "real" }, r.Marks);
        Time.timeScale = 1f;
        _host.StepSeconds(0.6f);
        Assert.Equal(new[] { "real", "scaled" }, r.Marks);
    }

    [Fact]
    public void Nested_routines_run_in_order_and_stop_when_the_object_is_deactivated()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        r.StartCoroutine(r.Outer());
        // StartCoroutine runs the routine up to its first wait at once, before any step.
        Assert.Equal(new[] { "outer-start" }, r.Marks);
        _host.Step();
        // A single step ends the inner wait and also resumes the outer routine in the same frame.
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, r.Marks);

        r.Marks.Clear();
        r.StartCoroutine(r.Scaled(0.1f));
        // Deactivating drops the routine for good: activating again does not resume it, though the
        // 0.5 s stepped is well past its 0.1 s wait.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        _host.StepSeconds(0.5f);
        Assert.Empty(r.Marks);
    }

    [Fact]
    public void Time_scale_scales_delta_but_not_unscaled()
    {
        Time.timeScale = 0.5f;
        _host.Step(60);
        // Sixty steps make one unscaled second, so at scale 0.5 the scaled clock shows 0.5.
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(60, Time.frameCount);
    }
}

public class FrameAllocationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_frame_of_the_loop_allocates_nothing()
    {
        var r = new GameObject("r").AddComponent<Routines>();
        // Warm-up frames let first-run costs such as JIT work fall outside the measurement.
        _host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(600);
        // Integer division over 600 frames lets a total below 4,800 bytes pass, so a stray one-off
        // allocation does not fail the test but 8 bytes in every frame does.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
        Assert.True(perFrame < 8, $"{perFrame} bytes per frame");
    }
}
