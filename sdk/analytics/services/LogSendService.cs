using System.Text.Json;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Ends;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The log queue. A message's <c>Send()</c> puts it here (at most 101 wait; the oldest go first); a
/// repeating action posts the whole queue as one batch at once and then 15 s after the end of each run,
/// and removes what it posted. At a game stop the queue is parked in the data pool, and it is taken back
/// at the next continue or the next run's start. The posts made at a stop (<see cref="PostAtOnce"/>)
/// wait here too until their reply is back, so a failed or unfinished one goes out with a later flush or
/// a later run. A post that lands after the stop wrote the pool file takes its messages out of the
/// parked list and writes the file again, so a later run does not send them twice.
/// </summary>
public class LogSendService : VSingleton<LogSendService>
{
    public const string CachedRequestList = "Request_Queue";
    public const int MaxSize = 100;
    public static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(15);

    // One small lock over every change of the queue, the parked list and the posts in flight: a stop that
    // lands while a flush takes out what it posted finds the queue either before or after that, never half-way.
    private readonly object gate = new();
    private readonly VLimitQueue<IDataLog> waitingQueue = new(MaxSize);
    private readonly HashSet<IDataLog> inFlight = new(ReferenceEqualityComparer.Instance);
    private readonly RepeatAction flushing;

    // While the game is stopped: the messages stored under the pool key, the very objects (a post still in
    // flight finds its messages here by reference). Null while the game runs.
    private List<IDataLog>? parked;

    public LogSendService()
    {
        flushing = new RepeatAction(FlushQueue, FlushPeriod);
        flushing.Schedule();
        // Made inside a stop (by a stop-time post): this stop's park has already run, so the list that an
        // earlier run parked stays parked, and what is held now joins it.
        if (VGameObj.IsGameStopped) KeepParked();
        else LoadRequests();
        VGameObj.OnGameStop += (_, _) => SaveRequest();
        VGameObj.OnGameContinue += (_, _) => LoadRequests();
    }

    private static AnalyticLogger Logger => VSingleton<AnalyticLogger>.Instance;

    private static VDataPool Pool => VSingleton<VDataPool>.Instance;

    /// <summary>
    /// Start-up hook after the first scene: when an earlier run left messages parked, the service starts
    /// now, so they go out with this run's first flush even if this run sends nothing of its own.
    /// </summary>
    public static void OnStart()
    {
        var stored = Pool.RawValue(CachedRequestList);
        if (stored != null && stored.Trim() != "null") _ = Instance;
    }

    /// <summary>The messages waiting, oldest first.</summary>
    public IReadOnlyList<IDataLog> Waiting
    {
        get
        {
            lock (gate) return waitingQueue.ToArray();
        }
    }

    /// <summary>The repeating flush.</summary>
    public RepeatAction Flushing => flushing;

    /// <summary>Queues a message for the next batch. Any thread.</summary>
    public void Enqueue(IDataLog message)
    {
        lock (gate) waitingQueue.Enqueue(message);
    }

    /// <summary>Posts the queue as one batch (worker thread); on failure the messages stay for the next run.</summary>
    internal void FlushQueue()
    {
        try
        {
            List<IDataLog> snapshot;
            int waiting;
            lock (gate)
            {
                waiting = waitingQueue.Count;
                // A stop-time post still waiting for its reply is not posted a second time beside it.
                snapshot = waitingQueue.Where(message => !inFlight.Contains(message)).ToList();
                inFlight.UnionWith(snapshot);
            }
            if (waiting > 0) Logger.Info(waiting + " requests is waiting in the main execute queue");
            if (snapshot.Count == 0) return;
            Post(snapshot, () => new MessageBatch(snapshot).Send(), rethrow: true);
            Logger.Info(snapshot.Count + " requests has been sent successfully");
        }
        catch (Exception ex)
        {
            Logger.Error(ex);
        }
    }

    /// <summary>
    /// A post made at a game stop: the messages are held (queued, or parked when the queue already is) and
    /// posted at once on a thread of their own; they leave only when the post succeeds. A failed post is a
    /// warning, and its messages go out with a later flush or a later run.
    /// </summary>
    public void PostAtOnce(IReadOnlyList<IDataLog> messages, LogWrapper wrapper, string threadName)
    {
        lock (gate)
        {
            inFlight.UnionWith(messages);
            if (parked != null)
            {
                parked.AddRange(messages);
                Pool.Save(CachedRequestList, parked);
            }
            else
            {
                waitingQueue.EnqueueAll(messages);
            }
        }
        try
        {
            VBackgroundWork.StartThread(threadName, () => Post(messages, wrapper.Send, rethrow: false));
        }
        catch (Exception ex)
        {
            Released(messages);
            Logger.Warning(ex.Message);
        }
    }

    /// <summary>Runs one post of held messages: on success they leave, on failure they stay to be posted again.</summary>
    private void Post(IReadOnlyCollection<IDataLog> messages, Action send, bool rethrow)
    {
        try
        {
            send();
        }
        catch (Exception ex)
        {
            Released(messages);
            if (rethrow) throw;
            Logger.Warning(ex.Message);
            return;
        }
        Delivered(messages);
    }

    /// <summary>A failed post: its messages stay where they wait and may be posted again.</summary>
    private void Released(IEnumerable<IDataLog> messages)
    {
        lock (gate) inFlight.ExceptWith(messages);
    }

    /// <summary>
    /// A post that succeeded: exactly its messages leave the queue, or the parked list when a stop has come
    /// in between (the bound or a stop may have taken some of them meanwhile; newer messages stay).
    /// </summary>
    private void Delivered(IReadOnlyCollection<IDataLog> sent)
    {
        bool parkedChanged = false;
        lock (gate)
        {
            inFlight.ExceptWith(sent);
            var posted = new HashSet<IDataLog>(sent, ReferenceEqualityComparer.Instance);
            if (waitingQueue.Any(posted.Contains))
            {
                // Drained and refilled under the lock: nothing else changes the queue meanwhile.
                var kept = waitingQueue.Clear().Where(message => !posted.Contains(message)).ToList();
                waitingQueue.EnqueueAll(kept);
            }
            if (parked != null && parked.RemoveAll(posted.Contains) > 0)
            {
                Pool.Save(CachedRequestList, parked);
                parkedChanged = true;
            }
        }
        // The stop has written the pool file with these messages parked; without a new write a later run
        // would post them again.
        if (parkedChanged && VGameObj.IsGameStopped) Pool.SaveData();
    }

    /// <summary>Game stop: the queue moves into the data pool (written with the pool right after the stop handlers).</summary>
    internal void SaveRequest()
    {
        int count;
        lock (gate)
        {
            var drained = waitingQueue.Clear();
            if (parked == null) parked = drained;
            else parked.AddRange(drained);
            Pool.Save(CachedRequestList, parked);
            count = parked.Count;
        }
        Logger.Info("Unsent requests Save success : " + count + " requests");
    }

    /// <summary>Construction and game continue: a parked queue comes back behind what is queued; the key then holds null.</summary>
    internal void LoadRequests()
    {
        List<IDataLog>? restored;
        lock (gate)
        {
            var (present, text) = Pool.ComputeTextIfPresent(CachedRequestList, _ => "null");
            var stored = present ? ReadParked(text!) : null;
            // The list this process parked is the one in memory: the same objects as any post still in flight.
            restored = parked ?? (present ? stored : null);
            parked = null;
            if (restored == null) return;
            waitingQueue.EnqueueAll(restored);
        }
        Logger.Info("Unsent requests Load success : " + restored.Count + " requests");
    }

    /// <summary>Made while the game is stopped: the list parked by an earlier run stays in the pool and becomes this stop's parked list.</summary>
    private void KeepParked()
    {
        var text = Pool.RawValue(CachedRequestList);
        lock (gate) parked = (text == null ? null : ReadParked(text)) ?? new List<IDataLog>();
    }

    /// <summary>
    /// The parked messages as far as they can be read, in order: a damaged message drops alone (and a copy
    /// of the data file as loaded is kept aside, so its text is not lost); null for the JSON text null.
    /// </summary>
    private static List<IDataLog>? ReadParked(string text)
    {
        var problems = new List<string>();
        var items = JsonSalvage.ReadArrayItems(text, problems);
        if (items == null) return null;
        var messages = new List<IDataLog>();
        foreach (var item in items)
        {
            try
            {
                messages.Add(JsonUtil.FromJson<IDataLog>(item) ?? throw new JsonException("a message is null"));
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
            {
                problems.Add("a parked message cannot be read (" + ex.Message + ")");
            }
        }
        if (problems.Count > 0)
        {
            Logger.Warning(problems.Count + " parked messages or parts of the parked list could not be read; " + messages.Count + " were: " + problems[0]);
            Pool.KeepAside("its parked event-log queue is damaged (" + problems[0] + ")");
        }
        return messages;
    }
}
