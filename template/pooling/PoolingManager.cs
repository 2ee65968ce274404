using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.ObjectPool;

namespace Forgekit.ObjectPool.Scripts;

/// <summary>
/// Pools of short-lived scene objects. Per key: template variants, one idle queue per variant (oldest
/// first), every object ever handed out, and a container object named after the key plus "Parent".
/// Keys come from the scene's <see cref="Serializers"/> (pre-warmed with <c>amount</c> clones per
/// variant) or, at their first use, from the table asset "PoolingTable". A pool grows by one clone
/// whenever no idle object is left and never shrinks.
/// A key that neither source knows, or whose table row names a template that does not load, is
/// logged and gives nothing; it is not registered. A variant index beyond the key's variants is
/// logged and gives nothing too.
/// </summary>
public class PoolingManager : SingletonBehaviour<PoolingManager>
{
    public PoolAsset? Serializers;

    public Dictionary<ePrefabPool, List<BasePooling>> dictPoolItem = new();
    public Dictionary<ePrefabPool, List<Queue<BasePooling>>> DisPoolers = new();
    public Dictionary<ePrefabPool, List<BasePooling>> ListObj = new();
    public Dictionary<ePrefabPool, Transform> parentPoolers = new();

    protected override void Awake()
    {
        base.Awake();
        UpdateKey();
        foreach (var key in dictPoolItem.Keys.ToList()) CreatePool(key);
        if (Serializers != null)
        {
            foreach (var item in Serializers.poolAsset)
                for (int variant = 0; variant < item.ListPooling.Count; variant++)
                    for (int n = 0; n < item.amount; n++)
                        GetObject(item.key, null, Vector3.Zero, Vector3.Zero, default, variant);
        }
        DisableAllObject();
    }

    /// <summary>Rebuilds the variant lists from the scene's asset; the first item of a key wins.</summary>
    public void UpdateKey()
    {
        dictPoolItem.Clear();
        if (Serializers == null) return;
        foreach (var item in Serializers.poolAsset) dictPoolItem.TryAdd(item.key, item.ListPooling);
    }

    private void CreatePool(ePrefabPool key)
    {
        DisPoolers[key] = dictPoolItem[key].Select(_ => new Queue<BasePooling>()).ToList();
        ListObj[key] = new List<BasePooling>();
        var container = new GameObject(key + "Parent");
        container.transform.position = Vector3.Zero;
        container.transform.SetParent(transform, worldPositionStays: true);
        parentPoolers[key] = container.transform;
    }

    /// <summary>Registers a key from the table asset at its first use; false (logged) when it cannot.</summary>
    public bool UpdatePoolAsset(ePrefabPool filename)
    {
        if (dictPoolItem.ContainsKey(filename)) return true;
        var row = Resources.Load<PoolingTable>(PoolingTable.ResourcePath)?.Serializers.FirstOrDefault(r => r.key == filename.ToString());
        if (row == null || row.ItemPooling.resourcePaths.Count == 0)
        {
            Log.Error($"PoolingManager: no pool \"{filename}\" in {PoolingTable.ResourcePath}");
            return false;
        }
        var templates = row.ItemPooling.resourcePaths.Select(p => Resources.Load<BasePooling>(p)).ToList();
        if (templates.Any(t => t == null))
        {
            Log.Error($"PoolingManager: pool \"{filename}\" names a template that does not load; the pool is not made");
            return false;
        }
        dictPoolItem[filename] = templates!;
        CreatePool(filename);
        return true;
    }

    /// <summary>
    /// Hands out an idle object of the key (or a new clone): under <paramref name="parent"/> when given,
    /// at the world <paramref name="position"/>, with the local <paramref name="scale"/> (zero: 1, 1, 1)
    /// and the world <paramref name="rotation"/> (zero angles: the template's). Index -1 picks a variant
    /// at random. Null when the key or the variant does not exist.
    /// </summary>
    public BasePooling? GetObject(ePrefabPool objectName, Transform? parent, Vector3 position, Vector3 scale, Quaternion rotation, int index)
    {
        if (!UpdatePoolAsset(objectName)) return null;
        var variants = dictPoolItem[objectName];
        if (variants.Count == 0) return null;
        int variant = index != -1 ? index : EngineRandom.Range(0, variants.Count);
        if (variant < 0 || variant >= variants.Count)
        {
            Log.Error($"PoolingManager: pool \"{objectName}\" has no variant {index} (it has {variants.Count})");
            return null;
        }

        var item = TakeIdle(DisPoolers[objectName][variant]);
        bool fresh = item == null;
        item ??= Clone(objectName, variant);
        var list = ListObj.TryGetValue(item.poolName, out var own) ? own : ListObj[objectName];
        if (!list.Contains(item)) list.Add(item);

        item.IsInPool = false;
        item.gameObject.SetActive(true);
        if (parent != null) item.transform.SetParent(parent, worldPositionStays: false);
        else if (!item.gameObject.activeInHierarchy && !fresh)
        {
            // Stranded under an inactive parent by a former user: leave it there in use, take another.
            // (A fresh clone ends the search even when the manager itself is switched off.)
            return GetObject(objectName, parent, position, scale, rotation, index);
        }

        item.transform.position = position;
        item.transform.localScale = scale.LengthSquared() < 1e-10f ? Vector3.One : scale;
        item.transform.rotation = IsZeroRotation(rotation) ? variants[variant].transform.rotation : rotation;
        item.Init(Array.Empty<object>());
        return item;
    }

    private static BasePooling? TakeIdle(Queue<BasePooling> idle)
    {
        while (idle.Count > 0)
        {
            var next = idle.Dequeue();
            if (next.IsAlive()) return next;
        }
        return null;
    }

    private BasePooling Clone(ePrefabPool key, int variant)
    {
        var container = parentPoolers[key];
        var clone = Instantiate(dictPoolItem[key][variant], container);
        clone.poolName = key;
        clone.poolNameString = key.ToString();
        clone.index = variant;
        clone.SetParrentTrans(container);
        return clone;
    }

    private static bool IsZeroRotation(Quaternion q)
    {
        if (q.LengthSquared() < 1e-10f) return true; // (0, 0, 0, 0): no rotation given
        return QuaternionUtil.ToEuler(q).LengthSquared() < 1e-10f;
    }

    /// <summary>Queues the object as idle in its key's and variant's queue.</summary>
    public void PushToPooler(BasePooling item)
    {
        if (IdleQueueOf(item) is not { } queue) return;
        queue.Enqueue(item);
        item.IsInPool = true;
    }

    /// <summary>Takes the object out of its idle queue, keeping the order of the others.</summary>
    public void OutThePooler(BasePooling item)
    {
        if (IdleQueueOf(item) is not { } queue) return;
        for (int steps = queue.Count; steps > 0; steps--)
        {
            var head = queue.Dequeue();
            if (ReferenceEquals(head, item))
            {
                item.IsInPool = false;
                return;
            }
            queue.Enqueue(head);
        }
    }

    /// <summary>The idle queue an object belongs to; null for an object of no pool (key None, unknown key, or a variant the key lacks).</summary>
    private Queue<BasePooling>? IdleQueueOf(BasePooling item)
    {
        item.CheckEnum();
        if (item.poolName == ePrefabPool.None || !UpdatePoolAsset(item.poolName)) return null;
        var queues = DisPoolers[item.poolName];
        return item.index >= 0 && item.index < queues.Count ? queues[item.index] : null;
    }

    /// <summary>Puts every object back under its container and deactivates it.</summary>
    public void DisableAllObject()
    {
        foreach (var list in ListObj.Values)
            foreach (var item in list.ToList())
            {
                if (!item.IsAlive()) continue;
                item.ResetToParrent();
                item.Disable();
            }
    }
}
