/*
 * Answers overlap and ray queries against the shared physics world through static state rather
 * than objects. An overlap call stores its shape in static fields, and Run syncs moved transforms,
 * lets the world call Visit for each fixture near the bounding box, then sorts the collected hits.
 * FirstHit and LastHits read the list that run left behind, so they must be called before the next
 * overlap query. Raycast keeps its own best hit, which VisitRay improves as fixtures are reported.
 * Both paths share the mask and the running flag, so only one query can be active at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Overlap and ray queries. The world's broad phase proposes pieces near the query; each is then tested
/// exactly in its body's local space. Hits are ordered by collider registration, so results repeat from run
/// to run. After the first calls have sized the scratch list, a query allocates nothing.
/// </summary>
internal static class PhysicsQuery2D
{
    private enum Shape { Circle, Polygon }

    private static readonly QueryReportFixtureDelegate OnFixture = Visit;
    private static readonly RayCastReportFixtureDelegate OnRayHit = VisitRay;
    private static readonly List<Collider2D> Hits = new(64);
    private static readonly Vector2[] PolyVerts = new Vector2[4];
    private static readonly Vector2[] PolyNormals = new Vector2[4];

    private static Shape _shape;
    private static Vector2 _center;
    private static float _radius;
    private static int _mask;
    /// <summary>
    /// Number of the current overlap query. A collider carrying the same number is already in Hits,
    /// so one made of several pieces is listed once.
    /// </summary>
    private static int _stamp;
    private static bool _running;

    private static RaycastHit2D _rayHit;
    private static int _rayBestId;
    private static Vector2 _rayOrigin, _rayDelta;

    /// <summary>
    /// Drops the collider references but leaves the stamp counting, so numbers left on colliders by
    /// earlier queries do not match the next one.
    /// </summary>
    internal static void Reset()
    {
        Hits.Clear();
        _running = false;
    }

    // ---- overlap ------------------------------------------------------------------------------

    internal static int OverlapCircle(Vector2 point, float radius, Collider2D[]? results, int layerMask)
    {
        _shape = Shape.Circle;
        _center = point;
        // A negative radius becomes 0, which is also how point queries arrive here; the search box
        // then shrinks to the point itself.
        _radius = MathF.Max(0f, radius);
        return Run(point - new Vector2(_radius), point + new Vector2(_radius), results, layerMask);
    }

    internal static int OverlapBox(Vector2 point, Vector2 size, float angleDegrees, Collider2D[]? results, int layerMask)
    {
        _shape = Shape.Polygon;
        // A negative size would mirror the corners and reverse their winding, so they would no
        // longer match the normals below.
        var half = Vector2.Abs(size) * 0.5f;
        float a = angleDegrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        Span<Vector2> corners = stackalloc Vector2[4] { new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y) };
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            var w = ConvexPiece.ToWorld(corners[i], point, c, s);
            PolyVerts[i] = w;
            lo = Vector2.Min(lo, w);
            hi = Vector2.Max(hi, w);
        }
        // Normal i belongs to the edge from corner i to corner i + 1 and points outward; at 0
        // degrees the first is (0, -1). Taking them from the angle keeps them unit length even for
        // a box of zero size.
        PolyNormals[0] = new Vector2(s, -c);
        PolyNormals[1] = new Vector2(c, s);
        PolyNormals[2] = new Vector2(-s, c);
        PolyNormals[3] = new Vector2(-c, -s);
        return Run(lo, hi, results, layerMask);
    }

    /// <summary>Finds the hits into the scratch list, then copies the first ones by registration into
    /// <paramref name="results"/> (clearing the rest of it). Returns the number stored there, or every hit without a buffer.</summary>
    private static int Run(Vector2 lo, Vector2 hi, Collider2D[]? results, int layerMask)
    {
        // Checked outside the try, so a refused nested call does not clear the flag of the query
        // that is still running.
        if (_running) throw new InvalidOperationException("A physics query cannot run inside another one");
        PhysicsWorld2D.SyncTransforms();
        _running = true;
        try
        {
            Hits.Clear();
            _mask = layerMask;
            unchecked { _stamp++; }
            var box = new AABB(lo.ToAether(), hi.ToAether());
            PhysicsWorld2D.World.QueryAABB(OnFixture, ref box);
            SortByRegistration(CollectionsMarshal.AsSpan(Hits));
            if (results == null) return Hits.Count;
            // With 5 hits and room for 3, the three lowest ids are stored and 3 is returned; with
            // 2 hits, the third slot is cleared.
            int n = Math.Min(Hits.Count, results.Length);
            for (int i = 0; i < n; i++) results[i] = Hits[i];
            if (n < results.Length) Array.Clear(results, n, results.Length - n);
            return n;
        }
        finally { _running = false; }
    }

    /// <summary>Insertion sort by registration: a query has a handful of hits, found in about this order.</summary>
    private static void SortByRegistration(Span<Collider2D> hits)
    {
        // Ids 3, 1, 2 become 1, 3, 2 and then 1, 2, 3.
        for (int i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            int id = hit._id, j = i - 1;
            for (; j >= 0 && hits[j]._id > id; j--) hits[j + 1] = hits[j];
            hits[j + 1] = hit;
        }
    }

    /// <summary>Every hit of the last query, for the allocating variants.</summary>
    internal static Collider2D[] LastHits() => Hits.ToArray();

    internal static Collider2D? FirstHit() => Hits.Count > 0 ? Hits[0] : null;

    private static bool Visit(Fixture fixture)
    {
        // Returning true tells the world to go on with the next fixture, here and at every other
        // exit.
        if (fixture.Tag is not ConvexPiece piece) return true;
        var col = piece.Owner;
        // The stamp is set only on a hit, so a piece that misses does not keep the collider's
        // other pieces from being tested.
        if (col._queryStamp == _stamp || !Accepts(fixture, col)) return true;

        var xf = fixture.Body.GetTransform();
        float cos = xf.q.R, sin = xf.q.i;
        var pos = xf.p.ToNumerics();
        bool hit;
        if (_shape == Shape.Circle)
        {
            hit = piece.OverlapsCircle(ConvexPiece.ToLocal(_center, pos, cos, sin), _radius);
        }
        else
        {
            Span<Vector2> v = stackalloc Vector2[4];
            Span<Vector2> n = stackalloc Vector2[4];
            for (int i = 0; i < 4; i++)
            {
                v[i] = ConvexPiece.ToLocal(PolyVerts[i], pos, cos, sin);
                var wn = PolyNormals[i];
                // Normals are directions, so they get the inverse rotation without the
                // translation: on a body turned 90 degrees, (1, 0) becomes (0, -1).
                n[i] = new Vector2(cos * wn.X + sin * wn.Y, -sin * wn.X + cos * wn.Y);
            }
            hit = piece.OverlapsPolygon(v, n);
        }
        if (hit)
        {
            col._queryStamp = _stamp;
            Hits.Add(col);
        }
        return true;
    }

    private static bool Accepts(Fixture fixture, Collider2D col)
    {
        if (fixture.IsSensor && !Physics2D.queriesHitTriggers) return false;
        return (_mask & (1 << (col._gameObject!.layer & 31))) != 0;
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray; colliders that contain the origin are not hit.</summary>
    internal static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (_running) throw new InvalidOperationException("A physics query cannot run inside another one");
        float len = direction.Length();
        // Too short a direction cannot be normalised, and the negated comparison also turns away a
        // NaN distance.
        if (len < 1e-8f || !(distance > 0f)) return default;
        // The default distance is infinite, which would give the ray no finite end point.
        distance = MathF.Min(distance, 1e5f);
        PhysicsWorld2D.SyncTransforms();
        _running = true;
        try
        {
            _mask = layerMask;
            _rayHit = default;
            _rayBestId = int.MaxValue;
            _rayOrigin = origin;
            // The direction need not be unit length: (3, 4) with distance 10 gives (6, 8).
            _rayDelta = direction / len * distance;
            PhysicsWorld2D.World.RayCast(OnRayHit, origin.ToAether(), (origin + _rayDelta).ToAether());
            return _rayHit;
        }
        finally { _running = false; }
    }

    private static float VisitRay(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        // Returning -1 makes the world ignore this fixture and carry on with the ray at its
        // present length.
        if (fixture.Tag is not ConvexPiece piece || !Accepts(fixture, piece.Owner)) return -1f;
        var col = piece.Owner;
        // Fixtures are not reported in order of distance, so each is compared with the best so
        // far; equal fractions go to the lower id, whichever came first.
        bool better = _rayHit.collider == null || fraction < _rayHit.fraction || (fraction == _rayHit.fraction && col._id < _rayBestId);
        if (better)
        {
            _rayBestId = col._id;
            _rayHit = new RaycastHit2D(col, point.ToNumerics(), normal.ToNumerics(), fraction, fraction * _rayDelta.Length());
        }
        // Shortens the ray to this hit, so fixtures farther away need not be reported.
        return fraction;
    }
}
