/*
 * Builds the update prompt's object tree in code, so no prefab asset is needed.
 * VelmorPopupForceUpdate.EnsureTemplate registers Build as the maker of the prompt resource when
 * the app has registered none, and CorePopupForceUpdate then loads and instantiates that resource.
 * Build also fills the popup component's group and text fields, which ShowOkOnly, ShowOkCancel and
 * UpdateUI use without null checks. Both button groups are left active here, so the caller must
 * pick one of them before the prompt is usable.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Velmor.VelmorForceUpdate;

/// <summary>
/// The SDK's template of the update prompt, drawn with the sprite library in the game's look at the
/// 1080 × 1920 reference: a dim backdrop that takes every touch, a card with an update badge and the title,
/// and the two button groups.
/// </summary>
internal static class PopupForceUpdateTemplate
{
    public const int SortingOrder = 31800;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Title = Color.Hex("#5A3A22");
    private static readonly Color OutlineColor = Color.Hex("#2B1A10");

    public static GameObject Build()
    {
        var root = new GameObject(VelmorPopupForceUpdate.ResourceName, rectTransform: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
        // Added before the children because the code below stores their references in its fields
        // and binds its button methods.
        var popup = root.AddComponent<VelmorPopupForceUpdate>();

        // Made before the card so that it lies behind it; raycast lets it catch touches meant for
        // the screen underneath.
        AdViews.Image(AdViews.Stretched("Dim", root.transform), "dim", Color.White, sliced: false, raycast: true);

        var card = AdViews.Node("Card", root.transform, Centre, Vector2.Zero, new Vector2(880, 760));
        AdViews.Image(card, "card", Color.White);
        var top = new Vector2(0.5f, 1f);
        var badge = AdViews.Node("Badge", card, top, new Vector2(0, -140), new Vector2(170, 170));
        AdViews.Image(badge, "circle", Color.Hex("#3DBE5B"), sliced: false);
        var arrow = AdViews.Node("Arrow", badge, Centre, Vector2.Zero, new Vector2(110, 110));
        arrow.localEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        AdViews.Image(arrow, "icon_arrow", Color.White, sliced: false);
        // The English captions here and on the buttons stay whenever the language table has no
        // entry for the device's language.
        popup.textTitle = AdViews.Label(AdViews.Node("Title", card, top, new Vector2(0, -340), new Vector2(760, 180)),
            "A new version is available!", 64, Title, FontStyle.Bold);

        var bottom = new Vector2(0.5f, 0f);
        // Takes the same place and size as GroupOkCancel below, as only one of the two is meant to
        // show at a time.
        var ok = AdViews.Node("GroupOk", card, bottom, new Vector2(0, 140), new Vector2(760, 150));
        popup.groupOk = ok.gameObject;
        popup.textUpdate = TextButton("ButtonUpdate", ok, "button_green", "Update", Vector2.Zero, new Vector2(520, 150), popup.ButtonUpdate);

        var okCancel = AdViews.Node("GroupOkCancel", card, bottom, new Vector2(0, 140), new Vector2(760, 150));
        popup.groupOkCancel = okCancel.gameObject;
        // Offsets of 195 either way with a width of 360 span -375 to -15 and 15 to 375: a gap of
        // 30, inside the group's 760.
        popup.textCancel = TextButton("ButtonCancel", okCancel, "button_orange", "Cancel", new Vector2(-195, 0), new Vector2(360, 150), popup.ButtonCancel);
        // A second Update caption needs its own field, since UpdateUI sets the text of both.
        popup.textUpdate1 = TextButton("ButtonUpdate", okCancel, "button_green", "Update", new Vector2(195, 0), new Vector2(360, 150), popup.ButtonUpdate);
        return root;
    }

    /// <summary>A rounded button with a white, dark-outlined caption; returns the caption.</summary>
    private static Text TextButton(string name, RectTransform parent, string sprite, string caption, Vector2 position, Vector2 size, Action onClick)
    {
        var rt = AdViews.Node(name, parent, Centre, position, size);
        var image = AdViews.Image(rt, sprite, Color.White, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        // The label is smaller than its button, for example 330 × 130 inside 360 × 150, and sits 6
        // units above the middle.
        var text = AdViews.Label(AdViews.Node("Text", rt, Centre, new Vector2(0, 6), size - new Vector2(30, 20)), caption, 56, Color.White, FontStyle.Bold);
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = OutlineColor.WithAlpha(0.8f);
        outline.effectDistance = new Vector2(3f, -3f);
        return text;
    }
}
