/*
 * Covers the scheduler that runs delayed work on worker threads and the start-up check of the
 * service client. In both, delays pass only as the tests step the host's frames, so a test can
 * stop just before and just after a due time. The scheduler tests look at threads, order, errors
 * and a change of host; the client tests look at when a check is shared, remembered or repeated.
 */
using Engine;
using Platform.Services;

namespace Platform.Tests;

public sealed class ServiceSchedulerTests : ServiceTest
{
    [Fact]
    public void Work_runs_on_a_worker_once_its_delay_has_passed_and_is_finished_within_that_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int workerThread = 0;
        // 0.51 s lies between 30 frames (0.5 s) and 31 frames (0.517 s), so the work falls due in
        // frame 31.
        var task = ServiceScheduler.Run(TimeSpan.FromSeconds(0.51), () =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            return Time.frameCount;
        });

        Host.Step(30); // 30 frames of 1/60 s: half a second
        Assert.False(task.IsCompleted);
        Host.Step();
        // Holds straight after Step returns, so the step must have waited for the worker.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(31, Done(task));
        Assert.NotEqual(mainThread, workerThread);
    }

    [Fact]
    public void Zero_delay_waits_for_the_next_frame_and_items_run_in_due_order()
    {
        // Work runs off the main thread and List is not thread-safe, hence the lock. "late" is
        // queued first but due last, after about three frames; the two without delay keep the
        // order in which they were queued.
        var order = new List<string>();
        var late = ServiceScheduler.Run(TimeSpan.FromSeconds(0.05), () => { lock (order) order.Add("late"); });
        var first = ServiceScheduler.Run(TimeSpan.Zero, () => { lock (order) order.Add("first"); });
        var second = ServiceScheduler.Run(TimeSpan.Zero, () => { lock (order) order.Add("second"); });
        Assert.False(first.IsCompleted);

        Host.Step(5);
        Assert.Equal(new[] { "first", "second", "late" }, order);
        Assert.True(late.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_failing_work_faults_its_task_and_main_thread_actions_run_on_the_main_thread_in_the_same_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var failing = ServiceScheduler.Run<int>(TimeSpan.Zero, () => throw new InvalidOperationException("boom"));
        int ranOn = 0, ranInFrame = 0;
        // Attached before the step, so the failure and its continuation must both fit into frame
        // 1.
        failing.ContinueWithOnMainThread(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.frameCount;
        });

        Host.Step();
        Assert.True(failing.IsFaulted);
        Assert.Equal("boom", failing.Exception!.InnerException!.Message);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void A_new_host_forgets_queued_work()
    {
        var task = ServiceScheduler.Run(TimeSpan.FromSeconds(1), () => 1);
        Assert.Equal(1, ServiceScheduler.PendingCount);
        // The base class disposes this host again after the test, so a second Dispose has to be
        // harmless.
        Host.Dispose();
        using var next = EngineHost.CreateHeadless();
        Assert.Equal(0, ServiceScheduler.PendingCount);
        // 120 frames are two seconds, twice the delay, so forgotten work would have shown itself
        // by now.
        next.Step(120);
        Assert.False(task.IsCompleted);
    }
}

public sealed class ServiceAppTests : ServiceTest
{
    [Fact]
    public void The_dependency_check_takes_the_start_up_delay_and_then_the_client_stays_ready()
    {
        var check = ServiceApp.CheckAndFixDependenciesAsync();
        // A call made while a check is running gets the same task, so callers never start a second
        // one side by side.
        Assert.Same(check, ServiceApp.CheckAndFixDependenciesAsync());
        Host.StepSeconds(0.45f);
        Assert.False(ServiceApp.IsReady);
        StepUntilDone(check);
        Assert.Equal(DependencyStatus.Available, Done(check));
        Assert.True(ServiceApp.IsReady);

        var later = ServiceApp.CheckAndFixDependenciesAsync();
        // Once the client is ready, a call is answered with a finished task and needs no frames.
        Assert.True(later.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_failed_check_leaves_the_client_not_ready_and_the_next_call_checks_again()
    {
        // Set before the call, so that this check ends with it. A failed check still completes its
        // task normally and carries the failure as its result.
        ServiceApp.StartupResult = DependencyStatus.UnavailableMissing;
        var failed = ServiceApp.CheckAndFixDependenciesAsync();
        StepUntilDone(failed);
        Assert.Equal(DependencyStatus.UnavailableMissing, Done(failed));
        Assert.False(ServiceApp.IsReady);

        ServiceApp.StartupResult = DependencyStatus.Available;
        var retry = ServiceApp.CheckAndFixDependenciesAsync();
        // A failed result is not kept: the next call starts a new check.
        Assert.NotSame(failed, retry);
        StepUntilDone(retry);
        Assert.True(ServiceApp.IsReady);
    }
}
