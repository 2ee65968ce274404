using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// One convex part of a collider in the local space of the body that carries it: a circle, or a convex
/// polygon with counter-clockwise vertices, outward edge normals and an optional rounding radius. Each
/// piece is one fixture in the simulation; queries test pieces exactly with the routines below, so the
/// results do not depend on the simulation's collision margins.
/// </summary>
internal sealed class ConvexPiece
{
    public readonly Collider2D Owner;
    public readonly bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2[] Vertices = Array.Empty<Vector2>();
    public Vector2[] Normals = Array.Empty<Vector2>();
    public Fixture? Fixture;

    private ConvexPiece(Collider2D owner, bool circle)
    {
        Owner = owner;
        IsCircle = circle;
    }

    public static ConvexPiece Circle(Collider2D owner, Vector2 center, float radius) =>
        new(owner, true) { Center = center, Radius = radius };

    /// <summary>A polygon piece; the vertices must be convex and counter-clockwise.</summary>
    public static ConvexPiece Polygon(Collider2D owner, Vector2[] ccwVertices, float rounding)
    {
        var p = new ConvexPiece(owner, false) { Radius = rounding };
        p.SetVertices(ccwVertices);
        return p;
    }

    public void SetVertices(Vector2[] ccw)
    {
        Vertices = ccw;
        Normals = new Vector2[ccw.Length];
        for (int i = 0; i < ccw.Length; i++)
        {
            var e = ccw[(i + 1) % ccw.Length] - ccw[i];
            Normals[i] = Vector2.Normalize(new Vector2(e.Y, -e.X));
        }
    }

    /// <summary>Axis-aligned bounds in world space for a body at <paramref name="pos"/> turned by (cos, sin).</summary>
    public void WorldBounds(Vector2 pos, float cos, float sin, ref Vector2 lo, ref Vector2 hi)
    {
        if (IsCircle)
        {
            var c = ToWorld(Center, pos, cos, sin);
            lo = Vector2.Min(lo, c - new Vector2(Radius));
            hi = Vector2.Max(hi, c + new Vector2(Radius));
            return;
        }
        foreach (var v in Vertices)
        {
            var w = ToWorld(v, pos, cos, sin);
            lo = Vector2.Min(lo, w - new Vector2(Radius));
            hi = Vector2.Max(hi, w + new Vector2(Radius));
        }
    }

    /// <summary>True when a circle (in the body's local space) touches or overlaps this piece; radius 0 tests a point.</summary>
    public bool OverlapsCircle(Vector2 c, float r)
    {
        if (IsCircle)
        {
            float reach = r + Radius;
            return Vector2.DistanceSquared(c, Center) <= reach * reach;
        }
        return CircleTouchesPolygon(c, r + Radius, Vertices, Normals);
    }

    /// <summary>True when a convex polygon (counter-clockwise, in the body's local space) touches or overlaps this piece.</summary>
    public bool OverlapsPolygon(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals)
    {
        if (IsCircle) return CircleTouchesPolygon(Center, Radius, verts, normals);
        return !Separated(verts, normals, Vertices, Radius) && !Separated(Vertices, Normals, verts, Radius);
    }

    internal static Vector2 ToWorld(Vector2 local, Vector2 pos, float cos, float sin) =>
        new(pos.X + cos * local.X - sin * local.Y, pos.Y + sin * local.X + cos * local.Y);

    internal static Vector2 ToLocal(Vector2 world, Vector2 pos, float cos, float sin)
    {
        float dx = world.X - pos.X, dy = world.Y - pos.Y;
        return new Vector2(cos * dx + sin * dy, -sin * dx + cos * dy);
    }

    /// <summary>Circle against convex polygon: the face of largest separation decides, then its end points.</summary>
    private static bool CircleTouchesPolygon(Vector2 c, float r, ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals)
    {
        int n = verts.Length;
        float best = float.NegativeInfinity;
        int face = 0;
        for (int i = 0; i < n; i++)
        {
            float s = Vector2.Dot(normals[i], c - verts[i]);
            if (s > r) return false;
            if (s > best)
            {
                best = s;
                face = i;
            }
        }
        if (best <= 0f) return true; // centre inside
        var v1 = verts[face];
        var v2 = verts[(face + 1) % n];
        if (Vector2.Dot(c - v1, v2 - v1) <= 0f) return Vector2.DistanceSquared(c, v1) <= r * r;
        if (Vector2.Dot(c - v2, v1 - v2) <= 0f) return Vector2.DistanceSquared(c, v2) <= r * r;
        return true; // within the face's span and no farther than r from it
    }

    /// <summary>True when some face of polygon A has every vertex of B farther out than <paramref name="margin"/>.</summary>
    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> an, ReadOnlySpan<Vector2> b, float margin)
    {
        for (int i = 0; i < a.Length; i++)
        {
            float min = float.PositiveInfinity;
            for (int j = 0; j < b.Length; j++)
                min = MathF.Min(min, Vector2.Dot(an[i], b[j] - a[i]));
            if (min > margin) return true;
        }
        return false;
    }
}
