/*
 * Assembles three pieces of the shell in code: the level selector card, the 3D board preview of
 * the home tab and the level road. Each public method creates the objects, fills the public fields
 * of the components that run them and returns the controlling component. Behaviour lives in those
 * components, which find their parts through the assigned fields or, for the preview board, by
 * child name. BuildMapPreview relies on BuildMap for the world and on Rope for each rope in it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell.Collection;

namespace RopeGame.Shell.Levels;

/// <summary>
/// Builds the level selector into the shell's hidden level-selection object (a card with a grid of the levels
/// of the rope level set and the play and close buttons), the level road of the home tab and its small board
/// in the player's skins.
/// </summary>
public static class LevelSelectBuilder
{
    /// <summary>
    /// Where the preview's rig stands in the world; the board's parts are children of the rig, so
    /// their positions are offsets from this point.
    /// </summary>
    public static readonly Vector3 MapOrigin = new(2000f, 0f, 0f);
    public const int Columns = 5;
    public const float Button = 150f, Gap = 22f;

    public static SelectLevelController Build(GameObject selectLevelUI, int levels)
    {
        MetaArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("Select Level Canvas", selectLevelUI.transform, MainMenuScene.NoticeOrder + 20);
        var root = canvas.transform;
        // The dim takes the touches that miss the card, so they do not reach the home behind it.
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
        var card = RopeUi.Card("Card", root, RopeUi.Centre, new Vector2(0, 20), new Vector2(960, 1560), "Select Level");
        // SelectLevelController wires its two buttons once, in Awake, and skips a null one, so
        // btnClose and btnPlay have to be assigned before the object first wakes.
        var selector = selectLevelUI.AddComponent<SelectLevelController>();
        // The empty action is enough here: the selector's Awake adds the listener that hides the
        // window.
        selector.btnClose = MetaUi.CloseButton(card, () => { });

        var (_, _, content) = MetaUi.ScrollList("Levels", card, new Vector4(40, 200, 40, 220));
        // Rounds up so that a part-filled last row counts: 45 levels give 49 / 5 = 9 rows, 46 give
        // 50 / 5 = 10.
        int rows = (levels + Columns - 1) / Columns;
        for (int i = 0; i < levels; i++)
        {
            int row = i / Columns, col = i % Columns;
            // Columns are centred on the middle one: with a pitch of 150 + 22 = 172, column 0 sits
            // at x = -344, column 2 at 0 and column 4 at 344. Rows go down from the top: row 0 is
            // centred at y = -97, row 1 at -269.
            var rt = RopeUi.Place("Level " + (i + 1), content, RopeUi.Top,
                new Vector2((col - (Columns - 1) / 2f) * (Button + Gap), -Gap - Button / 2f - row * (Button + Gap)), new Vector2(Button, Button));
            var img = ShellUi.Image(rt, MetaArt.DayLater, Color.White, raycast: true);
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            var item = rt.gameObject.AddComponent<LevelItemController>();
            item.btnLevel = button;
            // Levels count from 1 while i counts from 0; this number is what a press stores in
            // levelSelect.
            item.levelIndex = i + 1;
            item.sprOn = SpriteLibrary.Get(MetaArt.DayToday);
            item.sprOff = SpriteLibrary.Get(MetaArt.DayLater);
            item.txtLevel = RopeUi.Caption("Text", rt, MetaUi.Text(i + 1), 52, Palette.Title, RopeUi.Centre, new Vector2(0, 2), new Vector2(Button, 90));
            if (SessionPref.IsLevelShowBossStage(i + 1))
                RopeUi.Picture("Boss", rt, RopeArt.Crown, MetaUi.TopRight, new Vector2(-20, -18), new Vector2(50, 40));
        }
        // One gap above the first row and one under the last: 10 rows need 10 * 172 + 22 = 1742. A
        // smaller height would leave the last levels out of the scroll range.
        content.sizeDelta = new Vector2(0, rows * (Button + Gap) + Gap);
        selector.btnPlay = RopeUi.TextButton("Play", card, "button_green", "Play", RopeUi.Bottom, new Vector2(0, 120), new Vector2(520, 160), 70);
        // Each later activation runs the selector's OnEnable, which resets the choice to the
        // stored level and repaints the buttons.
        selectLevelUI.SetActive(false);
        return selector;
    }

    /// <summary>
    /// The small board of the home tab in the player's skins, seen through <paramref name="window"/> (in place of
    /// the home's picture of a board): fifteen slots and two ropes, away from the home, with its camera looking down on it.
    /// </summary>
    public static PreviewMapController BuildMapPreview(RectTransform window)
    {
        ShellUi.Image(window, "white", Color.White.WithAlpha(0.004f), sliced: false);
        var map = BuildMap(window.gameObject.AddComponent<SkinPreviewWindow>());
        // The field is set after the component is added, which is in time even if OnEnable has
        // already run: Dress waits a frame before it reads map.
        window.gameObject.AddComponent<MapPreviewWindow>().map = map;
        return map;
    }

    private static PreviewMapController BuildMap(SkinPreviewWindow window)
    {
        RopeLayers.Define();
        var rig = new GameObject("Map Preview World");
        rig.transform.position = MapOrigin;
        var camGo = new GameObject("Map Camera");
        camGo.transform.SetParent(rig.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 12f, -4.2f);
        // Pitched 70 degrees down from 12 up and 4.2 back, the view axis meets the board's plane
        // at about z = 12 / tan 70 - 4.2 = 0.17, close to the board's middle.
        camGo.transform.localRotation = QuaternionUtil.Euler(70f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the height of the view, so the camera shows 4.5 units from top to bottom.
        cam.orthographicSize = 2.25f;
        cam.depth = CollectionPage.PreviewCameraDepth;
        window.previewCamera = cam;
        new GameObject("Map Light").AddComponent<Light>().transform.SetParent(rig.transform, false);
        rig.transform.Find("Map Light")!.localRotation = QuaternionUtil.Euler(60f, -35f, 0f);

        // This component looks up "Ground", "Slot" and "Rope Group" by name among the rig's direct
        // children; renaming or re-parenting one makes its part of the skin change do nothing,
        // without an error.
        var map = rig.AddComponent<PreviewMapController>();
        // The ground: the theme's background behind the board, facing the camera and filling its view (nothing of
        // the preview may reach past the camera's window, which does not clip).
        var ground = new GameObject("Ground").transform;
        ground.SetParent(rig.transform, false);
        ground.localRotation = camGo.transform.localRotation;
        // 30 units along the camera's own forward axis. The board is only about 12.8 away on that
        // axis, so the backdrop stays behind it.
        ground.localPosition = camGo.transform.localPosition + Vector3.Transform(new Vector3(0f, 0f, 30f), camGo.transform.localRotation);
        var back = GameObject.CreatePrimitive(PrimitiveType.Quad);
        back.name = "Theme";
        foreach (var c in back.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        // The quad has to be the first child of Ground, since ChangeBackground puts the theme's
        // material on child 0.
        back.transform.SetParent(ground, false);
        back.GetComponent<MeshRenderer>()!.sharedMaterial = RopeLook.Solid("Map Back", RopeLook.Background, unlit: true);
        window.backdrop = ground;
        var rest = new GameObject("Rest").AddComponent<BoxCollider>();
        rest.transform.SetParent(rig.transform, false);
        rest.center = new Vector3(0f, -0.05f, 0f);
        // With the centre at -0.05 and a height of 0.1, the top face lies at y = 0, the height of
        // the first rope's ends.
        rest.size = new Vector3(6f, 0.1f, 4f);
        RopeLook.Part(PrimitiveType.Cube, "Wood Rim", rig.transform, new Vector3(0f, -0.36f, 0f), new Vector3(5.6f, 0.5f, 3.2f), RopeLook.WoodRim);
        // The heights are stacked to avoid overlap: the rim's top is at -0.11, the wood's at
        // -0.05, and the slot disks lie at -0.04, just above the wood.
        RopeLook.Part(PrimitiveType.Cube, "Wood", rig.transform, new Vector3(0f, -0.3f, 0f), new Vector3(5.2f, 0.5f, 2.8f), RopeLook.Wood);

        var slots = new GameObject("Slot").transform;
        slots.SetParent(rig.transform, false);
        // Five columns by three rows give the fifteen slots, one unit apart and centred on the
        // rig.
        for (int x = -2; x <= 2; x++)
            for (int z = -1; z <= 1; z++)
            {
                var slot = RopeLook.DiskObject(x + " " + z, slots, new Vector3(x, -0.04f, z), 0.28f, RopeLook.Hole);
                slot.transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
            }

        var group = new GameObject("Rope Group").transform;
        group.SetParent(rig.transform, false);
        Rope(group, 0, new Vector3(-2f, 0f, -1f), new Vector3(2f, 0f, 1f), 0);
        // The two ropes join opposite corner slots and cross in the middle. This one is raised by
        // 0.25, more than the rope thickness of 0.18 (twice linkRadius), so it passes over the
        // first instead of through it.
        Rope(group, 1, new Vector3(-2f, 0.25f, 1f), new Vector3(2f, 0.25f, -1f), 5);
        window.rig = rig;
        rig.SetActive(false);
        return map;
    }

    /// <summary>
    /// Makes one rope between two points given in board coordinates; group and rope object both
    /// stay at the rig's origin, so local positions need no conversion. PhysicsRope is fully
    /// configured before Build is called, as Build works from those fields.
    /// </summary>
    private static void Rope(Transform group, int index, Vector3 from, Vector3 to, int colour)
    {
        var go = new GameObject("Rope " + index);
        go.transform.SetParent(group, false);
        var rope = go.AddComponent<RopeController>();
        rope.colorIdRope = colour;
        rope.colorIdPin = colour;
        var start = new GameObject("Start Point").transform;
        start.SetParent(go.transform, false);
        start.localPosition = from;
        var end = new GameObject("End Point").transform;
        end.SetParent(go.transform, false);
        end.localPosition = to;
        rope.startPoint = start;
        rope.endPoint = new[] { end };
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var physics = body.AddComponent<PhysicsRope>();
        physics.linkLayer = RopeLayers.RopeLayer(index);
        physics.linkRadius = 0.09f;
        physics.linkLength = 0.3f;
        // Taut: a sagging curve would dip into the wood, which hides it.
        physics.slack = 1f;
        physics.startPoint = start;
        physics.endPoint = end;
        physics.material = RopeLook.RopeMaterial(colour, true);
        rope.body = new[] { body.transform };
        // A picture, not a game: the rope is not simulated.
        physics.Build();
        // Has to follow Build, which creates the links. Kinematic bodies ignore gravity and
        // forces, so the rope keeps its built shape.
        foreach (var link in physics.Links) link.isKinematic = true;
    }

    /// <summary>The level road along the right side of the home tab: the stored level at the bottom, those to come above.</summary>
    public static ScrollViewLevel BuildRoad(RectTransform safe, Vector2 bottomAt, float height)
    {
        MetaArt.EnsureDefined();
        // Only the Y of bottomAt is read, as the road's lower edge; the distance from the right
        // side is fixed at 80. A bottom of 300 and a height of 900 put the centre at 750.
        var area = RopeUi.Place("Level Road", safe, new Vector2(1f, 0f), new Vector2(-80, bottomAt.Y + height / 2f), new Vector2(150, height));
        var (scroll, _, content) = MetaUi.ScrollList("Road", area);
        // If the area is already active, OnEnable runs right here, before the prefab is known.
        // InitItem then returns with no cells, and they are made the next time the road is
        // enabled.
        var road = area.gameObject.AddComponent<ScrollViewLevel>();
        road.scrollRect = scroll;
        road.levelIconContainer = content;
        var templates = ShellUi.Node("Templates", area);
        // Anchored at the bottom and exactly one Spacing high, because LoadItem places cells
        // upwards from the bottom: the first shown at 75, the next at 225.
        var cell = RopeUi.Place("Level", templates, RopeUi.Bottom, Vector2.Zero, new Vector2(150, ScrollViewLevel.Spacing));
        var item = cell.gameObject.AddComponent<ItemLevel>();
        item.image = RopeUi.Picture("Bubble", cell, MetaArt.BubbleCream, RopeUi.Centre, Vector2.Zero, new Vector2(112, 112));
        item.image.raycastTarget = false;
        item.txtLevel = RopeUi.Caption("Number", item.image.transform, "", 44, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(120, 70), outline: true);
        item.imgBoss = RopeUi.Picture("Boss", cell, MetaArt.CrownDim, RopeUi.Centre, new Vector2(40, 44), new Vector2(58, 48));
        item.imgHard = RopeUi.Picture("Pet", cell, MetaArt.PawDim, RopeUi.Centre, new Vector2(42, 42), new Vector2(48, 48));
        item.select = SpriteLibrary.Get(MetaArt.BubbleGreen);
        item.noSelect = SpriteLibrary.Get(MetaArt.BubbleCream);
        item.boos = SpriteLibrary.Get(MetaArt.BubbleRed);
        item.hard = SpriteLibrary.Get(MetaArt.BubblePurple);
        item.bossSelect = SpriteLibrary.Get(MetaArt.CrownMark);
        item.bossNoSelect = SpriteLibrary.Get(MetaArt.CrownDim);
        item.hardSelect = SpriteLibrary.Get(MetaArt.Paw);
        item.hardNoSelect = SpriteLibrary.Get(MetaArt.PawDim);
        road.levelIconPrefab = cell.gameObject;
        // Hiding the parent keeps the template out of sight, while its clones go under the scroll
        // content and show there.
        templates.gameObject.SetActive(false);
        return road;
    }
}
