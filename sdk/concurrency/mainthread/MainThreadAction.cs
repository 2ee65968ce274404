using System.Runtime.ExceptionServices;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.VelmorCore.Scripts.Services.MainThreads;

/// <summary>
/// Runs its action on the main thread: invoked there it runs at once, invoked anywhere else (or before
/// the main thread is known) it queues itself, and the main thread runs it in a later frame.
/// </summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(IContinuableAction baseAction) : base(baseAction) { }

    public MainThreadAction(Action baseAction) : this(new UnitAction(baseAction)) { }

    public override void Invoke()
    {
        if (VThreadService.IsMainThread) BaseAction.Invoke();
        else VThreadService.MainThreadActions.Enqueue(this);
    }
}

/// <summary>
/// A <see cref="MainThreadAction"/> with a result. <see cref="TryInvoke"/> hands the function to the main
/// thread and waits for its value; a failure of the function on the main thread is recorded and raised
/// on the waiting thread, so a waiter is never left spinning.
/// </summary>
public class MainThreadAction<T> : MainThreadAction, IChainAction<T>
{
    private volatile Exception? failure;

    public MainThreadAction(IContinuableAction<T> baseAction) : base(baseAction) { }

    public MainThreadAction(Func<T> baseAction) : base(new UnitAction<T>(baseAction)) { }

    public override Exception? Exception => failure ?? base.Exception;

    public override void Invoke()
    {
        if (!VThreadService.IsMainThread)
        {
            base.Invoke();
            return;
        }
        try
        {
            BaseAction.Invoke();
        }
        catch (Exception ex)
        {
            failure = ex;
            throw;
        }
    }

    public virtual bool TryInvoke(out T result)
    {
        if (VThreadService.MainThreadId == null)
        {
            result = default!;
            return false;
        }
        try
        {
            Invoke();
        }
        catch when (failure != null)
        {
            // Raised below, like a failure seen from another thread.
        }
        while (!Done && Exception == null) Thread.Yield();
        if (Exception is { } error) ExceptionDispatchInfo.Throw(error);
        result = Result;
        return true;
    }

    public virtual T Result => ResultOf<T>();
}
