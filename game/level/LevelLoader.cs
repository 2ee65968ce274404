using System.Text.RegularExpressions;
using Engine;
using ForgekitSample.GameConfigScripts;

namespace ScrewGame.Level;

/// <summary>What came of loading one level: its records, or the reason it was refused.</summary>
public sealed class LevelLoadResult
{
    public LevelLoadResult(int level, string resourcePath, LevelData? data, string? error)
    {
        Level = level;
        ResourcePath = resourcePath;
        Data = data;
        Error = error;
    }

    public int Level { get; }
    public string ResourcePath { get; }
    public LevelData? Data { get; }

    /// <summary>Why the level was refused (names the level, the element and the rule); null when it loaded.</summary>
    public string? Error { get; }

    public bool Ok => Data != null;
}

/// <summary>
/// Finds, reads and checks level files: "Levels/Level" + n, a JSON text of <see cref="LevelData"/>. A file that
/// does not parse or breaks a rule of <see cref="LevelValidator"/> is refused with an error line naming it and the
/// reason; a level number with no file at either end of the range is clamped into it with a log line.
/// </summary>
public static partial class LevelLoader
{
    public const string PathPrefix = "Levels/Level";

    /// <summary>Hand-made levels that show one thing each, loaded by name, never by number.</summary>
    public const string ShowcasePrefix = "Levels/Showcase/";

    static LevelLoader() => EngineLoop.RegisterReset("LevelLoader", () => PlayNamed = null);

    /// <summary>
    /// A showcase level the gameplay scene plays instead of the player's current level (for screenshots and
    /// tests); null plays the current level. It stays set for replays until it is set back to null.
    /// </summary>
    public static string? PlayNamed { get; set; }

    public static string ShowcasePathOf(string name) => ShowcasePrefix + name;

    [GeneratedRegex(@"^Level(\d+)\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelFile();

    public static string ResourcePathOf(int level) => PathPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level numbers that have a file under assets/Levels, ascending.</summary>
    public static List<int> AvailableLevels()
    {
        var found = new List<int>();
        var dir = Path.Combine(Resources.AssetsRoot, "Levels");
        if (!Directory.Exists(dir)) return found;
        foreach (var file in Directory.EnumerateFiles(dir))
        {
            var m = LevelFile().Match(Path.GetFileName(file));
            if (m.Success && int.TryParse(m.Groups[1].Value, out var n) && n > 0) found.Add(n);
        }
        found.Sort();
        return found;
    }

    /// <summary>The highest level that has a file; 0 when there is none.</summary>
    public static int LastLevel()
    {
        var all = AvailableLevels();
        return all.Count == 0 ? 0 : all[^1];
    }

    /// <summary>
    /// The level to play for a requested number: below 1 gives 1, past the last file gives the last; a change
    /// is logged. With no level file at all the number is returned as it is (the load will say why it fails).
    /// </summary>
    public static int ClampLevel(int requested)
    {
        int last = LastLevel();
        if (last == 0) return requested;
        int level = Math.Clamp(requested, 1, last);
        if (level != requested) Log.Warning($"Level {requested} has no template; playing level {level} (levels run from 1 to {last})");
        return level;
    }

    /// <summary>Reads and checks a level; never throws for a bad file.</summary>
    public static LevelLoadResult Load(int level, DataColor? colors = null) => LoadPath(level, ResourcePathOf(level), colors);

    private static LevelLoadResult LoadPath(int level, string path, DataColor? colors)
    {
        try
        {
            var data = Parse(path, Resources.Load<TextAsset>(path)?.text, colors ?? ColourTable());
            return new LevelLoadResult(level, path, data, null);
        }
        catch (LevelFormatException ex)
        {
            Log.Error("Level refused: " + ex.Message);
            return new LevelLoadResult(level, path, null, ex.Message);
        }
    }

    /// <summary>Reads and checks a showcase level by name ("Levels/Showcase/" + name); never throws for a bad file.</summary>
    public static LevelLoadResult LoadNamed(string name, int level = 0, DataColor? colors = null) =>
        LoadPath(level, ShowcasePathOf(name), colors);

    /// <summary>The level the gameplay scene plays for the current level <paramref name="level"/>: the named showcase when one is set.</summary>
    public static LevelLoadResult LoadForPlay(int level) => PlayNamed is { } named ? LoadNamed(named, level) : Load(level);

    /// <summary>Parses and checks level text; throws <see cref="LevelFormatException"/> for a missing, damaged or broken level.</summary>
    public static LevelData Parse(string levelName, string? json, DataColor colors)
    {
        if (json == null) throw new LevelFormatException(levelName, "there is no such level file");
        if (string.IsNullOrWhiteSpace(json)) throw new LevelFormatException(levelName, "the file is empty");
        LevelData data;
        try { data = JsonUtility.FromJson<LevelData>(json); }
        catch (Exception ex) when (ex is JsonFormatException or FormatException or ArgumentException or InvalidOperationException)
        {
            throw new LevelFormatException(levelName, "the file is not a valid level: " + ex.Message, ex);
        }
        LevelValidator.Validate(levelName, data, colors);
        return data;
    }

    /// <summary>The colour table of the configuration, or the asset itself when no configuration is in the scene.</summary>
    public static DataColor ColourTable()
    {
        DataColor? table = null;
        if (GameConfig.IsInstanceValid()) table = GameConfig.Instance._dataColor;
        return table ?? Resources.Load<DataColor>(DataColor.ResourcePath) ?? DataAsset.CreateInstance<DataColor>();
    }
}
