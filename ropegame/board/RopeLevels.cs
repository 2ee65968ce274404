using Engine;

namespace RopeGame.Board;

/// <summary>
/// The built-in rope levels: "RopeLevels/Level" + n under the assets folder, each registered as the scene
/// "Level " + n, and the challenge levels "RopeLevels/Challenge" + n, each registered as "Challenge " + n.
/// Every file is checked against the level rules when it is read; a file that breaks one is refused with a
/// log line naming the level and the rule, and its scene stays empty.
/// </summary>
public static class RopeLevels
{
    public const string Folder = "RopeLevels";
    public const string LevelPrefix = "Level";
    public const string ChallengePrefix = "Challenge";

    /// <summary>The level numbers found in the assets folder, in order.</summary>
    public static IReadOnlyList<int> Available() => Numbered(LevelPrefix);

    /// <summary>The challenge numbers found in the assets folder, in order.</summary>
    public static IReadOnlyList<int> AvailableChallenges() => Numbered(ChallengePrefix);

    /// <summary>Numbers n of the files <paramref name="prefix"/> + n + ".json" in the rope level folder.</summary>
    internal static IReadOnlyList<int> Numbered(string prefix)
    {
        var dir = Path.Combine(Resources.AssetsRoot, Folder);
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        return Directory.GetFiles(dir, prefix + "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)[prefix.Length..])
            .Select(s => int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n > 0).OrderBy(n => n).ToArray();
    }

    /// <summary>Reads level <paramref name="n"/>, or null (with a logged error) when it is missing, unreadable or breaks a rule.</summary>
    public static RopeLevelData? Load(int n) => Read(Folder + "/" + LevelPrefix + n);

    /// <summary>Reads challenge level <paramref name="n"/>, or null (with a logged error) as <see cref="Load"/> does.</summary>
    public static RopeLevelData? LoadChallenge(int n) => Read(Folder + "/" + ChallengePrefix + n);

    private static RopeLevelData? Read(string path) =>
        LevelFile.Read(path, "Rope level", RopeLevelData.Parse, RopeLevelRules.Check);

    /// <summary>Registers "Level " + n for every built-in level and "Challenge " + n for every challenge level.</summary>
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
        foreach (int n in AvailableChallenges())
        {
            int challenge = n;
            SceneManager.RegisterScene("Challenge " + challenge, () =>
            {
                var data = LoadChallenge(challenge);
                if (data != null) RopeLevelBuilder.Build(data, challenge, challenge: true);
            });
        }
    }
}

/// <summary>Reading a level file of the rope game: the text from the assets, parsed, then checked.</summary>
internal static class LevelFile
{
    /// <summary>
    /// The level at resource <paramref name="path"/>, or null after an error line that names the file and what is
    /// wrong with it (unreadable, or the first rule it breaks).
    /// </summary>
    public static T? Read<T>(string path, string kind, Func<string, T> parse, Func<T?, string?> check) where T : class
    {
        var text = Resources.Load<TextAsset>(path);
        if (text == null) return null;
        T? data;
        try
        {
            data = parse(text.text);
        }
        catch (Exception ex)
        {
            Log.Error($"{kind} \"{path}\" cannot be read: {ex.Message}");
            return null;
        }
        if (check(data) is { } problem)
        {
            Log.Error($"{kind} \"{path}\" is refused: {problem}");
            return null;
        }
        return data;
    }
}
