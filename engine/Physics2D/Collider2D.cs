using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>
/// A 2D shape on an object. It belongs to the first <see cref="Rigidbody2D"/> on its object or an ancestor;
/// without one it stands on a static body of its own object. The shape follows its object's transform,
/// scale and mirroring included. While the collider is disabled or its object inactive it is out of the
/// world: nothing collides with it and no query finds it. A shape without area is refused with an error
/// naming the object.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;

    [NonSerialized] internal int _gen;
    [NonSerialized] internal int _id;
    [NonSerialized] internal int _queryStamp;
    [NonSerialized] internal bool _needsBuild;
    [NonSerialized] internal int _syncedVersion = int.MinValue;
    [NonSerialized] internal Rigidbody2D? _owner;
    [NonSerialized] internal Body? _staticBody;
    [NonSerialized] internal Body? _fixtureBody;
    [NonSerialized] internal Matrix3x2 _shapeMatrix;
    [NonSerialized] internal readonly List<ConvexPiece> _pieces = new();
    [NonSerialized] private string? _lastRefusal;

    /// <summary>A trigger is found by queries (unless they skip triggers) but nothing bounces off it.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var p in _pieces)
                if (p.Fixture != null) p.Fixture.IsSensor = value;
        }
    }

    /// <summary>Shift of the shape in the object's local plane.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Mass per unit area; decides the body's mass when it uses automatic mass, and always its centre of mass.</summary>
    public float density
    {
        get => _density;
        set
        {
            if (_density == value) return;
            _density = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            foreach (var p in _pieces)
                if (p.Fixture != null) p.Fixture.Friction = _friction;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var p in _pieces)
                if (p.Fixture != null) p.Fixture.Restitution = _bounciness;
        }
    }

    /// <summary>The rigid body this collider belongs to, or null when it stands on its own static body.</summary>
    public Rigidbody2D? attachedRigidbody => PhysicsWorld2D.FindOwner(this);

    /// <summary>The world-space box around the shape as it is now; empty (all zero) while out of the world.</summary>
    public Bounds bounds
    {
        get
        {
            if (!isActiveAndEnabled) return default;
            PhysicsWorld2D.SyncTransforms();
            if (_fixtureBody is not { Enabled: true } || _pieces.Count == 0) return default;
            var xf = _fixtureBody.GetTransform();
            var pos = xf.p.ToNumerics();
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            foreach (var p in _pieces) p.WorldBounds(pos, xf.q.R, xf.q.i, ref lo, ref hi);
            var b = new Bounds();
            b.SetMinMax(new Vector3(lo, transform.position.Z), new Vector3(hi, transform.position.Z));
            return b;
        }
    }

    /// <summary>Whether a world point lies inside (or on the edge of) this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled) return false;
        PhysicsWorld2D.SyncTransforms();
        if (_fixtureBody is not { Enabled: true }) return false;
        var xf = _fixtureBody.GetTransform();
        var local = ConvexPiece.ToLocal(point, xf.p.ToNumerics(), xf.q.R, xf.q.i);
        foreach (var p in _pieces)
            if (p.OverlapsCircle(local, 0f)) return true;
        return false;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld2D.OnColliderEnabled(this);

    protected override void OnDisable() => PhysicsWorld2D.OnColliderDisabled(this);

    protected override void OnDestroy() => PhysicsWorld2D.OnColliderDestroyed(this);

    /// <summary>Called by a shape setter: the pieces are rebuilt at the next sync.</summary>
    protected void ShapeChanged()
    {
        _lastRefusal = null;
        if (_gen != PhysicsWorld2D.Generation || !isActiveAndEnabled) return;
        _needsBuild = true;
        PhysicsWorld2D.MarkStructureDirty();
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>
    /// Adds this shape's convex pieces, mapped by <paramref name="toBody"/> from the object's local plane into
    /// the body's space. Returns an explanation when the shape's own settings are degenerate, or null.
    /// Pieces that only lose their area through the transform (a zero scale) are left out silently.
    /// </summary>
    private protected abstract string? BuildPieces(in Matrix3x2 toBody, List<ConvexPiece> pieces);

    /// <summary>Makes the pieces and their fixtures on <paramref name="body"/>; false when none could be made.</summary>
    internal bool CreatePieces(in Matrix3x2 toBody, Body body)
    {
        _pieces.Clear();
        string? problem;
        try { problem = BuildPieces(toBody, _pieces); }
        catch (Exception ex) { problem = ex.Message; }
        if (problem != null)
        {
            _pieces.Clear();
            if (problem != _lastRefusal)
            {
                _lastRefusal = problem;
                Log.Error($"{GetType().Name} on '{name}' is left out of the physics world: {problem}");
            }
            return false;
        }
        _lastRefusal = null;
        try
        {
            foreach (var piece in _pieces) piece.Fixture = CreateFixture(piece, body);
        }
        catch (Exception ex)
        {
            foreach (var piece in _pieces)
                if (piece.Fixture != null) body.Remove(piece.Fixture);
            _pieces.Clear();
            Log.Error($"{GetType().Name} on '{name}' is left out of the physics world: {ex.Message}");
            return false;
        }
        return _pieces.Count > 0;
    }

    private Fixture CreateFixture(ConvexPiece piece, Body body)
    {
        Shape shape;
        if (piece.IsCircle)
        {
            shape = new CircleShape(piece.Radius, _density) { Position = piece.Center.ToAether() };
        }
        else
        {
            var verts = new Vertices(piece.Vertices.Length);
            foreach (var v in piece.Vertices) verts.Add(v.ToAether());
            var poly = new PolygonShape(verts, _density);
            if (piece.Radius > 0f) poly.Radius = piece.Radius;
            // Keep the simulation's own ordering of the vertices so that queries test the same polygon.
            var kept = new Vector2[poly.Vertices.Count];
            for (int i = 0; i < kept.Length; i++) kept[i] = poly.Vertices[i].ToNumerics();
            piece.SetVertices(kept);
            shape = poly;
        }
        var fixture = body.CreateFixture(shape);
        fixture.IsSensor = _isTrigger;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
        fixture.Tag = piece;
        return fixture;
    }

    /// <summary>Drops the references to fixtures (after they were removed, or their body was).</summary>
    internal void ForgetFixtures()
    {
        _pieces.Clear();
        _fixtureBody = null;
    }

    // ---- shape helpers for the subclasses -----------------------------------------------------

    private protected static Vector2 Map(in Matrix3x2 m, Vector2 p) => Vector2.Transform(p, m);

    /// <summary>Adds a convex polygon piece from points in the object's plane, or nothing when it has no area.</summary>
    private protected void AddPolygon(in Matrix3x2 toBody, ReadOnlySpan<Vector2> localPoints, float rounding, List<ConvexPiece> pieces)
    {
        var mapped = new Vector2[localPoints.Length];
        for (int i = 0; i < mapped.Length; i++) mapped[i] = Map(toBody, localPoints[i]);
        float area = SignedArea(mapped);
        if (MathF.Abs(area) < MinArea) return;
        if (area < 0f) Array.Reverse(mapped);
        pieces.Add(ConvexPiece.Polygon(this, mapped, rounding));
    }

    private protected const float MinArea = 1e-6f;

    private protected static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private protected static string Fmt(Vector2 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###})");
}
