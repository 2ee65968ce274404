using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern.Legacy;
using ForgekitSample.DailyReward;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The home tab of the rope shell: the play button (a level needs a heart), the settings, daily and spin
/// buttons, and the badges that tell the player something is waiting. Each time the tab shows, the play
/// prompt pops in and the badges are refreshed.
/// </summary>
public class HomeUI : Singleton<HomeUI>
{
    public const string HeartPopupPath = "Prefabs/UI/PopUpHeart";
    public const string SettingPopupPath = "Prefabs/UI/Setting Popup";
    public const string DailyRewardPath = "Prefabs/UI/DailyReward";
    public const string SpinPath = "Prefabs/UI/Spin";
    /// <summary>Coins the buy-level button takes.</summary>
    public const int LevelPrice = 200;
    /// <summary>Seconds of the loading bar before a level.</summary>
    public const float LevelLoadingSeconds = 1.1f;

    public Transform? settingOrCloseBtn;
    public bool blockClick;
    public Transform? tapToPlay;
    public Button? _btnBuyLevel;
    public Button? _btnPlay;
    public Button? _btnCantBuy;
    public Text? txtValueBuy;
    public Text? txtValueCantBuy;
    public GameObject? notiSpin;
    public GameObject? notiDaily;
    public GameObject? notiDailyGift;
    public GameObject? notiChallenge;
    public GameObject? dailyRewardPopup;
    /// <summary>The daily reward calendar's table; none until the calendar is set up.</summary>
    public DailyRewardConfig? _dailyRewardConfig;
    /// <summary>The current level's number on the play button.</summary>
    public Text? levelTxt;

    public DailyRewardConfig? DailyRewardConfig { get => _dailyRewardConfig; set => _dailyRewardConfig = value; }

    protected override void Start()
    {
        if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.isHome = true;
        _btnBuyLevel?.onClick.AddListener(BuyLevel);
        _btnCantBuy?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            if (MainMenu.Instant.IsAlive()) MainMenu.Instant.ShowUI(0);
        });
    }

    protected override void OnEnable()
    {
        blockClick = false;
        CheckAllNoti();
        if (_btnCantBuy != null) _btnCantBuy.gameObject.SetActive(false);
        if (_btnBuyLevel != null) _btnBuyLevel.gameObject.SetActive(false);
        if (_btnPlay != null) _btnPlay.gameObject.SetActive(true);
        if (tapToPlay != null)
        {
            Tween.Kill(tapToPlay);
            tapToPlay.localScale = Vector3.Zero;
            tapToPlay.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(tapToPlay);
        }
        SetUp();
        if (levelTxt != null) levelTxt.text = "Level " + SessionPref.GetCurrentLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- play ---------------------------------------------------------------------------------

    /// <summary>The play button: without a heart the hearts screen opens; otherwise the level loads behind the loading bar.</summary>
    public void OnClick_StartLevel()
    {
        RopeUi.TapSound();
        if (SessionPref.GetLifePoint() <= 0 && !SessionPref.IsInfiniteHeart())
        {
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(HeartPopupPath);
            return;
        }
        var loading = LoadingManager.Instance;
        if (loading.IsAlive()) loading!.SetMaxTimeLoading(LevelLoadingSeconds).Init(StartLevel, true, true);
        else StartLevel();
    }

    private void StartLevel()
    {
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
        if (tapToPlay != null)
        {
            Tween.Kill(tapToPlay);
            tapToPlay.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(tapToPlay);
        }
        var shell = CommonUI.Instance;
        if (shell.IsAlive())
        {
            shell!.HideAllMainMenuUI();
            shell.LoadLevel();
        }
        var analytic = CustomAnalytic.Instance;
        if (analytic.IsAlive())
        {
            analytic!.isPlayLevel = true;
            analytic.LogAction("Home to Game Play Normal");
        }
    }

    // ---- the other buttons ----------------------------------------------------------------------

    public void OnClickSetting() => PulseThenOpen(SettingPopupPath);

    public void OnClick_DailyReward() => PulseThenOpen(DailyRewardPath);

    public void OnClick_Spin() => PulseThenOpen(SpinPath);

    /// <summary>Ignored during the pulse of an earlier tap; the popup opens when the settings button's pulse ends.</summary>
    private void PulseThenOpen(string path)
    {
        if (blockClick) return;
        blockClick = true;
        RopeUi.TapSound();
        void Open()
        {
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(path);
            blockClick = false;
        }
        if (settingOrCloseBtn != null) RopeUi.Pulse(settingOrCloseBtn, Open);
        else Open();
    }

    /// <summary>Takes the level's price and swaps the buy button for the play button.</summary>
    public void BuyLevel()
    {
        RopeUi.TapSound();
        SessionPref.AddCoin(-LevelPrice);
        if (_btnBuyLevel != null) _btnBuyLevel.gameObject.SetActive(false);
        if (_btnPlay != null) _btnPlay.gameObject.SetActive(true);
    }

    public void SetUp()
    {
        if (txtValueBuy != null) txtValueBuy.text = "200";
        if (txtValueCantBuy != null) txtValueCantBuy.text = "Not enough 200 coins";
    }

    // ---- badges -------------------------------------------------------------------------------

    /// <summary>Refreshes the spin, daily, daily-gift and challenge badges.</summary>
    public void CheckAllNoti()
    {
        if (notiSpin != null)
        {
            var needed = SessionPref.GetInGame().lstValueMax;
            int stage = SessionPref.GetIndexSpin();
            bool due = stage >= 0 && stage < needed.Length && SessionPref.GetCurrentData().countWin >= needed[stage];
            if (due) SessionPref.SetNotiSpin(true);
            notiSpin.SetActive(due);
        }
        if (notiDaily != null) notiDaily.SetActive(CanGet);
        if (notiDailyGift != null)
        {
            var data = DataController.Instance;
            notiDailyGift.SetActive(!(data.IsAlive() && data!.isStartCount));
        }
        if (notiChallenge != null)
            notiChallenge.SetActive(GameData.IsInstanceValid() && GameData.Instance.listInforLevelChallenge.Contains(1));
    }

    /// <summary>Shows the daily reward calendar exactly when a claim is due.</summary>
    public void ShowDailyReward()
    {
        if (dailyRewardPopup != null) dailyRewardPopup.SetActive(CanGet);
    }

    /// <summary>A daily claim is due: none made today (nor later: a clock set back gives no new day), and days are left in the calendar.</summary>
    public bool CanGet => Screens.DailyRewardPopup.IsClaimDue(_dailyRewardConfig?.Config.Count ?? 0);
}
