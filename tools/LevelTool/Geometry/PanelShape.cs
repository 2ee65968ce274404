using System.Numerics;
using ScrewGame.Level;

namespace LevelTool.Geometry;

/// <summary>
/// A panel's outline on the board, as signed distances (negative inside), turned and placed as the panel is.
/// <see cref="Distance"/> is the panel's collider as the board builds it, which is what the covered test
/// asks: planks and rects are full boxes, circles discs, polygons their corner lists. Two bounds serve the
/// generator's safety margins: <see cref="OuterDistance"/>, a shape holding any collider the board might use
/// for the panel (the box), and <see cref="InnerDistance"/>, one that any such collider holds (the picture's
/// rounded ends and corners left out).
/// </summary>
public sealed class PanelShape
{
    /// <summary>Corner rounding the board may give a rect panel; the inner shape leaves it out.</summary>
    public const float RectRounding = 0.25f;

    private readonly PanelData _panel;
    private readonly Vector2[] _points;

    public PanelShape(PanelData panel)
    {
        _panel = panel;
        _points = panel.points.Select(p => new Vector2(p.x, p.y)).ToArray();
        Center = new Vector2(panel.x, panel.y);
    }

    public string Kind => _panel.shape;
    public Vector2 Center { get; }
    private float HalfW => _panel.width * 0.5f;
    private float HalfH => _panel.height * 0.5f;

    public Vector2 ToLocal(Vector2 world) => LevelGeometry.ToPanelLocal(_panel, world);
    public Vector2 ToWorld(Vector2 local) => LevelGeometry.ToWorld(_panel, local);

    /// <summary>Signed distance from a board point to the panel's collider.</summary>
    public float Distance(Vector2 world)
    {
        var p = ToLocal(world);
        return _panel.shape switch
        {
            PanelShapes.Plank or PanelShapes.Rect => BoxDistance(p, HalfW, HalfH),
            PanelShapes.Circle => p.Length() - HalfW,
            PanelShapes.Polygon => PolygonDistance(_points, p),
            _ => float.PositiveInfinity,
        };
    }

    /// <summary>Distance to a shape that holds any collider the board may build for this panel (a plank's or rect's full box).</summary>
    public float OuterDistance(Vector2 world) => Distance(world);

    /// <summary>Distance to a shape held by any collider the board may build (a plank's round-ended bar, a rect without its rounded corners, a circle's inscribed polygon).</summary>
    public float InnerDistance(Vector2 world)
    {
        var p = ToLocal(world);
        return _panel.shape switch
        {
            PanelShapes.Plank => CapsuleDistance(p),
            PanelShapes.Rect => BoxDistance(p, HalfW - RectRounding, HalfH - RectRounding) - RectRounding,
            PanelShapes.Circle => p.Length() - HalfW * 0.97f,
            _ => Distance(world),
        };
    }

    /// <summary>Whether a circle overlaps the panel (touching does not count).</summary>
    public bool OverlapsCircle(Vector2 center, float radius) => Distance(center) < radius;

    /// <summary>The greatest distance from a board point to any point of the panel (its outer shape).</summary>
    public float FarthestFrom(Vector2 world)
    {
        float best = 0f;
        foreach (var corner in OuterCorners()) best = MathF.Max(best, Vector2.Distance(world, corner));
        if (_panel.shape == PanelShapes.Circle) best = Vector2.Distance(world, Center) + HalfW;
        return best;
    }

    /// <summary>The corners of the outer shape on the board (a circle gives its bounding square).</summary>
    public IEnumerable<Vector2> OuterCorners()
    {
        if (_panel.shape == PanelShapes.Polygon)
        {
            foreach (var p in _points) yield return ToWorld(p);
            yield break;
        }
        float hw = HalfW, hh = _panel.shape == PanelShapes.Circle ? HalfW : HalfH;
        yield return ToWorld(new Vector2(-hw, -hh));
        yield return ToWorld(new Vector2(hw, -hh));
        yield return ToWorld(new Vector2(hw, hh));
        yield return ToWorld(new Vector2(-hw, hh));
    }

    /// <summary>The outline as a convex polygon on the board, counter-clockwise; curves use <paramref name="segments"/> pieces per half turn.</summary>
    public List<Vector2> Outline(int segments = 12)
    {
        var local = new List<Vector2>();
        float hw = HalfW, hh = HalfH;
        switch (_panel.shape)
        {
            case PanelShapes.Plank:
            {
                float r = MathF.Min(hw, hh), half = MathF.Max(0f, hw - r);
                for (int i = 0; i <= segments; i++)
                {
                    float t = -MathF.PI / 2 + MathF.PI * i / segments;
                    local.Add(new Vector2(half + r * MathF.Cos(t), r * MathF.Sin(t)));
                }
                for (int i = 0; i <= segments; i++)
                {
                    float t = MathF.PI / 2 + MathF.PI * i / segments;
                    local.Add(new Vector2(-half + r * MathF.Cos(t), r * MathF.Sin(t)));
                }
                break;
            }
            case PanelShapes.Rect:
                local.Add(new Vector2(-hw, -hh));
                local.Add(new Vector2(hw, -hh));
                local.Add(new Vector2(hw, hh));
                local.Add(new Vector2(-hw, hh));
                break;
            case PanelShapes.Circle:
                for (int i = 0; i < segments * 2; i++)
                {
                    float a = MathF.PI * i / segments;
                    local.Add(new Vector2(hw * MathF.Cos(a), hw * MathF.Sin(a)));
                }
                break;
            case PanelShapes.Polygon:
                local.AddRange(_points);
                if (LevelGeometry.SignedArea2(_panel.points) < 0) local.Reverse();
                break;
        }
        return local.Select(ToWorld).ToList();
    }

    /// <summary>Axis-aligned bounds of the outer shape: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in OuterCorners())
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>A plank is a capsule along its local x: round ends of radius min(half width, half height).</summary>
    private float CapsuleDistance(Vector2 p)
    {
        float r = MathF.Min(HalfW, HalfH);
        float half = MathF.Max(0f, HalfW - r);
        return Vector2.Distance(p, new Vector2(Math.Clamp(p.X, -half, half), 0f)) - r;
    }

    private static float BoxDistance(Vector2 p, float hw, float hh)
    {
        var q = new Vector2(MathF.Abs(p.X) - hw, MathF.Abs(p.Y) - hh);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    /// <summary>Signed distance to a simple polygon (any winding): the nearest edge, negative inside.</summary>
    public static float PolygonDistance(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        if (pts.Count < 3) return float.PositiveInfinity;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Whether two convex outlines overlap by more than <paramref name="slack"/> (separating-axis test).</summary>
    public static bool ConvexOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float slack = 0f)
    {
        return !HasSeparatingAxis(a, b, slack) && !HasSeparatingAxis(b, a, slack);
    }

    private static bool HasSeparatingAxis(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float slack)
    {
        for (int i = 0; i < a.Count; i++)
        {
            var e = a[(i + 1) % a.Count] - a[i];
            if (e.LengthSquared() < 1e-12f) continue;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, n); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, n); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            if (maxA - slack <= minB || maxB - slack <= minA) return true;
        }
        return false;
    }
}
