using Engine;
using Engine.UI;
using Forgekit.API.Scripts;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.DailyReward;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;
using static ForgekitSample.Scripts.Enum.AnalyticID;
using RewardType = ForgekitSample.GameDataScripts.Scripts.DailyRewardItemConfig.RewardType;
using CurrencyType = ForgekitSample.GameDataScripts.Scripts.DailyRewardItemConfig.CurrencyType;
using DailyItemType = ForgekitSample.GameDataScripts.Scripts.DailyRewardItemConfig.ItemType;

namespace RopeGame.Screens;

/// <summary>
/// The daily reward calendar: a row of configured days, one claim per calendar day, the day's rewards paid
/// once (the plain claim) or twice (after a rewarded video). The day counters live in the player record
/// (<see cref="GameData.DayDailyReward"/>, <see cref="GameData.DayLogin"/>). The rope home shows it when a
/// claim is due; the live game's home opens it through the screen manager.
/// <para>
/// In the rope scenes the gold goes into the rope record and flies into the calendar's balance, the video comes
/// from the rope ad manager and the home's badges are refreshed after a claim. Outside them (the live game's
/// home) the gold goes into the live game's coins and flies into its counter, and the video comes from the
/// template's ad service; the boosters of a day always go to the rope record, which alone has them.
/// </para>
/// A claim is taken once: taps that follow the first one, and a clock set back before the last claim, pay nothing.
/// </summary>
public class DailyRewardPopup : SingletonUI<DailyRewardPopup>
{
    /// <summary>The template path the screen table gives for this screen.</summary>
    public const string Path = "Prefabs/UI/DailyRewardPopup";
    public const int MaxCoinIcons = 20;

    public Button? _claim;
    public Button? _noThanks;
    public Button? _claimX2;
    public Button? _btnClose;
    public PopupAnimatorController? _popupAnimator;
    public List<DailyRewardItem> _listDailyRewardItem = new();
    public DailyRewardConfig? _dailyRewardConfig;
    public Sprite? _goldIcon;
    public Sprite? _diamondIcon;
    public GameObject? _blockObject;
    public Transform? coinIconEffect;
    public Transform? startPointCoinMultiplyEffect;
    public Text? coinOwnedTxt;
    public int coinOwned;

    /// <summary>A claim has been asked for in this opening (a video may still be playing); later taps are ignored.</summary>
    private bool _claiming;
    private bool _wired;

    public DailyRewardConfig? DailyRewardConfig { get => _dailyRewardConfig; set => _dailyRewardConfig = value; }
    public Sprite? GoldIcon => _goldIcon;
    public Sprite? DiamondIcon => _diamondIcon;

    /// <summary>True in the rope game's own scenes (its shell is there).</summary>
    private static bool InRopeScenes => CommonUI.Instance.IsAlive();

    private int DayCount => _dailyRewardConfig?.Config.Count ?? 0;

    /// <summary>
    /// A claim is due: none made today (same day of the year and same year as the last claim), the clock is not
    /// before the last claim's day, and days are left in the calendar.
    /// </summary>
    public bool CanGet => IsClaimDue(DayCount);

    public static bool IsClaimDue(int dayCount)
    {
        if (!GameData.IsInstanceValid()) return false;
        var data = GameData.Instance;
        var last = data.DayLogin;
        var now = EngineClock.Now;
        if (last.DayOfYear == now.DayOfYear && last.Year == now.Year) return false;
        // A clock set back before the last claim gives no new day.
        if (now.Date < last.Date) return false;
        return data.DayDailyReward < dayCount;
    }

    protected override void Awake()
    {
        base.Awake();
        _dailyRewardConfig ??= RopeTables.DailyRewards;
    }

    protected override void OnEnable()
    {
        _claiming = false;
        MetaUi.Show(_claim, false);
        MetaUi.Show(_noThanks, false);
        MetaUi.Show(_claimX2, false);
        MetaUi.Show(_btnClose, false);
        MetaUi.Show(_blockObject, false);
        if (CanGet)
        {
            MetaUi.Show(_claimX2, true);
            MetaUi.Show(_noThanks, true);
        }
        else MetaUi.Show(_btnClose, true);
        Init();
        _popupAnimator?.OpenAnimator();
    }

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        _claim?.onClick.AddListener(ClickClaimButton);
        _noThanks?.onClick.AddListener(ClickClaimButton);
        _claimX2?.onClick.AddListener(ClickClaimX2Button);
        _btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            _popupAnimator?.CloseAnimator();
        });
        if (_popupAnimator != null) _popupAnimator.eventEndAnimClosePopup = EventEndAnimClosePopup;
    }

    public override void Init(object[]? args) => Init();

    /// <summary>Every day cell shows its rewards and state; the balance shows.</summary>
    public void Init()
    {
        for (int i = 0; i < _listDailyRewardItem.Count; i++) _listDailyRewardItem[i].SetData(i);
        coinOwned = Balance();
        ShowOwned();
    }

    /// <summary>The coins of the record the calendar pays into.</summary>
    private static int Balance() => InRopeScenes || !GameData.IsInstanceValid() ? SessionPref.GetCoin() : GameData.Instance.Coin;

    private void ShowOwned()
    {
        if (coinOwnedTxt != null) coinOwnedTxt.text = MetaUi.Text(coinOwned);
    }

    public void ResetButton()
    {
        MetaUi.Show(_claim, false);
        MetaUi.Show(_noThanks, false);
        MetaUi.Show(_claimX2, false);
        MetaUi.Show(_btnClose, true);
    }

    // ---- claiming -----------------------------------------------------------------------------

    /// <summary>The plain claim (also "no thanks").</summary>
    public void ClickClaimButton()
    {
        if (_claiming) return;
        _claiming = true;
        RopeUi.TapSound();
        ClaimReward(1);
    }

    /// <summary>The claim times two, after a rewarded video. With no video to watch the plain claim stays open.</summary>
    public void ClickClaimX2Button()
    {
        if (_claiming) return;
        _claiming = true;
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive())
        {
            if (!ads!.ShowRewardAds(() => ClaimReward(2), "DailyReward_x2_claim", MetaUi.StoredLevel, null)) _claiming = false;
            return;
        }
        if (API.IsInstanceValid() && API.Instance.IsRewardLoaded())
        {
            API.Instance.ShowReward(earned =>
            {
                if (earned) ClaimReward(2);
                else _claiming = false;
            }, LocationTracking.x2_daily_reward, null);
            return;
        }
        Log.Warning("DailyRewardPopup: no video to watch; the plain claim stays open");
        _claiming = false;
    }

    /// <summary>
    /// Pays the day due, <paramref name="x2"/> times, and moves the calendar on a day. Nothing is paid when no
    /// claim is due (already claimed today, or the calendar is over).
    /// </summary>
    public void ClaimReward(int x2)
    {
        if (!this.IsAlive()) return;
        if (!CanGet)
        {
            Log.Warning("DailyRewardPopup: no claim is due; nothing is paid");
            return;
        }
        var data = GameData.Instance;
        int day = data.DayDailyReward;
        bool flying = false;
        var rewards = day >= 0 && day < DayCount ? _dailyRewardConfig!.Config[day].Configs : new List<DailyRewardItemConfig>();
        // The day is taken before anything is paid, so nothing can pay it a second time.
        data.DayLogin = EngineClock.Now;
        data.DayDailyReward = day + 1;
        MetaUi.Show(_claim, false);
        MetaUi.Show(_noThanks, false);
        MetaUi.Show(_claimX2, false);
        foreach (var reward in rewards)
        {
            int value = x2 * reward._rewardValue;
            if (reward._type == RewardType.Item)
            {
                switch (reward._itemTypes)
                {
                    case DailyItemType.BoosterFan: SessionPref.AddBoosterSkip(value); break;
                    case DailyItemType.BoosterIce: SessionPref.AddBoosterTime(value); break;
                    case DailyItemType.BoosterCut: SessionPref.AddBoosterCut(value); break;
                }
                Log.Error("Implement Skin or other here");
            }
            else if (reward._currencyType == CurrencyType.Gold)
            {
                flying |= PayGold(value);
            }
        }
        if (InRopeScenes && HomeUI.Instant.IsAlive()) HomeUI.Instant.CheckAllNoti();
        for (int i = 0; i < _listDailyRewardItem.Count; i++) _listDailyRewardItem[i].SetData(i);
        if (!flying) _popupAnimator?.CloseAnimator();
    }

    /// <summary>Pays the gold; true when coins are flying (the calendar then closes after the last one).</summary>
    private bool PayGold(int c)
    {
        if (!InRopeScenes && GameData.IsInstanceValid())
        {
            // The live game's coins, flying into its own counter.
            GameData.Instance.CollectItemWithAnim(new CurrencyInfo(ItemResourceType.Coin, c), LocationTracking.daily_reward_popup.ToString());
            coinOwned = GameData.Instance.Coin;
            ShowOwned();
            return false;
        }
        SessionPref.AddCoin(c);
        if (CustomAnalytic.Instance.IsAlive())
            CustomAnalytic.Instance!.LogResource(MetaUi.StoredLevel, FlowType.Source, "DailyReward", "DailyReward", "Coin Reward", c);
        FirebaseManager.EarnVirtualCurrency("coin", c, "DailyReward");
        var effects = EffectController.Instance;
        int icons = Math.Min(c, MaxCoinIcons);
        if (!effects.IsAlive() || icons <= 0 || startPointCoinMultiplyEffect == null || coinIconEffect == null)
        {
            coinOwned = SessionPref.GetCoin();
            ShowOwned();
            return false;
        }
        MetaUi.Show(_blockObject, true);
        int step = c / MaxCoinIcons;
        effects!.FlyCoinUIEffect(startPointCoinMultiplyEffect, coinIconEffect, icons, 100f, transform.parent ?? transform, null, () =>
        {
            coinOwned += step;
            ShowOwned();
        }, () =>
        {
            coinOwned = SessionPref.GetCoin();
            ShowOwned();
            _popupAnimator?.CloseAnimator();
        });
        return true;
    }

    /// <summary>Closes with the animation and blocks taps meanwhile (no button calls it).</summary>
    public void CloseButtonClick()
    {
        _popupAnimator?.CloseAnimator();
        MetaUi.Show(_blockObject, true);
    }

    /// <summary>The end of the close animation: the calendar hides (the screen manager keeps it for the next opening).</summary>
    public void EventEndAnimClosePopup()
    {
        MetaUi.Show(_blockObject, false);
        Pop();
    }

    /// <summary>Shows the no-thanks button after 3 s (nothing starts it).</summary>
    public System.Collections.IEnumerator ShowNoThanksButton()
    {
        yield return new WaitForSeconds(3f);
        MetaUi.Show(_noThanks, true);
    }
}
