using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// Builders of the rope screens, on the template's screen kit (1080 x 1920 reference units, the game's card,
/// button and text look), and the rope buttons' feel: the tap sound first, then a pulse from 0.9 back to 1
/// over 0.25 s (out-back, real time).
/// </summary>
public static class RopeUi
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public const float PulseSeconds = 0.25f;

    /// <summary>A root overlay canvas scaled from the reference size, with a raycaster.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null) =>
        ShellUi.OverlayCanvas(name, parent, sortingOrder);

    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        ShellUi.Place(name, parent, anchor, position, size);

    public static RectTransform Full(string name, Transform parent) => ShellUi.Full(name, parent);

    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? tint = null, bool sliced = false) => ShellUi.Picture(name, parent, sprite, anchor, position, size, tint, sliced);

    public static Text Caption(string name, Transform parent, string text, int size, Color colour, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false, bool bold = true) =>
        ShellUi.Caption(name, parent, text, size, colour, anchor, position, box, align, outline, bold);

    /// <summary>A rounded button with a white outlined caption.</summary>
    public static Button TextButton(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize = 60)
    {
        var rt = Place(name, parent, anchor, position, size);
        var img = ShellUi.Image(rt, sprite, Color.White, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        ShellUi.Label(Place("Text", rt, Centre, new Vector2(0, 6), size), caption, fontSize, Palette.TextOnButton, FontStyle.Bold, outline: true);
        return button;
    }

    /// <summary>A rounded button with a picture in the middle (<paramref name="background"/> null: the picture is the button).</summary>
    public static Button IconButton(string name, Transform parent, string? background, string icon, Vector2 anchor, Vector2 position,
        float size, float iconScale = 0.62f)
    {
        var rt = Place(name, parent, anchor, position, new Vector2(size, size));
        Image target;
        if (background != null)
        {
            target = ShellUi.Image(rt, background, Color.White, raycast: true);
            Picture("Icon", rt, icon, Centre, new Vector2(0, 6), new Vector2(size * iconScale, size * iconScale)).raycastTarget = false;
        }
        else target = ShellUi.Image(rt, icon, Color.White, sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = target;
        return button;
    }

    /// <summary>The red dot of a notification, hidden until something is due.</summary>
    public static GameObject Badge(Transform parent, Vector2 position, float size = 56f)
    {
        var dot = Picture("Badge", parent, RopeArt.Dot, new Vector2(1f, 1f), position, new Vector2(size, size)).gameObject;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>A card with a title, under the card look of the game's screens.</summary>
    public static RectTransform Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? title = null)
    {
        var card = Place(name, parent, anchor, position, size);
        ShellUi.Image(card, "card", Color.White, raycast: true);
        if (title != null)
            Caption("Title", card, title, 70, Palette.Title, Top, new Vector2(0, -100), new Vector2(size.X - 120, 110));
        return card;
    }

    /// <summary>A transparent full-size graphic that takes every touch (an input blocker), hidden.</summary>
    public static GameObject Blocker(string name, Transform parent)
    {
        var block = Full(name, parent);
        ShellUi.Image(block, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        block.gameObject.SetActive(false);
        return block.gameObject;
    }

    // ---- the rope buttons' feel -----------------------------------------------------------------

    /// <summary>The button tap sound of the rope game.</summary>
    public static void TapSound()
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundButtonTap();
    }

    /// <summary>Scales <paramref name="target"/> from 0.9 back to 1 over 0.25 s on real time; <paramref name="done"/> runs at the end.</summary>
    public static Tween Pulse(Transform target, Action? done = null)
    {
        Tween.Kill(target);
        target.localScale = new Vector3(0.9f, 0.9f, 1f);
        return target.TweenScale(new Vector3(1f, 1f, 1f), PulseSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(target)
            .OnComplete(done);
    }
}
