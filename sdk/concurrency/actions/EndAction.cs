namespace Velmor.VelmorCore.Scripts.Utils.VActions.Base;

/// <summary>The last action of a chain: it decides what happens after each run of the action it wraps.</summary>
public abstract class EndAction : VAction, IEndAction
{
    public readonly IContinuableAction BaseAction;

    protected EndAction(IContinuableAction baseAction) => BaseAction = baseAction;

    public override Exception? Exception => BaseAction.Exception;

    public override bool Done => BaseAction.Done;

    public override void Invoke() => BaseAction.Invoke();

    public override bool CanInvoke() => BaseAction.CanInvoke();
}
