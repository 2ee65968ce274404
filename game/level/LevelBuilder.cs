using System.Numerics;
using Engine;
using Engine.Tweening;
using ScrewGame.Board;

namespace ScrewGame.Level;

/// <summary>
/// Turns level records into the scene objects of a level: the root with its two controllers, the "Layers"
/// child holding the panels (each with its holes, body, joints and shadow), glass groups, screws (with their
/// bodies and colliders on the screw layer), ice, ropes and the tutorial hand, and the boxes of the queue.
/// The root is assembled switched off and switched on once complete, so every component wakes with its
/// references in place.
/// </summary>
public static class LevelBuilder
{
    public const int PanelLayer = 8;
    public const int ScrewLayer = 9;
    public const string PanelLayerName = "Wood";
    public const string ScrewLayerName = "Nut";

    /// <summary>Order of the board backdrop behind every panel.</summary>
    public const int BackdropOrder = -50;

    /// <summary>Order of the screen background behind everything.</summary>
    public const int BackgroundOrder = -1000;

    /// <summary>Width of a wooden sprite's rounded border in board units (its nine-slice border).</summary>
    private const float WoodBorder = 48f / 128f;

    /// <summary>Natural size of a hole's rim and mask before the hole's own scale.</summary>
    private const float HoleArtSize = 1.35f;

    /// <summary>
    /// How panels move once a screw lets go. Gravity is seven times the world's: a plank on one screw near its
    /// end swings with a period of about 1.3 s (5 units long) to 2 s (a plank across the board), and a free panel
    /// leaves the screen in well under a second. Angular damping, like the friction of the screw, takes about
    /// a third off each half swing, so a plank settles within a few swings; a little air drag on falls.
    /// </summary>
    public const float PanelGravityScale = 7f, PanelAngularDrag = 2.5f, PanelDrag = 0.05f;

    /// <summary>Rope chain bodies: light, slightly damped, joined by soft springs.</summary>
    public const float RopePointMass = 0.02f, RopeDrag = 0.8f, RopeSpringFrequency = 5f, RopeSpringDamping = 0.6f;

    public const float RopeWidth = 0.24f;

    /// <summary>Opacity of a glass panel's tint: its colour reads clearly while what lies under it still shows.</summary>
    public const float GlassAlpha = 0.8f;
    public static readonly Color RopeColour = Color.Hex("#E9CF95"), RopeEdgeColour = Color.Hex("#7A5530");

    /// <summary>Sets up the physics layers of the board: panels pass through each other and through screws.</summary>
    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(PanelLayer, PanelLayerName);
        LayerMask.SetLayerName(ScrewLayer, ScrewLayerName);
        Physics2D.IgnoreLayerCollision(PanelLayer, PanelLayer);
        Physics2D.IgnoreLayerCollision(PanelLayer, ScrewLayer);
        Physics2D.IgnoreLayerCollision(ScrewLayer, ScrewLayer);
    }

    /// <summary>Builds a level (already checked by <see cref="LevelValidator"/>) in the active scene and returns its root.</summary>
    public static GameObject Build(LevelData data, string name)
    {
        SetUpLayers();
        var root = new GameObject(LastSegment(name));
        root.SetActive(false);
        var knarl = root.AddComponent<LevelKnarlController>();
        var controller = root.AddComponent<LevelController>();
        knarl.cameramul = data.cameramul;
        knarl.minXOffset = data.minXOffset;
        knarl.maxXOffset = data.maxXOffset;
        knarl.minYOffset = data.minYOffset;
        knarl.maxYOffset = data.maxYOffset;

        controller.skinBgr = Background(root.transform);

        var layers = new GameObject(LevelKnarlController.LayersName).transform;
        layers.SetParent(root.transform, false);
        controller.skinWood = Backdrop(layers, data);

        var groups = GlassGroups(layers, data);
        var panels = new List<SetUpFixedJoin>();
        for (int i = 0; i < data.panels.Count; i++)
        {
            var parent = groups.TryGetValue(i, out var g) ? g.transform : layers;
            panels.Add(Panel(parent, data.panels[i], i, groups.ContainsKey(i)));
        }

        var screws = new List<AddAllHowlToWood>();
        for (int i = 0; i < data.screws.Count; i++) screws.Add(Screw(layers, data, i, panels));
        foreach (var ice in data.ice) Ice(screws[ice.screw], ice);
        foreach (var r in data.ropes) RopeBetween(layers, screws[r.first], screws[r.last], r.points);

        controller.listWood.AddRange(panels);
        controller.listNutAll.AddRange(screws);
        controller.listNut.AddRange(screws);
        if (data.tutorial is { show: true } tut) controller.animTut = TutorialHand(layers, tut);

        var boxes = new GameObject("Boxes").transform;
        boxes.SetParent(root.transform, false);
        var prefab = Resources.Load<TableController>(BoardPrefabs.BoxPath)
                     ?? throw new InvalidOperationException($"the box prefab \"{BoardPrefabs.BoxPath}\" is not registered");
        for (int i = 0; i < data.boxes.Count; i++) knarl._listTranTable.Add(Box(boxes, prefab, data.boxes[i], i));

        root.SetActive(true);
        return root;
    }

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    // ---- backgrounds --------------------------------------------------------------------------

    private static SpriteRenderer Background(Transform root)
    {
        var sr = BoardSprites.AddSprite(root, "Background", BoardSprites.Get(BoardSprites.Background), BackgroundOrder, Color.White);
        sr.gameObject.AddComponent<BackgroundFit>();
        return sr;
    }

    /// <summary>The lighter board area behind the panels, sized to the panels' reach.</summary>
    private static SpriteRenderer Backdrop(Transform layers, LevelData data)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var p in data.panels)
        {
            foreach (var c in Corners(p))
            {
                left = MathF.Min(left, c.X); right = MathF.Max(right, c.X);
                bottom = MathF.Min(bottom, c.Y); top = MathF.Max(top, c.Y);
            }
        }
        const float margin = 0.7f;
        var size = new Vector2(right - left + 2 * margin, top - bottom + 2 * margin);
        var centre = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, 0f);
        return BoardSprites.AddSliced(layers, "Backdrop", BoardSprites.BoardArea, size, BackdropOrder, Color.White, centre);
    }

    private static IEnumerable<Vector2> Corners(PanelData p)
    {
        if (p.shape == PanelShapes.Polygon)
        {
            foreach (var q in p.points) yield return LevelGeometry.ToWorld(p, new Vector2(q.x, q.y));
            yield break;
        }
        float hw = p.width * 0.5f, hh = (p.shape == PanelShapes.Circle ? p.width : p.height) * 0.5f;
        yield return LevelGeometry.ToWorld(p, new Vector2(-hw, -hh));
        yield return LevelGeometry.ToWorld(p, new Vector2(hw, -hh));
        yield return LevelGeometry.ToWorld(p, new Vector2(hw, hh));
        yield return LevelGeometry.ToWorld(p, new Vector2(-hw, hh));
    }

    // ---- panels -------------------------------------------------------------------------------

    private static Dictionary<int, GlassLayer> GlassGroups(Transform layers, LevelData data)
    {
        var byPanel = new Dictionary<int, GlassLayer>();
        for (int i = 0; i < data.glass.Count; i++)
        {
            var go = new GameObject("Glass" + i);
            go.transform.SetParent(layers, false);
            var group = go.AddComponent<GlassLayer>();
            group._colorId = data.glass[i].colorId;
            foreach (var p in data.glass[i].panels) byPanel[p] = group;
        }
        return byPanel;
    }

    private static SetUpFixedJoin Panel(Transform parent, PanelData p, int index, bool glass)
    {
        var go = new GameObject("Panel" + index) { layer = PanelLayer };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(p.x, p.y, 0f);
        go.transform.localEulerAngles = new Vector3(0, 0, p.rotation);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sortingOrder = p.order;
        sr.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var glassTint = new Color(1f, 1f, 1f, GlassAlpha);

        switch (p.shape)
        {
            case PanelShapes.Circle:
            {
                if (glass)
                {
                    sr.sprite = PanelArt.Polygon(PanelArt.CirclePoints(p.width * 0.5f), glass: true);
                    sr.color = glassTint;
                    go.AddComponent<CircleCollider2D>().radius = p.width * 0.5f;
                }
                else
                {
                    sr.sprite = BoardSprites.Get(BoardSprites.PanelCircle);
                    float s = p.width / sr.sprite.size.X;
                    go.transform.localScale = new Vector3(s, s, 1f);
                    go.AddComponent<CircleCollider2D>().radius = sr.sprite.size.X * 0.5f;
                }
                break;
            }
            case PanelShapes.Polygon:
            {
                var points = p.points.Select(q => new Vector2(q.x, q.y)).ToArray();
                sr.sprite = PanelArt.Polygon(points, glass);
                if (glass) sr.color = glassTint;
                go.AddComponent<PolygonCollider2D>().points = points;
                break;
            }
            default:
            {
                // A plank's ends are fully round: the picture is drawn smaller and scaled up until its rounded
                // border spans half the plank's thickness.
                float s = p.shape == PanelShapes.Plank ? MathF.Max(1f, p.height * 0.5f / WoodBorder) : 1f;
                go.transform.localScale = new Vector3(s, s, 1f);
                sr.sprite = BoardSprites.Get(glass ? BoardSprites.Glass : BoardSprites.Panel);
                sr.drawMode = SpriteDrawMode.Sliced;
                sr.size = new Vector2(p.width / s, p.height / s);
                if (glass)
                {
                    sr.color = glassTint;
                    Sheen(go.transform, sr, new Vector2(p.width / s, p.height / s));
                }
                go.AddComponent<BoxCollider2D>().size = new Vector2(p.width / s, p.height / s);
                break;
            }
        }

        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = PanelGravityScale;
        body.angularDrag = PanelAngularDrag;
        body.drag = PanelDrag;
        go.AddComponent<Item>();
        var panel = go.AddComponent<SetUpFixedJoin>();
        panel.spriteRenderer = sr;
        panel.rgd2D = body;
        panel.box = go.GetComponent<Collider2D>();

        foreach (var h in p.holes) Hole(panel, LevelGeometry.ToWorld(p, new Vector2(h.x, h.y)), null);
        return panel;
    }

    /// <summary>The white glint over the left end of a glass bar or pane, cut by its holes like the glass itself.</summary>
    private static void Sheen(Transform panel, SpriteRenderer glass, Vector2 size)
    {
        float w = MathF.Min(size.X, size.Y * 2.2f);
        var sheen = BoardSprites.AddSprite(panel, "Sheen", BoardSprites.Get(BoardSprites.GlassSheen), glass.sortingOrder, Color.White,
            new Vector3((w - size.X) * 0.5f, 0f, 0f));
        var native = sheen.sprite!.size;
        sheen.transform.localScale = new Vector3(w / native.X, size.Y / native.Y, 1f);
        sheen.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        sheen.gameObject.AddComponent<GlassSheen>();
    }

    /// <summary>A hole through a panel at a board point, for the screw standing in it (or none).</summary>
    internal static HowlController Hole(SetUpFixedJoin panel, Vector2 at, Transform? screw)
    {
        var go = new GameObject("Hole") { layer = panel.gameObject.layer };
        go.transform.SetParent(panel.transform, false);
        go.transform.position = new Vector3(at, 0f);
        float s = HowlController.HoleScale / panel.transform.localScale.X;
        go.transform.localScale = new Vector3(s, s, s);
        var hole = go.AddComponent<HowlController>();
        hole._posRefer = screw;
        hole.parentSpr = go.AddComponent<SpriteRenderer>();
        hole.parentSpr.sprite = BoardSprites.Sized(BoardSprites.HoleRim, HoleArtSize);
        var maskGo = new GameObject("Mask") { layer = go.layer };
        maskGo.transform.SetParent(go.transform, false);
        hole.childSprMask = maskGo.AddComponent<SpriteMask>();
        hole.childSprMask.sprite = BoardSprites.Sized(BoardSprites.HoleMask, HoleArtSize * 0.86f);
        hole.cirCol = go.AddComponent<CircleCollider2D>();
        hole.cirCol.radius = HoleArtSize * 0.5f;
        hole.cirCol.isTrigger = true;
        int order = panel.spriteRenderer!.sortingOrder;
        hole.SetUp(order, panel.spriteRenderer.sortingLayerName);
        return hole;
    }

    // ---- screws -------------------------------------------------------------------------------

    private static AddAllHowlToWood Screw(Transform layers, LevelData data, int index, List<SetUpFixedJoin> panels)
    {
        var s = data.screws[index];
        int top = s.panels.Max(i => data.panels[i].order);
        int head = s.order == 0 && s.innerOrder == 0 ? top + 2 : s.order;
        int inner = s.order == 0 && s.innerOrder == 0 ? top + 3 : s.innerOrder;

        var go = new GameObject("Screw" + index) { layer = ScrewLayer, tag = AddAllHowlToWood.Tag };
        go.transform.SetParent(layers, false);
        go.transform.position = new Vector3(s.x, s.y, 0f);
        var screw = go.AddComponent<AddAllHowlToWood>();
        screw._id = s.color;
        screw._nutType = s.type;
        screw.sprRenderer = go.AddComponent<SpriteRenderer>();
        screw.sprRenderer.sprite = BoardSprites.Sized(BoardSprites.ScrewHead, BoardSprites.ScrewSize);
        screw.sprRenderer.sortingOrder = head;
        BoardSprites.AddSprite(go.transform, "Shadow", BoardSprites.Sized(BoardSprites.ScrewShadow, BoardSprites.ScrewSize * 1.3f), head - 1,
            Color.White, new Vector3(0.04f, -0.1f, 0f));
        screw.sprRendererX = BoardSprites.AddSprite(go.transform, "X", BoardSprites.NutIcon(s.type), inner, Color.White);
        screw.cols = go.AddComponent<CircleCollider2D>();
        screw.cols.radius = BoardSprites.ScrewSize * 0.5f;
        screw._rgb = go.AddComponent<Rigidbody2D>();
        screw._rgb.bodyType = RigidbodyType2D.Static;

        foreach (var pi in s.panels)
        {
            var panel = panels[pi];
            Hole(panel, new Vector2(s.x, s.y), go.transform);
            var pin = panel.gameObject.AddComponent<FixedJoint2D>();
            pin.connectedBody = screw._rgb;
            var local = panel.transform.InverseTransformPoint(go.transform.position);
            pin.anchor = new Vector2(local.X, local.Y);
        }
        return screw;
    }

    private static void Ice(AddAllHowlToWood screw, IceData data)
    {
        var go = new GameObject("Ice") { layer = screw.gameObject.layer };
        go.transform.SetParent(screw.transform, false);
        var ice = go.AddComponent<IceOfNut>();
        ice._nut = screw;
        ice.currentHp = data.hp;
        int order = screw.sprRendererX != null ? screw.sprRendererX.sortingOrder + 1 : screw.sprRenderer!.sortingOrder + 2;
        // The layers break outermost first: entry 0 is the biggest.
        for (int layer = 0; layer < 3; layer++)
        {
            var sr = BoardSprites.AddSprite(go.transform, "Ice" + (layer + 1), BoardSprites.Sized(BoardSprites.Ice + (layer + 1), BoardSprites.ScrewSize * (1.7f - layer * 0.2f)),
                order + 2 - layer, Color.White);
            sr.gameObject.SetActive(layer >= 3 - data.hp);
            ice._listIce.Add(sr.gameObject);
        }
        screw._ice = ice;
    }

    /// <summary>
    /// A rope: a chain of <paramref name="points"/> light bodies from one screw to the other, each joined to the
    /// one before by a spring; the two end bodies are held still (the rope places them at its screws every frame)
    /// until the rope drops. It is drawn as a braided spline with a dark edge, just under the higher screw head.
    /// </summary>
    private static void RopeBetween(Transform layers, AddAllHowlToWood first, AddAllHowlToWood last, int points)
    {
        var go = new GameObject("Rope");
        go.transform.SetParent(layers, false);
        var rope = go.AddComponent<Rope>();
        rope._nutFirst = first;
        rope._nutLast = last;
        first._rope = rope;
        last._rope = rope;

        var from = first.transform.position;
        var to = last.transform.position;
        for (int i = 0; i < points; i++)
        {
            var p = new GameObject("Point" + i);
            p.transform.SetParent(go.transform, false);
            p.transform.position = Vector3.Lerp(from, to, i / (float)(points - 1));
            var body = p.AddComponent<Rigidbody2D>();
            body.mass = RopePointMass;
            body.drag = RopeDrag;
            body.freezeRotation = true;
            if (i == 0 || i == points - 1) body.constraints = RigidbodyConstraints2D.FreezeAll;
            rope._listPoint.Add(body);
            if (i == 0) continue;
            var spring = p.AddComponent<SpringJoint2D>();
            spring.connectedBody = rope._listPoint[i - 1];
            spring.frequency = RopeSpringFrequency;
            spring.dampingRatio = RopeSpringDamping;
            rope._listJoint.Add(spring);
        }

        var spline = go.AddComponent<SplineComputer>();
        spline.sampleRate = 6;
        spline.SetPoint(0, new SplinePoint(from));
        rope._splineComputer = spline;
        int order = Math.Max(first.sprRenderer!.sortingOrder, last.sprRenderer!.sortingOrder) - 1;
        var strand = go.AddComponent<SplineRenderer>();
        strand.spline = spline;
        strand.size = RopeWidth;
        strand.color = RopeColour;
        strand.texture = BoardSprites.Get(BoardSprites.Rope).texture;
        strand.textureMode = LineTextureMode.Tile;
        strand.tileLength = RopeWidth * 2.5f;
        strand.sortingOrder = order;
        rope._splineRenderer = strand;
        var edgeGo = new GameObject("Edge");
        edgeGo.transform.SetParent(go.transform, false);
        var edge = edgeGo.AddComponent<SplineRenderer>();
        edge.spline = spline;
        edge.size = RopeWidth + 0.08f;
        edge.color = RopeEdgeColour;
        edge.sortingOrder = order - 1;
    }

    private static Transform TutorialHand(Transform layers, TutorialData tut)
    {
        var sr = BoardSprites.AddSprite(layers, "TutorialHand", BoardSprites.Sized(BoardSprites.Hand, 1.4f), 400, Color.White,
            new Vector3(tut.x + 0.25f, tut.y - 0.55f, 0f));
        sr.gameObject.SetActive(false);
        sr.gameObject.AddComponent<TutorialHandBob>();
        return sr.transform;
    }

    // ---- boxes --------------------------------------------------------------------------------

    private static TableController Box(Transform parent, TableController prefab, BoxData data, int index)
    {
        var box = EngineObject.Instantiate(prefab, parent);
        box.name = "Box" + index;
        box._id = data.color;
        box._holeCount = data.slots;
        box._listSpecialNuts = data.special.Select(s => new SpecialNut(s.nutType, s.position)).ToList();
        box.SetupBox();
        BoardPrefabs.FitBox(box);
        box.transform.localPosition = new Vector3(GamePlayManager.CurrentX + GamePlayManager.NextX * index, 0f, 0f);
        return box;
    }
}

/// <summary>Bobs the tutorial hand towards the screw it points at.</summary>
public class TutorialHandBob : Behaviour
{
    protected override void OnEnable()
    {
        transform.KillTweens();
        transform.TweenPunchScale(new Vector3(-0.12f, -0.12f, 0f), 0.9f, 2, 0.5f).SetLoops(-1);
    }

    protected override void OnDisable() => transform.KillTweens();
}
