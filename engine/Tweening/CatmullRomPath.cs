using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A Catmull-Rom spline through a list of points (the curve passes through each), measured by arc length
/// so that progress along it is even. <c>resolution</c> is the number of samples per segment used to
/// measure it. Before 0 and after 1 the path goes on straight along its end directions (for eases that
/// overshoot).
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly int _resolution;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        if (points == null || points.Count == 0) throw new ArgumentException("A path needs at least one point", nameof(points));
        _points = points.ToArray();
        _resolution = Math.Max(1, resolution);
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * _resolution + 1];
        var prev = _points[0];
        for (int j = 1; j < _lengths.Length; j++)
        {
            var p = PointAt((j - 1) / _resolution, ((j - 1) % _resolution + 1) / (float)_resolution);
            _lengths[j] = _lengths[j - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public float Length => _lengths[^1];

    /// <summary>The point at a fraction of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        if (_points.Length == 1 || Length <= 0f) return _points[^1];
        if (fraction < 0f) return _points[0] + StartDirection * (fraction * Length);
        if (fraction > 1f) return _points[^1] + EndDirection * ((fraction - 1f) * Length);
        var (segment, u) = Locate(fraction);
        return PointAt(segment, u);
    }

    /// <summary>The unit direction of travel at a fraction of the path's length.</summary>
    public Vector3 Direction(float fraction)
    {
        if (_points.Length == 1 || Length <= 0f) return Vector3.Zero;
        if (fraction <= 0f) return StartDirection;
        if (fraction >= 1f) return EndDirection;
        var (segment, u) = Locate(fraction);
        return Derivative(segment, u).Normalized();
    }

    private Vector3 StartDirection => Derivative(0, 0f).Normalized();
    private Vector3 EndDirection => Derivative(_points.Length - 2, 1f).Normalized();

    private (int Segment, float U) Locate(float fraction)
    {
        float target = fraction * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= target) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (target - _lengths[lo]) / span : 0f;
        float sample = lo + f;
        int segment = Math.Min((int)(sample / _resolution), _points.Length - 2);
        float u = (sample - segment * _resolution) / _resolution;
        return (segment, Mathf.Clamp01(u));
    }

    private void Controls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = _points[segment];
        p2 = _points[segment + 1];
        p0 = segment > 0 ? _points[segment - 1] : p1;
        p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2;
    }

    private Vector3 PointAt(int segment, float u)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 Derivative(int segment, float u)
    {
        Controls(segment, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u;
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * u2);
    }
}
