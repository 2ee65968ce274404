/*
 * Checks where a MainThreadAction runs. On the thread that VThreadService takes for the main one,
 * Invoke runs it at once; from any other thread it is queued in MainThreadActions and Host.Step
 * runs one per frame. The test thread steps the frames and so plays the main thread, while Worker
 * supplies the other one.
 */
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.Tests;

public sealed class MainThreadTests : SdkTest
{
    /// <summary>
    /// Taken on the test's own thread. The tests are synchronous, so this is also the thread that
    /// steps the frames.
    /// </summary>
    private readonly int _main = Environment.CurrentManagedThreadId;

    private static T OnWorker<T>(Func<T> work) => Worker<T>.Run(work);

    [Fact]
    public void Actions_queued_from_a_worker_run_one_per_frame_in_order_on_the_main_thread()
    {
        VThreadService.Init();
        var ran = new List<(string Name, int Thread)>();
        OnWorker(() =>
        {
            foreach (var name in new[] { "a", "b", "c" })
                new MainThreadAction(() => ran.Add((name, Environment.CurrentManagedThreadId))).Invoke();
            return 0;
        });
        Assert.Empty(ran);

        for (int frame = 1; frame <= 3; frame++)
        {
            Host.Step();
            Assert.Equal(frame, ran.Count);
        }
        Assert.Equal(new[] { "a", "b", "c" }, ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.Equal(_main, r.Thread));

        // On the main thread an action runs at once, ahead of queued ones.
        bool now = false;
        OnWorker(() =>
        {
            new MainThreadAction(() => { }).Invoke();
            return 0;
        });
        new MainThreadAction(() => now = true).Invoke();
        Assert.True(now);
        // The worker's action is still queued, so the direct one overtook it without draining the
        // queue.
        Assert.Single(VThreadService.MainThreadActions);
    }

    [Fact]
    public void Started_on_a_worker_the_thread_that_steps_the_frames_becomes_the_main_thread()
    {
        // The window's start-up runs its first frame, and with it this hook, on a worker.
        OnWorker(() => { VThreadService.Init(); return 0; });
        // Init named the worker as the main thread; the first frame stepped here moves that role
        // to the test thread.
        Host.Step();
        Assert.True(VThreadService.IsMainThread);

        bool now = false;
        new MainThreadAction(() => now = true).Invoke();
        Assert.True(now);

        // No thread has the id -1, so an action that never ran cannot pass.
        int ranOn = -1;
        OnWorker(() => { new MainThreadAction(() => ranOn = Environment.CurrentManagedThreadId).Invoke(); return 0; });
        Host.Step();
        Assert.Equal(_main, ranOn);
    }

    [Fact]
    public void Before_the_main_thread_is_known_everything_queues_and_TryInvoke_refuses()
    {
        bool ran = false;
        new MainThreadAction(() => ran = true).Invoke();
        // Frames alone do not run the queue while no main thread is known.
        Host.Step(3);
        Assert.False(ran);

        var (ok, value) = OnWorker(() => (new MainThreadAction<int>(() => 5).TryInvoke(out var v), v));
        Assert.False(ok);
        Assert.Equal(0, value);
        // Only the first action is queued: the refused TryInvoke left nothing behind to run later.
        Assert.Single(VThreadService.MainThreadActions);

        VThreadService.Init();
        Host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void TryInvoke_from_a_worker_waits_for_the_value_computed_on_the_main_thread()
    {
        VThreadService.Init();
        var waiting = new Worker<(bool, int)>(() =>
        {
            var action = new MainThreadAction<int>(() => Environment.CurrentManagedThreadId);
            return (action.TryInvoke(out var thread), thread);
        });
        // The worker blocks until a frame computes its value, so frames must be stepped first.
        // Reading Result straight away would deadlock.
        Assert.True(StepUntil(() => waiting.IsCompleted));
        Assert.Equal((true, _main), waiting.Result);

        // An exception thrown on the main thread goes back to the waiting worker and does not
        // break the frame loop.
        var failing = new Worker<bool>(() => new MainThreadAction<int>(() => throw new InvalidOperationException("main broke")).TryInvoke(out _));
        Assert.True(StepUntil(() => failing.IsCompleted));
        var error = Assert.Throws<AggregateException>(() => failing.Result);
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    [Fact]
    public void A_scheduled_main_thread_action_passes_through_a_worker_to_the_main_thread()
    {
        VThreadService.Init();
        VAction.InitVAction();
        int? thread = null;
        var action = new MainThreadAction(() => thread = Environment.CurrentManagedThreadId);
        action.Schedule();
        // Done must be waited for over several frames, since the action changes threads on its
        // way.
        Assert.True(StepUntil(() => action.Done));
        Assert.Equal(_main, thread);
    }
}
