namespace Engine.UI;

/// <summary>
/// A list of callbacks that a widget runs (a button's click). Clones made by Instantiate copy the listeners,
/// re-bound to the copies of the objects they belong to. Listeners added or removed while the event runs
/// take effect from the next run. Subclasses must be marked [Serializable] too, so that clones copy them.
/// </summary>
[Serializable]
public abstract class UIEventBase<TCall> where TCall : Delegate
{
    private List<TCall> _listeners = new();
    [NonSerialized] private TCall[]? _snapshot;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(TCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (_listeners ??= new()).Add(call);
        _snapshot = null;
    }

    /// <summary>Removes the last registration of <paramref name="call"/>.</summary>
    public void RemoveListener(TCall call)
    {
        if (_listeners == null) return;
        int i = _listeners.LastIndexOf(call);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners?.Clear();
        _snapshot = null;
    }

    /// <summary>The listeners as they stand now (kept until the list changes).</summary>
    protected ReadOnlySpan<TCall> Calls
    {
        get
        {
            if (_listeners == null || _listeners.Count == 0) return ReadOnlySpan<TCall>.Empty;
            return _snapshot ??= _listeners.ToArray();
        }
    }
}

/// <summary>An event with no arguments.</summary>
[Serializable]
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Calls) call();
    }
}

/// <summary>An event with one argument (a toggle's state, a slider's value).</summary>
[Serializable]
public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (var call in Calls) call(arg);
    }
}

/// <summary>An event with two arguments (a list cell and its index).</summary>
[Serializable]
public class UIEvent<T0, T1> : UIEventBase<Action<T0, T1>>
{
    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var call in Calls) call(arg0, arg1);
    }
}
