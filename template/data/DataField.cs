/*
 * Holds the player's saved state as plain public fields, with no logic beyond the defaults set in
 * the constructor. GameData exposes them through properties whose setters store a value and save
 * that one key, so assigning a field directly changes memory only. After a full load,
 * LoadedRecordRules corrects out-of-range values by passing fields by ref, which would not compile
 * if they became properties.
 */
using System.Globalization;
using Engine;
using Forgekit.Assistants.DictionarySerialize;

namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>
/// Everything the game remembers about the player: one member per save key, named like the key, in key
/// order. A new record holds the defaults; time stamps are local-time texts "yyyy-MM-dd HH:mm:ss" and
/// date-times are stored as ticks.
/// </summary>
[Serializable]
public class DataField
{
    public bool FirstOpen;
    public bool FirstPlay;
    public bool Rated;
    public bool GDPR;
    public bool GDPRShowed;
    public bool MuteAll;
    public bool Music;
    public bool SoundFX;
    public bool Vibrate;
    public float MasterVolume;
    public float MusicVolume;
    public float SoundFXVolume;
    public int Coin;
    public int Diamond;
    public int Star;
    public int VictoryCount;
    public int LoseCount;
    /// <summary>
    /// Kept within 0..10 by the GameData setter and again after a load; assigning 12 through the
    /// setter stores 10.
    /// </summary>
    public int Heart;
    /// <summary>
    /// While this is false, the next write of HourInfinityHeart through GameData sets it and stamps
    /// SaveDateTimeInfinity; later writes leave that start time alone.
    /// </summary>
    public bool InfinitySet;
    /// <summary>
    /// Counted in hours, while rewards arrive in minutes and are divided by 60: a reward of 30 adds
    /// 0.5.
    /// </summary>
    public float HourInfinityHeart;
    public string SaveDateTime;
    public string SaveDateTimeInfinity;
    public bool isOpenAddHole;
    public bool isOpenBreak;
    public bool isOpenBox;
    public bool isShowTut;
    public int CurrentLevel;
    /// <summary>
    /// After a load this is raised to at least CurrentLevel, so the level being played is not
    /// beyond the unlocked one.
    /// </summary>
    public int LevelUnlocked;
    public List<int> ListLevelUnlockID;
    /// <summary>
    /// Each key should equal the levelId inside its record; the load rules replace null records and
    /// correct mismatched ids.
    /// </summary>
    public Dict<int, LevelPlayInfoData> DictLevelPlayInfoData;
    public int countItemReverse;
    public int countItemBreakNut;
    public int countItemUndo;
    public int BoosterAddHowl;
    public int BoosterBreakWood;
    public int DoubleBox;
    public int skinBgrSelectedID;
    public int skinWoodBgrSelectedID;
    public int skinNutSelectedID;
    public List<int> listSkinBgrUnlockedID;
    public List<int> listSkinWoodBgrUnlockedID;
    public List<int> listSkinNutUnlockedID;
    public List<int> listInforLevelChallenge;
    public int levelCurrentChallenge;
    public List<int> listLevelChallenge;
    /// <summary>
    /// GameData turns these ticks into a DateTime, whose constructor throws outside
    /// 0..DateTime.MaxValue.Ticks, hence the clamp after a load.
    /// </summary>
    public long NextTimeDailyRewardFree;
    public long NextTimeDailyRewardReset;
    public int IndexBundleDaily;
    public List<DailyRewardInfo> ListConfigDays;
    public long DayLogin;
    public int DayDailyReward;
    public float StartAngleSpin;
    public bool CanSpin;
    public long TimeSpin;
    public float CountDownTimeSpin;
    public List<int> ListIdSkinSpin;
    public int CurrentLanguage;
    public int CurrentFeatureProgress;
    public int CurrentFeatureIndex;
    public List<RankData> ListRankData;
    public long NextTimeResetChallenge;
    public long LastTimeFetchChallenge;
    public RankType RankType;
    public RankData MyRankData;
    public RankData MyGlobalRankData;
    public bool MustGoToProfile;
    public bool MustNotiChallenge;
    public bool isShowTutRanking;

    public DataField()
    {
        // Taken once so both text stamps below start out identical; the invariant culture keeps
        // the text independent of the device's regional settings.
        string now = EngineClock.Now.ToString(GameData.TimeStampFormat, CultureInfo.InvariantCulture);
        FirstOpen = false;
        FirstPlay = false;
        Rated = false;
        GDPR = true;
        GDPRShowed = false;
        MuteAll = false;
        Music = true;
        SoundFX = true;
        Vibrate = true;
        MasterVolume = 1f;
        MusicVolume = 1f;
        SoundFXVolume = 1f;
        Coin = 0;
        Diamond = 0;
        Star = 0;
        VictoryCount = 0;
        LoseCount = 0;
        Heart = 5;
        InfinitySet = false;
        HourInfinityHeart = 0f;
        SaveDateTime = now;
        SaveDateTimeInfinity = now;
        isOpenAddHole = false;
        isOpenBreak = false;
        isOpenBox = false;
        isShowTut = false;
        CurrentLevel = 1;
        LevelUnlocked = 1;
        ListLevelUnlockID = new() { 0 };
        DictLevelPlayInfoData = new();
        countItemReverse = 0;
        countItemBreakNut = 0;
        countItemUndo = 0;
        BoosterAddHowl = 1;
        BoosterBreakWood = 1;
        DoubleBox = 1;
        skinBgrSelectedID = 0;
        skinWoodBgrSelectedID = 0;
        skinNutSelectedID = 0;
        listSkinBgrUnlockedID = new() { 0 };
        listSkinWoodBgrUnlockedID = new() { 0 };
        listSkinNutUnlockedID = new() { 0 };
        listInforLevelChallenge = Enumerable.Repeat(0, 13).ToList();
        levelCurrentChallenge = 0;
        // Thirteen values, 15 + 10 * i for i from 0 to 12: 15, 25, 35 and so on up to 135. The
        // list above also has thirteen entries.
        listLevelChallenge = Enumerable.Range(0, 13).Select(i => 15 + 10 * i).ToList();
        // One tick after DateTime.MinValue, so this reads as a moment long past on a new record.
        NextTimeDailyRewardFree = 1;
        NextTimeDailyRewardReset = 1;
        IndexBundleDaily = 1;
        ListConfigDays = new();
        DayLogin = 1;
        DayDailyReward = 0;
        StartAngleSpin = 0f;
        CanSpin = false;
        TimeSpin = 1;
        CountDownTimeSpin = -1f;
        ListIdSkinSpin = new();
        CurrentLanguage = 0;
        CurrentFeatureProgress = 1;
        CurrentFeatureIndex = 0;
        ListRankData = new();
        NextTimeResetChallenge = 0;
        LastTimeFetchChallenge = 0;
        RankType = RankType.Bronze;
        // Two separate objects, so changing one leaves the other alone; GameData therefore applies
        // a name or avatar change to both and saves each key.
        MyRankData = new(0, "My Name", -1);
        MyGlobalRankData = new(0, "My Name", -1);
        MustGoToProfile = true;
        MustNotiChallenge = true;
        isShowTutRanking = false;
    }
}
