using System.Numerics;

namespace Engine.Rendering.Procedural;

/// <summary>A colour at a pixel (straight alpha), for gradients and patterns.</summary>
public delegate Color Paint(Vector2 p);

/// <summary>
/// A picture being painted: shapes filled with colours or paints, anti-aliased from their signed distance,
/// composited front over back. Coordinates are pixels, origin top-left, y down; pixel centres at +0.5.
/// </summary>
public sealed class SpriteCanvas
{
    public readonly int Width, Height;
    private readonly float[] _px; // premultiplied RGBA
    private readonly List<Shape> _clips = new();

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Restricts the following fills to the inside of a shape (clips nest).</summary>
    public void PushClip(Shape clip) => _clips.Add(clip);

    public void PopClip() => _clips.RemoveAt(_clips.Count - 1);

    public void Fill(Shape shape, Color color, float feather = 1f) => Fill(shape, _ => color, feather);

    /// <summary>Fills a shape; the edge fades over <paramref name="feather"/> pixels (1: crisp anti-aliasing, more: soft).</summary>
    public void Fill(Shape shape, Paint paint, float feather = 1f)
    {
        feather = MathF.Max(feather, 0.01f);
        // Distances never overstate how far a shape is, so a block whose centre is farther away than the
        // block's half diagonal (plus the feather) holds no pixel of it and is skipped whole.
        const int block = 8;
        float reach = block * 0.7072f + feather;
        for (int by = 0; by < Height; by += block)
        {
            for (int bx = 0; bx < Width; bx += block)
            {
                if (shape(new Vector2(bx + block * 0.5f, by + block * 0.5f)) > reach) continue;
                int yEnd = Math.Min(by + block, Height), xEnd = Math.Min(bx + block, Width);
                for (int y = by; y < yEnd; y++)
                for (int x = bx; x < xEnd; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float d = shape(p);
                    if (d > feather) continue;
                    float cov = feather <= 1f ? Math.Clamp(0.5f - d, 0f, 1f) : Smooth(Math.Clamp(0.5f - d / feather, 0f, 1f));
                    foreach (var clip in _clips) cov *= Math.Clamp(0.5f - clip(p), 0f, 1f);
                    if (cov <= 0f) continue;
                    Blend(x, y, paint(p), cov);
                }
            }
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Color color) => Fill(Sdf.Outline(shape, width), color);

    /// <summary>A blurred copy of a shape, offset: drop shadows and glows.</summary>
    public void Shadow(Shape shape, Color color, float blur, float dx = 0f, float dy = 0f) =>
        Fill(Sdf.Translate(Sdf.Offset(shape, blur * 0.5f), dx, dy), color, blur);

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.a * coverage, 0f, 1f);
        float inv = 1f - a;
        _px[i] = c.r * a + _px[i] * inv;
        _px[i + 1] = c.g * a + _px[i + 1] * inv;
        _px[i + 2] = c.b * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    /// <summary>Multiplies the alpha of everything painted so far by a shape's coverage (cuts holes, trims).</summary>
    public void Mask(Shape keep)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float cov = Math.Clamp(0.5f - keep(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (cov >= 1f) continue;
            int i = (y * Width + x) * 4;
            _px[i] *= cov; _px[i + 1] *= cov; _px[i + 2] *= cov; _px[i + 3] *= cov;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>
    /// The picture as a texture. Fully transparent pixels take the colour of their nearest painted neighbour, so
    /// filtering at the edges never pulls in black.
    /// </summary>
    public Texture2D ToTexture(string name, TextureWrapMode wrap = TextureWrapMode.Clamp)
    {
        var tex = new Texture2D(Width, Height, name) { wrapMode = wrap };
        var bytes = tex.Pixels;
        var rgb = new float[Width * Height * 3];
        var known = new bool[Width * Height];
        for (int i = 0, n = Width * Height; i < n; i++)
        {
            float a = _px[i * 4 + 3];
            if (a > 1e-4f)
            {
                rgb[i * 3] = _px[i * 4] / a;
                rgb[i * 3 + 1] = _px[i * 4 + 1] / a;
                rgb[i * 3 + 2] = _px[i * 4 + 2] / a;
                known[i] = true;
            }
            bytes[i * 4 + 3] = ToByte(a);
        }
        Bleed(rgb, known, passes: 4);
        for (int i = 0, n = Width * Height; i < n; i++)
        {
            bytes[i * 4] = ToByte(rgb[i * 3]);
            bytes[i * 4 + 1] = ToByte(rgb[i * 3 + 1]);
            bytes[i * 4 + 2] = ToByte(rgb[i * 3 + 2]);
        }
        return tex;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Bleed(float[] rgb, bool[] known, int passes)
    {
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (known[i]) continue;
                float r = 0, g = 0, b = 0;
                int k = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    int j = ny * Width + nx;
                    if (!known[j]) continue;
                    r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2];
                    k++;
                }
                if (k == 0) continue;
                rgb[i * 3] = r / k; rgb[i * 3 + 1] = g / k; rgb[i * 3 + 2] = b / k;
                next.Add(i);
            }
            if (next.Count == 0) break;
            foreach (var i in next) known[i] = true;
        }
    }

    // ---- paints --------------------------------------------------------------------------------

    /// <summary>From <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(y1 - y0, 1e-4f));

    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, new Vector2(cx, cy)) / MathF.Max(r, 1e-4f));

    /// <summary>Along the line from (x0, y0) to (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, Color from, float x1, float y1, Color to)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1 - x0, y1 - y0);
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p => Color.Lerp(from, to, Vector2.Dot(p - a, ab) / len2);
    }
}
