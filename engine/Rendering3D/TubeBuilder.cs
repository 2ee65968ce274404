using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Builds a round tube along a smooth curve through points (Catmull-Rom), with flat end caps.</summary>
internal static class TubeBuilder
{
    private static readonly List<Vector3> Curve = new();
    private static float[] _cos = Array.Empty<float>(), _sin = Array.Empty<float>();
    private static int _turnSides;

    /// <summary>Appends one tube to the lists.</summary>
    public static void Build(List<Vector3> outVerts, List<Vector3> outNormals, List<Vector2> outUv, List<int> outTris,
        IReadOnlyList<Vector3> points, float radius, int sides, int smoothing)
    {
        Curve.Clear();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            for (int s = 0; s < smoothing; s++)
            {
                float t = s / (float)smoothing;
                Curve.Add(CatmullRom(p0, p1, p2, p3, t));
            }
        }
        Curve.Add(points[^1]);

        if (_turnSides != sides)
        {
            // The corners' turn around the tube, the same for every ring.
            _cos = new float[sides + 1];
            _sin = new float[sides + 1];
            for (int s = 0; s <= sides; s++)
            {
                float a = s / (float)sides * MathF.Tau;
                _cos[s] = MathF.Cos(a);
                _sin[s] = MathF.Sin(a);
            }
            _turnSides = sides;
        }
        var cos = _cos;
        var sin = _sin;

        int rings = Curve.Count;
        int ringSize = sides + 1; // the seam vertex repeats for the texture coordinates
        int count = rings * ringSize + 2 * (sides + 1);
        // The tube is written straight into the callers' lists, which keep their room from one build to
        // the next, so a rope rebuilt every frame allocates nothing once it has been built once.
        int baseIndex = outVerts.Count;
        CollectionsMarshal.SetCount(outVerts, baseIndex + count);
        CollectionsMarshal.SetCount(outNormals, baseIndex + count);
        CollectionsMarshal.SetCount(outUv, baseIndex + count);
        var verts = CollectionsMarshal.AsSpan(outVerts).Slice(baseIndex, count);
        var normals = CollectionsMarshal.AsSpan(outNormals).Slice(baseIndex, count);
        var uv = CollectionsMarshal.AsSpan(outUv).Slice(baseIndex, count);
        int firstTri = outTris.Count;

        // Frames carried along the curve without twisting.
        var tangent = Direction(0);
        var side = Vector3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        float along = 0f;
        for (int r = 0; r < rings; r++)
        {
            var t = Direction(r);
            side = Vector3.Normalize(side - t * Vector3.Dot(side, t));
            var up = Vector3.Cross(t, side);
            if (r > 0) along += Vector3.Distance(Curve[r], Curve[r - 1]);
            for (int s = 0; s <= sides; s++)
            {
                var n = side * cos[s] + up * sin[s];
                int i = r * ringSize + s;
                verts[i] = Curve[r] + n * radius;
                normals[i] = n;
                uv[i] = new Vector2(s / (float)sides, along);
            }
            if (r == 0) continue;
            for (int s = 0; s < sides; s++)
                Quad(outTris, verts, normals, (r - 1) * ringSize + s, (r - 1) * ringSize + s + 1, r * ringSize + s + 1, r * ringSize + s);
        }

        // End caps: a fan around each end's centre.
        int cap = rings * ringSize;
        uv.Slice(cap).Clear();
        for (int e = 0; e < 2; e++)
        {
            int ring = e == 0 ? 0 : rings - 1;
            var n = e == 0 ? -Direction(0) : Direction(rings - 1);
            int centre = cap + e * (sides + 1);
            verts[centre] = Curve[ring];
            normals[centre] = n;
            for (int s = 0; s < sides; s++)
            {
                int i = centre + 1 + s;
                verts[i] = verts[ring * ringSize + s];
                normals[i] = n;
            }
            for (int s = 0; s < sides; s++)
                Triangle(outTris, verts, n, centre, centre + 1 + s, centre + 1 + (s + 1) % sides);
        }
        if (baseIndex != 0)
            foreach (ref int i in CollectionsMarshal.AsSpan(outTris).Slice(firstTri)) i += baseIndex;
    }

    private static Vector3 Direction(int r)
    {
        var a = Curve[Math.Max(0, r - 1)];
        var b = Curve[Math.Min(Curve.Count - 1, r + 1)];
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Adds a quad as two triangles wound so that they face along the vertex normals.</summary>
    internal static void Quad(List<int> tris, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, int a, int b, int c, int d)
    {
        var outward = n[a] + n[b] + n[c] + n[d];
        Triangle(tris, v, outward, a, b, c);
        Triangle(tris, v, outward, a, c, d);
    }

    /// <summary>Adds a triangle, wound clockwise as seen from the side <paramref name="outward"/> points to.</summary>
    internal static void Triangle(List<int> tris, ReadOnlySpan<Vector3> v, Vector3 outward, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
