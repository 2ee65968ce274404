using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Scenes and probes shared by the rendering tests.</summary>
internal static class RenderTestKit
{
    /// <summary>
    /// An orthographic main camera looking at the origin from z -10. On the default 540 × 960 screen with size 5
    /// it shows 96 pixels per world unit, with world (0, 0) at screen (270, 480).
    /// </summary>
    public static Camera MainCamera(float size = 5f, Vector3? position = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position ?? new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = Color.Black;
        return cam;
    }

    /// <summary>A one-colour sprite of the given pixel size.</summary>
    public static Engine.Sprite Solid(int w, int h, Color color, float ppu = 100f, Vector4 border = default, Vector2? pivot = null, FilterMode filter = FilterMode.Point)
    {
        var t = new Texture2D(w, h, "solid") { filterMode = filter };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel(x, y, color);
        return Engine.Sprite.Create(t, new Rect(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), ppu, border);
    }

    public static SpriteRenderer Sprite(string name, Engine.Sprite sprite, Vector3 position = default, int order = 0, string layer = "Default")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        sr.sortingLayerName = layer;
        return sr;
    }

    /// <summary>The makers of the frame's meshes in drawing order (each listed once per run of commands).</summary>
    public static List<object?> MeshSources(DrawList frame)
    {
        var result = new List<object?>();
        foreach (var c in frame.Commands)
            if (c.Op == DrawOp.Mesh && (result.Count == 0 || !ReferenceEquals(result[^1], c.Source))) result.Add(c.Source);
        return result;
    }

    /// <summary>The vertices of every mesh the given source emitted.</summary>
    public static List<Vertex> VerticesOf(DrawList frame, object source)
    {
        var verts = new List<Vertex>();
        foreach (var c in frame.Commands)
            if (c.Op == DrawOp.Mesh && ReferenceEquals(c.Source, source))
                for (int i = 0; i < c.VertexCount; i++) verts.Add(frame.Vertices[c.VertexStart + i]);
        return verts;
    }

    public static (Vector2 Min, Vector2 Max) Extent(IEnumerable<Vertex> verts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in verts)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }
        return (min, max);
    }

    public static SoftwareRasterizer Rasterize(DrawList frame)
    {
        var r = new SoftwareRasterizer(Screen.width, Screen.height);
        r.Draw(frame);
        return r;
    }

    public static void AssertColor(Color expected, Color actual, float tolerance = 0.02f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance &&
                    MathF.Abs(expected.b - actual.b) <= tolerance, $"expected {expected}, got {actual}");
    }
}
