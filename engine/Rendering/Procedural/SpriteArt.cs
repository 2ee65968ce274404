/*
 * Registers named sprites as factories through a define callback, so a picture is painted only
 * when its delegate is run. DefineAll hands the callback to one method per group of pictures. A
 * factory in DefineShapes makes its own SpriteCanvas, fills signed-distance shapes from back to
 * front and passes the canvas to Make, which turns it into a texture and wraps that in a Sprite.
 * The canvas has its origin at the top left with y down, so a gradient's start value is at the top
 * of the picture.
 */
using System.Numerics;

namespace Engine.Rendering.Procedural;

/// <summary>The drawings of the sprite library (see <see cref="SpriteLibrary"/>), one method per picture.</summary>
internal static partial class SpriteArt
{
    /// <summary>
    /// Pixels per world unit: a 128-pixel canvas made with it is exactly one unit wide.
    /// </summary>
    internal const float BoardPpu = 128f;
    internal const float UiPpu = 100f;

    public static void DefineAll(Action<string, Func<Sprite>> define)
    {
        DefineBoard(define);
        DefineScreens(define);
        DefineIcons(define);
        DefineShapes(define);
    }

    /// <summary>
    /// The sprite covers the whole canvas, so empty margins count towards its size and its default
    /// centre pivot. The border is in pixels.
    /// </summary>
    private static Sprite Make(SpriteCanvas c, string name, float ppu, Vector4 border = default,
        TextureWrapMode wrap = TextureWrapMode.Clamp, Vector2? pivot = null) =>
        Sprite.Create(c.ToTexture(name, wrap), new Rect(0, 0, c.Width, c.Height), pivot ?? new Vector2(0.5f, 0.5f), ppu, border, name);

    private static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    private static Color Hex(string hex, float a = 1f) => Color.Hex(hex).WithAlpha(a);

    /// <summary>A shape with a dark outline of the given width around it (cartoon style).</summary>
    private static void Outlined(SpriteCanvas c, Shape s, Paint fill, Color outline, float width)
    {
        // The grown shape goes down first and the fill covers its middle, leaving a rim of the
        // given width. The fill's soft edge then blends into the outline colour instead of the
        // background, but a translucent fill lets the outline colour through.
        c.Fill(Sdf.Offset(s, width), outline);
        c.Fill(s, fill);
    }

    private static void Outlined(SpriteCanvas c, Shape s, Color fill, Color outline, float width) =>
        Outlined(c, s, _ => fill, outline, width);

    /// <summary>Smooth value noise in 0..1.</summary>
    private static float Noise(float x, float y, int seed = 0)
    {
        // Floor, not a plain cast, keeps cells even below zero: -0.25 falls in cell -1 with
        // fraction 0.75.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Smoothstep weights have zero slope at the lattice points, so cells join without creases;
        // a fraction of 0.25 becomes 0.15625.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to wrap on overflow; a checked context would throw for larger
        // coordinates.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // 24 bits fit a float exactly, so the result covers 0 to 1 with both ends included,
            // and the same inputs give the same value on each run.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    // ---- generic shapes (white, for tinting) ---------------------------------------------------

    private static void DefineShapes(Action<string, Func<Sprite>> define)
    {
        define("white", () =>
        {
            var c = new SpriteCanvas(8, 8);
            c.Fill(Sdf.All, Color.White);
            return Make(c, "white", 8f);
        });
        define("square", () =>
        {
            var c = new SpriteCanvas(64, 64);
            c.Fill(Sdf.All, Color.White);
            return Make(c, "square", 64f);
        });
        define("circle", () =>
        {
            var c = new SpriteCanvas(128, 128);
            // Radius 63 on a half size of 64 leaves a pixel for the anti-aliased edge.
            c.Fill(Sdf.Circle(64, 64, 63), Color.White);
            return Make(c, "circle", BoardPpu);
        });
        define("ring", () =>
        {
            var c = new SpriteCanvas(128, 128);
            // The band is centred on radius 55, so it spans radii 48 to 62.
            c.Fill(Sdf.Outline(Sdf.Circle(64, 64, 55), 14), Color.White);
            return Make(c, "ring", BoardPpu);
        });
        define("rounded_rect", () =>
        {
            var c = new SpriteCanvas(96, 96);
            c.Fill(Sdf.RoundRect(48, 48, 47.5f, 47.5f, 24), Color.White);
            // The 32-pixel border is wider than the corner radius of 24, so the curves stay in the
            // fixed corners when the sprite is sliced.
            return Make(c, "rounded_rect", UiPpu, new Vector4(32));
        });
        define("rounded_rect_outline", () =>
        {
            var c = new SpriteCanvas(96, 96);
            c.Fill(Sdf.InnerBand(Sdf.RoundRect(48, 48, 47.5f, 47.5f, 24), 6), Color.White);
            return Make(c, "rounded_rect_outline", UiPpu, new Vector4(32));
        });
        define("triangle", () =>
        {
            var c = new SpriteCanvas(128, 128);
            c.Fill(Sdf.Offset(Sdf.Regular(64, 72, 52, 3), 6), Color.White);
            return Make(c, "triangle", BoardPpu);
        });
        define("pentagon", () =>
        {
            var c = new SpriteCanvas(128, 128);
            c.Fill(Sdf.Offset(Sdf.Regular(64, 66, 56, 5), 4), Color.White);
            return Make(c, "pentagon", BoardPpu);
        });
        define("hexagon", () =>
        {
            var c = new SpriteCanvas(128, 128);
            c.Fill(Sdf.Offset(Sdf.Regular(64, 64, 58, 6, 30), 3), Color.White);
            return Make(c, "hexagon", BoardPpu);
        });
        define("gradient_vertical", () =>
        {
            var c = new SpriteCanvas(16, 128);
            c.Fill(Sdf.All, SpriteCanvas.Vertical(0, Color.White, 128, Color.White.WithAlpha(0f)));
            return Make(c, "gradient_vertical", UiPpu);
        });
        define("background", () =>
        {
            var c = new SpriteCanvas(96, 512);
            // The palette's vertical gradient with a soft light from the upper middle; a little noise hides banding.
            c.Fill(Sdf.All, p =>
            {
                float t = p.Y / 512f;
                // The weights 0.85 and 0.15 add up to 1, so the blend still runs from top to
                // bottom colour, while the linear part keeps the ends from going flat.
                var col = Color.LerpUnclamped(Palette.BackgroundTop, Palette.BackgroundBottom, t * t * (3 - 2 * t) * 0.85f + t * 0.15f);
                float glow = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(p.X / 96f * 0.55f, t), new Vector2(0.275f, 0.18f)) / 0.55f);
                col = col.Lighter(glow * glow * 0.10f);
                // At most half an 8-bit step either way, equal on the three channels so the hue
                // doesn't shift.
                float n = (Hash((int)p.X, (int)p.Y, 7) - 0.5f) / 255f;
                return new Color(col.r + n, col.g + n, col.b + n, 1f);
            });
            return Make(c, "background", UiPpu);
        });
        define("particle", () =>
        {
            var c = new SpriteCanvas(64, 64);
            c.Fill(Sdf.All, p =>
            {
                // Reaches 1 at 31 pixels, just inside the canvas, so the glow ends before the
                // border shows as a square.
                float d = Vector2.Distance(p, new Vector2(32, 32)) / 31f;
                float a = MathF.Max(0f, 1f - d);
                return Color.White.WithAlpha(a * a * (3 - 2 * a));
            });
            return Make(c, "particle", 64f);
        });
        define("sparkle", () =>
        {
            var c = new SpriteCanvas(64, 64);
            // A feather of 12 fades the glow from radius 4 out to 16; the star is painted over it.
            c.Fill(Sdf.Circle(32, 32, 10), Color.White.WithAlpha(0.35f), 12f);
            c.Fill(Sdf.Offset(Sdf.Star(32, 32, 30, 6, 4), 1f), Color.White);
            return Make(c, "sparkle", 64f);
        });
    }
}
