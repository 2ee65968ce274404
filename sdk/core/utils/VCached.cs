namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// A value cached after its first read and shared between threads: a reader sees either no value or a
/// whole one (value and presence are published together). Two threads that load it at the same moment
/// may both load; the last one stored wins.
/// </summary>
public sealed class VCached<T>
{
    private sealed record Box(T Value);

    private volatile Box? box;

    public bool HasValue => box != null;

    public bool TryGet(out T value)
    {
        var current = box;
        value = current != null ? current.Value : default!;
        return current != null;
    }

    public T GetOrLoad(Func<T> load)
    {
        var current = box;
        if (current != null) return current.Value;
        var value = load();
        box = new Box(value);
        return value;
    }

    public void Set(T value) => box = new Box(value);

    public void Clear() => box = null;
}
