using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value preferences store: typed int, float and string values in one JSON file, "prefs.json"
/// in the data folder. A value read as another type than it was stored gives the default. Values are
/// current in memory at once; the file is written atomically (<see cref="AtomicFile"/>) at
/// <see cref="Save"/>, when the game pauses or quits, and otherwise at the end of a frame in which
/// something changed, at most once every <see cref="WriteInterval"/> seconds (a value stored on every
/// frame costs one write a second, not sixty). A file that cannot be read or parsed, or a folder in its
/// place, is kept aside under a new name (<see cref="DamagedFiles"/>), logged, and the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>Seconds of unscaled time between two writes made at the end of a frame.</summary>
    public const float WriteInterval = 1f;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static string? _loadedFolder;
    private static bool _dirty;
    private static bool _saveFailureLogged;
    private static float _lastWriteTime = float.NegativeInfinity;

    static PlayerPrefs()
    {
        EngineLoop.Register(FramePhase.EndFrame, 1000, "PlayerPrefs", SaveWhenDue);
    }

    /// <summary>How many times the file was written since the store was last reset (each new host).</summary>
    public static int WriteCount { get; private set; }

    // ---- typed access -------------------------------------------------------------------------

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Values.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Remove(key)) _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.Count == 0) return;
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the file now when anything changed since the last write.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_loadedFolder == null || !_dirty) return;
            WriteFile(_loadedFolder);
        }
    }

    /// <summary>The end of a frame: writes pending changes unless the last write is younger than <see cref="WriteInterval"/>.</summary>
    private static void SaveWhenDue()
    {
        lock (Gate)
        {
            if (_loadedFolder == null || !_dirty) return;
            if (Time.realtimeSinceStartup - _lastWriteTime < WriteInterval) return;
            WriteFile(_loadedFolder);
        }
    }

    /// <summary>The file of the store in the current data folder.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (Values.TryGetValue(key, out var old) && old == entry) return;
            Values[key] = entry;
            _dirty = true;
        }
    }

    private static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return Values.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    // ---- the file -----------------------------------------------------------------------------

    /// <summary>Loads the store of the current data folder on first use (and again when the folder changed).</summary>
    private static void EnsureLoaded()
    {
        var folder = Application.DataPathSetting;
        if (_loadedFolder == folder) return;
        if (_loadedFolder != null && _dirty) WriteFile(_loadedFolder);
        Values.Clear();
        _dirty = false;
        _loadedFolder = Application.persistentDataPath;
        ReadFile(folder);
    }

    private static void ReadFile(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            DamagedFiles.KeepAside(path, "PlayerPrefs", "is a folder, not the preferences file; starting with no stored values");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] content;
        try { content = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DamagedFiles.KeepAside(path, "PlayerPrefs", $"cannot be read ({ex.Message}); starting with no stored values");
            return;
        }
        try
        {
            Parse(content);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Values.Clear();
            DamagedFiles.KeepAside(path, "PlayerPrefs", $"is damaged ({ex.Message}); starting with no stored values");
        }
    }

    private static void Parse(byte[] content)
    {
        using var doc = JsonDocument.Parse(content, new JsonDocumentOptions { AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
        foreach (var section in root.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => throw new FormatException($"unknown section \"{section.Name}\""),
            };
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"section \"{section.Name}\" is not an object");
            foreach (var item in section.Value.EnumerateObject())
            {
                Values[item.Name] = kind switch
                {
                    Kind.Int => new Entry(Kind.Int, item.Value.GetInt32(), 0, null),
                    Kind.Float => new Entry(Kind.Float, 0, ReadFloat(item.Value), null),
                    _ => new Entry(Kind.String, 0, 0, item.Value.GetString() ?? throw new FormatException($"\"{item.Name}\" is null")),
                };
            }
        }
    }

    private static float ReadFloat(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetSingle(),
        JsonValueKind.String => e.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            var s => throw new FormatException($"\"{s}\" is not a number"),
        },
        _ => throw new FormatException("a float value is not a number"),
    };

    private static void WriteFile(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            _lastWriteTime = Time.realtimeSinceStartup;
            AtomicFile.WriteAllBytes(path, Serialize());
            WriteCount++;
            _dirty = false;
            _saveFailureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Kept dirty, so a later frame tries again; said once until a write succeeds.
            if (!_saveFailureLogged) Log.Error($"PlayerPrefs: {path} could not be saved: {ex.Message}");
            _saveFailureLogged = true;
        }
    }

    private static byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (name, kind) in new[] { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) })
            {
                w.WriteStartObject(name);
                foreach (var (key, e) in Values.Where(v => v.Value.Kind == kind).OrderBy(v => v.Key, StringComparer.Ordinal))
                {
                    w.WritePropertyName(key);
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumberValue(e.Int); break;
                        case Kind.Float: JsonNumbers.WriteFloat(w, e.Float); break;
                        default: w.WriteStringValue(e.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Forgets the loaded values without writing them (each new host).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Values.Clear();
            _loadedFolder = null;
            _dirty = false;
            _saveFailureLogged = false;
            _lastWriteTime = float.NegativeInfinity;
            WriteCount = 0;
        }
    }
}
