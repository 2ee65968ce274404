using System.Numerics;
using LevelTool.Geometry;
using ScrewGame.Level;

namespace LevelTool.Generator;

/// <summary>A panel while a level is being drawn: its record, its layer and where its screws go (board units).</summary>
public sealed class SketchPanel
{
    public SketchPanel(PanelData data, int layer)
    {
        Data = data;
        Layer = layer;
    }

    public PanelData Data { get; }
    public int Layer { get; set; }
    public List<Vector2> Spots { get; } = new();
    public bool Glass { get; set; }

    /// <summary>Where a single screw may hold the panel without it turning: its centre.</summary>
    public Vector2 Center => new(Data.x, Data.y);

    public PanelShape Shape => new(Data);
}

/// <summary>
/// A level picture under construction: panels on layers with the spots where screws go. The drawing helpers
/// make planks between two screw spots, plates, discs and polygons, and mirror a part across the middle line.
/// </summary>
public sealed class Sketch
{
    /// <summary>Thickness of a plank; a screw sits in the middle of each round end.</summary>
    public const float PlankThickness = 1.1f;

    public List<SketchPanel> Panels { get; } = new();

    /// <summary>The name of the design that drew it, for the level's notes.</summary>
    public string Design { get; set; } = "";

    /// <summary>The picture is mirror-symmetric about x = 0 (words are not), and finishing keeps it so.</summary>
    public bool Symmetric { get; set; } = true;

    /// <summary>A plank whose round ends are centred on <paramref name="a"/> and <paramref name="b"/>, screwed there (and at <paramref name="extra"/> evenly spaced points between).</summary>
    public SketchPanel Plank(Vector2 a, Vector2 b, int layer, int extra = 0, bool screwEnds = true, float thickness = PlankThickness)
    {
        var d = b - a;
        float len = d.Length();
        var data = new PanelData
        {
            shape = PanelShapes.Plank,
            x = (a.X + b.X) / 2,
            y = (a.Y + b.Y) / 2,
            rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
            width = len + thickness,
            height = thickness,
        };
        var p = Add(data, layer);
        if (screwEnds)
        {
            p.Spots.Add(a);
            p.Spots.Add(b);
        }
        for (int i = 1; i <= extra; i++) p.Spots.Add(Vector2.Lerp(a, b, i / (float)(extra + 1)));
        return p;
    }

    /// <summary>A rectangular plate, turned by <paramref name="rotation"/> degrees, screwed at panel-local spots.</summary>
    public SketchPanel Plate(Vector2 center, float width, float height, int layer, float rotation = 0f, params Vector2[] localSpots)
    {
        var data = new PanelData { shape = PanelShapes.Rect, x = center.X, y = center.Y, rotation = rotation, width = width, height = height };
        var p = Add(data, layer);
        foreach (var s in localSpots) p.Spots.Add(LevelGeometry.ToWorld(data, s));
        return p;
    }

    /// <summary>A plate screwed near its four corners, <paramref name="inset"/> in from each side.</summary>
    public SketchPanel CornerPlate(Vector2 center, float width, float height, int layer, float inset = 0.6f, float rotation = 0f)
    {
        float x = width / 2 - inset, y = height / 2 - inset;
        return Plate(center, width, height, layer, rotation, new(-x, -y), new(x, -y), new(x, y), new(-x, y));
    }

    /// <summary>A disc; with no spots given it is held by one screw in its middle.</summary>
    public SketchPanel Disc(Vector2 center, float diameter, int layer, params Vector2[] localSpots)
    {
        var data = new PanelData { shape = PanelShapes.Circle, x = center.X, y = center.Y, width = diameter, height = diameter };
        var p = Add(data, layer);
        if (localSpots.Length == 0) p.Spots.Add(center);
        foreach (var s in localSpots) p.Spots.Add(center + s);
        return p;
    }

    /// <summary>A convex polygon through board points, screwed at spots <paramref name="inset"/> in from chosen corners (all corners by default).</summary>
    public SketchPanel Polygon(IReadOnlyList<Vector2> corners, int layer, float inset = 0.75f, IEnumerable<int>? screwCorners = null)
    {
        var c = Centroid(corners);
        var local = corners.Select(p => p - c).ToList();
        var pts = local.Select(p => new PointData(p.X, p.Y)).ToList();
        if (LevelGeometry.SignedArea2(pts) < 0)
        {
            local.Reverse();
            pts.Reverse();
        }
        var data = new PanelData { shape = PanelShapes.Polygon, x = c.X, y = c.Y, width = 1, height = 1, points = pts };
        var panel = Add(data, layer);
        var chosen = screwCorners?.ToList() ?? Enumerable.Range(0, corners.Count).ToList();
        foreach (var i in chosen)
        {
            var corner = corners[i];
            panel.Spots.Add(InsetCorner(corners, i, inset));
        }
        return panel;
    }

    /// <summary>A regular polygon (hexagon, pentagon…) around a centre.</summary>
    public static List<Vector2> Regular(Vector2 center, float radius, int sides, float startDegrees = 90f) =>
        Enumerable.Range(0, sides)
            .Select(i => center + Polar(radius, startDegrees + 360f * i / sides))
            .ToList();

    public static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
    }

    /// <summary>The point at distance <paramref name="inset"/> from both edges that meet at a convex corner.</summary>
    public static Vector2 InsetCorner(IReadOnlyList<Vector2> corners, int i, float inset)
    {
        var p = corners[i];
        var prev = corners[(i + corners.Count - 1) % corners.Count];
        var next = corners[(i + 1) % corners.Count];
        var u = Vector2.Normalize(prev - p);
        var v = Vector2.Normalize(next - p);
        var bisector = Vector2.Normalize(u + v);
        float half = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) / 2f;
        float along = inset / MathF.Max(0.2f, MathF.Sin(half));
        return p + bisector * along;
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> pts)
    {
        float a = 0, cx = 0, cy = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            float cross = p.X * q.Y - q.X * p.Y;
            a += cross;
            cx += (p.X + q.X) * cross;
            cy += (p.Y + q.Y) * cross;
        }
        if (MathF.Abs(a) < 1e-6f) return pts.Aggregate(Vector2.Zero, (s, p) => s + p) / pts.Count;
        return new Vector2(cx / (3 * a), cy / (3 * a));
    }

    /// <summary>Draws a part twice: as given (sign +1) and mirrored across x = 0 (sign -1).</summary>
    public void Mirrored(Action<float> draw)
    {
        draw(1f);
        draw(-1f);
    }

    public SketchPanel Add(PanelData data, int layer)
    {
        var p = new SketchPanel(data, layer);
        Panels.Add(p);
        return p;
    }

    /// <summary>Moves the whole picture.</summary>
    public void Offset(Vector2 by)
    {
        foreach (var p in Panels)
        {
            p.Data.x += by.X;
            p.Data.y += by.Y;
            for (int i = 0; i < p.Spots.Count; i++) p.Spots[i] += by;
        }
    }

    public int TopLayer => Panels.Count == 0 ? 0 : Panels.Max(p => p.Layer);

    public int SpotCount => Panels.Sum(p => p.Spots.Count);
}
