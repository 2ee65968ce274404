using Engine;

namespace Platform.Services;

/// <summary>
/// Where the service stand-ins do their background work. A hosted client does its network and disk
/// work on its own threads and completes its tasks there after a while; here each piece of work is
/// queued with a delay measured on the engine's real-time clock (<see cref="Time.realtimeSinceStartup"/>),
/// and once per frame, before the scripts' updates, the work that has come due is started on a worker
/// task. Headless runs therefore see the same delays in frames every time.
/// <para>
/// With <see cref="WaitForWorkers"/> (the default) the frame waits until each started piece of work has
/// finished, together with the continuations that ran synchronously on its thread, so tests and smoke
/// runs see every completion in a known frame. A windowed app may switch it off to let the workers run
/// free. Actions handed to <see cref="Post"/> run on the main thread in that same frame step.
/// </para>
/// </summary>
public static class ServiceScheduler
{
    private sealed record Item(double Due, long Sequence, Action Work);

    private static readonly object Gate = new();
    private static readonly List<Item> Waiting = new();
    private static readonly Queue<Action> MainThread = new();
    private static long _sequence;

    /// <summary>How long one frame waits for a worker before it gives up on it (and logs a warning).</summary>
    public static readonly TimeSpan WorkerTimeout = TimeSpan.FromSeconds(10);

    static ServiceScheduler()
    {
        // Right after the engine clock moved on, before any script reads a ready flag.
        EngineLoop.Register(FramePhase.EarlyUpdate, -9000, "ServiceScheduler", RunDue);
        EngineLoop.RegisterReset("ServiceScheduler", Reset);
    }

    /// <summary>When true, each frame waits for the worker tasks it started (deterministic completion).</summary>
    public static bool WaitForWorkers { get; set; } = true;

    /// <summary>Pieces of work queued and not yet started.</summary>
    public static int PendingCount
    {
        get { lock (Gate) return Waiting.Count; }
    }

    /// <summary>Makes sure the frame hook is in place (the stand-ins call it when they are first used).</summary>
    public static void EnsureRegistered() { }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker task once <paramref name="delay"/> of real time has passed
    /// (at the earliest in the next frame). The task completes on that worker with the work's result or
    /// its exception; continuations attached with <see cref="TaskContinuationOptions.ExecuteSynchronously"/>
    /// run on the worker too.
    /// </summary>
    public static Task<T> Run<T>(TimeSpan delay, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var completion = new TaskCompletionSource<T>();
        Queue(delay, () =>
        {
            T result;
            try { result = work(); }
            catch (OperationCanceledException) { completion.SetCanceled(); return; }
            catch (Exception ex) { completion.SetException(ex); return; }
            completion.SetResult(result);
        });
        return completion.Task;
    }

    /// <summary>The same for work without a result.</summary>
    public static Task Run(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run(delay, () =>
        {
            work();
            return true;
        });
    }

    /// <summary>Queues an action for the main thread; it runs in the next frame step of the scheduler. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) MainThread.Enqueue(action);
    }

    private static void Queue(TimeSpan delay, Action work)
    {
        double due = Time.realtimeSinceStartup + Math.Max(0, delay.TotalSeconds);
        lock (Gate) Waiting.Add(new Item(due, _sequence++, work));
    }

    /// <summary>
    /// Starts every piece of work that is due (oldest due time first), then runs the main-thread actions
    /// queued so far. The frame loop calls it; code that drives the services without frames may too.
    /// </summary>
    public static void RunDue()
    {
        lock (Gate)
            if (MainThread.Count == 0 && !Waiting.Exists(i => i.Due <= Time.realtimeSinceStartup))
                return; // the usual frame: nothing to do, nothing allocated

        foreach (var item in TakeDue(Time.realtimeSinceStartup))
        {
            var worker = Task.Run(item.Work);
            if (WaitForWorkers && !worker.Wait(WorkerTimeout))
                Log.Warning($"ServiceScheduler: a service task is still running after {WorkerTimeout.TotalSeconds:0} s; the frame goes on");
        }

        Action[] actions;
        lock (Gate)
        {
            actions = MainThread.ToArray();
            MainThread.Clear();
        }
        foreach (var action in actions)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "ServiceScheduler main-thread action"); }
        }
    }

    private static List<Item> TakeDue(double now)
    {
        lock (Gate)
        {
            var due = Waiting.Where(i => i.Due <= now).OrderBy(i => i.Due).ThenBy(i => i.Sequence).ToList();
            foreach (var item in due) Waiting.Remove(item);
            return due;
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            Waiting.Clear();
            MainThread.Clear();
        }
        WaitForWorkers = true;
    }
}
