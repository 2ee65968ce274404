using System.Globalization;
using Engine;
using Forgekit.API.Analytics.Analytics;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.DictionarySerialize;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using Forgekit.UI.Scripts.ItemUI;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>
/// Owner of the player record. Creating it loads every save key at once (a missing file gets its
/// default written); from then on each property write stores the value and saves that one key.
/// Lists, dictionaries and records are handed out live: a caller that changes one in place saves its
/// key itself through <see cref="SaveGameData.SaveData{T}"/>.
/// </summary>
public class GameData : SingletonBehaviour<GameData>
{
    /// <summary>Format of the time stamps kept as text (local time, invariant culture).</summary>
    public const string TimeStampFormat = "yyyy-MM-dd HH:mm:ss";

    public const int MaxHeart = 10;

    /// <summary>False until the first full load has finished; start-up waits poll it.</summary>
    public static bool allDataLoaded;

    /// <summary>The record; replaced by a fresh one at every full load.</summary>
    public DataField Data = new();
    public GameModeData GameModeData = new();
    public bool ShowedSpecDeal;

    /// <summary>
    /// What the currency texts show. A reward is paid into the record at once while these climb as
    /// the reward-flight items land.
    /// </summary>
    public int CoinFake, DiamondFake, StarFake;

    static GameData()
    {
        EngineLoop.RegisterReset("GameData", () => allDataLoaded = false);
    }

    protected override void Awake()
    {
        base.Awake();
        // Also in a duplicate that has just destroyed itself: the load fills the registered instance.
        SaveGameData.LoadAllData();
    }

    private static void Save<T>(eData key, T value) => SaveGameData.SaveData(key, value);

    private static int TotalLevel => GameConfig.Instance.TotalLevel;

    // ---- keys with rules of their own ---------------------------------------------------------

    /// <summary>Changed through <see cref="CollectItem(CurrencyInfo,bool,string)"/> and <see cref="SpendItem(CurrencyInfo,string,bool)"/>.</summary>
    public int Coin => Data.Coin;

    /// <summary>Lives, kept within 0..10.</summary>
    public int Heart
    {
        get => Data.Heart;
        set => Save(eData.Heart, Data.Heart = Math.Clamp(value, 0, MaxHeart));
    }

    /// <summary>
    /// The level being played, never above the configured total; raising it past the unlocked level
    /// unlocks up to the value given.
    /// </summary>
    public int CurrentLevel
    {
        get => Data.CurrentLevel;
        set
        {
            Data.CurrentLevel = value;
            if (value >= TotalLevel) Data.CurrentLevel = TotalLevel;
            if (Data.LevelUnlocked < value) LevelUnlocked = value;
            Save(eData.CurrentLevel, Data.CurrentLevel);
        }
    }

    /// <summary>The highest level reached, never above the configured total.</summary>
    public int LevelUnlocked
    {
        get => Data.LevelUnlocked;
        set => Save(eData.LevelUnlocked, Data.LevelUnlocked = Math.Min(value, TotalLevel));
    }

    /// <summary>
    /// Hours of infinite lives. The first write stamps the start of the window (<see cref="InfinitySet"/>
    /// and <see cref="SaveDateTimeInfinity"/>); later writes change only the hours.
    /// </summary>
    public float HourInfinityHeart
    {
        get => Data.HourInfinityHeart;
        set
        {
            if (!Data.InfinitySet)
            {
                InfinitySet = true;
                SaveDateTimeInfinity = EngineClock.Now.ToString(TimeStampFormat, CultureInfo.InvariantCulture);
            }
            Save(eData.HourInfinityHeart, Data.HourInfinityHeart = value);
        }
    }

    public bool isOpenAddHole { get => Data.isOpenAddHole; set => Save(eData.isOpenAddHole, Data.isOpenAddHole = value); }
    public bool IsOpenAddHole { get => isOpenAddHole; set => isOpenAddHole = value; }
    public bool isOpenBreak { get => Data.isOpenBreak; set => Save(eData.isOpenBreak, Data.isOpenBreak = value); }
    public bool IsOpenBreak { get => isOpenBreak; set => isOpenBreak = value; }
    public bool isOpenBox { get => Data.isOpenBox; set => Save(eData.isOpenBox, Data.isOpenBox = value); }
    public bool IsOpenBox { get => isOpenBox; set => isOpenBox = value; }
    public int CurrentLanguage { get => Data.CurrentLanguage; set => Save(eData.CurrentLanguage, Data.CurrentLanguage = value); }
    public int CurrenLanguage { get => CurrentLanguage; set => CurrentLanguage = value; }

    public int TargetStarChest => 1000;

    // ---- plain keys: the getter returns the member, the setter stores and saves it ------------

    public bool FirstOpen { get => Data.FirstOpen; set => Save(eData.FirstOpen, Data.FirstOpen = value); }
    public bool FirstPlay { get => Data.FirstPlay; set => Save(eData.FirstPlay, Data.FirstPlay = value); }
    public bool Rated { get => Data.Rated; set => Save(eData.Rated, Data.Rated = value); }
    public bool GDPR { get => Data.GDPR; set => Save(eData.GDPR, Data.GDPR = value); }
    public bool GDPRShowed { get => Data.GDPRShowed; set => Save(eData.GDPRShowed, Data.GDPRShowed = value); }
    public bool MuteAll { get => Data.MuteAll; set => Save(eData.MuteAll, Data.MuteAll = value); }
    public bool Music { get => Data.Music; set => Save(eData.Music, Data.Music = value); }
    public bool SoundFX { get => Data.SoundFX; set => Save(eData.SoundFX, Data.SoundFX = value); }
    public bool Vibrate { get => Data.Vibrate; set => Save(eData.Vibrate, Data.Vibrate = value); }
    public float MasterVolume { get => Data.MasterVolume; set => Save(eData.MasterVolume, Data.MasterVolume = value); }
    public float MusicVolume { get => Data.MusicVolume; set => Save(eData.MusicVolume, Data.MusicVolume = value); }
    public float SoundFXVolume { get => Data.SoundFXVolume; set => Save(eData.SoundFXVolume, Data.SoundFXVolume = value); }
    public int Diamond { get => Data.Diamond; set => Save(eData.Diamond, Data.Diamond = value); }
    public int Star { get => Data.Star; set => Save(eData.Star, Data.Star = value); }
    public int VictoryCount { get => Data.VictoryCount; set => Save(eData.VictoryCount, Data.VictoryCount = value); }
    public int LoseCount { get => Data.LoseCount; set => Save(eData.LoseCount, Data.LoseCount = value); }
    public bool InfinitySet { get => Data.InfinitySet; set => Save(eData.InfinitySet, Data.InfinitySet = value); }
    public string SaveDateTime { get => Data.SaveDateTime; set => Save(eData.SaveDateTime, Data.SaveDateTime = value); }
    public string SaveDateTimeInfinity { get => Data.SaveDateTimeInfinity; set => Save(eData.SaveDateTimeInfinity, Data.SaveDateTimeInfinity = value); }
    public bool isShowTut { get => Data.isShowTut; set => Save(eData.isShowTut, Data.isShowTut = value); }
    public List<int> ListLevelUnlockID { get => Data.ListLevelUnlockID; set => Save(eData.ListLevelUnlockID, Data.ListLevelUnlockID = value); }
    public Dict<int, LevelPlayInfoData> DictLevelPlayInfoData { get => Data.DictLevelPlayInfoData; set => Save(eData.DictLevelPlayInfoData, Data.DictLevelPlayInfoData = value); }
    public int countItemReverse { get => Data.countItemReverse; set => Save(eData.countItemReverse, Data.countItemReverse = value); }
    public int countItemBreakNut { get => Data.countItemBreakNut; set => Save(eData.countItemBreakNut, Data.countItemBreakNut = value); }
    public int countItemUndo { get => Data.countItemUndo; set => Save(eData.countItemUndo, Data.countItemUndo = value); }
    public int BoosterAddHowl { get => Data.BoosterAddHowl; set => Save(eData.BoosterAddHowl, Data.BoosterAddHowl = value); }
    public int BoosterBreakWood { get => Data.BoosterBreakWood; set => Save(eData.BoosterBreakWood, Data.BoosterBreakWood = value); }
    public int DoubleBox { get => Data.DoubleBox; set => Save(eData.DoubleBox, Data.DoubleBox = value); }
    public int skinBgrSelectedID { get => Data.skinBgrSelectedID; set => Save(eData.skinBgrSelectedID, Data.skinBgrSelectedID = value); }
    public int skinWoodBgrSelectedID { get => Data.skinWoodBgrSelectedID; set => Save(eData.skinWoodBgrSelectedID, Data.skinWoodBgrSelectedID = value); }
    public int skinNutSelectedID { get => Data.skinNutSelectedID; set => Save(eData.skinNutSelectedID, Data.skinNutSelectedID = value); }
    public List<int> listSkinBgrUnlockedID { get => Data.listSkinBgrUnlockedID; set => Save(eData.listSkinBgrUnlockedID, Data.listSkinBgrUnlockedID = value); }
    public List<int> listSkinWoodBgrUnlockedID { get => Data.listSkinWoodBgrUnlockedID; set => Save(eData.listSkinWoodBgrUnlockedID, Data.listSkinWoodBgrUnlockedID = value); }
    public List<int> listSkinNutUnlockedID { get => Data.listSkinNutUnlockedID; set => Save(eData.listSkinNutUnlockedID, Data.listSkinNutUnlockedID = value); }
    public List<int> listInforLevelChallenge { get => Data.listInforLevelChallenge; set => Save(eData.listInforLevelChallenge, Data.listInforLevelChallenge = value); }
    public int levelCurrentChallenge { get => Data.levelCurrentChallenge; set => Save(eData.levelCurrentChallenge, Data.levelCurrentChallenge = value); }
    public List<int> listLevelChallenge { get => Data.listLevelChallenge; set => Save(eData.listLevelChallenge, Data.listLevelChallenge = value); }
    public DateTime NextTimeDailyRewardFree { get => new(Data.NextTimeDailyRewardFree); set => Save(eData.NextTimeDailyRewardFree, Data.NextTimeDailyRewardFree = value.Ticks); }
    public DateTime NextTimeDailyRewardReset { get => new(Data.NextTimeDailyRewardReset); set => Save(eData.NextTimeDailyRewardReset, Data.NextTimeDailyRewardReset = value.Ticks); }
    public int IndexBundleDaily { get => Data.IndexBundleDaily; set => Save(eData.IndexBundleDaily, Data.IndexBundleDaily = value); }
    public List<DailyRewardInfo> ListConfigDays { get => Data.ListConfigDays; set => Save(eData.ListConfigDays, Data.ListConfigDays = value); }
    public DateTime DayLogin { get => new(Data.DayLogin); set => Save(eData.DayLogin, Data.DayLogin = value.Ticks); }
    public int DayDailyReward { get => Data.DayDailyReward; set => Save(eData.DayDailyReward, Data.DayDailyReward = value); }
    public float StartAngleSpin { get => Data.StartAngleSpin; set => Save(eData.StartAngleSpin, Data.StartAngleSpin = value); }
    public bool CanSpin { get => Data.CanSpin; set => Save(eData.CanSpin, Data.CanSpin = value); }
    public DateTime TimeSpin { get => new(Data.TimeSpin); set => Save(eData.TimeSpin, Data.TimeSpin = value.Ticks); }
    public float CountDownTimeSpin { get => Data.CountDownTimeSpin; set => Save(eData.CountDownTimeSpin, Data.CountDownTimeSpin = value); }
    public List<int> ListIdSkinSpin { get => Data.ListIdSkinSpin; set => Save(eData.ListIdSkinSpin, Data.ListIdSkinSpin = value); }
    public int CurrentFeatureProgress { get => Data.CurrentFeatureProgress; set => Save(eData.CurrentFeatureProgress, Data.CurrentFeatureProgress = value); }
    public int CurrentFeatureIndex { get => Data.CurrentFeatureIndex; set => Save(eData.CurrentFeatureIndex, Data.CurrentFeatureIndex = value); }
    public List<RankData> ListRankData { get => Data.ListRankData; set => Save(eData.ListRankData, Data.ListRankData = value); }
    public DateTime NextTimeResetChallenge { get => new(Data.NextTimeResetChallenge); set => Save(eData.NextTimeResetChallenge, Data.NextTimeResetChallenge = value.Ticks); }
    public DateTime LastTimeFetchChallenge { get => new(Data.LastTimeFetchChallenge); set => Save(eData.LastTimeFetchChallenge, Data.LastTimeFetchChallenge = value.Ticks); }
    public RankType RankType { get => Data.RankType; set => Save(eData.RankType, Data.RankType = value); }
    public RankData MyRankData { get => Data.MyRankData; set => Save(eData.MyRankData, Data.MyRankData = value); }
    public RankData MyGlobalRankData { get => Data.MyGlobalRankData; set => Save(eData.MyGlobalRankData, Data.MyGlobalRankData = value); }
    public bool MustGoToProfile { get => Data.MustGoToProfile; set => Save(eData.MustGoToProfile, Data.MustGoToProfile = value); }
    public bool MustNotiChallenge { get => Data.MustNotiChallenge; set => Save(eData.MustNotiChallenge, Data.MustNotiChallenge = value); }
    public bool isShowTutRanking { get => Data.isShowTutRanking; set => Save(eData.isShowTutRanking, Data.isShowTutRanking = value); }

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Brings the display counters in line with the stored currencies.</summary>
    public void SetDataFake()
    {
        CoinFake = Coin;
        DiamondFake = Diamond;
    }

    public void OnAllDataLoaded()
    {
        SetDataFake();
        allDataLoaded = true;
        Log.Info("All Data Loaded!!!");
    }

    public void UnlockLevel(int id)
    {
        if (Data.ListLevelUnlockID.Contains(id)) return;
        Data.ListLevelUnlockID.Add(id);
        Save(eData.ListLevelUnlockID, Data.ListLevelUnlockID);
    }

    public void LockLevel(int id)
    {
        if (Data.ListLevelUnlockID.Remove(id)) Save(eData.ListLevelUnlockID, Data.ListLevelUnlockID);
    }

    public bool CheckLevelUnlock(int id) => Data.ListLevelUnlockID.Contains(id);

    /// <summary>The statistics of a level; a level without any gets a zeroed record, saved at once.</summary>
    public LevelPlayInfoData GetLevelPlayInfoData(int id)
    {
        if (Data.DictLevelPlayInfoData.TryGetValue(id, out var info)) return info;
        info = new LevelPlayInfoData(id, 0, 0, 0, 0, 0, 0, 0, 0);
        Data.DictLevelPlayInfoData.Add(id, info);
        Save(eData.DictLevelPlayInfoData, Data.DictLevelPlayInfoData);
        return info;
    }

    public void SetLevelPlayInfoData(LevelPlayInfoData data)
    {
        Data.DictLevelPlayInfoData[data.levelId] = data;
        Save(eData.DictLevelPlayInfoData, Data.DictLevelPlayInfoData);
    }

    public void CollectItem(CurrencyInfo info, bool setFake, LocationTracking source) =>
        CollectItem(info, setFake, source.ToString());

    /// <summary>
    /// Pays coins or diamonds into the record at once; with <paramref name="setFake"/> the display
    /// counter rises too, otherwise it waits for the reward flight. Other kinds change nothing here.
    /// Every kind is reported as "earn_virtual_currency" with its source.
    /// </summary>
    public void CollectItem(CurrencyInfo info, bool setFake, string source)
    {
        switch (info.itemResourceType)
        {
            case ItemResourceType.Diamond:
                Diamond += info.value;
                if (setFake) DiamondFake += info.value;
                break;
            case ItemResourceType.Coin:
                Save(eData.Coin, Data.Coin += info.value);
                if (setFake) CoinFake += info.value;
                break;
        }
        if (TrackingManager.IsInstanceValid())
            TrackingManager.Instance.TrackEvent("earn_virtual_currency", new Dictionary<string, object>
            {
                ["virtual_currency_name"] = info.itemResourceType.ToString(),
                ["value"] = info.value,
                ["source"] = source,
            });
    }

    /// <summary>
    /// Collects a reward that is shown flying into its counter. Coins are paid at once and fly from the
    /// effects' reward place to the coin counter, which counts up as they land; boosters and
    /// infinite-lives minutes go to their keys; other kinds do nothing.
    /// </summary>
    public void CollectItemWithAnim(CurrencyInfo info, string trackingLoc)
    {
        switch (info.itemResourceType)
        {
            case ItemResourceType.Coin:
                CollectItem(info, false, trackingLoc);
                FlyCoins(info.value);
                break;
            case ItemResourceType.AddHowl:
                BoosterAddHowl += info.value;
                break;
            case ItemResourceType.BreakWood:
                BoosterBreakWood += info.value;
                break;
            case ItemResourceType.DoubleBox:
                DoubleBox += info.value;
                break;
            case ItemResourceType.UnlimitedHeart:
                HourInfinityHeart += info.value / 60f;
                break;
        }
    }

    /// <summary>
    /// The coin flight: 10 icons, 0.1 s apart, 1 s each, with the landing flourish and the data update.
    /// Without the effects (or their reward place, or a coin counter to fly to) the counter is set at once.
    /// </summary>
    private void FlyCoins(int value)
    {
        if (AddItemEffectManager.IsInstanceValid())
        {
            var effects = AddItemEffectManager.Instance;
            var counter = effects.GetEndRect(ItemResourceType.Coin);
            if (effects.posRewardUI != null && counter != null)
            {
                effects.ShowItemsUI(ItemResourceType.Coin, effects.posRewardUI, counter, value, 10, 1f, 1f, 0f, 0f, 0.1f, 1f, null, null, true, true);
                return;
            }
        }
        CoinFake += value;
    }

    public bool SpendItem(CurrencyInfo info, LocationTracking itemName, bool setFake) =>
        SpendItem(info, itemName.ToString(), setFake);

    /// <summary>
    /// Takes coins or diamonds. A spend larger than the balance is refused (logged, nothing changes),
    /// so the record never holds a negative balance. Returns whether the price was paid.
    /// </summary>
    public bool SpendItem(CurrencyInfo info, string itemName, bool setFake)
    {
        switch (info.itemResourceType)
        {
            case ItemResourceType.Diamond:
                if (!CanPay(info, Diamond)) return false;
                Diamond -= info.value;
                if (setFake) DiamondFake -= info.value;
                return true;
            case ItemResourceType.Coin:
                if (!CanPay(info, Coin)) return false;
                Save(eData.Coin, Data.Coin -= info.value);
                if (setFake) CoinFake -= info.value;
                return true;
            default:
                return true;
        }
    }

    private static bool CanPay(CurrencyInfo info, int balance)
    {
        if (info.value <= balance) return true;
        Log.Error($"SpendItem refused: {info.value} {info.itemResourceType} asked, {balance} held");
        return false;
    }

    /// <summary>Sets the player's avatar in both league entries (saving each) and tells the profile views.</summary>
    public void SetAvatarID(int id) => ChangeMyProfile(r => r.AvatarId = id);

    public int GetAvatarID() => Data.MyRankData.AvatarId;

    /// <summary>Sets the player's name in both league entries (saving each) and tells the profile views.</summary>
    public void SetUserName(string username) => ChangeMyProfile(r => r.Name = username);

    private void ChangeMyProfile(Action<RankData> change)
    {
        change(Data.MyRankData);
        Save(eData.MyRankData, Data.MyRankData);
        change(Data.MyGlobalRankData);
        Save(eData.MyGlobalRankData, Data.MyGlobalRankData);
        this.PostEvent(EventID.UpdateMyProfile);
    }

    public string GetUserName() => Data.MyRankData.Name;
}
