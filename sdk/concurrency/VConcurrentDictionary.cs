using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Entities;

/// <summary>
/// The older twin of <see cref="VConcurrentDict{K,V}"/>: the same map, except that a value-returning
/// <see cref="ComputeIfAbsent(K, Func{V})"/> on a present key hands back the default value instead of the stored one.
/// </summary>
public class VConcurrentDictionary<K, V> : VConcurrentDict<K, V> where K : notnull
{
    public VConcurrentDictionary() { }

    public VConcurrentDictionary(IEnumerable<KeyValuePair<K, V>> collection) : base(collection) { }

    public VConcurrentDictionary(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer) : base(collection, comparer) { }

    public VConcurrentDictionary(IEqualityComparer<K>? comparer) : base(comparer) { }

    public VConcurrentDictionary(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, collection, comparer) { }

    public VConcurrentDictionary(int concurrencyLevel, int capacity) : base(concurrencyLevel, capacity) { }

    public VConcurrentDictionary(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
        : base(concurrencyLevel, capacity, comparer) { }

    public override (bool, V?) ComputeIfAbsent(K key, Func<V?> ifAbsent)
    {
        var (computed, value) = base.ComputeIfAbsent(key, ifAbsent);
        return computed ? (true, value) : (false, default);
    }
}
