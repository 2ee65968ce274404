using System.Numerics;

namespace ScrewGame.Level;

/// <summary>Shape tests on level records, in board units.</summary>
public static class LevelGeometry
{
    /// <summary>A point of the board in the panel's own frame (origin at its centre, x along its length).</summary>
    public static Vector2 ToPanelLocal(PanelData panel, Vector2 world)
    {
        var d = world - new Vector2(panel.x, panel.y);
        float a = -panel.rotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>A panel-local point on the board.</summary>
    public static Vector2 ToWorld(PanelData panel, Vector2 local)
    {
        float a = panel.rotation * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(panel.x + local.X * c - local.Y * s, panel.y + local.X * s + local.Y * c);
    }

    /// <summary>Whether a board point lies on the panel, allowing <paramref name="tolerance"/> units beyond its edge.</summary>
    public static bool Contains(PanelData panel, Vector2 world, float tolerance = 0.05f)
    {
        var p = ToPanelLocal(panel, world);
        float hw = panel.width * 0.5f, hh = panel.height * 0.5f;
        switch (panel.shape)
        {
            case PanelShapes.Rect:
                return MathF.Abs(p.X) <= hw + tolerance && MathF.Abs(p.Y) <= hh + tolerance;
            case PanelShapes.Circle:
                return p.Length() <= hw + tolerance;
            case PanelShapes.Plank:
            {
                // A capsule: the straight part between the centres of its two round ends.
                float r = MathF.Min(hw, hh);
                float half = MathF.Max(0f, hw - r);
                float along = Math.Clamp(p.X, -half, half);
                return Vector2.Distance(p, new Vector2(along, 0f)) <= r + tolerance;
            }
            case PanelShapes.Polygon:
                return PolygonContains(panel.points, p, tolerance);
            default:
                return false;
        }
    }

    /// <summary>Twice the signed area of a polygon (positive when counter-clockwise).</summary>
    public static float SignedArea2(IReadOnlyList<PointData> points)
    {
        float a = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            a += p.x * q.y - q.x * p.y;
        }
        return a;
    }

    private static bool PolygonContains(IReadOnlyList<PointData> points, Vector2 p, float tolerance)
    {
        if (points.Count < 3) return false;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = new Vector2(points[i].x, points[i].y);
            var b = new Vector2(points[j].x, points[j].y);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        if (inside) return true;
        // Close to an edge counts as on the panel.
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = new Vector2(points[i].x, points[i].y);
            var b = new Vector2(points[j].x, points[j].y);
            if (DistanceToSegment(p, a, b) <= tolerance) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
