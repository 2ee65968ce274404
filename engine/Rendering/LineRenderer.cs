/*
 * Stores a line's points and draws them as a thick band with width and colour blended along its
 * length. When drawn, LineRenderer turns its points into world-space samples, blending by distance
 * travelled rather than by point index. LineDrawing then projects the samples to screen pixels,
 * works out the texture coordinate and passes the result to LineGeometry, which builds the
 * triangles. LineDrawing's point buffer is static and overwritten by each call, so calls must not
 * overlap.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

public enum LineTextureMode
{
    /// <summary>The texture once over the whole line.</summary>
    Stretch,
    /// <summary>The texture repeated every <see cref="LineRenderer.tileLength"/> world units.</summary>
    Tile,
}

/// <summary>A point of a line in world space with its full width and colour, before it is taken to the screen.</summary>
public struct LineSample
{
    public Vector3 Position;
    public float Width;
    public Color Color;

    public LineSample(Vector3 position, float width, Color color)
    {
        Position = position; Width = width; Color = color;
    }
}

/// <summary>Draws a thick line through points: start and end width and colour, optional loop, round caps and joins.</summary>
public class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    /// <summary>
    /// Number of points in use; _positions may be longer, and slots past this count can hold old
    /// values.
    /// </summary>
    private int _count;

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Extra points rounding each end (0: flat ends).</summary>
    public int numCapVertices;
    /// <summary>Extra points rounding each corner (0: mitred corners).</summary>
    public int numCornerVertices;
    /// <summary>The line's texture (v across, u along); null draws a plain colour with soft edges.</summary>
    public Texture2D? texture;
    public LineTextureMode textureMode = LineTextureMode.Stretch;
    public float tileLength = 1f;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Shrinking leaves old points in the array, so slots that come back into use are
            // zeroed. Going from 5 to 2 and back to 5 gives points 2 to 4 at zero.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // Checking against _count matters because the array itself may be longer.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} of {_count}");
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line point {index} of {_count}");
        _positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come before the copy, as the setter makes the array large enough.
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>
    /// A null array converts to an empty span and so leaves the line with no points.
    /// </summary>
    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Lengths are measured on these points, so in local space the object's scale stretches the
    /// line; the widths are not scaled by it.
    /// </summary>
    private Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    public override Bounds bounds
    {
        get
        {
            if (_count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            // Widths along the line lie between the two end widths, so the larger one covers them.
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    protected override bool HasContent => _count >= 2;

    [NonSerialized] private LineSample[]? _samples;

    protected override void DrawContent(DrawContext ctx)
    {
        // Kept between draws and replaced only when too short, so it can be longer than _count and
        // is sliced before use.
        var samples = _samples is { Length: var len } && len >= _count ? _samples : _samples = new LineSample[Math.Max(_count, 8)];
        float total = 0f;
        for (int i = 1; i < _count; i++) total += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        // The closing segment counts towards the length, so a loop's last point stops short of the
        // end width and colour. On a unit square the four points get t = 0, 0.25, 0.5 and 0.75.
        if (loop && _count > 2) total += Vector3.Distance(WorldPoint(_count - 1), WorldPoint(0));
        float run = 0f;
        for (int i = 0; i < _count; i++)
        {
            var p = WorldPoint(i);
            if (i > 0) run += Vector3.Distance(WorldPoint(i - 1), p);
            // If the points all coincide the total is zero, and the start width and colour are
            // used instead of dividing by it.
            float t = total > 0 ? run / total : 0f;
            samples[i] = new LineSample(p, Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier, Color.LerpUnclamped(startColor, endColor, t));
        }
        var tint = sharedMaterial?.color ?? Color.White;
        // Two points cannot enclose anything, so they are drawn as an open line even when loop is
        // set.
        LineDrawing.Draw(ctx, samples.AsSpan(0, _count), loop && _count > 2, numCapVertices, numCornerVertices, texture, textureMode, tileLength, tint);
    }
}

/// <summary>Takes world-space line samples to the screen and through <see cref="LineGeometry"/>.</summary>
internal static class LineDrawing
{
    private static LinePoint[] _points = new LinePoint[64];

    public static void Draw(DrawContext ctx, ReadOnlySpan<LineSample> samples, bool loop, int caps, int corners,
        Texture2D? texture, LineTextureMode mode, float tileLength, Color tint)
    {
        if (samples.Length < 2) return;
        if (_points.Length < samples.Length) _points = new LinePoint[Math.Max(samples.Length, _points.Length * 2)];
        // Leaves out the closing segment, unlike the total in DrawContent: the last sample gets u
        // = 1 in Stretch mode, and LineGeometry carries u on past it when closing a loop. A unit
        // square closes at about 1.33.
        float total = 0f;
        for (int i = 1; i < samples.Length; i++) total += Vector3.Distance(samples[i - 1].Position, samples[i].Position);
        float run = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            if (i > 0) run += Vector3.Distance(samples[i - 1].Position, s.Position);
            // Tile mode counts world units, so 2 units along with a tileLength of 0.5 gives u = 4.
            // The lower limit keeps a zero or negative tileLength from breaking the division.
            float u = mode == LineTextureMode.Tile ? run / MathF.Max(tileLength, 1e-4f) : total > 0 ? run / total : 0f;
            float ppu = RenderMath.PixelsPerUnit(ctx, s.Position);
            // Converts full world width to half width in pixels at this point's own scale: 0.1
            // units at 100 pixels per unit gives 5. Negative widths become zero.
            _points[i] = new LinePoint(ctx.ToScreen(s.Position), MathF.Max(0f, s.Width) * 0.5f * ppu, s.Color * tint, u);
        }
        LineGeometry.Add(ctx.List, texture, _points.AsSpan(0, samples.Length), loop, caps, corners);
    }
}
