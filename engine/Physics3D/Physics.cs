/*
 * Forwards each setting, collision rule and query to the static class that does the work, and
 * stores only queriesHitTriggers itself. Gravity, stepping and syncing go to PhysicsWorld3D, the
 * layer and pair rules to ContactRules3D, and the ray and overlap calls to PhysicsQuery3D, which
 * syncs transforms before it tests. The forms that return an array allocate a new one per call,
 * while the NonAlloc forms write into the caller's array and return a count.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The 3D physics settings and queries: gravity, the layer collision matrix, ray casts and overlap tests.
/// Queries see the scene as it stands (moved transforms are synced first). A layer mask selects the object
/// layers a query sees; triggers are seen unless the query or <see cref="queriesHitTriggers"/> says otherwise.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask holds one bit per layer and a query tests mask &amp; (1 &lt;&lt; layer), so this
    /// value, 4, stands for layer 2.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// All bits except that of layer 2. The ray casts and the Check tests default to this, while
    /// the Overlap methods default to AllLayers and so do report layer 2.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// In two's complement -1 has all 32 bits set, so the layer test passes whatever layer the
    /// object is on.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// The called method is empty. Calling it makes the static constructor of PhysicsWorld3D run,
    /// which creates the world and registers the fixed-step and reset hooks, so first use of a
    /// member here sets the simulation up.
    /// </summary>
    static Physics() => PhysicsWorld3D.EnsureRegistered();

    /// <summary>
    /// The setter stores the value and also hands it to the live world, so it counts from the next
    /// step. An engine reset puts back (0, -9.81, 0).
    /// </summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld3D.Gravity;
        set => PhysicsWorld3D.Gravity = value;
    }

    /// <summary>
    /// Read at the start of each query, and only when that query passes UseGlobal; Ignore and
    /// Collide override it.
    /// </summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Off: the engine does not step the world; game code calls <see cref="Simulate"/> itself.</summary>
    public static bool autoSimulation
    {
        get => PhysicsWorld3D.AutoSimulation;
        set => PhysicsWorld3D.AutoSimulation = value;
    }

    /// <summary>Advances the world by one step and runs the contact callbacks.</summary>
    public static void Simulate(float step) => PhysicsWorld3D.Simulate(step);

    /// <summary>
    /// Also builds pending colliders and refreshes changed masses. Queries and Simulate already do
    /// this first; a call made while the world is stepping returns at once.
    /// </summary>
    public static void SyncTransforms() => PhysicsWorld3D.SyncTransforms();

    // ---- collision rules ----------------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => ContactRules3D.SetLayersCollide(layer1, layer2, !ignore);
    /// <summary>
    /// The rules store whether two layers collide, the opposite of ignore, so the value is negated
    /// on the way in and out: after IgnoreLayerCollision(3, 5) the stored value is false and this
    /// returns true.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !ContactRules3D.LayersCollide(layer1, layer2);

    /// <summary>
    /// Sets the rule for this one pair, apart from the layer matrix; passing false for ignore lifts
    /// it again.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        // A dead collider on either side is logged and leaves the rules unchanged instead of
        // throwing.
        if (!collider1.IsAlive() || !collider2.IsAlive())
        {
            Log.Error("IgnoreCollision needs two live colliders");
            return;
        }
        ContactRules3D.SetIgnored(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => ContactRules3D.IsIgnored(collider1, collider2);

    // ---- rays ---------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.Raycast(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>
    /// On a miss hitInfo is the default value, so its collider is null; check the result before
    /// using it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.Raycast(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>
    /// An infinite maxDistance becomes float.MaxValue further down, and a ray with a zero direction
    /// hits nothing.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.Raycast(ray, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // A new list per call, so the returned array belongs to the caller. With no hit the array
        // is empty, not null.
        var list = new List<RaycastHit>();
        PhysicsQuery3D.RaycastAll(ray, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>
    /// Only wraps origin and direction in a Ray; the overload above does the collecting and
    /// sorting.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray; returns how many it wrote.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.RaycastInto(ray, maxDistance, layerMask, queryTriggerInteraction, results);

    // ---- overlaps -----------------------------------------------------------------------------

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Colliders arrive in the order the world's tree yields them, not by distance, and each
        // appears once even if it is met again.
        var list = new List<Collider>();
        PhysicsQuery3D.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    /// <summary>
    /// The count never exceeds results.Length: five overlaps with room for three return 3. Slots
    /// past the count keep what they held before.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, results);

    /// <summary>
    /// The shared buffer has one slot, so the count is 0 or 1 and no array is allocated.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.OverlapSphereInto(position, radius, layerMask, queryTriggerInteraction, PhysicsQuery3D.One) > 0;

    /// <summary>
    /// Leaving orientation out passes an all-zero quaternion, which the query replaces with the
    /// identity, so the box is not turned. Extents are measured from the center: (1, 1, 1) is a box
    /// 2 units wide.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        PhysicsQuery3D.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.OverlapBoxInto(center, halfExtents, orientation, layerMask, queryTriggerInteraction, results);

    /// <summary>
    /// Works like CheckSphere, through the same one-slot buffer, and takes an omitted orientation
    /// as unturned.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsQuery3D.OverlapBoxInto(center, halfExtents, orientation, layerMask, queryTriggerInteraction, PhysicsQuery3D.One) > 0;
}
