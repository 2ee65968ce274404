using System.Collections.Concurrent;

namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>
/// A thread-safe first-in-first-out queue with three additions: drain into a list, enqueue a sequence,
/// remove one item. The additions are sequences of single atomic steps, not one atomic step.
/// </summary>
public class VQueue<T> : ConcurrentQueue<T>
{
    /// <summary>Dequeues until the queue is empty; the items in dequeue order, oldest first.</summary>
    public new List<T> Clear()
    {
        var items = new List<T>();
        while (TryDequeue(out var item)) items.Add(item);
        return items;
    }

    /// <summary>Enqueues the items one by one in order (no size limit applies).</summary>
    public void EnqueueAll(IEnumerable<T> collection)
    {
        foreach (var item in collection) base.Enqueue(item);
    }

    /// <summary>Takes out the first (oldest) item equal to <paramref name="item"/>, by draining and refilling the queue.</summary>
    public void Remove(T item)
    {
        var comparer = EqualityComparer<T>.Default;
        if (!this.Any(queued => comparer.Equals(queued, item))) return;
        var items = Clear();
        int index = items.FindIndex(queued => comparer.Equals(queued, item));
        if (index >= 0) items.RemoveAt(index);
        EnqueueAll(items);
    }
}
