using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Ends;

/// <summary>
/// An end action that runs its action again and again, a period apart, until cancelled. Times are the
/// device's wall clock in UTC milliseconds, so moving the clock moves the next run with it.
/// </summary>
public abstract class PeriodicAction : EndAction
{
    private long invokableTime;
    protected volatile bool cancel;

    protected PeriodicAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction)
    {
        TimeSpan = timeSpan;
        invokableTime = VTime.CurrentTimeMillis();
    }

    protected PeriodicAction(Action action, TimeSpan timeSpan) : this(new UnitAction(action), timeSpan) { }

    /// <summary>The period.</summary>
    public TimeSpan TimeSpan { get; set; }

    /// <summary>The earliest time of the next run, in Unix milliseconds.</summary>
    public long InvokableTime => Interlocked.Read(ref invokableTime);

    public override bool CanInvoke() => VTime.CurrentTimeMillis() >= InvokableTime && base.CanInvoke();

    /// <summary>Stops the repetition: a run in progress still queues the action once more, which then leaves for good.</summary>
    public override void Cancel()
    {
        cancel = true;
        base.Cancel();
    }

    /// <summary>The next run may start one period from now (whole milliseconds).</summary>
    protected void PlanNextRun() =>
        Interlocked.Exchange(ref invokableTime, VTime.CurrentTimeMillis() + (long)TimeSpan.TotalMilliseconds);
}
