namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>
/// Starts the SDK's work off the main thread (scheduled actions on pool workers, single posts on threads
/// of their own, downloads) and counts the runs still going, so that whoever ends a run of the engine can
/// let them finish before the next run's state is set up: a late worker would otherwise queue actions,
/// write log lines or make singletons in a run that is not its own.
/// </summary>
public static class VBackgroundWork
{
    private static readonly object Gate = new();
    private static int _running;

    /// <summary>How many runs started here have not ended yet.</summary>
    public static int Running => Volatile.Read(ref _running);

    /// <summary>Runs the work on a thread-pool worker.</summary>
    public static void QueueOnPool(Action work)
    {
        Begin();
        ThreadPool.QueueUserWorkItem(static w =>
        {
            try { w(); }
            finally { End(); }
        }, work, preferLocal: false);
    }

    /// <summary>Runs the work on a new background thread of the given name.</summary>
    public static void StartThread(string name, Action work)
    {
        var thread = new Thread(() =>
        {
            try { work(); }
            finally { End(); }
        })
        {
            IsBackground = true,
            Name = name,
        };
        Begin();
        try { thread.Start(); }
        catch
        {
            // A thread that never started never ends: it must not be waited for.
            End();
            throw;
        }
    }

    /// <summary>Runs asynchronous work on the pool; the run ends when its task has.</summary>
    public static Task RunAsync(Func<Task> work)
    {
        Begin();
        return Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            finally { End(); }
        });
    }

    /// <summary>Waits until no run is going; false when some still are after <paramref name="timeout"/>.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (_running > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return _running == 0;
            }
            return true;
        }
    }

    private static void Begin() => Interlocked.Increment(ref _running);

    private static void End()
    {
        if (Interlocked.Decrement(ref _running) != 0) return;
        lock (Gate) Monitor.PulseAll(Gate);
    }
}
