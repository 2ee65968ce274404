/*
 * Maps scene names to builders and takes scenes through build, wake-up, activation and unload. A
 * load requested outside a frame runs at once through DoLoad; inside a frame it waits in
 * PendingSync, while asynchronous loads and unloads wait in Pending. EndOfFrame drains both lists,
 * synchronous requests first, so queued work happens only when it is called. Object creation
 * depends on the same static state: CreationScene picks the scene for new objects from the storage
 * scope, the scene being built and the active scene. Reset drops this run state but keeps the
 * registered builders.
 */
namespace Engine;

/// <summary>
/// Scenes are registered by name with a builder that creates their objects. A scene is built while it
/// is not yet loaded, so nothing in it runs until every object exists; then its objects wake up in
/// hierarchy order, and <see cref="sceneLoaded"/> is raised.
/// </summary>
public static class SceneManager
{
    private sealed record Entry(Action Builder, int Index);

    private static readonly Dictionary<string, Entry> Registry = new(StringComparer.Ordinal);
    /// <summary>
    /// In load order. A scene joins before its builder runs, so an entry can still have isLoaded
    /// false. The persistent and storage scenes are not listed here.
    /// </summary>
    private static readonly List<Scene> Loaded = new();
    /// <summary>
    /// A first-in, first-out queue. A non-null Unload marks an unload, for which Name, Mode and
    /// FramesLeft are not read.
    /// </summary>
    private static readonly List<(AsyncOperation Op, string Name, LoadSceneMode Mode, Scene? Unload, int FramesLeft)> Pending = new();
    private static readonly List<(string Name, LoadSceneMode Mode)> PendingSync = new();

    private static Scene? _active;
    private static Scene? _persistent;
    private static Scene _storage = new("(storage)", -1, SceneKind.Storage);
    private static Scene? _building;
    /// <summary>
    /// A depth rather than a flag, so nested BuildInStorage calls keep creating in the storage
    /// until the outermost one ends.
    /// </summary>
    private static int _storageScope;

    /// <summary>Frames an asynchronous load spends before it reaches 0.9.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    // ---- registration -------------------------------------------------------------------------

    public static void RegisterScene(string name, Action builder)
    {
        // Replacing a builder keeps its index, so build indices in use stay valid: registering A,
        // B and then A again leaves A at 0 and B at 1.
        if (Registry.TryGetValue(name, out var old)) Registry[name] = new Entry(builder, old.Index);
        else Registry[name] = new Entry(builder, Registry.Count);
    }

    public static bool IsRegistered(string name) => Registry.ContainsKey(name);

    /// <summary>The name of the scene registered in place <paramref name="buildIndex"/> (registration order), or null.</summary>
    public static string? GetSceneNameByBuildIndex(int buildIndex)
    {
        foreach (var (name, entry) in Registry)
            if (entry.Index == buildIndex) return name;
        return null;
    }
    public static int sceneCountInBuildSettings => Registry.Count;

    // ---- queries ------------------------------------------------------------------------------

    public static int sceneCount => Loaded.Count;
    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>
    /// A read that can create: with no active scene, the untitled one is made and becomes active.
    /// </summary>
    public static Scene GetActiveScene() => _active ?? EnsureDefault();

    public static bool SetActiveScene(Scene scene)
    {
        // A scene still being built is refused too, because isLoaded turns true after its builder
        // has ended.
        if (!scene.isLoaded || scene.Kind != SceneKind.Normal) return false;
        SetActive(scene);
        return true;
    }

    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.name == name);

    /// <summary>The scene that new objects are created in: the one being built, the storage, or the active scene.</summary>
    internal static Scene CreationScene => _storageScope > 0 ? _storage : _building ?? GetActiveScene();

    internal static Scene Storage => _storage;

    /// <summary>Runs <paramref name="build"/> with new objects created in the storage, where nothing runs (prefabs).</summary>
    public static T BuildInStorage<T>(Func<T> build)
    {
        _storageScope++;
        // The finally also covers a throwing build; without it, later objects would keep landing
        // in the storage, where they do not run.
        try { return build(); }
        finally { _storageScope--; }
    }

    internal static bool IsSceneLive(Scene s) => s.isLoaded && s.Kind != SceneKind.Storage;

    internal static IEnumerable<GameObject> AllLiveRoots()
    {
        // The lists are copied because the caller's code runs between yields and may load scenes
        // or change roots. A root destroyed meanwhile is still in the copy, so its flag is tested
        // just before it is handed out.
        foreach (var s in Loaded.ToArray())
            foreach (var r in s._roots.ToArray())
                if (!r._destroyed) yield return r;
        if (_persistent != null)
            foreach (var r in _persistent._roots.ToArray())
                if (!r._destroyed) yield return r;
    }

    /// <summary>Every object of the loaded scenes (active or not), roots first in scene order, depth first.</summary>
    internal static IEnumerable<GameObject> AllLiveObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in AllLiveRoots())
        {
            stack.Push(root.transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                // Tested when popped, not when pushed, since the caller may have destroyed the
                // object in between. Skipping it skips its whole subtree.
                if (t._destroyed || t.gameObject._destroyed) continue;
                yield return t.gameObject;
                // Pushed in reverse so the first child is popped first: children A, B go in as B,
                // A, and A's subtree comes out before B. The list is read after the caller
                // resumes, so children added during the yield are visited.
                for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
            }
        }
    }

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>Loads a scene. Inside a frame the load happens at the end of that frame; outside, at once.</summary>
    /// <summary>Loads the scene registered in place <paramref name="buildIndex"/>; an unknown index is logged and nothing loads.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = GetSceneNameByBuildIndex(buildIndex);
        if (name == null)
        {
            Log.Error($"SceneManager: no scene has build index {buildIndex}");
            return;
        }
        LoadScene(name, mode);
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Tested at the request, because DoLoad indexes the registry without a check of its own.
        if (!Registry.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        if (EngineLoop.InFrame) PendingSync.Add((name, mode));
        else DoLoad(name, mode);
    }

    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Registry.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }
        var op = new AsyncOperation();
        // The floor of 1 lets a zero or negative AsyncLoadFrames mean "ready as soon as EndOfFrame
        // reaches it".
        Pending.Add((op, name, mode, null, Math.Max(1, AsyncLoadFrames)));
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            Log.Error($"Scene '{name}' can't be unloaded: it is not loaded");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.isLoaded || scene.Kind != SceneKind.Normal)
        {
            Log.Error($"Scene '{scene.name}' can't be unloaded: it is not loaded");
            return null;
        }
        // UnloadNow tests this again, because operations queued ahead can change the number of
        // loaded scenes.
        if (Loaded.Count <= 1)
        {
            Log.Warning("Unloading the last loaded scene is not supported");
            return null;
        }
        var op = new AsyncOperation();
        Pending.Add((op, scene.name, LoadSceneMode.Additive, scene, 1));
        return op;
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent != null)
        {
            Log.Warning("Only root objects can be moved to another scene: " + go.name);
            return;
        }
        if (go._scene == scene) return;
        // The object leaves the old root list while _scene still names that scene. Live state is
        // refreshed last, once the scene reference and the root list agree.
        go._scene.RemoveRoot(go);
        go.transform.SetSceneRecursive(scene);
        scene.AddRoot(go);
        Lifecycle.RefreshLiveState(go);
    }

    internal static void MoveToPersistent(GameObject go)
    {
        // Made on first use and marked loaded at once, so its objects are live. Being outside
        // Loaded, it is not unloaded by a single load.
        _persistent ??= new Scene("DontDestroyOnLoad", -1, SceneKind.Persistent) { isLoaded = true };
        MoveGameObjectToScene(go, _persistent);
    }

    /// <summary>Advances asynchronous operations and runs loads requested during the frame.</summary>
    internal static void EndOfFrame()
    {
        if (PendingSync.Count > 0)
        {
            // Copied and cleared first, so a request queued by a builder or handler during these
            // loads waits for the next call instead of changing the list in use.
            var list = PendingSync.ToArray();
            PendingSync.Clear();
            foreach (var (name, mode) in list) DoLoad(name, mode);
        }

        // Operations run one after another: a load held before activation blocks the ones behind it.
        while (Pending.Count > 0)
        {
            var p = Pending[0];
            if (p.Unload != null)
            {
                Pending.RemoveAt(0);
                UnloadNow(p.Unload);
                p.Op.Complete();
                continue;
            }
            if (p.FramesLeft > 1)
            {
                // The tuple p is a copy, so the new count is written back below. With
                // AsyncLoadFrames at 3, the first call reports 0.9 * (1 - 2/3) = 0.3, the second
                // 0.6, and the third finds FramesLeft at 1, reports 0.9 and may activate.
                p.FramesLeft--;
                p.Op.progress = 0.9f * (1f - p.FramesLeft / (float)Math.Max(1, AsyncLoadFrames));
                Pending[0] = p;
                return;
            }
            p.Op.progress = 0.9f;
            if (!p.Op.allowSceneActivation)
            {
                Pending[0] = p with { FramesLeft = 1 };
                return;
            }
            Pending.RemoveAt(0);
            DoLoad(p.Name, p.Mode);
            p.Op.Complete();
        }
    }

    private static void DoLoad(string name, LoadSceneMode mode)
    {
        // Runs before any old scene is unloaded. On later loads in the same engine run the phases
        // have already run, so this does nothing.
        StartupHooks.BeforeSceneLoad();
        var entry = Registry[name];
        // Without force, the rule that keeps the last loaded scene would let one old scene survive
        // a single load.
        if (mode == LoadSceneMode.Single)
            foreach (var s in Loaded.ToArray()) UnloadNow(s, force: true);

        var scene = new Scene(name, entry.Index, SceneKind.Normal);
        Loaded.Add(scene);
        // Saved and restored so that a load started inside another builder hands object creation
        // back to the outer scene.
        var prev = _building;
        _building = scene;
        // A throwing builder does not cancel the load: the scene goes on with the objects made
        // before the exception.
        try { entry.Builder(); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene {name}"); }
        finally { _building = prev; }

        // From here the scene counts as live. After a single load it is also made active before
        // its objects wake, so scripts asking for the active scene get this one.
        scene.isLoaded = true;
        if (mode == LoadSceneMode.Single || _active == null || !_active.isLoaded) SetActive(scene);
        foreach (var root in scene._roots.ToArray()) Lifecycle.RefreshLiveState(root);

        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception ex) { Log.Exception(ex, "sceneLoaded handler"); }
        StartupHooks.AfterSceneLoad();
    }

    private static void UnloadNow(Scene scene, bool force = false)
    {
        if (!scene.isLoaded) return;
        if (!force && Loaded.Count <= 1) return;
        // Roots are destroyed while the scene still counts as loaded. By the time sceneUnloaded is
        // raised, it has left Loaded and, if it was active, the first remaining scene has taken
        // over.
        foreach (var root in scene._roots.ToArray()) Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene)
        {
            _active = null;
            if (Loaded.Count > 0) SetActive(Loaded[0]);
        }
        try { sceneUnloaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception(ex, "sceneUnloaded handler"); }
    }

    private static void SetActive(Scene scene)
    {
        var old = _active;
        _active = scene;
        // The event needs two different scenes, so setting the same one again, or the first one,
        // raises nothing.
        if (old != scene && old != null)
        {
            try { activeSceneChanged?.Invoke(old, scene); }
            catch (Exception ex) { Log.Exception(ex, "activeSceneChanged handler"); }
        }
    }

    /// <summary>With no scene loaded yet, objects go to an untitled scene (tests, tools).</summary>
    private static Scene EnsureDefault()
    {
        // Listed in Loaded like a built scene, so the next single load unloads it.
        var scene = new Scene("Untitled", -1, SceneKind.Normal) { isLoaded = true };
        Loaded.Add(scene);
        _active = scene;
        return scene;
    }

    internal static void Reset()
    {
        // Sets flags directly instead of destroying through Lifecycle, so references kept from the
        // old run read as destroyed. Queued operations are dropped without being completed.
        foreach (var s in Loaded) MarkDestroyed(s);
        if (_persistent != null) MarkDestroyed(_persistent);
        MarkDestroyed(_storage);
        Loaded.Clear();
        Pending.Clear();
        PendingSync.Clear();
        _active = null;
        _persistent = null;
        _building = null;
        _storageScope = 0;
        _storage = new Scene("(storage)", -1, SceneKind.Storage);
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        AsyncLoadFrames = 3;
    }

    /// <summary>Forgets the registered scene builders (tests that register their own).</summary>
    public static void ClearRegistry() => Registry.Clear();

    private static void MarkDestroyed(Scene s)
    {
        foreach (var r in s._roots) MarkTree(r.transform);
        s._roots.Clear();
        s.isLoaded = false;
    }

    /// <summary>
    /// Flags the object, its components and its descendants one by one, since each can be
    /// referenced on its own.
    /// </summary>
    private static void MarkTree(Transform t)
    {
        t.gameObject._destroyed = true;
        foreach (var c in t.gameObject._components) c._destroyed = true;
        foreach (var ch in t._children) MarkTree(ch);
    }
}
