namespace Velmor.VelmorCore.Scripts.Utils.VActions.Base;

/// <summary>The first action of a chain; always ready.</summary>
public abstract class StartAction : VAction, IStartAction
{
    public override bool CanInvoke() => true;
}
