using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.ItemUI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ScrewGame.Home;

/// <summary>Builders shared by the home, shop and league screens, in 1080 × 1920 reference units.</summary>
public static class HomeUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Color Shade = Color.Hex("#2B1A10");

    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        ShellUi.Place(name, parent, anchor, position, size);

    /// <summary>A picture at a place; sliced pictures stretch by their borders.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, bool sliced = false) => ShellUi.Picture(name, parent, sprite, anchor, position, size, color, sliced);

    /// <summary>A text at a place, bold by default.</summary>
    public static Text Caption(string name, Transform parent, string text, int size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false, bool bold = true) =>
        ShellUi.Caption(name, parent, text, size, color, anchor, position, box, align, outline, bold);

    /// <summary>A rounded button with a white caption and the press feedback.</summary>
    public static Button TextButton(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize = 56) => ShellUi.TextButton(name, parent, sprite, caption, anchor, position, size, fontSize);

    /// <summary>A button made of one picture (and an optional icon on it), with the press feedback.</summary>
    public static Button PictureButton(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        string? icon = null, float iconScale = 0.6f, bool sliced = false)
    {
        var img = Picture(name, parent, sprite, anchor, position, size, sliced: sliced);
        img.raycastTarget = true;
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonScaler>();
        if (icon != null) Picture("Icon", img.transform, icon, Centre, new Vector2(0, 4), size * iconScale);
        return button;
    }

    /// <summary>A transparent area that takes taps (the click blockers and full-cell buttons).</summary>
    public static Button HitArea(string name, RectTransform parent)
    {
        var rt = ShellUi.Full(name, parent);
        var img = ShellUi.Image(rt, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }

    /// <summary>A full-size overlay that swallows every tap while shown.</summary>
    public static GameObject Blocker(string name, Transform parent)
    {
        var rt = ShellUi.Full(name, parent);
        ShellUi.Image(rt, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A vertical scroll view clipped to its rectangle; returns the view and its content.</summary>
    public static ScrollRect VerticalScroll(string name, RectTransform area)
    {
        var view = ShellUi.Full(name, area);
        var img = ShellUi.Image(view, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        img.raycastTarget = true;
        view.gameObject.AddComponent<RectMask2D>();
        var content = ShellUi.Node("Content", view);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        return scroll;
    }
}
