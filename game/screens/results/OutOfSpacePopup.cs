/*
 * Lets the player pay for one more hole or give the level up. The buttons lead to three handlers,
 * and each of them starts the closing animation through Close and then goes on at once, without
 * waiting for it. The screen itself goes only when the animation ends, because Start has set Pop
 * as the animator's end event. Both paid ways finish in Revive, which hands over to
 * GamePlayManager.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Lives;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The revive offer when every open hole is taken and a hole can still be added: one more hole for a rewarded
/// ad or for coins (short of coins, the shop opens on top). Declining ends the level on the lose screen and
/// takes a heart, unless infinite lives run.
/// </summary>
public class OutOfSpacePopup : BaseUI
{
    public PopupAnimatorController? popupAnimatorController;
    public Button? adsButton, coinButton, closeButton;
    public Text? coinTxt;

    /// <summary>
    /// Read from the config at each use, so the label drawn in OnEnable and the amount charged
    /// later come from the same setting.
    /// </summary>
    private static int Price => GameConfig.Instance._reviveCoinValue;

    protected override void Start()
    {
        adsButton?.onClick.AddListener(AdsReviveClick);
        coinButton?.onClick.AddListener(CoinReviveClick);
        closeButton?.onClick.AddListener(CloseClick);
        // Close only starts the animation; this handler is what removes the screen afterwards. It
        // is assigned and not added, so it replaces a handler set earlier.
        if (popupAnimatorController != null) popupAnimatorController.eventEndAnimClosePopup = Pop;
    }

    protected override void OnEnable()
    {
        BoardFeedback.Haptic(HapticType.Hard);
        BoardFeedback.Sound(eSoundName.OutOfSpace);
        if (coinTxt != null) coinTxt.text = Price.ToString(CultureInfo.InvariantCulture);
        popupAnimatorController?.OpenAnimator();
    }

    public void AdsReviveClick() => ScreenCalls.ShowReward(earned =>
    {
        // Without the reward nothing changes, and the offer stays open for another try or for
        // coins.
        if (!earned) return;
        Close();
        Revive();
    }, LocationTracking.revive_out_of_space);

    public void CoinReviveClick()
    {
        // Kept in a local so that the check and the charge cannot use two different amounts.
        int price = Price;
        // Tested before Close, so a player sent to the shop finds the offer still open on return.
        // Coins equal to the price are enough.
        if (ScreenCalls.Coins < price)
        {
            ScreenCalls.Push(eUIName.ShopPopup);
            return;
        }
        Close();
        // The coins are taken before Revive, so play goes on only after the call that pays for it.
        ScreenCalls.Data.SpendItem(new CurrencyInfo(ItemResourceType.Coin, price), LocationTracking.revive_coin, true);
        Revive();
    }

    /// <summary>No revive: the lose screen, and a heart is taken.</summary>
    public void CloseClick()
    {
        Close();
        ScreenCalls.Push(eUIName.LosePopup);
        // The lose screen reads the hearts only when its replay button is pressed, so it can be
        // pushed first. If this takes the last heart, that button leads to the out-of-lives
        // screen.
        HeartManager.TakeHeart(this);
    }

    private void Close() => popupAnimatorController?.CloseAnimator();

    private static void Revive()
    {
        // With no gameplay manager alive there is no board to revive, and the call does nothing.
        if (GamePlayManager.IsInstanceValid()) GamePlayManager.Instance.Revive();
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("OutOfSpacePopup", new Vector2(880, 1080));
        var popup = parts.Root.gameObject.AddComponent<OutOfSpacePopup>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Out of Space!", "button_orange");
        popup.closeButton = UiKit.CloseButton(card);

        // A row of full holes and, at its end, the hole to add.
        var row = UiKit.Node("Holes", card);
        UiKit.Anchor(row, UiKit.Top, new Vector2(0, -270), new Vector2(700, 150));
        // Needs one colour for each of the four full holes, as the loop uses the same index for
        // both.
        var colours = new[] { Palette.Red, Palette.Blue, Palette.Green, Palette.Yellow };
        for (int i = 0; i < 4; i++)
        {
            // The holes stand 135 apart at 80, 215, 350 and 485, and the new one below follows at
            // 620. In a row 700 wide that leaves 80 before the first and 80 after the last, so the
            // five are centred.
            var hole = UiKit.Icon("Hole" + i, row, "hole", new Vector2(0f, 0.5f), new Vector2(80 + i * 135, 0), 118);
            UiKit.Icon("Screw", hole.transform, "screw_head", UiKit.Centre, new Vector2(0, 4), 96, colours[i]);
            UiKit.Icon("Cross", hole.transform, "screw_cross", UiKit.Centre, new Vector2(0, 4), 96, Palette.ScrewInner(colours[i]));
        }
        var extra = UiKit.Icon("NewHole", row, "hole", new Vector2(0f, 0.5f), new Vector2(80 + 4 * 135, 0), 118);
        UiKit.Icon("Plus", extra.transform, "icon_plus", UiKit.Centre, Vector2.Zero, 70, Palette.Green.Lighter(0.3f));
        UiKit.Body(card, "No free hole left!\nAdd one more hole to keep going.", UiKit.Top, new Vector2(0, -450), new Vector2(760, 150), 46);

        var (ads, _) = UiKit.IconTextButton("Ads", card, "button_green", "icon_play", "+1 Hole", UiKit.Bottom, new Vector2(0, 380),
            new Vector2(620, 160));
        popup.adsButton = ads;
        // The 0 is a first text; OnEnable writes the price each time the screen is shown.
        var (coins, price) = UiKit.IconTextButton("Coins", card, "button_orange", "coin", "0", UiKit.Bottom, new Vector2(0, 175),
            new Vector2(620, 160));
        popup.coinButton = coins;
        popup.coinTxt = price;
        return parts.Root.gameObject;
    }
}
