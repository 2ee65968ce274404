namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>
/// A <see cref="VQueue{T}"/> whose <see cref="Enqueue"/> drops the oldest item once the queue holds more
/// than <see cref="maxSize"/> items: fed one at a time it settles at <see cref="maxSize"/> + 1 items.
/// </summary>
public class VLimitQueue<T> : VQueue<T>
{
    public readonly int maxSize;

    public VLimitQueue(int maxSize) => this.maxSize = maxSize;

    /// <summary>Drops the oldest item when the queue is longer than the limit, then enqueues.</summary>
    public new void Enqueue(T item)
    {
        if (Count > maxSize) TryDequeue(out _);
        base.Enqueue(item);
    }
}
