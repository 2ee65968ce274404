using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Utils.VActions.Base;

/// <summary>
/// The base of the SDK's actions and the home of the action scheduler: each frame the scheduler takes
/// one action from the front of <see cref="ActionQueue"/> and asks <see cref="CanInvoke"/> on the main
/// thread; a ready action is handed to a thread-pool worker, one that is not ready goes to the back.
/// So one action is examined per frame, whatever the length of the queue.
/// </summary>
public abstract class VAction : IVAction
{
    private static VQueue<VAction> _actionQueue = new();

    /// <summary>The scheduled actions.</summary>
    public static VQueue<VAction> ActionQueue => _actionQueue;

    public abstract Exception? Exception { get; }

    public abstract bool Done { get; }

    /// <summary>Queues the action for the scheduler (twice when called twice).</summary>
    public virtual void Schedule() => ActionQueue.Enqueue(this);

    /// <summary>Takes the action out of the queue; a run already handed to a worker goes on.</summary>
    public virtual void Cancel() => ActionQueue.Remove(this);

    public abstract void Invoke();

    public abstract bool CanInvoke();

    /// <summary>Start-up hook after the first scene: starts the scheduler on the host's frame event.</summary>
    public static void InitVAction()
    {
        _ = VGameObj.Instance;
        VGameObj.OnUpdate -= SchedulerStep;
        VGameObj.OnUpdate += SchedulerStep;
        VSingleton<CoreLogger>.Instance.Info("VAction init complete");
    }

    internal static void ResetState() => _actionQueue = new VQueue<VAction>();

    private static void SchedulerStep(object? sender, EventArgs e)
    {
        if (!ActionQueue.TryDequeue(out var action)) return;
        if (action.CanInvoke()) QueueOnWorker(action);
        else ActionQueue.Enqueue(action);
    }

    // Apart from the step: a lambda there would make its closure on every frame, due or not.
    private static void QueueOnWorker(VAction action) => VBackgroundWork.QueueOnPool(() => RunOnWorker(action));

    private static void RunOnWorker(VAction action)
    {
        // An error escaping a worker would end the whole process: it is logged instead.
        try { action.Invoke(); }
        catch (Exception ex) { VSingleton<CoreLogger>.Instance.Error(ex); }
    }
}
