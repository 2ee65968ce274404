using System.Numerics;
using LevelTool.Geometry;
using LevelTool.Model;
using ScrewGame.Level;

namespace LevelTool.Generator;

/// <summary>A screw of a finished picture: where it stands and the panels it pins (indices into the panel list).</summary>
public sealed record PlacedScrew(Vector2 Position, int[] Panels);

/// <summary>The board of a level without its colours: panels with their draw orders, and the screws in them.</summary>
public sealed record LevelShape(List<PanelData> Panels, List<PlacedScrew> Screws, List<bool> Glass, string Design)
{
    /// <summary>The same board as a level record whose screws are all one colour (for the covered test).</summary>
    public LevelData ToBareLevel()
    {
        var level = new LevelData { panels = Panels };
        foreach (var s in Screws) level.screws.Add(new ScrewData { x = s.Position.X, y = s.Position.Y, panels = s.Panels.ToList() });
        level.boxes.Add(new BoxData { color = 0, slots = Math.Max(1, Screws.Count) });
        return level;
    }
}

/// <summary>
/// Turns a sketch into a board that plays the same in the game as in the solver: spots of panels on
/// different layers that meet become one screw through all of them; every screw is either clearly under a
/// higher panel or clearly beside it (never half way, where the board's collider shape would decide); heads
/// do not touch; panels on one layer do not overlap; a panel held by a single screw is held at its middle.
/// </summary>
public sealed class SketchFinisher
{
    /// <summary>Spots closer than this on different layers are one screw.</summary>
    public const float MergeDistance = 0.35f;

    /// <summary>How clearly a screw must lie under, or beside, a higher panel.</summary>
    public const float CoverMargin = 0.15f;

    /// <summary>How far inside its panel a screw's centre must be.</summary>
    public const float InsideMargin = 0.2f;

    /// <summary>Order of the lowest layer; each layer above adds <see cref="LayerStep"/>.</summary>
    public const int BaseOrder = 10, LayerStep = 10;

    private readonly RuleSettings _rules;

    public SketchFinisher(RuleSettings? rules = null) => _rules = rules ?? RuleSettings.Default;

    public static int OrderOf(int layer) => BaseOrder + LayerStep * layer;

    public LevelShape Finish(Sketch sketch)
    {
        var panels = RemoveSameLayerOverlaps(sketch.Panels);
        if (sketch.Symmetric) panels.RemoveAll(p => !panels.Any(q => IsMirror(p, q)));
        // Dropping a loose panel can loosen another (their shared screws go with it): repeat until none is loose.
        // A symmetric picture loses a part's mirror image with it, so it stays symmetric.
        var banned = new List<Vector2>();
        while (true)
        {
            var screws = Clear(panels, PlaceScrews(panels));
            screws.RemoveAll(s => banned.Any(b => Vector2.Distance(b, s.Position) < 0.05f));
            if (sketch.Symmetric)
            {
                var lonely = screws.Where(s => !screws.Any(t => Vector2.Distance(t.Position, Mirror(s.Position)) < 0.05f)).ToList();
                banned.AddRange(lonely.Select(s => s.Position));
                screws.RemoveAll(lonely.Contains);
            }
            var (kept, changed) = DropLoosePanels(panels, screws);
            if (sketch.Symmetric) changed |= kept.RemoveAll(p => !kept.Any(q => IsMirror(p, q))) > 0;
            if (!changed && kept.Count == panels.Count) return Build(panels, screws, sketch.Design);
            panels = kept;
        }
    }

    private static List<SketchPanel> RemoveSameLayerOverlaps(List<SketchPanel> all)
    {
        var kept = new List<SketchPanel>();
        var outlines = new List<List<Vector2>>();
        foreach (var p in all)
        {
            var outline = p.Shape.Outline();
            bool clash = false;
            for (int i = 0; i < kept.Count && !clash; i++)
                clash = kept[i].Layer == p.Layer && PanelShape.ConvexOverlap(outlines[i], outline, 0.05f);
            if (clash) continue;
            kept.Add(p);
            outlines.Add(outline);
        }
        return kept;
    }

    private sealed class Screw
    {
        public Vector2 Position;
        public List<int> Panels = new();
        public int TopLayer;
    }

    private static List<Screw> PlaceScrews(List<SketchPanel> panels)
    {
        var screws = new List<Screw>();
        // Spots of higher layers first, so a shared screw stands where the top panel wants it.
        var spots = panels.SelectMany((p, i) => p.Spots.Select(s => (Panel: i, Spot: s, p.Layer)))
            .OrderByDescending(s => s.Layer).ToList();
        foreach (var (panel, spot, layer) in spots)
        {
            var shape = panels[panel].Shape;
            var near = screws.FirstOrDefault(s => Vector2.Distance(s.Position, spot) < MergeDistance);
            if (near != null)
            {
                if (near.Panels.Contains(panel) || near.Panels.Any(q => panels[q].Layer == layer)) continue;
                if (shape.Distance(near.Position) <= -InsideMargin) near.Panels.Add(panel);
                continue;
            }
            if (shape.Distance(spot) > -InsideMargin) continue;
            screws.Add(new Screw { Position = spot, Panels = { panel }, TopLayer = layer });
        }
        return screws;
    }

    /// <summary>
    /// Keeps every screw that is clearly under or clearly beside each higher panel and clear of other heads;
    /// one that is not is moved a little along its panel (a plank's screw along the plank) until it is, or
    /// dropped when no nearby place works.
    /// </summary>
    private List<Screw> Clear(List<SketchPanel> panels, List<Screw> screws)
    {
        var shapes = panels.Select(p => p.Shape).ToArray();
        var kept = new List<Screw>();
        foreach (var s in screws.OrderByDescending(s => s.TopLayer))
        {
            foreach (var candidate in Nudges(panels, shapes, s))
            {
                if (!Fits(panels, shapes, s, candidate, kept)) continue;
                s.Position = candidate;
                kept.Add(s);
                break;
            }
        }
        return kept;
    }

    private bool Fits(List<SketchPanel> panels, PanelShape[] shapes, Screw s, Vector2 at, List<Screw> kept)
    {
        float r = _rules.ScrewRadius;
        foreach (var p in s.Panels)
            if (shapes[p].Distance(at) > -InsideMargin) return false;
        bool under = false;
        for (int p = 0; p < panels.Count; p++)
        {
            if (panels[p].Layer <= s.TopLayer || s.Panels.Contains(p)) continue;
            bool clear = shapes[p].OuterDistance(at) >= r + CoverMargin;
            bool covered = shapes[p].InnerDistance(at) <= r - CoverMargin;
            // Holes of the higher panel lie inside it, so "covered" takes them in too.
            if (!clear && !covered) return false;
            under |= covered;
        }
        // A higher screw's holes reach a little beyond its panels, and a hole's rim draws above its panel.
        float hole = _rules.HoleRadius;
        foreach (var t in kept)
        {
            float d = Vector2.Distance(t.Position, at);
            foreach (var p in t.Panels)
            {
                if (panels[p].Layer <= s.TopLayer || s.Panels.Contains(p)) continue;
                if (d < hole + r + CoverMargin && d > hole + r - CoverMargin) return false;
                under |= d <= hole + r - CoverMargin;
            }
        }
        foreach (var t in kept)
        {
            float d = Vector2.Distance(t.Position, at);
            if (t.TopLayer == s.TopLayer ? d < 2 * r + 0.1f : d < 2 * r + CoverMargin && !(d <= 2 * r - CoverMargin && under)) return false;
        }
        return true;
    }

    /// <summary>The screw's own place first, then places nearby on the same panels: along a plank's length, or around it on other shapes.</summary>
    private static IEnumerable<Vector2> Nudges(List<SketchPanel> panels, PanelShape[] shapes, Screw s)
    {
        yield return s.Position;
        var plank = s.Panels.Select(p => panels[p]).FirstOrDefault(p => p.Data.shape == PanelShapes.Plank);
        float[] steps = { 0.15f, 0.3f, 0.45f, 0.6f, 0.8f };
        if (plank != null)
        {
            float a = plank.Data.rotation * MathF.PI / 180f;
            var axis = new Vector2(MathF.Cos(a), MathF.Sin(a));
            foreach (var d in steps)
            {
                yield return s.Position + axis * d;
                yield return s.Position - axis * d;
            }
            yield break;
        }
        // The same order of tries for a screw and its mirror image, so a symmetric picture stays symmetric.
        float side = s.Position.X < 0 ? -1f : 1f;
        foreach (var d in steps.Take(3))
            for (int k = 0; k < 8; k++)
            {
                var dir = Sketch.Polar(d, 45 * k);
                yield return s.Position + new Vector2(dir.X * side, dir.Y);
            }
    }

    private static Vector2 Mirror(Vector2 v) => new(-v.X, v.Y);

    /// <summary>Whether one panel is the other's mirror image (or its own, standing on the middle line).</summary>
    private static bool IsMirror(SketchPanel a, SketchPanel b)
    {
        var p = a.Data;
        var q = b.Data;
        return p.shape == q.shape && MathF.Abs(p.x + q.x) < 0.05f && MathF.Abs(p.y - q.y) < 0.05f
               && MathF.Abs(p.width - q.width) < 0.05f && MathF.Abs(p.height - q.height) < 0.05f;
    }

    /// <summary>A single screw holds a panel still only at its middle; this close counts as the middle.</summary>
    public const float MiddleTolerance = 0.05f;

    /// <summary>Panels with no screw, or one screw away from their middle (they would swing at once), go.</summary>
    private static (List<SketchPanel> Kept, bool Changed) DropLoosePanels(List<SketchPanel> panels, List<Screw> screws)
    {
        var kept = new List<SketchPanel>();
        for (int i = 0; i < panels.Count; i++)
        {
            var pins = screws.Where(s => s.Panels.Contains(i)).ToList();
            bool holds = pins.Count >= 2 || (pins.Count == 1 && Vector2.Distance(pins[0].Position, panels[i].Center) <= MiddleTolerance);
            if (holds) kept.Add(panels[i]);
        }
        return (kept, kept.Count != panels.Count);
    }

    private static LevelShape Build(List<SketchPanel> panels, List<Screw> screws, string design)
    {
        var data = panels.Select(p =>
        {
            p.Data.order = OrderOf(p.Layer);
            return p.Data;
        }).ToList();
        var placed = screws
            .OrderByDescending(s => s.Position.Y).ThenBy(s => s.Position.X)
            .Select(s => new PlacedScrew(Round(s.Position), s.Panels.OrderBy(p => p).ToArray()))
            .ToList();
        foreach (var p in data) RoundPanel(p);
        return new LevelShape(data, placed, panels.Select(p => p.Glass).ToList(), design);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    private static void RoundPanel(PanelData p)
    {
        p.x = MathF.Round(p.x, 3);
        p.y = MathF.Round(p.y, 3);
        p.rotation = MathF.Round(p.rotation, 2);
        p.width = MathF.Round(p.width, 3);
        p.height = MathF.Round(p.height, 3);
        foreach (var q in p.points)
        {
            q.x = MathF.Round(q.x, 3);
            q.y = MathF.Round(q.y, 3);
        }
    }
}
