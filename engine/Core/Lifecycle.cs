/*
 * Turns state changes of objects and components into guarded callbacks. Changes enter through
 * RefreshLiveState, OnComponentAdded or OnBehaviourEnabledChanged and lead to Enable or Disable;
 * Enable queues a behaviour that has not started, and ProcessStarts runs Start before putting it
 * into the UpdateList instances that the Run methods walk. ScheduleDestroy queues destruction and
 * ProcessDestroys carries it out. Progress is kept in flags on the behaviours, changed before the
 * matching callback, so a callback that re-enters this code meets the new state. Callbacks may
 * also alter the collections being walked, hence the array copies and index loops.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Runs the lifecycle steps of components: waking, enabling and disabling as objects change state,
/// queued starts, the per-frame update lists, and destruction at the end of the frame.
/// Every step is guarded: a throwing step is logged with its type and the frame goes on.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Enabled behaviours waiting for Start, in the order they were enabled. Disabling does not
    /// take an entry out; ProcessStarts skips it.
    /// </summary>
    private static readonly List<Behaviour> PendingStarts = new();
    private static readonly List<EngineObject> PendingDestroy = new();
    /// <summary>
    /// At is an absolute Time.time value, not a remaining delay.
    /// </summary>
    private static readonly List<(EngineObject Obj, float At)> TimedDestroy = new();

    /// <summary>
    /// The number picks the slot field on Behaviour in which this list stores its index, so the
    /// three lists need different numbers.
    /// </summary>
    internal static readonly UpdateList Updates = new(0);
    internal static readonly UpdateList LateUpdates = new(1);
    internal static readonly UpdateList FixedUpdates = new(2);

    /// <summary>
    /// Caches the reflection result per concrete type. Reset keeps it, since the answer depends on
    /// the type alone.
    /// </summary>
    private static readonly Dictionary<Type, (bool U, bool L, bool F)> Overrides = new();

    // ---- activation ---------------------------------------------------------------------------

    /// <summary>Brings the run state of an object and its subtree in line with its flags and scene.</summary>
    internal static void RefreshLiveState(GameObject go)
    {
        if (go._destroyed) return;
        var p = go.transform._parent;
        // A root takes its live state from the scene, a child from its parent, so the parent has
        // to be up to date before this call.
        bool parentLive = p == null ? SceneManager.IsSceneLive(go._scene) : p.gameObject._liveActive;
        Refresh(go, parentLive);
    }

    private static void Refresh(GameObject go, bool parentLive)
    {
        if (go._destroyed) return;
        bool live = parentLive && go._activeSelf;
        if (live == go._liveActive)
        {
            // Unchanged here; children can still differ only if they were out of step, which cannot happen.
            return;
        }
        // Set before any callback, because Activate enables a behaviour only when its object is
        // already live.
        go._liveActive = live;
        if (live)
        {
            // A copy, since Awake or OnEnable may add or remove components. One added here is
            // activated by OnComponentAdded, as the object is already live.
            var comps = go._components.ToArray();
            foreach (var c in comps)
            {
                if (!go._liveActive) return; // a step switched the object off again
                // An earlier callback may have destroyed or detached this component.
                if (c is Behaviour b && !c._destroyed && c._gameObject == go) Activate(b);
            }
        }
        else
        {
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b) Deactivate(b);
        }
        foreach (var child in go.transform._children.ToArray())
        {
            // A callback that flipped the state has already sent the new value through the
            // children in a nested Refresh; going on would push the old one over it.
            if (go._liveActive != live) return;
            Refresh(child.gameObject, live);
        }
    }

    /// <summary>
    /// Awake runs once, at the first activation, even when the behaviour itself is not enabled. The
    /// flag is set first, so an Awake that throws is not tried again.
    /// </summary>
    private static void Activate(Behaviour b)
    {
        if (!b._awoken)
        {
            b._awoken = true;
            Guard(b, "Awake", static x => x.InvokeAwake());
        }
        // Checked after Awake, which may have disabled or destroyed the behaviour, switched its
        // object off, or already caused OnEnable by toggling enabled.
        if (b.enabled && !b._enableCalled && !b._destroyed && b._gameObject is { _liveActive: true })
            Enable(b);
    }

    private static void Deactivate(Behaviour b)
    {
        Disable(b);
        // Coroutines stop when the object goes off or the component is destroyed, but not when
        // just enabled is cleared, as that path calls Disable directly. Coming after OnDisable,
        // this also catches coroutines started there.
        if (b._coroutines is { Count: > 0 }) b.StopAllCoroutines();
    }

    private static void Enable(Behaviour b)
    {
        b._enableCalled = true;
        Guard(b, "OnEnable", static x => x.InvokeOnEnable());
        if (!b._enableCalled) return; // disabled again inside OnEnable
        if (!b._started)
        {
            // Enabled, disabled and enabled again before ProcessStarts still makes one entry.
            // Update lists are joined after Start, so no update step can precede it.
            if (!b._startQueued)
            {
                b._startQueued = true;
                PendingStarts.Add(b);
            }
        }
        else AddToUpdateLists(b);
    }

    private static void Disable(Behaviour b)
    {
        if (!b._enableCalled) return;
        b._enableCalled = false;
        // Removed before OnDisable runs, so a throwing OnDisable cannot leave the behaviour in the
        // update lists.
        RemoveFromUpdateLists(b);
        Guard(b, "OnDisable", static x => x.InvokeOnDisable());
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b._gameObject;
        // Nothing to do while the object is off or Awake has not run; Activate reads enabled when
        // that time comes.
        if (go == null || b._destroyed || !go._liveActive || !b._awoken) return;
        if (b.enabled) { if (!b._enableCalled) Enable(b); }
        else Disable(b);
    }

    internal static void OnComponentAdded(GameObject go, Component c)
    {
        if (go._liveActive && c is Behaviour b) Activate(b);
    }

    internal static void NotifyParentChanged(Transform t, Transform? oldParent)
    {
        // Expects t._parent to hold the new parent already. A moved object that is off still lets
        // a live old parent hear of the change.
        if (!t.gameObject._liveActive && (oldParent == null || !oldParent.gameObject._liveActive)) return;
        foreach (var c in t.gameObject._components.ToArray())
            if (c is Behaviour { _enableCalled: true } b) Guard(b, "OnTransformParentChanged", static x => x.InvokeOnTransformParentChanged());
        if (oldParent != null) NotifyChildrenChanged(oldParent);
        if (t._parent != null) NotifyChildrenChanged(t._parent);
    }

    internal static void NotifyChildrenChanged(Transform parent)
    {
        if (!parent.gameObject._liveActive) return;
        foreach (var c in parent.gameObject._components.ToArray())
            if (c is Behaviour { _enableCalled: true } b) Guard(b, "OnTransformChildrenChanged", static x => x.InvokeOnTransformChildrenChanged());
    }

    // ---- start and updates --------------------------------------------------------------------

    internal static void ProcessStarts()
    {
        // Count is read anew on each pass, so a behaviour enabled by another's Start gets its own
        // Start in this same call.
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            // Cleared even when the entry is skipped below, so a behaviour disabled for now can be
            // queued again by its next Enable.
            b._startQueued = false;
            if (b._destroyed || !b._enableCalled || b._started) continue;
            if (b._gameObject is { _pendingDestroy: true }) continue;
            b._started = true;
            Guard(b, "Start", static x => x.InvokeStart());
            // Start may have disabled or destroyed the behaviour, which must then stay out of the
            // update lists.
            if (b._enableCalled && !b._destroyed) AddToUpdateLists(b);
        }
        PendingStarts.Clear();
    }

    private static (bool U, bool L, bool F) OverridesOf(Type t)
    {
        if (Overrides.TryGetValue(t, out var o)) return o;
        static bool Has(Type t, string n)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // GetMethod finds the most derived declaration, so a step counts when a class below
            // Behaviour declares it. A script with just LateUpdate gives (false, true, false) and
            // costs nothing in the other two lists.
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
        o = (Has(t, "Update"), Has(t, "LateUpdate"), Has(t, "FixedUpdate"));
        Overrides[t] = o;
        return o;
    }

    private static void AddToUpdateLists(Behaviour b)
    {
        if (b._inUpdateLists) return;
        b._inUpdateLists = true;
        var o = OverridesOf(b.GetType());
        if (o.U) Updates.Add(b);
        if (o.L) LateUpdates.Add(b);
        if (o.F) FixedUpdates.Add(b);
    }

    private static void RemoveFromUpdateLists(Behaviour b)
    {
        if (!b._inUpdateLists) return;
        b._inUpdateLists = false;
        // Called on all three without asking which ones took b; a list that does not hold it finds
        // no match at the slot and returns.
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
    }

    internal static void RunUpdates() => Updates.Run(static b => b.InvokeUpdate(), "Update");
    internal static void RunLateUpdates() => LateUpdates.Run(static b => b.InvokeLateUpdate(), "LateUpdate");
    internal static void RunFixedUpdates() => FixedUpdates.Run(static b => b.InvokeFixedUpdate(), "FixedUpdate");

    /// <summary>Sends a step to every enabled script of the loaded scenes (pause, focus, quit).</summary>
    internal static void Broadcast(Action<Behaviour> step, string stepName)
    {
        // Gathered before the first call, because a step that adds or removes objects or
        // components would break the enumeration.
        var list = new List<Behaviour>();
        foreach (var go in SceneManager.AllLiveObjects())
            foreach (var c in go._components)
                if (c is Behaviour { _enableCalled: true } b) list.Add(b);
        foreach (var b in list)
            if (!b._destroyed) Guard(b, stepName, step);
    }

    // ---- destruction --------------------------------------------------------------------------

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A delayed object is not marked pending until it is due. With Time.time at 10, a delay of
        // 2 stores 12, and the first ProcessDestroys at or after 12 takes it. A zero or negative
        // delay goes straight to the queue.
        if (delay > 0f)
        {
            TimedDestroy.Add((obj, Time.time + delay));
            return;
        }
        if (obj._pendingDestroy) return;
        obj._pendingDestroy = true;
        if (obj is GameObject go) MarkPendingTree(go.transform);
        PendingDestroy.Add(obj);
        // With both loop flags false the queue is drained here, so the object is gone when the
        // call returns.
        if (!EngineLoop.InFrame && !EngineLoop.Running) ProcessDestroys();
    }

    private static void MarkPendingTree(Transform t)
    {
        // Flags the objects of the subtree, so ProcessStarts skips their scripts and a later
        // request for a child is dropped as a duplicate.
        t.gameObject._pendingDestroy = true;
        foreach (var c in t._children) MarkPendingTree(c);
    }

    internal static void ProcessDestroys()
    {
        if (TimedDestroy.Count > 0)
        {
            // Runs backwards so RemoveAt does not shift entries still to be visited. Of two
            // objects due in the same call, the one scheduled later is therefore queued first.
            for (int i = TimedDestroy.Count - 1; i >= 0; i--)
            {
                if (TimedDestroy[i].At > Time.time) continue;
                var obj = TimedDestroy[i].Obj;
                TimedDestroy.RemoveAt(i);
                if (!obj._destroyed && !obj._pendingDestroy)
                {
                    obj._pendingDestroy = true;
                    if (obj is GameObject g) MarkPendingTree(g.transform);
                    PendingDestroy.Add(obj);
                }
            }
        }
        // Objects that an OnDestroy step adds to the queue are handled in the same loop.
        for (int i = 0; i < PendingDestroy.Count; i++) DestroyNow(PendingDestroy[i]);
        PendingDestroy.Clear();
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"Can't destroy the Transform of '{t.name}'. Destroy the object instead.");
                // The request is refused, so the mark is taken back; otherwise later requests
                // would be dropped as duplicates without the error.
                obj._pendingDestroy = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Repeated here for children attached after scheduling and for direct calls of DestroyNow.
        MarkPendingTree(go.transform);
        // Switch the subtree off first (disable steps), then run the destroy steps, parents first.
        if (go._liveActive) ForceOff(go);
        // Runs while the object is still attached and not yet marked destroyed, so OnDestroy can
        // still reach its parent and components.
        RunDestroySteps(go.transform);

        var parent = go.transform._parent;
        if (parent != null)
        {
            parent._children.Remove(go.transform);
            go.transform._parent = null;
            // Sent after the unlinking, so the parent's scripts find the child already gone.
            NotifyChildrenChanged(parent);
        }
        else go._scene.RemoveRoot(go);
        MarkTreeDestroyed(go.transform);
    }

    private static void ForceOff(GameObject go)
    {
        // Goes off whatever the parent or _activeSelf say, and leaves _activeSelf as it was.
        go._liveActive = false;
        foreach (var c in go._components.ToArray())
            if (c is Behaviour b) Deactivate(b);
        foreach (var ch in go.transform._children.ToArray())
            if (ch.gameObject._liveActive) ForceOff(ch.gameObject);
    }

    private static void RunDestroySteps(Transform t)
    {
        foreach (var c in t.gameObject._components.ToArray())
        {
            // Scripts that never woke get no OnDestroy. Clearing _awoken before the call keeps the
            // step from running twice.
            if (c is Behaviour b && b._awoken && !b._destroyed)
            {
                b._awoken = false;
                Guard(b, "OnDestroy", static x => x.InvokeOnDestroy());
            }
        }
        foreach (var ch in t._children.ToArray()) RunDestroySteps(ch);
    }

    private static void MarkTreeDestroyed(Transform t)
    {
        var go = t.gameObject;
        go._destroyed = true;
        foreach (var c in go._components) c._destroyed = true;
        foreach (var ch in t._children) MarkTreeDestroyed(ch);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // The order matters: OnDisable, then OnDestroy, both while still attached, and Detach
            // last.
            Deactivate(b);
            if (b._awoken)
            {
                b._awoken = false;
                Guard(b, "OnDestroy", static x => x.InvokeOnDestroy());
            }
        }
        c._gameObject?.Detach(c);
        c._destroyed = true;
    }

    // ---- helpers ------------------------------------------------------------------------------

    internal static void Guard(Behaviour b, string step, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{b.GetType().Name}.{step} on '{SafeName(b)}'");
        }
    }

    private static string SafeName(Component c) => c._gameObject?.name ?? "?";

    internal static void Reset()
    {
        // Drops the entries without running any step and leaves the flags on the behaviours as
        // they are.
        PendingStarts.Clear();
        PendingDestroy.Clear();
        TimedDestroy.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        FixedUpdates.Clear();
    }

    /// <summary>A list of behaviours run every frame; removal leaves a hole that is compacted after the run.</summary>
    internal sealed class UpdateList
    {
        private readonly int _slotIndex;
        /// <summary>
        /// A null entry is a hole left by Remove; _holes counts them.
        /// </summary>
        private readonly List<Behaviour?> _items = new();
        private int _holes;
        private bool _running;

        public UpdateList(int slotIndex) => _slotIndex = slotIndex;

        public int Count => _items.Count - _holes;

        public void Add(Behaviour b)
        {
            // The count before adding is the index the item lands on, so this must come before
            // Add.
            SetSlot(b, _items.Count);
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int slot = GetSlot(b);
            // The stored slot may be stale, for example after Clear, so it counts only if the
            // entry there is really b.
            if (slot < 0 || slot >= _items.Count || _items[slot] != b) return;
            // Leaving a hole keeps other slots and the index of a running loop valid, and needs no
            // search or shifting.
            _items[slot] = null;
            SetSlot(b, -1);
            _holes++;
            // Outside a run, compacting waits until holes pass both 32 and half the list: 60
            // entries compact at the 33rd hole, 70 at the 36th.
            if (!_running && _holes > 32 && _holes > _items.Count / 2) Compact();
        }

        public void Run(Action<Behaviour> step, string stepName)
        {
            _running = true;
            int n = _items.Count; // behaviours added during the run start next frame
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var b = _items[i];
                    // Also skips a behaviour that an earlier step of this run removed.
                    if (b == null) continue;
                    try { step(b); }
                    catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{stepName} on '{b._gameObject?.name}'"); }
                }
            }
            finally { _running = false; }
            // Waits for the loop to end, since moving items during it would make the index skip
            // some.
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            // Slides live items down in order and rewrites their slots: [A, null, B] becomes [A,
            // B], B's slot goes from 2 to 1, and the one spare entry at the end is cut.
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var b = _items[r];
                if (b == null) continue;
                _items[w] = b;
                SetSlot(b, w);
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }

        public void Clear()
        {
            _items.Clear();
            _holes = 0;
        }

        /// <summary>
        /// Keeping the index on the behaviour lets Remove find it without a search; a script can be
        /// in all three lists, so it has a field for each.
        /// </summary>
        private int GetSlot(Behaviour b) => _slotIndex switch { 0 => b._slotUpdate, 1 => b._slotLate, _ => b._slotFixed };

        private void SetSlot(Behaviour b, int v)
        {
            switch (_slotIndex)
            {
                case 0: b._slotUpdate = v; break;
                case 1: b._slotLate = v; break;
                default: b._slotFixed = v; break;
            }
        }
    }
}
