using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using ScrewGame.Level;

namespace LevelTool;

/// <summary>A level file named on the command line: its number (when it has one) and its text.</summary>
public sealed record LevelSource(string Name, int? Number, string Path, string? Text);

/// <summary>Finding, reading and writing level files.</summary>
public static partial class LevelFiles
{
    [GeneratedRegex(@"Level(\d+)\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex NumberedFile();

    /// <summary>The repository's assets folder: the one beside Game.slnx above the working directory, else the program's own.</summary>
    public static string SourceAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "assets")))
                return System.IO.Path.Combine(dir.FullName, "assets");
        }
        return Resources.AssetsRoot;
    }

    public static string LevelsFolder(string? dir) => dir ?? System.IO.Path.Combine(SourceAssets(), "Levels");

    public static string FileOf(string folder, int n) => System.IO.Path.Combine(folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>A level by file path, or by number in the levels folder.</summary>
    public static LevelSource Find(string arg, string? dir = null)
    {
        if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            var path = FileOf(LevelsFolder(dir), n);
            return new LevelSource("Level" + n, n, path, File.Exists(path) ? File.ReadAllText(path) : null);
        }
        var m = NumberedFile().Match(arg);
        int? number = m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        return new LevelSource(System.IO.Path.GetFileNameWithoutExtension(arg), number, arg, File.Exists(arg) ? File.ReadAllText(arg) : null);
    }

    /// <summary>Every numbered level in a folder, by number.</summary>
    public static List<LevelSource> All(string? dir = null)
    {
        var folder = LevelsFolder(dir);
        if (!Directory.Exists(folder)) return new List<LevelSource>();
        return Directory.EnumerateFiles(folder, "Level*.json")
            .Select(f => (File: f, Match: NumberedFile().Match(System.IO.Path.GetFileName(f))))
            .Where(x => x.Match.Success)
            .Select(x => int.Parse(x.Match.Groups[1].Value, CultureInfo.InvariantCulture))
            .OrderBy(n => n)
            .Select(n => Find(n.ToString(CultureInfo.InvariantCulture), folder))
            .ToList();
    }

    public static string ToJson(LevelData level) => JsonUtility.ToJson(level, prettyPrint: true) + "\n";

    public static void Write(string path, LevelData level)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(level));
    }

    /// <summary>The hard-level list asset, in the same shape as "LevelInfoCollection".</summary>
    public static void WriteHardLevels(string path, IEnumerable<int> hard)
    {
        var lines = string.Join(",\n", hard.Select(h => "    " + h.ToString(CultureInfo.InvariantCulture)));
        File.WriteAllText(path, "{\n  \"_listLevelHard\": [\n" + lines + "\n  ]\n}\n");
    }
}
