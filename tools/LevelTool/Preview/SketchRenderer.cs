/*
 * Paints a level into an RGBA buffer with small software fill routines and saves it through
 * PngWriter. Draw lays down the background, calls Fit to set the scale and origin, collects panel,
 * screw and rope drawing as actions with a layer number, runs them from lowest to highest, and
 * puts the box queue on top. World-space shapes pass through ToPx, so Fit has to run before them;
 * the queue works directly in pixels. Pixel writes end in Set, which clips and blends.
 */
using System.Numerics;
using LevelTool.Geometry;
using ScrewGame.Level;

namespace LevelTool.Preview;

/// <summary>
/// A plain drawing of a level from its file alone, for a quick look without the game: panels in wood tones
/// by layer (glass see-through), screws as coloured heads, the box queue along the bottom. It knows nothing
/// of the game's drawing; <see cref="GamePreview"/> is the real one.
/// </summary>
public sealed class SketchRenderer
{
    /// <summary>
    /// Indexed by a screw's or box's colour number; numbers outside the table are drawn white.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] ScrewColours =
    {
        (229, 72, 77), (62, 142, 247), (61, 190, 91), (245, 197, 24), (155, 93, 229),
        (242, 140, 40), (241, 91, 181), (0, 187, 212), (242, 242, 242), (163, 212, 48),
    };

    private readonly int _w, _h;
    /// <summary>
    /// Four bytes per pixel, rows from the top down, as PngWriter expects.
    /// </summary>
    private readonly byte[] _px;
    /// <summary>
    /// Pixels per world unit; _origin is the pixel where world (0, 0) falls. Both are set by Fit.
    /// </summary>
    private float _scale;
    private Vector2 _origin;

    public SketchRenderer(int width = 540, int height = 960)
    {
        _w = width;
        _h = height;
        _px = new byte[width * height * 4];
    }

    /// <summary>
    /// The opaque background repaints the whole buffer first, so one renderer can draw several
    /// levels in turn.
    /// </summary>
    public void Render(LevelData level, string path, float screwRadius = 0.45f)
    {
        Draw(level, screwRadius);
        PngWriter.Write(path, _w, _h, _px);
    }

    /// <summary>Several levels side by side in one picture, <paramref name="columns"/> to a row.</summary>
    public static void RenderSheet(IReadOnlyList<LevelData> levels, string path, int columns, int cellWidth = 270, int cellHeight = 480)
    {
        // Rounds up so a part-filled last row gets its place: 7 levels in 3 columns make 3 rows.
        // Cells without a level stay transparent.
        int rows = (levels.Count + columns - 1) / columns;
        int w = cellWidth * columns, h = cellHeight * rows;
        var sheet = new byte[w * h * 4];
        for (int i = 0; i < levels.Count; i++)
        {
            var r = new SketchRenderer(cellWidth, cellHeight);
            r.Draw(levels[i], 0.45f);
            // Column and row come from the remainder and quotient: with 3 columns, level 4 goes to
            // column 1, row 1. Its pixels are then copied a line at a time, because the sheet's
            // lines are longer than the cell's.
            int ox = (i % columns) * cellWidth, oy = (i / columns) * cellHeight;
            for (int y = 0; y < cellHeight; y++)
                Array.Copy(r._px, y * cellWidth * 4, sheet, ((oy + y) * w + ox) * 4, cellWidth * 4);
        }
        PngWriter.Write(path, w, h, sheet);
    }

    private void Draw(LevelData level, float screwRadius)
    {
        for (int y = 0; y < _h; y++)
        {
            float t = y / (float)_h;
            var c = Mix((0x3A, 0x60, 0x73), (0x16, 0x22, 0x2A), t);
            for (int x = 0; x < _w; x++) Set(x, y, c, 1f);
        }
        Fit(level);
        var glass = level.glass.SelectMany(g => g.panels).ToHashSet();
        // Sorting here matters for ties in the later sort: a panel's shadow shares a layer with
        // any panel one order lower, and adding that lower panel first puts the shadow on top of
        // it.
        var order = Enumerable.Range(0, level.panels.Count).OrderBy(i => level.panels[i].order).ToList();
        var drawn = new List<(int Order, Action Draw)>();
        foreach (var i in order)
        {
            var p = level.panels[i];
            var outline = new PanelShape(p).Outline(16);
            // The shadow is the outline moved slightly left and down in world units, one layer
            // beneath its own panel.
            drawn.Add((p.order - 1, () => FillPolygon(outline.Select(v => v + new Vector2(-0.05f, -0.15f)).ToList(), (0, 0, 0), 0.3f)));
            drawn.Add((p.order, () =>
            {
                bool isGlass = glass.Contains(i);
                var tone = isGlass ? ((byte)159, (byte)216, (byte)245) : Wood(p.order);
                FillPolygon(outline, tone, isGlass ? 0.55f : 1f);
                StrokePolygon(outline, isGlass ? ((byte)230, (byte)245, (byte)255) : ((byte)0x9C, (byte)0x64, (byte)0x32));
                foreach (var h in p.holes) FillCircle(new PanelShape(p).ToWorld(new Vector2(h.x, h.y)), 0.33f, (0x3B, 0x28, 0x18), 1f);
            }));
        }
        foreach (var s in level.screws)
        {
            // The screw sits on its highest panel, or on layer 0 if it has none. Its hole goes at
            // top + 1 and its head at top + 2, so a panel of a higher order still hides both.
            int top = s.panels.Count == 0 ? 0 : s.panels.Max(q => level.panels[q].order);
            var pos = new Vector2(s.x, s.y);
            var colour = s.color >= 0 && s.color < ScrewColours.Length ? ScrewColours[s.color] : ((byte)255, (byte)255, (byte)255);
            bool iced = level.ice.Any(ice => level.screws.IndexOf(s) == ice.screw);
            drawn.Add((top + 1, () => FillCircle(pos, screwRadius * 0.85f, (0x3B, 0x28, 0x18), 1f)));
            drawn.Add((top + 2, () =>
            {
                FillCircle(pos, screwRadius * 1.02f, (30, 20, 15), 1f);
                FillCircle(pos, screwRadius * 0.92f, colour, 1f);
                var light = Mix(colour, (255, 255, 255), 0.5f);
                // Type 0 gets a cross of two bars; other types get a star with 2 + type points, so
                // type 1 has three and type 3 has five.
                if (s.type == 0)
                {
                    FillPolygon(Bar(pos, new Vector2(1, 0), screwRadius * 0.55f, 0.07f), light, 1f);
                    FillPolygon(Bar(pos, new Vector2(0, 1), screwRadius * 0.55f, 0.07f), light, 1f);
                }
                else FillPolygon(StarOutline(pos, screwRadius * 0.55f, screwRadius * 0.25f, 2 + s.type), light, 1f);
                if (iced) FillCircle(pos, screwRadius * 1.1f, (0xBD, 0xE8, 0xFF), 0.6f);
            }));
        }
        foreach (var r in level.ropes)
        {
            var a = new Vector2(level.screws[r.first].x, level.screws[r.first].y);
            var b = new Vector2(level.screws[r.last].x, level.screws[r.last].y);
            // The highest possible layer keeps ropes above the panels and heads.
            drawn.Add((int.MaxValue, () => FillPolygon(Segment(a, b, 0.1f), (120, 80, 40), 1f)));
        }
        // OrderBy is stable, so actions on the same layer run in the order they were added.
        foreach (var (_, draw) in drawn.OrderBy(d => d.Order)) draw();
        DrawQueue(level);
    }

    private void Fit(LevelData level)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in level.panels)
        {
            var (a, b) = new PanelShape(p).Bounds();
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        // Without panels the bounds would still be the inverted start values, so a 10 by 10 square
        // around the world origin stands in. Screws do not affect the fit.
        if (level.panels.Count == 0)
        {
            min = new Vector2(-5);
            max = new Vector2(5);
        }
        // Adds a margin of 0.75 units on each side. The 13.5 minimum below stops small levels from
        // being blown up: at 540 by 960 the scale is at most 540 / 13.5 = 40 pixels per unit.
        var size = max - min + new Vector2(1.5f);
        // Leave the lower fifth of the picture for the box queue.
        _scale = MathF.Min(_w / MathF.Max(size.X, 13.5f), _h * 0.78f / MathF.Max(size.Y, 13.5f));
        var centre = (min + max) / 2;
        // Chosen so that the level's centre lands in the middle across and 42% of the way down.
        // The Y term has the opposite sign because ToPx flips that axis.
        _origin = new Vector2(_w / 2f, _h * 0.42f) - new Vector2(centre.X * _scale, -centre.Y * _scale);
    }

    private void DrawQueue(LevelData level)
    {
        float cell = 22f;
        float x = 12, y = _h - 40;
        foreach (var box in level.boxes)
        {
            var c = box.color >= 0 && box.color < ScrewColours.Length ? ScrewColours[box.color] : ((byte)255, (byte)255, (byte)255);
            // Each slot takes 13.2 pixels plus 6 for the box's padding, so three slots make 45.6;
            // x then advances 6 more than the width to leave a gap.
            FillRectPx(x, y, cell * box.slots * 0.6f + 6, cell, c);
            for (int i = 0; i < box.slots; i++)
            {
                bool special = box.special.Any(s => s.position == i);
                FillCirclePx(x + 6 + i * cell * 0.6f + 4, y + cell / 2, 4, special ? ((byte)40, (byte)40, (byte)40) : ((byte)255, (byte)255, (byte)255));
            }
            x += cell * box.slots * 0.6f + 12;
            // Once the next box would start within 40 pixels of the right edge, the queue
            // continues in a new row above this one.
            if (x > _w - 40)
            {
                x = 12;
                y -= cell + 6;
            }
        }
    }

    private static (byte, byte, byte) Wood(int order)
    {
        // Orders below 20 use the base tone, and every further 10 lightens it by a fifth: order 30
        // is layer 2, a 40% mix. The lightest tone is reached at order 60.
        int layer = Math.Max(0, (order - 10) / 10);
        var baseTone = ((byte)0xD4, (byte)0x9A, (byte)0x5A);
        var light = ((byte)0xED, (byte)0xBE, (byte)0x83);
        return Mix(baseTone, light, Math.Min(1f, layer * 0.2f));
    }

    private static (byte, byte, byte) Mix((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, float t) =>
        ((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));

    /// <summary>
    /// World Y points up and pixel Y points down, hence the minus.
    /// </summary>
    private Vector2 ToPx(Vector2 world) => new(_origin.X + world.X * _scale, _origin.Y - world.Y * _scale);

    /// <summary>
    /// Alternates outer and inner corners at equal angles, starting straight up, which gives two
    /// corners per point.
    /// </summary>
    private static List<Vector2> StarOutline(Vector2 c, float outer, float inner, int points)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            list.Add(c + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        return list;
    }

    /// <summary>
    /// dir must have length 1. half and thick are measured from the centre line, so the bar is
    /// twice each in size.
    /// </summary>
    private static List<Vector2> Bar(Vector2 c, Vector2 dir, float half, float thick)
    {
        var n = new Vector2(-dir.Y, dir.X) * thick;
        return new List<Vector2> { c - dir * half - n, c + dir * half - n, c + dir * half + n, c - dir * half + n };
    }

    /// <summary>
    /// a and b must differ, since normalising a zero vector gives NaN. thick is the distance to
    /// either side of the line.
    /// </summary>
    private static List<Vector2> Segment(Vector2 a, Vector2 b, float thick)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * thick;
        return new List<Vector2> { a - n, b - n, b + n, a + n };
    }

    private void FillCircle(Vector2 c, float r, (byte, byte, byte) colour, float alpha)
    {
        var p = ToPx(c);
        FillCirclePx(p.X, p.Y, r * _scale, colour, alpha);
    }

    private void FillCirclePx(float cx, float cy, float r, (byte, byte, byte) colour, float alpha = 1f)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
        for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            // Softens the rim by distance from the pixel's centre: for radius 4, a pixel at 3.5 is
            // fully covered, at 4 half, and at 4.5 not at all.
            float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover > 0) Set(x, y, colour, alpha * cover);
        }
    }

    private void FillRectPx(float x0, float y0, float w, float h, (byte, byte, byte) colour)
    {
        for (int y = (int)y0; y < y0 + h; y++)
        for (int x = (int)x0; x < x0 + w; x++) Set(x, y, colour, 1f);
    }

    /// <summary>
    /// Scanline fill by the even-odd rule: for each pixel row it finds where the edges cross, sorts
    /// those points and fills between pairs. The outline closes itself and needs at least one
    /// point, as Min throws on an empty list.
    /// </summary>
    private void FillPolygon(List<Vector2> world, (byte, byte, byte) colour, float alpha)
    {
        var pts = world.Select(ToPx).ToList();
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        var xs = new List<float>();
        for (int y = (int)MathF.Floor(minY); y <= maxY; y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            {
                var a = pts[i];
                var b = pts[j];
                // Counts an edge only if its ends lie on different sides of the row's middle.
                // Horizontal edges therefore never reach the division, and a corner shared by two
                // edges is not counted twice.
                if ((a.Y > sy) != (b.Y > sy)) xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)MathF.Round(xs[k]); x < MathF.Round(xs[k + 1]); x++) Set(x, y, colour, alpha);
        }
    }

    private void StrokePolygon(List<Vector2> world, (byte, byte, byte) colour)
    {
        for (int i = 0; i < world.Count; i++)
        {
            var a = world[i];
            var b = world[(i + 1) % world.Count];
            // Skips edges too short to give Segment a direction, such as repeated points.
            if (Vector2.Distance(a, b) < 1e-4f) continue;
            FillPolygon(Segment(a, b, 1.2f / _scale), colour, 1f);
        }
    }

    private void Set(int x, int y, (byte R, byte G, byte B) c, float alpha)
    {
        // Shapes may run past the picture; those pixels are dropped here, so the fill routines
        // need no bounds checks.
        if (x < 0 || y < 0 || x >= _w || y >= _h) return;
        int i = (y * _w + x) * 4;
        // Moves the stored value towards the colour by alpha: 100 towards 200 at 0.5 gives 150.
        // The pixel itself is left opaque.
        _px[i] = (byte)(_px[i] + (c.R - _px[i]) * alpha);
        _px[i + 1] = (byte)(_px[i + 1] + (c.G - _px[i + 1]) * alpha);
        _px[i + 2] = (byte)(_px[i + 2] + (c.B - _px[i + 2]) * alpha);
        _px[i + 3] = 255;
    }
}
