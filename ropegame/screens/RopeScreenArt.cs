/*
 * Paints sprites in code and files them under string names for the rope level's popups and
 * buttons. The static constructor hands one drawing method per name to ScreenArt, and
 * EnsureDefined exists only to trigger that constructor, so callers run it before looking a name
 * up. Each drawing method builds shapes as signed distance functions, negative inside, on a canvas
 * whose y grows downwards, then passes the canvas to ScreenArt.Make. Paint order matters
 * throughout: shadow, widened dark outline, body, then details, each covering what came before.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using Forgekit.UI.Scripts.Menu_Popup;

namespace RopeGame.Screens;

/// <summary>
/// Pictures of the rope level's screens, drawn once into the sprite library (100 pixels per reference
/// unit): the booster icons (scissors, snowflake, fast-forward), the video mark, the alarm clock of the
/// time-out screen and the frost that rims the screen while time is frozen.
/// </summary>
public static class RopeScreenArt
{
    /// <summary>
    /// These names are compile-time constants, so reading one does not run the static constructor;
    /// a caller that uses only a name still has to call EnsureDefined first. Each name is used
    /// twice, in Define and in the drawing method's Make call, and the two must agree.
    /// </summary>
    public const string Scissors = "rope_scissors";
    public const string Snowflake = "rope_snowflake";
    public const string Skip = "rope_skip";
    public const string Video = "rope_video";
    public const string Clock = "rope_clock";
    public const string Frost = "rope_frost";

    /// <summary>
    /// Runs once, at the first call of a static method here. An exception inside would make every
    /// later use of the class fail with a TypeInitializationException.
    /// </summary>
    static RopeScreenArt()
    {
        ScreenArt.EnsureDefined();
        ScreenArt.Define(Scissors, DrawScissors);
        ScreenArt.Define(Snowflake, DrawSnowflake);
        ScreenArt.Define(Skip, DrawSkip);
        ScreenArt.Define(Video, DrawVideo);
        ScreenArt.Define(Clock, DrawClock);
        ScreenArt.Define(Frost, DrawFrost);
    }

    /// <summary>Makes sure the pictures are in the library (the static constructor defines them).</summary>
    public static void EnsureDefined() { }

    private static Color Hex(string hex, float a = 1f) => ScreenArt.Hex(hex, a);

    private static Sprite DrawScissors()
    {
        var c = new SpriteCanvas(160, 160);
        var steel = Hex("#DDE4EA");
        var edge = Hex("#6E7C87");
        // Two blades crossing at the pivot, opening upwards.
        var bladeA = Sdf.Polygon(new Vector2(84, 84), new Vector2(40, 14), new Vector2(58, 10), new Vector2(96, 78));
        // Blade A mirrored about x = 80: 84 becomes 76 and 40 becomes 120. Move a point in one
        // blade and its partner has to move too.
        var bladeB = Sdf.Polygon(new Vector2(76, 84), new Vector2(120, 14), new Vector2(102, 10), new Vector2(64, 78));
        foreach (var blade in new[] { bladeA, bladeB })
        {
            c.Shadow(blade, Hex("#000000", 0.3f), 5f, 2f, 4f);
            c.Fill(Sdf.Offset(blade, 3f), edge);
            c.Fill(blade, SpriteCanvas.Linear(40, 10, steel.Lighter(0.3f), 120, 90, steel));
        }
        // Handles: two red rings.
        var red = Hex("#E5484D");
        foreach (float x in new[] { 52f, 108f })
        {
            // The widened outline below grows the ring both ways, from radii 14 and 26 to 12 and
            // 28, so the hole gets a dark rim as well.
            var ring = Sdf.Subtract(Sdf.Circle(x, 122, 26), Sdf.Circle(x, 122, 14));
            c.Shadow(ring, Hex("#000000", 0.3f), 5f, 2f, 4f);
            c.Fill(Sdf.Offset(ring, 2f), red.Darker(0.4f));
            c.Fill(ring, SpriteCanvas.Vertical(96, red.Lighter(0.25f), 148, red));
        }
        // The shanks join the rings to the pivot at (80, 82); the pivot discs come last to hide
        // where blades and shanks meet.
        c.Fill(Sdf.Capsule(66, 96, 80, 82, 8), red.Darker(0.1f));
        c.Fill(Sdf.Capsule(94, 96, 80, 82, 8), red.Darker(0.1f));
        c.Fill(Sdf.Circle(80, 82, 9), edge);
        c.Fill(Sdf.Circle(80, 82, 5), Hex("#F5C518"));
        return ScreenArt.Make(c, Scissors);
    }

    private static Sprite DrawSnowflake()
    {
        var c = new SpriteCanvas(160, 160);
        var ice = Hex("#BDE8FF");
        var deep = Hex("#3E8EF7");
        // Starts as an empty shape: a huge distance everywhere, so the first union yields just the
        // arm and its twigs.
        Shape flake = _ => 1e6f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = new Vector2(80, 80) + dir * 64f;
            var arm = Sdf.Capsule(80, 80, tip.X, tip.Y, 7);
            // The arm's direction turned by a quarter, so dir plus or minus side points 45 degrees
            // off the arm. For i = 0 the arm runs from (80, 80) to (144, 80), and its twigs go
            // from (120, 80) to (136, 96) and (136, 64).
            var side = new Vector2(-dir.Y, dir.X);
            var mid = new Vector2(80, 80) + dir * 40f;
            var twigA = Sdf.Capsule(mid.X, mid.Y, mid.X + (dir.X + side.X) * 16f, mid.Y + (dir.Y + side.Y) * 16f, 5);
            var twigB = Sdf.Capsule(mid.X, mid.Y, mid.X + (dir.X - side.X) * 16f, mid.Y + (dir.Y - side.Y) * 16f, 5);
            var prev = flake;
            flake = Sdf.Union(prev, arm, twigA, twigB);
        }
        c.Shadow(flake, Hex("#000000", 0.3f), 6f, 2f, 4f);
        c.Fill(Sdf.Offset(flake, 3f), deep);
        c.Fill(flake, SpriteCanvas.Radial(70, 66, 80, Color.White, ice));
        c.Fill(Sdf.Circle(80, 80, 13), deep);
        c.Fill(Sdf.Circle(80, 80, 8), Color.White);
        return ScreenArt.Make(c, Snowflake);
    }

    private static Sprite DrawSkip()
    {
        var c = new SpriteCanvas(160, 160);
        // The first tip at x = 84 reaches past the second base at x = 80, so the union is one
        // silhouette and the outline runs round both arrows together.
        var shape = Sdf.Union(
            Sdf.Polygon(new Vector2(28, 34), new Vector2(84, 80), new Vector2(28, 126)),
            Sdf.Polygon(new Vector2(80, 34), new Vector2(136, 80), new Vector2(80, 126)));
        c.Shadow(shape, Hex("#000000", 0.3f), 6f, 2f, 4f);
        c.Fill(Sdf.Offset(shape, 4f), Hex("#2B1A10", 0.8f));
        c.Fill(shape, SpriteCanvas.Vertical(34, Color.White, 126, Hex("#E3E9EE")));
        return ScreenArt.Make(c, Skip);
    }

    private static Sprite DrawVideo()
    {
        var c = new SpriteCanvas(128, 128);
        var body = Sdf.RoundRect(54, 64, 40, 30, 10);
        // Starts at x = 92, inside the body's right edge at 54 + 40 = 94, so no gap shows between
        // them.
        var lens = Sdf.Polygon(new Vector2(92, 58), new Vector2(122, 40), new Vector2(122, 88), new Vector2(92, 70));
        var shape = Sdf.Union(body, lens);
        c.Fill(Sdf.Offset(shape, 4f), Hex("#2B1A10", 0.8f));
        c.Fill(shape, Color.White);
        c.Fill(Sdf.Polygon(new Vector2(44, 50), new Vector2(68, 64), new Vector2(44, 78)), Hex("#E5484D"));
        return ScreenArt.Make(c, Video);
    }

    private static Sprite DrawClock()
    {
        var c = new SpriteCanvas(256, 256);
        var red = Hex("#E5484D");
        // Bells and feet.
        foreach (float x in new[] { 64f, 192f })
        {
            var bell = Sdf.Circle(x, 62, 34);
            c.Fill(Sdf.Offset(bell, 4f), red.Darker(0.45f));
            c.Fill(bell, SpriteCanvas.Vertical(28, red.Lighter(0.3f), 96, red));
        }
        c.Fill(Sdf.Capsule(70, 212, 50, 240, 10), red.Darker(0.4f));
        c.Fill(Sdf.Capsule(186, 212, 206, 240, 10), red.Darker(0.4f));
        // Painted after the bells and feet so that the disc hides their inner ends. Its gradient
        // below runs from 44 to 236, which is 140 minus and plus the radius 96; change them
        // together.
        var face = Sdf.Circle(128, 140, 96);
        c.Shadow(face, Hex("#000000", 0.4f), 12f, 0f, 8f);
        c.Fill(Sdf.Offset(face, 6f), red.Darker(0.45f));
        c.Fill(face, SpriteCanvas.Vertical(44, red.Lighter(0.25f), 236, red.Darker(0.05f)));
        c.Fill(Sdf.Circle(128, 140, 76), Hex("#FFF6E8"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Sine for x and minus cosine for y put mark 0 at the top and go clockwise: i = 3
            // gives (1, 0), the right-hand side. Every third mark is thicker and starts at 54
            // instead of 60, while all end at 68, inside the cream dial of radius 76.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float r0 = i % 3 == 0 ? 54 : 60;
            c.Fill(Sdf.Capsule(128 + dir.X * r0, 140 + dir.Y * r0, 128 + dir.X * 68, 140 + dir.Y * 68, i % 3 == 0 ? 5 : 3), Hex("#5A3A22"));
        }
        // The long hand points straight up and the short one right and slightly down, so the clock
        // reads about four.
        c.Fill(Sdf.Capsule(128, 140, 128, 88, 7), Hex("#3D2B1F"));
        c.Fill(Sdf.Capsule(128, 140, 166, 158, 6), Hex("#3D2B1F"));
        c.Fill(Sdf.Circle(128, 140, 11), red);
        c.Fill(Sdf.Ellipse(96, 96, 22, 12), Color.White.WithAlpha(0.5f));
        return ScreenArt.Make(c, Clock);
    }

    /// <summary>A frosty rim for the whole screen: clear in the middle, icy white towards the edges.</summary>
    private static Sprite DrawFrost()
    {
        const int w = 270, h = 480;
        var c = new SpriteCanvas(w, h);
        var ice = Hex("#BDE8FF");
        // The clear middle, spanning x 34 to 236 and y 40 to 440; the frost lies outside it.
        var inner = Sdf.RoundRect(w / 2f, h / 2f, w / 2f - 34, h / 2f - 40, 60);
        // Negating the distance fills the outside of the rectangle. Opacity grows with the square
        // of the distance, so the inner edge fades in softly: halfway down the left side the
        // distance is 34, t is 0.85 and alpha about 0.61, while from 40 onwards it stays at 0.85.
        c.Fill(p => -inner(p) + 0.5f, p =>
        {
            float d = MathF.Max(0f, inner(p));
            float t = MathF.Min(1f, d / 40f);
            return Color.Lerp(ice.WithAlpha(0f), Color.White.WithAlpha(0.85f), t * t);
        }, 0f);
        // The fixed seed repeats the same flecks on each drawing. The flecks share one sequence,
        // so adding or reordering a Next call rearranges them.
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float x, y;
            int side = rng.Next(4);
            // Sides 0 and 1 are top and bottom, 2 and 3 left and right; flecks keep their centres
            // within 36 pixels of the former and 30 of the latter.
            if (side < 2) { x = rng.Next(w); y = side == 0 ? rng.Next(36) : h - rng.Next(36); }
            else { y = rng.Next(h); x = side == 2 ? rng.Next(30) : w - rng.Next(30); }
            c.Fill(Sdf.Circle(x, y, 1.5f + rng.Next(4)), Color.White.WithAlpha(0.6f + rng.Next(40) / 100f));
        }
        return ScreenArt.Make(c, Frost);
    }
}
