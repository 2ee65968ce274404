/*
 * Builds a still scene out of library sprites and keeps a background stretched behind it. Register
 * ties Build to the scene name; Build makes the camera, the board root and then the pieces through
 * Panel, Screw and Box, which assemble their layers from Sliced and Simple. What covers what is
 * decided by the sorting orders handed to these helpers, so a new piece needs a free range of its
 * own. FitBackground works apart from the board: it sits on the camera object and refits its
 * sprite on each LateUpdate.
 */
using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>
/// A still board made of the library's pictures the way a level uses them: stacked wooden panels with holes
/// cut through by masks, screws with their inner crosses and shadows, glass, ice, a rope, the box row with a
/// box-full effect and the free-hole row. It shows how the pieces look together.
/// </summary>
public static class ShowcaseBoard
{
    public const string Name = "ShowcaseBoard";

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 12f;
        cam.backgroundColor = Palette.BackgroundBottom;
        camGo.AddComponent<FitBackground>();

        var board = new GameObject("Board").transform;
        Sliced(board, "board_area", new Vector3(0, 2.6f, 0), new Vector2(12.6f, 15.4f), Color.White, order: -50);

        var shadow = new Material("Panel shadow", MaterialMode.Silhouette) { color = new Color(0f, 0f, 0f, 0.35f) };

        // Panels, lowest first; each has its holes and the screws that pin it.
        var p1 = Panel(board, "wood_panel", new Vector3(0, 6.8f, 0), new Vector2(10.2f, 2.6f), 7f, 10, shadow,
            new[] { new Vector2(-4.0f, 0), new Vector2(4.0f, 0) }, new[] { 0, 1 });
        // Two holes but one colour: Panel pins screws from the start of the list, so the lower
        // hole stays empty and shows what lies behind.
        var p2 = Panel(board, "wood_panel_walnut", new Vector3(-3.2f, 2.4f, 0), new Vector2(2.6f, 8.6f), -4f, 20, shadow,
            new[] { new Vector2(0, 3.2f), new Vector2(0, -3.2f) }, new[] { 2 });
        var p3 = Panel(board, "wood_circle", new Vector3(2.6f, 1.2f, 0), new Vector2(4.6f, 4.6f), 0f, 30, shadow,
            new[] { new Vector2(0, 0) }, new[] { 4 }, sliced: false);
        var p4 = Panel(board, "wood_panel_birch", new Vector3(2.2f, 6.0f, 0), new Vector2(5.0f, 2.2f), 12f, 40, shadow,
            new[] { new Vector2(-1.6f, 0), new Vector2(1.6f, 0) }, new[] { 6, 7 });

        // A glass sheet over the lower right, and ice on one screw.
        var glass = Sliced(board, "glass", new Vector3(-0.6f, -3.2f, 0), new Vector2(5.4f, 3.0f), Palette.Cyan.WithAlpha(Palette.GlassAlpha), order: 60);
        glass.transform.localEulerAngles = new Vector3(0, 0, -6f);
        Simple(glass.transform, "glass_sheen", new Vector3(-1.4f, 0.4f, 0), 2.0f, Color.White.WithAlpha(0.7f), 61);
        Screw(board, new Vector3(-2.2f, -3.4f, 0), 8, 62, iced: false);
        Screw(board, new Vector3(1.0f, -3.0f, 0), 9, 62, iced: false);
        Screw(board, new Vector3(-3.2f, -1.4f, 0), 5, 70, iced: true);

        // A rope tying two screws, drawn as a spline through sagging chain points.
        var a = p1.TransformPoint(new Vector3(4.0f, 0, 0));
        var b = p3.TransformPoint(Vector3.Zero);
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(board, true);
        var spline = ropeGo.AddComponent<SplineComputer>();
        var pts = new SplinePoint[6];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (pts.Length - 1f);
            // Adds a sideways and downward bulge to the straight line. The sine is practically
            // zero at t 0 and 1, so both ends stay on their screws; at t 0.4 it is 0.95, which
            // moves the point by about (0.86, -1.14).
            var p = Vector3.Lerp(a, b, t) + new Vector3(0.9f, -1.2f, 0) * MathF.Sin(t * MathF.PI);
            pts[i] = new SplinePoint(p);
        }
        spline.SetPoints(pts);
        var rope = ropeGo.AddComponent<SplineRenderer>();
        rope.size = 0.3f;
        rope.texture = SpriteLibrary.Get("rope").texture;
        rope.textureMode = LineTextureMode.Tile;
        rope.tileLength = 0.6f;
        rope.color = Color.Hex("#E0B070");
        rope.sortingOrder = 90;

        // The box row: the current box with one screw landed, the next one waiting at the left.
        Box(board, new Vector3(0.3f, -7.6f, 0), 3, 1, landed: 1);
        Box(board, new Vector3(-5.2f, -7.6f, 0), 3, 0, landed: 0);
        var fx = new GameObject("Box full effect");
        fx.transform.SetParent(board, false);
        fx.transform.localPosition = new Vector3(0.3f, -6.9f, 0);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.main.duration = 1.2f;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(3f, 6f);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.25f, 0.55f);
        ps.main.startColor = new ParticleSystem.MinMaxGradient(Palette.Yellow, Color.White);
        ps.main.gravityModifier = 0.9f;
        ps.main.startRotation = new ParticleSystem.MinMaxCurve(0f, 90f);
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 24) });
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 40f;
        ps.shape.radius = 1.2f;
        ps.colorOverLifetime.enabled = true;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0.3f;
        var psr = ps.particleRenderer;
        psr.sprite = SpriteLibrary.Get("sparkle");
        psr.sortingOrder = 200;

        // The free-hole row: five open, four locked.
        for (int i = 0; i < 9; i++)
        {
            var hole = Simple(board, i < 5 ? "free_hole" : "free_hole_locked", new Vector3(-4.8f + i * 1.2f, -9.9f, 0), 1.05f, Color.White, 0);
            // As a child of the hole the screw also takes on the scale Simple gave it, so its
            // layer sizes are multiplied by that scale.
            if (i == 1) Screw(hole.transform, Vector3.Zero, 3, 5, iced: false, local: true);
        }

        var title = new GameObject("Title");
        title.transform.position = new Vector3(-6.4f, 11.6f, 0);
        var label = title.AddComponent<ShowcaseLabel>();
        label.text = "Board preview";
        label.size = 0.9f;
        label.font = AppFonts.Bold;
        _ = p2;
        _ = p4;
    }

    /// <summary>
    /// Builds the panel sprite, its shadow, and a rim and mask for each hole, and puts a screw in
    /// the first colors.Length holes. One panel takes the orders from order - 1 to order + 4, so
    /// overlapping panels need bases at least 6 apart; Build spaces them by 10.
    /// </summary>
    private static Transform Panel(Transform parent, string sprite, Vector3 pos, Vector2 size, float angle, int order,
        Material shadow, Vector2[] holes, int[] colors, bool sliced = true)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteLibrary.Get(sprite);
        if (sliced)
        {
            sr.drawMode = SpriteDrawMode.Sliced;
            sr.size = size;
        }
        else
        {
            go.transform.localScale = new Vector3(size.X / sr.sprite.size.X, size.Y / sr.sprite.size.Y, 1);
        }
        sr.sortingOrder = order;
        sr.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        // The offset silhouette shadow a level sprite carries, one order below it.
        var sh = new GameObject("Shadow");
        sh.transform.SetParent(go.transform, false);
        var shr = sh.AddComponent<SpriteRenderer>();
        shr.sprite = sr.sprite;
        shr.drawMode = sr.drawMode;
        shr.size = sr.size;
        shr.sortingOrder = order - 1;
        shr.sharedMaterial = shadow;
        // Set as a world position after parenting, so the shadow falls down and to the left by the
        // same amount whatever the panel's angle. A local offset would turn and scale with the
        // panel.
        sh.transform.position = go.transform.position + new Vector3(-0.05f, -0.15f, 0);

        var inv = go.transform.localScale;
        for (int i = 0; i < holes.Length; i++)
        {
            var h = new GameObject("Hole");
            h.transform.SetParent(go.transform, false);
            h.transform.localPosition = new Vector3(holes[i], 0);
            // Dividing by the panel's scale cancels what the hole inherits, so holes come out
            // equal, 0.65 * 1.35 = 0.8775 in scale, on sliced and scaled panels alike.
            h.transform.localScale = new Vector3(0.65f / inv.X, 0.65f / inv.Y, 1f) * 1.35f;
            var rim = h.AddComponent<SpriteRenderer>();
            rim.sprite = SpriteLibrary.Get("hole_rim");
            rim.sortingOrder = order + 1;
            var mask = h.AddComponent<SpriteMask>();
            mask.sprite = SpriteLibrary.Get("circle");
            // The range ties the cut to this panel. For order 20 it spans 19 to 21, which leaves
            // out the panels at 10 and 30; without it a hole would also cut other panels that
            // overlap it.
            mask.isCustomRangeActive = true;
            mask.frontSortingOrder = order + 1;
            mask.backSortingOrder = order - 1;
            // Parented to the board, not the panel, so the screw stays free of the panel's scale
            // and tilt; the hole's world position puts it in the right place.
            if (i < colors.Length) Screw(parent, h.transform.position, colors[i], order + 2, iced: false);
        }
        return go.transform;
    }

    /// <summary>
    /// Stacks shadow, head and inner picture at order to order + 2, plus ice up to order + 5 when
    /// iced. pos is a world position unless local is set; then it is relative to parent.
    /// </summary>
    private static void Screw(Transform parent, Vector3 pos, int color, int order, bool iced, bool local = false)
    {
        var go = new GameObject("Screw");
        go.transform.SetParent(parent, false);
        if (local) go.transform.localPosition = pos;
        else go.transform.position = pos;
        // The remainder wraps numbers past the end of the palette back to its start; a negative
        // number would still fail.
        var c = Palette.Screws[color % Palette.Screws.Count];
        Simple(go.transform, "screw_shadow", new Vector3(0.04f, -0.1f, 0), 1.2f, Color.White, order).gameObject.name = "Shadow";
        Simple(go.transform, "screw_head", Vector3.Zero, 0.95f, c, order + 1);
        Simple(go.transform, color == 4 ? "screw_special_1" : "screw_cross", Vector3.Zero, 0.95f, Palette.ScrewInner(c), order + 2);
        if (!iced) return;
        // Counts the pictures down as the order goes up: ice_3 lies lowest at order + 3 and ice_1
        // on top at order + 5.
        for (int i = 0; i < 3; i++) Simple(go.transform, $"ice_{3 - i}", Vector3.Zero, 1.3f, Color.White, order + 3 + i);
    }

    /// <summary>
    /// Stacks back, body, rings, landed screws and lid from order 100 to 110. A landed count above
    /// slots fills just the slots there are. Unlike in Screw, color is not wrapped, so it must be a
    /// valid palette index.
    /// </summary>
    private static void Box(Transform parent, Vector3 pos, int slots, int color, int landed)
    {
        var go = new GameObject("Box");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var c = Palette.Screws[color];
        Sliced(go.transform, "box_back", new Vector3(0, 0.35f, 0), new Vector2(slots - 0.19f, 1.1f), c, order: 100);
        Sliced(go.transform, "box_body", Vector3.Zero, new Vector2(slots, 1.6f), c, order: 101);
        for (int i = 0; i < slots; i++)
        {
            // Centres the row on the box: three slots land at x -0.8, 0 and 0.8.
            var at = new Vector3((slots - 1) * -0.4f + i * 0.8f, 0.285f, 0);
            Simple(go.transform, "slot_ring", at, 0.78f, Color.White, 102);
            if (i < landed) Screw(go.transform, at, color, 103, iced: false, local: true);
        }
        Sliced(go.transform, "box_lid", new Vector3(0, 1.2f, 0), new Vector2(slots + 0.1f, 0.5f), c, order: 110);
    }

    /// <summary>
    /// Resizes through sr.size and leaves the scale at 1, so the sprite's corners keep their shape
    /// and children are not stretched.
    /// </summary>
    private static SpriteRenderer Sliced(Transform parent, string sprite, Vector3 pos, Vector2 size, Color color, int order)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteLibrary.Get(sprite);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = size;
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }

    private static SpriteRenderer Simple(Transform parent, string sprite, Vector3 pos, float worldSize, Color color, int order)
    {
        var go = new GameObject(sprite);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteLibrary.Get(sprite);
        // One factor for both axes, taken from the longer side, keeps the proportions: a 2 by 1
        // sprite with worldSize 1 gets 0.5 and shows as 1 by 0.5.
        float s = worldSize / MathF.Max(sr.sprite.size.X, sr.sprite.size.Y);
        go.transform.localScale = new Vector3(s, s, 1);
        sr.color = color;
        sr.sortingOrder = order;
        return sr;
    }
}

/// <summary>Stretches a background sprite over the main camera's view.</summary>
public sealed class FitBackground : Behaviour
{
    [NonSerialized] private SpriteRenderer? _bg;

    protected override void Awake()
    {
        var go = new GameObject("Background");
        _bg = go.AddComponent<SpriteRenderer>();
        _bg.sprite = SpriteLibrary.Get("background");
        _bg.sortingOrder = -1000;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || _bg?.sprite == null) return;
        // orthographicSize is half the view height: 12 gives h 24, and an aspect of 0.5 then gives
        // w 12.
        float h = cam.orthographicSize * 2f, w = h * cam.aspect;
        var p = cam.transform.position;
        _bg.transform.position = new Vector3(p.X, p.Y, 0);
        _bg.transform.localScale = new Vector3(w / _bg.sprite.size.X, h / _bg.sprite.size.Y, 1);
    }
}
