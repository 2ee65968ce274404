/*
 * Stores a spline's control points in local space and turns them into world-space positions or
 * line samples on demand. Setters convert world-space input to local space and getters convert
 * back, so the curve follows the object when its transform moves. EvaluatePosition and Sample
 * first transform the points into one shared scratch buffer, then interpolate either linearly or
 * through CatmullRom. Sampled results are not cached, so changed points or settings show up at the
 * next call.
 */
using System.Numerics;

namespace Engine;

/// <summary>A control point of a spline: position, facing normal, size (a width factor) and colour.</summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 position;
    public Vector3 normal;
    public float size;
    public Color color;

    /// <summary>
    /// Sets a usable width and colour; default(SplinePoint) bypasses this and has size 0, which
    /// samples to zero width.
    /// </summary>
    public SplinePoint(Vector3 position)
    {
        this.position = position;
        normal = -Vector3.UnitZ;
        size = 1f;
        color = Color.White;
    }

    public SplinePoint(Vector3 position, float size, Color color) : this(position)
    {
        this.size = size;
        this.color = color;
    }
}

public enum SplineSpace { World, Local }

public enum SplineType
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight segments between the points.</summary>
    Linear,
}

/// <summary>
/// A spline: control points kept in the object's local space, read and written in world or local space, and
/// sampled into a smooth curve (see <see cref="CatmullRom"/>). A <see cref="SplineRenderer"/> draws it.
/// </summary>
public class SplineComputer : Behaviour
{
    /// <summary>
    /// Only the first _count entries are live. The rest is spare capacity and may hold old points
    /// after a shorter SetPoints.
    /// </summary>
    private SplinePoint[] _points = Array.Empty<SplinePoint>();
    private int _count;

    public SplineType type = SplineType.CatmullRom;
    /// <summary>The last point joins the first.</summary>
    public bool isClosed;
    /// <summary>Samples per segment between two control points.</summary>
    public int sampleRate = 8;

    public int pointCount => _count;

    public SplinePoint[] GetPoints(SplineSpace space = SplineSpace.World)
    {
        var result = new SplinePoint[_count];
        for (int i = 0; i < _count; i++) result[i] = GetPoint(i, space);
        return result;
    }

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        // The unsigned comparison also rejects negative indexes: -1 turns into 4294967295.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Spline point {index} of {_count}");
        var p = _points[index];
        if (space == SplineSpace.World)
        {
            p.position = transform.TransformPoint(p.position);
            p.normal = transform.TransformDirection(p.normal);
        }
        return p;
    }

    /// <summary>Replaces all points (copied; the array may be reused by the caller).</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        if (_points.Length < points.Length) _points = new SplinePoint[points.Length];
        _count = points.Length;
        for (int i = 0; i < points.Length; i++) _points[i] = ToLocal(points[i], space);
    }

    public void SetPoints(SplinePoint[] points, SplineSpace space = SplineSpace.World) => SetPoints((ReadOnlySpan<SplinePoint>)points, space);

    public void SetPoint(int index, SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (index >= _count)
        {
            // Grows at least twofold, so appending point by point seldom copies: index 4 with
            // length 4 gives max(5, 8) = 8.
            if (index >= _points.Length) Array.Resize(ref _points, Math.Max(index + 1, _points.Length * 2));
            // Fills the gap up to index, since those slots may hold old points: with 2 points,
            // setting index 5 puts points 2 to 4 at the local origin.
            for (int i = _count; i < index; i++) _points[i] = new SplinePoint(Vector3.Zero);
            _count = index + 1;
        }
        _points[index] = ToLocal(point, space);
    }

    public void SetPointPosition(int index, Vector3 position, SplineSpace space = SplineSpace.World)
    {
        // An existing point keeps its normal, size and colour; a new one gets the constructor's
        // defaults.
        var p = index < _count ? _points[index] : new SplinePoint(Vector3.Zero);
        p.position = space == SplineSpace.World ? transform.InverseTransformPoint(position) : position;
        // The position is already local by now, so SetPoint must not convert it again.
        if (index < _count) _points[index] = p;
        else SetPoint(index, p, SplineSpace.Local);
    }

    private SplinePoint ToLocal(SplinePoint p, SplineSpace space)
    {
        if (space == SplineSpace.Local) return p;
        p.position = transform.InverseTransformPoint(p.position);
        p.normal = transform.InverseTransformDirection(p.normal);
        return p;
    }

    /// <summary>
    /// Reused between calls, so a span from WorldPositions holds good only until the next call.
    /// </summary>
    [NonSerialized] private Vector3[]? _scratch;

    private ReadOnlySpan<Vector3> WorldPositions()
    {
        if (_scratch == null || _scratch.Length < _count) _scratch = new Vector3[Math.Max(_count, 8)];
        var m = transform.localToWorldMatrix;
        for (int i = 0; i < _count; i++) _scratch[i] = Vector3.Transform(_points[i].position, m);
        return _scratch.AsSpan(0, _count);
    }

    /// <summary>The world position at <paramref name="percent"/> (0..1) of the curve, by segment.</summary>
    public Vector3 EvaluatePosition(double percent)
    {
        if (_count == 0) return transform.position;
        var pts = WorldPositions();
        if (type == SplineType.Linear)
        {
            int segments = isClosed ? _count : _count - 1;
            if (segments <= 0) return pts[0];
            float f = Mathf.Clamp01((float)percent) * segments;
            // Each segment takes an equal share of percent, whatever its length. With 3 open
            // points, 0.75 gives f = 1.5, halfway along segment 1; 1.0 gives f = 2, and the cap
            // keeps s at 1 so that the fraction of 1 lands on the last point.
            int s = Math.Min((int)f, segments - 1);
            return Vector3.Lerp(pts[s], pts[(s + 1) % _count], f - s);
        }
        return CatmullRom.Evaluate(pts, (float)percent, isClosed);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the curve in world space: sizes and colours blend between the control
    /// points. Returns the sample count.
    /// </summary>
    public int Sample(List<LineSample> into, float baseWidth)
    {
        into.Clear();
        if (_count == 0) return 0;
        var pts = WorldPositions();
        if (_count == 1)
        {
            into.Add(new LineSample(pts[0], baseWidth * _points[0].size, _points[0].color));
            return 1;
        }
        int segments = isClosed ? _count : _count - 1;
        // A straight segment needs only its start point. The lower bound of 1 keeps a sampleRate
        // of 0 or less from dropping the segment's samples.
        int steps = type == SplineType.Linear ? 1 : Math.Max(1, sampleRate);
        for (int s = 0; s < segments; s++)
        {
            var a = _points[s];
            var b = _points[(s + 1) % _count];
            // Stops short of t = 1, because that point is the next segment's start. Four open
            // points at 8 steps give 3 × 8 + 1 = 25 samples; closed, they give 4 × 8 = 32, with
            // the first point not repeated.
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                var pos = type == SplineType.Linear
                    ? Vector3.Lerp(pts[s], pts[(s + 1) % _count], t)
                    : CatmullRom.Evaluate(CatmullRom.ControlPoint(pts, s - 1, isClosed), pts[s],
                        CatmullRom.ControlPoint(pts, s + 1, isClosed), CatmullRom.ControlPoint(pts, s + 2, isClosed), t);
                into.Add(new LineSample(pos, baseWidth * Mathf.Lerp(a.size, b.size, t), Color.LerpUnclamped(a.color, b.color, t)));
            }
        }
        if (!isClosed)
        {
            var end = _points[_count - 1];
            into.Add(new LineSample(pts[_count - 1], baseWidth * end.size, end.color));
        }
        return into.Count;
    }
}
