using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.ItemUI;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// Builders for the template's own screens (splash, transition, loading, shell popups), laid out in
/// 1080 × 1920 reference units in the game's look: cards, dim backdrops, rounded buttons with white text.
/// </summary>
public static class ShellUi
{
    public static readonly Vector2 Reference = new(1080, 1920);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A screen-space overlay canvas scaled from the reference size, with a raycaster.</summary>
    public static Canvas OverlayCanvas(string name, Transform? parent, int sortingOrder)
    {
        var go = new GameObject(name, rectTransform: true);
        if (parent != null) go.transform.SetParent(parent, false);
        return AddOverlayCanvas(go, sortingOrder);
    }

    /// <summary>Makes <paramref name="go"/> a screen-space overlay canvas scaled from the reference size, with a raycaster.</summary>
    public static Canvas AddOverlayCanvas(GameObject go, int sortingOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A parentless rectangle that stretches over whatever it is put under.</summary>
    public static RectTransform Root(string name)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        Stretch(rt);
        return rt;
    }

    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = Centre;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
    }

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Full(string name, Transform parent)
    {
        var rt = Node(name, parent);
        Stretch(rt);
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> at an anchor point of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(name, parent);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = Centre;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(RectTransform rt, string sprite, Color color, bool sliced = true, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = SpriteLibrary.Get(sprite);
        img.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        t.alignment = align;
        t.raycastTarget = false;
        if (outline)
        {
            var o = t.gameObject.AddComponent<Outline>();
            o.effectColor = Palette.TextOutline.WithAlpha(0.8f);
            o.effectDistance = new Vector2(3f, -3f);
        }
        return t;
    }

    /// <summary>A picture at a place; sliced pictures stretch by their borders.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool sliced = false) =>
        Image(Place(name, parent, anchor, position, size), sprite, color ?? Color.White, sliced);

    /// <summary>A text at a place, bold by default.</summary>
    public static Text Caption(string name, Transform parent, string text, int size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false, bool bold = true) =>
        Label(Place(name, parent, anchor, position, box), text, size, color, bold ? FontStyle.Bold : FontStyle.Normal, align, outline);

    /// <summary>A rounded button with a white outlined caption and the press feedback.</summary>
    public static Button TextButton(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize = 56)
    {
        var rt = Place(name, parent, anchor, position, size);
        var img = Image(rt, sprite, Color.White, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        rt.gameObject.AddComponent<ButtonScaler>();
        Label(Place("Text", rt, Centre, new Vector2(0, 6), size), caption, fontSize, Palette.TextOnButton, FontStyle.Bold, outline: true);
        return button;
    }

    /// <summary>The parts of a popup built by <see cref="Popup"/>.</summary>
    public sealed record PopupParts(GameObject Root, RectTransform Content, Text Title, Text Body, PopupAnimatorController Animation);

    /// <summary>
    /// A popup over its whole parent: a dim backdrop that takes every touch, a card with a title and a body
    /// text, a click blocker for the animations and the standard open and close animation.
    /// </summary>
    public static PopupParts Popup(string name, Transform parent, string title, string body, Vector2 cardSize)
    {
        var root = Full(name, parent);
        var dim = Full(PopupAnimations.DimPath, root);
        dim.gameObject.AddComponent<CanvasGroup>();
        Image(dim, "dim", Color.White, sliced: false, raycast: true);

        var content = Place(PopupAnimations.ContentPath, root, Centre, Vector2.Zero, cardSize);
        content.gameObject.AddComponent<CanvasGroup>();
        Image(content, "card", Color.White);
        var titleText = Label(Place("Title", content, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(cardSize.X - 120, 110)),
            title, 70, Palette.Title, FontStyle.Bold);
        var bodyText = Label(Place("Body", content, Centre, new Vector2(0, 40), new Vector2(cardSize.X - 140, cardSize.Y - 420)),
            body, 46, Palette.Body);

        var block = Full("BlockClick", root);
        Image(block, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        block.gameObject.SetActive(false);

        var animation = PopupAnimations.Attach(root.gameObject, block.gameObject, content);
        return new PopupParts(root.gameObject, content, titleText, bodyText, animation);
    }
}
