using System.Numerics;

namespace RopeLevelTool.Model;

/// <summary>Plane geometry of pins and ropes seen from above (x, z as a 2D point).</summary>
public static class Geometry
{
    /// <summary>The closest distance from <paramref name="p"/> to the segment a-b, and where along it (0 at a, 1 at b).</summary>
    public static (float Distance, float T) PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return (Vector2.Distance(p, a + ab * t), t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Where segments a-b and c-d meet: the parameters along each (0..1), or null when they do not. Segments that
    /// lie along the same line are reported as not meeting (their overlap has no single point).
    /// </summary>
    public static (float T, float U)? Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var r = b - a;
        var s = d - c;
        float den = Cross(r, s);
        if (MathF.Abs(den) < 1e-9f) return null;
        var q = c - a;
        float t = Cross(q, s) / den;
        float u = Cross(q, r) / den;
        const float eps = 1e-6f;
        if (t < -eps || t > 1 + eps || u < -eps || u > 1 + eps) return null;
        return (Math.Clamp(t, 0f, 1f), Math.Clamp(u, 0f, 1f));
    }

    /// <summary>The closest distance between segments a-b and c-d (0 when they meet).</summary>
    public static float SegmentToSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (Intersect(a, b, c, d) != null) return 0f;
        return MathF.Min(MathF.Min(PointToSegment(a, c, d).Distance, PointToSegment(b, c, d).Distance),
            MathF.Min(PointToSegment(c, a, b).Distance, PointToSegment(d, a, b).Distance));
    }

    /// <summary>True when the two segments lie along one line and overlap by more than <paramref name="slack"/>.</summary>
    public static bool Overlapping(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float slack)
    {
        var r = b - a;
        if (MathF.Abs(Cross(r, d - c)) > 1e-6f || MathF.Abs(Cross(r, c - a)) > 1e-6f * MathF.Max(1f, r.Length())) return false;
        float len = r.Length();
        if (len < 1e-6f) return false;
        var dir = r / len;
        float c0 = Vector2.Dot(c - a, dir), d0 = Vector2.Dot(d - a, dir);
        float lo = MathF.Max(0f, MathF.Min(c0, d0)), hi = MathF.Min(len, MathF.Max(c0, d0));
        return hi - lo > slack;
    }

    /// <summary>True when <paramref name="p"/> lies inside triangle a-b-c, at least <paramref name="inset"/> from its sides.</summary>
    public static bool InsideTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float inset)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return false;
        float s = MathF.Sign(area);
        foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
        {
            var e = v - u;
            float len = e.Length();
            if (len < 1e-9f) return false;
            if (s * Cross(e, p - u) / len < inset) return false;
        }
        return true;
    }

    /// <summary>Where the ray from <paramref name="o"/> through <paramref name="through"/> crosses segment a-b, or null.</summary>
    public static Vector2? RayHitsSegment(Vector2 o, Vector2 through, Vector2 a, Vector2 b)
    {
        var r = through - o;
        var s = b - a;
        float den = Cross(r, s);
        if (MathF.Abs(den) < 1e-9f) return null;
        var q = a - o;
        float t = Cross(q, s) / den;
        float u = Cross(q, r) / den;
        if (t < 0f || u < -1e-6f || u > 1f + 1e-6f) return null;
        return o + r * t;
    }
}
