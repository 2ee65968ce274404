using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>Pictures of panels the sprite library has no drawing for: polygons, rasterised in the wood (or glass) look.</summary>
public static class PanelArt
{
    private const float PixelsPerUnit = 96f;
    private const float Rim = 0.09f;

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A polygon panel through <paramref name="points"/> (panel-local units), pivot at the panel's origin.</summary>
    public static Sprite Polygon(Vector2[] points, bool glass)
    {
        var key = (glass ? "g" : "w") + string.Join(";", points.Select(p => FormattableString.Invariant($"{p.X:0.###},{p.Y:0.###}")));
        if (Cache.TryGetValue(key, out var cached)) return cached;

        var min = new Vector2(points.Min(p => p.X), points.Min(p => p.Y)) - new Vector2(0.05f);
        var max = new Vector2(points.Max(p => p.X), points.Max(p => p.Y)) + new Vector2(0.05f);
        int w = Math.Max(2, (int)MathF.Ceiling((max.X - min.X) * PixelsPerUnit));
        int h = Math.Max(2, (int)MathF.Ceiling((max.Y - min.Y) * PixelsPerUnit));
        var tex = new Texture2D(w, h, "polygon panel");
        // Glass is drawn white for its group's tint, like the library's glass: a greyer, clearer body, a bright rim.
        var fill = glass ? new Color(0.8f, 0.8f, 0.8f, 0.74f) : Palette.Wood;
        var rim = glass ? Color.White : Palette.WoodRim;
        var light = glass ? new Color(0.92f, 0.92f, 0.92f, 0.4f) : Palette.WoodHighlight;
        float sheenAt = min.X + min.Y + (max.X - min.X + max.Y - min.Y) * 0.3f;
        float aa = 1.2f / PixelsPerUnit;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Row 0 of the texture is its top.
                var p = new Vector2(min.X + (x + 0.5f) / PixelsPerUnit, max.Y - (y + 0.5f) / PixelsPerUnit);
                float d = SignedDistance(points, p); // negative inside
                if (d > aa)
                {
                    tex.SetPixel(x, y, new Color(0, 0, 0, 0));
                    continue;
                }
                float coverage = Math.Clamp(0.5f - d / (2f * aa), 0f, 1f);
                var c = -d < Rim ? rim : -d < Rim * 2.2f && p.Y > 0 ? light : fill;
                if (!glass && -d >= Rim * 2.2f && ((int)(p.Y * 7f + MathF.Sin(p.X * 1.7f) * 0.6f) & 1) == 0) c = Color.Lerp(c, Palette.WoodGrain, 0.18f);
                // Two diagonal glints across the lower left of a glass panel.
                if (glass && -d >= Rim && (MathF.Abs(p.X + p.Y - sheenAt) < 0.16f || MathF.Abs(p.X + p.Y - sheenAt - 0.42f) < 0.06f)) c = new Color(1f, 1f, 1f, 0.7f);
                tex.SetPixel(x, y, c.WithAlpha(c.a * coverage));
            }
        }
        tex.Apply();
        var pivot = new Vector2(-min.X / (max.X - min.X), -min.Y / (max.Y - min.Y));
        var sprite = Sprite.Create(tex, new Rect(0, 0, w, h), pivot, PixelsPerUnit, default, "polygon panel");
        Cache[key] = sprite;
        return sprite;
    }

    /// <summary>A disc of <paramref name="radius"/> as a polygon fine enough to draw as a circle.</summary>
    public static Vector2[] CirclePoints(float radius)
    {
        const int n = 48;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static float SignedDistance(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
