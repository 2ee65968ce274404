/*
 * Assembles three popup templates in code, each in the same order. A frame helper creates the
 * root, the card and the popup component; pictures, captions and buttons are then hung on the
 * card, and the buttons are wired to methods of that component. Labels that the component or a
 * helper behaviour may rewrite later are stored in their fields. The class holds no state of its
 * own, and each method returns the root of the frame it has just built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>The templates of the confirmation, time-out and hearts screens of a rope level.</summary>
public static class LevelPopupBuilder
{
    /// <summary>The question before a retry or a give-up: what it costs, the action and a way back.</summary>
    public static GameObject BuildNoti()
    {
        var frame = PopupLook.Build<PopupNoti>("PopupNoti", GameplayCanvasController.LoseHeartTitle, new Vector2(880, 900));
        var popup = frame.Popup;
        var card = frame.Card;
        popup.title = frame.Title;
        // The popup keeps this title and can replace its text, so best fit lets it shrink from 64
        // down to 44 to stay inside the 660 by 110 box.
        frame.Title.resizeTextForBestFit = true;
        frame.Title.resizeTextMinSize = 44;
        frame.Title.resizeTextMaxSize = 64;
        frame.Title.rectTransform.sizeDelta = new Vector2(660, 110);
        var heart = RopePopupParts.Hero(card, "heart", new Vector2(0, -370), 280);
        RopeUi.Caption("Minus", heart.transform, "-1", 96, Color.White, RopeUi.Centre, new Vector2(0, 10), new Vector2(240, 140), outline: true);
        var action = RopeUi.TextButton("Action", card, "button_green", GameplayCanvasController.RetryText, RopeUi.Bottom, new Vector2(0, 150),
            new Vector2(520, 170), 70);
        action.onClick.AddListener(popup.Retry);
        popup.btn = action;
        popup.txtConten = action.GetComponentInChildren<Text>();
        RopePopupParts.Close(card, popup.Close);
        return frame.Root;
    }

    /// <summary>The time-out screen: 45 more seconds for coins, or give up (a heart).</summary>
    public static GameObject BuildTimeOut()
    {
        var frame = RopePopupParts.RibbonFrame<LosePopup>("TimeOut Popup", "Time's Up!", "button_red", new Vector2(900, 1200), 700);
        var popup = frame.Popup;
        var card = frame.Card;
        RopePopupParts.Hero(card, RopeScreenArt.Clock, new Vector2(0, -390), 300);
        RopeUi.Caption("Ask", card, "Need a little more time?", 54, Palette.Body, RopeUi.Top, new Vector2(0, -640), new Vector2(800, 80), bold: false);
        // The text comes from the constant that BuyTime adds to the timer, so 45f shows as "+45s"
        // and the offer matches what is given; the cast drops any fraction.
        var plus = RopeUi.Caption("Extra", card, "+" + (int)LosePopup.ExtraSeconds + "s", 96, Palette.Title, RopeUi.Top, new Vector2(0, -745),
            new Vector2(400, 120));
        plus.raycastTarget = false;
        var (add, amount) = RopePopupParts.PriceButton(card, "Add Time", "button_green", "Continue", "coin", RopeUi.Bottom, new Vector2(0, 310),
            new Vector2(700, 180));
        add.onClick.AddListener(popup.OnClickAddTime);
        var price = amount.gameObject.AddComponent<TimeOut>();
        price.txt = amount;
        // The label, the TimeOut behaviour and the coin check in OnClickAddTime all start from
        // popup.price (950 unless changed), so the price is set in one place.
        price.price = popup.price;
        amount.text = popup.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var giveUp = RopeUi.TextButton("Give Up", card, "button_orange", "Give Up", RopeUi.Bottom, new Vector2(-50, 120), new Vector2(420, 140), 56);
        giveUp.onClick.AddListener(popup.OnClickClose);
        // Parented to the button, so the heart moves with it. The "-1" is fixed text; the heart
        // itself is taken in OnClickClose, and only if one is left.
        var cost = RopeUi.Picture("Heart", giveUp.transform, "heart", new Vector2(1f, 0.5f), new Vector2(90, 4), new Vector2(110, 110));
        RopeUi.Caption("Minus", cost.transform, "-1", 44, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(100, 70), outline: true);
        var (coins, _) = RopePopupParts.Balance(frame.Root.transform);
        // Only the coin text is handed over: HudCounters skips its null heartTxt and, while
        // enabled, refreshes the coins whenever the record changes.
        frame.Root.AddComponent<HudCounters>().coinTxt = coins;
        return frame.Root;
    }

    /// <summary>The hearts screen: the hearts there are, when the next comes, one more for a video.</summary>
    public static GameObject BuildHeart()
    {
        var frame = RopePopupParts.RibbonFrame<PopupHeart>("PopUpHeart", "Lives", "button_red", new Vector2(880, 1050), 560);
        var popup = frame.Popup;
        var card = frame.Card;
        var heart = RopePopupParts.Hero(card, "heart", new Vector2(0, -360), 300);
        popup.txtCountHeart = RopeUi.Caption("Count", heart.transform, "0", 120, Color.White, RopeUi.Centre, new Vector2(0, 12), new Vector2(240, 160),
            outline: true);
        RopeUi.Caption("Next", card, "Next life in", 48, Palette.Body, RopeUi.Top, new Vector2(0, -590), new Vector2(700, 70), bold: false);
        var timer = RopeUi.Place("Timer", card, RopeUi.Top, new Vector2(0, -680), new Vector2(360, 100));
        ShellUi.Image(timer, RopeArt.Pill, Color.White);
        var text = RopeUi.Caption("Text", timer, "Max", 58, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(340, 90), outline: true);
        text.gameObject.AddComponent<CountTimerAddHeart>().timer = text;
        var (get, amount) = RopePopupParts.PriceButton(card, "Get Heart", "button_green", "Free", "heart", RopeUi.Bottom, new Vector2(0, 150),
            new Vector2(640, 180));
        // The shared price button shows an amount beside its picture; here that is the heart
        // gained, not a cost.
        amount.text = "+1";
        get.onClick.AddListener(popup.Onclick_GetHert);
        // Anchored at (0, 1), the button's top left corner, so the badge stays there if the button
        // is resized.
        var video = RopeUi.Picture("Video", get.transform, "circle", new Vector2(0f, 1f), new Vector2(14, -14), new Vector2(80, 80), Palette.Red);
        RopeUi.Picture("Mark", video.transform, RopeScreenArt.Video, RopeUi.Centre, new Vector2(2, 0), new Vector2(56, 56));
        RopePopupParts.Close(card, popup.HidePopup);
        return frame.Root;
    }
}
