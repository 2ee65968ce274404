namespace Velmor.VelmorCore.Scripts.Utils.VActions.Base;

/// <summary>Wraps an action and adds a condition to its readiness; everything else passes straight on.</summary>
public abstract class ChainAction : VAction, IChainAction
{
    public readonly IContinuableAction BaseAction;

    protected ChainAction(IContinuableAction baseAction) => BaseAction = baseAction;

    public override Exception? Exception => BaseAction.Exception;

    public override bool Done => BaseAction.Done;

    public override void Invoke() => BaseAction.Invoke();

    public override bool CanInvoke() => BaseAction.CanInvoke();

    /// <summary>Takes this action out of the queue and cancels the wrapped one.</summary>
    public override void Cancel()
    {
        base.Cancel();
        BaseAction.Cancel();
    }

    /// <summary>The wrapped action's result (an <see cref="InvalidCastException"/> when it has none of that kind).</summary>
    protected T ResultOf<T>() => ((IContinuableAction<T>)BaseAction).Result;

    /// <summary>Runs the action when it may run now and hands out its result.</summary>
    protected bool TryInvokeFor<T>(out T result)
    {
        if (!CanInvoke())
        {
            result = default!;
            return false;
        }
        Invoke();
        result = ResultOf<T>();
        return true;
    }
}
