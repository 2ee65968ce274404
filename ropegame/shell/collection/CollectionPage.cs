/*
 * Builds the whole skins screen in code and wires its parts together. Build makes the page and its
 * CollectionUIController first, then the preview window with its 3D rig, the purchase button, and
 * one header and scrolling list per entry of Headers. A single hidden group template, holding a
 * row and a cell template, serves the three lists and is cloned when groups are laid out. Several
 * other classes here rely on the child order, nesting and scales set in these methods, so the
 * layout code is also a contract with them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Screens;

namespace RopeGame.Shell.Collection;

/// <summary>
/// Builds the skins screen into the home's skins tab: the preview window (with its 3D preview placed away
/// from the rest of the home scene), the purchase button, the rope, pin and theme headers and their scrolling
/// groups of items.
/// </summary>
public static class CollectionPage
{
    /// <summary>Where the preview's objects stand, far from anything else in the home scene.</summary>
    public static readonly Vector3 PreviewOrigin = new(1000f, 0f, 0f);
    /// <summary>
    /// The preview camera's place in the drawing order; cameras with a higher depth draw later,
    /// over those with a lower one.
    /// </summary>
    public const int PreviewCameraDepth = 10;
    /// <summary>
    /// The window is placed by its centre, -10 - 430 / 2 = -225, so it reaches from -10 down to
    /// -440. The purchase button, headers and lists below it use fixed offsets and must be moved by
    /// hand when these values change.
    /// </summary>
    public const float PreviewTop = -10f, PreviewHeight = 430f;
    /// <summary>
    /// The position in this array is the tab index throughout Build: 0 is the rope tab, 1 the pin
    /// tab, 2 the theme tab.
    /// </summary>
    public static readonly string[] Headers = { "Ropes", "Pins", "Themes" };

    /// <summary>The preview window of the screen built last (the footer shows it with the tab).</summary>
    public static GameObject? LastPreview { get; private set; }

    /// <summary>
    /// Needs an area to fill and returns the controller with its preview, button and price parts
    /// assigned. Another call builds another page and points LastPreview at the new window.
    /// </summary>
    public static CollectionUIController Build(RectTransform area)
    {
        // Both calls come first because the code below asks for MetaArt pictures and BuildRig asks
        // for a rope layer per rope.
        MetaArt.EnsureDefined();
        RopeLayers.Define();
        var page = ShellUi.Full("Skins Page", area);
        var panel = ShellUi.Full("Panel", page);
        var controller = page.gameObject.AddComponent<CollectionUIController>();
        controller.mainUI = panel;

        var window = RopeUi.Place("Preview", panel, RopeUi.Top, new Vector2(0, PreviewTop - PreviewHeight / 2f), new Vector2(960, PreviewHeight));
        // A nearly invisible image gives the window something for presses to hit while the 3D view
        // still shows through.
        ShellUi.Image(window, "white", Color.White.WithAlpha(0.004f), sliced: false, raycast: true);
        var frame = ShellUi.Full("Frame", window);
        frame.offsetMin = new Vector2(-8, -8);
        frame.offsetMax = new Vector2(8, 8);
        ShellUi.Image(frame, "rounded_rect_outline", Color.Hex("#E3C9A0"));
        var preview = window.gameObject.AddComponent<PreviewSkinController>();
        preview.controller = controller;
        preview.pressTarget = window;
        controller.previewSkinController = preview;
        // Runs after the preview component exists, because it fills in that component's ropes,
        // points and backdrop renderer.
        BuildRig(window.gameObject.AddComponent<SkinPreviewWindow>(), preview);
        // The hint ignores raycasts so that a tap on its words still reaches the window beneath.
        RopeUi.Caption("Hint", window, "Tap to try other colours", 32, Color.White.WithAlpha(0.85f), RopeUi.Bottom, new Vector2(0, 30),
            new Vector2(600, 44), outline: true, bold: false).raycastTarget = false;
        LastPreview = window.gameObject;

        BuildPurchaseButton(panel, controller);

        var content = page.gameObject.AddComponent<MainContentCollectionUI>();
        content.pivotHideEffect = RopeUi.Place("Pivot", panel, RopeUi.Top, new Vector2(0, -660), new Vector2(10, 10));
        // The template sits under its own node, so hiding that one node further down hides the
        // template with its row and cell.
        var groupTemplate = GroupTemplate(ShellUi.Node("Templates", page));
        for (int i = 0; i < Headers.Length; i++)
        {
            // Each handler needs its own copy. A for loop shares one i among its closures, so at
            // click time every header would ask for tab 3, which does not exist.
            int index = i;
            content.headerCollectionUI[i] = Header(panel, i, () =>
            {
                content.PlaySoundOnChangeUI();
                content.ChangeUI(index);
            });
            var (scroll, _, list) = MetaUi.ScrollList(Headers[i] + " List", panel, new Vector4(30, 670, 30, 0));
            // The tab component sits on the scroll object itself, so switching that object on or
            // off shows or hides the tab with its list.
            var tab = scroll.gameObject.AddComponent<SkinContentCollectionUI>();
            tab.contents = list;
            tab.collectionGroupPrefab = groupTemplate;
            content.skinContentCollectionUIs[i] = tab;
            content.skinCollectionUI[i] = scroll.gameObject;
            // Only the first list starts visible, which must agree with the header drawn as
            // selected in Header.
            scroll.gameObject.SetActive(i == 0);
        }
        // Hidden only after the template is complete. Clones show once they are placed under a
        // visible parent.
        page.Find("Templates")!.gameObject.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Child order matters here: the caption is child 0, the coin price child 1 and the video price
    /// child 2. ChangePurchaseButtonUI switches children 1 and 2 by index, so a new child has to be
    /// added after them.
    /// </summary>
    private static void BuildPurchaseButton(RectTransform panel, CollectionUIController controller)
    {
        var button = RopeUi.TextButton("Purchase", panel, "button_green", "Unlock", RopeUi.Top, new Vector2(0, -505), new Vector2(520, 120), 50);
        var caption = (RectTransform)button.transform.GetChild(0);
        // The caption moves to the left part of the button to leave the right part for the price.
        caption.anchoredPosition = new Vector2(-110, 6);
        caption.sizeDelta = new Vector2(240, 110);
        var coin = RopeUi.Place("Coin Price", button.transform, RopeUi.Centre, new Vector2(110, 0), new Vector2(260, 110));
        RopeUi.Picture("Coin", coin, "coin", MetaUi.Left, new Vector2(34, 4), new Vector2(64, 64));
        controller.coinPricePurchaseTxt = RopeUi.Caption("Price", coin, "0", 50, Color.White, RopeUi.Centre, new Vector2(34, 6), new Vector2(180, 100),
            outline: true);
        controller.coinPriceUI = coin.gameObject;
        // Takes the same place as the coin price, since the controller shows only one of the two
        // for an item.
        var ad = RopeUi.Place("Ad Price", button.transform, RopeUi.Centre, new Vector2(110, 0), new Vector2(260, 110));
        RopeUi.Picture("Video", ad, MetaArt.Video, MetaUi.Left, new Vector2(34, 4), new Vector2(70, 70));
        RopeUi.Caption("Watch", ad, "Watch", 46, Color.White, RopeUi.Centre, new Vector2(40, 6), new Vector2(180, 100), outline: true);
        controller.watchAdUI = ad.gameObject;
        controller.purchaseButton = button;
        // Stays hidden until an item that can be bought is selected.
        button.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds both looks of a header, selected and idle, one over the other, and shows just one.
    /// The click area is a separate transparent image on the header itself, so it works whichever
    /// look is on.
    /// </summary>
    private static Transform Header(RectTransform panel, int i, Action onClick)
    {
        // Places the headers at x = -320, 0 and 320; at 300 wide they stand 20 apart.
        var rt = RopeUi.Place(Headers[i] + " Header", panel, RopeUi.Top, new Vector2((i - 1) * 320, -610), new Vector2(300, 96));
        var selected = ShellUi.Full("Selected", rt);
        ShellUi.Image(selected, MetaArt.TabActive, Color.White);
        RopeUi.Caption("Text", selected, Headers[i], 48, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(280, 86), outline: true);
        var idle = ShellUi.Full("Idle", rt);
        ShellUi.Image(idle, MetaArt.TabIdle, Color.White);
        RopeUi.Caption("Text", idle, Headers[i], 42, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(280, 86), outline: true);
        selected.gameObject.SetActive(i == 0);
        idle.gameObject.SetActive(i != 0);
        var hit = ShellUi.Image(rt, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(() => onClick());
        return rt;
    }

    // ---- templates ----------------------------------------------------------------------------

    private static CollectionGroupUI GroupTemplate(Transform parent)
    {
        var rt = RopeUi.Place("Group", parent, RopeUi.Top, Vector2.Zero, new Vector2(960, 400));
        var group = rt.gameObject.AddComponent<CollectionGroupUI>();
        var ribbon = RopeUi.Place("Title", rt, RopeUi.Top, new Vector2(0, -50), new Vector2(520, 90));
        group.titleImg = ShellUi.Image(ribbon, MetaArt.GroupTitle, Color.White);
        group.title = RopeUi.Caption("Text", ribbon, "", 48, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(500, 80), outline: true);
        // Three cells and two gaps take 3 * 270 + 2 * 24 = 858, which fits the row's width of 960.
        var row = RopeUi.Place("Row", rt, RopeUi.Top, Vector2.Zero, new Vector2(960, CollectionGroupUI.RowHeight));
        // The row and cell templates are children of the group, so each clone of the group carries
        // them along. They have to stay inactive or they would show beside the real rows; LayOut
        // activates the copies it makes.
        row.gameObject.SetActive(false);
        group.containerPrefab = row.gameObject;
        var cell = ItemTemplate(rt);
        cell.SetActive(false);
        group.collectionItemPrefab = cell;
        return group;
    }

    private static GameObject ItemTemplate(Transform parent)
    {
        float s = CollectionGroupUI.CellSize;
        var rt = RopeUi.Place("Item", parent, RopeUi.Centre, Vector2.Zero, new Vector2(s, s));
        var item = rt.gameObject.AddComponent<CollectionItemUI>();
        item.bg = ShellUi.Image(rt, MetaArt.CellUnowned, Color.White, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = item.bg;
        item.button = button;
        var outline = ShellUi.Full("Outline", rt);
        // The outline reaches 10 units past the cell on each side. Two neighbouring outlines need
        // 20 of the 24 units of CellGap, so a smaller gap would make them touch.
        outline.offsetMin = new Vector2(-10, -10);
        outline.offsetMax = new Vector2(10, 10);
        ShellUi.Image(outline, "rounded_rect_outline", Color.Hex("#F28C28"));
        outline.gameObject.SetActive(false);
        item.outline = outline.gameObject;
        // The white picture only holds the place; PrepareUI puts in the item's sprite and hides
        // the pictures that do not fit its kind.
        item.icon = RopeUi.Picture("Icon", rt, "white", RopeUi.Centre, new Vector2(0, 16), new Vector2(190, 190));
        item.iconRopePremium = Premium(rt, "Premium Rope");
        item.iconPinPremium = Premium(rt, "Premium Pin");
        item.iconBack = RopeUi.Picture("Theme", rt, "white", RopeUi.Centre, new Vector2(0, 20), new Vector2(120, 214));
        item.iconBack.gameObject.SetActive(false);

        var price = RopeUi.Place("Price", rt, RopeUi.Bottom, new Vector2(0, 34), new Vector2(200, 64));
        ShellUi.Image(price, RopeArt.Pill, Color.White);
        // Amount lies between the pill and the text because PrepareUI finds the pill as the text's
        // grandparent.
        var inner = RopeUi.Place("Amount", price, RopeUi.Centre, new Vector2(20, 0), new Vector2(150, 60));
        RopeUi.Picture("Coin", price, "coin", MetaUi.Left, new Vector2(26, 2), new Vector2(50, 50));
        item.coinPrice = RopeUi.Caption("Text", inner, "0", 40, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(150, 56), outline: true);
        price.gameObject.SetActive(false);
        item.lockIcon = RopeUi.Picture("Lock", rt, MetaArt.Padlock, MetaUi.TopRight, new Vector2(-36, -40), new Vector2(56, 64)).gameObject;
        item.rewardAdIcon = RopeUi.Picture("Video", rt, MetaArt.Video, RopeUi.Bottom, new Vector2(0, 36), new Vector2(80, 80)).gameObject;
        item.markIcon = RopeUi.Picture("In Use", rt, MetaArt.Check, new Vector2(0f, 1f), new Vector2(36, -36), new Vector2(64, 64)).gameObject;
        // The badges start hidden, and PrepareUI and ActiveOutline turn on those that apply.
        foreach (var go in new[] { item.lockIcon, item.rewardAdIcon, item.markIcon }) go.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>A premium item's picture over a golden glow; the glow shows and hides with the picture.</summary>
    private static Image Premium(RectTransform cell, string name)
    {
        // The glow is made first so that it lies behind the picture. It is a sibling and not a
        // child, which is why a FrameFollower has to tie its visibility to the picture.
        var glow = RopeUi.Picture(name + " Glow", cell, MetaArt.Light, RopeUi.Centre, new Vector2(0, 16), new Vector2(250, 250));
        glow.gameObject.SetActive(false);
        var picture = RopeUi.Picture(name, cell, "white", RopeUi.Centre, new Vector2(0, 16), new Vector2(190, 190));
        picture.gameObject.AddComponent<FrameFollower>().frame = glow.gameObject;
        picture.gameObject.SetActive(false);
        return picture;
    }

    // ---- the 3D preview -----------------------------------------------------------------------

    private static void BuildRig(SkinPreviewWindow window, PreviewSkinController preview)
    {
        // The rig is a root object outside the page's own tree, so hiding the page does not hide
        // it by itself. The window gets references to the rig, camera and backdrop.
        var rig = new GameObject("Skin Preview World");
        rig.transform.position = PreviewOrigin;
        var camGo = new GameObject("Preview Camera");
        camGo.transform.SetParent(rig.transform, false);
        // A little above the board, looking down at it, so the pins show their shapes.
        camGo.transform.localPosition = new Vector3(0f, 3.6f, -9.3f);
        // Tilted 21 degrees from a height of 3.6, the line of sight meets height 0 after 3.6 / tan
        // 21 = about 9.4 units, close to the rig's origin. Position and angle must change together
        // to keep the ropes centred.
        camGo.transform.localRotation = QuaternionUtil.Euler(21f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the height of the view, so 3.1 units are visible from top to bottom.
        cam.orthographicSize = 1.55f;
        cam.depth = PreviewCameraDepth;
        // Clears depth but not colour, so what other cameras drew stays visible wherever the rig
        // draws nothing.
        cam.clearFlags = CameraClearFlags.Depth;
        window.previewCamera = cam;
        var sun = new GameObject("Preview Light").AddComponent<Light>();
        sun.transform.SetParent(rig.transform, false);
        sun.transform.localRotation = QuaternionUtil.Euler(35f, -30f, 0f);

        // The background hangs behind everything, facing the camera and filling its view.
        var holder = new GameObject("Backdrop").transform;
        holder.SetParent(camGo.transform, false);
        // Hung on the camera, the backdrop keeps facing it. At 14 units it is behind the board
        // rim, whose farthest corner is about 11.5 units ahead.
        holder.localPosition = new Vector3(0f, 0f, 14f);
        var back = GameObject.CreatePrimitive(PrimitiveType.Quad);
        back.name = "Theme";
        // The quad comes with a collider; it is only a picture, so the collider is removed at once
        // and takes no part in physics or raycasts.
        foreach (var c in back.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        back.transform.SetParent(holder, false);
        var backRenderer = back.GetComponent<MeshRenderer>()!;
        backRenderer.sharedMaterial = RopeLook.Solid("Preview Back", RopeLook.Background, unlit: true);
        preview.backMeshRenderer = backRenderer;
        window.backdrop = holder;

        var wood = RopeLook.Part(PrimitiveType.Cube, "Board", rig.transform, new Vector3(0f, -0.05f, 0.7f), new Vector3(5.2f, 2.3f, 0.5f), RopeLook.Wood);
        // Larger than the board by 0.15 on each side and set 0.2 farther back, so it shows as an
        // edge around it.
        RopeLook.Part(PrimitiveType.Cube, "Board Rim", rig.transform, new Vector3(0f, -0.05f, 0.9f), new Vector3(5.5f, 2.6f, 0.5f), RopeLook.WoodRim);
        _ = wood;

        (Transform Start, Transform End, Transform Body, SkinnedMeshRenderer? Renderer) Rope(int index, Vector3 from, Vector3 to)
        {
            var ropeRoot = new GameObject("Rope " + (index + 1));
            ropeRoot.transform.SetParent(rig.transform, false);
            var start = Point(ropeRoot.transform, "Start Point", from);
            var end = Point(ropeRoot.transform, "End Point", to);
            var bodyGo = new GameObject("Body");
            bodyGo.transform.SetParent(ropeRoot.transform, false);
            var physics = bodyGo.AddComponent<PhysicsRope>();
            // The settings and both end points are given before Build, and the links and renderer
            // it makes are read right after it.
            physics.linkLayer = RopeLayers.RopeLayer(index);
            physics.linkRadius = 0.1f;
            physics.linkLength = 0.25f;
            physics.slack = 1.12f;
            physics.startPoint = start;
            physics.endPoint = end;
            physics.Build();
            // The preview hangs its ropes in their resting curve; nothing simulates them.
            foreach (var link in physics.Links) link.isKinematic = true;
            return (start, end, bodyGo.transform, physics.Renderer);
        }

        // Two ropes crossing one over the other, apart in depth so they never tangle.
        var r1 = Rope(0, new Vector3(-1.9f, 0.55f, -0.1f), new Vector3(1.9f, -0.45f, -0.1f));
        // The ropes cross at the same middle height, 0.05, but 0.35 apart in depth, more than the
        // 0.2 that two link radii of 0.1 take up.
        var r2 = Rope(1, new Vector3(-1.9f, -0.45f, -0.45f), new Vector3(1.9f, 0.55f, -0.45f));
        // The controller's change animations scale these points and the children of these bodies,
        // so they must be the transforms of the ropes themselves.
        preview.startPoint1 = r1.Start;
        preview.endPoint1 = r1.End;
        preview.body1 = r1.Body;
        preview.rope1 = r1.Renderer;
        preview.startPoint2 = r2.Start;
        preview.endPoint2 = r2.End;
        preview.body2 = r2.Body;
        preview.rope2 = r2.Renderer;
        window.rig = rig;
        // Switched off last, so the preview world is neither drawn nor updated until it is turned
        // on.
        rig.SetActive(false);
    }

    /// <summary>A pin point standing out of the board towards the camera, 6 times the pin model's scale.</summary>
    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var point = new GameObject(name).transform;
        point.SetParent(parent, false);
        point.localPosition = at;
        // Turns the point's up axis to -z, the side on which the camera stands.
        point.localRotation = QuaternionUtil.Euler(-90f, 0f, 0f);
        // ChangeSkinPins ends its animation at the same literal 6, so both places must change
        // together.
        point.localScale = new Vector3(6f, 6f, 6f);
        return point;
    }
}
