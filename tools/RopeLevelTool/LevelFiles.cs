using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Engine;
using RopeGame.Board;
using RopeGame.Bundles;

namespace RopeLevelTool;

/// <summary>The kinds of rope game level: the numbered levels, the challenge levels and the pet-mode stages.</summary>
public enum LevelKind { Level, Challenge, Pet }

/// <summary>A level file: its kind, number, where it lives and its text (null when the file is missing).</summary>
public sealed record LevelSource(LevelKind Kind, int Number, string Path, string? Text)
{
    /// <summary>"Level12", "Challenge3", "Pet2": the file name without extension, used in every message.</summary>
    public string Name => Kind + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene the level plays in: "Level 12", "Challenge 3", "Pet 2".</summary>
    public string Scene => Kind + " " + Number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Where the rope levels live: levels 1 to 45, the challenge levels and the pet stages are built into the app
/// under assets/RopeLevels; levels 46 on are kept by the tool under tools/RopeLevelTool/BundleLevels and
/// shipped as downloaded bundles (assets/RopeBundles with the manifest assets/RopeBundleManifest.json).
/// </summary>
public static partial class LevelFiles
{
    /// <summary>Levels up to this one are built into the app; later ones are downloaded.</summary>
    public const int LastBuiltIn = 45;
    public const int LevelCount = 100;
    public const int ChallengeCount = 13;
    public const int PetCount = 6;
    public const string BundleSourceFolder = "BundleLevels";

    [GeneratedRegex(@"^(Level|Challenge|Pet)(\d+)\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex FileName();

    [GeneratedRegex(@"^(?:(c|challenge|p|pet|l|level)\s*)?(\d+)$", RegexOptions.IgnoreCase)]
    private static partial Regex Reference();

    /// <summary>The repository's root: the folder with Game.slnx above the working directory, or null outside it.</summary>
    public static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "assets")))
                return dir.FullName;
        return null;
    }

    /// <summary>The repository's assets folder, else the program's own.</summary>
    public static string Assets() => RepoRoot() is { } root ? System.IO.Path.Combine(root, "assets") : Resources.AssetsRoot;

    public static string BuiltInFolder(string? assets = null) => System.IO.Path.Combine(assets ?? Assets(), RopeLevels.Folder);

    /// <summary>The tool's folder of the levels shipped as bundles.</summary>
    public static string BundleSources() => RepoRoot() is { } root
        ? System.IO.Path.Combine(root, "tools", "RopeLevelTool", BundleSourceFolder)
        : System.IO.Path.Combine(AppContext.BaseDirectory, BundleSourceFolder);

    public static string BundleFolder(string? assets = null) => System.IO.Path.Combine(assets ?? Assets(), RopeBundleManifest.BundleFolder);

    public static string ManifestPath(string? assets = null) => System.IO.Path.Combine(assets ?? Assets(), RopeBundleManifest.AssetName);

    /// <summary>The file of a level of <paramref name="kind"/> and number <paramref name="n"/>.</summary>
    public static string PathOf(LevelKind kind, int n) => kind == LevelKind.Level && n > LastBuiltIn
        ? System.IO.Path.Combine(BundleSources(), "Level" + n + ".json")
        : System.IO.Path.Combine(BuiltInFolder(), kind.ToString() + n + ".json");

    public static LevelSource Of(LevelKind kind, int n)
    {
        var path = PathOf(kind, n);
        return new LevelSource(kind, n, path, File.Exists(path) ? File.ReadAllText(path) : null);
    }

    /// <summary>A level named on the command line: "12" or "level12", "c3" or "challenge3", "p2" or "pet2", or a file path.</summary>
    public static LevelSource Find(string arg)
    {
        var m = Reference().Match(arg.Trim());
        if (m.Success)
        {
            int n = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            var kind = char.ToLowerInvariant(m.Groups[1].Value.FirstOrDefault('l')) switch { 'c' => LevelKind.Challenge, 'p' => LevelKind.Pet, _ => LevelKind.Level };
            return Of(kind, n);
        }
        var file = FileName().Match(System.IO.Path.GetFileName(arg));
        if (!file.Success) throw new ToolException($"{arg}: a level file is named LevelN.json, ChallengeN.json or PetN.json");
        var k = Enum.Parse<LevelKind>(file.Groups[1].Value, ignoreCase: true);
        return new LevelSource(k, int.Parse(file.Groups[2].Value, CultureInfo.InvariantCulture), arg, File.Exists(arg) ? File.ReadAllText(arg) : null);
    }

    /// <summary>Every shipped level file: levels 1 to the last, the challenge levels, the pet stages.</summary>
    public static List<LevelSource> All()
    {
        var list = new List<LevelSource>();
        list.AddRange(Numbered(BuiltInFolder(), LevelKind.Level).Concat(Numbered(BundleSources(), LevelKind.Level)).OrderBy(s => s.Number));
        list.AddRange(Numbered(BuiltInFolder(), LevelKind.Challenge));
        list.AddRange(Numbered(BuiltInFolder(), LevelKind.Pet));
        return list;
    }

    private static IEnumerable<LevelSource> Numbered(string folder, LevelKind kind)
    {
        if (!Directory.Exists(folder)) return Array.Empty<LevelSource>();
        return Directory.EnumerateFiles(folder, kind + "*.json")
            .Select(f => FileName().Match(System.IO.Path.GetFileName(f)))
            .Where(m => m.Success && string.Equals(m.Groups[1].Value, kind.ToString(), StringComparison.OrdinalIgnoreCase))
            .Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            .OrderBy(n => n)
            .Select(n => Of(kind, n));
    }

    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    [GeneratedRegex(@"\[\s*(-?[\d.]+(?:\s*,\s*-?[\d.]+)*)\s*\]")]
    private static partial Regex NumberList();

    [GeneratedRegex(@"\{\s*(""face"": \d+),\s*(""x"": \d+),\s*(""z"": \d+)\s*\}")]
    private static partial Regex PetCellObject();

    /// <summary>
    /// A level as the tool writes it: indented JSON, members in declaration order, nothing null, and a cell or
    /// another short list of numbers on one line.
    /// </summary>
    public static string ToJson<T>(T level)
    {
        var json = JsonSerializer.Serialize(level, Pretty);
        json = NumberList().Replace(json, m => "[" + Regex.Replace(m.Groups[1].Value, @"\s*,\s*", ", ") + "]");
        json = PetCellObject().Replace(json, m => $"{{ {m.Groups[1].Value}, {m.Groups[2].Value}, {m.Groups[3].Value} }}");
        return json + "\n";
    }

    public static void Write<T>(string path, T level)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(level));
    }
}
