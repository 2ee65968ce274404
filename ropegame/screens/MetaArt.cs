/*
 * Draws the meta screens' pictures in code and registers them under fixed names, so a screen asks
 * for a picture by its constant. EnsureDefined must run before those names are used; it pairs each
 * constant with a drawing function. CupPicture and WheelFace instead define a picture when asked,
 * because its name depends on an index or a slice count, and return that name. The drawing
 * functions here paint shapes on a SpriteCanvas from back to front, a later fill covering an
 * earlier one, and end in Make, which turns the canvas into a sprite. Coordinates are canvas units
 * with y running down.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board;

namespace RopeGame.Screens;

/// <summary>
/// Pictures of the rope game's meta screens, drawn once into the sprite library: the booster icons (scissors,
/// snowflake, skip, replay), the collection cells and group ribbon, the light rays behind a reward, the lucky
/// wheel's pointer and hub, the cups, the video mark, the check mark and the padlock.
/// </summary>
public static class MetaArt
{
    /// <summary>
    /// Each constant serves twice: as the key given to Define and as the name of the sprite drawn
    /// for it. A new one needs its own unique text and a Define line in EnsureDefined.
    /// </summary>
    public const string Cut = "rope_icon_cut";
    public const string Freeze = "rope_icon_freeze";
    public const string Skip = "rope_icon_skip";
    public const string Replay = "rope_icon_replay";
    public const string CellOwned = "rope_cell_owned";
    public const string CellUnowned = "rope_cell_unowned";
    public const string GroupTitle = "rope_group_title";
    public const string Light = "rope_light";
    public const string Pointer = "rope_wheel_pointer";
    public const string Hub = "rope_wheel_hub";
    public const string Cup = "rope_cup";
    public const string CupDark = "rope_cup_dark";
    public const string Video = "rope_video";
    public const string Check = "rope_check";
    public const string Padlock = "rope_padlock";
    public const string Calendar = "rope_calendar";
    public const string ChallengeCell = "rope_challenge_cell";
    public const string CellLock = "rope_cell_lock";
    public const string CellNew = "rope_cell_new";
    public const string CellPlay = "rope_cell_play";
    public const string CellFailed = "rope_cell_failed";
    public const string CellBest = "rope_cell_best";
    public const string StarGold = "rope_star_gold";
    public const string StarBest = "rope_star_best";
    public const string StarGrey = "rope_star_grey";
    public const string TabIdle = "rope_tab_idle";
    public const string TabActive = "rope_tab_active";
    public const string BubbleGreen = "rope_bubble_green";
    public const string BubbleCream = "rope_bubble_cream";
    public const string BubbleRed = "rope_bubble_red";
    public const string BubblePurple = "rope_bubble_purple";
    public const string Paw = "rope_paw";
    public const string PawDim = "rope_paw_dim";
    public const string CrownMark = "rope_crown_mark";
    public const string CrownDim = "rope_crown_dim";
    public const string DayClaimed = "rope_day_claimed";
    public const string DayLater = "rope_day_later";
    public const string DayToday = "rope_day_today";

    private static bool _defined;

    /// <summary>
    /// Builders can call this each time they use these pictures, as after the first call it returns
    /// at once. Functions are passed, not finished sprites, so Define decides when a picture is
    /// drawn.
    /// </summary>
    public static void EnsureDefined()
    {
        if (_defined) return;
        _defined = true;
        ScreenArt.EnsureDefined();
        RopeSkinLooks.EnsureRegistered();
        ScreenArt.Define(Cut, DrawCut);
        ScreenArt.Define(Freeze, DrawFreeze);
        ScreenArt.Define(Skip, DrawSkip);
        ScreenArt.Define(Replay, DrawReplay);
        // The plates differ only in name, two colours and the last size, so a state such as failed
        // or best is just a colour choice. The name inside the lambda must match the key before
        // it.
        ScreenArt.Define(CellOwned, () => ScreenArt.Plate(CellOwned, Hex("#FFF6E8"), Hex("#3DBE5B"), 28f));
        ScreenArt.Define(CellUnowned, () => ScreenArt.Plate(CellUnowned, Hex("#F3E3C8"), Hex("#C9A97C"), 28f));
        ScreenArt.Define(ChallengeCell, () => ScreenArt.Plate(ChallengeCell, Hex("#FFF6E8"), Hex("#9C6432"), 30f));
        ScreenArt.Define(CellLock, () => ScreenArt.Plate(CellLock, Hex("#D9D2C7"), Hex("#9E958A"), 30f));
        ScreenArt.Define(CellNew, () => ScreenArt.Plate(CellNew, Hex("#FFF6E8"), Hex("#F28C28"), 30f));
        ScreenArt.Define(CellPlay, () => ScreenArt.Plate(CellPlay, Hex("#E8F8EA"), Hex("#3DBE5B"), 30f));
        ScreenArt.Define(CellFailed, () => ScreenArt.Plate(CellFailed, Hex("#FCE8E8"), Hex("#E5484D"), 30f));
        ScreenArt.Define(CellBest, () => ScreenArt.Plate(CellBest, Hex("#FFF3C4"), Hex("#D9A520"), 30f));
        ScreenArt.Define(TabIdle, () => ScreenArt.Plate(TabIdle, Hex("#C9A97C"), Hex("#9C6432"), 30f));
        ScreenArt.Define(TabActive, () => ScreenArt.Plate(TabActive, Hex("#F28C28"), Hex("#B5601A"), 30f));
        ScreenArt.Define(StarGold, () => DrawStar(StarGold, Hex("#F5C518"), false));
        ScreenArt.Define(StarBest, () => DrawStar(StarBest, Hex("#F5C518"), true));
        ScreenArt.Define(StarGrey, () => DrawStar(StarGrey, Hex("#B8B0A6"), false));
        ScreenArt.Define(BubbleGreen, () => DrawBubble(BubbleGreen, Hex("#3DBE5B")));
        ScreenArt.Define(BubbleCream, () => DrawBubble(BubbleCream, Hex("#E9DCC6")));
        ScreenArt.Define(BubbleRed, () => DrawBubble(BubbleRed, Hex("#E5484D")));
        ScreenArt.Define(BubblePurple, () => DrawBubble(BubblePurple, Hex("#9B5DE5")));
        ScreenArt.Define(Paw, () => DrawPaw(Paw, Hex("#9B5DE5")));
        ScreenArt.Define(PawDim, () => DrawPaw(PawDim, Hex("#A39B92")));
        ScreenArt.Define(CrownMark, () => DrawCrownMark(CrownMark, Hex("#F5C518")));
        ScreenArt.Define(CrownDim, () => DrawCrownMark(CrownDim, Hex("#A39B92")));
        ScreenArt.Define(DayClaimed, () => ScreenArt.Plate(DayClaimed, Hex("#E6D9C3"), Hex("#B9A584"), 28f));
        ScreenArt.Define(DayLater, () => ScreenArt.Plate(DayLater, Hex("#FFF6E8"), Hex("#D8B98A"), 28f));
        ScreenArt.Define(DayToday, () => ScreenArt.Plate(DayToday, Hex("#FFF3B0"), Hex("#F28C28"), 28f));
        ScreenArt.Define(GroupTitle, () => ScreenArt.Plate(GroupTitle, Hex("#9C6432"), Hex("#5A3A22"), 36f));
        ScreenArt.Define(Light, DrawLight);
        ScreenArt.Define(Pointer, DrawPointer);
        ScreenArt.Define(Hub, DrawHub);
        ScreenArt.Define(Cup, () => DrawCup(Cup, Hex("#F5C518")));
        ScreenArt.Define(CupDark, () => DrawCup(CupDark, Hex("#6F6A63")));
        ScreenArt.Define(Video, DrawVideo);
        ScreenArt.Define(Check, DrawCheck);
        ScreenArt.Define(Padlock, DrawPadlock);
        ScreenArt.Define(Calendar, DrawCalendar);
    }

    private static Color Hex(string hex, float a = 1f) => ScreenArt.Hex(hex, a);

    /// <summary>The cups of the cup collection, in order: their metal and their name.</summary>
    public static readonly (string Colour, string Name)[] Cups =
    {
        ("#CD7F32", "Bronze Cup"), ("#C9CED6", "Silver Cup"), ("#F5C518", "Gold Cup"), ("#3DBE5B", "Jade Cup"), ("#3E8EF7", "Sapphire Cup"),
        ("#E5484D", "Ruby Cup"), ("#9B5DE5", "Amethyst Cup"), ("#00BBD4", "Crystal Cup"), ("#F15BB5", "Rose Cup"), ("#5A3A22", "Master Cup"),
    };

    /// <summary>The picture of cup <paramref name="index"/> of <see cref="Cups"/>.</summary>
    public static string CupPicture(int index)
    {
        // The name uses the raw index while the colour uses the clamped one: 12 gives
        // "rope_cup_12" in the colour of entry 9, the Master Cup.
        string name = "rope_cup_" + index;
        var colour = Hex(Cups[Math.Clamp(index, 0, Cups.Length - 1)].Colour);
        ScreenArt.Define(name, () => DrawCup(name, colour));
        return name;
    }

    /// <summary>
    /// Slices take these in turn by index modulo 8, so slice 8 starts again with the first colour.
    /// </summary>
    private static readonly string[] WheelColours = { "#E5484D", "#F5C518", "#3E8EF7", "#3DBE5B", "#9B5DE5", "#F28C28", "#00BBD4", "#F15BB5" };

    /// <summary>
    /// The lucky wheel's face for <paramref name="slices"/> gifts: slice i is centred i slice-widths clockwise of
    /// straight up, inside a wooden rim with studs.
    /// </summary>
    public static string WheelFace(int slices)
    {
        // At least one slice, since the width below divides by the count; 0 and -3 both yield
        // "rope_wheel_face_1".
        slices = Math.Max(1, slices);
        string name = "rope_wheel_face_" + slices;
        ScreenArt.Define(name, () =>
        {
            const int s = 800;
            var c = new SpriteCanvas(s, s);
            float cx = s / 2f, cy = s / 2f, r = 380f, inner = 330f;
            c.Shadow(Sdf.Circle(cx, cy, r), Hex("#000000", 0.4f), 18f, 0f, 10f);
            c.Fill(Sdf.Circle(cx, cy, r), SpriteCanvas.Radial(cx, cy - 60, r, Hex("#B97D43"), Hex("#7A4A22")));
            float width = 360f / slices;
            for (int i = 0; i < slices; i++)
            {
                var colour = Hex(WheelColours[i % WheelColours.Length]);
                // With 8 slices the width is 45 degrees, so slice 2 is centred at 90, the
                // right-hand side. Code that turns the wheel must count slices the same way:
                // turned counter-clockwise by i widths, the face shows slice i at the top.
                float mid = i * width;
                Shape wedge = p =>
                {
                    // The two loops below bring the angle from the slice's middle back into -180
                    // to 180. Slice 7 of 8 has its middle at 315, and a point on that line
                    // measures -45, so -45 - 315 = -360 becomes 0, the exact middle.
                    var q = p - new Vector2(cx, cy);
                    // Clockwise angle from straight up, in screen terms (the canvas runs y down).
                    float ang = MathF.Atan2(q.X, -q.Y) * 180f / MathF.PI - mid;
                    while (ang > 180f) ang -= 360f;
                    while (ang < -180f) ang += 360f;
                    // A signed distance, negative inside the slice: the angle past its edge
                    // becomes an arc length as radians times radius. The 0.6 trims each side by
                    // 0.6 degrees, so neighbours leave a 1.2 degree strip of wood between them,
                    // about 7 units wide at radius 330. The minimum radius of 1 keeps the value
                    // from collapsing to 0 at the centre.
                    return (MathF.Abs(ang) - width / 2f + 0.6f) * MathF.PI / 180f * MathF.Max(1f, q.Length());
                };
                c.Fill(Sdf.Intersect(Sdf.Circle(cx, cy, inner), wedge), SpriteCanvas.Radial(cx, cy, inner, colour.Lighter(0.25f), colour.Darker(0.08f)));
            }
            c.Fill(Sdf.InnerBand(Sdf.Circle(cx, cy, inner), 6f), Color.White.WithAlpha(0.35f));
            for (int i = 0; i < slices * 2; i++)
            {
                // Two studs a slice, a quarter width either side of its middle. With 8 slices they
                // stand at 11.25, 33.75, 56.25 degrees and so on, clear of the borders (22.5) and
                // the middles (0, 45).
                float a = (i * width / 2f + width / 4f) * MathF.PI / 180f;
                float sx = cx + MathF.Sin(a) * 356f, sy = cy - MathF.Cos(a) * 356f;
                c.Fill(Sdf.Circle(sx, sy, 11), Hex("#FFF3B0"));
                c.Fill(Sdf.Circle(sx - 3, sy - 3, 4), Color.White.WithAlpha(0.8f));
            }
            return Make(c, name);
        });
        return name;
    }

    private static Sprite Make(SpriteCanvas c, string name) => ScreenArt.Make(c, name);

    /// <summary>A round badge with a darker rim, for the booster icons.</summary>
    private static void Disc(SpriteCanvas c, Color colour)
    {
        // The numbers are fixed for a 160 by 160 canvas, and the disc must come first because it
        // would cover a symbol already drawn. The face is smaller than the rim and sits 3 higher,
        // which leaves 3 units of rim at the top (10 to 13) and 9 at the bottom (141 to 150), like
        // a raised button.
        c.Shadow(Sdf.Circle(80, 82, 70), Hex("#000000", 0.3f), 8f, 0f, 5f);
        c.Fill(Sdf.Circle(80, 80, 70), colour.Darker(0.35f));
        c.Fill(Sdf.Circle(80, 77, 64), SpriteCanvas.Vertical(14, colour.Lighter(0.25f), 140, colour));
    }

    private static Sprite DrawCut()
    {
        var c = new SpriteCanvas(160, 160);
        Disc(c, Hex("#E5484D"));
        var white = Color.White;
        c.Fill(Sdf.Capsule(58, 40, 104, 104, 7), white);
        c.Fill(Sdf.Capsule(102, 40, 56, 104, 7), white);
        c.Fill(Sdf.Outline(Sdf.Circle(50, 112, 15), 8f), white);
        c.Fill(Sdf.Outline(Sdf.Circle(110, 112, 15), 8f), white);
        c.Fill(Sdf.Circle(80, 74, 5), Hex("#E5484D").Darker(0.3f));
        return Make(c, Cut);
    }

    private static Sprite DrawFreeze()
    {
        var c = new SpriteCanvas(160, 160);
        Disc(c, Hex("#3E8EF7"));
        for (int i = 0; i < 3; i++)
        {
            // Three bars through the centre, 60 degrees apart, make the six arms; each reaches 46
            // both ways.
            float a = i * 60f * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46f;
            c.Fill(Sdf.Capsule(80 - d.X, 78 - d.Y, 80 + d.X, 78 + d.Y, 6), Color.White);
            for (int s = -1; s <= 1; s += 2)
            {
                // Two barbs for each end of the bar (s is -1, then 1): they leave the arm at 62%
                // of its length and finish at 92%, 14 units to either side. For the first bar and
                // s = 1 they run from (108.5, 78) to (122.3, 92) and (122.3, 64).
                var tip = new Vector2(80, 78) + d * s * 0.62f;
                var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * 14f;
                var back = tip + d * s * 0.3f;
                c.Fill(Sdf.Capsule(tip.X, tip.Y, back.X + n.X, back.Y + n.Y, 4), Color.White);
                c.Fill(Sdf.Capsule(tip.X, tip.Y, back.X - n.X, back.Y - n.Y, 4), Color.White);
            }
        }
        return Make(c, Freeze);
    }

    private static Sprite DrawSkip()
    {
        var c = new SpriteCanvas(160, 160);
        Disc(c, Hex("#3DBE5B"));
        // The shapes overlap by 2 units (first tip at 82, second triangle from 80; second tip at
        // 120, bar from 118), so the symbol has no gaps.
        c.Fill(Sdf.Polygon(new Vector2(42, 46), new Vector2(82, 78), new Vector2(42, 110)), Color.White);
        c.Fill(Sdf.Polygon(new Vector2(80, 46), new Vector2(120, 78), new Vector2(80, 110)), Color.White);
        c.Fill(Sdf.RoundRect(124, 78, 6, 32, 3), Color.White);
        return Make(c, Skip);
    }

    private static Sprite DrawReplay()
    {
        var c = new SpriteCanvas(160, 160);
        Disc(c, Hex("#F28C28"));
        c.Fill(Sdf.Arc(80, 80, 38, 8, 40, 280), Color.White);
        // The arrow head is placed by hand, so a change to the arc's centre, radius or angles
        // needs new corners here.
        c.Fill(Sdf.Polygon(new Vector2(104, 30), new Vector2(124, 62), new Vector2(90, 64)), Color.White);
        return Make(c, Replay);
    }

    private static Sprite DrawLight()
    {
        const int s = 400;
        var c = new SpriteCanvas(s, s);
        float cx = s / 2f, cy = s / 2f;
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays start every 30 degrees and are 13 wide, leaving gaps of 17.
            float a0 = i * 30f * MathF.PI / 180f, a1 = a0 + 13f * MathF.PI / 180f;
            var p0 = new Vector2(cx, cy);
            var p1 = p0 + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 200f;
            var p2 = p0 + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 200f;
            // Both stops have the same colour and differ only in opacity, reaching 0 at 200, the
            // canvas edge, so the rays fade out without a hard end.
            c.Fill(Sdf.Polygon(p0, p1, p2), SpriteCanvas.Radial(cx, cy, 200, Hex("#FFF3B0", 0.85f), Hex("#FFF3B0", 0f)));
        }
        c.Fill(Sdf.Circle(cx, cy, 90), SpriteCanvas.Radial(cx, cy, 90, Hex("#FFFFFF", 0.7f), Hex("#FFF3B0", 0f)));
        return Make(c, Light);
    }

    private static Sprite DrawPointer()
    {
        var c = new SpriteCanvas(120, 150);
        // Head and spike are joined into one shape so that shadow, rim and body share an outline.
        // The tip points down at y = 144; with the 4 unit rim it comes close to the canvas height
        // of 150.
        var shape = Sdf.Union(Sdf.Circle(60, 46, 40), Sdf.Polygon(new Vector2(26, 62), new Vector2(94, 62), new Vector2(60, 144)));
        c.Shadow(shape, Hex("#000000", 0.4f), 8f, 0f, 5f);
        c.Fill(Sdf.Offset(shape, 4f), Hex("#7A1E22"));
        c.Fill(shape, SpriteCanvas.Vertical(6, Hex("#F26A6E"), 140, Hex("#C9363B")));
        c.Fill(Sdf.Circle(60, 46, 16), Hex("#FFF6E8"));
        return Make(c, Pointer);
    }

    private static Sprite DrawHub()
    {
        var c = new SpriteCanvas(200, 200);
        c.Shadow(Sdf.Circle(100, 102, 84), Hex("#000000", 0.4f), 10f, 0f, 5f);
        c.Fill(Sdf.Circle(100, 100, 84), Hex("#9C6432"));
        c.Fill(Sdf.Circle(100, 98, 76), SpriteCanvas.Radial(80, 70, 110, Hex("#F5C518").Lighter(0.3f), Hex("#C9971A")));
        c.Fill(Sdf.InnerBand(Sdf.Circle(100, 98, 76), 5f), Color.White.WithAlpha(0.35f));
        return Make(c, Hub);
    }

    /// <summary>
    /// Layered like Disc but on its own 140 by 140 canvas, with a gloss spot on top; the four
    /// bubble colours share it, and the name keeps their sprites apart.
    /// </summary>
    private static Sprite DrawBubble(string name, Color colour)
    {
        var c = new SpriteCanvas(140, 140);
        c.Shadow(Sdf.Circle(70, 72, 60), Hex("#000000", 0.35f), 6f, 0f, 5f);
        c.Fill(Sdf.Circle(70, 70, 60), colour.Darker(0.35f));
        c.Fill(Sdf.Circle(70, 67, 54), SpriteCanvas.Vertical(14, colour.Lighter(0.3f), 125, colour));
        c.Fill(Sdf.Ellipse(52, 40, 18, 9), Color.White.WithAlpha(0.45f));
        return Make(c, name);
    }

    private static Sprite DrawPaw(string name, Color colour)
    {
        var c = new SpriteCanvas(100, 100);
        c.Fill(Sdf.Circle(50, 50, 46), Color.White);
        c.Fill(Sdf.Ellipse(50, 62, 20, 16), colour);
        foreach (var (x, y) in new[] { (28f, 40f), (42f, 28f), (58f, 28f), (72f, 40f) }) c.Fill(Sdf.Circle(x, y, 8), colour);
        return Make(c, name);
    }

    private static Sprite DrawCrownMark(string name, Color colour)
    {
        var c = new SpriteCanvas(110, 90);
        // The zigzag and the base bar are one union, so the rim that Offset grows from it follows
        // the whole outline and draws no line between them.
        var crown = Sdf.Union(Sdf.Polygon(new Vector2(12, 70), new Vector2(8, 22), new Vector2(34, 44), new Vector2(55, 12), new Vector2(76, 44),
            new Vector2(102, 22), new Vector2(98, 70)), Sdf.RoundRect(55, 74, 44, 9, 4));
        c.Fill(Sdf.Offset(crown, 4f), colour.Darker(0.45f));
        c.Fill(crown, SpriteCanvas.Vertical(10, colour.Lighter(0.3f), 84, colour));
        return Make(c, name);
    }

    private static Sprite DrawStar(string name, Color colour, bool shine)
    {
        var c = new SpriteCanvas(160, 160);
        var star = Sdf.Star(80, 84, 70, 32, 5, -90f);
        // The glow goes down before the dark shadow and the star, so it shows only around them.
        if (shine) c.Shadow(star, Hex("#FFF3B0", 0.9f), 18f);
        c.Shadow(star, Hex("#000000", 0.3f), 6f, 0f, 5f);
        c.Fill(Sdf.Offset(star, 4f), colour.Darker(0.4f));
        c.Fill(star, SpriteCanvas.Vertical(20, colour.Lighter(0.35f), 150, colour.Darker(0.05f)));
        c.Fill(Sdf.Ellipse(64, 62, 14, 8), Color.White.WithAlpha(0.55f));
        return Make(c, name);
    }

    private static Sprite DrawCup(string name, Color metal)
    {
        var c = new SpriteCanvas(200, 200);
        ScreenArt.Trophy(c, 100, 20, 164, metal);
        return Make(c, name);
    }

    private static Sprite DrawVideo()
    {
        var c = new SpriteCanvas(120, 120);
        c.Fill(Sdf.RoundRect(60, 60, 50, 38, 14), Color.White);
        c.Fill(Sdf.Polygon(new Vector2(48, 38), new Vector2(82, 60), new Vector2(48, 82)), Hex("#3DBE5B"));
        return Make(c, Video);
    }

    private static Sprite DrawCheck()
    {
        var c = new SpriteCanvas(140, 140);
        c.Shadow(Sdf.Circle(70, 72, 60), Hex("#000000", 0.3f), 6f, 0f, 4f);
        c.Fill(Sdf.Circle(70, 70, 60), Hex("#2E9A49"));
        c.Fill(Sdf.Circle(70, 68, 55), Hex("#3DBE5B"));
        // The two strokes share the point (62, 92), and the union fills them as one tick.
        c.Fill(Sdf.Union(Sdf.Capsule(42, 72, 62, 92, 9), Sdf.Capsule(62, 92, 100, 48, 9)), Color.White);
        return Make(c, Check);
    }

    private static Sprite DrawPadlock()
    {
        var c = new SpriteCanvas(140, 160);
        var grey = Hex("#8A8178");
        // The shackle is a closed ring drawn first: it reaches below y = 96, and the body, which
        // starts at 66, covers its lower part.
        c.Fill(Sdf.Outline(Sdf.RoundRect(70, 56, 32, 40, 30), 14f), grey.Darker(0.2f));
        c.Shadow(Sdf.RoundRect(70, 108, 54, 42, 12), Hex("#000000", 0.3f), 6f, 0f, 4f);
        // RoundRect takes a centre and half sizes: 108 minus and plus 42 gives 66 to 150, the
        // range of the gradient.
        c.Fill(Sdf.RoundRect(70, 108, 54, 42, 12), SpriteCanvas.Vertical(66, grey.Lighter(0.3f), 150, grey.Darker(0.1f)));
        c.Fill(Sdf.Circle(70, 102, 10), Hex("#3B2818"));
        c.Fill(Sdf.RoundRect(70, 118, 4, 12, 2), Hex("#3B2818"));
        return Make(c, Padlock);
    }

    private static Sprite DrawCalendar()
    {
        var c = new SpriteCanvas(160, 160);
        c.Shadow(Sdf.RoundRect(80, 86, 62, 58, 14), Hex("#000000", 0.3f), 8f, 0f, 5f);
        c.Fill(Sdf.RoundRect(80, 86, 62, 58, 14), Hex("#FFF6E8"));
        // Cutting the band with the page's own shape gives it the page's rounded top corners; the
        // part of the box above y = 28 falls away.
        c.Fill(Sdf.Intersect(Sdf.RoundRect(80, 86, 62, 58, 14), Sdf.Box(80, 40, 70, 20)), Hex("#E5484D"));
        for (int i = 0; i < 2; i++) c.Fill(Sdf.RoundRect(56 + i * 48, 28, 7, 16, 4), Hex("#5A3A22"));
        // Six days at x 50, 80, 110 and y 84, 114; only the last one of the second row is green.
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 3; k++)
                c.Fill(Sdf.RoundRect(50 + k * 30, 84 + r * 30, 10, 9, 3), r == 1 && k == 2 ? Hex("#3DBE5B") : Hex("#D6BE9A"));
        return Make(c, Calendar);
    }
}
