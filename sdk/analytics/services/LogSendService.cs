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
/// at the next continue or the next run's first message. Delivery is at least once.
/// </summary>
public class LogSendService : VSingleton<LogSendService>
{
    public const string CachedRequestList = "Request_Queue";
    public const int MaxSize = 100;
    public static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(15);

    private readonly VLimitQueue<IDataLog> waitingQueue = new(MaxSize);
    private readonly RepeatAction flushing;

    public LogSendService()
    {
        flushing = new RepeatAction(FlushQueue, FlushPeriod);
        flushing.Schedule();
        LoadRequests();
        VGameObj.OnGameStop += (_, _) => SaveRequest();
        VGameObj.OnGameContinue += (_, _) => LoadRequests();
    }

    private static AnalyticLogger Logger => VSingleton<AnalyticLogger>.Instance;

    private static VDataPool Pool => VSingleton<VDataPool>.Instance;

    /// <summary>The messages waiting, oldest first.</summary>
    public IReadOnlyList<IDataLog> Waiting => waitingQueue.ToArray();

    /// <summary>The repeating flush.</summary>
    public RepeatAction Flushing => flushing;

    /// <summary>Queues a message for the next batch. Any thread; never blocks.</summary>
    public void Enqueue(IDataLog message) => waitingQueue.Enqueue(message);

    /// <summary>Posts the queue as one batch (worker thread); on failure the messages stay for the next run.</summary>
    internal void FlushQueue()
    {
        try
        {
            int waiting = waitingQueue.Count;
            if (waiting > 0) Logger.Info(waiting + " requests is waiting in the main execute queue");
            var snapshot = waitingQueue.ToList();
            if (snapshot.Count == 0) return;
            new MessageBatch(snapshot).Send();
            Logger.Info(snapshot.Count + " requests has been sent successfully");
            RemoveSent(snapshot);
        }
        catch (Exception ex)
        {
            Logger.Error(ex);
        }
    }

    /// <summary>Takes out exactly the posted messages that are still queued (the bound or a stop may have taken some meanwhile).</summary>
    private void RemoveSent(List<IDataLog> sent)
    {
        var posted = new HashSet<IDataLog>(sent, ReferenceEqualityComparer.Instance);
        var kept = waitingQueue.Clear().Where(message => !posted.Contains(message)).ToList();
        waitingQueue.EnqueueAll(kept);
    }

    /// <summary>Game stop: the queue moves into the data pool (written with the pool right after the stop handlers).</summary>
    internal void SaveRequest()
    {
        var parked = waitingQueue.Clear();
        Pool.Save(CachedRequestList, parked);
        Logger.Info("Unsent requests Save success : " + parked.Count + " requests");
    }

    /// <summary>Construction and game continue: a parked queue comes back behind what is queued; the key then holds null.</summary>
    internal void LoadRequests()
    {
        var (present, parked) = Pool.ComputeIfPresent<List<IDataLog>?>(CachedRequestList, _ => null);
        if (!present || parked == null) return;
        waitingQueue.EnqueueAll(parked);
        Logger.Info("Unsent requests Load success : " + parked.Count + " requests");
    }
}
