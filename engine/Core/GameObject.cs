/*
 * Holds a scene object's identity, own active flag and component list, and answers lookups by
 * type, hierarchy, name, path and tag. The transform sits first in the component list and carries
 * the parent and child links that the hierarchy searches walk. Changes to the active flag or the
 * component list are made here and then reported to Lifecycle, which handles what follows for
 * running scripts. Lookups scan live lists on each call and cache nothing, skipping components
 * already marked destroyed.
 */
namespace Engine;

/// <summary>
/// A scene object: a name, tag and layer, an own active flag, a transform in a hierarchy, and components.
/// It is active in the hierarchy when it and all its ancestors are active; its scripts run while it is
/// active in the hierarchy of a loaded scene.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal string _name;
    public string tag = "Untagged";
    public int layer;

    [NonSerialized] internal bool _activeSelf = true;
    [NonSerialized] internal bool _liveActive;
    /// <summary>
    /// Index 0 is always the transform: the constructors add it first and AddComponent swaps a new
    /// one into the same slot. The rest follow in the order they were attached, which decides which
    /// match GetComponent returns.
    /// </summary>
    [NonSerialized] internal readonly List<Component> _components = new(4);
    [NonSerialized] internal Scene _scene;
    [NonSerialized] private Transform _transform;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, false) { }

    /// <summary>Creates an object in the scene that is being built or the active scene.</summary>
    /// <param name="rectTransform">Give it a UI rect transform instead of a plain transform.</param>
    public GameObject(string name, bool rectTransform)
    {
        _name = name ?? "";
        _scene = SceneManager.CreationScene;
        _transform = rectTransform ? Transform.CreateRect() : new Transform();
        // The back link must exist before the object is handed to the scene or Lifecycle, because
        // transform.gameObject throws while it is null. The transform bypasses Attach, so
        // OnAttached is not called for it here.
        _transform._gameObject = this;
        _components.Add(_transform);
        _scene.AddRoot(this);
        Lifecycle.RefreshLiveState(this);
    }

    /// <summary>
    /// The transform kind has to be known before the object is built, so the list is first checked
    /// for a type named RectTransform. The loop then passes over transform types, since the object
    /// already has its transform.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, components.Any(t => t.Name == "RectTransform"))
    {
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    /// <summary>Builds an object for a clone without placing it in any scene list yet.</summary>
    internal GameObject(string name, Transform transform, Scene scene)
    {
        // Neither AddRoot nor RefreshLiveState runs here, so the caller must place the object and
        // refresh its live state once the clone is assembled.
        _name = name;
        _scene = scene;
        _transform = transform;
        transform._gameObject = this;
        _components.Add(transform);
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform transform => _transform;
    public GameObject gameObject => this;
    public Scene scene => _scene;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // One inactive link is enough: with root on, parent off and child on, the walk from
            // the child stops at the parent and returns false. The destroyed check covers only
            // this object, not its ancestors.
            for (var t = _transform; t != null; t = t._parent)
                if (!t.gameObject._activeSelf) return false;
            return !_destroyed;
        }
    }

    /// <summary>Active in the hierarchy of a loaded scene: its scripts run.</summary>
    internal bool IsLiveActive => _liveActive;

    public void SetActive(bool value)
    {
        // Setting the same value again does nothing, so Lifecycle is told only about real changes.
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Lifecycle.RefreshLiveState(this);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- components ---------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (_destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {_name}");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // An object has exactly one transform, so a transform type never adds a second. If the
            // current one already fits the requested type it is returned unchanged; otherwise a
            // new one takes over through ReplaceWith, and both the field and slot 0 must be
            // updated together.
            if (type.IsInstanceOfType(_transform)) return _transform;
            var replacement = (Transform)Activator.CreateInstance(type, true)!;
            _transform.ReplaceWith(replacement);
            _transform = replacement;
            _components[0] = replacement;
            return replacement;
        }
        // Passing true also accepts a non-public parameterless constructor; a type without any
        // parameterless constructor makes this throw.
        var c = (Component)Activator.CreateInstance(type, true)!;
        // Attaching comes first so that the component can already reach its object and siblings
        // when Lifecycle hears of it.
        Attach(c);
        Lifecycle.OnComponentAdded(this, c);
        return c;
    }

    internal void Attach(Component c)
    {
        c._gameObject = this;
        _components.Add(c);
        c.OnAttached();
    }

    /// <summary>
    /// Only the list entry goes; the component's own link to this object stays set.
    /// </summary>
    internal void Detach(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here, so the recursion below only needs each object's own
        // flag.
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole subtree, even children whose own flag is on.
        if (!includeInactive && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go._transform._children)
        {
            var found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // The caller's list is emptied first, even when the object is inactive and nothing is
        // collected.
        results.Clear();
        if (!includeInactive && !activeInHierarchy) return;
        Collect(this, includeInactive, results);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeSelf) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in go._transform._children) Collect(child.gameObject, includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t.gameObject;
            // The walk starts at this object and goes on past inactive ones, because an inactive
            // child can still have an active parent.
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t != null; t = t._parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    internal IReadOnlyList<Component> Components => _components;

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first active object of the loaded scenes with this name, or with this path ("a/b/c") from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "/a/b/c" becomes "a" and "b/c": the first part must match a root, the rest is
            // resolved below it. "/a" leaves one part, so the root itself is the result. Several
            // roots may share a name, so a failed match moves on to the next root.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in SceneManager.AllLiveRoots())
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                var t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        // Without a slash, objects at any depth are compared by name.
        foreach (var go in SceneManager.AllLiveObjects())
            if (go._name == nameOrPath && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in SceneManager.AllLiveObjects())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// Returns a new array, empty when nothing matches.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneManager.AllLiveObjects().Where(g => g.tag == tag && g.activeInHierarchy).ToArray();
}
