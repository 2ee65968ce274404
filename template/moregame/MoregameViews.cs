/*
 * Builds the promotion views in code and wires their parts into the components that run them. The
 * full-screen view, the item and the slot are made through BuildInStorage as templates to be
 * copied, while Strip and ButtonRow build directly under a parent and return their component.
 * Strip also makes the slot template and hands it to its controller, but leaves the strip empty:
 * the caller runs the controller's Init once the icons are there. The sizes are shared between the
 * builders, so a change to one can shift several views.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Moregame.Scripts;
using Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// The object templates of the promotions in the game's look (1080 × 1920 reference units): the full-screen
/// view, an icon item, a strip slot, the icon strip and the row of three promotion buttons, each with its
/// buttons bound to the component's operations. Templates are built in storage, where nothing runs.
/// </summary>
public static class MoregameViews
{
    /// <summary>
    /// A card must be at least 200 higher than its picture, the space Layout keeps free for the
    /// download button; 1560 against 1260 and 760 against 518 both leave some margin.
    /// </summary>
    public static readonly Vector2 PortraitCard = new(940, 1560);
    public static readonly Vector2 PortraitPicture = new(840, 1260);
    public static readonly Vector2 LandscapeCard = new(1000, 760);
    public static readonly Vector2 LandscapePicture = new(920, 518);
    public static readonly Vector2 ItemSize = new(135, 150);
    /// <summary>
    /// The icon inside is 28 smaller, 192 × 192, which equals the pixel size of the showcase's
    /// painted icons. The strip's content takes its height from here too.
    /// </summary>
    public static readonly Vector2 SlotSize = new(220, 220);

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The full-screen view: a dim backdrop, the picture on a card in one of two layouts, "Download" and a close button.</summary>
    public static GameObject FullTemplate() => SceneManager.BuildInStorage(() =>
    {
        var root = ShellUi.Root("MoregameFull");
        var full = root.gameObject.AddComponent<MoreGameFullManager>();
        // Accepts raycasts so that clicks beside the card end here and do not reach the page
        // behind the view.
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);

        // Each layout writes its picture straight into the component's field through the out
        // argument. Both are then switched off, so neither shows until one is chosen.
        full.portraitContent = Layout("Portrait", root, PortraitCard, PortraitPicture, full, out full.ImgPortrait);
        full.landscapeContent = Layout("Landscape", root, LandscapeCard, LandscapePicture, full, out full.ImgLandscape);
        full.portraitContent.SetActive(false);
        full.landscapeContent.SetActive(false);

        // Added after both layouts, so it is drawn over them and stays clickable in either; its
        // anchor is the top right corner of the whole view, not of a card.
        var close = ShellUi.Place("Close", root, new Vector2(1, 1), new Vector2(-110, -150), new Vector2(120, 120));
        var closeImage = ShellUi.Image(close, "button_red", Color.White, raycast: true);
        ShellUi.Image(ShellUi.Place("X", close, ShellUi.Centre, new Vector2(0, 4), new Vector2(64, 64)), "icon_close", Color.White, sliced: false);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(full.ButtonCloseClick);
        full.closeBtn = close.gameObject;
        return root.gameObject;
    });

    /// <summary>
    /// Builds one card with a framed picture and a download button, and returns it switched on; the
    /// caller hides it. The buttons of both layouts call the same method on the shared component.
    /// </summary>
    private static GameObject Layout(string name, RectTransform root, Vector2 cardSize, Vector2 pictureSize, MoreGameFullManager full, out RawImage? picture)
    {
        var card = ShellUi.Place(name, root, ShellUi.Centre, Vector2.Zero, cardSize);
        ShellUi.Image(card, "card", Color.White, raycast: true);
        // Splits the height left after the picture and the 200 for the button into equal margins,
        // as a negative offset from the card's top. Portrait: -(1560 - 1260 - 200) / 2 = -50, so
        // the centre lies at -50 - 630 = -680; landscape gives -21 and -280.
        float pictureTop = -(cardSize.Y - pictureSize.Y - 200) / 2;
        // The frame is 16 larger than the picture each way, which shows as a border of 8 on every
        // side.
        var frame = ShellUi.Place("Frame", card, Top, new Vector2(0, pictureTop - pictureSize.Y / 2), pictureSize + new Vector2(16, 16));
        ShellUi.Image(frame, "panel_inset", Color.White);
        picture = ShellUi.Place("Picture", frame, ShellUi.Centre, Vector2.Zero, pictureSize).gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var download = ShellUi.TextButton("Download", card, "button_green", "Download", Bottom, new Vector2(0, 110), new Vector2(560, 150), 64);
        download.onClick.AddListener(full.ButtonDownloadClick);
        return card.gameObject;
    }

    /// <summary>One icon item: the app's icon over its name; a click opens its store page.</summary>
    public static GameObject ItemTemplate() => SceneManager.BuildInStorage(() =>
    {
        var root = (RectTransform)new GameObject("MoregameItem", rectTransform: true).transform;
        root.sizeDelta = ItemSize;
        var item = root.gameObject.AddComponent<MoregameItemUi>();
        // Invisible but open to raycasts, it makes the whole 135 × 150 area clickable, since the
        // icon on top lets clicks through.
        var hit = ShellUi.Image(ShellUi.Full("Hit", root), "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        var icon = ShellUi.Place("Icon", root, Top, new Vector2(0, -58), new Vector2(104, 104)).gameObject.AddComponent<RawImage>();
        icon.raycastTarget = false;
        // Starts disabled, so an item without a picture shows no blank square above its name.
        icon.enabled = false;
        item.IconView = icon;
        item.gameNameText = ShellUi.Label(ShellUi.Place("Name", root, Bottom, new Vector2(0, 20), new Vector2(132, 34)), "", 19, Palette.Body, FontStyle.Bold);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(item.OnClick);
        return root.gameObject;
    });

    /// <summary>One slot of the icon strip: a framed icon that opens the app.</summary>
    public static GameObject SlotTemplate() => SceneManager.BuildInStorage(() =>
    {
        var root = (RectTransform)new GameObject("MoregameSlot", rectTransform: true).transform;
        root.sizeDelta = SlotSize;
        // Pivot on the left edge: the strip snaps the first slot's edge to the start of the view.
        root.pivot = new Vector2(0, 0.5f);
        var slot = root.gameObject.AddComponent<MoregameScrollSlotController>();
        var frame = ShellUi.Image(ShellUi.Full("Frame", root), "panel_inset", Color.White, raycast: true);
        slot.iconImage = ShellUi.Place("Icon", root, ShellUi.Centre, Vector2.Zero, SlotSize - new Vector2(28, 28)).gameObject.AddComponent<RawImage>();
        slot.iconImage.raycastTarget = false;
        // No click listener is added here, unlike in the item template: the slot's own Start adds
        // it, and a second one would open the link twice.
        slot.slotButton = root.gameObject.AddComponent<Button>();
        slot.slotButton.targetGraphic = frame;
        root.gameObject.AddComponent<Forgekit.UI.Scripts.ItemUI.ButtonScaler>();
        return root.gameObject;
    });

    /// <summary>A horizontal strip of slots under <paramref name="parent"/>, scrolled by dragging.</summary>
    public static MoregameScrollController Strip(RectTransform parent, Vector2 size)
    {
        var view = ShellUi.Place("Strip", parent, ShellUi.Centre, Vector2.Zero, size);
        // Cuts off the slots that lie outside the view; without it the content would be drawn
        // across the card and beyond.
        view.gameObject.AddComponent<RectMask2D>();
        // Transparent catcher that lets a drag start in the gaps between slots as well.
        ShellUi.Image(ShellUi.Full("Hit", view), "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        var content = ShellUi.Node("Content", view);
        // Anchor and pivot at the left middle make the content grow to the right from the start of
        // the view. Slots have the same pivot, so snapping to the first one gives an offset of
        // zero.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        // The width is only a start value that the fitter replaces with the row's preferred width;
        // the height stays, as the fitter works horizontally only. Five slots need 5 × 220 + 4 ×
        // 28 = 1212, more than the showcase's 920 wide view, so they scroll.
        content.sizeDelta = new Vector2(size.X, SlotSize.Y);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 28;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;

        var strip = view.gameObject.AddComponent<MoregameScrollController>();
        // The controller needs these references before use: Init returns without making slots when
        // the content or the template is missing, and SnapTo does nothing without the scroll view.
        strip.scrollRect = scroll;
        strip.contentRect = content;
        strip.moreGameSlotTemplate = SlotTemplate();
        return strip;
    }

    /// <summary>Three promotion buttons side by side: an icon on a card, the app's name and a "Play" bar.</summary>
    public static MoreGameButton ButtonRow(RectTransform parent, string configUrl)
    {
        var row = ShellUi.Place("PromotionButtons", parent, ShellUi.Centre, Vector2.Zero, new Vector2(960, 400));
        var buttons = row.gameObject.AddComponent<MoreGameButton>();
        buttons.configUrl = configUrl;
        // The three arrays run in parallel: one index addresses the icon, name and button of the
        // same card.
        var icons = new RawImage[3];
        var names = new Text[3];
        var presses = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle card sits at 0 and the others at -320 and 320; with a width of 290 that
            // leaves gaps of 30 and fills 930 of the row's 960.
            var card = ShellUi.Place("Button" + (i + 1), row, ShellUi.Centre, new Vector2((i - 1) * 320, 0), new Vector2(290, 390));
            var back = ShellUi.Image(card, "panel_inset", Color.White, raycast: true);
            icons[i] = ShellUi.Place("Icon", card, Top, new Vector2(0, -125), new Vector2(200, 200)).gameObject.AddComponent<RawImage>();
            icons[i].raycastTarget = false;
            icons[i].enabled = false;
            names[i] = ShellUi.Label(ShellUi.Place("Name", card, Top, new Vector2(0, -265), new Vector2(270, 60)), "…", 36, Palette.Title, FontStyle.Bold);
            // The bar is only drawn; the button component sits on the card, so a press anywhere on
            // the card counts.
            var play = ShellUi.Place("Play", card, Bottom, new Vector2(0, 52), new Vector2(220, 76));
            ShellUi.Image(play, "button_green", Color.White);
            ShellUi.Label(ShellUi.Place("Text", play, ShellUi.Centre, new Vector2(0, 3), new Vector2(220, 76)), "Play", 40, Palette.TextOnButton, FontStyle.Bold, outline: true);
            presses[i] = card.gameObject.AddComponent<Button>();
            presses[i].targetGraphic = back;
            card.gameObject.AddComponent<Forgekit.UI.Scripts.ItemUI.ButtonScaler>();
        }
        buttons.icons = icons;
        buttons.names = names;
        buttons.buttons = presses;
        return buttons;
    }
}
