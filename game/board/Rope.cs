using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// A rope tying two screws: a chain of light bodies joined by springs, its two end bodies held at the screws
/// (or at their flying copies), drawn as a smooth spline through the chain. Pulling one end pulls the other
/// as soon as it may be pulled; when both copies have arrived the rope goes slack, heavy, and drops away.
/// </summary>
public class Rope : Behaviour
{
    /// <summary>Spring length of a dropped rope, and how much harder gravity pulls it then.</summary>
    public const float SlackDistance = 0.25f, DroppedGravity = 3f;

    /// <summary>Size of the kick each end of a dropped rope gets.</summary>
    public const float DropImpulse = 0.002f;

    public List<Rigidbody2D> _listPoint = new();
    public List<SpringJoint2D> _listJoint = new();
    public SplineComputer? _splineComputer;
    public SplineRenderer? _splineRenderer;
    public AddAllHowlToWood? _nutFirst;
    public AddAllHowlToWood? _nutLast;
    public SplinePoint[] _listPointSpline = Array.Empty<SplinePoint>();
    public SplinePoint _pointSample;
    public bool removed;

    [NonSerialized] private bool _broken;

    public AddAllHowlToWood? NutFirst => _nutFirst;
    public AddAllHowlToWood? NutLast => _nutLast;
    public Rigidbody2D? PointFirst => _listPoint.Count > 0 ? _listPoint[0] : null;
    public Rigidbody2D? PointLast => _listPoint.Count > 0 ? _listPoint[^1] : null;

    protected override void Start()
    {
        if (!_nutFirst.IsAlive() || !_nutLast.IsAlive() || ReferenceEquals(_nutFirst, _nutLast) || _listPoint.Count < 2)
        {
            Refuse();
            return;
        }
        if (_splineComputer != null && _splineComputer.pointCount > 0) _pointSample = _splineComputer.GetPoint(0);
        else _pointSample = new SplinePoint(Vector3.Zero);
        _listPointSpline = new SplinePoint[_listPoint.Count];

        float length = Vector3.Distance(PointLast!.transform.position, PointFirst!.transform.position);
        float spring = length / _listPoint.Count / 5f;
        foreach (var joint in _listJoint)
            if (joint != null) joint.distance = spring;

        CopyChainToSpline();
        _nutFirst!._rope = this;
        _nutLast!._rope = this;
    }

    /// <summary>A rope without both of its screws ties nothing: the screw it still has plays on its own.</summary>
    private void Refuse()
    {
        _broken = true;
        string first = _nutFirst.IsAlive() ? _nutFirst!.name : "missing";
        string last = _nutLast.IsAlive() ? _nutLast!.name : "missing";
        Log.Error($"Rope '{name}': it needs two screws and a chain of at least two points (first: {first}, last: {last}, points: {_listPoint.Count}); the rope is removed");
        if (_nutFirst.IsAlive() && ReferenceEquals(_nutFirst!._rope, this)) _nutFirst._rope = null;
        if (_nutLast.IsAlive() && ReferenceEquals(_nutLast!._rope, this)) _nutLast._rope = null;
        gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_broken) return;
        CopyChainToSpline();
        if (removed)
        {
            if (HasLeftView()) gameObject.SetActive(false);
            return;
        }
        var first = _nutFirst!;
        var last = _nutLast!;
        Place(PointFirst, first.GetRopeWith());
        Place(PointLast, last.GetRopeWith());

        if (first.IsPulledAnimDone)
        {
            if (!last.IsPulled) PullAlong(last);
            if (last.IsPulledAnimDone) Remove();
        }
        if (!removed && last.IsPulledAnimDone)
        {
            if (!first.IsPulled) PullAlong(first);
            if (first.IsPulledAnimDone) Remove();
        }
    }

    private static void Place(Rigidbody2D? point, Transform at)
    {
        if (point == null) return;
        var p = at.position;
        var t = point.transform;
        var q = t.position;
        if (q.X != p.X || q.Y != p.Y) t.position = new Vector3(p.X, p.Y, q.Z);
    }

    private void CopyChainToSpline()
    {
        if (_splineComputer == null || _listPointSpline.Length != _listPoint.Count) return;
        for (int i = 0; i < _listPoint.Count; i++)
        {
            var p = _listPoint[i].transform.position;
            var s = _pointSample;
            s.position = new Vector3(p.X, p.Y, 0f);
            _listPointSpline[i] = s;
        }
        _splineComputer.SetPoints(_listPointSpline);
    }

    /// <summary>
    /// The other end follows on its own: it is pulled the first frame it may be (uncovered, free of ice, a place
    /// for it), and until then it is tried again each frame without a shake or a haptic pulse.
    /// </summary>
    private static void PullAlong(AddAllHowlToWood other)
    {
        if (GamePlayManager.IsInstanceValid()) GamePlayManager.Instance.ClickNut(other, fromRope: true);
    }

    /// <summary>
    /// Whether the roped screws may be pulled now (asked before a roped screw is pulled): never while an end is
    /// covered (both ends shake); always with two or more empty holes; otherwise only when an active box takes
    /// one of the ends, or, with one box, when one end is already on its way.
    /// </summary>
    public bool CanPull()
    {
        var first = _nutFirst;
        var last = _nutLast;
        if (!first.IsAlive() || !last.IsAlive()) return true;
        // A pulled end is on its way and counts as uncovered; only a standing end can shake.
        bool firstCovered = !first!.IsPulled && !first.canSelect, lastCovered = !last!.IsPulled && !last.canSelect;
        if (firstCovered || lastCovered)
        {
            if (!first.IsPulled) first.Vibrate();
            if (!last.IsPulled) last.Vibrate();
            return false;
        }
        var board = GamePlayManager.Instance;
        if (board._maxHole - board._holeIndex > 1) return true;
        bool Takes(TableController? box) => box != null && (box.ValidIndex(first) || box.ValidIndex(last));
        if (board._idCurrent2nd != -1) return Takes(board.TableCurrent) || Takes(board.TableCurrent2nd);
        if (!first.IsPulled && !last.IsPulled) return Takes(board.TableCurrent);
        return true;
    }

    /// <summary>
    /// Runs when the copy of <paramref name="refNut"/> has arrived: the other end is pulled when it still stands,
    /// else the rope drops once this end is gone too. Returns the other end; none when <paramref name="refNut"/>
    /// is neither end.
    /// </summary>
    public AddAllHowlToWood? Pull(AddAllHowlToWood refNut)
    {
        var other = GetOther(refNut);
        if (other == null) return null;
        if (!other.IsPulled) PullAlong(other);
        else if (refNut.IsPulled) Remove();
        return other;
    }

    public AddAllHowlToWood? GetOther(AddAllHowlToWood refNut) =>
        ReferenceEquals(refNut, _nutFirst) ? _nutLast : ReferenceEquals(refNut, _nutLast) ? _nutFirst : null;

    /// <summary>Drops the rope: its ends come loose, the springs go slack, it grows heavy and gets a small upward kick at each end.</summary>
    public void Remove()
    {
        if (removed) return;
        removed = true;
        foreach (var end in new[] { PointFirst, PointLast })
            if (end != null) end.constraints = RigidbodyConstraints2D.None;
        foreach (var joint in _listJoint)
            if (joint != null) joint.distance = SlackDistance;
        foreach (var point in _listPoint)
            if (point != null) point.gravityScale = DroppedGravity;
        Kick(PointFirst);
        Kick(PointLast);
    }

    private static void Kick(Rigidbody2D? body)
    {
        if (body == null) return;
        var v = new Vector2(EngineRandom.Range(-0.1f, 0.1f), EngineRandom.Range(0.5f, 1f));
        var dir = v.Length() > 0.00001f ? Vector2.Normalize(v) : Vector2.Zero;
        body.AddForce(DropImpulse * dir, ForceMode2D.Impulse);
    }

    /// <summary>True once every point of the dropped rope lies below or beside the main camera's view.</summary>
    private bool HasLeftView()
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var c = cam.transform.position;
        float halfH = cam.orthographicSize, halfW = halfH * cam.aspect;
        const float reach = 0.5f;
        foreach (var point in _listPoint)
        {
            var p = point.transform.position;
            if (p.Y + reach >= c.Y - halfH && p.X + reach >= c.X - halfW && p.X - reach <= c.X + halfW) return false;
        }
        return true;
    }
}
