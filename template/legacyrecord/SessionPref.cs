using System.Globalization;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;

/// <summary>
/// The rope game's stored record (<see cref="CurrentData"/>, as the engine's JSON text under the
/// preferences key "data") and its in-memory pacing record (<see cref="InGame"/>). The record loads on
/// first use; every change writes the whole record back at once. Currency, lives, sound and music changes
/// are announced through the static events (an event without subscribers is skipped).
/// <para>
/// A stored value that does not read back is kept under "data.unreadable" (and logged) before a new
/// record takes its place, so a damaged record is never lost silently; the copies kept before move on to
/// "data.unreadable.2" and "data.unreadable.3", and older ones are dropped.
/// </para>
/// </summary>
public static class SessionPref
{
    public const string DataKey = "data";
    /// <summary>Where an unreadable stored record is kept (the latest one; earlier ones under ".2" and ".3").</summary>
    public const string UnreadableDataKey = "data.unreadable";
    /// <summary>How many unreadable records are kept.</summary>
    public const int KeptUnreadableRecords = 3;
    /// <summary>Format of the refill times (invariant culture, local time).</summary>
    public const string TimeFormat = "dd/MM/yyyy HH:mm:ss";

    public const int maxHealth = 5;
    /// <summary>Minutes until a lost life comes back.</summary>
    public const int minumuteToGetHealth = 30;
    public const int indexLockHard = 9;
    public const int indexLockEpic = 0;
    public const int countPlayUnlockHARD = 9;
    public const int countPlayUnlockEPIC = 10;

    public delegate void OnChangeCurrency();
    public delegate void OnChangeSound(bool isOn);
    public delegate void OnChangeMusic(bool isOn);

    /// <summary>Any coin, life or ticket change.</summary>
    public static event OnChangeCurrency? OnChangeAnyCurrency;
    public static event OnChangeCurrency? OnChangeHealth;
    public static event OnChangeCurrency? OnChangeCoin;
    public static event OnChangeCurrency? OnChangeTicket;
    public static event OnChangeSound? OnChangeAnySound;
    public static event OnChangeMusic? OnChangeAnyMusic;

    /// <summary>The loaded record, or null before the first use.</summary>
    public static CurrentData? currentData;
    /// <summary>The pacing record, or null before <see cref="GetDataInGame"/> (or the first use that needs it).</summary>
    public static InGame? inGame;

    static SessionPref()
    {
        // A new engine host starts with nothing loaded and no subscribers; the record itself stays in the preferences.
        EngineLoop.RegisterReset("SessionPref", () =>
        {
            currentData = null;
            inGame = null;
            OnChangeAnyCurrency = OnChangeHealth = OnChangeCoin = OnChangeTicket = null;
            OnChangeAnySound = null;
            OnChangeAnyMusic = null;
        });
    }

    private static CurrentData Data
    {
        get
        {
            if (currentData == null) ReadData();
            return currentData!;
        }
    }

    private static InGame Pacing => inGame ?? GetDataInGame();

    // ---- record -------------------------------------------------------------------------------

    /// <summary>Loads the stored record; without one a record of defaults is made current and stored.</summary>
    public static void ReadData()
    {
        if (!PlayerPrefs.HasKey(DataKey))
        {
            currentData = new CurrentData();
            SavePlayerPref();
            return;
        }
        var text = StoredText();
        try
        {
            currentData = JsonUtility.FromJson<CurrentData>(text);
        }
        catch (JsonFormatException ex)
        {
            KeepUnreadable(text);
            Log.Error($"SessionPref: the stored \"{DataKey}\" record cannot be read ({ex.Message}); it is kept under \"{UnreadableDataKey}\" and a new record starts");
            currentData = new CurrentData();
            SavePlayerPref();
        }
    }

    /// <summary>The key under which the n-th latest unreadable record is kept (1: the latest).</summary>
    public static string UnreadableKey(int n) => n <= 1 ? UnreadableDataKey : UnreadableDataKey + "." + n;

    /// <summary>The stored "data" as text; a number stored there by mistake is kept as its text too.</summary>
    private static string StoredText()
    {
        const string notText = "\u0000not text";
        var text = PlayerPrefs.GetString(DataKey, notText);
        if (!ReferenceEquals(text, notText)) return text;
        var number = PlayerPrefs.GetFloat(DataKey, float.NaN);
        return float.IsNaN(number)
            ? PlayerPrefs.GetInt(DataKey).ToString(CultureInfo.InvariantCulture)
            : number.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps <paramref name="text"/> as the latest unreadable record; the earlier ones move one place on.</summary>
    private static void KeepUnreadable(string text)
    {
        for (int n = KeptUnreadableRecords; n > 1; n--)
            if (PlayerPrefs.HasKey(UnreadableKey(n - 1))) PlayerPrefs.SetString(UnreadableKey(n), PlayerPrefs.GetString(UnreadableKey(n - 1)));
        PlayerPrefs.SetString(UnreadableKey(1), text);
    }

    /// <summary>Writes the whole current record under "data".</summary>
    public static void SavePlayerPref()
    {
        if (currentData != null) PlayerPrefs.SetString(DataKey, JsonUtility.ToJson(currentData));
    }

    /// <summary>The live record (loaded first if needed).</summary>
    public static CurrentData GetCurrentData() => Data;

    /// <summary>Makes <paramref name="data"/> (or a record of defaults) current and stores it.</summary>
    public static void SetCurrentData(CurrentData? data)
    {
        currentData = data ?? new CurrentData();
        SavePlayerPref();
    }

    /// <summary>Builds a new pacing record with its fixed tables and makes it current.</summary>
    public static InGame GetDataInGame()
    {
        inGame = new InGame
        {
            levelsShowBossStage = new[] { 29, 39, 49, 59 },
            lstValueMax = new[] { 5, 10, 20 },
            levelsShowModeHard = new[] { 15, 19, 25, 35, 45, 55 },
            levelsShowSpecial = new[] { 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 100, 105, 110, 12 },
            infoLevelChallenge = new int[13],
            isBoss = false,
            isModePet = false,
            activeInterAdsAtLevel = 5,
            highLevel = 15,
            turnToActiveInterAdLowLevel = 3,
            turnToActiveInterAdHightLevel = 2,
            turnGameplay = 0,
            turnToShowRate = new[] { new TurnShowRate(5, false), new TurnShowRate(17, false) },
            numberOfShowRate = 1,
            turnWinGameplay = 0,
            turnShowInterAds = 0,
            popupShowAfterInter = new PopupShowAfterInter(),
            activeOpenAds = false,
        };
        return inGame;
    }

    /// <summary>The current pacing record (built first when there is none).</summary>
    public static InGame GetInGame() => Pacing;

    private static void Change(Action<CurrentData> change)
    {
        change(Data);
        SavePlayerPref();
    }

    // ---- levels -------------------------------------------------------------------------------

    public static int GetCurrentLevel() => Data.currentLevel;
    public static int GetLevelIndex() => Data.levelIndex;
    public static int GetCurrentLevelLoop() => Data.levelLoop;
    public static void SetCurrentLevel(int level) => Change(d => d.currentLevel = level);

    public static int NextLevel()
    {
        Change(d => d.currentLevel++);
        return Data.currentLevel;
    }

    public static int NextLevelIndex()
    {
        Change(d => d.levelIndex++);
        return Data.levelIndex;
    }

    public static int GetCurrentSceneLevel() => Data.currentSceneLevel;
    public static void SetCurrentSceneLevel(int value) => Change(d => d.currentSceneLevel = value);

    // ---- currencies ---------------------------------------------------------------------------

    public static int GetCoin() => Data.coin;

    /// <summary>Adds a signed amount; no floor (callers check the balance first).</summary>
    public static void AddCoin(int coin) => ChangeCoin(coin);

    public static void SubCoin(int coin) => ChangeCoin(-coin);

    private static void ChangeCoin(int delta)
    {
        Change(d => d.coin += delta);
        OnChangeCoin?.Invoke();
        OnChangeAnyCurrency?.Invoke();
    }

    public static int GetTicket() => Data.ticket;

    public static void AddTicket(int amount) => ChangeTicket(amount);

    public static void SubTicket() => ChangeTicket(-1);

    private static void ChangeTicket(int delta)
    {
        Change(d => d.ticket += delta);
        OnChangeTicket?.Invoke();
        OnChangeAnyCurrency?.Invoke();
    }

    // ---- lives --------------------------------------------------------------------------------

    public static int GetLifePoint() => Data.lifePoint;

    public static bool IsInfiniteHeart() => Data.isInfiniteHeart;

    /// <summary>Adds lives; with <paramref name="limit"/> a sum above <see cref="maxHealth"/> becomes <see cref="maxHealth"/>.</summary>
    public static void AddLifePoint(int amount, bool limit)
    {
        Change(d => d.lifePoint = limit && d.lifePoint + amount > maxHealth ? maxHealth : d.lifePoint + amount);
        RaiseHealth();
    }

    /// <summary>
    /// Takes lives (nothing while lives are unlimited); when 4 or fewer are left, one refill time per life
    /// taken is queued.
    /// </summary>
    public static void SubLifePoint(int amount)
    {
        if (Data.isInfiniteHeart) return;
        Data.lifePoint -= amount;
        if (Data.lifePoint <= maxHealth - 1) AddTimeGetHealth(amount);
        SavePlayerPref();
        RaiseHealth();
    }

    private static void RaiseHealth()
    {
        OnChangeHealth?.Invoke();
        OnChangeAnyCurrency?.Invoke();
    }

    /// <summary>
    /// Queues <paramref name="amount"/> refill times, each <see cref="minumuteToGetHealth"/> minutes after the
    /// latest queued one (after now when none is queued). A queued time that does not read as a time is
    /// logged and counted from now.
    /// </summary>
    public static void AddTimeGetHealth(int amount)
    {
        var times = Data.timeGetHealth;
        for (int i = 0; i < Math.Max(amount, 0); i++)
        {
            var from = times.Count > 0 ? ParseTime(times[^1]) : EngineClock.Now;
            times.Add(from.AddMinutes(minumuteToGetHealth).ToString(TimeFormat, CultureInfo.InvariantCulture));
        }
        SavePlayerPref();
    }

    /// <summary>A refill time as stored, or now (logged) when the text is not one.</summary>
    public static DateTime ParseTime(string text)
    {
        if (DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)) return time;
        Log.Error($"SessionPref: the refill time \"{text}\" is not {TimeFormat}; now is used instead");
        return EngineClock.Now;
    }

    /// <summary>Drops the oldest refill time, if any.</summary>
    public static void RemoveFirstTimeAddHealth() => Change(d =>
    {
        if (d.timeGetHealth.Count > 0) d.timeGetHealth.RemoveAt(0);
    });

    /// <summary>Drops up to <paramref name="amountAddHealth"/> of the newest refill times.</summary>
    public static void RemoveLastTimeAddHealh(int amountAddHealth) => Change(d =>
    {
        for (int i = 0; i < amountAddHealth && d.timeGetHealth.Count > 0; i++) d.timeGetHealth.RemoveAt(d.timeGetHealth.Count - 1);
    });

    public static void ClearTimeGetHealth() => Change(d => d.timeGetHealth.Clear());

    // ---- boosters -----------------------------------------------------------------------------

    public static void AddBoosterCut(int amount) => Change(d => d.boosterCut += amount);
    public static void AddBoosterCuts(int coin) => Change(d => d.boosterCut += coin);
    public static void AddBoosterTime(int coin) => Change(d => d.boosterTime += coin);
    public static void AddBoosterRotate(int coin) => Change(d => d.boosterRotate += coin);
    public static void AddBoosterSkip(int amount) => Change(d => d.countboosterSkip += amount);
    public static void AddBoosterReplay(int amount) => Change(d => d.countboosterReplay += amount);
    public static int GetCountCut() => Data.boosterCut;
    public static int GetCountFreeTime() => Data.boosterTime;
    public static int GetCountRotateMap() => Data.boosterRotate;

    // ---- skins --------------------------------------------------------------------------------

    public static string GetRopeSkinIdUsing() => Data.ropeSkinUsing;
    public static string GetPinSkinIdUsing() => Data.pinSkinUsing;
    public static string GetBackSkinIdUsing() => Data.backSkinUsing;
    public static void SetRopeSkinId(string id) => Change(d => d.ropeSkinUsing = id);
    public static void SetPinSkinId(string id) => Change(d => d.pinSkinUsing = id);
    public static void SetBackSkinId(string id) => Change(d => d.backSkinUsing = id);

    public static bool IsUsingSkin(string id) => id == Data.ropeSkinUsing || id == Data.pinSkinUsing || id == Data.backSkinUsing;

    public static bool IsUnlockedRopeSkin(string id) => Data.ropeSkinOwned.Contains(id);
    public static bool IsUnlockedPinSkin(string id) => Data.pinSkinOwned.Contains(id);
    public static bool IsUnlockedBackSkin(string id) => Data.backSkinOwned.Contains(id);
    public static bool IsUnlockSkin(string id) => IsUnlockedRopeSkin(id) || IsUnlockedPinSkin(id) || IsUnlockedBackSkin(id);

    public static bool UnlockRopeSkin(string id) => Unlock(Data.ropeSkinOwned, id);
    public static bool UnlockPinSkin(string id) => Unlock(Data.pinSkinOwned, id);
    public static bool UnlockBackSkin(string id) => Unlock(Data.backSkinOwned, id);

    /// <summary>Adds the skin to its kind's owned list; a skin already there is logged and refused.</summary>
    private static bool Unlock(List<string> owned, string id)
    {
        if (owned.Contains(id))
        {
            Log.Error("Skin này đã được mở khóa trước đó rồi");
            return false;
        }
        owned.Add(id);
        SavePlayerPref();
        return true;
    }

    /// <summary>Whether the special reward still has skins to give.</summary>
    public static bool IsShowSpecial() => Data.skinTypeReward.Count > 0;

    public static void RemoveItemReward(string id) => Change(d => d.skinTypeReward.Remove(id));

    // ---- spin and badges ----------------------------------------------------------------------

    public static int GetIndexSpin() => Data.indexSpin;
    public static void SetIndexSpin() => Change(d => d.indexSpin++);
    public static void SetCountWin() => Change(d => d.countWin++);
    public static void ResetCountWin() => Change(d => d.countWin = 0);
    public static bool GetNotiSpin() => Data.isShowNotiSpin;
    public static void SetNotiSpin(bool show) => Change(d => d.isShowNotiSpin = show);
    public static bool GetNotiDaily() => Data.isShowNotiDaily;
    public static void SetNotiDaily(bool show) => Change(d => d.isShowNotiDaily = show);

    // ---- challenges and special levels --------------------------------------------------------

    public static void SetUnlockEPIC() => Change(d => d.unlockEPIC = true);
    public static void SetUnlockHARD() => Change(d => d.unlockHARD = true);
    public static bool GetUnlockEPIC() => Data.unlockEPIC;
    public static bool GetUnlockHARD() => Data.unlockHARD;
    public static bool IsUnlockAllChall() => Data.unlockAllChall;
    public static void SetUnLockItem(bool check) => Change(d => d.unlockItem = check);
    public static bool GetUnLockItem() => Data.unlockItem;
    public static void SetCountItemUnlock(int amount) => Change(d => d.countItemCanUnlock += amount);
    public static int GetCountItem() => Data.countItemCanUnlock;

    public static int GetInfoLevelChallenge(int index) => Pacing.infoLevelChallenge[index];

    /// <summary>Sets a challenge entry of the pacing record (which is not stored) and writes the stored record.</summary>
    public static void SetInfoLevelChallenge(int index, int value)
    {
        Pacing.infoLevelChallenge[index] = value;
        SavePlayerPref();
    }

    public static int GetIndexBossStage(int levelWin) => Array.IndexOf(Pacing.levelsShowBossStage, levelWin);
    public static int GetIndexModeHard(int levelWin) => Array.IndexOf(Pacing.levelsShowModeHard, levelWin);
    public static int GetIndexSpecial(int levelShow) => Array.IndexOf(Pacing.levelsShowSpecial, levelShow);
    public static bool IsLevelShowBossStage(int level) => GetIndexBossStage(level) >= 0;
    public static bool IsLevelShowModeHard(int level) => GetIndexModeHard(level) >= 0;
    public static bool IsLevelShowSpecial(int level) => level > 9 && level % 5 == 0;

    /// <summary>Appends 6 and 11 to the special levels (in memory) and writes the stored record.</summary>
    public static void SetlevelShowSpecial()
    {
        Pacing.levelsShowSpecial = Pacing.levelsShowSpecial.Concat(new[] { 6, 11 }).ToArray();
        SavePlayerPref();
    }

    // ---- settings -----------------------------------------------------------------------------

    public static bool IsSoundOn() => Data.soundOn;
    public static bool IsMusicOn() => Data.musicOn;
    public static bool IsVibrateOn() => Data.vibrateOn;

    public static bool ChangeSoundState() => Flip(d => d.soundOn = !d.soundOn, on => OnChangeAnySound?.Invoke(on));

    public static bool ChangeMusicState() => Flip(d => d.musicOn = !d.musicOn, on => OnChangeAnyMusic?.Invoke(on));

    public static bool ChangeVibrateState() => Flip(d => d.vibrateOn = !d.vibrateOn, null);

    /// <summary>Flips a switch of the record, announces the new state, stores the record and returns the state.</summary>
    private static bool Flip(Func<CurrentData, bool> flip, Action<bool>? announce)
    {
        bool on = flip(Data);
        announce?.Invoke(on);
        SavePlayerPref();
        return on;
    }

    // ---- rating -------------------------------------------------------------------------------

    /// <summary>False below the remote review level; otherwise whether the player record has not been rated.</summary>
    public static bool IsCanShowRate()
    {
        if (GetCurrentLevel() < FirebaseRemote.Instance.GetGameConfig().show_app_review_at_level) return false;
        return !GameData.Instance.Rated;
    }

    public static bool SetRated()
    {
        Change(d => d.isRated = true);
        return true;
    }

    public static bool IsRated() => Data.isRated;

    /// <summary>Takes the first rate turn not yet shown whose turn is at most <paramref name="turn"/> and marks it shown.</summary>
    public static bool IsAvailabelToShowRate(int turn)
    {
        foreach (var t in Pacing.turnToShowRate)
        {
            if (t.turn > turn || t.isShowed) continue;
            t.isShowed = true;
            return true;
        }
        return false;
    }

    public static void SubNumberOfShowRate() => Pacing.numberOfShowRate--;

    // ---- ad pacing ----------------------------------------------------------------------------

    /// <summary>
    /// Counts a played turn; past the first levels, true once every few turns (more often beyond the
    /// high level), resetting the count.
    /// </summary>
    public static bool IsShowInterAdByTurnGameplay()
    {
        var p = Pacing;
        p.turnGameplay++;
        int level = GetCurrentLevel();
        if (level <= p.activeInterAdsAtLevel) return false;
        int threshold = level <= p.highLevel ? p.turnToActiveInterAdLowLevel : p.turnToActiveInterAdHightLevel;
        if (p.turnGameplay < threshold) return false;
        p.turnGameplay = 0;
        return true;
    }

    public static bool IsAvailableToShowPopupAfterInterAds() =>
        Pacing.popupShowAfterInter?.numberOfInterAdsToShow?.Contains(Pacing.turnShowInterAds) ?? false;

    // ---- other --------------------------------------------------------------------------------

    public static bool IsFirstOpen() => Data.isFirstOpen;

    public static bool DisableFirstOpen()
    {
        Change(d => d.isFirstOpen = false);
        return false;
    }

    public static bool ResetDalily() => Flip(d => d.isResetDaily = !d.isResetDaily, null);

    public static bool IsNoAds() => Data.noAds;

    public static bool ActiveBuyNoAds()
    {
        Change(d => d.isActivedInterAds = true);
        return true;
    }

    /// <summary>Keeps a loaded level bundle in the record when it is not there yet.</summary>
    public static void SaveAssetBundle(EngineObject bundle)
    {
        if (Data.assetBundles.Contains(bundle)) return;
        Change(d => d.assetBundles.Add(bundle));
    }
}
