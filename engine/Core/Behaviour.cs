using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle steps. Game scripts derive from it and
/// override the steps they need. Order: <see cref="Awake"/> and <see cref="OnEnable"/> run inside
/// AddComponent/Instantiate/SetActive of an active object; <see cref="Start"/> runs before the first
/// update; <see cref="OnDisable"/> runs when the component or an ancestor is switched off;
/// <see cref="OnDestroy"/> at the end of the frame in which the object was destroyed.
/// </summary>
public abstract partial class Behaviour : Component
{
    [NonSerialized] private bool _enabled = true;
    [NonSerialized] internal bool _awoken;
    [NonSerialized] internal bool _enableCalled;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal bool _inUpdateLists;
    [NonSerialized] internal List<Coroutine>? _coroutines;
    [NonSerialized] internal int _slotUpdate = -1, _slotLate = -1, _slotFixed = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    /// <summary>Enabled, and its object is active in the hierarchy of a loaded scene.</summary>
    public bool isActiveAndEnabled => _enableCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTransformParentChanged() { }
    protected virtual void OnTransformChildrenChanged() { }


    // The engine calls the steps through these, so scripts can keep their steps protected.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool p) => OnApplicationPause(p);
    internal void InvokeOnApplicationFocus(bool f) => OnApplicationFocus(f);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();
    internal void InvokeOnTransformParentChanged() => OnTransformParentChanged();
    internal void InvokeOnTransformChildrenChanged() => OnTransformChildrenChanged();

    // ---- coroutines ---------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs now; it stops when the object is
    /// deactivated or destroyed, or when stopped by hand. Returns null (with an error) on an inactive object.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator? routine)
    {
        if (routine == null)
        {
            Log.Error($"StartCoroutine on {name}: the routine is null");
            return null;
        }
        if (_gameObject == null || !_gameObject.IsLiveActive || _destroyed)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        var co = new Coroutine(this, routine);
        (_coroutines ??= new List<Coroutine>()).Add(co);
        CoroutineScheduler.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops the coroutine that was started from this enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine == null || _coroutines == null) return;
        foreach (var co in _coroutines)
            if (co.Root == routine) co.Stop();
    }

    public void StopAllCoroutines()
    {
        if (_coroutines == null) return;
        foreach (var co in _coroutines.ToArray()) co.Stop();
        _coroutines.Clear();
    }

    /// <summary>Runs a method of this component by name after a delay in game seconds (no arguments).</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        StartCoroutine(InvokeRoutine(m, delay));
    }

    private IEnumerator InvokeRoutine(System.Reflection.MethodInfo m, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        else yield return null;
        m.Invoke(this, null);
    }
}
