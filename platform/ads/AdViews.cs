/*
 * Builds UI objects from code for the ad screens. Root makes the canvas that sets the reference
 * units, Node and Stretched place empty rectangles under it, and Image, Label and Button add
 * components to a rectangle already placed. No built object is kept here: the caller owns the root
 * and has to destroy it, as AdOverlay.CloseView and BannerAd.Hide do.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The pieces the stand-ins' screens (ads, consent forms) are built from, laid out in 1080 × 1920 reference
/// units; SDK screens that stand alone of the games use them too.
/// </summary>
public static class AdViews
{
    public static readonly Color Backdrop = Color.Hex("#0B0F14");
    public static readonly Color Badge = Color.Hex("#F5C518");
    public static readonly Color BadgeText = Color.Hex("#1A1A1A");
    public static readonly Color Muted = Color.Hex("#8A94A0");

    /// <summary>A root object with an overlay canvas drawn at <paramref name="sortingOrder"/>, kept across scene loads.</summary>
    public static GameObject Root(string name, int sortingOrder)
    {
        var go = new GameObject(name, rectTransform: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        // Width and height weigh equally, so a screen of another shape than the reference scales
        // by a compromise of both.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        // Buttons need an event system to receive taps; one is added only when none is current,
        // and it then goes away with this root.
        if (EventSystem.current == null) go.AddComponent<EventSystem>();
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// Both anchors share one point of the parent, and position is the offset of the node's centre
    /// from it. With anchor (1, 0.5), x -55 and width 110, the right edge lies on the parent's: -55
    /// + 55 = 0.
    /// </summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Node(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // Zero offsets from the spread anchors put each edge on the parent's, so the node follows
        // its size.
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Raycasts are off by default so that decoration does not take taps meant for what lies
    /// beneath.
    /// </summary>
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
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>The yellow "Ad" mark every ad carries.</summary>
    public static void AdBadge(Transform parent, Vector2 anchor, Vector2 position, float height)
    {
        var badge = Node("AdBadge", parent, anchor, position, new Vector2(height * 1.7f, height));
        Image(badge, "rounded_rect", Badge);
        var label = Node("Text", badge, new Vector2(0.5f, 0.5f), Vector2.Zero, badge.sizeDelta);
        // A height of 64 gives a badge 108.8 wide with font size 38, cut down from 38.4.
        Label(label, "Ad", (int)(height * 0.6f), BadgeText, FontStyle.Bold);
    }

    public static Button Button(RectTransform rt, string sprite, Color color, Action onClick)
    {
        // Raycasts are switched on here, since the image is what a tap has to hit.
        var img = Image(rt, sprite, color, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(() => onClick());
        return button;
    }
}
