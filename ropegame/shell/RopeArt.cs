using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using Forgekit.UI.Scripts.Menu_Popup;

namespace RopeGame.Shell;

/// <summary>
/// The rope shell's pictures, drawn once into the sprite library (100 pixels per reference unit): the game's
/// mark (two pins joined by ropes on a wooden board), the challenge trophy and skin pin of the tab bar, the
/// spin wheel, the boss crown, the loading screen's sparks and the win screen's multiplier dial with its
/// needle. The pill, tab bar, badge dot, gift and shop bag are the studio's shared home pictures.
/// </summary>
public static class RopeArt
{
    public const string Logo = "rope_logo";
    public const string Pill = ScreenArt.Pill;
    public const string TabBar = ScreenArt.TabBar;
    public const string TabOn = ScreenArt.TabOn;
    public const string Dot = ScreenArt.Dot;
    public const string Gift = ScreenArt.Gift;
    public const string Wheel = "rope_wheel";
    public const string Bag = ScreenArt.ShopIcon;
    public const string Trophy = "rope_trophy";
    public const string SkinPin = "rope_skin_pin";
    public const string Crown = "rope_crown";
    public const string Dial = "rope_dial";
    public const string Needle = "rope_needle";
    public const string Snow = "rope_snow";

    /// <summary>The dial's five slots, left to right, and the colour of each.</summary>
    public static readonly int[] DialMultipliers = { 2, 3, 5, 3, 2 };
    private static readonly string[] DialColours = { "#3DBE5B", "#F28C28", "#E5484D", "#F28C28", "#3DBE5B" };

    /// <summary>Half the angle the dial spans, in degrees either side of straight up.</summary>
    public const float DialHalfAngle = 75f;
    /// <summary>The dial picture's size in pixels, and how far above its bottom edge the needle's axis is.</summary>
    public const int DialWidth = 840, DialHeight = 440, DialAxisFromBottom = 24;

    static RopeArt()
    {
        ScreenArt.EnsureDefined();
        Define(Logo, DrawLogo);
        Define(Wheel, DrawWheel);
        Define(Trophy, DrawTrophy);
        Define(SkinPin, DrawSkinPin);
        Define(Crown, DrawCrown);
        Define(Dial, DrawDial);
        Define(Needle, DrawNeedle);
        Define(Snow, () =>
        {
            var c = new SpriteCanvas(64, 64);
            c.Fill(Sdf.Circle(32, 32, 30), SpriteCanvas.Radial(32, 32, 30, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)));
            c.Fill(Sdf.Circle(32, 32, 9), Color.White);
            return Make(c, Snow);
        });
    }

    /// <summary>Makes sure the pictures are in the library (the static constructor defines them).</summary>
    public static void EnsureDefined() { }

    // ---- helpers ------------------------------------------------------------------------------

    private static Color Hex(string hex, float a = 1f) => ScreenArt.Hex(hex, a);

    private static Sprite Make(SpriteCanvas c, string name) => ScreenArt.Make(c, name);

    private static void Define(string name, Func<Sprite> build) => ScreenArt.Define(name, build);

    /// <summary>A round pin head seen from above, lit from the upper left.</summary>
    private static void PinHead(SpriteCanvas c, float x, float y, float r, Color colour)
    {
        c.Shadow(Sdf.Circle(x, y, r), Hex("#000000", 0.35f), 8f, 3f, 6f);
        c.Fill(Sdf.Circle(x, y, r), colour.Darker(0.45f));
        c.Fill(Sdf.Circle(x, y - 1.5f, r - 4f), SpriteCanvas.Radial(x - r * 0.3f, y - r * 0.35f, r * 1.3f, colour.Lighter(0.35f), colour.Darker(0.05f)));
        c.Fill(Sdf.Ellipse(x - r * 0.32f, y - r * 0.38f, r * 0.28f, r * 0.18f), Color.White.WithAlpha(0.6f));
    }

    /// <summary>A rope along a quadratic curve from a to b bulging through control point k, as overlapping discs.</summary>
    private static void RopeCurve(SpriteCanvas c, Vector2 a, Vector2 k, Vector2 b, float r, Color colour)
    {
        const int steps = 64;
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            points[i] = u * u * a + 2f * u * t * k + t * t * b;
        }
        Shape Band(float radius) => p =>
        {
            float best = float.MaxValue;
            for (int i = 1; i < points.Length; i++) best = MathF.Min(best, Segment(p, points[i - 1], points[i]));
            return best - radius;
        };
        c.Shadow(Band(r), Hex("#000000", 0.3f), 6f, 2f, 7f);
        c.Fill(Band(r), colour.Darker(0.4f));
        c.Fill(Band(r - 3f), colour);
        c.Fill(Sdf.Translate(Band(r * 0.28f), -r * 0.25f, -r * 0.35f), colour.Lighter(0.4f).WithAlpha(0.8f));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- the mark -----------------------------------------------------------------------------

    private static Sprite DrawLogo()
    {
        const int w = 640, h = 460;
        var c = new SpriteCanvas(w, h);
        var board = Sdf.RoundRect(w / 2f, 220, 300, 190, 46);
        c.Shadow(board, Hex("#000000", 0.4f), 24f, 0f, 16f);
        c.Fill(board, Hex("#9C6432"));
        var face = Sdf.RoundRect(w / 2f, 214, 286, 176, 40);
        c.Fill(face, SpriteCanvas.Vertical(30, Hex("#EDBE83"), 390, Hex("#D49A5A")));
        for (int i = 0; i < 6; i++)
        {
            float gy = 70 + i * 56;
            c.Fill(Sdf.Intersect(Sdf.RoundRect(w / 2f + (i % 2 == 0 ? -30 : 40), gy, 200 - i * 14, 1.4f, 1.4f), face), Hex("#B97D43", 0.45f));
        }
        // Six drilled slots in two rows.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                float x = 160 + col * 160, y = 140 + row * 150;
                c.Fill(Sdf.Circle(x, y, 38), Hex("#6B4A2E"));
                c.Fill(Sdf.Circle(x, y + 2, 31), Hex("#3B2818"));
            }
        // A red rope from the top-left slot to the bottom-right one and a blue one across it, above it.
        RopeCurve(c, new Vector2(160, 140), new Vector2(330, 330), new Vector2(480, 290), 15f, Palette.Red);
        RopeCurve(c, new Vector2(160, 290), new Vector2(300, 80), new Vector2(480, 140), 15f, Palette.Blue);
        PinHead(c, 160, 136, 40, Palette.Red);
        PinHead(c, 480, 286, 40, Palette.Red);
        PinHead(c, 160, 286, 40, Palette.Blue);
        PinHead(c, 480, 136, 40, Palette.Blue);
        PinHead(c, 320, 286, 30, Palette.Yellow);
        return Make(c, Logo);
    }

    // ---- icons --------------------------------------------------------------------------------


    private static Sprite DrawWheel()
    {
        const int s = 192;
        var c = new SpriteCanvas(s, s);
        float cx = s / 2f, cy = s / 2f + 4, r = 80;
        c.Shadow(Sdf.Circle(cx, cy, r), Hex("#000000", 0.35f), 8f, 0f, 5f);
        c.Fill(Sdf.Circle(cx, cy, r), Hex("#5A3A22"));
        string[] colours = { "#E5484D", "#F5C518", "#3E8EF7", "#3DBE5B", "#9B5DE5", "#F28C28", "#00BBD4", "#F15BB5" };
        for (int i = 0; i < 8; i++)
        {
            float a0 = i * 45f - 90f;
            var wedge = Sdf.Intersect(Sdf.Circle(cx, cy, r - 7), WedgeShape(cx, cy, a0, 45f));
            c.Fill(wedge, Hex(colours[i]));
        }
        c.Fill(Sdf.InnerBand(Sdf.Circle(cx, cy, r - 7), 4f), Color.White.WithAlpha(0.35f));
        c.Fill(Sdf.Circle(cx, cy, 20), Hex("#FFF6E8"));
        c.Fill(Sdf.Circle(cx, cy, 12), Hex("#C9971A"));
        c.Fill(Sdf.Polygon(new Vector2(cx - 16, 4), new Vector2(cx + 16, 4), new Vector2(cx, 34)), Hex("#FFF6E8"));
        return Make(c, Wheel);
    }

    /// <summary>The angular wedge from <paramref name="startDeg"/> over <paramref name="sweepDeg"/> (clockwise on screen from +x).</summary>
    private static Shape WedgeShape(float cx, float cy, float startDeg, float sweepDeg)
    {
        float mid = (startDeg + sweepDeg / 2f) * MathF.PI / 180f;
        float half = sweepDeg / 2f * MathF.PI / 180f;
        return p =>
        {
            var q = p - new Vector2(cx, cy);
            float ang = MathF.Atan2(q.Y, q.X) - mid;
            while (ang > MathF.PI) ang -= 2 * MathF.PI;
            while (ang < -MathF.PI) ang += 2 * MathF.PI;
            // Distance to the wedge's edge measured along the arc: negative inside.
            return (MathF.Abs(ang) - half) * MathF.Max(1f, q.Length());
        };
    }


    private static Sprite DrawTrophy()
    {
        var c = new SpriteCanvas(160, 160);
        ScreenArt.Trophy(c, 80, 14, 132, Hex("#F5C518"));
        return Make(c, Trophy);
    }

    /// <summary>A rope pin standing on its slot, with a short rope end: the skins tab.</summary>
    private static Sprite DrawSkinPin()
    {
        var c = new SpriteCanvas(160, 160);
        c.Fill(Sdf.Ellipse(80, 134, 46, 14), Hex("#3B2818", 0.7f));
        RopeCurve(c, new Vector2(80, 70), new Vector2(40, 130), new Vector2(14, 96), 10f, Palette.Purple);
        c.Fill(Sdf.RoundRect(80, 104, 12, 32, 6), Hex("#B8B8B8"));
        c.Fill(Sdf.RoundRect(76, 104, 4, 28, 2), Color.White.WithAlpha(0.5f));
        PinHead(c, 80, 62, 38, Palette.Purple);
        return Make(c, SkinPin);
    }

    private static Sprite DrawCrown()
    {
        var c = new SpriteCanvas(256, 200);
        var gold = Hex("#F5C518");
        var crown = Sdf.Union(
            Sdf.Polygon(new Vector2(28, 150), new Vector2(20, 52), new Vector2(82, 100), new Vector2(128, 30),
                new Vector2(174, 100), new Vector2(236, 52), new Vector2(228, 150)),
            Sdf.RoundRect(128, 162, 104, 22, 8));
        c.Shadow(crown, Hex("#000000", 0.4f), 12f, 0f, 8f);
        c.Fill(Sdf.Offset(crown, 5f), gold.Darker(0.5f));
        c.Fill(crown, SpriteCanvas.Vertical(30, gold.Lighter(0.35f), 180, gold.Darker(0.1f)));
        foreach (var (x, y) in new[] { (20f, 48f), (128f, 26f), (236f, 48f) })
        {
            c.Fill(Sdf.Circle(x, y, 15), gold.Darker(0.4f));
            c.Fill(Sdf.Circle(x, y - 1, 12), gold.Lighter(0.3f));
        }
        c.Fill(Sdf.Circle(128, 150, 14), Hex("#E5484D"));
        c.Fill(Sdf.Circle(78, 152, 10), Hex("#3E8EF7"));
        c.Fill(Sdf.Circle(178, 152, 10), Hex("#3DBE5B"));
        return Make(c, Crown);
    }

    /// <summary>
    /// The multiplier dial: five coloured slots on an upper half ring spanning ±<see cref="DialHalfAngle"/>°
    /// around straight up; the needle's axis is <see cref="DialAxisFromBottom"/> pixels above the middle of its bottom edge.
    /// </summary>
    private static Sprite DrawDial()
    {
        int w = DialWidth, h = DialHeight;
        var c = new SpriteCanvas(w, h);
        float cx = w / 2f, cy = h - DialAxisFromBottom, r = 330f, half = 62f;
        float slot = 2f * DialHalfAngle / DialMultipliers.Length;
        Shape Ring(float inner, float outer) => Sdf.Subtract(Sdf.Circle(cx, cy, outer), Sdf.Circle(cx, cy, inner));
        var span = WedgeShape(cx, cy, -90f - DialHalfAngle - 2f, 2f * DialHalfAngle + 4f);
        c.Shadow(Sdf.Intersect(Ring(r - half - 8f, r + half + 8f), span), Hex("#000000", 0.3f), 10f, 0f, 6f);
        c.Fill(Sdf.Intersect(Ring(r - half - 8f, r + half + 8f), span), Hex("#5A3A22"));
        for (int i = 0; i < DialMultipliers.Length; i++)
        {
            float start = -90f - DialHalfAngle + i * slot + 0.8f;
            var colour = Hex(DialColours[i]);
            var cell = Sdf.Intersect(Ring(r - half, r + half), WedgeShape(cx, cy, start, slot - 1.6f));
            c.Fill(cell, SpriteCanvas.Radial(cx, cy, r + half, colour.Lighter(0.15f), colour.Darker(0.1f)));
            c.Fill(Sdf.Intersect(Ring(r + half - 14f, r + half - 8f), WedgeShape(cx, cy, start + 1f, slot - 3.6f)), Color.White.WithAlpha(0.3f));
        }
        c.Fill(Sdf.Circle(cx, cy, 26), Hex("#5A3A22"));
        return Make(c, Dial);
    }

    /// <summary>The needle, pointing up; its axis is 40 of its 360 pixels above the bottom.</summary>
    private static Sprite DrawNeedle()
    {
        const int w = 80, h = 360;
        var c = new SpriteCanvas(w, h);
        var needle = Sdf.Polygon(new Vector2(w / 2f, 6), new Vector2(w / 2f + 18, h - 60), new Vector2(w / 2f - 18, h - 60));
        c.Shadow(needle, Hex("#000000", 0.35f), 6f, 3f, 4f);
        c.Fill(Sdf.Offset(needle, 3f), Hex("#2B1A10"));
        c.Fill(needle, SpriteCanvas.Linear(w / 2f - 18, 0, Hex("#FFF6E8"), w / 2f + 18, 0, Hex("#E3C9A0")));
        c.Fill(Sdf.Circle(w / 2f, h - 40, 30), Hex("#2B1A10"));
        c.Fill(Sdf.Circle(w / 2f, h - 42, 25), Hex("#F5C518"));
        c.Fill(Sdf.Circle(w / 2f - 7, h - 49, 8), Color.White.WithAlpha(0.6f));
        return Make(c, Needle);
    }
}
