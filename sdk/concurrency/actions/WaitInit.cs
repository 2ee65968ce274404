using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.VelmorCore.Scripts.Controllers;

/// <summary>Ready once the SDK start sequence has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(IContinuableAction action) : base(action) { }

    public WaitInit(Action action) : this(new UnitAction(action)) { }

    public override bool CanInvoke() => VelmorMain.InitState == ExecState.Succeed && base.CanInvoke();
}

/// <summary>A <see cref="WaitInit"/> with a result; <see cref="InvokeAndGet"/> blocks a worker until the SDK is ready.</summary>
public class WaitInit<T> : WaitInit, IChainAction<T>, IStartAction<T>
{
    public WaitInit(IContinuableAction<T> action) : base(action) { }

    public WaitInit(Func<T> action) : base(new UnitAction<T>(action)) { }

    public virtual bool TryInvoke(out T result) => TryInvokeFor(out result);

    public virtual T Result => ResultOf<T>();

    /// <summary>Waits (yielding its time slice) until the start sequence has succeeded, then runs. Worker threads only.</summary>
    public virtual T InvokeAndGet()
    {
        while (!CanInvoke()) Thread.Yield();
        Invoke();
        return Result;
    }
}
