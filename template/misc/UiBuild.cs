using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// Small builders for the template's own scene objects (dialog, reward effects), laid out in units of the
/// 1080 x 1920 reference screen and drawn with the sprite library in the game's look.
/// </summary>
internal static class UiBuild
{
    public static readonly Vector2 Reference = ShellUi.Reference;

    /// <summary>A screen-space overlay canvas scaled from the reference screen, with a raycaster.</summary>
    public static Canvas Canvas(GameObject go, int sortingOrder) => ShellUi.AddOverlayCanvas(go, sortingOrder);

    public static RectTransform Node(string name, Transform parent) => ShellUi.Node(name, parent);

    /// <summary>Makes the rectangle cover its parent.</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on an anchor point of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, string? sprite, Color color, bool sliced = false)
    {
        var image = Node(name, parent).gameObject.AddComponent<Image>();
        if (sprite != null) image.sprite = SpriteLibrary.Get(sprite);
        image.type = sliced ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple;
        image.color = color;
        return image;
    }

    /// <summary>A label that lets taps through; with <paramref name="outline"/> it gets the dark outline of text on buttons.</summary>
    public static T Label<T>(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, bool outline = false) where T : Text
    {
        var label = Node(name, parent).gameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.fontStyle = style;
        label.raycastTarget = false;
        if (outline)
        {
            var o = label.gameObject.AddComponent<Outline>();
            o.effectColor = Palette.TextOutline.WithAlpha(0.8f);
            o.effectDistance = new Vector2(3f, -3f);
        }
        return label;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal, bool outline = false) =>
        Label<Text>(name, parent, text, size, color, align, style, outline);

    /// <summary>A rounded button of the palette with a white outlined caption; its label is returned too.</summary>
    public static Button Button(string name, Transform parent, string sprite, string caption, Action onClick, out Text label)
    {
        var image = Image(name, parent, sprite, Color.White, sliced: true);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        label = Stretch(Label("Label", image.transform, caption, 52, Palette.TextOnButton, style: FontStyle.Bold, outline: true).rectTransform)
            .GetComponent<Text>()!;
        label.rectTransform.offsetMin = new Vector2(0, 10);
        return button;
    }
}
