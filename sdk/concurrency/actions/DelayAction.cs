/*
 * Holds a wrapped action back by comparing the clock with a creation time fixed in the
 * constructor; until the delay is over CanInvoke answers false, so the scheduler keeps putting a
 * scheduled action at the back of its queue.
 */
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Chains;

/// <summary>Ready once a delay has passed since the action was made (not since it was scheduled).</summary>
public class DelayAction : ChainAction
{
    protected readonly long createTime;
    protected readonly TimeSpan delayTime;

    public DelayAction(IContinuableAction baseAction, TimeSpan delayTime) : base(baseAction)
    {
        createTime = VTime.CurrentTimeMillis();
        this.delayTime = delayTime;
    }

    public DelayAction(Action action, TimeSpan delayTime) : this(new UnitAction(action), delayTime) { }

    /// <summary>
    /// Made at 1000 with a 250 ms delay, it is ready from 1250 on, and only then is the wrapped
    /// action's own condition asked.
    /// </summary>
    public override bool CanInvoke() => createTime + delayTime.TotalMilliseconds <= VTime.CurrentTimeMillis() && base.CanInvoke();
}

/// <summary>A <see cref="DelayAction"/> with a result.</summary>
public class DelayAction<T> : DelayAction, IChainAction<T>
{
    /// <summary>
    /// Accepting only a typed action keeps the cast in ResultOf from failing.
    /// </summary>
    public DelayAction(IContinuableAction<T> baseAction, TimeSpan delayTime) : base(baseAction, delayTime) { }

    public DelayAction(Func<T> action, TimeSpan delayTime) : base(new UnitAction<T>(action), delayTime) { }

    public virtual bool TryInvoke(out T result) => TryInvokeFor(out result);

    /// <summary>
    /// Doesn't wait or run anything: before a run, a wrapped UnitAction gives the default value.
    /// </summary>
    public virtual T Result => ResultOf<T>();
}
