using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeData = Forgekit.OlderGame.RopeData;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's data object, kept across scenes: it fixes the frame rate, loads the stored rope record
/// before anything reads it, refills hearts by the clock and runs the two stored timers of the daily screen
/// (the free item's count-down and the 12-hour reset). The first instance wins; a later copy removes itself.
/// </summary>
public class DataController : Behaviour
{
    public const string KeyTimeReset = "TimeReset";
    public const string KeyItemDaily = "ItemDaily";
    public const string KeyIsCountDown = "isCountDown";
    public const float DailyPeriod = 43200f;

    public static DataController? Instance { get; private set; }

    public int totalLevel;
    public int minLevelUnlockChallenges;
    public bool isModePet;
    public bool isSelected;
    public bool isRecovering;
    public bool isStartCount;
    public int totalSecondTakeHeal;
    public float totalTime;
    public float currentTime;
    public float countDownItem;

    static DataController() => EngineLoop.RegisterReset("RopeGame.DataController", () => Instance = null);

    public bool IsCount
    {
        get => isStartCount;
        set
        {
            isStartCount = value;
            PlayerPrefs.SetInt(KeyIsCountDown, value ? 1 : 0);
        }
    }

    public float CurrTime
    {
        get => currentTime;
        set
        {
            currentTime = value;
            PlayerPrefs.SetFloat(KeyTimeReset, value);
        }
    }

    public float CountDown
    {
        get => countDownItem;
        set
        {
            countDownItem = value;
            PlayerPrefs.SetFloat(KeyItemDaily, value);
        }
    }

    /// <summary>The rope game's tables (read and checked once, see <see cref="RopeTables"/>).</summary>
    public RopeData RopeSkinData => RopeTables.RopeSkins;
    public PinsData PinSkinData => RopeTables.PinSkins;
    public BackData BackSkinData => RopeTables.BackSkins;
    public DataChallenes DataChallenes => RopeTables.Challenges;
    public ShopItemData ShopItemData_ => RopeTables.Shop;
    public CollectionData CollectionData_ => RopeTables.Collection;

    public bool IsRecovering { get => isRecovering; set => isRecovering = value; }
    public int TotalSecondTakeHeal { get => totalSecondTakeHeal; set => totalSecondTakeHeal = value; }
    public int MinLevelUnlockChallenges { get => minLevelUnlockChallenges; set => minLevelUnlockChallenges = value; }
    public int TotalSecondReset => (int)currentTime;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        Application.targetFrameRate = 120;
        RopeSkinLooks.EnsureRegistered();
        SessionPref.ReadData();
        SessionPref.GetDataInGame();
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        totalTime = DailyPeriod;
        currentTime = PlayerPrefs.GetFloat(KeyTimeReset, DailyPeriod);
        countDownItem = PlayerPrefs.GetFloat(KeyItemDaily, 10f);
        isStartCount = PlayerPrefs.GetInt(KeyIsCountDown, 0) == 1;
    }

    protected override void Update()
    {
        if (Instance != this) return;
        ResetTime();
        AddHealthByTime();
    }

    /// <summary>One frame of the daily timers, in game time.</summary>
    public void ResetTime()
    {
        if (isStartCount)
        {
            if (countDownItem > 0f) CountDown = countDownItem - Time.deltaTime;
            else EventManager.OnTimerStop();
        }
        if (currentTime > 0f) CurrTime = currentTime - Time.deltaTime;
        else
        {
            CurrTime = totalTime;
            EventManager.OnResetPopup();
        }
    }

    /// <summary>One frame of the heart refill: a heart comes back when the first stored refill time is reached.</summary>
    public void AddHealthByTime()
    {
        if (SessionPref.GetLifePoint() > 4)
        {
            isRecovering = false;
            return;
        }
        isRecovering = true;
        var times = SessionPref.GetCurrentData().timeGetHealth;
        if (times.Count == 0) return;
        var due = SessionPref.ParseTime(times[0]);
        var now = EngineClock.Now;
        totalSecondTakeHeal = (int)(due - now).TotalSeconds;
        if (now >= due)
        {
            SessionPref.AddLifePoint(1, true);
            SessionPref.RemoveFirstTimeAddHealth();
        }
    }
}
