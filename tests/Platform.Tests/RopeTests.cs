/*
 * Tests the physics rope in a headless engine, with pins, ropes and the board taken from
 * RopeBoard. One test follows a single rope while it hangs, while a pin moves and after a joint is
 * cut; the other draws the full board and looks at the picture. Nothing moves until the host is
 * stepped, so each change is followed by some seconds of frames before it is checked.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Platform.Rope;

namespace Platform.Tests;

public class RopeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds the largest distance between the two anchor points of a joint. The joint on link i
    /// ties it to link i - 1, and each anchor is local to its own link, so both are turned into
    /// world positions first. Links without a joint are skipped, so a cut does not count as a gap.
    /// </summary>
    private static float WorstGap(PhysicsRope rope)
    {
        float worst = 0f;
        var links = rope.Links;
        for (int i = 1; i < links.Count; i++)
        {
            var joint = links[i].GetComponent<ConfigurableJoint>();
            if (joint == null) continue;
            var here = links[i].transform.TransformPoint(joint.anchor);
            var there = links[i - 1].transform.TransformPoint(joint.connectedAnchor);
            worst = MathF.Max(worst, Vector3.Distance(here, there));
        }
        return worst;
    }

    [Fact]
    public void A_rope_hangs_between_its_pins_follows_them_and_falls_apart_where_a_joint_is_cut()
    {
        var a = RopeBoard.Pin("Start", new Vector3(-2f, 1f, 0f), Color.White);
        var b = RopeBoard.Pin("End", new Vector3(2f, 1f, 0f), Color.White);
        var rope = RopeBoard.Rope(a, b);
        var links = rope.Links;
        Assert.InRange(links.Count, 12, 40);
        Assert.All(links, l => Assert.Equal(9, l.gameObject.layer));
        Assert.All(links, l => Assert.Equal(rope.transform, l.transform.parent));
        Assert.Equal(9, rope.LinkLayer);
        // A chain of n links needs n - 1 joints, so exactly one link has none.
        Assert.Equal(links.Count - 1, links.Count(l => l.GetComponent<ConfigurableJoint>() != null));
        Assert.NotNull(links[0].GetComponent<CapsuleCollider>());

        _host.StepSeconds(3f);
        Assert.True(WorstGap(rope) < 0.03f, $"gap {WorstGap(rope)}");
        // The pins are at height 1, so the middle must hang at least 0.4 below them.
        Assert.True(links[links.Count / 2].transform.position.Y < 0.6f, "the middle sags");
        Assert.True(Vector3.Distance(links[0].transform.position, a.position) < 0.01f);

        // The end pin moves; the rope comes along.
        b.position = new Vector3(2f, 1f, 1.5f);
        _host.StepSeconds(2f);
        Assert.True(Vector3.Distance(links[^1].transform.position, b.position) < 0.01f);
        Assert.True(WorstGap(rope) < 0.03f, $"gap {WorstGap(rope)}");
        // The renderer has one bone for each link.
        int whole = rope.Renderer!.bones.Length;
        Assert.Equal(links.Count, whole);

        _host.Step();
        int cut = links.Count / 2;
        // Only the joint goes; both links stay. It tied this link to the one before it, so those
        // two are measured below.
        EngineObject.Destroy(links[cut].GetComponent<ConfigurableJoint>()!);
        _host.StepSeconds(2f);
        Assert.True(Vector3.Distance(links[cut].transform.position, links[cut - 1].transform.position) > 0.5f);
        // Nothing lies under this rope, so both loose ends can fall below height 0.
        Assert.True(links[cut].transform.position.Y < 0f && links[cut - 1].transform.position.Y < 0f);
        // The drawn rope is two pieces now.
        Assert.True(rope.Renderer.cuts![cut]);
    }

    [Fact]
    public void A_board_with_pins_and_ropes_draws_quickly_and_looks_right()
    {
        RopeBoard.Build();
        // Lets the ropes settle, so that the timed frames show them hanging.
        _host.StepSeconds(2f);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        const int frames = 20;
        // Only building the frame is timed, averaged over 20 runs, and not the drawing below. The
        // time is printed but not asserted, so a slow machine does not fail the test.
        for (int i = 0; i < frames; i++) RenderSystem.BuildFrame(_host.Frame);
        double msPerFrame = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"3D board frame: {msPerFrame:F2} ms, {_host.Frame.Vertices.Length / 3} triangles");

        var raster = new SoftwareRasterizer(Screen.width, Screen.height);
        raster.Draw(_host.Frame);
        // The name is fixed, so each run writes to the same path and the picture stays there to be
        // looked at.
        var file = Path.Combine(Path.GetTempPath(), "rope-board-3d.png");
        raster.SavePng(file);
        Assert.True(File.Exists(file));
        // The board's wood fills the middle of the picture; a rope crosses it somewhere.
        var centre = raster.GetPixel(Screen.width / 2, Screen.height / 2);
        // The wood #D49A5A has more red (212) than blue (90), while the background #2B4452 has
        // less (43 against 82), so an empty picture fails here.
        Assert.True(centre.r > centre.b, $"centre {centre}");
        Assert.True(_host.Frame.Vertices.Length > 3000);
    }
}
