namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>The handle of one held key; dispose it once per successful take, on the owning thread.</summary>
public sealed class LockKey<K> : IDisposable where K : notnull
{
    internal readonly LockMap<K> lockMap;
    internal readonly K key;
    internal readonly int threadId;
    internal int codeDepth;

    internal LockKey(LockMap<K> lockMap, K key)
    {
        this.lockMap = lockMap;
        this.key = key;
        threadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>How many times the owning thread holds the key.</summary>
    public int CodeDepth => codeDepth;

    /// <summary>One release; the last one frees the key.</summary>
    public void Dispose()
    {
        int depth = codeDepth;
        codeDepth = depth - 1;
        if (depth == 1) lockMap.Unlock(this);
    }
}
