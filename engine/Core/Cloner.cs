/*
 * Duplicates a game object tree in two passes and then puts it into a scene. The first pass
 * creates objects, transforms and components in a storage scene and records sources with their
 * copies in a map; the second copies field values by reflection and redirects references through
 * that map. The order matters, because a field may point at a sibling or child that is created
 * later. A second table, the memo, holds plain data copied so far, so shared data keeps its
 * sharing and cycles end.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies a scene object with its children and components. Fields are copied by these rules:
/// references to objects inside the copied hierarchy point to their copies, references outside (shared
/// assets, other scene objects) stay; arrays, lists, dictionaries and [Serializable] records are copied
/// deeply (shared references inside them stay shared); delegates whose target is inside the hierarchy are
/// re-bound to the copy; [NonSerialized] fields are left at their constructor values. The copy is built
/// where nothing runs and woken only once it is complete, so its steps see every sibling component.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Copies the whole game object even when given a component, then returns the counterpart of
    /// what was passed in. A position takes precedence over worldPositionStays, and a rotation
    /// counts only together with a position.
    /// </summary>
    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The object to instantiate is null");
        if (original._destroyed) throw new ArgumentException("The object to instantiate has been destroyed", nameof(original));

        GameObject srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };

        // Keys are compared by reference, so a type that overrides Equals cannot make two
        // different objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var cloneGo = SceneManager.BuildInStorage(() => CloneTree(srcGo, map));
        CopyAllFields(srcGo, map);

        var t = cloneGo.transform;
        // The suffix is added once: "Orc" becomes "Orc(Clone)", and a copy of that keeps the same
        // name.
        if (!srcGo._name.EndsWith("(Clone)", StringComparison.Ordinal)) cloneGo.name = srcGo._name + "(Clone)";

        if (position.HasValue)
        {
            // Place in world space first, then attach keeping that pose.
            t.localPosition = position.Value;
            t.localRotation = rotation ?? Quaternion.Identity;
            PlaceInScene(cloneGo, parent, keepWorld: true);
        }
        else if (parent != null && worldPositionStays)
        {
            // The copy has no parent yet, so its local values are its world values. A source at
            // local x 2 under a parent at 3 gives 5 here, and attaching with keepWorld holds it
            // there.
            var src = srcGo.transform;
            t.localPosition = src.position;
            t.localRotation = src.rotation;
            t.localScale = src.lossyScale;
            PlaceInScene(cloneGo, parent, keepWorld: true);
        }
        else
        {
            // The local pose taken from the source is kept and now read against the new parent.
            // Without a parent, a source at local x 2 under a parent at 3 lands at 2.
            PlaceInScene(cloneGo, parent, keepWorld: false);
        }

        return original is GameObject ? (T)(object)cloneGo : (T)map[original];
    }

    private static void PlaceInScene(GameObject go, Transform? parent, bool keepWorld)
    {
        if (parent != null)
        {
            go.transform.SetParent(parent, keepWorld);
        }
        else
        {
            SceneManager.MoveGameObjectToScene(go, SceneManager.CreationScene);
        }
    }

    /// <summary>
    /// Builds the bare structure recursively and fills the map; script fields still hold their
    /// constructor values when it returns.
    /// </summary>
    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var srcT = src.transform;
        var t = (Transform)Activator.CreateInstance(srcT.GetType(), true)!;
        var go = new GameObject(src._name, t, SceneManager.Storage)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // Set through the field, as is the enabled flag below, so the state is taken over without
        // going through the setters.
        go._activeSelf = src._activeSelf;
        SceneManager.Storage.AddRoot(go);
        t.CopyLocalPose(srcT);
        map[src] = go;
        map[srcT] = t;

        foreach (var c in src._components)
        {
            // The transform was created above. A destroyed component gets no map entry, so a
            // reference to it keeps pointing at the source.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            if (c is Behaviour b) ((Behaviour)copy).SetEnabledRaw(b.enabled);
            go.Attach(copy);
            map[c] = copy;
        }

        foreach (var child in srcT._children)
        {
            var childGo = CloneTree(child.gameObject, map);
            // Each call registers its object as a storage root, so a child is taken off that list
            // before being linked by hand. Only the top object stays a root.
            SceneManager.Storage.RemoveRoot(childGo);
            childGo.transform._parent = t;
            t._children.Add(childGo.transform);
        }
        return go;
    }

    private static void CopyAllFields(GameObject src, Dictionary<object, object> map)
    {
        // Transforms first (rect layouts), then the other components, parents before children.
        var memo = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Every field of the tree is copied before the first OnCloned runs, so a hook can read
        // other copied components. One hook that throws is logged and the rest still run.
        var pairs = new List<(Component Src, Component Dst)>();
        Gather(src.transform, map, pairs);
        foreach (var (s, d) in pairs) CopyFields(s, d, map, memo);
        foreach (var (s, d) in pairs)
        {
            try { d.OnCloned(s); }
            catch (Exception ex) { Log.Exception(ex, $"Cloning {s.GetType().Name}"); }
        }
    }

    private static void Gather(Transform t, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in t.gameObject._components)
            if (map.TryGetValue(c, out var d)) pairs.Add((c, (Component)d));
        foreach (var ch in t._children) Gather(ch, map, pairs);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        // Walks up the base types because reflection does not return a base class's private fields
        // when asked for the derived type.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // These bases hold identity and engine state, which must not be overwritten; pose and
            // enabled flag were already carried over in CloneTree.
            if (t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform)) continue;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSkipped(f)) continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        FieldCache[type] = fields;
        return fields;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CloneValue(v, map, memo));
        }
    }

    private static object? CloneValue(object? v, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        if (v == null) return null;
        var type = v.GetType();
        // Strings and value types are taken as they are. A struct is not searched, so a reference
        // inside it still points at the source's object.
        if (type.IsPrimitive || type.IsEnum || v is string || type.IsValueType) return v;
        // An engine object is never copied here: it is either swapped for its counterpart or
        // shared.
        if (v is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (memo.TryGetValue(v, out var done)) return done;
        if (v is Delegate d) return CloneDelegate(d, map, memo);
        if (type.IsArray)
        {
            var arr = (Array)v;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            // Registered before the elements are visited, here and in the branches below, so data
            // that contains itself finds this copy instead of recursing forever.
            memo[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, memo), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)v;
                var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                memo[v] = copy;
                foreach (var item in list) copy.Add(CloneValue(item, map, memo));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var dict = (IDictionary)v;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                memo[v] = copy;
                // Keys are translated too, so an entry keyed by a child of the source is keyed by
                // the copied child.
                foreach (DictionaryEntry e in dict) copy[CloneValue(e.Key, map, memo)!] = CloneValue(e.Value, map, memo);
                return copy;
            }
            if (def == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(type)!;
                memo[v] = copy;
                // HashSet has no non-generic interface with Add, so the method is called by
                // reflection.
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)v) add.Invoke(copy, new[] { CloneValue(item, map, memo) });
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) || IsClosure(type))
        {
            // A record is copied as a save and load would: its own constructor gives the fields that are not
            // kept ([NonSerialized]) their starting values, and a record that keeps a mirror of its live state
            // (a dictionary kept as a list of pairs) writes the mirror before the copy and reads it after.
            object copy;
            // If no new record can be made, for example because its constructor throws, the copy
            // shares the source's record.
            try { copy = NewRecord(type); }
            catch { return v; }
            memo[v] = copy;
            if (v is ISerializationCallbackReceiver source) source.OnBeforeSerialize();
            foreach (var f in AllFields(type))
            {
                if (IsSkipped(f)) continue;
                f.SetValue(copy, CloneValue(f.GetValue(v), map, memo));
            }
            if (copy is ISerializationCallbackReceiver target) target.OnAfterDeserialize();
            return copy;
        }
        return v; // other objects are shared
    }

    private static readonly Dictionary<Type, ConstructorInfo?> RecordConstructors = new();

    /// <summary>A new record through its parameterless constructor when it has one, else an uninitialised one.</summary>
    private static object NewRecord(Type type)
    {
        if (!RecordConstructors.TryGetValue(type, out var ctor))
        {
            // Closures skip their constructor, since their captured variables are filled in from
            // the source. A null result is cached as well, so the lookup runs once per type.
            ctor = IsClosure(type) ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            RecordConstructors[type] = ctor;
        }
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static readonly Dictionary<Type, FieldInfo[]> AllFieldCache = new();

    /// <summary>
    /// Unlike FieldsOf, this neither stops at engine bases nor filters, so the caller must test
    /// IsSkipped. The differing results are why the two caches are separate.
    /// </summary>
    private static FieldInfo[] AllFields(Type type)
    {
        if (AllFieldCache.TryGetValue(type, out var f)) return f;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        f = list.ToArray();
        AllFieldCache[type] = f;
        return f;
    }

    // [NonSerialized] is the marker for engine-owned state that a copy must not take over.
#pragma warning disable SYSLIB0050
    private static bool IsSkipped(FieldInfo f) => f.IsNotSerialized;
#pragma warning restore SYSLIB0050

    /// <summary>
    /// Matches the classes that hold a lambda's captured variables. Other generated types, such as
    /// iterators, do not match.
    /// </summary>
    private static bool IsClosure(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false) && t.Name.Contains("DisplayClass", StringComparison.Ordinal);

    private static Delegate? CloneDelegate(Delegate d, Dictionary<object, object> map, Dictionary<object, object> memo)
    {
        Delegate? result = null;
        // Handlers are treated one by one and keep their order. With one on a copied component and
        // one on an outside object, the first is re-bound and the second reused; static handlers
        // are reused too.
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var newTarget = target;
            if (target is EngineObject eo && map.TryGetValue(eo, out var m)) newTarget = m;
            else if (target != null && IsClosure(target.GetType())) newTarget = CloneValue(target, map, memo);
            Delegate rebound = ReferenceEquals(newTarget, target) || newTarget == null
                ? part
                : Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        // Stored only now because a delegate cannot be filled in later. A closure that holds this
        // same delegate still ends the recursion, as the closure's copy is already in the memo.
        memo[d] = result!;
        return result;
    }
}
