/*
 * Offers a way back into play when the hearts are gone, on a screen that Build assembles in code.
 * Build must fill the button fields before Start runs, since Start skips a null button; OnEnable
 * rewrites the price from the configuration. Both ways to gain hearts keep one order: write the
 * new count, post the heart event so that counters such as HeartUI read that count, load the
 * level, then pop the screen. The count-down on the card is a HeartUI of its own.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Screens;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Lives;

/// <summary>
/// The out-of-lives screen: one heart for a rewarded ad, or a full set of hearts for coins; either starts a
/// level at once. Short of coins, the level scene opens the shop on top, while the home scene turns its pager
/// to the shop page and this screen hides.
/// </summary>
public class OutOfLivePopup : BaseUI
{
    public PopupAnimatorController? popupAnimatorController;
    public Button? adsButton, coinButton, closeButton;
    public Text? coinTxt;

    private static int Price => GameConfig.Instance._heartCoinValue;

    protected override void Start()
    {
        adsButton?.onClick.AddListener(AdsReviveClick);
        coinButton?.onClick.AddListener(CoinReviveClick);
        closeButton?.onClick.AddListener(CloseClick);
    }

    protected override void OnEnable()
    {
        BoardFeedback.Haptic(HapticType.Hard);
        if (coinTxt != null) coinTxt.text = Price.ToString(CultureInfo.InvariantCulture);
        popupAnimatorController?.OpenAnimator();
    }

    /// <summary>
    /// The callback sets the count to 1 instead of adding to it and does not touch the refill
    /// stamp. Without an earned reward nothing changes and the screen stays open.
    /// </summary>
    public void AdsReviveClick() => ScreenCalls.ShowReward(earned =>
    {
        if (!earned) return;
        ScreenCalls.Data.Heart = 1;
        this.PostEvent(EventID.UpdateHeart);
        ScreenCalls.LoadGamePlay();
        Pop();
    }, LocationTracking.revive_out_of_live);

    public void CoinReviveClick()
    {
        // Read once, so the check and the payment use the same amount. Holding exactly the price
        // is enough: at 400, 399 coins lead to the shop and 400 buy the hearts.
        int price = Price;
        if (ScreenCalls.Coins < price)
        {
            if (!ScreenCalls.IsHome)
            {
                // There is no Pop on this path, so the screen remains beneath the shop and the
                // purchase can be tried again.
                ScreenCalls.Push(eUIName.ShopPopup);
                return;
            }
            HomePagerLink.ShowShop();
            Pop();
            return;
        }
        ScreenCalls.Data.SpendItem(new CurrencyInfo(ItemResourceType.Coin, price), LocationTracking.revive_coin_buy_heart, true);
        ScreenCalls.Data.Heart = HeartManager.FullCount;
        this.PostEvent(EventID.UpdateHeart);
        ScreenCalls.LoadGamePlay();
        Pop();
    }

    public void CloseClick() => Pop();

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("OutOfLives", new Vector2(880, 1060));
        var popup = parts.Root.gameObject.AddComponent<OutOfLivePopup>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Out of Lives", "button_red");
        popup.closeButton = UiKit.CloseButton(card);

        var heart = UiKit.Icon("BigHeart", card, "heart", UiKit.Top, new Vector2(0, -290), 270);
        var zero = UiKit.Label("Count", heart.transform, "0", 100, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(zero.rectTransform, UiKit.Centre, new Vector2(0, 8), new Vector2(200, 160));
        var next = UiKit.Body(card, "Next life in", UiKit.Top, new Vector2(-85, -500), new Vector2(330, 70), 46);
        next.alignment = TextAnchor.MiddleRight;
        // BuildTimer adds the HeartUI to the object that holds its Text, so GetComponent finds
        // that text. Left alignment here and right alignment on the label make the two read as one
        // line.
        HeartUI.BuildTimer(card, UiKit.Top, new Vector2(180, -500), new Vector2(190, 70), 50, Palette.Red).GetComponent<Text>()!.alignment =
            TextAnchor.MiddleLeft;

        var (ads, _) = UiKit.IconTextButton("Ads", card, "button_green", "icon_play", "+1 Life", UiKit.Bottom, new Vector2(0, 380),
            new Vector2(620, 160));
        popup.adsButton = ads;
        var (coins, price) = UiKit.IconTextButton("Coins", card, "button_orange", "coin", "400", UiKit.Bottom, new Vector2(0, 170),
            new Vector2(620, 160));
        popup.coinButton = coins;
        popup.coinTxt = price;
        // Pulls the right edge of the price 150 units in from its anchor, which leaves room for
        // the heart placed at that end of the button.
        price.rectTransform.offsetMax = new Vector2(-150f, 12f);
        var full = UiKit.Icon("Full", coins.transform, "heart", new Vector2(1f, 0.5f), new Vector2(-85, 8), 110);
        // A fixed text that has to match HeartManager.FullCount, the count the purchase grants.
        var five = UiKit.Label("Five", full.transform, "5", 52, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(five.rectTransform, UiKit.Centre, new Vector2(0, 6), new Vector2(100, 80));
        return parts.Root.gameObject;
    }
}
