using RopeGame.Board;
using RopeGame.Bundles;

namespace RopeLevelTool.Validation;

/// <summary>
/// The downloaded levels: levels 46 on are packed from their sources into one bundle each, with a manifest of
/// sizes and digests that the app ships; the game accepts a bundle only when it matches its manifest entry.
/// </summary>
public static class Bundles
{
    /// <summary>Writes the bundles of every bundled level source and the manifest; the manifest written.</summary>
    public static RopeBundleManifest Pack(string assets, IReadOnlyList<LevelSource> sources)
    {
        var levels = new List<(int, RopeLevelData)>();
        foreach (var s in sources)
        {
            if (s.Text == null) throw new ToolException($"{s.Name}: the file is missing ({s.Path})");
            var data = RopeLevelData.Parse(s.Text);
            if (RopeLevelRules.Check(data) is { } rule) throw new ToolException($"{s.Name}: {rule}");
            levels.Add((s.Number, data));
        }
        var folder = LevelFiles.BundleFolder(assets);
        if (Directory.Exists(folder))
            foreach (var old in Directory.EnumerateFiles(folder, "*.bundle")) File.Delete(old);
        var manifest = RopeBundleManifest.PackAll(levels, folder);
        File.WriteAllText(LevelFiles.ManifestPath(assets), manifest.ToJson() + "\n");
        return manifest;
    }

    /// <summary>
    /// The level a bundled level's shipped bundle holds, read the way the game reads it (checked against the
    /// manifest, parsed, its rules checked), or why it cannot be; the bundle must hold what its source packs to.
    /// </summary>
    public static (RopeLevelData? Level, string? Problem) Shipped(LevelSource source, string assets)
    {
        var manifestPath = LevelFiles.ManifestPath(assets);
        if (!File.Exists(manifestPath)) return (null, "the bundle manifest is missing: run pack");
        var manifest = RopeBundleManifest.Parse(File.ReadAllText(manifestPath));
        var entry = manifest.ForLevel(source.Number);
        if (entry == null) return (null, "the bundle manifest has no entry for it: run pack");
        var file = Path.Combine(LevelFiles.BundleFolder(assets), entry.file);
        if (!File.Exists(file)) return (null, $"its bundle {entry.file} is missing: run pack");
        var bytes = File.ReadAllBytes(file);
        var bundle = RopeBundle.Open(bytes, entry, file, out var error);
        if (bundle == null) return (null, $"its bundle is refused: {error}");
        var scene = bundle.scenes.FirstOrDefault(s => s.SceneName == "Level " + source.Number);
        if (scene?.level == null) return (null, $"its bundle holds no scene \"Level {source.Number}\"");
        if (source.Text != null && !RopeBundle.Pack(source.Number, RopeLevelData.Parse(source.Text)).AsSpan().SequenceEqual(bytes))
            return (null, "its bundle does not hold the level's file as it is now: run pack");
        return (scene.level, null);
    }
}
