using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Rope;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Skills;

namespace RopeGame.Board;

/// <summary>
/// Builds a rope level scene from its data, in the layout the board relies on: the board object with its
/// ground picture, "Block Group", slot group, ground and rope group; one rope object per rope with its
/// "Start Point", "End Point" and "Body" children; the lock; the camera, the light, the level flow, the
/// event hub and a small HUD with the level caption and the count-down.
/// </summary>
public static class RopeLevelBuilder
{
    /// <summary>World height of a resting pin.</summary>
    public const float PinHeight = 0.75f;
    /// <summary>
    /// The links of a rope: short and thick enough that, even stretched to the rope's reach, the links' centres
    /// stand closer together than a crossing rope is wide, so the upward ray of a rope lying under another
    /// always meets it.
    /// </summary>
    public const float LinkRadius = 0.14f;
    public const float LinkLength = 0.2f;
    /// <summary>Radius of a block post; a rope touches it when the rope's middle passes within this plus the link's radius.</summary>
    public const float PostRadius = 0.2f;
    /// <summary>Height of a block post: taller than any rope can be lifted.</summary>
    public const float PostHeight = 12f;
    /// <summary>Height of the hand hint, above everything on the board.</summary>
    public const float HandHeight = 14f;

    /// <summary>
    /// Builds the level's scene objects. The loaders check every level rule first; data that a build cannot
    /// take (missing lists, cells off the board, numbers out of range) is refused here too, before any object is made.
    /// </summary>
    public static MapController Build(RopeLevelData data, int levelNumber = 0, bool challenge = false)
    {
        if (RopeLevelRules.CheckBuildable(data) is { } problem) throw new ArgumentException("The rope level breaks a rule: " + problem, nameof(data));
        RopeLayers.Define();
        if (!CommonUI.Instance.IsAlive()) new GameObject("Rope Shell").AddComponent<CommonUI>();
        new GameObject("Common Event").AddComponent<CommonEvent>();
        new GameObject("Game Manager").AddComponent<GameManager>();
        new GameObject("Time System").AddComponent<TimeSystem>();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        cam.backgroundColor = RopeLook.Background;
        camGo.AddComponent<CameraController>().offset = new Vector3(0f, 20f, -1.2f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionUtil.Euler(60f, -35f, 0f);

        int w = data.width, h = data.height;
        var centre = new Vector3((w - 1) * 0.5f, 0f, (h - 1) * 0.5f);
        var boardGo = new GameObject("Board");
        var board = boardGo.AddComponent<MapController>();
        board.width = w;
        board.height = h;
        board.totalMove = data.totalMove;
        board.isChallenge = challenge;

        var picture = RopeLook.Part(PrimitiveType.Quad, "Ground Picture", boardGo.transform, centre, Vector3.One, RopeLook.Wood);
        picture.transform.rotation = QuaternionUtil.Euler(90f, 0f, 0f);

        var blockGroup = new GameObject("Block Group").transform;
        blockGroup.SetParent(boardGo.transform, false);
        foreach (var cell in data.blocks) BuildBlock(blockGroup, cell[0], cell[1]);

        var slotGroup = new GameObject("Slots").transform;
        slotGroup.SetParent(boardGo.transform, false);
        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                if (data.blocks.Any(c => c[0] == x && c[1] == z) || data.missing.Any(c => c[0] == x && c[1] == z)) continue;
                BuildSlot(slotGroup, x, z);
            }
        board.slotGroup = slotGroup;

        BuildWood(boardGo.transform, w, h, centre);

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.layer = RopeLayers.Untouch;
        ground.transform.SetParent(boardGo.transform, false);
        ground.transform.position = new Vector3(centre.X, -0.6f, centre.Z);
        ground.transform.localScale = new Vector3(4f, 1f, 4f);
        ground.GetComponent<MeshRenderer>()!.enabled = false;
        board.ground = ground.transform;

        var ropeGroup = new GameObject("Ropes").transform;
        ropeGroup.SetParent(boardGo.transform, false);
        board.ropeGroup = ropeGroup;
        board.totalRope = data.ropes.Length;

        if (data.lockAt is { Length: >= 2 } at) board.objectLock = BuildLock(boardGo.transform, new Vector3(at[0], 0.35f, at[1]));

        for (int i = 0; i < data.ropes.Length; i++) BuildRope(ropeGroup, data.ropes[i], i, data);

        GameplayHudBuilder.Build(cam);
        if (data.hand != null || (levelNumber == 1 && !challenge)) BuildHand(data);
        if (!challenge && PetModeOffer.HeldBy(levelNumber)) new GameObject("Pet Mode Offer").AddComponent<PetModeOffer>().level = levelNumber;
        return board;
    }

    private static void BuildBlock(Transform group, int x, int z)
    {
        var post = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        post.name = "Block " + x + " " + z;
        post.tag = RopeLayers.BlockTag;
        post.transform.SetParent(group, false);
        // The post is a trigger taller than any rope can be lifted: a rope whose links pass by it touches it,
        // however high it lies and however the links swing, until its pins are placed so that it runs clear.
        post.GetComponent<Collider>()!.isTrigger = true;
        post.transform.localPosition = new Vector3(x, PostHeight * 0.5f, z);
        post.transform.localScale = new Vector3(PostRadius * 2f, PostHeight * 0.5f, PostRadius * 2f);
        post.GetComponent<MeshRenderer>()!.sharedMaterial = RopeLook.Solid("Block", Color.Hex("#5E6B73"));
        // Seen from above the post is its cap, the size of the post itself, on a dark socket in the board.
        RopeLook.Part(PrimitiveType.Cylinder, "Cap", post.transform, new Vector3(0f, 1f, 0f), new Vector3(0.78f, 0.004f, 0.78f), Color.Hex("#C9D6DD"), unlit: true);
        RopeLook.Part(PrimitiveType.Cylinder, "Rim", post.transform, new Vector3(0f, 0.998f, 0f), new Vector3(1f, 0.004f, 1f), Color.Hex("#3C474E"), unlit: true);
        RopeLook.Part(PrimitiveType.Cylinder, "Foot", post.transform, new Vector3(0f, -0.998f, 0f), new Vector3(1.9f, 0.004f, 1.9f), RopeLook.Hole, unlit: true);
    }

    private static void BuildSlot(Transform group, int x, int z)
    {
        // A slot stands at local (x, 0, z), turned 90 degrees about x and scaled so its 15 x 15 collider
        // covers one cell; its own disk is the hole, its first child the outline ring shown while a pin hovers.
        var slot = new GameObject(x + " " + z) { layer = RopeLayers.Slot };
        slot.transform.SetParent(group, false);
        slot.transform.localPosition = new Vector3(x, 0f, z);
        slot.transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        slot.transform.localScale = new Vector3(1f / 15f, 1f / 15f, 1f / 15f);
        slot.AddComponent<MeshFilter>().sharedMesh = RopeLook.Disk(4.2f);
        var hole = RopeLook.Hole;
        slot.AddComponent<MeshRenderer>().sharedMaterial =
            RopeLook.Solid("Hole", new Color(hole.r * 0.5f, hole.g * 0.5f, hole.b * 0.5f, 0.5f), unlit: true);
        slot.AddComponent<BoxCollider>().size = new Vector3(15f, 15f, 0f);
        var outline = RopeLook.DiskObject("Outline", slot.transform, new Vector3(0f, 0f, 0.08f), 6.6f, Color.Hex("#FFF3B0"));
        outline.SetActive(false);
        RopeLook.DiskObject("Ring", slot.transform, new Vector3(0f, 0f, 0.04f), 5.4f, RopeLook.HoleRing);
    }

    private static void BuildWood(Transform parent, int w, int h, Vector3 centre)
    {
        var rim = RopeLook.Part(PrimitiveType.Cube, "Wood Rim", parent, new Vector3(centre.X, -0.36f, centre.Z), new Vector3(w + 0.9f, 0.5f, h + 0.9f), RopeLook.WoodRim);
        rim.layer = RopeLayers.Untouch;
        var top = GameObject.CreatePrimitive(PrimitiveType.Cube);
        top.name = "Wood";
        top.layer = RopeLayers.Untouch;
        top.transform.SetParent(parent, false);
        top.transform.localPosition = new Vector3(centre.X, -0.3f, centre.Z);
        top.transform.localScale = new Vector3(w + 0.5f, 0.5f, h + 0.5f);
        top.GetComponent<MeshRenderer>()!.sharedMaterial = RopeLook.Solid("Wood", RopeLook.Wood);
        var grain = Color.Hex("#B97D43");
        for (int i = 0; i < h + 1; i++)
        {
            float z = -0.5f + i + 0.5f * (i % 2 == 0 ? 0.3f : -0.2f);
            var line = RopeLook.Part(PrimitiveType.Cube, "Grain", parent, new Vector3(centre.X + (i % 3 - 1) * 0.3f, -0.045f, z),
                new Vector3(w * (0.55f + 0.1f * (i % 3)), 0.004f, 0.03f), new Color(grain.r, grain.g, grain.b, 0.5f), unlit: true);
            line.layer = RopeLayers.Untouch;
        }
    }

    private static Transform BuildLock(Transform parent, Vector3 at)
    {
        var lockGo = new GameObject("Lock");
        lockGo.transform.SetParent(parent, false);
        lockGo.transform.position = at;
        RopeLook.Part(PrimitiveType.Cube, "Lock Body", lockGo.transform, Vector3.Zero, new Vector3(0.8f, 0.5f, 0.65f), Color.Hex("#F5C518"));
        RopeLook.Part(PrimitiveType.Cylinder, "Shackle L", lockGo.transform, new Vector3(-0.25f, 0.2f, 0.45f), new Vector3(0.12f, 0.2f, 0.12f), Color.Hex("#B8B8B8"));
        RopeLook.Part(PrimitiveType.Cylinder, "Shackle R", lockGo.transform, new Vector3(0.25f, 0.2f, 0.45f), new Vector3(0.12f, 0.2f, 0.12f), Color.Hex("#B8B8B8"));
        RopeLook.Part(PrimitiveType.Cube, "Shackle Top", lockGo.transform, new Vector3(0f, 0.2f, 0.6f), new Vector3(0.62f, 0.12f, 0.12f), Color.Hex("#B8B8B8"));
        RopeLook.Part(PrimitiveType.Cylinder, "Keyhole", lockGo.transform, new Vector3(0f, 0.26f, -0.05f), new Vector3(0.14f, 0.02f, 0.14f), Color.Hex("#3B2818"), unlit: true);
        return lockGo.transform;
    }

    private static Keyctrl BuildKey(Transform parent, Vector3 at, Vector3 offset)
    {
        var keyGo = new GameObject("Key");
        keyGo.transform.SetParent(parent, false);
        keyGo.transform.position = at;
        var gold = Color.Hex("#F5C518");
        RopeLook.Part(PrimitiveType.Cylinder, "Ring", keyGo.transform, Vector3.Zero, new Vector3(0.5f, 0.03f, 0.5f), Color.Hex("#FFF6E8"), unlit: true);
        var model = new GameObject("Key Model");
        model.transform.SetParent(keyGo.transform, false);
        RopeLook.Part(PrimitiveType.Cylinder, "Bow", model.transform, new Vector3(0f, 0.05f, 0.22f), new Vector3(0.32f, 0.05f, 0.32f), gold);
        RopeLook.Part(PrimitiveType.Cube, "Shaft", model.transform, new Vector3(0f, 0.05f, -0.1f), new Vector3(0.08f, 0.08f, 0.5f), gold);
        RopeLook.Part(PrimitiveType.Cube, "Bit", model.transform, new Vector3(0.08f, 0.05f, -0.3f), new Vector3(0.14f, 0.08f, 0.08f), gold);
        var key = keyGo.AddComponent<Keyctrl>();
        key.offset = offset;
        return key;
    }

    private static void BuildRope(Transform group, RopeData data, int index, RopeLevelData level)
    {
        var ropeGo = new GameObject("Rope " + index);
        ropeGo.transform.SetParent(group, false);
        var rope = ropeGo.AddComponent<RopeController>();
        rope.maxDistance = data.maxDistance;
        rope.colorIdRope = data.color;
        rope.colorIdPin = data.pinColor < 0 ? data.color : data.pinColor;
        float y = PinHeight + data.lift;

        var start = Pin(ropeGo.transform, "Start Point", data.start, y);
        var ends = data.ends.Select(e => Pin(ropeGo.transform, "End Point", e, y)).ToArray();
        rope.startPoint = start.transform;
        rope.endPoint = ends.Select(e => e.transform).ToArray();
        start.pointRemaining = rope.endPoint;
        foreach (var e in ends) e.pointRemaining = new[] { start.transform };
        if (data.fixedStart) start.enabled = false;

        var bodies = new List<Transform>();
        foreach (var end in ends)
        {
            var bodyGo = new GameObject("Body");
            bodyGo.transform.SetParent(ropeGo.transform, false);
            var physics = bodyGo.AddComponent<PhysicsRope>();
            physics.linkLayer = RopeLayers.RopeLayer(index);
            physics.linkRadius = LinkRadius;
            physics.linkLength = LinkLength;
            physics.slack = 1.03f;
            physics.material = RopeLook.RopeMaterial(data.color, false);
            physics.startPoint = start.transform;
            physics.endPoint = end.transform;
            bodies.Add(bodyGo.transform);
        }
        rope.body = bodies.ToArray();

        if (data.key && ends.Length > 0)
        {
            var mid = (start.transform.position + ends[0].transform.position) * 0.5f + new Vector3(0f, 0.6f, 0f);
            var o = level.keyOffset is { Length: 3 } given ? given : new[] { 0f, 0.4f, 0f };
            rope.key = BuildKey(ropeGo.transform, mid, new Vector3(o[0], o[1], o[2]));
        }
    }

    private static DragPoint Pin(Transform rope, string name, int[] cell, float y)
    {
        var pin = new GameObject(name);
        pin.transform.SetParent(rope, false);
        pin.transform.position = new Vector3(cell[0], y, cell[1]);
        var drag = pin.AddComponent<DragPoint>();
        drag.moveBody = pin.transform;
        return drag;
    }

    /// <summary>A screen canvas for a level's captions, above the board, scaled from the 1080 x 1920 reference screen.</summary>
    internal static GameObject HudCanvas(string name)
    {
        var hudGo = new GameObject(name, rectTransform: true);
        var canvas = hudGo.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var scaler = hudGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        return hudGo;
    }

    /// <summary>
    /// The hand hint: it presses a pin and drags it to a cell, again and again until the player lets go of a pin.
    /// The level's hand names the pin's cell and the target; without one (a first level authored without it) it
    /// presses the first rope's end pin and drags it towards the near edge of the board.
    /// </summary>
    private static void BuildHand(RopeLevelData data)
    {
        Vector3 from, to;
        if (data.hand is { } given)
        {
            from = new Vector3(given.from[0], HandHeight, given.from[1]);
            to = new Vector3(given.to[0], HandHeight, given.to[1]);
        }
        else
        {
            if (data.ropes.Length == 0 || data.ropes[0].ends.Length == 0) return;
            var end = data.ropes[0].ends[0];
            from = new Vector3(end[0], HandHeight, end[1]);
            to = new Vector3(end[0], HandHeight, 0f);
        }
        var hand = new GameObject("Tutorial Hand");
        hand.transform.position = from;
        var canvasGo = new GameObject("Canvas", rectTransform: true);
        canvasGo.transform.SetParent(hand.transform, false);
        canvasGo.transform.localRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = 40;
        var rt = (RectTransform)canvasGo.transform;
        rt.sizeDelta = new Vector2(160f, 160f);
        rt.localScale = new Vector3(0.012f, 0.012f, 0.012f);
        var picture = Node("Hand", canvasGo.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(160f, 160f)).gameObject.AddComponent<Image>();
        picture.sprite = Resources.Load<Sprite>("hand");
        picture.raycastTarget = false;
        hand.AddComponent<Tutorial>().dragTo = to;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.SetParent(parent, false);
        return Place(rt, anchor, position, size);
    }

    internal static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    internal static Text Label(string name, Transform parent, string text, int size, Color color)
    {
        var label = new GameObject(name, rectTransform: true).AddComponent<Text>();
        label.transform.SetParent(parent, false);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
