using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Ends;

/// <summary>
/// Queues itself again one period after the start of each run, before the run: a run that takes longer
/// than the period overlaps the next one on another worker.
/// </summary>
public class ScheduleAction : PeriodicAction
{
    public ScheduleAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction, timeSpan) { }

    public ScheduleAction(Action action, TimeSpan timeSpan) : base(action, timeSpan) { }

    public override void Invoke()
    {
        if (cancel) return;
        PlanNextRun();
        Schedule();
        BaseAction.Invoke();
    }
}
