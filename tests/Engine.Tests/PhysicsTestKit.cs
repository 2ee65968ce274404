/*
 * Creates named game objects with colliders for physics tests and hands back the component a test
 * needs. Box, Circle and Polygon start from Object, which places the object, and then add the
 * collider; PinnedPlank combines Box and Circle into a jointed assembly. Objects go into whatever
 * scene is current, so a host must exist before these are called.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Builds small physics scenes for the tests.</summary>
internal static class PhysicsTestKit
{
    /// <summary>
    /// Positions lie in the z = 0 plane and the angle turns about z, in degrees.
    /// </summary>
    public static GameObject Object(string name, Vector2 position, float angle = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(position, 0f);
        go.transform.rotation = QuaternionUtil.Euler(0f, 0f, angle);
        return go;
    }

    public static BoxCollider2D Box(string name, Vector2 position, Vector2 size, float angle = 0f, RigidbodyType2D? body = null, int layer = 0)
    {
        var go = Object(name, position, angle, layer);
        // Without a body type no Rigidbody2D is added, and the collider stands alone as a fixed
        // shape.
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    public static CircleCollider2D Circle(string name, Vector2 position, float radius, RigidbodyType2D? body = null, int layer = 0)
    {
        var go = Object(name, position, 0f, layer);
        if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        return c;
    }

    /// <summary>
    /// Points are relative to the position: (0, 1) on a polygon placed at (0, 3) ends up at (0, 4).
    /// </summary>
    public static PolygonCollider2D Polygon(string name, Vector2 position, params Vector2[] points)
    {
        var p = Object(name, position).AddComponent<PolygonCollider2D>();
        p.points = points;
        return p;
    }

    /// <summary>A dynamic plank pinned by screws: each screw is a static body with a small circle, and the plank
    /// carries one fixed joint per screw with the anchor at the screw.</summary>
    public static (Rigidbody2D Plank, GameObject[] Screws, FixedJoint2D[] Pins) PinnedPlank(Vector2 center, float width, params float[] screwXs)
    {
        var plankBox = Box("Plank", center, new Vector2(width, 0.5f), 0f, RigidbodyType2D.Dynamic);
        var plank = plankBox.GetComponent<Rigidbody2D>()!;
        var screws = new GameObject[screwXs.Length];
        var pins = new FixedJoint2D[screwXs.Length];
        for (int i = 0; i < screwXs.Length; i++)
        {
            // For a centre of (0, 1) and an x of -1.5, the screw sits at (-1.5, 1) and the anchor
            // below is (-1.5, 0) in the plank's space. Both are the same point because the plank
            // starts unrotated and unscaled.
            var screw = Circle("Screw" + i, center + new Vector2(screwXs[i], 0f), 0.2f, RigidbodyType2D.Static);
            screws[i] = screw.gameObject;
            var pin = plank.gameObject.AddComponent<FixedJoint2D>();
            pin.connectedBody = screw.GetComponent<Rigidbody2D>();
            pin.anchor = new Vector2(screwXs[i], 0f);
            pins[i] = pin;
        }
        return (plank, screws, pins);
    }

    /// <summary>
    /// Keeps the order of the results. The first count entries must be filled, as a null among them
    /// would throw.
    /// </summary>
    public static string[] Names(Collider2D[] results, int count) =>
        results.Take(count).Select(c => c.name).ToArray();
}
