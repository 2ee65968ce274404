using System.Collections.Concurrent;

namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>
/// One lock per key value, taken and given back through a handle. The locks spin (a waiting thread
/// yields its time slice and tries again) and are re-entrant per thread. Only keys in use have an entry.
/// A whole-table lock (<see cref="LockAll"/>) waits until no key is held and keeps new keys from being
/// taken while it is wanted or held.
/// </summary>
public class LockMap<K> where K : notnull
{
    private readonly ConcurrentDictionary<K, LockKey<K>> dictionary;
    private volatile int lockAll;
    private int lockAllOwner;

    public LockMap() : this(null) { }

    public LockMap(IEqualityComparer<K>? comparer) =>
        dictionary = new ConcurrentDictionary<K, LockKey<K>>(comparer ?? EqualityComparer<K>.Default);

    /// <summary>How many keys are held right now.</summary>
    public int HeldCount => dictionary.Count;

    /// <summary>
    /// One attempt to take the key. True with this thread's handle; false with a null handle while a
    /// whole-table lock is wanted, or with the owner's handle (which the caller must leave alone).
    /// </summary>
    public bool TryLock(K key, out LockKey<K>? lockKey)
    {
        int thread = Environment.CurrentManagedThreadId;
        if (dictionary.TryGetValue(key, out var held) && held.threadId == thread)
        {
            held.codeDepth++;
            lockKey = held;
            return true;
        }
        if (lockAll != 0)
        {
            lockKey = null;
            return false;
        }
        var mine = new LockKey<K>(this, key);
        var inTable = dictionary.GetOrAdd(key, mine);
        if (inTable.threadId != thread)
        {
            lockKey = inTable;
            return false;
        }
        if (lockAll != 0)
        {
            // A whole-table lock came up between the flag test and the insertion: step back.
            dictionary.TryRemove(new KeyValuePair<K, LockKey<K>>(key, mine));
            lockKey = null;
            return false;
        }
        inTable.codeDepth++;
        lockKey = inTable;
        return true;
    }

    /// <summary>Takes the key, waiting as long as it takes.</summary>
    public LockKey<K> Lock(K key)
    {
        while (true)
        {
            if (TryLock(key, out var handle) && handle != null) return handle;
            Thread.Yield();
        }
    }

    /// <summary>Takes the whole table: one holder at a time, and only once no key is held.</summary>
    public LockAllKey<K> LockAll()
    {
        while (Interlocked.CompareExchange(ref lockAllOwner, 1, 0) != 0) Thread.Yield();
        Interlocked.Exchange(ref lockAll, 1);
        while (!dictionary.IsEmpty) Thread.Yield();
        return new LockAllKey<K>(this);
    }

    internal void Unlock(LockKey<K> handle) =>
        dictionary.TryRemove(new KeyValuePair<K, LockKey<K>>(handle.key, handle));

    internal void UnlockAll()
    {
        Interlocked.Exchange(ref lockAll, 0);
        Interlocked.Exchange(ref lockAllOwner, 0);
    }
}
