namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>The handle of a whole-table lock; disposing it lets keys be taken again.</summary>
public sealed class LockAllKey<K> : IDisposable where K : notnull
{
    private readonly LockMap<K> lockMap;
    private int released;

    public LockAllKey(LockMap<K> lockMap) => this.lockMap = lockMap;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref released, 1) == 0) lockMap.UnlockAll();
    }
}
