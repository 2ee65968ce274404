using System.Numerics;
using Engine;

namespace RopeGame.Board;

/// <summary>
/// The drawn look of a rope level, made in code: colour materials for ropes, pin models (a base, a post and
/// a round head), the wooden board, slot holes with their outline ring, block posts, the lock and the key.
/// </summary>
public static class RopeLook
{
    /// <summary>Rope and pin colours by colour id: red, blue, green, cyan, purple, yellow.</summary>
    public static readonly string[] ColorHex = { "#E5484D", "#3E8EF7", "#3DBE5B", "#00BBD4", "#9B5DE5", "#F5C518" };

    public static readonly Color Wood = Color.Hex("#D49A5A");
    public static readonly Color WoodRim = Color.Hex("#9C6432");
    public static readonly Color WoodLight = Color.Hex("#EDBE83");
    public static readonly Color Hole = Color.Hex("#3B2818");
    public static readonly Color HoleRing = Color.Hex("#6B4A2E");
    public static readonly Color Background = Color.Hex("#16222A");
    public static readonly Color Sky = Color.Hex("#3A6073");

    public static Color RopeColor(int id) => Color.Hex(ColorHex[Math.Clamp(id, 0, ColorHex.Length - 1)]);

    public static Material RopeMaterial(int id, bool collection) =>
        new((collection ? "Collection " : "Rope ") + id) { color = RopeColor(id) };

    public static Material WarningMaterial(int id)
    {
        var c = RopeColor(id);
        return new Material("Warning " + id) { color = new Color(Mathf.Lerp(c.r, 1f, 0.4f), c.g * 0.6f, c.b * 0.6f, 1f) };
    }

    public static Material Solid(string name, Color color, bool unlit = false) => new(name) { color = color, unlit = unlit };

    /// <summary>A primitive without its collider, under <paramref name="parent"/>.</summary>
    public static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 localPosition, Vector3 localScale, Color color, bool unlit = false)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        foreach (var c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Solid(name, color, unlit);
        return go;
    }

    /// <summary>
    /// A pin model in the units the rope gives it (a tenth of a pin scaled 5, so 0.5 world units each): a flat
    /// base on the board, a post and a round head at the pin's height, and one box collider on the touch layer.
    /// </summary>
    public static GameObject PinModel(int colorId) => MakePin("Pin " + colorId, RopeColor(colorId));

    /// <summary>The model of a start pin that cannot be moved: a dark post with a grey head.</summary>
    public static GameObject BlockPinModel() => MakePin("Block Pin", Color.Hex("#6E6E6E"));

    private static GameObject MakePin(string name, Color color)
    {
        var root = new GameObject(name) { layer = RopeLayers.TouchRope };
        var dark = new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f, 1f);
        var light = new Color(Mathf.Lerp(color.r, 1f, 0.45f), Mathf.Lerp(color.g, 1f, 0.45f), Mathf.Lerp(color.b, 1f, 0.45f), 1f);
        Part(PrimitiveType.Cylinder, "Base", root.transform, new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.1f, 1.5f), dark);
        Part(PrimitiveType.Cylinder, "Post", root.transform, new Vector3(0f, 0.75f, 0f), new Vector3(0.45f, 0.7f, 0.45f), dark);
        Part(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0f, 1.5f, 0f), new Vector3(1.3f, 1.0f, 1.3f), color);
        Part(PrimitiveType.Sphere, "Shine", root.transform, new Vector3(-0.22f, 1.85f, 0.22f), new Vector3(0.4f, 0.3f, 0.4f), light, unlit: true);
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.2f, 0f);
        box.size = new Vector3(2f, 2.4f, 2f);
        return root;
    }

    private static readonly Dictionary<float, Mesh> Disks = new();
    private static GameObject? _outline;

    static RopeLook() => EngineLoop.RegisterReset("RopeGame.RopeLook", () =>
    {
        Disks.Clear();
        _outline = null;
    });

    /// <summary>The dark rim under a rope link: a flat disk that stays level just below the link's tube.</summary>
    public static GameObject LinkOutline()
    {
        if (_outline.IsAlive()) return _outline!;
        return _outline = SceneManager.BuildInStorage(() =>
        {
            var go = new GameObject("Link Outline") { layer = RopeLayers.Untouch };
            go.AddComponent<MeshFilter>().sharedMesh = Disk();
            go.AddComponent<MeshRenderer>().sharedMaterial = Solid("Rope Outline", Color.Hex("#2B1A10").WithAlpha(0.75f), unlit: true);
            go.AddComponent<LinkOutline>();
            return go;
        });
    }

    /// <summary>A flat disk of <paramref name="radius"/> in the local XY plane, seen from both sides.</summary>
    public static Mesh Disk(float radius = 1f)
    {
        if (Disks.TryGetValue(radius, out var cached) && cached.IsAlive()) return cached;
        const int n = 32;
        var v = new Vector3[n + 1];
        var tris = new List<int>();
        v[0] = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            v[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }
        for (int i = 0; i < n; i++)
        {
            int a = i + 1, b = (i + 1) % n + 1;
            tris.AddRange(new[] { 0, a, b, 0, b, a });
        }
        var disk = new Mesh("Disk") { vertices = v, triangles = tris.ToArray() };
        var normals = new Vector3[v.Length];
        Array.Fill(normals, -Vector3.UnitZ);
        disk.normals = normals;
        disk.RecalculateBounds();
        Disks[radius] = disk;
        return disk;
    }

    public static GameObject DiskObject(string name, Transform parent, Vector3 localPosition, float radius, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = new Vector3(radius, radius, 1f);
        go.AddComponent<MeshFilter>().sharedMesh = Disk();
        go.AddComponent<MeshRenderer>().sharedMaterial = Solid(name, color, unlit: true);
        return go;
    }

    /// <summary>A square backdrop under the board, lying flat, shading from the sky colour (far side) to the
    /// dark table colour (near side).</summary>
    public static GameObject Backdrop(Transform parent, Vector3 centre, float size)
    {
        float h = size * 0.5f;
        var mesh = new Mesh("Backdrop")
        {
            vertices = new[] { new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(h, 0f, h), new Vector3(-h, 0f, h) },
            normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            colors = new[] { Background, Background, Sky, Sky },
            // A theme's picture runs from its sky at the top (far side) to its table at the bottom (near side).
            uv = new[] { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f) },
            triangles = new[] { 0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateBounds();
        var go = new GameObject("Backdrop") { layer = RopeLayers.Untouch };
        go.transform.SetParent(parent, false);
        go.transform.position = centre;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Solid("Backdrop", Color.White, unlit: true);
        return go;
    }
}
