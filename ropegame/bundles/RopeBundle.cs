using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using RopeGame.Board;

namespace RopeGame.Bundles;

/// <summary>One scene held by a level bundle: its path (the file name without extension is the scene
/// name, "Level " + n) and the rope level it builds.</summary>
public sealed class RopeBundleScene
{
    public string path { get; set; } = "";
    public RopeLevelData? level { get; set; }

    /// <summary>"Level 46" for "Levels/Level 46.scene".</summary>
    [JsonIgnore]
    public string SceneName => Path.GetFileNameWithoutExtension(path);
}

/// <summary>
/// A downloaded level bundle. On the wire a bundle is UTF-8 JSON:
/// <c>{"format":"rope-level-bundle","version":1,"scenes":[{"path":"Levels/Level 46.scene","level":{...}}]}</c>.
/// It is data only: nothing in it is ever run. A bundle is accepted only when its size is within
/// <see cref="MaxBytes"/>, its SHA-256 matches the app's manifest entry, it parses to this format, and every
/// level in it keeps the rope level rules.
/// </summary>
public sealed class RopeBundle
{
    public const string Format = "rope-level-bundle";
    public const int CurrentVersion = 1;
    /// <summary>A bundle larger than this is refused before it is parsed.</summary>
    public const int MaxBytes = 256 * 1024;

    public string format { get; set; } = Format;
    public int version { get; set; } = CurrentVersion;
    public RopeBundleScene[] scenes { get; set; } = Array.Empty<RopeBundleScene>();

    /// <summary>Where the bundle came from (its address), for log lines; not stored.</summary>
    [JsonIgnore]
    public string Source { get; set; } = "";

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 32,
    };

    /// <summary>The bundle file name of level <paramref name="level"/>, as packed and served.</summary>
    public static string FileName(int level) => "Level" + level + ".bundle";

    /// <summary>The scene path a packed bundle of level <paramref name="level"/> holds.</summary>
    public static string ScenePath(int level) => "Levels/Level " + level + ".scene";

    /// <summary>Packs one rope level into bundle bytes.</summary>
    public static byte[] Pack(int level, RopeLevelData data)
    {
        var bundle = new RopeBundle
        {
            scenes = new[] { new RopeBundleScene { path = ScenePath(level), level = data } },
        };
        return JsonSerializer.SerializeToUtf8Bytes(bundle, Options);
    }

    /// <summary>Lower-case hex SHA-256 of <paramref name="bytes"/>.</summary>
    public static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// Checks and parses downloaded bytes against their manifest entry. Returns the bundle, or null with
    /// <paramref name="error"/> naming what was wrong (size, digest, format or content).
    /// </summary>
    public static RopeBundle? Open(ReadOnlySpan<byte> bytes, RopeBundleManifestEntry? expected, string source, out string error)
    {
        error = "";
        if (expected == null) { error = "no manifest entry"; return null; }
        if (bytes.Length == 0) { error = "empty"; return null; }
        if (bytes.Length > MaxBytes) { error = $"size {bytes.Length} over the limit of {MaxBytes} bytes"; return null; }
        if (bytes.Length != expected.size) { error = $"size {bytes.Length}, manifest says {expected.size}"; return null; }
        var digest = Digest(bytes);
        if (!string.Equals(digest, expected.sha256, StringComparison.OrdinalIgnoreCase))
        {
            error = $"digest {digest} does not match the manifest's {expected.sha256}";
            return null;
        }
        RopeBundle? bundle;
        try
        {
            bundle = JsonSerializer.Deserialize<RopeBundle>(bytes, Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = "not a bundle: " + ex.Message;
            return null;
        }
        if (bundle == null || bundle.format != Format) { error = "not a bundle: wrong format"; return null; }
        if (bundle.version != CurrentVersion) { error = $"bundle version {bundle.version} is not {CurrentVersion}"; return null; }
        if (bundle.scenes == null || bundle.scenes.Length == 0) { error = "bundle holds no scene"; return null; }
        foreach (var s in bundle.scenes)
        {
            if (s == null || string.IsNullOrWhiteSpace(s.path) || s.level == null) { error = "bundle scene without a path or level"; return null; }
            if (RopeLevelRules.Check(s.level) is { } problem) { error = $"scene \"{s.SceneName}\" is refused: {problem}"; return null; }
        }
        bundle.Source = source;
        return bundle;
    }
}

/// <summary>One entry of the bundle manifest shipped with the app.</summary>
public sealed class RopeBundleManifestEntry
{
    public int level { get; set; }
    public string file { get; set; } = "";
    public long size { get; set; }
    public string sha256 { get; set; } = "";
}

/// <summary>
/// The manifest of level bundles, shipped with the app as "RopeBundleManifest.json" in the assets folder
/// (the bundles themselves live in "RopeBundles/", the folder the publisher's gateway serves under
/// "/bundles/"). It names every bundle the app will accept, with its size and digest.
/// </summary>
public sealed class RopeBundleManifest
{
    public const string AssetName = "RopeBundleManifest.json";
    public const string BundleFolder = "RopeBundles";
    /// <summary>The path under which the gateway serves the bundle folder.</summary>
    public const string ServedPath = "/bundles/";

    public int version { get; set; } = 1;
    public List<RopeBundleManifestEntry> bundles { get; set; } = new();

    public RopeBundleManifestEntry? ForFile(string file) =>
        bundles.FirstOrDefault(b => string.Equals(b.file, file, StringComparison.Ordinal));

    public RopeBundleManifestEntry? ForLevel(int level) => bundles.FirstOrDefault(b => b.level == level);

    public static RopeBundleManifest Parse(string json) =>
        JsonSerializer.Deserialize<RopeBundleManifest>(json, RopeBundle.Options) ?? new RopeBundleManifest();

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions(RopeBundle.Options) { WriteIndented = true });

    /// <summary>Writes the bundles of <paramref name="levels"/> into <paramref name="bundleDir"/> and returns their manifest.</summary>
    public static RopeBundleManifest PackAll(IEnumerable<(int level, RopeLevelData data)> levels, string bundleDir)
    {
        Directory.CreateDirectory(bundleDir);
        var manifest = new RopeBundleManifest();
        foreach (var (level, data) in levels.OrderBy(l => l.level))
        {
            var bytes = RopeBundle.Pack(level, data);
            var file = RopeBundle.FileName(level);
            File.WriteAllBytes(Path.Combine(bundleDir, file), bytes);
            manifest.bundles.Add(new RopeBundleManifestEntry { level = level, file = file, size = bytes.Length, sha256 = RopeBundle.Digest(bytes) });
        }
        return manifest;
    }
}
