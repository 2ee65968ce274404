using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Analytics;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;

namespace RopeGame.Screens;

/// <summary>
/// The win screen of a rope level. It works out the level's coins from the board, offers them plain (after
/// an interstitial) or times the multiplier under a swinging needle (after a rewarded video), pays them into
/// the stored record at once, lets the coins fly into the balance, and moves on: the next level straight away
/// while the stored level is below the remote "level_not_back_to_main", else back to the home.
/// Up to level <see cref="levelShowAds"/> there is no needle and no plain button: the one button pays twice
/// the coins after the interstitial gate. A level won in a challenge pays 500 coins.
/// </summary>
public class WinPopup : PopupUI
{
    public const string Path = GameManager.WinPopupPath;
    public const int ChallengeCoins = 500;
    /// <summary>Seconds before the plain reward and its button show.</summary>
    public const float PlainDelaySeconds = 2f;

    public Text? multiplyTxt;
    public Text? coinFixTxt;
    public Text? coinMultiplyTxt;
    public Text? coinOwnedTxt;
    public Animator? animatorLuckySpin;
    public Transform? coinIconEffect;
    public Transform? startPointCoinMultiplyEffect;
    public Transform? startPointCoinEffect;
    public Canvas? panelCanvas;
    public ConfettiBurst? conffeti;
    public Transform? leftEffect;
    public Transform? rightEffect;
    public Transform? multipleCoinBtn;
    public Transform? continueBtn;
    public Text? continueTxt;
    public Image? coinIcon;
    public GameObject? imgAds;
    public GameObject? luckySpin;
    public GameObject? blockClick;
    public int multiplyReward = 2;
    public int coinBase = 10;
    public int coinOwned;
    public bool blockCLick;
    public int levelShowAds = 2;
    /// <summary>Where the coin flights are drawn (over the card).</summary>
    public Transform? flyLayer;
    /// <summary>Shown in place of the needle in the levels that pay double without a video.</summary>
    public GameObject? doubleNote;

    private bool _paid;
    private float _coinFixAlpha = 1f, _continueAlpha = 1f;

    public int MultiplyReward
    {
        get => multiplyReward;
        set
        {
            multiplyReward = value;
            if (coinMultiplyTxt != null) coinMultiplyTxt.text = MultipliedText(value * PlainCoins);
        }
    }

    public int CoinBase { get => coinBase; set => coinBase = value; }
    public Canvas? PanelCanvas { get => panelCanvas; set => panelCanvas = value; }

    private static bool IsChallenge => MapController.Instance.IsAlive() && MapController.Instance!.isChallenge;
    private int PlainCoins => IsChallenge ? ChallengeCoins : coinBase;
    private static int StoredLevel => SessionPref.GetCurrentLevel();
    /// <summary>The needle and the plain button are offered from this stored level on.</summary>
    private bool OffersVideo => levelShowAds < StoredLevel;

    protected override void Awake()
    {
        if (!IsChallenge) CalcuCoinBase();
        coinOwned = SessionPref.GetCoin();
        ShowOwned(coinOwned);
        if (luckySpin != null) luckySpin.SetActive(OffersVideo);
        if (doubleNote != null) doubleNote.SetActive(!OffersVideo);
        MultiplyReward = multiplyReward;
        if (coinFixTxt != null) coinFixTxt.text = "+" + Text(PlainCoins);
        // The confetti canvas belongs to the camera the HUD shows for the win.
        var hud = GameplayCanvasController.Instance;
        if (panelCanvas != null && hud.IsAlive()) panelCanvas.worldCamera = hud!.effectCamera;
    }

    protected override void Start()
    {
        if (blockClick != null) blockClick.SetActive(false);
        StartCoroutine(PlayConfettiNextFrame());
        if (startPointCoinEffect != null) startPointCoinEffect.gameObject.SetActive(false);
        if (coinFixTxt != null)
        {
            _coinFixAlpha = coinFixTxt.color.a;
            coinFixTxt.color = coinFixTxt.color.WithAlpha(0f);
        }
        if (continueTxt != null)
        {
            _continueAlpha = continueTxt.color.a;
            continueTxt.color = continueTxt.color.WithAlpha(0f);
        }
        if (continueBtn != null) continueBtn.gameObject.SetActive(false);
        StartCoroutine(FadeIn());
        ConditionShowAds();
    }

    private IEnumerator PlayConfettiNextFrame()
    {
        yield return null;
        if (conffeti != null) conffeti.Play();
    }

    private IEnumerator FadeIn()
    {
        yield return new WaitForSecondsRealtime(PlainDelaySeconds);
        if (startPointCoinEffect != null) startPointCoinEffect.gameObject.SetActive(true);
        coinFixTxt?.TweenFade(_coinFixAlpha, 1f).SetUpdate(true).SetTarget(coinFixTxt);
        if (OffersVideo)
        {
            if (continueBtn != null) continueBtn.gameObject.SetActive(true);
            continueTxt?.TweenFade(_continueAlpha, 1f).SetUpdate(true).SetTarget(continueTxt);
        }
        else if (continueBtn != null) continueBtn.gameObject.SetActive(false);
    }

    /// <summary>The plain reward: the ropes of the board, a random part, a tenth of the level and five.</summary>
    public void CalcuCoinBase()
    {
        int ropes = MapController.Instance.IsAlive() ? MapController.Instance!.totalRope : 0;
        coinBase = ropes + EngineRandom.Range(0, Math.Abs(9 - ropes)) + (StoredLevel - 1) / 10 + 5;
    }

    /// <summary>The video mark on the multiply button shows when the button asks for a rewarded video.</summary>
    public void ConditionShowAds()
    {
        if (imgAds != null) imgAds.SetActive(OffersVideo);
    }

    // ---- the buttons --------------------------------------------------------------------------

    /// <summary>The multiply button (true) or the plain continue button (false). Only one reward is taken.</summary>
    public void OnClickGetReward(bool isMultiply)
    {
        RopeUi.TapSound();
        if (blockClick != null) blockClick.SetActive(true);
        var ads = CustomAdManager.Instance;
        if (isMultiply)
        {
            // The multiplier is the one the player stopped the needle on, not where it would be after the video.
            StopNeedle();
            if (OffersVideo)
            {
                if (!ads.IsAlive()) PayMultiplied();
                // No video to watch: the buttons stay usable (the plain reward, or another try).
                else if (!ads!.ShowRewardAds(PayMultiplied, "Win", StoredLevel, Unblock)) Unblock();
            }
            else if (ads.IsAlive()) ads!.ShowInterAds(PayMultiplied, "Win_Level", StoredLevel);
            else PayMultiplied();
            if (multipleCoinBtn != null) RopeUi.Pulse(multipleCoinBtn);
        }
        else
        {
            if (ads.IsAlive()) ads!.ShowInterAds(PayPlain, "Win_Level", StoredLevel);
            else PayPlain();
            if (continueBtn != null) RopeUi.Pulse(continueBtn);
            StopNeedle();
            AnalyticsClient.LogEvent("INTER_POPUP_CONTINUE");
        }
    }

    private void Unblock()
    {
        if (!_paid && blockClick != null) blockClick.SetActive(false);
    }

    private void StopNeedle()
    {
        if (animatorLuckySpin != null) animatorLuckySpin.enabled = false;
    }

    /// <summary>Pays the reward times the multiplier under the needle now; the coins fly, then the level moves on.</summary>
    private void PayMultiplied()
    {
        if (_paid || !this.IsAlive()) return;
        _paid = true;
        if (blockClick != null) blockClick.SetActive(true);
        int m = PlainCoins * multiplyReward;
        AddCoinMultiplyEffect(m);
        SessionPref.AddCoin(m);
        StopNeedle();
        LogReward(m);
    }

    private void PayPlain()
    {
        if (_paid || !this.IsAlive()) return;
        _paid = true;
        LoadNextLevelNoMultipleCoin();
        SessionPref.ActiveBuyNoAds();
    }

    /// <summary>The plain reward paid now, its coins flying one by one.</summary>
    public void LoadNextLevelNoMultipleCoin()
    {
        int p = PlainCoins;
        AddCoinEffect();
        SessionPref.AddCoin(p);
        LogReward(p);
    }

    private static void LogReward(int amount)
    {
        if (CustomAnalytic.Instance.IsAlive())
            CustomAnalytic.Instance!.LogResource(StoredLevel, FlowType.Source, "Win", "Win", "Coin Reward", amount);
        FirebaseManager.EarnVirtualCurrency("coin", amount, "win");
    }

    /// <summary>The plain flight: one icon per coin of the base reward, each counting one coin.</summary>
    public void AddCoinEffect()
    {
        var from = startPointCoinEffect != null && startPointCoinEffect.childCount > 0 ? startPointCoinEffect.GetChild(0) : startPointCoinEffect;
        Fly(from, coinBase, 50f, () => ShowOwned(++coinOwned));
    }

    /// <summary>The multiplied flight: up to 20 icons, each counting a twentieth of the amount.</summary>
    public void AddCoinMultiplyEffect(int amount)
    {
        int step = amount / 20;
        Fly(startPointCoinMultiplyEffect, Math.Min(amount, 20), 100f, () =>
        {
            coinOwned += step;
            ShowOwned(coinOwned);
        });
    }

    private void Fly(Transform? from, int icons, float offset, Action perIcon)
    {
        var effects = EffectController.Instance;
        if (!effects.IsAlive() || from == null || coinIconEffect == null)
        {
            NextLevel();
            return;
        }
        effects!.FlyCoinUIEffect(from, coinIconEffect, icons, offset, flyLayer ?? transform, null, perIcon, NextLevel);
    }

    private void ShowOwned(int coins)
    {
        if (coinOwnedTxt != null) coinOwnedTxt.text = Text(coins);
    }

    /// <summary>
    /// The real balance shows, the card shrinks away, and the next level loads at once while the stored level
    /// is below the remote "level_not_back_to_main"; from there on the player goes back to the home.
    /// </summary>
    public void NextLevel()
    {
        ShowOwned(SessionPref.GetCoin());
        if (mainUI == null)
        {
            MoveOn();
            return;
        }
        Tween.Kill(mainUI);
        mainUI.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetTarget(mainUI).OnComplete(MoveOn);
    }

    private void MoveOn()
    {
        var shell = CommonUI.Instance;
        var popups = PopupManager.Instance;
        int notBack = FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().level_not_back_to_main : 0;
        // A challenge is not followed by the next level: its player goes back to the home.
        if (StoredLevel < notBack && !IsChallenge)
        {
            if (popups.IsAlive()) popups!.HidePopup();
            if (shell.IsAlive())
            {
                var old = "Level " + Text(shell!.levelBefore);
                if (SceneManager.GetSceneByName(old) != null) SceneManager.UnloadSceneAsync(old);
                shell.LoadLevel();
            }
        }
        else
        {
            if (shell.IsAlive()) shell!.BackHomeFromGameplay();
            if (popups.IsAlive()) popups!.HidePopup();
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The needle calls in a multiplier several times a second; each amount is written out once.
    private readonly Dictionary<int, string> _multipliedTexts = new();

    private string MultipliedText(int coins)
    {
        if (!_multipliedTexts.TryGetValue(coins, out var text)) _multipliedTexts[coins] = text = Text(coins);
        return text;
    }
}
