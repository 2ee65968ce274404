/*
 * Checks how VGameObj turns the engine's focus, pause, quit and frame signals into its static
 * events. The constructor creates the host object, attaches two counters and lets one frame pass
 * before the test body sends signals through Host. A handler that throws cuts off the later
 * handlers of the same event, but the exception is logged and neither the pool save nor the next
 * frame is lost.
 */
using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Services.MainThreads;

namespace Velmor.Tests;

public sealed class HostObjectTests : SdkTest
{
    private int _stops, _continues;

    public HostObjectTests()
    {
        _ = VGameObj.Instance;
        VGameObj.OnGameStop += (_, _) => _stops++;
        VGameObj.OnGameContinue += (_, _) => _continues++;
        Host.Step();
    }

    [Fact]
    public void Focus_and_pause_fold_into_one_stop_and_one_continue_per_transition()
    {
        // Gaining focus while the game is already running is no transition, so nothing is raised.
        Host.SendFocus(true);
        Assert.Equal((0, 0), (_stops, _continues));

        // The pause already stops the game, so the loss of focus that follows finds it stopped and
        // adds nothing. The way back works alike: the first signal continues the game and the
        // second is ignored.
        Host.SendPause(true);
        Host.SendFocus(false);
        Assert.Equal((1, 0), (_stops, _continues));
        Assert.Equal(1, LogCount("On Game Stop"));
        Assert.Equal(1, LogCount("Save Data finished"));
        Assert.True(VGameObj.Instance.GameStopped);

        Host.SendPause(false);
        Host.SendFocus(true);
        Assert.Equal((1, 1), (_stops, _continues));
        Assert.Equal(1, LogCount("On Game Continue"));

        // This loss of focus is the second stop. Quitting an already stopped game raises no third
        // one, so the count ends at 2.
        Host.SendFocus(false);
        Host.Quit();
        Assert.Equal(2, _stops);
        Assert.False(VGameObj.ApplicationRunning);
    }

    [Fact]
    public void Quit_is_a_stop_and_the_pool_file_is_written_even_when_a_stop_handler_throws()
    {
        bool later = false;
        // A multicast event ends at the first handler that throws, so the handler added after this
        // one is not reached. The pool file still has to be written, which means the save cannot
        // depend on the handlers completing.
        VGameObj.OnGameStop += (_, _) => throw new InvalidOperationException("stop handler broke");
        VGameObj.OnGameStop += (_, _) => later = true;
        Pool.Save("k", 1);

        Host.Quit();

        Assert.True(Log.Contains("stop handler broke", LogLevel.Error));
        Assert.False(later);
        Assert.True(File.Exists(PoolFile));
    }

    [Fact]
    public void A_continue_records_the_main_thread_before_the_continue_handlers_run()
    {
        // It starts as null so that a handler that never ran cannot pass the check.
        int? seen = null;
        VGameObj.OnGameContinue += (_, _) => seen = VThreadService.MainThreadId;
        Host.SendPause(true);
        Host.SendPause(false);
        Assert.Equal(Environment.CurrentManagedThreadId, seen);
    }

    [Fact]
    public void A_failing_frame_handler_is_logged_and_skips_the_later_handlers_of_that_frame()
    {
        int first = 0, last = 0;
        bool fail = true;
        VGameObj.OnUpdate += (_, _) => first++;
        VGameObj.OnUpdate += (_, _) =>
        {
            if (fail) throw new InvalidOperationException("frame handler broke");
        };
        VGameObj.OnUpdate += (_, _) => last++;

        // In the first frame the second handler throws, leaving the counts at 1 and 0. In the
        // second frame all three run, which gives 2 and 1.
        Host.Step();
        fail = false;
        Host.Step();

        Assert.Equal((2, 1), (first, last));
        Assert.Equal(1, LogCount("frame handler broke", LogLevel.Error));
    }

    [Fact]
    public void The_host_survives_scene_loads_and_adds_a_component_only_once()
    {
        var host = VGameObj.Instance;
        SceneManager.RegisterScene("Next", () => new GameObject("thing"));
        SceneManager.LoadScene("Next");
        Host.Step();

        Assert.Same(host, VGameObj.Instance);
        // The generic and the Type overload must find the same component, so the second call
        // returns the first one's result instead of adding another.
        Assert.Same(host.AddIfNotExist<Recorder>(), host.AddIfNotExist(typeof(Recorder)));
        Assert.Single(host.gameObject.GetComponents<Recorder>());
    }

    /// <summary>
    /// An empty component that only gives AddIfNotExist something to attach.
    /// </summary>
    private sealed class Recorder : Behaviour { }
}
