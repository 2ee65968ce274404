namespace Engine;

/// <summary>
/// A scene load or unload that runs over several frames. Progress climbs to 0.9 while the scene
/// loads; it holds there while <see cref="allowSceneActivation"/> is false; activation then builds the
/// scene, sets progress to 1 and raises <see cref="completed"/>.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }

    /// <summary>Raised once when the operation is done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) { Invoke(value); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList()) Invoke((Action<AsyncOperation>)d);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception ex) { Log.Exception(ex, "AsyncOperation.completed"); }
    }
}
