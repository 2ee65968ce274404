using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>Pieces the rope level's popups share: the coin balance in the corner, a ribbon title, a close button, a big button with a price.</summary>
public static class RopePopupParts
{
    /// <summary>The coin balance at the top left of the screen; its coin is where reward coins fly.</summary>
    public static (Text count, Image coin) Balance(Transform root)
    {
        var balance = RopeUi.Place("Balance", root, new Vector2(0f, 1f), new Vector2(230, -85), new Vector2(380, 110));
        ShellUi.Image(balance, RopeArt.Pill, Color.White);
        var coin = RopeUi.Picture("Coin", balance, "coin", new Vector2(0f, 0.5f), new Vector2(52, 2), new Vector2(104, 104));
        var count = RopeUi.Caption("Count", balance, "0", 56, Color.White, RopeUi.Centre, new Vector2(40, 2), new Vector2(240, 90), outline: true);
        return (count, coin);
    }

    /// <summary>A popup frame whose title is a ribbon over the card's top edge.</summary>
    public static PopupLook.Frame<T> RibbonFrame<T>(string name, string title, string ribbon, Vector2 cardSize, float ribbonWidth) where T : PopupUI
    {
        RopeArt.EnsureDefined();
        RopeScreenArt.EnsureDefined();
        var frame = PopupLook.Build<T>(name, "", cardSize);
        frame.Title.gameObject.SetActive(false);
        Ribbon(frame.Card, title, ribbon, ribbonWidth);
        return frame;
    }

    /// <summary>A ribbon over the top edge of a card with its title.</summary>
    public static Text Ribbon(Transform card, string title, string sprite = "button_green", float width = 700)
    {
        var ribbon = RopeUi.Place("Ribbon", card, RopeUi.Top, Vector2.Zero, new Vector2(width, 160));
        ShellUi.Image(ribbon, sprite, Color.White);
        return RopeUi.Caption("Title", ribbon, title, 70, Color.White, RopeUi.Centre, new Vector2(0, 8), new Vector2(width - 50, 140), outline: true);
    }

    /// <summary>The red close button in a card's top right corner.</summary>
    public static Button Close(Transform card, Action onClick)
    {
        var close = RopeUi.IconButton("Close", card, "button_red", "icon_close", new Vector2(1f, 1f), new Vector2(-30, -30), 110);
        close.onClick.AddListener(onClick);
        return close;
    }

    /// <summary>A wide button with a caption on the left and a picture with an amount on the right; returns the amount's text.</summary>
    public static (Button button, Text amount) PriceButton(Transform parent, string name, string sprite, string caption, string icon, Vector2 anchor,
        Vector2 position, Vector2 size)
    {
        var rt = RopeUi.Place(name, parent, anchor, position, size);
        var img = ShellUi.Image(rt, sprite, Color.White, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        RopeUi.Caption("Text", rt, caption, 62, Color.White, new Vector2(0f, 0.5f), new Vector2(size.X * 0.3f, 6), new Vector2(size.X * 0.5f, size.Y - 30),
            outline: true);
        RopeUi.Picture("Icon", rt, icon, new Vector2(1f, 0.5f), new Vector2(-size.X * 0.36f, 6), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
        var amount = RopeUi.Caption("Amount", rt, "0", 58, Color.White, new Vector2(1f, 0.5f), new Vector2(-size.X * 0.16f, 6),
            new Vector2(size.X * 0.26f, size.Y - 30), TextAnchor.MiddleLeft, outline: true);
        return (button, amount);
    }

    /// <summary>A picture on a soft glow, the centre piece of a popup.</summary>
    public static Image Hero(Transform card, string sprite, Vector2 position, float size, Color? tint = null)
    {
        var glow = RopeUi.Picture("Glow", card, "particle", RopeUi.Top, position, new Vector2(size * 1.7f, size * 1.7f), Palette.Yellow.WithAlpha(0.45f));
        glow.raycastTarget = false;
        // A picture that is not square keeps its proportions within the size.
        var picture = SpriteLibrary.Find(sprite);
        var box = new Vector2(size, size);
        if (picture != null && picture.rect.width > 0 && picture.rect.height > 0)
        {
            float aspect = picture.rect.width / picture.rect.height;
            box = aspect >= 1f ? new Vector2(size, size / aspect) : new Vector2(size * aspect, size);
        }
        return RopeUi.Picture("Hero", card, sprite, RopeUi.Top, position, box, tint);
    }
}
