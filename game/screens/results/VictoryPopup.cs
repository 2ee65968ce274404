using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.Helper;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The win screen: the level's coins, paid plainly after an interstitial or multiplied after a rewarded ad by
/// the slot under a sweeping arrow (x2, x3, x5, x3, x2); a league cup once the league is open; then the rank
/// screen when the league rank rose, else the next level (or the home scene when a profile is pending).
/// The plain claim shows two seconds after the screen opens.
/// </summary>
public class VictoryPopup : SingletonUI<VictoryPopup>
{
    /// <summary>The older game's stored level above which new levels are announced as coming.</summary>
    public const int LastStoredLevel = 152;

    public const string ComingSoonText = "New level coming soon";

    /// <summary>Anchored-x units per second of the arrow's sweep.</summary>
    public const float ArrowSpeed = 500f;

    /// <summary>The multiplier of each of the five slots, left to right.</summary>
    public static readonly int[] SlotMultipliers = { 2, 3, 5, 3, 2 };

    public Button? _claimXButton, _completeButton;
    public GameObject? blockClickObj;
    public PopupAnimatorController? popupAnimatorController;
    public RectTransform? arrowRect;
    public List<float> listLimitPosXSlotSlider = new();
    public Text? _claimXCoinTxt, _completeCoinTxt;
    public GameObject? _featureObj;
    public Image? _featureProgress, _iconFeature;
    public bool arrowMoveLeft;
    public int valueCoin;
    public GameObject? conffetti;
    public int valueXCoin = 2;
    public int indexSlotSlider;
    public float currentProgress;
    public int _featureTarget;

    [NonSerialized] private Coroutine? _delayShowComplete;
    [NonSerialized] private Coroutine? _slotWatcher;

    protected override void Start()
    {
        _claimXButton?.onClick.AddListener(ClaimXClick);
        _completeButton?.onClick.AddListener(CompleteClick);
        if (popupAnimatorController != null)
        {
            popupAnimatorController.eventEndAnimClosePopup = EventEndAnimClose;
            popupAnimatorController.eventEndAnimOpenPopup = EventEndAnimOpen;
        }
    }

    protected override void OnEnable()
    {
        SetupEnable();
        popupAnimatorController?.OpenAnimator();
        // The screen's own bindings: one sweep and one delayed plain claim per opening.
        MoveArrowSliderVFX();
        if (_delayShowComplete != null) StopCoroutine(_delayShowComplete);
        _delayShowComplete = StartCoroutine(DelayShowComplete());
    }

    public virtual void SetupEnable() { }

    // ---- the arrow ----------------------------------------------------------------------------

    /// <summary>Sweeps the arrow to the far bound of its direction and back, until it is stopped.</summary>
    public virtual void MoveArrowSliderVFX()
    {
        if (arrowRect == null || listLimitPosXSlotSlider.Count < 2) return;
        float target = arrowMoveLeft ? listLimitPosXSlotSlider[0] : listLimitPosXSlotSlider[^1];
        Tween.Kill(arrowRect);
        arrowRect.TweenAnchorPosX(target, ArrowSpeed).SetSpeedBased().SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            arrowMoveLeft = !arrowMoveLeft;
            MoveArrowSliderVFX();
        });
        if (gameObject.activeInHierarchy)
        {
            if (_slotWatcher != null) StopCoroutine(_slotWatcher);
            _slotWatcher = StartCoroutine(CheckIndexArrowMove());
        }
    }

    public virtual void StopSlider()
    {
        if (arrowRect != null) Tween.Kill(arrowRect);
    }

    /// <summary>The slot (0..4) whose bounds hold <paramref name="x"/>, lower bound included; -1 outside them all.</summary>
    public int SlotAt(float x)
    {
        for (int i = 0; i + 1 < listLimitPosXSlotSlider.Count && i < SlotMultipliers.Length; i++)
            if (x >= listLimitPosXSlotSlider[i] && x < listLimitPosXSlotSlider[i + 1]) return i;
        return -1;
    }

    /// <summary>Every frame: the multiplier of the slot under the arrow; the claim text follows when the slot changes.</summary>
    public virtual IEnumerator CheckIndexArrowMove()
    {
        int remembered = indexSlotSlider;
        while (true)
        {
            if (arrowRect != null)
            {
                int slot = SlotAt(arrowRect.anchoredPosition.X);
                if (slot >= 0)
                {
                    valueXCoin = SlotMultipliers[slot];
                    indexSlotSlider = slot;
                }
                if (indexSlotSlider != remembered)
                {
                    if (_claimXCoinTxt != null) _claimXCoinTxt.text = AbbrevationUtility.AbbreviateNumber(valueCoin * valueXCoin);
                    remembered = indexSlotSlider;
                }
            }
            yield return null;
        }
    }

    // ---- the claims ---------------------------------------------------------------------------

    /// <summary>The plain claim shows two seconds after the screen opens.</summary>
    public virtual IEnumerator DelayShowComplete()
    {
        if (_completeButton == null) yield break;
        var t = _completeButton.transform;
        t.localScale = Vector3.Zero;
        _completeButton.gameObject.SetActive(false);
        yield return new WaitForSeconds(2f);
        _completeButton.gameObject.SetActive(true);
        t.TweenScale(Vector3.One, 0.2f);
        _delayShowComplete = null;
    }

    /// <summary>The arrow stops; a rewarded ad pays the coins times the multiplier of the slot it stopped in.</summary>
    public virtual void ClaimXClick()
    {
        StopSlider();
        ScreenCalls.ShowReward(earned =>
        {
            if (earned) PayMultiplied();
        }, LocationTracking.x2_reward_victory);
    }

    /// <summary>An interstitial, then the plain coins whatever it answered.</summary>
    public virtual void CompleteClick() => ScreenCalls.ShowFull(_ => PayPlain(), LocationTracking.victory_nextlv);

    private void PayMultiplied()
    {
        CheckMaxLevel();
        if (_delayShowComplete != null) StopCoroutine(_delayShowComplete);
        _delayShowComplete = null;
        if (_claimXButton != null) _claimXButton.interactable = false;
        if (_completeButton != null) _completeButton.interactable = false;
        int multiplier = valueXCoin;
        CoinFlight.Pay(this, Origin(_claimXButton), valueCoin * multiplier, string.Format(CultureInfo.InvariantCulture, "x{0}_by_ads_victory_popup", multiplier), Close);
        ChallengeClaim();
    }

    private void PayPlain()
    {
        CheckMaxLevel();
        if (blockClickObj != null) blockClickObj.SetActive(true);
        CoinFlight.Pay(this, Origin(_completeButton), valueCoin, LocationTracking.victory_nextlv.ToString(), Close);
        ChallengeClaim();
    }

    private Transform Origin(Button? button) => button != null ? button.transform : transform;

    private void Close() => popupAnimatorController?.CloseAnimator();

    /// <summary>One league cup, in both league entries, for a win once the league has been open for a level.</summary>
    public static void ChallengeClaim()
    {
        var data = GameData.Instance;
        if (data.LevelUnlocked <= LeagueLink.LevelUnlock) return;
        var mine = data.MyRankData;
        mine.CupCount++;
        data.MyRankData = mine;
        var global = data.MyGlobalRankData;
        global.CupCount++;
        data.MyGlobalRankData = global;
    }

    /// <summary>The toast "New level coming soon" once the older game's stored level is past its last level.</summary>
    public static void CheckMaxLevel()
    {
        if (SessionPref.GetCurrentLevel() > LastStoredLevel) ToastMgr.ForceShow(ComingSoonText);
    }

    // ---- the animation's ends -----------------------------------------------------------------

    /// <summary>The feature block fills to the stored progress; reaching its target moves on to the next feature.</summary>
    /// <summary>Shows or hides the claim-with-multiplier button and the arrow's bar (the arrow's parent).</summary>
    public void ActiveRewardObjects(bool ative)
    {
        if (_claimXButton != null) _claimXButton.gameObject.SetActive(ative);
        if (arrowRect?.parent is { } bar) bar.gameObject.SetActive(ative);
    }

    public void EventEndAnimOpen()
    {
        if (!GameData.IsInstanceValid()) return;
        var data = GameData.Instance;
        if (_featureProgress != null && _featureTarget > 0)
            _featureProgress.TweenFillAmount(data.CurrentFeatureProgress / (float)_featureTarget, 0.5f);
        if (data.CurrentFeatureProgress >= _featureTarget) data.CurrentFeatureIndex += 1;
    }

    /// <summary>After the close animation: the rank screen takes over when the rank rose, else the next scene loads.</summary>
    public void EventEndAnimClose()
    {
        var rank = ScreenCalls.Push(eUIName.RankIndexUpPopup);
        bool improved = LeagueLink.CheckRankAfter(rank);
        bool unlocked = LeagueLink.IsUnlocked;
        if (!unlocked || GameData.Instance.LevelUnlocked == LeagueLink.LevelUnlock)
        {
            if (rank != null && rank.gameObject.activeSelf) rank.Pop();
        }
        else if (improved)
        {
            Pop();
            return;
        }
        if (unlocked && GameData.Instance.MustGoToProfile) ScreenCalls.LoadHome();
        else ScreenCalls.LoadGamePlay();
        Pop();
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Coins for a won level.</summary>
    public const int LevelCoins = 50;

    /// <summary>Width of the multiplier bar; its five slots are equally wide.</summary>
    public const float BarWidth = 800f;

    public static GameObject Build()
    {
        // Low enough that the stars over the card stay clear of the currency bar's header.
        var parts = UiKit.Popup("WinPopup", new Vector2(920, 1240), new Vector2(0, -150));
        var popup = parts.Root.gameObject.AddComponent<VictoryPopup>();
        popup.popupAnimatorController = parts.Animation;
        popup.valueCoin = LevelCoins;
        var card = parts.Content;

        popup.conffetti = BuildConfetti(card).gameObject;
        UiKit.Ribbon(card, "Well Done!", "button_green", 640);

        var reward = UiKit.Node("Reward", card);
        UiKit.Anchor(reward, UiKit.Top, new Vector2(0, -240), new Vector2(600, 170));
        UiKit.Icon("Coin", reward, "coin", new Vector2(0.5f, 0.5f), new Vector2(-90, 0), 150);
        var amount = UiKit.Label("Amount", reward, "+" + LevelCoins.ToString(CultureInfo.InvariantCulture), 104, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(amount.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(90, 4), new Vector2(260, 150));
        amount.alignment = TextAnchor.MiddleLeft;

        var bar = UiKit.Node("MultiplierBar", card);
        UiKit.Anchor(bar, UiKit.Top, new Vector2(0, -490), new Vector2(BarWidth, 110));
        float slot = BarWidth / SlotMultipliers.Length;
        string[] looks = { "button_green", "button_orange", "button_red", "button_orange", "button_green" };
        for (int i = 0; i < SlotMultipliers.Length; i++)
        {
            var cell = UiKit.Image("Slot" + i, bar, looks[i], Color.White);
            UiKit.Anchor(cell.rectTransform, new Vector2(0f, 0.5f), new Vector2(slot * i + slot / 2f, 0), new Vector2(slot - 8f, i == 2 ? 110 : 96));
            cell.raycastTarget = false;
            var label = UiKit.Label("Text", cell.transform, "x" + SlotMultipliers[i].ToString(CultureInfo.InvariantCulture), i == 2 ? 60 : 50,
                Color.White, FontStyle.Bold, outline: true);
            UiKit.Anchor(label.rectTransform, UiKit.Centre, new Vector2(0, 6), new Vector2(slot, 90));
        }
        for (int i = 0; i <= SlotMultipliers.Length; i++) popup.listLimitPosXSlotSlider.Add(-BarWidth / 2f + slot * i);
        var arrow = UiKit.Icon("Arrow", bar, "icon_arrow", UiKit.Centre, new Vector2(popup.listLimitPosXSlotSlider[0], 95), 90, Palette.Title);
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, -90);
        popup.arrowRect = arrow.rectTransform;

        var (claimX, claimXText) = UiKit.IconTextButton("ClaimX", card, "button_green", "icon_play", "100", UiKit.Top, new Vector2(0, -720),
            new Vector2(620, 170), 72);
        claimXText.rectTransform.offsetMax = new Vector2(-140f, 12f);
        UiKit.Icon("Coin", claimX.transform, "coin", new Vector2(1f, 0.5f), new Vector2(-100, 6), 100);
        popup._claimXButton = claimX;
        popup._claimXCoinTxt = claimXText;

        var (complete, completeText) = UiKit.IconTextButton("Complete", card, "button_orange", "coin", LevelCoins.ToString(CultureInfo.InvariantCulture),
            UiKit.Top, new Vector2(0, -910), new Vector2(420, 130), 56);
        popup._completeButton = complete;
        popup._completeCoinTxt = completeText;

        var feature = UiKit.Node("Feature", card);
        UiKit.Anchor(feature, UiKit.Bottom, new Vector2(0, 110), new Vector2(760, 120));
        popup._featureObj = feature.gameObject;
        var caption = UiKit.Label("Caption", feature, "Next reward", 40, Palette.Body, FontStyle.Bold);
        UiKit.Anchor(caption.rectTransform, new Vector2(0.5f, 1f), new Vector2(60, -10), new Vector2(560, 50));
        var track = UiKit.Image("Track", feature, "progress_track", Color.White);
        UiKit.Anchor(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(60, 30), new Vector2(560, 50));
        track.raycastTarget = false;
        var fill = UiKit.Image("Fill", track.transform, "progress_fill", Color.White);
        UiKit.Stretch(fill.rectTransform);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        popup._featureProgress = fill;
        popup._iconFeature = UiKit.Icon("Icon", feature, "drill", new Vector2(0f, 0.5f), new Vector2(70, 0), 120);
        popup._featureTarget = 2;

        var block = UiKit.Image("BlockClickClaim", parts.Root, "white", Color.White.WithAlpha(0f), sliced: false);
        UiKit.Stretch(block.rectTransform);
        block.raycastTarget = true;
        block.gameObject.SetActive(false);
        popup.blockClickObj = block.gameObject;
        return parts.Root.gameObject;
    }

    /// <summary>Stars over the ribbon and bright bits around them.</summary>
    private static RectTransform BuildConfetti(RectTransform card)
    {
        var root = UiKit.Node("Confetti", card);
        UiKit.Anchor(root, UiKit.Top, new Vector2(0, 150), new Vector2(900, 300));
        var colours = Palette.Screws;
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float x = (float)(rng.NextDouble() * 860 - 430), y = (float)(rng.NextDouble() * 200 - 60);
            if (MathF.Abs(x) < 300 && y < 60) x += MathF.Sign(x == 0 ? 1 : x) * 300;
            var bit = UiKit.Icon("Bit" + i, root, i % 3 == 0 ? "circle" : "rounded_rect", UiKit.Centre, new Vector2(x, y), 18 + rng.Next(14),
                colours[i % colours.Count]);
            bit.rectTransform.sizeDelta = new Vector2(bit.rectTransform.sizeDelta.X, bit.rectTransform.sizeDelta.X * (i % 3 == 0 ? 1f : 0.5f));
            bit.rectTransform.localEulerAngles = new Vector3(0, 0, rng.Next(180));
        }
        var left = UiKit.Icon("StarLeft", root, "star", UiKit.Centre, new Vector2(-200, 0), 170, Palette.Yellow);
        left.rectTransform.localEulerAngles = new Vector3(0, 0, 14);
        UiKit.Icon("StarMiddle", root, "star", UiKit.Centre, new Vector2(0, 50), 230, Palette.Yellow);
        var right = UiKit.Icon("StarRight", root, "star", UiKit.Centre, new Vector2(200, 0), 170, Palette.Yellow);
        right.rectTransform.localEulerAngles = new Vector3(0, 0, -14);
        return root;
    }
}
