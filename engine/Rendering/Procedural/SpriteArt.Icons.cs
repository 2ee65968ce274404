/*
 * Draws square icons in two kinds: coloured items such as the coin and the drill, and white
 * one-shape glyphs for buttons. DefineIcons hands a name and a factory to the define callback; a
 * running factory paints a fresh canvas from back to front and ends in Make, usually through Icon.
 * Glyph icons split the work: helpers such as Gear only build a Shape, and Glyph paints it.
 * Coordinates are pixels with Y growing downwards, and a shape is a function that is negative
 * inside, so p => p.Y - 96f means everything above row 96.
 */
using System.Numerics;

namespace Engine.Rendering.Procedural;

internal static partial class SpriteArt
{
    /// <summary>
    /// The drawings use absolute pixels around the centre (96, 96), so changing this alone resizes
    /// the canvas without scaling the art, and also shifts the hand's pivot.
    /// </summary>
    private const int IconSize = 192;

    /// <summary>
    /// Every name is given twice, once as the key for define and once for the finished sprite, so
    /// rename both together. Shapes such as Gear() are built inside the lambdas, which delays that
    /// work until the factory runs.
    /// </summary>
    private static void DefineIcons(Action<string, Func<Sprite>> define)
    {
        define("coin", Coin);
        define("diamond", Diamond);
        define("heart", HeartIcon);
        define("star", StarIcon);
        define("hammer", Hammer);
        define("drill", Drill);
        define("lock", Lock);
        define("box_icon", BoxIcon);
        define("icon_settings", () => Glyph("icon_settings", Gear()));
        define("icon_replay", () => Glyph("icon_replay", Replay()));
        define("icon_close", () => Glyph("icon_close", Sdf.Union(Sdf.Capsule(60, 60, 132, 132, 15), Sdf.Capsule(132, 60, 60, 132, 15))));
        // Both strokes share the point (82, 134), so their round ends merge into one smooth elbow.
        define("icon_check", () => Glyph("icon_check", Sdf.Union(Sdf.Capsule(50, 100, 82, 134, 15), Sdf.Capsule(82, 134, 146, 62, 15))));
        define("icon_plus", () => Glyph("icon_plus", Sdf.Union(Sdf.Capsule(96, 46, 96, 146, 16), Sdf.Capsule(46, 96, 146, 96, 16))));
        // The door reaches y = 142 + 22 = 164, past the wall's bottom at 160, so it cuts right
        // through the lower edge instead of leaving a sill.
        define("icon_home", () => Glyph("icon_home", Sdf.Subtract(
            Sdf.Union(Sdf.Offset(Sdf.Polygon(new(96, 42), new(160, 98), new(32, 98)), 7), Sdf.RoundRect(96, 124, 48, 36, 8)),
            Sdf.RoundRect(96, 142, 14, 22, 6))));
        // Each arc takes a start angle and a sweep, with 0 pointing right: -42 plus 84 ends at 42,
        // which keeps the waves level with the speaker's axis at y = 96.
        define("icon_sound_on", () => Glyph("icon_sound_on", Sdf.Union(Speaker(),
            Sdf.Arc(90, 96, 34, 7, -42, 84), Sdf.Arc(90, 96, 58, 7, -45, 90))));
        define("icon_sound_off", () => Glyph("icon_sound_off", Sdf.Union(Speaker(),
            Sdf.Capsule(120, 74, 156, 118, 8), Sdf.Capsule(156, 74, 120, 118, 8))));
        // Heads, stems and both ends of the beam sit 16 px higher on the right than on the left
        // (140 to 124, 46 to 30, 38 to 22). Move them by the same amount or the note looks skewed.
        define("icon_music", () => Glyph("icon_music", Sdf.Union(
            Sdf.Rotate(Sdf.Ellipse(66, 140, 22, 16), 66, 140, -20), Sdf.Rotate(Sdf.Ellipse(138, 124, 22, 16), 138, 124, -20),
            Sdf.Capsule(84, 138, 84, 46, 6.5f), Sdf.Capsule(156, 122, 156, 30, 6.5f),
            Sdf.Offset(Sdf.Polygon(new(80, 38), new(160, 22), new(160, 46), new(80, 62)), 2))));
        // The hollow phone outline is flanked by bars at 50 and 72 px on either side of x = 96,
        // with the shorter ones outside.
        define("icon_vibrate", () => Glyph("icon_vibrate", Sdf.Union(
            Sdf.Outline(Sdf.RoundRect(96, 96, 30, 50, 12), 11), Sdf.Capsule(92, 128, 100, 128, 4),
            Sdf.Capsule(46, 74, 46, 118, 6), Sdf.Capsule(24, 84, 24, 108, 6),
            Sdf.Capsule(146, 74, 146, 118, 6), Sdf.Capsule(168, 84, 168, 108, 6))));
        define("icon_pause", () => Glyph("icon_pause", Sdf.Union(Sdf.RoundRect(72, 96, 15, 48, 8), Sdf.RoundRect(120, 96, 15, 48, 8))));
        // The corners average x = (72 + 150 + 72) / 3 = 98, which balances the triangle near the
        // canvas centre. The offset of 10 rounds the corners and also enlarges the shape.
        define("icon_play", () => Glyph("icon_play", Sdf.Offset(Sdf.Polygon(new(72, 52), new(150, 96), new(72, 140)), 10)));
        define("icon_arrow", () => Glyph("icon_arrow", Sdf.Union(Sdf.Capsule(44, 96, 136, 96, 15),
            Sdf.Offset(Sdf.Polygon(new(110, 54), new(152, 96), new(110, 138)), 8))));
        define("hand", Hand);
    }

    private static SpriteCanvas IconCanvas() => new(IconSize, IconSize);

    private static Sprite Icon(SpriteCanvas c, string name) => Make(c, name, UiPpu);

    /// <summary>A soft drop shadow under an icon's outline.</summary>
    private static void DropShadow(SpriteCanvas c, Shape s, float grow) =>
        c.Fill(Sdf.Translate(Sdf.Offset(s, grow), 0, 6), Grey(0f, 0.3f), 8f);

    /// <summary>
    /// The discs shrink from 88 to 84 to 68, so each leaves a ring of the one beneath. The shadow
    /// has radius 87 and sits 6 px lower, so its solid part reaches y = 189 and shows below the
    /// dark edge, which ends at 184.
    /// </summary>
    private static Sprite Coin()
    {
        var c = IconCanvas();
        const float cx = 96, cy = 96;
        var rim = Palette.CoinRim;
        DropShadow(c, Sdf.Circle(cx, cy, 84), 3);
        c.Fill(Sdf.Circle(cx, cy, 88), rim.Darker(0.45f));
        c.Fill(Sdf.Circle(cx, cy, 84), SpriteCanvas.Linear(30, 30, rim.Lighter(0.25f), 160, 160, rim.Darker(0.1f)));
        c.Fill(Sdf.Circle(cx, cy, 68), SpriteCanvas.Linear(40, 36, Palette.Coin.Lighter(0.35f), 150, 156, Palette.Coin.Darker(0.04f)));
        c.Fill(Sdf.Outline(Sdf.Circle(cx, cy, 58), 3.5f), rim.WithAlpha(0.9f));
        var star = Sdf.Offset(Sdf.Star(cx, cy + 3, 31, 13, 5), 2);
        // A pale copy 3 px lower must go down before the star itself; only its lower lip stays
        // visible, which makes the star look stamped in.
        c.Fill(Sdf.Translate(star, 0, 3), Palette.Coin.Lighter(0.55f));
        c.Fill(star, rim);
        // With Y pointing down, 180 is left and 270 is up, so 200 plus a sweep of 62 puts this
        // glint at the upper left, towards the light side of the gradients.
        c.Fill(Sdf.Arc(cx, cy, 76, 3.5f, 200, 62), Color.White.WithAlpha(0.75f));
        c.Fill(Sdf.Arc(cx, cy, 63, 2.5f, 205, 45), Color.White.WithAlpha(0.6f));
        return Icon(c, "coin");
    }

    private static Sprite Diamond()
    {
        var c = IconCanvas();
        // Five outline corners plus four inner points, two on the top edge and two on the widest
        // row at y = 82. The six facets reuse them and together cover the gem exactly, so moving a
        // point here keeps neighbours joined.
        Vector2 tl = new(54, 46), tr = new(138, 46), r = new(172, 82), b = new(96, 166), l = new(20, 82);
        Vector2 t1 = new(76, 46), t2 = new(116, 46), m1 = new(62, 82), m2 = new(130, 82);
        var gem = Sdf.Polygon(tl, tr, r, b, l);
        DropShadow(c, gem, 4);
        c.Fill(Sdf.Offset(gem, 5), Hex("#1D6A93"));
        // A base coat in the gem's own colour, so anything showing through where facets meet is
        // not the dark outline.
        c.Fill(gem, Palette.Diamond);
        c.Fill(Sdf.Polygon(tl, t1, m1, l), Hex("#A6E4FF"));
        c.Fill(Sdf.Polygon(t1, t2, m2, m1), Hex("#7FD3FA"));
        c.Fill(Sdf.Polygon(t2, tr, r, m2), Hex("#3FA8DC"));
        c.Fill(Sdf.Polygon(l, m1, b), Hex("#62C8F6"));
        c.Fill(Sdf.Polygon(m1, m2, b), Hex("#44B4EA"));
        c.Fill(Sdf.Polygon(m2, r, b), Hex("#2A8FC4"));
        c.Fill(Sdf.Offset(Sdf.Polygon(new(80, 52), new(100, 52), new(84, 72)), 1), Color.White.WithAlpha(0.8f));
        return Icon(c, "diamond");
    }

    private static Sprite HeartIcon()
    {
        var c = IconCanvas();
        var h = Sdf.Heart(96, 100, 80);
        DropShadow(c, h, 3);
        c.Fill(Sdf.Offset(h, 5), Hex("#8E1F25"));
        c.Fill(h, SpriteCanvas.Vertical(30, Palette.Heart.Lighter(0.22f), 170, Palette.Heart.Darker(0.12f)));
        // Rotated about its own centre, so the tilt does not move the highlight off the left lobe.
        c.Fill(Sdf.Rotate(Sdf.Ellipse(62, 66, 19, 11), 62, 66, -35), Color.White.WithAlpha(0.65f), 3f);
        return Icon(c, "heart");
    }

    private static Sprite StarIcon()
    {
        var c = IconCanvas();
        // The centre is 8 px below the middle because a five-pointed star reaches 72 up but only
        // about 58 down (72 × cos 36°). That gives rows 32 to 162, roughly centred, before the
        // offset rounds and grows the points by 9.
        var s = Sdf.Offset(Sdf.Star(96, 104, 72, 34, 5), 9);
        DropShadow(c, s, 3);
        c.Fill(Sdf.Offset(s, 5), Hex("#A8740A"));
        c.Fill(s, SpriteCanvas.Vertical(20, Palette.Yellow.Lighter(0.3f), 180, Hex("#E3A300")));
        c.Fill(Sdf.Offset(Sdf.Star(96, 104, 40, 19, 5), 4), Palette.Yellow.Lighter(0.45f).WithAlpha(0.55f));
        c.Fill(Sdf.Rotate(Sdf.Ellipse(74, 70, 12, 7), 74, 70, -40), Color.White.WithAlpha(0.7f), 2f);
        return Icon(c, "star");
    }

    private static Sprite Hammer()
    {
        var c = IconCanvas();
        // The handle climbs at about 51° (76 up over 62 across), and the head is turned 39° the
        // other way round the right angle, so the two stay perpendicular. Change one and the other
        // must follow.
        var handle = Sdf.Capsule(50, 162, 112, 86, 12);
        var head = Sdf.Rotate(Sdf.RoundRect(120, 70, 50, 24, 9), 120, 70, 39);
        // Both striking faces are boxes placed in the head's unrotated frame, then turned with the
        // same pivot and angle so they stay aligned. The head spans x = 70 to 170 there, so the
        // intersection leaves a 14 px strip at each end.
        var face1 = Sdf.Intersect(head, Sdf.Rotate(Sdf.Box(76, 70, 8, 40), 120, 70, 39));
        var face2 = Sdf.Intersect(head, Sdf.Rotate(Sdf.Box(164, 70, 8, 40), 120, 70, 39));
        var all = Sdf.Union(handle, head);
        DropShadow(c, all, 3);
        c.Fill(Sdf.Offset(all, 5), Hex("#2E2418"));
        c.Fill(handle, SpriteCanvas.Linear(40, 120, Palette.WoodHighlight, 70, 150, Palette.WoodRim));
        c.Fill(Sdf.Capsule(54, 150, 110, 88, 3), Palette.WoodHighlight.WithAlpha(0.6f));
        c.Fill(head, SpriteCanvas.Linear(100, 30, Hex("#E4E9ED"), 140, 110, Hex("#7D8891")));
        c.Fill(face1, Hex("#5F6A73"));
        c.Fill(face2, Hex("#5F6A73"));
        // Turned about the head's pivot, not its own centre, so the glint stays parallel to the
        // head and 12 px off its axis.
        c.Fill(Sdf.Rotate(Sdf.RoundRect(120, 58, 34, 4, 3), 120, 70, 39), Color.White.WithAlpha(0.55f));
        return Icon(c, "hammer");
    }

    private static Sprite Drill()
    {
        var c = IconCanvas();
        var body = Sdf.RoundRect(80, 72, 54, 28, 22);
        var grip = Sdf.Rotate(Sdf.RoundRect(70, 124, 18, 36, 12), 70, 124, 12);
        var foot = Sdf.RoundRect(64, 164, 36, 13, 7);
        var chuck = Sdf.RoundRect(142, 72, 12, 17, 4);
        var bit = Sdf.Offset(Sdf.Polygon(new(152, 64), new(184, 72), new(152, 80)), 1.5f);
        // Shadow and outline come from the union, so the dark edge follows the whole silhouette
        // and not the joints between parts. The parts then go on in an order that hides those
        // joints, such as the grip's top under the body.
        var all = Sdf.Union(body, grip, foot, chuck, bit);
        DropShadow(c, all, 3);
        c.Fill(Sdf.Offset(all, 5), Hex("#3A2410"));
        c.Fill(grip, Hex("#4A4F55"));
        c.Fill(foot, SpriteCanvas.Vertical(151, Hex("#5A6066"), 177, Hex("#33373B")));
        c.Fill(body, SpriteCanvas.Vertical(44, Palette.Orange.Lighter(0.3f), 100, Palette.Orange.Darker(0.12f)));
        c.Fill(Sdf.RoundRect(80, 58, 40, 6, 6), Color.White.WithAlpha(0.35f), 3f);
        for (int i = 0; i < 3; i++) c.Fill(Sdf.Capsule(52 + i * 14, 78, 58 + i * 14, 90, 3), Palette.Orange.Darker(0.35f));
        c.Fill(chuck, SpriteCanvas.Vertical(55, Hex("#C7CED4"), 89, Hex("#7A848C")));
        c.Fill(bit, Hex("#D5DBE0"));
        // The slanted grooves run from y = 62 to 82, beyond the narrowing tip, so the clip trims
        // them to the bit. It must be popped before anything else is painted.
        c.PushClip(bit);
        for (int i = 0; i < 4; i++) c.Fill(Sdf.Capsule(154 + i * 8, 62, 150 + i * 8, 82, 1.3f), Hex("#7A848C"));
        c.PopClip();
        return Icon(c, "drill");
    }

    private static Sprite Lock()
    {
        var c = IconCanvas();
        // Cutting the rounded outline at row 96 leaves an arch with two legs. The body starts at y
        // = 78 and is painted later, so it covers the last 18 px of the legs.
        var shackle = Sdf.Intersect(Sdf.Outline(Sdf.RoundRect(96, 74, 36, 46, 36), 17), p => p.Y - 96f);
        var body = Sdf.RoundRect(96, 124, 58, 46, 16);
        var all = Sdf.Union(shackle, body);
        DropShadow(c, all, 3);
        c.Fill(Sdf.Offset(all, 5), Hex("#4A3208"));
        c.Fill(shackle, SpriteCanvas.Linear(50, 30, Hex("#EEF2F5"), 140, 100, Hex("#8C979F")));
        c.Fill(body, SpriteCanvas.Vertical(78, Palette.Yellow.Lighter(0.2f), 170, Palette.CoinRim));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(body, 4f), p => p.Y - 100f), Color.White.WithAlpha(0.5f));
        c.Fill(Sdf.Union(Sdf.Circle(96, 116, 12), Sdf.Offset(Sdf.Polygon(new(91, 118), new(101, 118), new(105, 146), new(87, 146)), 2)), Hex("#4A3208"));
        return Icon(c, "lock");
    }

    private static Sprite BoxIcon()
    {
        var c = IconCanvas();
        var box = Sdf.RoundRect(96, 110, 72, 58, 14);
        var lid = Sdf.RoundRect(96, 50, 80, 16, 10);
        var all = Sdf.Union(box, lid);
        var wood = Hex("#C8874A");
        DropShadow(c, all, 3);
        c.Fill(Sdf.Offset(all, 5), Hex("#4A2C14"));
        c.Fill(box, SpriteCanvas.Vertical(52, wood.Lighter(0.12f), 168, wood.Darker(0.12f)));
        // The plank seams below limit only Y and would otherwise run across the whole canvas; the
        // clip holds them to the box.
        c.PushClip(box);
        c.Fill(p => MathF.Abs(p.Y - 92f) - 2f, wood.Darker(0.4f));
        c.Fill(p => MathF.Abs(p.Y - 130f) - 2f, wood.Darker(0.4f));
        c.Fill(Sdf.Capsule(34, 160, 158, 60, 7), wood.Darker(0.22f));
        c.PopClip();
        c.Fill(lid, SpriteCanvas.Vertical(34, wood.Lighter(0.3f), 66, wood.Darker(0.05f)));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(lid, 3f), p => p.Y - 48f), Color.White.WithAlpha(0.45f));
        // Painted after the lid because the upper pair, at y = 68 with radius 5, overlaps the
        // lid's bottom edge at 66.
        foreach (var (x, y) in new[] { (38f, 68f), (154f, 68f), (38f, 154f), (154f, 154f) }) c.Fill(Sdf.Circle(x, y, 5), wood.Darker(0.5f));
        return Icon(c, "box_icon");
    }

    /// <summary>A white symbol with a soft shadow and a faint dark edge, for buttons of any colour.</summary>
    private static Sprite Glyph(string name, Shape s)
    {
        var c = IconCanvas();
        c.Fill(Sdf.Translate(Sdf.Offset(s, 2), 0, 6), Grey(0f, 0.3f), 8f);
        c.Fill(Sdf.Offset(s, 2.5f), Grey(0f, 0.18f));
        c.Fill(s, SpriteCanvas.Vertical(30, Color.White, 170, Grey(0.9f)));
        return Icon(c, name);
    }

    private static Shape Gear()
    {
        var parts = new List<Shape> { Sdf.Circle(96, 96, 54) };
        // Each tooth is the top one turned in 45° steps. It spans y = 16 to 52 while the disc
        // starts at 42, so 10 px of overlap roots it. The hub is subtracted from the finished
        // union.
        for (int i = 0; i < 8; i++) parts.Add(Sdf.Rotate(Sdf.RoundRect(96, 34, 15, 18, 5), 96, 96, i * 45f));
        return Sdf.Subtract(Sdf.Union(parts.ToArray()), Sdf.Circle(96, 96, 23));
    }

    private static Shape Replay()
    {
        const float cx = 96, cy = 100, r = 52, start = -50f;
        // The sweep of 285 leaves a 75° gap before the start angle, and the arrowhead points into
        // it.
        var arc = Sdf.Arc(cx, cy, r, 13, start, 285);
        float a = start * MathF.PI / 180f;
        var at = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a)); // counter-clockwise on screen
        var tip = at + along * 30;
        // The base corners sit 4 px back along the stroke, so the head overlaps the arc's end with
        // no slit between them.
        var b1 = at + radial * 28 - along * 4;
        var b2 = at - radial * 28 - along * 4;
        return Sdf.Union(arc, Sdf.Offset(Sdf.Polygon(tip, b1, b2), 3));
    }

    private static Shape Speaker() => Sdf.Offset(Sdf.Polygon(new(36, 76), new(60, 76), new(90, 48), new(90, 144), new(60, 116), new(36, 116)), 6);

    private static Sprite Hand()
    {
        var c = IconCanvas();
        // The finger's top is at 30 - 17 = 13, and the pivot below repeats x = 98 with row 16,
        // flipped because pivot Y runs upwards. Move the finger and the pivot together.
        var finger = Sdf.Capsule(98, 30, 98, 104, 17);
        var f2 = Sdf.Capsule(124, 96, 124, 116, 15);
        var f3 = Sdf.Capsule(148, 104, 148, 122, 14);
        var thumb = Sdf.Capsule(74, 132, 58, 108, 14);
        var palm = Sdf.RoundRect(116, 142, 42, 34, 22);
        // Nested blends, so each part melts into the hand built so far; a plain union would leave
        // sharp creases at the joints.
        var hand = Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.SmoothUnion(finger, palm, 8), f2, 6), f3, 6), thumb, 8);
        DropShadow(c, hand, 3);
        c.Fill(Sdf.Offset(hand, 5), Hex("#33271F"));
        c.Fill(hand, SpriteCanvas.Vertical(14, Color.White, 180, Hex("#E4DCD4")));
        // The fingers overlap (the first ends at x = 115, the second starts at 109), so these thin
        // lines mark where one stops and the next begins.
        c.Fill(Sdf.Capsule(111, 106, 111, 120, 1.6f), Hex("#B8ACA0"));
        c.Fill(Sdf.Capsule(136, 112, 136, 124, 1.6f), Hex("#B8ACA0"));
        // The pivot is the fingertip, so the hand points at its position.
        return Make(c, "hand", UiPpu, pivot: new Vector2(98f / IconSize, 1f - 16f / IconSize));
    }
}
