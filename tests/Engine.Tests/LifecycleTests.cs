/*
 * Checks when the engine runs the steps of a component's life and what Instantiate copies. Probe
 * writes each of its steps to one static journal, and the tests compare that journal after
 * creating, switching, stepping or destroying objects. Waking and enabling happen within the call
 * that causes them, while Start, Update and the actual destruction need a frame from the host.
 * Later tests look up objects by type and name, and clone records that mirror their live state in
 * lists.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Records its lifecycle steps into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Static, so it shows the order across probes and outlives a destroyed one. It belongs to no
    /// host, so the test class clears it before each test.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "p";
    public bool DestroySelfInAwake;

    /// <summary>
    /// On an active object this runs inside AddComponent, before the caller can set Label or
    /// DestroySelfInAwake. A test that needs other values adds the probe to an inactive object or
    /// in storage.
    /// </summary>
    protected override void Awake()
    {
        Journal.Add(Label + ".Awake");
        if (DestroySelfInAwake) Destroy(gameObject);
    }
    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected override void Start() => Journal.Add(Label + ".Start");
    protected override void Update() => Journal.Add(Label + ".Update");
    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

/// <summary>
/// Finds its sibling during Awake, so Seen is set only if the Probe is already on the object by
/// then.
/// </summary>
public class SiblingReader : Behaviour
{
    public Probe? Seen;
    protected override void Awake() => Seen = GetComponent<Probe>();
}

public class Thrower : Behaviour
{
    public int Updates;
    protected override void Update()
    {
        // Counted before the throw, so the number shows how often the engine called it.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

/// <summary>A record that keeps its live table out of saves and mirrors it in a list of pairs.</summary>
[Serializable]
public class MirroredTable : ISerializationCallbackReceiver
{
    /// <summary>
    /// The two lists belong together by index: keys[i] goes with values[i].
    /// </summary>
    public List<string> keys = new();
    public List<int> values = new();
    [NonSerialized] public Dictionary<string, int> live = new();
    /// <summary>
    /// Not saved and not mirrored, so a copy starts with 7 whatever the source holds.
    /// </summary>
    [NonSerialized] public int scratch = 7;

    public void OnBeforeSerialize()
    {
        keys = live.Keys.ToList();
        values = live.Values.ToList();
    }

    public void OnAfterDeserialize()
    {
        // A new dictionary, so that a copy does not share its table with the record it came from.
        live = new Dictionary<string, int>();
        for (int i = 0; i < keys.Count; i++) live[keys[i]] = values[i];
    }
}

public class TableHolder : Behaviour
{
    public MirroredTable table = new();
}

public class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_first_frame_run_ahead_is_shown_by_the_loop_without_running_again()
    {
        new GameObject("a").AddComponent<Probe>();
        _host.RunFirstFrame();
        // The frame run ahead already makes one full update, before the loop has started.
        Assert.Equal(1, Probe.Journal.Count(e => e == "p.Update"));
        var shown = new List<int>();
        _host.Run(maxFrames: 3, afterFrame: shown.Add);
        // Three frames counted, the first of them the one run ahead: three updates in all.
        Assert.Equal(new[] { 1, 2, 3 }, shown);
        Assert.Equal(3, Probe.Journal.Count(e => e == "p.Update"));
    }

    [Fact]
    public void Steps_run_in_engine_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // AddComponent has run both steps by the time it returns; Start waits for the next frame
        // and comes just before the first Update.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        _host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, Probe.Journal);
        Object_destroyed_at_end_of_frame(go);
    }

    /// <summary>
    /// Expects an object whose Probe has already started; otherwise p.Start would turn up in the
    /// journal compared at the end.
    /// </summary>
    private void Object_destroyed_at_end_of_frame(GameObject go)
    {
        Probe.Journal.Clear();
        var probe = go.GetComponent<Probe>()!;
        var checker = new GameObject("checker").AddComponent<AliveChecker>();
        checker.Target = go;
        EngineObject.Destroy(go);
        // Destroy outside a frame (a host is running) waits for the end of the next frame.
        Assert.True(go.IsAlive());
        _host.Step();
        Assert.False(go.IsAlive());
        Assert.False(probe.IsAlive());
        // The target is alive throughout the frame's updates and gone only after them, which is
        // why its own last Update is in the journal too.
        Assert.True(checker.SawAliveDuringUpdate);
        Assert.Equal(new[] { "p.Update", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
    }

    public class AliveChecker : Behaviour
    {
        public GameObject? Target;
        public bool SawAliveDuringUpdate;
        protected override void Update() => SawAliveDuringUpdate |= Target.IsAlive();
    }

    [Fact]
    public void Duplicate_destroyed_in_its_own_creation_step_still_finishes_that_step()
    {
        var go = new GameObject("dup");
        // Inactive while it is set up, so that the flag is in place before Awake reads it.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.DestroySelfInAwake = true;
        go.SetActive(true);
        Assert.Contains("p.Awake", Probe.Journal);
        Assert.True(go.IsAlive());
        _host.Step();
        Assert.False(go.IsAlive());
        // An object marked for destruction before its Start gets neither Start nor Update in its
        // last frame, unlike the started probe above, which still updates once.
        Assert.DoesNotContain("p.Start", Probe.Journal);
        Assert.DoesNotContain("p.Update", Probe.Journal);
        Assert.Contains("p.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_and_reactivating_enables_without_second_awake()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>();
        // Gets Start out of the way, so the journal cleared next holds only what the switching
        // causes.
        _host.Step();
        Probe.Journal.Clear();
        parent.SetActive(false);
        // The child is disabled within the SetActive call, without a frame. Its own activeSelf
        // stays true; only activeInHierarchy takes the parent into account.
        Assert.Equal(new[] { "p.OnDisable" }, Probe.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        _host.Step();
        Assert.Equal(new[] { "p.OnDisable" }, Probe.Journal);
        parent.SetActive(true);
        _host.Step();
        // Neither Awake nor Start comes a second time.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, Probe.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_only()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent<Probe>();
        // Nothing wakes while the object is inactive; Awake is put off until the first activation.
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Disabled_component_wakes_but_does_not_enable_or_start()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        go.SetActive(true);
        _host.Step();
        // Awake depends on the object being active, while OnEnable and Start also need the
        // component to be enabled.
        Assert.Equal(new[] { "p.Awake" }, Probe.Journal);
        p.enabled = true;
        _host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, Probe.Journal);
    }

    [Fact]
    public void Throwing_update_is_logged_with_its_type_and_the_frame_goes_on()
    {
        var t = new GameObject("t").AddComponent<Thrower>();
        // Created after the thrower, to show that the exception does not keep other components
        // from their updates.
        new GameObject("p").AddComponent<Probe>();
        _host.Step(2);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, Probe.Journal.Count(j => j == "p.Update"));
        Assert.True(Log.Contains("Thrower.Update", LogLevel.Error));
    }

    [Fact]
    public void Instantiate_copies_hierarchy_remaps_references_and_wakes_with_siblings_present()
    {
        var prefab = SceneManager.BuildInStorage(() =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(1, 2, 0);
            // Added before the Probe on purpose: when the copy wakes, the reader finds it only if
            // all components are in place before the first Awake.
            var reader = root.AddComponent<SiblingReader>();
            root.AddComponent<Probe>().Label = "copy";
            var holder = root.AddComponent<RefHolder>();
            holder.Child = child;
            holder.Numbers = new List<int> { 1, 2 };
            // The lambda captures the prefab's holder, so the copy's delegate has to be bound to
            // the copy's holder, or firing it would count on the prefab.
            holder.OnFire = () => holder.Fired++;
            return root;
        });
        Assert.Empty(Probe.Journal); // nothing runs in storage

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var clone = EngineObject.Instantiate(prefab, parent.transform);

        Assert.Equal("root(Clone)", clone.name);
        Assert.Same(clone.GetComponent<Probe>(), clone.GetComponent<SiblingReader>()!.Seen);
        var holder = clone.GetComponent<RefHolder>()!;
        // A reference into the copied hierarchy points to the matching object of the copy, and the
        // list is a separate one.
        Assert.Same(clone.transform.Find("child")!.gameObject, holder.Child);
        Assert.NotSame(prefab.GetComponent<RefHolder>()!.Numbers, holder.Numbers);
        holder.OnFire!();
        Assert.Equal(1, holder.Fired);
        Assert.Equal(0, prefab.GetComponent<RefHolder>()!.Fired);
        // The parent's (10, 0, 0) plus the child's local (1, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), holder.Child!.transform.position);
        // The label set in storage is already there when the copy wakes.
        Assert.Equal(new[] { "copy.Awake", "copy.OnEnable" }, Probe.Journal);
    }

    public class RefHolder : Behaviour
    {
        public GameObject? Child;
        public List<int>? Numbers;
        public Action? OnFire;
        public int Fired;
    }

    [Fact]
    public void Find_first_active_object_of_type_skips_inactive()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>();
        a.SetActive(false);
        var b = new GameObject("b").AddComponent<Probe>();
        Assert.Same(b, EngineObject.FindFirstObjectByType<Probe>());
        // The deactivated probe still exists and is counted once inactive objects are asked for.
        Assert.Equal(2, EngineObject.FindObjectsByType<Probe>(includeInactive: true).Count);
        Assert.Same(b.gameObject, GameObject.Find("b"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Children_are_found_by_name_shallow_or_deep_inactive_ones_included()
    {
        // Children keep the order in which they are made, and the checks below rely on it.
        GameObject Make(string name, GameObject? parent)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent.transform, false);
            return go;
        }
        var root = Make("root", null);
        var a = Make("a", root);
        var deepX = Make("x", Make("b", a));   // root/a/b/x
        var nearX = Make("x", Make("c", root)); // root/c/x, one level nearer
        nearX.SetActive(false);
        Make("x", root);                        // root/x

        // The root's children are a, c and x, so index 2 is its own x. A shallow search looks at
        // direct children only, which is why a finds none.
        Assert.Same(root.transform.GetChild(2), root.transform.FindChild("x"));
        Assert.Null(a.transform.FindChild("x"));
        Assert.Same(deepX.transform, a.transform.FindChild("x", deep: true));
        Assert.Same(nearX.transform, root.transform.FindChild("c", deep: true)!.FindChild("x"));
        Assert.Single(root.transform.FindChildren("x"));
        // The deep search goes through each branch to its end before the next, so the x below a
        // and b comes ahead of those nearer the root.
        Assert.Equal(new[] { deepX.transform, nearX.transform, root.transform.GetChild(2) }, root.transform.FindChildren("x", deep: true));
        Assert.Null(root.transform.FindChild("missing", deep: true));
    }

    [Fact]
    public void A_copied_record_keeps_its_live_state_through_its_mirror_and_starts_its_unsaved_fields_fresh()
    {
        var holder = new GameObject("holder").AddComponent<TableHolder>();
        holder.table.live["gold"] = 3;
        holder.table.live["silver"] = 5;
        // A value other than the initial 7, so that a copied field would show.
        holder.table.scratch = 99;

        var copy = EngineObject.Instantiate(holder);

        Assert.NotSame(holder.table, copy.table);
        // live is marked NonSerialized and reaches the copy only by way of the key and value
        // lists, which the callbacks fill and read back.
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 3, ["silver"] = 5 }, copy.table.live);
        Assert.Equal(7, copy.table.scratch);
        copy.table.live["gold"] = 1;
        Assert.Equal(3, holder.table.live["gold"]);
    }
}
