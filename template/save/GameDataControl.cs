/*
 * Turns the list of save keys into typed calls to SaveGameData by reflection. One slot per key is
 * built when the class is initialised, and both bulk calls walk that array over the record
 * GameData holds at that moment. SaveGameData.LoadAllData must put a fresh record there first,
 * since its values serve as the defaults.
 */
using System.Reflection;
using Forgekit.GameDataScripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace Forgekit.SaveData;

/// <summary>
/// Loads or saves every key of the player record in key number order, each as the type of the record
/// member that carries the key's name.
/// </summary>
public static class GameDataControl
{
    private abstract class Slot
    {
        public abstract void Load(DataField data);
        public abstract void Save(DataField data);
    }

    private sealed class Slot<T>(eData key, FieldInfo field) : Slot
    {
        public override void Load(DataField data)
        {
            // The field's current value goes in as the default: it stays, and is written to disk,
            // when the key's file is missing or damaged.
            var value = (T)field.GetValue(data)!;
            SaveGameData.LoadData(key, ref value);
            field.SetValue(data, value);
        }

        public override void Save(DataField data) => SaveGameData.SaveData(key, (T)field.GetValue(data)!);
    }

    private static readonly Slot[] Slots = BuildSlots();

    private static Slot[] BuildSlots()
    {
        var slots = new List<Slot>();
        foreach (var key in Enum.GetValues<eData>().Where(k => k != eData.None).OrderBy(k => (int)k))
        {
            // Matches public instance fields by exact name, so renaming only the key or the field
            // makes class initialisation throw.
            var field = typeof(DataField).GetField(key.ToString(), BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"The player record has no member for the save key {key}");
            // An int field gets Slot<int>, so the casts to T hold.
            var slotType = typeof(Slot<>).MakeGenericType(field.FieldType);
            slots.Add((Slot)Activator.CreateInstance(slotType, key, field)!);
        }
        return slots.ToArray();
    }

    public static void LoadAllData()
    {
        var data = GameData.Instance.Data;
        foreach (var slot in Slots) slot.Load(data);
    }

    public static void SaveAllData()
    {
        var data = GameData.Instance.Data;
        foreach (var slot in Slots) slot.Save(data);
    }
}
