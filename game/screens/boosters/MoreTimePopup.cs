/*
 * Keeps a diamond counter up to date while the screen is shown and lets the player spend from it.
 * OnEnable draws price and balance and then subscribes to UpdateData; OnDisable ends that
 * subscription. Each such event, whether from UseDiamond or from elsewhere, leads through Callback
 * to LoadDiamond, which reads the balance again. Build fills the fields that Awake wires, with
 * BuildClock drawing the picture in the middle.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The template's extra-time screen: it shows the player's diamonds and the price, spends one diamond (or goes
/// to the shop when there is none) and closes; an ad closes it too. It adds no time, and no screen name opens it.
/// </summary>
public class MoreTimePopup : SingletonUI<MoreTimePopup>
{
    public Button? btnGotoShop;
    public Text? _diamondValueText, _diamondUseText;
    public Button? btnClose, btnUseDiamond, btnUseAds;
    public RectTransform? iconDiamond;
    public PopupAnimatorController? PopupAnimatorController;

    /// <summary>
    /// Holds the delegate once it is built, so that registering and removing pass the same
    /// instance; it is runtime state and is kept out of serialization.
    /// </summary>
    [NonSerialized] private Action<Component, object[]?>? _listener;

    private Action<Component, object[]?> Listener => _listener ??= Callback;

    protected override void Awake()
    {
        base.Awake();
        btnGotoShop?.onClick.AddListener(GoToShop);
        btnUseDiamond?.onClick.AddListener(UseDiamond);
        btnClose?.onClick.AddListener(Pop);
        // An ad that was not watched to its reward leaves the screen open, so the player can try
        // again or choose another button.
        btnUseAds?.onClick.AddListener(() => ScreenCalls.ShowReward(ok =>
        {
            if (ok) Pop();
        }, LocationTracking.more_time_popup));
    }

    protected override void OnEnable()
    {
        PopupAnimatorController?.OpenAnimator();
        // Without a loaded config the price reads X0 rather than throwing, because Instance is
        // touched only after the validity check.
        if (_diamondUseText != null)
            _diamondUseText.text = "X" + (GameConfig.IsInstanceValid() ? GameConfig.Instance._moreTimeCost : 0).ToString(CultureInfo.InvariantCulture);
        // Drawn once by hand, since the event below only reports changes made after the
        // subscription.
        LoadDiamond();
        this.RegisterListener(EventID.UpdateData, Listener);
    }

    /// <summary>
    /// Pairs with the registration in OnEnable: without it, every new showing would add a
    /// registration and a hidden screen would go on being called.
    /// </summary>
    protected override void OnDisable() => this.RemoveListener(EventID.UpdateData, Listener);

    /// <summary>
    /// Copies the balance into the text, and leaves the old text standing when the label or the
    /// game data is missing.
    /// </summary>
    public void LoadDiamond()
    {
        if (_diamondValueText != null && GameData.IsInstanceValid())
            _diamondValueText.text = GameData.Instance.Diamond.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sender and arguments are ignored; the event only says that something changed, and the
    /// balance is read afresh.
    /// </summary>
    public void Callback(Component sender, object[]? args) => LoadDiamond();

    private static void GoToShop() => ScreenCalls.Push(eUIName.ShopPopup);

    public void UseDiamond()
    {
        var data = GameData.Instance;
        // The shop opens without closing this screen, so a player who buys diamonds there comes
        // back to an updated counter. One diamond is enough to go on: 1 becomes 0, and the next
        // press leads to the shop.
        if (data.Diamond <= 0)
        {
            GoToShop();
            return;
        }
        data.Diamond -= 1;
        // Lowered by the same amount as Diamond, so the difference between the two stays what it
        // was.
        data.DiamondFake -= 1;
        // Sent while this screen is still registered and after both values have changed, so its
        // own counter is redrawn along with other listeners before it closes.
        this.PostEvent(EventID.UpdateData);
        Pop();
    }

    public void MoreTime() => Pop();

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("MoreTimePopup", new Vector2(820, 900));
        var popup = parts.Root.gameObject.AddComponent<MoreTimePopup>();
        popup.PopupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "More Time?", "button_orange", 540);
        popup.btnClose = UiKit.CloseButton(card);

        var purse = UiKit.Image("Purse", card, "panel_inset", Palette.CardBorder.WithAlpha(0.55f));
        UiKit.Anchor(purse.rectTransform, UiKit.Top, new Vector2(0, -200), new Vector2(300, 90));
        var diamond = UiKit.Icon("Diamond", purse.transform, "diamond", new Vector2(0f, 0.5f), new Vector2(50, 0), 80);
        popup.iconDiamond = diamond.rectTransform;
        // The 0 here and the X0 on the diamond button are first texts that OnEnable replaces.
        popup._diamondValueText = UiKit.Label("Value", purse.transform, "0", 52, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(popup._diamondValueText.rectTransform, UiKit.Centre, new Vector2(40, 2), new Vector2(180, 80));
        popup.btnGotoShop = UiKit.IconButton("Shop", purse.transform, "button_green", "icon_plus", new Vector2(1f, 0.5f), new Vector2(10, 0), 80);

        BuildClock(card);
        (popup.btnUseDiamond, popup._diamondUseText) = UiKit.IconTextButton("UseDiamond", card, "button_orange", "diamond", "X0", UiKit.Bottom,
            new Vector2(-180, 150), new Vector2(320, 150), 56);
        (popup.btnUseAds, _) = UiKit.IconTextButton("UseAds", card, "button_green", "icon_play", "Free", UiKit.Bottom, new Vector2(180, 150),
            new Vector2(320, 150), 56);
        UiKit.Body(card, "Need a little longer?\nGet extra time for this level.", UiKit.Top, new Vector2(0, -560), new Vector2(700, 120), 42);
        return parts.Root.gameObject;
    }

    /// <summary>A stopwatch: a face in a ring, a crown on top and two hands at ten past ten.</summary>
    private static void BuildClock(RectTransform card)
    {
        var face = UiKit.Icon("Clock", card, "circle", UiKit.Top, new Vector2(0, -390), 190, Color.White);
        UiKit.Icon("Rim", face.transform, "ring", UiKit.Centre, Vector2.Zero, 190, Palette.Diamond);
        var crown = UiKit.Image("Crown", face.transform, "rounded_rect", Palette.Diamond, sliced: false);
        UiKit.Anchor(crown.rectTransform, UiKit.Top, new Vector2(0, 22), new Vector2(54, 30));
        crown.raycastTarget = false;
        // Each pair is a hand's length and its turn in degrees: the short hand of 52 turns by 60
        // one way, the long one of 70 by 30 the other way, which puts a right angle between them.
        foreach (var (length, angle) in new[] { (52f, 60f), (70f, -30f) })
        {
            var hand = UiKit.Image("Hand", face.transform, "rounded_rect", Palette.Title, sliced: false);
            var rt = hand.rectTransform;
            UiKit.Anchor(rt, UiKit.Centre, Vector2.Zero, new Vector2(14, length));
            // The hand turns about a point a tenth of the way up, placed on the centre of the
            // face. Of the long hand, 7 units stick out behind that point and 63 reach towards the
            // rim; with a centred pivot it would cross the face evenly on both sides.
            rt.pivot = new Vector2(0.5f, 0.1f);
            rt.localEulerAngles = new Vector3(0, 0, angle);
            hand.raycastTarget = false;
        }
        // Added after the hands so that it is drawn over the point where they meet.
        UiKit.Icon("Pin", face.transform, "circle", UiKit.Centre, Vector2.Zero, 24, Palette.Title);
    }
}
