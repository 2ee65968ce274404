using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

/// <summary>A procedure as an action. A failure is recorded in <see cref="Exception"/>, never raised; <see cref="Done"/> stays false then.</summary>
public class UnitAction : StartAction
{
    protected readonly Action? action;
    protected volatile Exception? exception;
    protected volatile bool isDone;

    public UnitAction(Action action) => this.action = action;

    protected UnitAction() { }

    public override Exception? Exception => exception;

    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            action?.Invoke();
            isDone = true;
        }
        catch (Exception ex)
        {
            exception = ex;
        }
    }
}

/// <summary>A function as an action. Its failure escapes to the caller of <see cref="Invoke"/> and nothing is recorded.</summary>
public class UnitAction<T> : UnitAction, IStartAction<T>
{
    private readonly Func<T> function;
    private T result = default!;

    public UnitAction(Func<T> action) => function = action;

    public override void Invoke()
    {
        result = function();
        isDone = true;
    }

    public virtual T InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    public virtual T Result => result;
}
