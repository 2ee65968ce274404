using System.Collections;
using Engine;

namespace Forgekit.API.Scripts;

/// <summary>
/// Work handed in from any thread and run on the main thread: routines, actions (run as one-step routines)
/// and actions whose completion a task reports. The queue is drained completely once per frame by the
/// component on the persistent root, which also runs the routines.
/// </summary>
public class MainThreadQueue : Behaviour
{
    private static readonly Queue<IEnumerator> Queue = new();

    static MainThreadQueue() => EngineLoop.RegisterReset("MainThreadQueue", () =>
    {
        lock (Queue) Queue.Clear();
    });

    public static void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (Queue) Queue.Enqueue(routine);
    }

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(Run(action));
    }

    /// <summary>Queues <paramref name="action"/>; the task completes once it has run on the main thread (faulted when it threw).</summary>
    public static Task EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
                done.SetResult(true);
            }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task;
    }

    public static int Count
    {
        get { lock (Queue) return Queue.Count; }
    }

    private static IEnumerator Run(Action action)
    {
        action();
        yield return null;
    }

    protected override void Update()
    {
        IEnumerator[] batch;
        lock (Queue)
        {
            if (Queue.Count == 0) return;
            batch = Queue.ToArray();
            Queue.Clear();
        }
        foreach (var routine in batch) StartCoroutine(routine);
    }
}
