using Engine;

namespace RopeGame.Board;

/// <summary>
/// The shipped rope levels: "RopeLevels/Level" + n under the assets folder, each registered as the scene
/// "Level " + n.
/// </summary>
public static class RopeLevels
{
    public const string Folder = "RopeLevels";

    /// <summary>The level numbers found in the assets folder, in order.</summary>
    public static IReadOnlyList<int> Available()
    {
        var dir = Path.Combine(Resources.AssetsRoot, Folder);
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        return Directory.GetFiles(dir, "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)["Level".Length..])
            .Select(s => int.TryParse(s, out var n) ? n : -1)
            .Where(n => n > 0).OrderBy(n => n).ToArray();
    }

    /// <summary>Reads level <paramref name="n"/>, or null (with a logged error) when it is missing or unreadable.</summary>
    public static RopeLevelData? Load(int n)
    {
        var path = Folder + "/Level" + n;
        var text = Resources.Load<TextAsset>(path);
        if (text == null) return null;
        try
        {
            return RopeLevelData.Parse(text.text);
        }
        catch (Exception ex)
        {
            Log.Error($"Rope level \"{path}\" cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Registers "Level " + n for every shipped level.</summary>
    public static void Register()
    {
        foreach (int n in Available())
        {
            int level = n;
            SceneManager.RegisterScene("Level " + level, () =>
            {
                var data = Load(level);
                if (data != null) RopeLevelBuilder.Build(data, level);
            });
        }
    }
}
