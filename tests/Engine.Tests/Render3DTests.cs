/*
 * Checks the basics of perspective mesh drawing: where vertices land, which faces are left out,
 * the painting order and the shading. Each test places a camera and primitives, steps the host
 * once and reads the vertices of the frame, whose order is the order of painting. Most cubes are
 * unlit, so a vertex carries its material's plain colour and can be traced back to its cube.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class Render3DTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private static Camera PerspectiveCamera(Vector3 at, Quaternion turn)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        go.transform.rotation = turn;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>
    /// A default quaternion is all zeros, which is not the identity, so it can stand for "no turn
    /// given" and leaves the primitive's own rotation alone.
    /// </summary>
    private static GameObject Cube(Vector3 at, Color color, Quaternion turn = default)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = at;
        if (turn != default) go.transform.rotation = turn;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("m") { color = color, unlit = true };
        return go;
    }

    [Fact]
    public void A_cube_seen_in_perspective_lands_on_its_projected_corners()
    {
        var cam = PerspectiveCamera(new Vector3(0.5f, 2f, -5f), QuaternionUtil.Euler(20f, 0f, 0f));
        var cube = Cube(Vector3.Zero, Color.White, QuaternionUtil.Euler(0f, 30f, 0f));
        _host.Step();

        var drawn = _host.Frame.Vertices.ToArray().Select(v => v.Position).ToList();
        Assert.NotEmpty(drawn);
        var mesh = cube.GetComponent<MeshFilter>()!.sharedMesh!;
        var projected = mesh.vertices.Select(v => cam.WorldToScreenPoint(cube.transform.TransformPoint(v))).Select(p => new Vector2(p.X, p.Y)).ToList();
        // This direction alone would also pass if only part of the cube were drawn, so the outline
        // checks below make sure the outermost points are there. The tolerance is in pixels.
        foreach (var p in drawn)
            Assert.True(projected.Min(q => Vector2.Distance(p, q)) < 0.05f, $"{p} is not a projected vertex");
        // The outline reaches the outermost projected corners.
        Assert.Equal(projected.Min(p => p.X), drawn.Min(p => p.X), 2);
        Assert.Equal(projected.Max(p => p.Y), drawn.Max(p => p.Y), 2);
    }

    public static TheoryData<float, float, int> FacingCases => new()
    {
        // cube turn about Y, about X, faces that show (each a 4 × 4 grid of quads)
        { 0f, 0f, 1 },   // square on: the front face alone
        { 30f, 0f, 2 },  // turned: front and one side
        { 30f, 25f, 3 }, // and tipped: the top shows too
    };

    [Theory, MemberData(nameof(FacingCases))]
    public void Faces_turned_away_from_the_camera_are_not_drawn(float yaw, float pitch, int faces)
    {
        // The camera looks along +Z from straight in front; tipping the cube toward it shows the top.
        PerspectiveCamera(new Vector3(0f, 0f, -6f), Quaternion.Identity);
        // The pitch is negated because a negative turn about X tips the top toward a camera
        // standing on the −Z side.
        Cube(Vector3.Zero, Color.White, QuaternionUtil.Euler(-pitch, yaw, 0f));
        _host.Step();
        // Each face is 16 quads of 2 triangles with 3 vertices each, so 96 vertices: one face
        // gives 96, two give 192 and three give 288.
        Assert.Equal(faces * 16 * 2 * 3, _host.Frame.Vertices.Length);
    }

    [Fact]
    public void Nearer_meshes_are_painted_after_farther_ones_and_light_shades_faces()
    {
        PerspectiveCamera(new Vector3(0f, 0f, -6f), Quaternion.Identity);
        Cube(new Vector3(0f, 0f, 0f), Color.Hex("#FF0000"));
        // Made after the red cube but 9 units from the camera instead of 6. Painting in order of
        // creation would put it last, so only sorting by depth passes.
        Cube(new Vector3(0.3f, 0.3f, 3f), Color.Hex("#0000FF"));
        _host.Step();
        var colors = _host.Frame.Vertices.ToArray().Select(v => v.Color).ToList();
        int lastBlue = colors.FindLastIndex(c => c.b > 0.5f);
        int firstRed = colors.FindIndex(c => c.r > 0.5f);
        // A search without a hit gives -1, which would slip through the comparison below if blue
        // were missing.
        Assert.True(lastBlue >= 0 && firstRed >= 0);
        Assert.True(lastBlue < firstRed, "the far cube must be painted first");

        // A lit sphere is brighter where it faces the light.
        EngineObject.DestroyImmediate(GameObject.Find("Cube")!);
        // Find removed one cube by name; this removes the rest, so that only the sphere's vertices
        // are in the next frame.
        foreach (var c in EngineObject.FindObjectsByType<MeshRenderer>(false)) EngineObject.DestroyImmediate(c.gameObject);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionUtil.Euler(0f, 90f, 0f); // shines toward +X: lights the sphere's −X side
        var sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // Unlike the cubes, this material is not set to unlit, so the light acts on it.
        sphere.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("white");
        _host.Step();
        var verts = _host.Frame.Vertices.ToArray();
        // The middle tenth of the screen is skipped, because the shading changes over there.
        // Average throws on an empty sequence, so a side without vertices fails the test.
        var left = verts.Where(v => v.Position.X < Screen.width * 0.45f).Average(v => v.Color.r);
        var right = verts.Where(v => v.Position.X > Screen.width * 0.55f).Average(v => v.Color.r);
        Assert.True(left > right + 0.2f, $"lit side {left}, dark side {right}");
    }
}
