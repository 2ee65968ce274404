using System.Numerics;
using Engine;

namespace ForgekitSample.Scripts.LoadScene;

/// <summary>
/// The pictures of the start-up screens, drawn once per process into the sprite library: the game's mark
/// (a wooden panel held by a red screw, with two small screws), the iris of the scene transition (a square
/// with a round hole) and the splash's progress bar (a track and a fill as long pills).
/// </summary>
public static class ShellArt
{
    public const string Logo = "shell_logo";
    public const string Iris = "shell_iris";
    public const string BarTrack = "shell_bar_track";
    public const string BarFill = "shell_bar_fill";

    /// <summary>Reference pixels per unit of the start-up pictures (one texture pixel per reference pixel).</summary>
    private const float Ppu = 100f;

    /// <summary>Radius of the iris hole as a fraction of the iris' side.</summary>
    public const float IrisHoleFraction = 0.36f;

    static ShellArt()
    {
        SpriteLibrary.Define(Logo, BuildLogo);
        SpriteLibrary.Define(Iris, BuildIris);
        SpriteLibrary.Define(BarTrack, () => BuildBar(BarTrack, fill: false));
        SpriteLibrary.Define(BarFill, () => BuildBar(BarFill, fill: true));
    }

    /// <summary>Makes sure the pictures are in the library (the static constructor defines them).</summary>
    public static void EnsureDefined() { }

    private static Sprite Make(Texture2D t, string name) =>
        Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), Ppu, default, name);

    // ---- the mark -----------------------------------------------------------------------------

    private static Sprite BuildLogo()
    {
        const int size = 320;
        var t = new Texture2D(size, size, Logo);
        // A soft drop shadow under the panel, then the panel, then the screws in drilled holes.
        FillShape(t, (x, y) => RoundRect(x - 160, y - 172, 128, 128, 40), Color.Black.WithAlpha(0.35f), feather: 12f);
        Stamp(t, SpriteLibrary.Get("wood_panel"), 160, 156, 270, Color.White);
        Screw(t, 160, 156, 150, Palette.Red);
        Screw(t, 70, 66, 52, Palette.Blue);
        Screw(t, 250, 246, 52, Palette.Yellow);
        t.Apply();
        return Make(t, Logo);
    }

    /// <summary>A screw head of <paramref name="size"/> pixels in its hole, centred at (cx, cy) (y down).</summary>
    private static void Screw(Texture2D t, float cx, float cy, float size, Color colour)
    {
        Stamp(t, SpriteLibrary.Get("hole"), cx, cy, size * 1.12f, Color.White);
        Stamp(t, SpriteLibrary.Get("screw_head"), cx, cy - size * 0.03f, size, colour);
        Stamp(t, SpriteLibrary.Get("screw_cross"), cx, cy - size * 0.03f, size, Palette.ScrewInner(colour));
    }

    // ---- the iris and the bar -----------------------------------------------------------------

    private static Sprite BuildIris()
    {
        const int size = 256;
        var t = new Texture2D(size, size, Iris);
        float r = size * IrisHoleFraction;
        FillShape(t, (x, y) => r - Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f, size / 2f)), Color.White, feather: 1f, invert: true);
        t.Apply();
        return Make(t, Iris);
    }

    private static Sprite BuildBar(string name, bool fill)
    {
        const int w = 720, h = 56;
        var t = new Texture2D(w, h, name);
        Shape pill = (x, y) => RoundRect(x - w / 2f, y - h / 2f, w / 2f - 0.5f, h / 2f - 0.5f, h / 2f - 0.5f);
        if (!fill)
        {
            FillShape(t, pill, Color.Black.WithAlpha(0.35f));
            FillShape(t, (x, y) => Band(pill(x, y), 3f), Color.White.WithAlpha(0.18f));
        }
        else
        {
            var green = Palette.Green;
            FillShape(t, pill, green.Darker(0.35f));
            Shape face = (x, y) => RoundRect(x - w / 2f, y - h / 2f + 2f, w / 2f - 4f, h / 2f - 6f, h / 2f - 6f);
            FillShape(t, face, (x, y) => Color.Lerp(green.Lighter(0.3f), green, y / h));
            FillShape(t, (x, y) => RoundRect(x - w / 2f, y - 15f, w / 2f - 24f, 4f, 4f), Color.White.WithAlpha(0.4f), feather: 2f);
        }
        t.Apply();
        return Make(t, name);
    }

    // ---- pixel helpers ------------------------------------------------------------------------

    /// <summary>A shape as a signed distance in pixels: positive inside.</summary>
    private delegate float Shape(float x, float y);

    /// <summary>Inside distance of a rounded rectangle centred on the origin with half sizes (hw, hh) and corner radius r.</summary>
    private static float RoundRect(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - (hw - r), qy = MathF.Abs(y) - (hh - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        return -outside;
    }

    /// <summary>The inner band of a shape <paramref name="width"/> pixels wide.</summary>
    private static float Band(float inside, float width) => MathF.Min(inside, width - inside);

    private static void FillShape(Texture2D t, Shape shape, Color colour, float feather = 1f, bool invert = false) =>
        FillShape(t, shape, (_, _) => colour, feather, invert);

    private static void FillShape(Texture2D t, Shape shape, Func<float, float, Color> paint, float feather = 1f, bool invert = false)
    {
        for (int y = 0; y < t.height; y++)
        for (int x = 0; x < t.width; x++)
        {
            float d = shape(x + 0.5f, y + 0.5f);
            if (invert) d = -d;
            float cover = Mathf.Clamp01(d / feather + 0.5f);
            if (cover <= 0f) continue;
            var c = paint(x + 0.5f, y + 0.5f);
            Blend(t, x, y, c.WithAlpha(c.a * cover));
        }
    }

    /// <summary>Draws a sprite's whole texture, tinted, into a square of <paramref name="size"/> pixels centred at (cx, cy).</summary>
    private static void Stamp(Texture2D t, Sprite sprite, float cx, float cy, float size, Color tint)
    {
        var src = sprite.texture;
        float half = size / 2f;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - half)), x1 = Math.Min(t.width - 1, (int)MathF.Ceiling(cx + half));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - half)), y1 = Math.Min(t.height - 1, (int)MathF.Ceiling(cy + half));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float u = (x + 0.5f - (cx - half)) / size, v = (y + 0.5f - (cy - half)) / size;
            if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
            var c = Sample(src, u * src.width - 0.5f, v * src.height - 0.5f);
            Blend(t, x, y, new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
        }
    }

    /// <summary>Bilinear sample with premultiplied blending of the four texels, so transparent edges stay clean.</summary>
    private static Color Sample(Texture2D src, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 acc = Vector4.Zero;
        for (int j = 0; j < 2; j++)
        for (int i = 0; i < 2; i++)
        {
            var c = src.GetPixel(Math.Clamp(x0 + i, 0, src.width - 1), Math.Clamp(y0 + j, 0, src.height - 1));
            float w = (i == 0 ? 1f - tx : tx) * (j == 0 ? 1f - ty : ty);
            acc += new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a) * w;
        }
        return acc.W <= 1e-5f ? new Color(0, 0, 0, 0) : new Color(acc.X / acc.W, acc.Y / acc.W, acc.Z / acc.W, acc.W);
    }

    /// <summary>Source-over blending of a straight-alpha colour onto a pixel.</summary>
    private static void Blend(Texture2D t, int x, int y, Color src)
    {
        if (src.a <= 0f) return;
        var dst = t.GetPixel(x, y);
        float a = src.a + dst.a * (1f - src.a);
        if (a <= 1e-5f) return;
        t.SetPixel(x, y, new Color(
            (src.r * src.a + dst.r * dst.a * (1f - src.a)) / a,
            (src.g * src.a + dst.g * dst.a * (1f - src.a)) / a,
            (src.b * src.a + dst.b * dst.a * (1f - src.a)) / a,
            a));
    }
}
