using System.Collections;
using Engine;

namespace Forgekit.Assistants.DictionarySerialize;

/// <summary>
/// A keyed collection that the engine's serialiser can store. At run time every query and change goes
/// to a live hash map; just before the engine writes the owner the map is mirrored into <c>list</c>
/// (the only thing written), and just after a read the map is rebuilt from it, the first pair of a key
/// winning. Written form: {"list":[{"key":K,"value":V},...]}.
/// </summary>
[Serializable]
public class Dict<TKey, TValue> : IDictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    [Serializable]
    public class _SerialKVPair<TK, TV>
    {
        public TK key = default!;
        public TV value = default!;

        public _SerialKVPair() { }

        public _SerialKVPair(TK key, TV value)
        {
            this.key = key;
            this.value = value;
        }

        /// <summary>Clears the key (the value is left as it is) and returns the same pair.</summary>
        public _SerialKVPair<TK, TV> Reset()
        {
            key = default!;
            return this;
        }
    }

    [SerializeField] private List<_SerialKVPair<TKey, TValue>?> list = new();
    [NonSerialized] private Dictionary<TKey, TValue> dict = new();

    public virtual TValue this[TKey key]
    {
        get => dict[key];
        set => dict[key] = value;
    }

    public TValue GetElementAtKey(TKey key) => dict[key];

    public void SetElementAtKey(TKey key, TValue value) => dict[key] = value;

    public virtual ICollection<TKey> Keys => dict.Keys;
    public virtual ICollection<TValue> Values => dict.Values;
    public virtual int Count => dict.Count;
    public virtual bool IsReadOnly => false;

    public virtual bool ContainsKey(TKey key) => dict.ContainsKey(key);

    /// <summary>Adds the entry when the key is absent; an existing key is logged and left unchanged.</summary>
    public virtual void Add(TKey key, TValue value)
    {
        if (!dict.TryAdd(key, value)) Log.Error("The dictionary already contains the key " + key);
    }

    public virtual void Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    public virtual bool Remove(TKey key) => dict.Remove(key);

    /// <summary>Removes the entry of the pair's key, whatever value it holds.</summary>
    public virtual bool Remove(KeyValuePair<TKey, TValue> item) => dict.Remove(item.Key);

    public virtual bool TryGetValue(TKey key, out TValue value) => dict.TryGetValue(key, out value!);

    public virtual void Clear() => dict.Clear();

    /// <summary>Whether some entry holds <paramref name="value"/>.</summary>
    public bool Contains(TValue value) => dict.ContainsValue(value);

    public virtual bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)dict).Contains(item);

    public virtual void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)dict).CopyTo(array, arrayIndex);

    public virtual IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => dict.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The entry at a random position of the map's order; the dictionary must not be empty.</summary>
    public KeyValuePair<TKey, TValue> GetRandomElement() => dict.ElementAt(EngineRandom.Range(0, dict.Count));

    /// <summary>Mirrors the map into the list, reusing the pair objects already there.</summary>
    public virtual void OnBeforeSerialize()
    {
        int i = 0;
        foreach (var (k, v) in dict)
        {
            if (i < list.Count)
            {
                var pair = list[i];
                if (pair != null)
                {
                    pair.key = k;
                    pair.value = v;
                }
                else list[i] = new _SerialKVPair<TKey, TValue>(k, v);
            }
            else list.Add(new _SerialKVPair<TKey, TValue>(k, v));
            i++;
        }
        if (i < list.Count) list.RemoveRange(i, list.Count - i);
    }

    /// <summary>Rebuilds the map from the list; of pairs with the same key the first one counts.</summary>
    public virtual void OnAfterDeserialize()
    {
        dict.Clear();
        foreach (var pair in list)
            if (pair != null && pair.key is not null) dict.TryAdd(pair.key, pair.value);
    }
}
