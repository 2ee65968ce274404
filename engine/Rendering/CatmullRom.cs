using System.Numerics;

namespace Engine;

/// <summary>
/// Centripetal Catmull-Rom curves: smooth curves through every control point, without the loops and cusps that
/// the uniform form makes when points are unevenly spaced.
/// </summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> (0..1) between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return Vector3.Lerp(p1, p2, t);
        float u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta < 1e-6f ? a : a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));

    /// <summary>
    /// Control point <paramref name="i"/> of a curve, extended past the ends of an open curve by mirroring the
    /// neighbour, and wrapping for a closed one.
    /// </summary>
    public static Vector3 ControlPoint(ReadOnlySpan<Vector3> points, int i, bool closed)
    {
        int n = points.Length;
        if (closed) return points[((i % n) + n) % n];
        if (i < 0) return n > 1 ? 2 * points[0] - points[1] : points[0];
        if (i >= n) return n > 1 ? 2 * points[n - 1] - points[n - 2] : points[n - 1];
        return points[i];
    }

    /// <summary>The point at <paramref name="percent"/> (0..1) along the whole curve, by segment count (not by length).</summary>
    public static Vector3 Evaluate(ReadOnlySpan<Vector3> points, float percent, bool closed = false)
    {
        int n = points.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points[0];
        int segments = closed ? n : n - 1;
        float f = Mathf.Clamp01(percent) * segments;
        int seg = Math.Min((int)f, segments - 1);
        float t = f - seg;
        return Evaluate(ControlPoint(points, seg - 1, closed), ControlPoint(points, seg, closed),
            ControlPoint(points, seg + 1, closed), ControlPoint(points, seg + 2, closed), t);
    }
}
