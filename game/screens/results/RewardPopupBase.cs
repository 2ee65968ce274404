/*
 * Shows one reward and lets it be collected a single time. Init resets the screen, Reward fills it
 * and picks the buttons, and SetNext stores what should follow. The collect buttons end in
 * GetReward, which works out the amount, shows and tracks it, and closes. Close reaches Pop either
 * directly or at the end of the closing animation, and Pop runs the stored step. Init must come
 * before Reward, because it hides the decline button that Reward may bring back later.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The template's reward screen: an amount of coins or diamonds collected plainly, doubled for a rewarded ad,
/// or (for an ad-paid reward) only after its ad. Collecting shows the flight and the economy event; the screen
/// stores no currency itself. Its next step runs once when it hides. Nothing in the game opens it.
/// </summary>
public class RewardPopupBase : BaseUI
{
    public Image? img_reward;
    public GameObject? obj_value;
    public Text? txt_value;
    public List<Sprite?> listSprite = new();
    public RectTransform? btn_collectCurrency;
    public Button? btn_collectSkin, btn_collect, btn_collectX2, btn_collectAds, btn_nothanks;
    public PopupAnimatorController? popupAnimatorController;
    public int value;
    /// <summary>
    /// Set by the first collection and cleared only by Init, so the same screen can be used again
    /// for another reward.
    /// </summary>
    public bool isGained;
    public int gainValue;
    public int itemResourceType;
    /// <summary>
    /// The step to run on closing; Pop empties it, so it has to be set anew for each showing.
    /// </summary>
    public Action? action;
    public eUIName uiShow;

    private ItemResourceType Type => (ItemResourceType)itemResourceType;

    /// <summary>
    /// Depends on itemResourceType, so it gives the right answer only after Reward has stored the
    /// type.
    /// </summary>
    private bool IsCurrency => Type is ItemResourceType.Coin or ItemResourceType.Diamond;

    protected override void Awake()
    {
        // The lambdas read value when the button is pressed, not when it is wired, so they use the
        // amount that a later call to Reward sets.
        btn_collect?.onClick.AddListener(() => GetReward(value, false));
        btn_collectX2?.onClick.AddListener(CollectX2);
        btn_collectAds?.onClick.AddListener(() => ScreenCalls.ShowReward(ok =>
        {
            if (ok) GetReward(value, true);
        }, LocationTracking.spin_ads));
        btn_collectSkin?.onClick.AddListener(() => GetReward(value, true));
        btn_nothanks?.onClick.AddListener(Close);
        // Lets the closing animation finish before the screen goes; Close relies on this when
        // there is an animator.
        if (popupAnimatorController != null) popupAnimatorController.eventEndAnimClosePopup = Pop;
    }

    private void CollectX2()
    {
        // Checked before the ad, so nobody watches one for a reward that is not an amount of coins
        // or diamonds.
        if (!IsCurrency) return;
        ScreenCalls.ShowReward(ok =>
        {
            if (ok) GetReward(value, true);
        }, LocationTracking.none);
    }

    public override void Init(object[]? args)
    {
        base.Init(args);
        isGained = false;
        if (img_reward != null) img_reward.color = Color.White;
        // Only a boxed eUIName as first argument counts; a missing, null or different argument
        // gives None.
        uiShow = args is { Length: > 0 } && args[0] is eUIName name ? name : eUIName.None;
        btn_nothanks?.gameObject.SetActive(false);
        popupAnimatorController?.OpenAnimator();
    }

    /// <summary>Fills the screen with a reward of <paramref name="amount"/>; an ad-paid one offers its ad and, after 3 s, no thanks.</summary>
    public void Reward(ItemResourceType type, int amount, bool isAds)
    {
        if (txt_value != null) txt_value.text = amount.ToString(CultureInfo.InvariantCulture);
        // Stored before IsCurrency is used below, which would otherwise judge the type of the
        // previous reward.
        itemResourceType = (int)type;
        value = amount;
        obj_value?.SetActive(true);
        if (IsCurrency && img_reward != null)
        {
            img_reward.gameObject.SetActive(true);
            // Matches the order in which Build adds the sprites, coin at 0 and diamond at 1; a
            // shorter list leaves the picture as it was.
            int i = type == ItemResourceType.Diamond ? 1 : 0;
            if (i < listSprite.Count) img_reward.sprite = listSprite[i];
        }
        btn_collectSkin?.gameObject.SetActive(false);
        // The plain collect button and the ad button replace each other: exactly one of the two is
        // switched on, depending on isAds.
        btn_collectCurrency?.gameObject.SetActive(!isAds);
        btn_collectAds?.gameObject.SetActive(isAds);
        if (isAds) StartCoroutine(ShowNoThanksLater());
    }

    private IEnumerator ShowNoThanksLater()
    {
        yield return new WaitForSeconds(3f);
        btn_nothanks?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Replaces a step stored earlier, and null removes it.
    /// </summary>
    public void SetNext(Action? next) => action = next;

    /// <summary>Collects once: the flight of the amount (doubled for an ad), its economy event, then the screen closes.</summary>
    public void GetReward(int amount, bool isAds)
    {
        // A second press during the closing animation, or an ad that ends after a plain
        // collection, stops here and is not counted again.
        if (isGained) return;
        // Callers pass the undoubled amount: 50 collected plainly gives 50, and 50 with isAds
        // gives 100. Doubling it before the call would give four times the amount.
        gainValue = isAds ? amount * 2 : amount;
        if (IsCurrency)
        {
            // The flight and the tracking event use gainValue, so both show the doubled amount.
            // Other reward types skip this branch but still mark the screen as collected and close
            // it.
            CoinFlight.Show(this, transform, Type, gainValue);
            if (TrackingManager.IsInstanceValid())
                TrackingManager.Instance.TrackGameEconomy(Type.ToString(), gainValue, GameEconomyState.earn, LocationTracking.none);
        }
        else if (Type == ItemResourceType.Skin)
        {
            Log.Error("RewardPopupBase: a skin reward is not granted here");
        }
        isGained = true;
        Close();
    }

    public void CloseEvent() => Pop();

    private void Close()
    {
        // With an animator, Pop follows later through the end event set in Awake; without one
        // nothing would raise that event, so Pop is called here.
        if (popupAnimatorController != null) popupAnimatorController.CloseAnimator();
        else Pop();
    }

    public override void Pop()
    {
        // The step is taken out of the field before it runs, so if it leads back into Pop it is
        // not run twice. It runs before base.Pop, while this screen has not yet been closed by it.
        var next = action;
        action = null;
        next?.Invoke();
        base.Pop();
    }

    public LocationTracking GetRewardPlace()
    {
        Log.Error("RewardPopupBase: no reward place");
        return LocationTracking.none;
    }

    public LocationTracking GetScreenPlace(bool isAds)
    {
        Log.Error("RewardPopupBase: no screen place");
        return LocationTracking.none;
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("RewardPopup", new Vector2(820, 940));
        var popup = parts.Root.gameObject.AddComponent<RewardPopupBase>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Reward", "button_green");
        // Coin first, then diamond, as Reward picks the sprite by position.
        popup.listSprite.Add(SpriteLibrary.Get("coin"));
        popup.listSprite.Add(SpriteLibrary.Get("diamond"));
        popup.img_reward = UiKit.Icon("Reward", card, "coin", UiKit.Top, new Vector2(0, -270), 220);
        var valueRow = UiKit.Node("Value", card);
        UiKit.Anchor(valueRow, UiKit.Top, new Vector2(0, -450), new Vector2(600, 110));
        popup.obj_value = valueRow.gameObject;
        popup.txt_value = UiKit.Label("Text", valueRow, "0", 90, Palette.Title, FontStyle.Bold);
        UiKit.Stretch(popup.txt_value.rectTransform);

        var collect = UiKit.TextButton("Collect", card, "button_orange", "Collect", UiKit.Bottom, new Vector2(-170, 250), new Vector2(300, 140), 52);
        popup.btn_collect = collect;
        // This is the transform of the collect button itself, so switching btn_collectCurrency off
        // in Reward hides that button.
        popup.btn_collectCurrency = (RectTransform)collect.transform;
        (popup.btn_collectX2, _) = UiKit.IconTextButton("CollectX2", card, "button_green", "icon_play", "x2", UiKit.Bottom, new Vector2(170, 250),
            new Vector2(300, 140), 60);
        (popup.btn_collectAds, _) = UiKit.IconTextButton("CollectAds", card, "button_green", "icon_play", "Collect", UiKit.Bottom,
            new Vector2(0, 250), new Vector2(520, 140), 56);
        // Lies at the same spot and size as the ad button above; Reward switches this one off, so
        // the two do not cover each other.
        popup.btn_collectSkin = UiKit.TextButton("CollectSkin", card, "button_green", "Get", UiKit.Bottom, new Vector2(0, 250), new Vector2(520, 140), 56);
        popup.btn_nothanks = UiKit.TextButton("NoThanks", card, "button_grey", "No, thanks", UiKit.Bottom, new Vector2(0, 90), new Vector2(380, 100), 44);
        return parts.Root.gameObject;
    }
}
