using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.ItemUI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ScrewGame.Screens;

/// <summary>Small builders for the game's screens, laid out in 1080 x 1920 reference units.</summary>
public static class UiKit
{
    public static readonly Vector2 Reference = new(1080, 1920);

    /// <summary>A root canvas (overlay unless a camera is given) scaled from the 1080 x 1920 reference, with a raycaster.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder, Camera? camera = null)
    {
        var go = new GameObject(name, rectTransform: true);
        var canvas = go.AddComponent<Canvas>();
        if (camera != null)
        {
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
            canvas.planeDistance = 10f;
        }
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Node(string name, Transform parent) => ShellUi.Node(name, parent);

    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }

    /// <summary>Places a rectangle of <paramref name="size"/> at an anchor point of its parent, offset by <paramref name="position"/>.</summary>
    public static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    public static Image Image(string name, Transform parent, string sprite, Color color, bool sliced = true) =>
        ShellUi.Image(Node(name, parent), sprite, color, sliced, raycast: true);

    public static Text Label(string name, Transform parent, string text, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false) =>
        ShellUi.Label(Node(name, parent), text, size, color, style, align, outline);

    /// <summary>A round-cornered button with a white icon in the middle.</summary>
    public static Button IconButton(string name, Transform parent, string background, string icon, Vector2 anchor, Vector2 position, float size)
    {
        var img = Image(name, parent, background, Color.White);
        Anchor(img.rectTransform, anchor, position, new Vector2(size, size));
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var glyph = Image("Icon", img.transform, icon, Color.White, sliced: false);
        glyph.raycastTarget = false;
        Anchor(glyph.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(size * 0.62f, size * 0.62f));
        return button;
    }

    // ---- popup screens ------------------------------------------------------------------------

    /// <summary>The parts of a popup screen made by <see cref="Popup"/>.</summary>
    public sealed record PopupParts(RectTransform Root, RectTransform Content, PopupAnimatorController Animation, GameObject Block);

    /// <summary>
    /// A parentless popup screen that stretches over the layer it is shown on: a dim backdrop that takes every
    /// touch, a card of <paramref name="cardSize"/> in the middle (offset by <paramref name="cardOffset"/>), a
    /// click blocker for the animations and the standard open and close animation.
    /// </summary>
    public static PopupParts Popup(string name, Vector2 cardSize, Vector2 cardOffset = default)
    {
        var root = (RectTransform)new GameObject(name, rectTransform: true).transform;
        Stretch(root);
        var dim = Image(PopupAnimations.DimPath, root, "dim", Color.White, sliced: false);
        Stretch(dim.rectTransform);
        dim.raycastTarget = true;
        dim.gameObject.AddComponent<CanvasGroup>();

        var card = Image(PopupAnimations.ContentPath, root, "card", Color.White);
        Anchor(card.rectTransform, Centre, cardOffset, cardSize);
        card.raycastTarget = true;
        card.gameObject.AddComponent<CanvasGroup>();

        var block = Image("BlockClick", root, "white", Color.White.WithAlpha(0f), sliced: false);
        Stretch(block.rectTransform);
        block.raycastTarget = true;
        block.gameObject.SetActive(false);

        var animation = PopupAnimations.Attach(root.gameObject, block.gameObject, card.rectTransform);
        return new PopupParts(root, card.rectTransform, animation, block.gameObject);
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A coloured ribbon across the top edge of a card with the screen's title on it.</summary>
    public static Text Ribbon(RectTransform card, string title, string sprite = "button_orange", float width = 0f)
    {
        float w = width > 0f ? width : card.sizeDelta.X - 300f;
        var ribbon = Image("Ribbon", card, sprite, Color.White);
        Anchor(ribbon.rectTransform, Top, new Vector2(0, 0), new Vector2(w, 150));
        ribbon.raycastTarget = false;
        var text = Label("Title", ribbon.transform, title, 76, Color.White, FontStyle.Bold, outline: true);
        Anchor(text.rectTransform, Centre, new Vector2(0, 8), new Vector2(w - 40, 130));
        return text;
    }

    /// <summary>A title in the card's own ink, for cards without a ribbon.</summary>
    public static Text Title(RectTransform card, string title, float y = -100f, int size = 72)
    {
        var text = Label("Title", card, title, size, Palette.Title, FontStyle.Bold);
        Anchor(text.rectTransform, Top, new Vector2(0, y), new Vector2(card.sizeDelta.X - 160, 110));
        return text;
    }

    /// <summary>A body text of the card's ink.</summary>
    public static Text Body(Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 46)
    {
        var t = Label("Body", parent, text, fontSize, Palette.Body);
        Anchor(t.rectTransform, anchor, position, size);
        return t;
    }

    /// <summary>The round red close button on a card's top right corner; the back key presses it too.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var button = IconButton("Close", card, "button_red", "icon_close", new Vector2(1f, 1f), new Vector2(-28, -28), 118);
        button.gameObject.AddComponent<ButtonScaler>();
        button.gameObject.AddComponent<AndroidBackButton>();
        return button;
    }

    /// <summary>A rounded button with a white outlined caption and the press feedback.</summary>
    public static Button TextButton(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize = 60) =>
        ShellUi.TextButton(name, parent, sprite, caption, anchor, position, size, fontSize);

    /// <summary>
    /// A rounded button with an icon on its left and a caption beside it (a price, "Free"): the caption's text
    /// is returned so that the screen can write the amount.
    /// </summary>
    public static (Button Button, Text Caption) IconTextButton(string name, Transform parent, string sprite, string icon, string caption,
        Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 60, float iconSize = 0f)
    {
        var img = Image(name, parent, sprite, Color.White);
        Anchor(img.rectTransform, anchor, position, size);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonScaler>();
        float s = iconSize > 0f ? iconSize : size.Y * 0.62f;
        var glyph = Image("Icon", img.transform, icon, Color.White, sliced: false);
        glyph.raycastTarget = false;
        Anchor(glyph.rectTransform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.2f + s / 2f + 10f, 6), new Vector2(s, s));
        var text = Label("Text", img.transform, caption, fontSize, Palette.TextOnButton, FontStyle.Bold, outline: true);
        float left = size.Y * 0.2f + s + 10f;
        var rt = text.rectTransform;
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.offsetMin = new Vector2(left, 0f);
        rt.offsetMax = new Vector2(-20f, 12f);
        return (button, text);
    }

    /// <summary>A picture in the middle of something, not taking touches.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        var img = Image(name, parent, sprite, tint ?? Color.White, sliced: false);
        Anchor(img.rectTransform, anchor, position, new Vector2(size, size));
        img.raycastTarget = false;
        return img;
    }
}
