using System.Numerics;
using Engine;
using Engine.UI;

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

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }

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

    public static Image Image(string name, Transform parent, string sprite, Color color, bool sliced = true)
    {
        var img = Node(name, parent).gameObject.AddComponent<Image>();
        img.sprite = SpriteLibrary.Get(sprite);
        img.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        img.color = color;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = Node(name, parent).gameObject.AddComponent<Text>();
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
}
