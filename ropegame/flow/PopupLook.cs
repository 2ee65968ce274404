using System.Numerics;
using Engine;
using Forgekit.UI.Scripts.Menu_Popup;

namespace RopeGame.Flow;

/// <summary>
/// The frame every rope popup template starts from: its own overlay canvas (the popup is created at the scene
/// root), a dim backdrop that takes every touch, and a card with a title that is the popup's
/// <see cref="PopupUI.mainUI"/>. Screens add their content under the card.
/// </summary>
public static class PopupLook
{
    public static readonly Vector2 DefaultCardSize = new(900, 1100);

    /// <summary>The parts of a built popup.</summary>
    public sealed record Frame<T>(GameObject Root, RectTransform Card, Engine.UI.Text Title, T Popup) where T : PopupUI;

    /// <summary>Builds a popup object named <paramref name="name"/> carrying <typeparamref name="T"/>, ready to be registered as a template.</summary>
    public static Frame<T> Build<T>(string name, string title, Vector2? cardSize = null) where T : PopupUI
    {
        var size = cardSize ?? DefaultCardSize;
        var canvas = ShellUi.OverlayCanvas(name, null, PopupManager.BaseSortingOrder);
        var root = canvas.transform;
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
        var card = ShellUi.Place("MainUI", root, ShellUi.Centre, Vector2.Zero, size);
        ShellUi.Image(card, "card", Color.White, raycast: true);
        var titleText = ShellUi.Label(
            ShellUi.Place("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(size.X - 120, 110)),
            title, 70, Palette.Title, Engine.UI.FontStyle.Bold);
        var popup = canvas.gameObject.AddComponent<T>();
        popup.mainUI = card;
        return new Frame<T>(canvas.gameObject, card, titleText, popup);
    }
}
