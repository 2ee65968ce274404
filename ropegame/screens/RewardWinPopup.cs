using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Platform.Analytics;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;

namespace RopeGame.Screens;

/// <summary>
/// The pattern of the fixed-reward win screens (pet mode, boss stage, challenge): the reward and its double
/// for a rewarded video, the balance, confetti on open; the reward is stored the moment it is taken, its coins
/// then fly into the balance and the player goes home. Only one reward is ever paid.
/// </summary>
public abstract class RewardWinPopup : PopupUI
{
    public const int FlightIcons = 20;
    public const float FlightOffset = 100f;
    /// <summary>From this stored level on the doubling offer replaces the plain button (boss and challenge).</summary>
    public const int DoubleOfferLevel = 20;
    public const float ContinueDelaySeconds = 2f;

    public Text? coinTxt;
    public Text? coinCurrentTxt;
    public Text? cointX2;
    public Transform? startPointEffect;
    public Transform? endPointEffect;
    public Transform? continueBtn;
    public Transform? btnX2;
    public Transform? btnNormal;
    public Canvas? effectCanvas;
    public GameObject? conffetiPrefab;
    public GameObject? conditonX2;
    public int rewardCoin;
    public int rewardCoinX2;
    public bool blockClick;
    public int coinOwned;

    private bool _paid;

    /// <summary>The two confetti bursts made on open, for tests and the look.</summary>
    public List<GameObject> Confetti { get; } = new();

    protected static int StoredLevel => SessionPref.GetCurrentLevel();

    /// <summary>The plain reward of this screen.</summary>
    protected abstract int Reward();

    /// <summary>The placement of the continue's interstitial.</summary>
    protected abstract string ContinuePlacement { get; }

    /// <summary>The flag of the pacing record this reward clears.</summary>
    protected abstract void ClearFlag();

    protected virtual Text? RewardText => coinTxt;
    protected virtual Text? BalanceText => coinCurrentTxt;
    protected virtual Transform? DoubleButton => btnX2;
    protected virtual bool RendersForEffectCamera => true;
    /// <summary>Boss and challenge offer the doubling from level 20 on; the pet screen keeps its layout.</summary>
    protected virtual bool SetsOfferByLevel => true;
    /// <summary>Where the plain and the doubled flights start.</summary>
    protected virtual Transform? PlainFlightStart => startPointEffect;
    protected virtual Transform? DoubleFlightStart => startPointEffect;
    /// <summary>The doubled flight waits for the button's pulse (boss and pet).</summary>
    protected virtual bool FlightAfterPulse => true;

    protected override void Start()
    {
        rewardCoin = Reward();
        rewardCoinX2 = 2 * rewardCoin;
        coinOwned = SessionPref.GetCoin();
        if (RewardText != null) RewardText.text = "+" + Text(rewardCoin);
        if (cointX2 != null) cointX2.text = Text(rewardCoinX2);
        ShowBalance(coinOwned);
        var hud = GameplayCanvasController.Instance;
        if (RendersForEffectCamera && effectCanvas != null && hud.IsAlive()) effectCanvas.worldCamera = hud!.effectCamera;
        StartCoroutine(ConfettiRoutine());
        if (!SetsOfferByLevel) return;
        if (StoredLevel < DoubleOfferLevel)
        {
            SetActive(conditonX2, false);
            SetActive(btnNormal, true);
            return;
        }
        SetActive(conditonX2, true);
        SetActive(btnNormal, false);
        if (continueBtn != null)
        {
            continueBtn.gameObject.SetActive(false);
            Tween.DelayedCall(ContinueDelaySeconds, () => { if (continueBtn.IsAlive()) continueBtn.gameObject.SetActive(true); }, unscaled: true);
        }
        if (DoubleButton != null)
        {
            DoubleButton.localScale = new Vector3(0.9f, 0.9f, 1f);
            DoubleButton.TweenScale(Vector3.One, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(DoubleButton);
        }
    }

    /// <summary>Two bursts at the HUD's confetti anchors, aimed up and inwards, on the effect canvas.</summary>
    private IEnumerator ConfettiRoutine()
    {
        yield return null;
        if (conffetiPrefab == null) yield break;
        var left = Instantiate(conffetiPrefab);
        var right = Instantiate(conffetiPrefab);
        Confetti.Add(left);
        Confetti.Add(right);
        yield return null;
        var hud = GameplayCanvasController.Instance;
        var parent = effectCanvas != null ? effectCanvas.transform : transform;
        var (l, r) = hud.IsAlive() ? (hud!.leftEffectPosition, hud.rightEffectPosition) : DefaultAnchors(parent);
        Place(left, l, new Vector3(-75f, 90f, 0f), parent);
        Place(right, r, new Vector3(-75f, -90f, 0f), parent);
    }

    /// <summary>Without a HUD (a pet stage) the bursts stand at the lower corners of the screen.</summary>
    private static (Vector3, Vector3) DefaultAnchors(Transform parent)
    {
        float w = Screen.width, h = Screen.height;
        return (new Vector3(w * 0.08f, h * 0.3f, 0f), new Vector3(w * 0.92f, h * 0.3f, 0f));
    }

    private static void Place(GameObject burst, Vector3 at, Vector3 euler, Transform parent)
    {
        burst.transform.position = at;
        burst.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        burst.transform.SetParent(parent, true);
        var confetti = burst.GetComponent<ConfettiBurst>();
        if (confetti != null) confetti.Aim(euler);
        else burst.transform.rotation = QuaternionUtil.Euler(euler);
    }

    // ---- the buttons --------------------------------------------------------------------------

    /// <summary>The plain reward, once: analytics first, then the interstitial gate, then the pay step.</summary>
    public virtual void OnClickContinue()
    {
        if (blockClick) return;
        RopeUi.TapSound();
        blockClick = true;
        LogContinue();
        var ads = CustomAdManager.Instance;
        if (PaysWithoutInterstitial || !ads.IsAlive()) Pay();
        else ads!.ShowInterAds(Pay, ContinuePlacement, StoredLevel);
    }

    /// <summary>The pet screen pays at once with the no-ads switch on.</summary>
    protected virtual bool PaysWithoutInterstitial => false;

    protected virtual void LogContinue() { }

    protected virtual void LogDouble() { }

    protected virtual void OnPayPlain() { }

    private void Pay()
    {
        if (_paid || !this.IsAlive()) return;
        _paid = true;
        ClearFlag();
        OnPayPlain();
        SessionPref.AddCoin(rewardCoin);
        Fly(PlainFlightStart, rewardCoin);
    }

    /// <summary>The doubled reward for a rewarded video.</summary>
    public void OnClickContinueX2()
    {
        RopeUi.TapSound();
        LogDouble();
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive()) ads!.ShowRewardAds(PayDouble, "", 0, null);
        else PayDouble();
    }

    private void PayDouble()
    {
        // A second video for the same screen pays nothing more.
        if (_paid || !this.IsAlive()) return;
        _paid = true;
        blockClick = true;
        ClearFlag();
        SessionPref.AddCoin(rewardCoinX2);
        var button = DoubleButton;
        if (button == null)
        {
            Fly(DoubleFlightStart, rewardCoinX2);
            return;
        }
        Tween.Kill(button);
        button.localScale = new Vector3(0.9f, 0.9f, 1f);
        var pulse = button.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(button);
        if (FlightAfterPulse) pulse.OnComplete(() => Fly(DoubleFlightStart, rewardCoinX2));
        else Fly(DoubleFlightStart, rewardCoinX2);
    }

    private void Fly(Transform? from, int coin)
    {
        if (!this.IsAlive()) return;
        var effects = EffectController.Instance;
        var layer = transform.childCount > 1 ? transform.GetChild(1) : transform;
        if (!effects.IsAlive() || from == null || endPointEffect == null)
        {
            ShowBalance(SessionPref.GetCoin());
            BackHome();
            return;
        }
        effects!.FlyCoinUIEffect(from, endPointEffect, FlightIcons, FlightOffset, layer, null, () => AddCoinEffect(coin), BackHome);
    }

    /// <summary>Each arriving coin counts a twentieth of the reward into the shown balance.</summary>
    public virtual void AddCoinEffect(int coin)
    {
        coinOwned += coin / FlightIcons;
        ShowBalance(coinOwned);
    }

    protected void ShowBalance(int coins)
    {
        if (BalanceText != null) BalanceText.text = Text(coins);
    }

    /// <summary>The card shrinks away, the popup closes and the home shows again.</summary>
    public void BackHome()
    {
        if (!this.IsAlive()) return;
        void Leave()
        {
            base.HidePopup();
            if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.BackHomeFromGameplay();
        }
        if (mainUI == null)
        {
            Leave();
            return;
        }
        Tween.Kill(mainUI);
        mainUI.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(mainUI).OnComplete(Leave);
    }

    protected static void LogResource(string item, string currency, int amount)
    {
        if (CustomAnalytic.Instance.IsAlive())
            CustomAnalytic.Instance!.LogResource(StoredLevel, FlowType.Source, item, item, currency, amount);
    }

    protected static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetActive(Component? c, bool active)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(active);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }

    protected override void OnDestroy()
    {
        if (btnX2 != null) Tween.Kill(btnX2);
        if (mainUI != null) Tween.Kill(mainUI);
    }
}
