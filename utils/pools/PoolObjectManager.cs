namespace MirelUlts;

/// <summary>
/// A stack of idle plain objects. <see cref="GetObject"/> reuses the last one given back, or makes a new
/// one; the object goes back with its own <see cref="PoolObject.Release"/>, which runs the hand-back
/// once. Calling <see cref="Release"/> directly pushes it without that check, so an object given back
/// both ways is on the stack twice.
/// </summary>
public class PoolObjectManager<T> where T : PoolObject, new()
{
    private readonly List<T> _stack = new();

    public T GetObject()
    {
        if (_stack.Count == 0) _stack.Add(new T());
        var poolObject = _stack[^1];
        poolObject.OnRelease += () => Release(poolObject);
        _stack.RemoveAt(_stack.Count - 1);
        return poolObject;
    }

    public void Release(T poolObject) => _stack.Add(poolObject);
}
