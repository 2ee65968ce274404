/*
 * Checks the queued actions of the SDK: when they become ready, where they run and what happens
 * when they fail. An action enters VAction.ActionQueue through Schedule, a stepped frame examines
 * the one at the front, and a ready action is handed to a worker thread. Time comes from
 * EngineClock, which the tests move by hand, so no test waits out a real period. State shared with
 * workers is therefore read through locks, Volatile or bounded waits.
 */
using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Controllers;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Chains;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Ends;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.Tests;

public sealed class ActionTests : SdkTest
{
    /// <summary>
    /// The queue has to be initialised before a test schedules anything or steps a frame.
    /// </summary>
    public ActionTests() => VAction.InitVAction();

    [Fact]
    public void One_action_is_examined_per_frame_and_one_that_is_not_ready_goes_to_the_back()
    {
        // A one-minute delay keeps all three unready, so the steps below change only their order.
        var actions = Enumerable.Range(0, 3).Select(_ => new DelayAction(() => { }, TimeSpan.FromMinutes(1))).ToArray();
        foreach (var a in actions) a.Schedule();

        Host.Step();
        Assert.Equal(new VAction[] { actions[1], actions[2], actions[0] }, VAction.ActionQueue.ToArray());
        Host.Step();
        Assert.Equal(new VAction[] { actions[2], actions[0], actions[1] }, VAction.ActionQueue.ToArray());
        Assert.All(actions, a => Assert.False(a.Done));

        // Cancelling takes the action out of the queue at once, without a frame in between.
        actions[2].Cancel();
        Assert.Equal(new VAction[] { actions[0], actions[1] }, VAction.ActionQueue.ToArray());
    }

    [Fact]
    public void A_delay_counts_from_construction_and_a_ready_action_runs_on_a_worker()
    {
        int? thread = null;
        var delayed = new DelayAction(() => thread = Environment.CurrentManagedThreadId, TimeSpan.FromSeconds(5));
        // The clock moves 10 seconds before Schedule. The 5-second delay is already over when the
        // action is queued, which holds only if it counts from construction.
        EngineClock.Advance(TimeSpan.FromSeconds(10));
        delayed.Schedule();

        Assert.True(StepUntil(() => delayed.Done));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(delayed.CanInvoke());
    }

    [Fact]
    public void A_repeat_runs_a_period_after_the_end_of_each_run_and_follows_the_clock()
    {
        var starts = new List<long>();
        var repeat = new RepeatAction(() =>
        {
            lock (starts) starts.Add(VTime.CurrentTimeSec());
            // Makes the run itself last 2 seconds of clock time, so a period counted from the
            // start differs from one counted from the end.
            EngineClock.Advance(TimeSpan.FromSeconds(2));
        }, TimeSpan.FromSeconds(15));
        repeat.Schedule();
        Assert.True(StepUntil(() => Runs() == 1 && VAction.ActionQueue.Contains(repeat)));

        // Advances one second per frame and waits for the action to return to the queue. Without
        // that wait the clock could run on during a run and spoil the exact difference asserted
        // below.
        while (Runs() < 2)
        {
            EngineClock.Advance(TimeSpan.FromSeconds(1));
            Host.Step();
            // Handed to a worker, the action is back in the queue once its run has ended.
            Assert.True(SpinWait.SpinUntil(() => VAction.ActionQueue.Contains(repeat), TimeSpan.FromSeconds(10)));
        }
        // The first run starts at s and ends at s + 2. The period of 15 counts from there, so the
        // next start is at s + 17.
        Assert.Equal(17, starts[1] - starts[0]);

        // The clock set back an hour puts the next run an hour later; set forward it is due at once.
        Assert.True(StepUntil(() => VAction.ActionQueue.Contains(repeat)));
        EngineClock.Advance(TimeSpan.FromHours(-1));
        // 20 seconds exceed the 15-second period, yet the clock still stands 3580 seconds behind,
        // so the action is not due.
        EngineClock.Advance(TimeSpan.FromSeconds(20));
        Host.Step(5);
        Assert.Equal(2, Runs());
        EngineClock.Advance(TimeSpan.FromHours(2));
        Assert.True(StepUntil(() => Runs() == 3));

        repeat.Cancel();
        EngineClock.Advance(TimeSpan.FromHours(1));
        Host.Step(5);
        Assert.Equal(3, Runs());

        int Runs()
        {
            lock (starts) return starts.Count;
        }
    }

    [Fact]
    public void A_schedule_starts_again_each_period_while_earlier_runs_are_still_going()
    {
        int running = 0, most = 0;
        // Holds every started run open until the test sets it, which makes the runs overlap.
        using var finish = new ManualResetEventSlim();
        var schedule = new ScheduleAction(() =>
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            // The time limit keeps a worker from blocking for good if an assertion fails before
            // the event is set.
            finish.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref running);
        }, TimeSpan.FromSeconds(1));
        schedule.Schedule();

        // One more run must be going after each advanced second: 1, then 2, then 3, with none of
        // them finished.
        for (int second = 0; second < 3; second++)
        {
            Assert.True(StepUntil(() => Volatile.Read(ref running) == second + 1));
            EngineClock.Advance(TimeSpan.FromSeconds(1));
        }
        Assert.Equal(3, Volatile.Read(ref most));
        // Cancelled before the runs are released, and no frame is stepped after the last advance,
        // so a fourth run does not start.
        schedule.Cancel();
        finish.Set();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref running) == 0, TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Raises target to value without a lock. With target 1 and value 2 it reads 1, swaps in 2 and
    /// stops. If another thread stored 3 in between, the swap fails, the next read finds 3 and the
    /// loop ends without lowering it.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    [Fact]
    public void WaitInit_runs_only_once_the_start_sequence_has_succeeded()
    {
        var waiting = new WaitInit(() => { });
        waiting.Schedule();
        // A failed start is finished but not successful, and the action must keep waiting through
        // it.
        VelmorMain.InitState = ExecState.Failed;
        Host.Step(10);
        Assert.False(waiting.Done);

        VelmorMain.InitState = ExecState.Succeed;
        Assert.True(StepUntil(() => waiting.Done));

        var typed = new WaitInit<int>(() => 42);
        Assert.True(typed.TryInvoke(out var value));
        Assert.Equal(42, value);
        VelmorMain.InitState = ExecState.Processing;
        // A refused call also overwrites the out argument, so the 42 from the earlier call does
        // not linger.
        Assert.False(typed.TryInvoke(out value));
        Assert.Equal(0, value);
    }

    [Fact]
    public void A_unit_action_records_its_failure_while_the_typed_one_lets_it_escape()
    {
        var failing = new UnitAction(() => throw new InvalidOperationException("procedure broke"));
        failing.Schedule();
        // Waits for the exception and not for Done, because a failed run leaves Done false.
        Assert.True(StepUntil(() => failing.Exception != null));
        Assert.False(failing.Done);
        Assert.IsType<InvalidOperationException>(failing.Exception);

        // Called directly, the typed form throws to its caller and leaves Exception null, so a
        // caller has to catch and not inspect the action.
        var typed = new UnitAction<int>(() => throw new InvalidOperationException("function broke"));
        Assert.Throws<InvalidOperationException>(() => typed.InvokeAndGet());
        Assert.False(typed.Done);
        Assert.Null(typed.Exception);

        // Escaping a worker is logged, never fatal.
        typed.Schedule();
        Assert.True(StepUntil(() => Log.Contains("function broke", LogLevel.Error)));
    }
}
