/*
 * Runs ray casts and overlap tests on the world's dynamic tree and maps the shapes found back to
 * colliders. Each query first calls Begin, which syncs the scene and stores the mask and trigger
 * choice in static fields that the filter reads during the search. Rays get their hits from the
 * tree itself, while overlaps take candidates by bounding box and then test the exact shapes. The
 * fields and buffers are shared by all queries, so two must not run at the same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Ray casts and overlap tests against the 3D world's colliders.</summary>
internal static class PhysicsQuery3D
{
    /// <summary>A one-slot buffer for the yes/no tests.</summary>
    internal static readonly Collider[] One = new Collider[1];

    private static int _mask;
    private static bool _triggers;
    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static readonly List<RaycastHit> Hits = new();
    private static readonly List<Collider> Found = new();
    /// <summary>
    /// Held in fields so that a query does not allocate a new delegate each time.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPre Pre = PassesFilter;
    private static readonly DynamicTree.RayCastFilterPost CollectAll = CollectHit;
    private static Ray _ray;
    private static List<RaycastHit>? _collect;

    /// <summary>
    /// Must run before the tree is searched: the sync makes moved objects and new colliders count,
    /// and Accepts reads the two fields set here.
    /// </summary>
    private static void Begin(int mask, QueryTriggerInteraction q)
    {
        PhysicsWorld3D.SyncTransforms();
        _mask = mask;
        _triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
    }

    private static bool PassesFilter(IDynamicTreeProxy proxy) => Accepts(PhysicsWorld3D.ColliderOf(proxy));

    /// <summary>
    /// A layer 3 object needs bit 8 in the mask. A null collider, from a proxy that maps to none,
    /// is refused.
    /// </summary>
    private static bool Accepts(Collider? c) =>
        c != null && (_mask & (1 << c.gameObject.layer)) != 0 && (_triggers || !c.isTrigger);

    /// <summary>
    /// Infinity and NaN both become float.MaxValue, and a negative distance becomes 0.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue;

    internal static bool Raycast(Ray ray, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        if (ray.direction == Vector3.Zero) return false;
        Begin(mask, q);
        if (!PhysicsWorld3D.World.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), Limit(maxDistance), Pre, null,
                out var proxy, out var normal, out float lambda)) return false;
        var c = PhysicsWorld3D.ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { collider = c, distance = lambda, point = ray.GetPoint(lambda), normal = normal.ToNumerics() };
        return true;
    }

    /// <summary>
    /// Called by the tree for each hit; _ray and _collect carry the query's data, since the
    /// callback receives only the result.
    /// </summary>
    private static bool CollectHit(DynamicTree.RayCastResult result)
    {
        var c = PhysicsWorld3D.ColliderOf(result.Entity);
        if (c != null && _collect != null)
            _collect.Add(new RaycastHit { collider = c, distance = result.Lambda, point = _ray.GetPoint(result.Lambda), normal = result.Normal.ToNumerics() });
        return false; // keep looking: every hit is wanted
    }

    internal static void RaycastAll(Ray ray, float maxDistance, int mask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        if (ray.direction == Vector3.Zero) return;
        Begin(mask, q);
        _ray = ray;
        _collect = into;
        // The finally clears _collect even if the cast throws, so the caller's list is not held on
        // to.
        try
        {
            PhysicsWorld3D.World.DynamicTree.RayCast(ray.origin.ToJ(), ray.direction.ToJ(), Limit(maxDistance), Pre, CollectAll, out _, out _, out _);
        }
        finally { _collect = null; }
        // The tree reports hits in its own order, so nearest first comes from this sort.
        into.Sort((a, b) => a.distance.CompareTo(b.distance));
    }

    /// <summary>
    /// Gathers and sorts every hit before cutting to the array's length, so a short array gets the
    /// nearest ones: five hits and two slots return the closest two.
    /// </summary>
    internal static int RaycastInto(Ray ray, float maxDistance, int mask, QueryTriggerInteraction q, RaycastHit[] results)
    {
        Hits.Clear();
        RaycastAll(ray, maxDistance, mask, q, Hits);
        int n = Math.Min(Hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = Hits[i];
        Hits.Clear();
        return n;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    private static void Overlap<T>(in T probe, JQuaternion turn, Vector3 at, JBoundingBox box, List<Collider> into) where T : ISupportMappable
    {
        Candidates.Clear();
        // Only bounding boxes are compared here, so candidates may still miss the probe.
        PhysicsWorld3D.World.DynamicTree.Query(Candidates, box);
        var pos = at.ToJ();
        foreach (var proxy in Candidates)
        {
            var c = PhysicsWorld3D.ColliderOf(proxy);
            // The layer and trigger filter is applied here by hand, because Query takes no filter.
            if (!Accepts(c) || c!._host == null || proxy is not RigidBodyShape shape) continue;
            var body = c._host;
            var bodyTurn = body.Orientation;
            var bodyPos = body.Position;
            // The shape already includes its offset on the body, so the body's pose is enough to
            // place it.
            if (NarrowPhase.Overlap(probe, shape, turn, bodyTurn, pos, bodyPos) && !into.Contains(c)) into.Add(c);
        }
        Candidates.Clear();
    }

    internal static void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q, List<Collider> into)
    {
        // Written as a negation so that NaN is turned away along with negative radii.
        if (!(radius >= 0f)) return;
        Begin(mask, q);
        var r = new Vector3(radius);
        var probe = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        Overlap(probe, JQuaternion.Identity, center, new JBoundingBox((center - r).ToJ(), (center + r).ToJ()), into);
    }

    internal static void OverlapBox(Vector3 center, Vector3 half, Quaternion turn, int mask, QueryTriggerInteraction q, List<Collider> into)
    {
        Begin(mask, q);
        // An all-zero quaternion has no length to normalize by and would give NaN.
        if (turn == default) turn = Quaternion.Identity;
        turn = Quaternion.Normalize(turn);
        // Negative extents are mirrored and zero ones get a tiny thickness, so the probe is never
        // flat.
        half = Vector3.Max(Vector3.Abs(half), new Vector3(1e-5f));
        // The box around the turned box.
        var m = Matrix4x4.CreateFromQuaternion(turn);
        // The rows of m are the box's turned axes, and each sum adds their reach along one world
        // axis. Half extents (2, 1, 1) turned 90 degrees about Z give (1, 2, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var probe = new SupportPrimitives.Box(half.ToJ());
        Overlap(probe, turn.ToJ(), center, new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ()), into);
    }

    /// <summary>
    /// Moves what fits from Found to the caller's array, then empties Found so it keeps no
    /// colliders referenced.
    /// </summary>
    private static int Copy(Collider[] results)
    {
        int n = Math.Min(Found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = Found[i];
        Found.Clear();
        return n;
    }

    /// <summary>
    /// A refused radius leaves Found empty, so the result is 0.
    /// </summary>
    internal static int OverlapSphereInto(Vector3 center, float radius, int mask, QueryTriggerInteraction q, Collider[] results)
    {
        Found.Clear();
        OverlapSphere(center, radius, mask, q, Found);
        return Copy(results);
    }

    /// <summary>
    /// Found must be cleared first, because OverlapBox only adds to the list it is given.
    /// </summary>
    internal static int OverlapBoxInto(Vector3 center, Vector3 half, Quaternion turn, int mask, QueryTriggerInteraction q, Collider[] results)
    {
        Found.Clear();
        OverlapBox(center, half, turn, mask, q, Found);
        return Copy(results);
    }
}
