/*
 * Checks that 3D drawing reuses work between frames without showing stale results. Scene builds
 * one fixed picture of a lit cube and a tube over eight bones. One test demands that steady frames
 * allocate nothing; the others change something between frames and compare the outcome with a
 * scene that had the change before its first frame. Since engine state is static, the two scenes
 * need separate hosts, and the first is disposed before the second is created.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

public class Render3DSteadyTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Must give the same picture on each call, since tests compare vertices of two scenes exactly.
    /// The light is returned and the cube and bones handed out because those are what tests change.
    /// </summary>
    private static Light Scene(out GameObject cube, out Transform[] bones)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0f, 3f, -6f);
        go.transform.rotation = QuaternionUtil.Euler(25f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("wood") { color = Color.Hex("#D49A5A") };
        // A mesh of its own: the primitive's is shared by every cube of every test.
        var shared = cube.GetComponent<MeshFilter>()!.sharedMesh!;
        // ToArray copies each array, so editing the normals in place stays within this mesh.
        cube.GetComponent<MeshFilter>()!.sharedMesh = new Mesh("Own cube")
        {
            vertices = shared.vertices.ToArray(), triangles = shared.triangles.ToArray(), normals = shared.normals.ToArray(), uv = shared.uv.ToArray(),
        };
        var rope = new GameObject("Rope").AddComponent<SkinnedMeshRenderer>();
        rope.sharedMaterial = new Material("rope") { color = Color.Hex("#3E8EF7") };
        bones = new Transform[8];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = new GameObject("Bone " + i).transform;
            // Spaces the bones 0.4 apart along X, from -1.4 to 1.4, centred on the camera's line
            // of sight.
            bones[i].position = new Vector3(i * 0.4f - 1.4f, 1f, -1f);
        }
        // The tube comes toward the camera at its start, so that end's cap shows.
        bones[0].position = new Vector3(-1.2f, 1f, -2.2f);
        rope.bones = bones;
        return sun;
    }

    [Fact]
    public void A_steady_frame_of_a_static_mesh_and_a_moving_tube_allocates_nothing()
    {
        Scene(out var cube, out var bones);
        // Two frames go first, so that what is set up on first drawing is not counted.
        _host.Step(2);
        // Kept outside the measured action, so the movement carries on from where it stopped if
        // the action is run more than once.
        int frame = 0;
        long bytes = SteadyAllocation.Least(() =>
        {
            // The tube moves every frame; the cube turns on some frames and stands on others.
            for (int i = 0; i < 10; i++, frame++)
            {
                bones[3].position = new Vector3(-0.2f, 1f + 0.05f * MathF.Sin(frame), -1f);
                // Turns on frames 0, 3, 6 and so on, so both the redrawn and the unchanged cube
                // are measured.
                if (frame % 3 == 0) cube.transform.rotation = QuaternionUtil.Euler(0f, frame, 0f);
                _host.Step();
            }
        });
        Assert.Equal(0, bytes);
        // Guards against an empty picture, which would allocate nothing either.
        Assert.True(_host.Frame.Vertices.Length > 300);
    }

    /// <summary>
    /// These names select the arms in Detour. A new name needs its own arm there, since any other
    /// text takes the last one, which changes the radius.
    /// </summary>
    public static TheoryData<string> Detours => new() { "cut in the middle", "cut next to the end", "bone moved", "fewer bones", "thicker" };

    private static (Action Change, Action Undo) Detour(string detour, SkinnedMeshRenderer rope, Transform[] bones)
    {
        // Saved before the change, so the undo restores the very same value. Subtracting the
        // offset again could leave a rounding error, and the test compares exactly.
        var at = bones[5].position;
        // Each undo must restore the starting state to the bit. The thickness case therefore
        // relies on 0.12 being the radius a new renderer starts with, as Scene sets none.
        return detour switch
        {
            "cut in the middle" => (() => rope.cuts![4] = true, () => rope.cuts![4] = false),
            "cut next to the end" => (() => rope.cuts![7] = true, () => rope.cuts![7] = false),
            "bone moved" => (() => bones[5].position = at + new Vector3(0f, 0.6f, 0.3f), () => bones[5].position = at),
            "fewer bones" => (() => rope.bones = bones[..5], () => rope.bones = bones),
            _ => (() => rope.radius = 0.3f, () => rope.radius = 0.12f),
        };
    }

    private static SkinnedMeshRenderer Tube(out Transform[] bones)
    {
        Scene(out _, out bones);
        var rope = EngineObject.FindFirstObjectByType<SkinnedMeshRenderer>()!;
        // One entry per bone, all false. The cut cases write into this array, so it has to exist
        // before Detour's actions run.
        rope.cuts = new bool[bones.Length];
        return rope;
    }

    [Theory, MemberData(nameof(Detours))]
    public void A_tube_changed_draws_as_one_made_that_way_and_changed_back_draws_exactly_as_before(string detour)
    {
        // The changed tube as it looks when made that way from the start...
        var rope = Tube(out var bones);
        Detour(detour, rope, bones).Change();
        _host.Step(2);
        // Copied out, because the host that owns the frame is disposed next. Dispose will run on
        // that host again when the test ends.
        var madeChanged = _host.Frame.Vertices.ToArray();
        _host.Dispose();

        // ...and a tube drawn, changed, and changed back.
        using var again = EngineHost.CreateHeadless();
        rope = Tube(out bones);
        var (change, undo) = Detour(detour, rope, bones);
        again.Step(2);
        var first = again.Frame.Vertices.ToArray();
        change();
        again.Step();
        // The change must be visible at all; otherwise the two equalities around it would prove
        // nothing.
        Assert.NotEqual(first, again.Frame.Vertices.ToArray());
        // Equal to the tube built this way from the start, so nothing of the earlier shape is left
        // after one frame.
        Assert.Equal(madeChanged, again.Frame.Vertices.ToArray());
        undo();
        again.Step();
        Assert.Equal(first, again.Frame.Vertices.ToArray());
    }

    /// <summary>
    /// Sorted by colour, so two frames compare equal whatever order their triangles were painted
    /// in. Positions are left out on purpose.
    /// </summary>
    private static Color[] Colors(DrawList frame) => frame.Vertices.ToArray().Select(v => v.Color).OrderBy(c => (c.r, c.g, c.b, c.a)).ToArray();

    public static TheoryData<string> Changes => new() { "light turns", "light dims", "ambient", "material colour", "cube turns", "cube vertex colours", "cube normals changed in place" };

    /// <summary>
    /// An unknown name changes nothing here, and the test then fails because its frames before and
    /// after are alike.
    /// </summary>
    private static void Apply(string change, Light sun, GameObject cube)
    {
        switch (change)
        {
            case "light turns": sun.transform.rotation = QuaternionUtil.Euler(70f, 40f, 0f); break;
            case "light dims": sun.intensity = 0.4f; break;
            case "ambient": RenderSettings.ambientLight = new Color(0.2f, 0.1f, 0.3f, 1f); break;
            case "material colour": cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color = Color.Hex("#3DBE5B"); break;
            case "cube turns": cube.transform.rotation = QuaternionUtil.Euler(20f, 35f, 0f); break;
            case "cube vertex colours":
                var mesh = cube.GetComponent<MeshFilter>()!.sharedMesh!;
                // Alternates two colours, so the change differs from vertex to vertex and is not
                // just one tint over the cube.
                mesh.colors = Enumerable.Range(0, mesh.vertexCount).Select(i => i % 2 == 0 ? Color.White : new Color(0.5f, 0.2f, 0.2f, 1f)).ToArray();
                break;
            case "cube normals changed in place":
                var own = cube.GetComponent<MeshFilter>()!.sharedMesh!;
                var normals = own.normals;
                for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
                // The array is edited but not assigned back, so this is the only call made on the
                // mesh after the edit.
                own.RecalculateBounds();
                break;
        }
    }

    [Theory, MemberData(nameof(Changes))]
    public void A_change_to_what_lights_a_mesh_shows_in_the_next_frame_as_if_drawn_afresh(string change)
    {
        // Drawn once as it stands, then changed and drawn again...
        var sun = Scene(out var cube, out _);
        _host.Step(2);
        var before = Colors(_host.Frame);
        Apply(change, sun, cube);
        // A single step: the change has to show in the very next frame, not one later.
        _host.Step();
        var after = Colors(_host.Frame);
        Assert.NotEqual(before, after);

        // ...the colours are those of a scene made with the change from the start.
        _host.Dispose();
        using var fresh = EngineHost.CreateHeadless();
        sun = Scene(out cube, out _);
        // Applied before any frame is drawn, so no result from an earlier state can exist in this
        // scene.
        Apply(change, sun, cube);
        fresh.Step(2);
        Assert.Equal(Colors(fresh.Frame), after);
    }
}
