using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and shared assets (sprites, clips,
/// data assets). An object the engine has destroyed is not alive; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    [NonSerialized] private readonly int _instanceId = Interlocked.Increment(ref _nextId);
    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal bool _pendingDestroy;

    public int GetInstanceID() => _instanceId;

    /// <summary>True once the engine has destroyed this object.</summary>
    public bool IsDestroyed => _destroyed;

    public abstract string name { get; set; }

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- creation and destruction -------------------------------------------------------------

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys an object now, running its disable and destroy steps on the caller's stack.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a scene object (its root) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || !go.IsAlive()) return;
        if (go.transform.parent != null)
        {
            Log.Warning("DontDestroyOnLoad only works for root objects; applied to the root of " + go.name);
            go = go.transform.root.gameObject;
        }
        SceneManager.MoveToPersistent(go);
    }

    /// <summary>A copy of a scene object or prefab (with all its children and components), placed in the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, false, null, null);

    /// <summary>A copy placed under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> it keeps the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, true, position, rotation);

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>The first component of type T on an active object of the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => (T?)(object?)FindFirstObjectByType(typeof(T));

    public static Component? FindFirstObjectByType(Type type)
    {
        foreach (var go in SceneManager.AllLiveObjects())
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent(type);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of type T on objects of the loaded scenes (active ones only unless asked).</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneManager.AllLiveObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) list.Add(t);
        }
        return list;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the engine has not destroyed the object behind it.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj._destroyed;
}
