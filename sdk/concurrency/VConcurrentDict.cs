using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Velmor.VelmorCore.Scripts.Utils.Entities;

/// <summary>
/// The SDK's shared map: a thread-safe hash map whose read-modify-write operations run under a per-key
/// lock, so a computation on one key never interleaves with another writer of that key while other
/// keys stay free. An empty value (null, or an optional without a value) returned by a computation
/// removes the key. Callbacks run while the key is held: keep them short, and never compute on another
/// key of the same map or clear it from inside one.
/// </summary>
public class VConcurrentDict<K, V> : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    protected readonly LockMap<K> lockMap;
    private readonly ConcurrentDictionary<K, V> map;

    public VConcurrentDict()
    {
        lockMap = new LockMap<K>();
        map = new ConcurrentDictionary<K, V>();
    }

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection)
    {
        lockMap = new LockMap<K>();
        map = new ConcurrentDictionary<K, V>(collection);
    }

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(collection, comparer);
    }

    public VConcurrentDict(IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(comparer);
    }

    public VConcurrentDict(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, collection, comparer);
    }

    public VConcurrentDict(int concurrencyLevel, int capacity)
    {
        lockMap = new LockMap<K>();
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, capacity);
    }

    public VConcurrentDict(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, capacity, comparer);
    }

    private static bool IsEmpty([NotNullWhen(false)] V? value) => value is null;

    // ---- locked read-modify-write -------------------------------------------------------------

    /// <summary>Stores <paramref name="function"/>(present, current) under the key; an empty result removes it.</summary>
    public V? Compute(K key, Func<bool, V, V?> function)
    {
        using var _ = lockMap.Lock(key);
        bool present = map.TryGetValue(key, out var current);
        var result = function(present, present ? current! : default!);
        if (IsEmpty(result)) map.TryRemove(key, out V? _);
        else this[key] = result;
        return result;
    }

    /// <summary>When present, stores <paramref name="ifPresent"/>(current) (an empty result removes the key).</summary>
    public (bool, V?) ComputeIfPresent(K key, Func<V, V?> ifPresent)
    {
        using var _ = lockMap.Lock(key);
        if (!map.TryGetValue(key, out var current)) return (false, default);
        var result = ifPresent(current);
        if (IsEmpty(result)) map.TryRemove(key, out V? _);
        else this[key] = result;
        return (true, result);
    }

    /// <summary>When present, hands the value to <paramref name="ifPresent"/>; stores nothing. True when present.</summary>
    public bool ComputeIfPresent(K key, Action<V> ifPresent)
    {
        using var _ = lockMap.Lock(key);
        if (!map.TryGetValue(key, out var current)) return false;
        ifPresent(current);
        return true;
    }

    /// <summary>
    /// When absent, stores <paramref name="ifAbsent"/>() (unless empty) and returns (true, it);
    /// when present, returns (false, the stored value) without calling it.
    /// </summary>
    public virtual (bool, V?) ComputeIfAbsent(K key, Func<V?> ifAbsent)
    {
        using var _ = lockMap.Lock(key);
        if (map.TryGetValue(key, out var stored)) return (false, stored);
        var result = ifAbsent();
        if (!IsEmpty(result)) this[key] = result;
        return (true, result);
    }

    /// <summary>When absent, runs <paramref name="ifAbsent"/> (which stores nothing by itself). True when it ran.</summary>
    public bool ComputeIfAbsent(K key, Action ifAbsent)
    {
        using var _ = lockMap.Lock(key);
        if (map.ContainsKey(key)) return false;
        ifAbsent();
        return true;
    }

    /// <summary>The stored value, or <paramref name="orSet"/> stored when the key is absent. Present keys take no lock.</summary>
    public V GetOrSet(K key, V orSet)
    {
        if (map.TryGetValue(key, out var value)) return value;
        using var _ = lockMap.Lock(key);
        if (map.TryGetValue(key, out value)) return value;
        this[key] = orSet;
        return orSet;
    }

    /// <summary>The stored value or <paramref name="orDefault"/>; no lock.</summary>
    public V GetOrDefault(K key, V orDefault) => map.TryGetValue(key, out var value) ? value : orDefault;

    /// <summary>Overwrites a present key (false, storing nothing, when absent). Absent keys take no lock.</summary>
    public bool Replace(K key, V ifAbsent)
    {
        if (!map.ContainsKey(key)) return false;
        using var _ = lockMap.Lock(key);
        if (!map.ContainsKey(key)) return false;
        this[key] = ifAbsent;
        return true;
    }

    /// <summary>Empties the map once no key is locked.</summary>
    public void Clear()
    {
        using var _ = lockMap.LockAll();
        map.Clear();
    }

    /// <summary>Whether the key holds a value equal to the pair's value (two empty values are equal).</summary>
    public bool Contains(KeyValuePair<K, V> pair)
    {
        using var _ = lockMap.Lock(pair.Key);
        return map.TryGetValue(pair.Key, out var value) && EqualityComparer<V>.Default.Equals(value, pair.Value);
    }

    /// <summary>Stores the value, overwriting a present key.</summary>
    public void Add(K key, V value) => this[key] = value;

    /// <summary>Removes the key; true when it was present.</summary>
    public bool Remove(K key)
    {
        using var _ = lockMap.Lock(key);
        return map.TryRemove(key, out V? _);
    }

    /// <summary>Read without lock (a missing key throws <see cref="KeyNotFoundException"/>); write under the key's lock.</summary>
    public V this[K key]
    {
        get => map[key];
        set
        {
            using var _ = lockMap.Lock(key);
            map[key] = value;
        }
    }

    /// <summary>The untyped form: key and value are converted first (an <see cref="InvalidCastException"/> when they do not fit).</summary>
    public object? this[object key]
    {
        get => this[(K)key];
        set
        {
            var typedKey = (K)key;
            var typedValue = (V)value!;
            this[typedKey] = typedValue;
        }
    }

    // ---- the underlying map, without key locks ------------------------------------------------

    public bool TryGetValue(K key, [MaybeNullWhen(false)] out V value) => map.TryGetValue(key, out value);

    public bool ContainsKey(K key) => map.ContainsKey(key);

    /// <summary>Removes the key and hands back its value, without taking the key's lock.</summary>
    public bool TryRemove(K key, [MaybeNullWhen(false)] out V value) => map.TryRemove(key, out value);

    public int Count => map.Count;

    public bool IsEmptyMap => map.IsEmpty;

    public ICollection<K> Keys => map.Keys;

    public ICollection<V> Values => map.Values;

    public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
