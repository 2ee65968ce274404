namespace Velmor.VelmorCore.Scripts.Utils.VActions.Base;

/// <summary>
/// A unit of background work: it can run (<see cref="Invoke"/>), say whether it may run now
/// (<see cref="CanInvoke"/>), and report whether it finished (<see cref="Done"/>) or how it failed
/// (<see cref="Exception"/>). <see cref="Schedule"/> hands it to the frame-driven scheduler.
/// </summary>
public interface IVAction
{
    Exception? Exception { get; }
    bool Done { get; }
    void Schedule();
    void Cancel();
    void Invoke();
    bool CanInvoke();
}

/// <summary>An action that another action may wrap.</summary>
public interface IContinuableAction : IVAction { }

/// <summary>An action that wraps another.</summary>
public interface IFollowAction : IVAction { }

/// <summary>The first action of a chain: it does the work.</summary>
public interface IStartAction : IContinuableAction { }

/// <summary>A middle action: it adds a condition to the readiness of the action it wraps.</summary>
public interface IChainAction : IContinuableAction, IFollowAction { }

/// <summary>The last action of a chain; nothing can wrap it.</summary>
public interface IEndAction : IFollowAction { }

/// <summary>An action with a result.</summary>
public interface IVAction<T> : IVAction
{
    T Result { get; }
}

public interface IContinuableAction<T> : IVAction<T>, IContinuableAction { }

public interface IFollowAction<T> : IVAction<T>, IFollowAction { }

public interface IStartAction<T> : IContinuableAction<T>, IStartAction
{
    /// <summary>Runs the action on the calling thread and returns its result.</summary>
    T InvokeAndGet();
}

public interface IChainAction<T> : IContinuableAction<T>, IChainAction, IFollowAction<T>
{
    /// <summary>Runs the action when it may run now; false (and the default value) otherwise.</summary>
    bool TryInvoke(out T result);
}
