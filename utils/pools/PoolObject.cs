namespace MirelUlts;

/// <summary>A plain (non-scene) object that a <see cref="PoolObjectManager{T}"/> hands out and takes back.</summary>
public abstract class PoolObject
{
    /// <summary>What giving the object back does; the manager that handed it out sets it.</summary>
    public Action? OnRelease { get; set; }

    /// <summary>Gives the object back: runs <see cref="OnRelease"/> once when set, then clears it.</summary>
    public void Release()
    {
        OnRelease?.Invoke();
        OnRelease = null;
    }
}
