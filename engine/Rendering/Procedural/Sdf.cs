using System.Numerics;

namespace Engine.Rendering.Procedural;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float Shape(Vector2 p);

/// <summary>Signed-distance shapes in pixel space (origin top-left, y down) and ways to combine them.</summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        // Scaled distance, corrected by the gradient length: close enough near the edge for anti-aliasing.
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float k = q.Length();
        if (k < 1e-6f) return -MathF.Min(rx, ry);
        var grad = new Vector2(q.X / rx, q.Y / ry) / k;
        return (k - 1f) / MathF.Max(grad.Length(), 1e-6f);
    };

    /// <summary>A rectangle centred at (cx, cy) with half sizes and a corner radius.</summary>
    public static Shape RoundRect(float cx, float cy, float hw, float hh, float r)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        return p =>
        {
            float qx = MathF.Abs(p.X - cx) - hw + r, qy = MathF.Abs(p.Y - cy) - hh + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A rectangle by its edges (left, top, right, bottom) with a corner radius.</summary>
    public static Shape RoundRectLTRB(float l, float t, float r, float b, float radius) =>
        RoundRect((l + r) * 0.5f, (t + b) * 0.5f, (r - l) * 0.5f, (b - t) * 0.5f, radius);

    public static Shape Box(float cx, float cy, float hw, float hh) => RoundRect(cx, cy, hw, hh, 0);

    /// <summary>A segment with round ends of radius <paramref name="r"/>.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - r;
        };
    }

    /// <summary>A polygon (any winding, may be concave); exact distance to the nearest edge.</summary>
    public static Shape Polygon(params Vector2[] pts)
    {
        var v = (Vector2[])pts.Clone();
        return p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        };
    }

    /// <summary>A regular polygon with a point straight up (rotation in degrees, clockwise on screen).</summary>
    public static Shape Regular(float cx, float cy, float r, int sides, float rotationDeg = 0f) =>
        Polygon(RegularPoints(cx, cy, r, sides, rotationDeg));

    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotationDeg = 0f)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg - 90f + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0f)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotationDeg - 90f + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = 0f) =>
        Polygon(StarPoints(cx, cy, outer, inner, points, rotationDeg));

    /// <summary>A heart whose bounding box is about 2r wide, centred at (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float r)
    {
        const int n = 96;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.PI * 2 * i / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(cx + x / 16f * r, cy - (y + 2.5f) / 16f * r);
        }
        return Polygon(pts);
    }

    /// <summary>A circular arc band: centre, radius of the band's middle, half thickness, start and sweep in degrees (clockwise on screen from +x).</summary>
    public static Shape Arc(float cx, float cy, float r, float halfThickness, float startDeg, float sweepDeg)
    {
        float mid = (startDeg + sweepDeg * 0.5f) * MathF.PI / 180f;
        float half = MathF.Abs(sweepDeg) * 0.5f * MathF.PI / 180f;
        var c = new Vector2(cx, cy);
        var a0 = c + Dir(startDeg) * r;
        var a1 = c + Dir(startDeg + sweepDeg) * r;
        return p =>
        {
            var q = p - c;
            float ang = MathF.Atan2(q.Y, q.X);
            float delta = MathF.Abs(Wrap(ang - mid));
            if (delta <= half) return MathF.Abs(q.Length() - r) - halfThickness;
            return MathF.Min(Vector2.Distance(p, a0), Vector2.Distance(p, a1)) - halfThickness;
        };
    }

    private static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    // ---- combining -----------------------------------------------------------------------------

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>A union that blends the shapes together over <paramref name="k"/> pixels (rounded joints).</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => p =>
    {
        float da = a(p), db = b(p);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return Mathf.LerpUnclamped(db, da, h) - k * h * (1f - h);
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The part of <paramref name="a"/> outside <paramref name="b"/>.</summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Grows (positive) or shrinks (negative) a shape by a distance.</summary>
    public static Shape Offset(Shape s, float by) => p => s(p) - by;

    /// <summary>A band of the given width along the shape's edge, centred on it.</summary>
    public static Shape Outline(Shape s, float width) => p => MathF.Abs(s(p)) - width * 0.5f;

    /// <summary>A band of the given width just inside the shape's edge.</summary>
    public static Shape InnerBand(Shape s, float width) => p => MathF.Abs(s(p) + width * 0.5f) - width * 0.5f;

    public static Shape Translate(Shape s, float dx, float dy) => p => s(p - new Vector2(dx, dy));

    /// <summary>Turns a shape about a point (degrees, clockwise on screen).</summary>
    public static Shape Rotate(Shape s, float cx, float cy, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return p =>
        {
            float x = p.X - cx, y = p.Y - cy;
            return s(new Vector2(cx + x * cs - y * sn, cy + x * sn + y * cs));
        };
    }

    /// <summary>Everything (for paints that cover the whole picture).</summary>
    public static Shape All => _ => -1e6f;
}
