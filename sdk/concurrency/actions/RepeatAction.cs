using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Ends;

/// <summary>Runs its action, then queues itself again one period after the end of the run.</summary>
public class RepeatAction : PeriodicAction
{
    public RepeatAction(IContinuableAction baseAction, TimeSpan timeSpan) : base(baseAction, timeSpan) { }

    public RepeatAction(Action action, TimeSpan timeSpan) : base(action, timeSpan) { }

    public override void Invoke()
    {
        if (cancel) return;
        BaseAction.Invoke();
        PlanNextRun();
        Schedule();
    }
}
