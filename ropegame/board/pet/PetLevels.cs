using Engine;

namespace RopeGame.Board.Pet;

/// <summary>The shipped pet-mode levels: "RopeLevels/Pet" + n, each registered as the scene "Pet " + n.</summary>
public static class PetLevels
{
    public static IReadOnlyList<int> Available()
    {
        var dir = Path.Combine(Resources.AssetsRoot, RopeLevels.Folder);
        if (!Directory.Exists(dir)) return Array.Empty<int>();
        return Directory.GetFiles(dir, "Pet*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)["Pet".Length..])
            .Select(s => int.TryParse(s, out var n) ? n : -1)
            .Where(n => n > 0).OrderBy(n => n).ToArray();
    }

    /// <summary>Reads pet level <paramref name="n"/>, or null (with a logged error) when missing or unreadable.</summary>
    public static PetLevelData? Load(int n)
    {
        var path = RopeLevels.Folder + "/Pet" + n;
        var text = Resources.Load<TextAsset>(path);
        if (text == null) return null;
        try
        {
            return PetLevelData.Parse(text.text);
        }
        catch (Exception ex)
        {
            Log.Error($"Pet level \"{path}\" cannot be read: {ex.Message}");
            return null;
        }
    }

    public static void Register()
    {
        foreach (int n in Available())
        {
            int level = n;
            SceneManager.RegisterScene("Pet " + level, () =>
            {
                var data = Load(level);
                if (data != null) PetLevelBuilder.Build(data, level);
            });
        }
    }
}
