using System.Numerics;

namespace Engine;

/// <summary>
/// The 2D physics settings and queries. Queries see the scene as it is at the moment of the call (moved
/// transforms are synced first), fill caller-owned arrays without allocating, and order their results by
/// when the colliders were first enabled. The world steps once per fixed step, after the scripts' fixed
/// updates; an engine reset brings a fresh world and the default settings.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;

    private static bool _queriesHitTriggers = true;

    static Physics2D() => EngineLoop.RegisterReset("Physics2D settings", () => _queriesHitTriggers = true);

    /// <summary>The pull on every dynamic body, in units per second squared (default (0, -9.81)).</summary>
    public static Vector2 gravity
    {
        get => PhysicsWorld2D.Gravity;
        set => PhysicsWorld2D.Gravity = value;
    }

    /// <summary>Whether queries find trigger colliders (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => _queriesHitTriggers;
        set => _queriesHitTriggers = value;
    }

    /// <summary>Pushes every moved transform to its body now (queries and steps do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld2D.SyncTransforms();

    // ---- collision rules ----------------------------------------------------------------------

    /// <summary>Stops (or restores) collisions between every collider of two layers; queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        CollisionRules2D.SetLayersCollide(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !CollisionRules2D.LayersCollide(layer1, layer2);

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer) => CollisionRules2D.CollisionMaskOf(layer);

    /// <summary>Stops (or restores) collisions between two particular colliders.</summary>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true) =>
        CollisionRules2D.SetIgnored(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) => CollisionRules2D.IsIgnored(collider1, collider2);

    // ---- overlap queries ----------------------------------------------------------------------

    /// <summary>Colliders touching a circle, into <paramref name="results"/>; returns how many were stored.
    /// Entries after those are cleared.</summary>
    public static int OverlapCircle(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        PhysicsQuery2D.OverlapCircle(point, radius, results, layerMask);

    /// <summary>The first collider (by registration) touching a circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapCircle(point, radius, null, layerMask);
        return PhysicsQuery2D.FirstHit();
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapCircle(point, radius, null, layerMask);
        return PhysicsQuery2D.LastHits();
    }

    /// <summary>Colliders touching a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by
    /// <paramref name="angle"/> degrees; returns how many were stored. Entries after those are cleared.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        PhysicsQuery2D.OverlapBox(point, size, angle, results, layerMask);

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapBox(point, size, angle, null, layerMask);
        return PhysicsQuery2D.FirstHit();
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapBox(point, size, angle, null, layerMask);
        return PhysicsQuery2D.LastHits();
    }

    /// <summary>Colliders containing a point; returns how many were stored. Entries after those are cleared.</summary>
    public static int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        PhysicsQuery2D.OverlapCircle(point, 0f, results, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapCircle(point, 0f, null, layerMask);
        return PhysicsQuery2D.FirstHit();
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        PhysicsQuery2D.OverlapCircle(point, 0f, null, layerMask);
        return PhysicsQuery2D.LastHits();
    }

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>The nearest collider along a ray from <paramref name="origin"/>; a collider that contains the
    /// origin is not hit. The result converts to false when nothing was hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsQuery2D.Raycast(origin, direction, distance, layerMask);
}
