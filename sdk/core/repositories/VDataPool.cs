using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>
/// The SDK's key/value store: a process-wide map from a text key to the JSON text of its value, loaded
/// from "data/Sdk/Data.txt" under the persistent data folder on first use and written back at every game
/// stop (never on a timer). Every read-modify-write runs under the key's lock; unreadable values never
/// throw (they are logged and treated as absent). Use the singleton, <c>VSingleton&lt;VDataPool&gt;.Instance</c>.
/// A damaged file is read as far as it can be and a copy of it is kept aside ("Data.txt.damaged-…",
/// a few at most) before the next save replaces it; so is the file when a value loaded from it turns out
/// unreadable. A folder or an unreadable file in the file's place is moved aside.
/// </summary>
public class VDataPool : VSingleton<VDataPool>, ITerminalService
{
    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    private static readonly object SaveGate = new();

    private readonly VFile file;
    private readonly Lazy<VConcurrentDict<string, string>> map;
    private readonly object asideGate = new();

    // What the file held when it was loaded: its bytes (for a copy kept aside later) and its entries.
    private byte[]? loadedBytes;
    private Dictionary<string, string> loadedEntries = new(StringComparer.Ordinal);
    private string? keptAside;

    /// <summary>A pool over the pool file; the file is read when the pool is first used (the terminal-service copy never reads it).</summary>
    public VDataPool()
    {
        file = new VFile(DataFile);
        map = new Lazy<VConcurrentDict<string, string>>(() => new VConcurrentDict<string, string>(LoadFile(), StringComparer.Ordinal));
    }

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    private VConcurrentDict<string, string> cache => map.Value;

    /// <summary>
    /// The entries of the pool file, as far as they can be read. A missing file is the first start's
    /// warning; a damaged one keeps a copy aside; a folder or an unreadable file is moved aside.
    /// </summary>
    private Dictionary<string, string> LoadFile()
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = DataFile;
        byte[] bytes;
        try
        {
            path = file.GetFilePath();
            if (Directory.Exists(path))
            {
                var moved = VFile.MoveAside(path);
                Logger.Error("A folder stands where the SDK data file " + path + " belongs; " +
                             (moved != null ? "it was moved to " + moved : "it could not be moved") + "; the pool starts empty");
                return entries;
            }
            if (!File.Exists(path))
            {
                Logger.Warning(VFile.FirstStartWarning(path));
                return entries;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var moved = File.Exists(path) ? VFile.MoveAside(path) : null;
            Logger.Error("The SDK data file " + path + " cannot be read (" + ex.Message + "); " +
                         (moved != null ? "it was moved to " + moved + "; " : "") + "the pool starts empty");
            return entries;
        }

        var problems = new List<string>();
        foreach (var (key, json) in JsonSalvage.ReadTextMembers(JsonSalvage.AsUtf8(bytes, problems), problems)) entries[key] = json;
        loadedBytes = bytes;
        loadedEntries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        if (problems.Count > 0)
            KeepAside("it is damaged (" + string.Join("; ", problems.Take(3)) + "); " + entries.Count + " entries could still be read");
        return entries;
    }

    /// <summary>
    /// Keeps a copy of the pool file as it was loaded beside it, once per load, and writes a line that names
    /// the copy and the reason. The copy's path, or null when the pool has not read a file (yet).
    /// </summary>
    public string? KeepAside(string reason)
    {
        lock (asideGate)
        {
            if (keptAside != null || loadedBytes == null) return keptAside;
            var path = FilePath;
            keptAside = VFile.KeepAside(path, loadedBytes);
            Logger.Error("The SDK data file " + path + ": " + reason + "; " +
                         (keptAside != null ? "a copy of it is kept as " + keptAside : "no copy of it could be kept"));
            return keptAside;
        }
    }

    /// <summary>The full path of the pool file.</summary>
    public string FilePath => file.GetFilePath();

    /// <summary>Stores the value under the key (added or replaced).</summary>
    public void Save<T>(string key, T value) => cache[key] = JsonUtil.ToJson(value);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when absent or unreadable; stores nothing; no lock.</summary>
    public T GetOrDefault<T>(string key, T defaultValue) =>
        cache.TryGetValue(key, out var json) && TryRead(key, json, out T value) ? value : defaultValue;

    /// <summary>The stored value; when absent or unreadable, <paramref name="valueIfNotExist"/>, which is then stored.</summary>
    public T GetOrSet<T>(string key, T valueIfNotExist)
    {
        T result = valueIfNotExist;
        cache.Compute(key, (present, json) =>
        {
            if (present && TryRead(key, json, out T value))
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
            bool valid = present && TryRead(key, json, out current);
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
            bool valid = present && TryRead(key, json, out current);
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
                TryRead(key, json, out result);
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
            if (!TryRead(key, json, out read)) return null;
            present = true;
            return JsonUtil.ToJson(function(read));
        });
        return (present, read);
    }

    /// <summary>When present and readable, hands the value to <paramref name="action"/>; stores nothing.</summary>
    public void ComputeIfPresent<T>(string key, Action<T> action) =>
        cache.ComputeIfPresent(key, json =>
        {
            if (TryRead(key, json, out T value)) action(value);
        });

    /// <summary>
    /// When present, replaces the stored JSON text with <paramref name="function"/>(text), as it is (a null
    /// result removes the key), under the key's lock; returns (true, the text it held).
    /// </summary>
    public (bool, string?) ComputeTextIfPresent(string key, Func<string, string?> function)
    {
        string? old = null;
        var (present, _) = cache.ComputeIfPresent(key, json =>
        {
            old = json;
            return function(json);
        });
        return (present, old);
    }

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

    private bool TryRead<T>(string key, string json, out T value)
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
            // A value the file brought that no longer reads: the file is kept before the value is replaced.
            if (loadedEntries.TryGetValue(key, out var loaded) && loaded == json)
                KeepAside("the value of \"" + key + "\" cannot be read as " + typeof(T).Name);
            return false;
        }
    }
}
