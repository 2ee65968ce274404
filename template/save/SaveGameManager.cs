using Engine;

namespace Forgekit.GameDataScripts;

public static class SaveGameManager
{
    /// <summary>Deletes every "*.dat" file at the top level of the data folder.</summary>
    public static void DeleteAllSave()
    {
        var folder = Application.persistentDataPath;
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.dat", SearchOption.TopDirectoryOnly))
            File.Delete(file);
    }
}
