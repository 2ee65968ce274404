using Forgekit.SaveData;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace Forgekit.GameDataScripts;

/// <summary>The save layer as the rest of the game calls it: one key at a time, or the whole player record.</summary>
public static class SaveGameData
{
    /// <summary>Writes one key's file. Every change to the player record goes through here.</summary>
    public static void SaveData<T>(eData key, T value) => new SaveUtility<T>().SaveData(key, value);

    public static void LoadData<T>(eData key, ref T variable) => new SaveUtility<T>().LoadData(key, ref variable);

    /// <summary>
    /// Gives the record holder a fresh record, loads every key into it in key order, brings loaded values
    /// within the record's rules (<see cref="LoadedRecordRules"/>), then marks it loaded.
    /// </summary>
    public static void LoadAllData()
    {
        var holder = GameData.Instance;
        holder.Data = new DataField();
        GameDataControl.LoadAllData();
        LoadedRecordRules.Apply(holder.Data, GameConfig.IsInstanceValid() ? GameConfig.Instance.TotalLevel : null);
        holder.OnAllDataLoaded();
    }

    public static void SaveAllData() => GameDataControl.SaveAllData();

    /// <summary>Developer reset: deletes every save file and writes a record of defaults.</summary>
    public static void ClearData()
    {
        SaveGameManager.DeleteAllSave();
        GameData.Instance.Data = new DataField();
        SaveAllData();
    }
}
