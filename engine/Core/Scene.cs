namespace Engine;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, SceneKind kind)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        Kind = kind;
        handle = ++_nextHandle;
    }

    public string name { get; }
    public int handle { get; }
    /// <summary>The registration index of the scene's builder (-1 for the engine's own scenes).</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    internal SceneKind Kind { get; }
    internal bool IsStorage => Kind == SceneKind.Storage;

    public bool IsValid() => isLoaded;
    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.Where(r => !r._destroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene {name}";
}

internal enum SceneKind
{
    /// <summary>An ordinary scene made by a registered builder.</summary>
    Normal,
    /// <summary>The engine's scene of objects kept across loads.</summary>
    Persistent,
    /// <summary>Where prefabs and objects under construction live: nothing in it runs.</summary>
    Storage,
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
