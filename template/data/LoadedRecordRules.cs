using Engine;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;

namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>
/// What a save file may hold is not what the record's setters let through: a file edited by hand, written
/// by another build or damaged in a way that still parses can carry -7 hearts, level 5000 or a negative
/// coin balance. After a full load these rules bring every such value back within the limits the game
/// keeps itself (hearts 0..10, levels 1..the configured total with the unlocked level never behind the
/// current one, counts and balances not below 0, volumes 0..1, time stamps a date can hold, a known
/// league rank, a statistics record behind every level entry). Each value changed is logged and its key
/// saved at once.
/// </summary>
public static class LoadedRecordRules
{
    /// <summary>Applies the rules to <paramref name="data"/>; <paramref name="totalLevel"/> caps the levels when known.</summary>
    public static void Apply(DataField data, int? totalLevel)
    {
        Clamp(eData.Heart, ref data.Heart, 0, GameData.MaxHeart);
        int top = totalLevel is > 0 ? totalLevel.Value : int.MaxValue;
        Clamp(eData.CurrentLevel, ref data.CurrentLevel, 1, top);
        Clamp(eData.LevelUnlocked, ref data.LevelUnlocked, data.CurrentLevel, top);

        Clamp(eData.Coin, ref data.Coin, 0, int.MaxValue);
        Clamp(eData.Diamond, ref data.Diamond, 0, int.MaxValue);
        Clamp(eData.Star, ref data.Star, 0, int.MaxValue);
        Clamp(eData.VictoryCount, ref data.VictoryCount, 0, int.MaxValue);
        Clamp(eData.LoseCount, ref data.LoseCount, 0, int.MaxValue);
        Clamp(eData.countItemReverse, ref data.countItemReverse, 0, int.MaxValue);
        Clamp(eData.countItemBreakNut, ref data.countItemBreakNut, 0, int.MaxValue);
        Clamp(eData.countItemUndo, ref data.countItemUndo, 0, int.MaxValue);
        Clamp(eData.BoosterAddHowl, ref data.BoosterAddHowl, 0, int.MaxValue);
        Clamp(eData.BoosterBreakWood, ref data.BoosterBreakWood, 0, int.MaxValue);
        Clamp(eData.DoubleBox, ref data.DoubleBox, 0, int.MaxValue);

        Clamp(eData.MasterVolume, ref data.MasterVolume, 0f, 1f, 1f);
        Clamp(eData.MusicVolume, ref data.MusicVolume, 0f, 1f, 1f);
        Clamp(eData.SoundFXVolume, ref data.SoundFXVolume, 0f, 1f, 1f);
        Clamp(eData.HourInfinityHeart, ref data.HourInfinityHeart, 0f, float.MaxValue, 0f);

        long maxTicks = DateTime.MaxValue.Ticks;
        Clamp(eData.NextTimeDailyRewardFree, ref data.NextTimeDailyRewardFree, 0, maxTicks);
        Clamp(eData.NextTimeDailyRewardReset, ref data.NextTimeDailyRewardReset, 0, maxTicks);
        Clamp(eData.DayLogin, ref data.DayLogin, 0, maxTicks);
        Clamp(eData.TimeSpin, ref data.TimeSpin, 0, maxTicks);
        Clamp(eData.NextTimeResetChallenge, ref data.NextTimeResetChallenge, 0, maxTicks);
        Clamp(eData.LastTimeFetchChallenge, ref data.LastTimeFetchChallenge, 0, maxTicks);

        if (!Enum.IsDefined(data.RankType))
        {
            Changed(eData.RankType, data.RankType, RankType.Bronze, "is no league rank");
            data.RankType = RankType.Bronze;
            SaveGameData.SaveData(eData.RankType, data.RankType);
        }

        RebuildLevelStatistics(data);
    }

    /// <summary>An entry without its record gets a zeroed one; a record filed under another level's number takes its entry's.</summary>
    private static void RebuildLevelStatistics(DataField data)
    {
        bool changed = false;
        foreach (var (level, info) in data.DictLevelPlayInfoData.ToArray())
        {
            if (info == null)
            {
                Log.Warning($"Loaded {eData.DictLevelPlayInfoData}: level {level} had no statistics record; a zeroed one is kept");
                data.DictLevelPlayInfoData[level] = new LevelPlayInfoData(level, 0, 0, 0, 0, 0, 0, 0, 0);
                changed = true;
            }
            else if (info.levelId != level)
            {
                Log.Warning($"Loaded {eData.DictLevelPlayInfoData}: the record of level {level} named level {info.levelId}; it now names {level}");
                info.levelId = level;
                changed = true;
            }
        }
        if (changed) SaveGameData.SaveData(eData.DictLevelPlayInfoData, data.DictLevelPlayInfoData);
    }

    private static void Clamp<T>(eData key, ref T value, T min, T max) where T : struct, IComparable<T>
    {
        bool below = value.CompareTo(min) < 0;
        if (!below && value.CompareTo(max) <= 0) return;
        var kept = below ? min : max;
        Changed(key, value, kept, below ? $"is below {min}" : $"is above {max}");
        value = kept;
        SaveGameData.SaveData(key, value);
    }

    /// <summary>A float rule: also a value that is no number (or an infinity beyond the range) takes <paramref name="fallback"/>.</summary>
    private static void Clamp(eData key, ref float value, float min, float max, float fallback)
    {
        if (float.IsNaN(value))
        {
            Changed(key, value, fallback, "is not a number");
            value = fallback;
            SaveGameData.SaveData(key, value);
            return;
        }
        Clamp(key, ref value, min, max);
    }

    private static void Changed<T>(eData key, T loaded, T kept, string why) =>
        Log.Warning($"Loaded {key} {loaded} {why}; it is now {kept}");
}
