using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>
/// The SDK's key/value store: a process-wide map from a text key to the JSON text of its value, loaded
/// from "data/Sdk/Data.txt" under the persistent data folder on first use and written back at every game
/// stop (never on a timer). Every read-modify-write runs under the key's lock; unreadable values never
/// throw (they are logged and treated as absent). Use the singleton, <c>VSingleton&lt;VDataPool&gt;.Instance</c>.
/// </summary>
public class VDataPool : VSingleton<VDataPool>, ITerminalService
{
    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    private static readonly object SaveGate = new();

    private readonly VFile file;
    private readonly VConcurrentDict<string, string> cache;

    public VDataPool()
    {
        file = new VFile(DataFile);
        var stored = file.Load<Dictionary<string, string?>>() ?? new Dictionary<string, string?>();
        cache = new VConcurrentDict<string, string>(
            stored.Where(e => e.Value != null).Select(e => new KeyValuePair<string, string>(e.Key, e.Value!)),
            StringComparer.Ordinal);
    }

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>The full path of the pool file.</summary>
    public string FilePath => file.GetFilePath();

    /// <summary>Stores the value under the key (added or replaced).</summary>
    public void Save<T>(string key, T value) => cache[key] = JsonUtil.ToJson(value);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when absent or unreadable; stores nothing; no lock.</summary>
    public T GetOrDefault<T>(string key, T defaultValue) =>
        cache.TryGetValue(key, out var json) && TryRead(json, out T value) ? value : defaultValue;

    /// <summary>The stored value; when absent or unreadable, <paramref name="valueIfNotExist"/>, which is then stored.</summary>
    public T GetOrSet<T>(string key, T valueIfNotExist)
    {
        T result = valueIfNotExist;
        cache.Compute(key, (present, json) =>
        {
            if (present && TryRead(json, out T value))
            {
                result = value;
                return json;
            }
            return JsonUtil.ToJson(valueIfNotExist);
        });
        return result;
    }

    /// <summary>
    /// Stores <paramref name="function"/>(valid, current): valid only when the key is present and readable,
    /// current its value then (the default otherwise). Returns the function's result.
    /// </summary>
    public T Compute<T>(string key, Func<bool, T, T> function)
    {
        T result = default!;
        cache.Compute(key, (present, json) =>
        {
            T current = default!;
            bool valid = present && TryRead(json, out current);
            result = function(valid, current);
            return JsonUtil.ToJson(result);
        });
        return result;
    }

    /// <summary>
    /// Like <see cref="Compute{T}"/>, but the function decides whether anything is stored: a result of
    /// (false, _) leaves the key as it was (absent stays absent).
    /// </summary>
    public void ComputeOptional<T>(string key, Func<bool, T, (bool Store, T Value)> function) =>
        cache.Compute(key, (present, json) =>
        {
            T current = default!;
            bool valid = present && TryRead(json, out current);
            var (store, value) = function(valid, current);
            return store ? JsonUtil.ToJson(value) : json;
        });

    /// <summary>When absent, stores <paramref name="function"/>() and returns (true, it); when present, (false, the stored value).</summary>
    public (bool, T) ComputeIfAbsent<T>(string key, Func<T> function)
    {
        bool computed = false;
        T result = default!;
        cache.Compute(key, (present, json) =>
        {
            if (present)
            {
                TryRead(json, out result);
                return json;
            }
            computed = true;
            result = function();
            return JsonUtil.ToJson(result);
        });
        return (computed, result);
    }

    /// <summary>When absent, runs <paramref name="action"/>; stores nothing.</summary>
    public void ComputeIfAbsent(string key, Action action) => cache.ComputeIfAbsent(key, action);

    /// <summary>
    /// When present, stores <paramref name="function"/>(value) (a null result is stored as the JSON text
    /// null); returns (true, the value read). An unreadable value is removed (with a warning): (false, default).
    /// </summary>
    public (bool, T) ComputeIfPresent<T>(string key, Func<T, T> function)
    {
        bool present = false;
        T read = default!;
        cache.ComputeIfPresent(key, json =>
        {
            if (!TryRead(json, out read)) return null;
            present = true;
            return JsonUtil.ToJson(function(read));
        });
        return (present, read);
    }

    /// <summary>When present and readable, hands the value to <paramref name="action"/>; stores nothing.</summary>
    public void ComputeIfPresent<T>(string key, Action<T> action) =>
        cache.ComputeIfPresent(key, json =>
        {
            if (TryRead(json, out T value)) action(value);
        });

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void Delete(string key) => cache.Remove(key);

    /// <summary>The stored JSON text of a key (null when absent); no lock.</summary>
    public string? RawValue(string key) => cache.TryGetValue(key, out var json) ? json : null;

    /// <summary>The keys stored now.</summary>
    public IReadOnlyCollection<string> Keys => cache.Keys.ToArray();

    /// <summary>
    /// Writes the singleton's whole map to the pool file. Writes from several threads (a stop, and a post
    /// that lands after it) take turns, so the file never ends with an older map than a write before it.
    /// </summary>
    public void SaveData()
    {
        lock (SaveGate)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, json) in Instance.cache) map[key] = json;
            file.Save((object)map);
        }
        Logger.Info("Save Data finished");
    }

    /// <summary>After each game stop: the pool file is written.</summary>
    public void OnPostStop() => Instance.SaveData();

    private static bool TryRead<T>(string json, out T value)
    {
        try
        {
            value = JsonUtil.FromJson<T>(json);
            return true;
        }
        catch (Exception ex)
        {
            Logger.Warning(ex);
            value = default!;
            return false;
        }
    }
}
