using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// Pieces the rope game's meta screens share, on the rope look (<see cref="RopeUi"/>): the close button of a
/// card, the coin balance pill, plain buttons with an icon and a caption, progress bars, and scroll lists.
/// </summary>
public static class MetaUi
{
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    public static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The red round close button in the top right corner of a card.</summary>
    public static Button CloseButton(Transform card, Action onClick)
    {
        var button = RopeUi.IconButton("Close", card, "button_red", "icon_close", TopRight, new Vector2(-30, -30), 118, 0.5f);
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A plain text button with no plate, in the title colour (the "No thanks" under an offer's main button).</summary>
    public static (Button Button, Text Label) PlainButton(string name, Transform card, string caption, Vector2 anchor, Vector2 position,
        int fontSize = 46)
    {
        var button = RopeUi.TextButton(name, card, "white", caption, anchor, position, new Vector2(420, 100), fontSize);
        button.GetComponent<Image>()!.color = Color.White.WithAlpha(0f);
        var label = button.GetComponentInChildren<Text>(true)!;
        label.color = Palette.Title;
        if (label.GetComponent<Outline>() is { } outline) EngineObject.DestroyImmediate(outline);
        return (button, label);
    }

    /// <summary>Shows an offer's late "No thanks": the button appears and its label fades in over a second of real time.</summary>
    public static void FadeInLate(Transform? button, Text? label)
    {
        Show(button, true);
        if (label == null) return;
        label.color = label.color.WithAlpha(0f);
        label.TweenFade(1f, 1f).SetUpdate(true).SetTarget(label);
    }

    /// <summary>A coin balance pill; the coin picture is where coin flights end.</summary>
    public static (Text Count, Transform Coin) CoinPill(Transform parent, Vector2 anchor, Vector2 position, float width = 360f)
    {
        var pill = RopeUi.Place("Coins", parent, anchor, position, new Vector2(width, 100));
        // Opaque, so that a counter under it does not show through.
        ShellUi.Image(pill, "rounded_rect", Color.Hex("#1B2A33"));
        ShellUi.Image(ShellUi.Full("Pill", pill), RopeArt.Pill, Color.White);
        var coin = RopeUi.Picture("Coin", pill, "coin", Left, new Vector2(46, 2), new Vector2(100, 100));
        var count = RopeUi.Caption("Count", pill, "0", 50, Color.White, RopeUi.Centre, new Vector2(36, 2), new Vector2(width - 130, 80), outline: true);
        return (count, coin.transform);
    }

    /// <summary>A popup's coin balance, laid exactly over the home's coin counter.</summary>
    public static (Text Count, Transform Coin) TopCoinPill(Transform parent) => CoinPill(parent, new Vector2(0f, 1f), new Vector2(600, -85), 360f);

    /// <summary>A rounded button with a caption, and a picture at its left when <paramref name="icon"/> is given.</summary>
    public static Button Button(string name, Transform parent, string sprite, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize = 56, string? icon = null)
    {
        var button = RopeUi.TextButton(name, parent, sprite, caption, anchor, position, size, fontSize);
        if (icon != null)
        {
            float s = size.Y * 0.5f;
            RopeUi.Picture("Icon", button.transform, icon, Left, new Vector2(size.Y * 0.45f, 4), new Vector2(s, s)).raycastTarget = false;
            var label = button.transform.Find("Text") as RectTransform;
            if (label != null)
            {
                label.sizeDelta = new Vector2(size.X - size.Y * 0.8f, size.Y);
                label.anchoredPosition = new Vector2(size.Y * 0.35f, 6);
            }
        }
        return button;
    }

    /// <summary>A progress bar (track and fill); returns the fill image (horizontal fill).</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = RopeUi.Place(name, parent, anchor, position, size);
        ShellUi.Image(track, "progress_track", Color.White);
        var fillRt = ShellUi.Full("Fill", track);
        var fill = ShellUi.Image(fillRt, "progress_fill", Color.White, sliced: false);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// A vertical scroll list filling <paramref name="parent"/>'s rectangle (inset by <paramref name="inset"/>):
    /// a masked viewport and a content rectangle anchored to its top whose height the caller sets.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) ScrollList(string name, Transform parent, Vector4 inset = default)
    {
        var view = ShellUi.Full(name, parent);
        view.offsetMin = new Vector2(inset.X, inset.W);
        view.offsetMax = new Vector2(-inset.Z, -inset.Y);
        var viewport = ShellUi.Full("Viewport", view);
        ShellUi.Image(viewport, "white", Color.White.WithAlpha(0.003f), sliced: false, raycast: true);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = ShellUi.Node("Content", viewport);
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = new Vector2(0, 100);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        return (scroll, viewport, content);
    }

    /// <summary>Shows or hides an object that may be missing.</summary>
    public static void Show(GameObject? go, bool on)
    {
        if (go != null && go.IsAlive() && go.activeSelf != on) go.SetActive(on);
    }

    public static void Show(Component? c, bool on) => Show(c != null ? c.gameObject : null, on);

    /// <summary>The rope popup stack's newest popup of a type, or null.</summary>
    public static T? OpenPopup<T>() where T : Component
    {
        var popups = PopupManager.Instance;
        if (!popups.IsAlive()) return null;
        foreach (var p in popups!.popups)
            if (p.IsAlive() && p.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Opens the coin or heart store, with its not-enough note shown or hidden; the store, or null when it cannot open.</summary>
    public static RetailStorePopup? OpenStore(string nameShop, bool notEnough)
    {
        var popups = PopupManager.Instance;
        if (!popups.IsAlive()) return null;
        var popup = popups!.ShowPopup(RetailStorePopup.Path);
        var store = popup as RetailStorePopup ?? (popup != null ? popup.GetComponent<RetailStorePopup>() : null);
        if (store == null) return null;
        store.NameShop = nameShop;
        store.NotiEnought(notEnough);
        return store;
    }

    /// <summary>The stored rope level.</summary>
    public static int StoredLevel => SessionPref.GetCurrentLevel();
}
