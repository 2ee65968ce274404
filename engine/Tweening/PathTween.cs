using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a position along a Catmull-Rom path that starts where the position is when the tween starts
/// and passes through the given points (a first point equal to the start is dropped, so callers may list
/// the start themselves). Relative: the points are offsets from the start. Speed-based: units of path
/// length per second. Optionally turns the object along the path.
/// </summary>
public sealed class PathTween : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Action<Quaternion>? _setRotation;
    private readonly Vector3[] _waypoints;
    private readonly int _resolution;
    private readonly PathOrientation _orientation;
    private CatmullRomPath? _path;

    public PathTween(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        int resolution = 10, PathOrientation orientation = PathOrientation.None, Action<Quaternion>? setRotation = null) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _waypoints = waypoints?.ToArray() ?? throw new ArgumentNullException(nameof(waypoints));
        _resolution = resolution;
        _orientation = setRotation == null ? PathOrientation.None : orientation;
        _setRotation = setRotation;
    }

    /// <summary>The path being followed (known once started).</summary>
    public CatmullRomPath? Spline => _path;

    protected override void CaptureValues()
    {
        var start = _getter();
        var points = new List<Vector3>(_waypoints.Length + 1) { start };
        foreach (var w in _waypoints)
        {
            var p = _relative ? start + w : w;
            if (points.Count == 1 && Vector3.DistanceSquared(p, start) < 1e-10f) continue;
            points.Add(p);
        }
        _path = new CatmullRomPath(points, _resolution);
    }

    protected override float ChangeMagnitude() => _path?.Length ?? 0f;

    protected override void ApplyEased(float eased, int increments)
    {
        if (_path == null) return;
        var pos = _path.Evaluate(eased);
        if (increments != 0) pos += (_path.Points[^1] - _path.Points[0]) * increments;
        _setter(pos);
        if (_orientation == PathOrientation.None || _setRotation == null) return;
        var dir = _path.Direction(eased);
        if (dir == Vector3.Zero) return;
        _setRotation(_orientation == PathOrientation.AlongX2D
            ? QuaternionUtil.Euler(0f, 0f, MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg)
            : QuaternionUtil.LookRotation(dir));
    }
}
