/*
 * Exercises 3D physics through the public components and the static Physics queries: falling,
 * forces, raycasts, overlaps, triggers, layers, activation and joints. xUnit builds a new instance
 * for each test case, so each scene starts in its own headless host and ends with Dispose. Tests
 * place objects with Box, Ball or Chain, advance time through the host, then read transforms,
 * velocities or the ContactLog. Some queries run with no step after a change, which requires the
 * physics world to follow transforms and activation at once.
 */
using System.Numerics;

namespace Engine.Tests;

public class Physics3DTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public Physics3DTests() => _host.BuildDrawList = false;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// No Rigidbody is added, so the box stays a static collider. The size holds full edge lengths
    /// around the centre: a height of 1 at y = -0.5 puts the top face at y = 0.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static Rigidbody Ball(string name, Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Events keeps calls in order and with duplicates, so comparing the whole list also proves
    /// that nothing was reported twice or in the wrong order.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void OnCollisionEnter(Collision c) => Events.Add("enter " + c.gameObject.name);
        protected override void OnCollisionExit(Collision c) => Events.Add("exit " + c.gameObject.name);
        protected override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.name);
        protected override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.name);
    }

    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_box()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var capsule = new GameObject("Capsule");
        capsule.transform.position = new Vector3(0f, 3f, 0f);
        capsule.AddComponent<CapsuleCollider>().direction = 2; // lying along Z
        var rb = capsule.AddComponent<Rigidbody>();
        var log = capsule.AddComponent<ContactLog>();

        _host.StepSeconds(0.3f);
        Assert.InRange(capsule.transform.position.Y, 2.3f, 2.75f); // about g t² / 2 = 0.44 down
        // Free fall for 0.3 s gives about 9.81 × 0.3 = 2.9 downwards; the bound leaves room for
        // step rounding and drag.
        Assert.True(rb.velocity.Y < -2f);

        _host.StepSeconds(3f);
        // The lying capsule rests on its side on the floor's top face at y = 0.
        Assert.InRange(capsule.transform.position.Y, 0.47f, 0.53f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        // A single entry means the contact began once and did not break and begin again while the
        // capsule settled.
        Assert.Equal(new[] { "enter Floor" }, log.Events);
    }

    [Fact]
    public void Kinematic_and_gravity_free_bodies_hold_still_and_forces_move_bodies()
    {
        var kinematic = Ball("Kinematic", new Vector3(0f, 5f, 0f));
        kinematic.isKinematic = true;
        var floating = Ball("Floating", new Vector3(5f, 5f, 0f));
        floating.useGravity = false;
        var pushed = Ball("Pushed", new Vector3(10f, 5f, 0f));
        pushed.useGravity = false;
        // A velocity change leaves mass out of the sum: 2 units per second for one second takes
        // the ball from x = 10 to about 12.
        pushed.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);

        _host.StepSeconds(1f);
        Assert.Equal(5f, kinematic.transform.position.Y, 3);
        Assert.Equal(5f, floating.transform.position.Y, 3);
        Assert.InRange(pushed.transform.position.X, 11.9f, 12.05f);

        // The target is reached by stepping, not by the call itself, hence the steps before the
        // position is read.
        kinematic.MovePosition(new Vector3(1f, 5f, 0f));
        _host.Step(2);
        Assert.Equal(1f, kinematic.transform.position.X, 3);
    }

    /// <summary>
    /// The boxes stand in line along +Z, and their near faces decide the answers: Trigger at 1 -
    /// 0.25 = 0.75, Near at 2 - 0.5 = 1.5 and Far at 5 - 0.5 = 4.5.
    /// </summary>
    [Fact]
    public void A_raycast_hits_the_nearest_collider_its_mask_lets_through()
    {
        Box("Near", new Vector3(0f, 0f, 2f), Vector3.One, layer: 8);
        Box("Far", new Vector3(0f, 0f, 5f), Vector3.One);
        var trigger = Box("Trigger", new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f));
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.collider!.name);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        // Clearing bit 8 hides Near's layer, so the ray goes on to Far.
        Assert.True(Physics.Raycast(ray, out hit, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.collider!.name);
        // The ray ends at 1.4, just short of Near's face at 1.5, and the trigger before it is
        // ignored, so nothing is left to hit.
        Assert.False(Physics.Raycast(ray, 1.4f, ~0, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.Raycast(ray, out hit)); // triggers are hit by default
        Assert.Equal("Trigger", hit.collider!.name);

        var all = Physics.RaycastAll(ray, 100f);
        // The names are compared unsorted, so the hits have to come back nearest first.
        Assert.Equal(new[] { "Trigger", "Near", "Far" }, all.Select(h => h.collider!.name));
        // Three colliders lie on the ray but the buffer holds two: the call has to return the
        // number written, and the farthest hit is the one left out.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(ray, buffer, 100f));
        Assert.Equal("Near", buffer[1].collider!.name);
    }

    /// <summary>
    /// A spans x -0.5..0.5 and B spans 2..4, leaving a gap between. A sphere at 1.5 with radius 1.1
    /// covers 0.4..2.6 and so reaches both, while mask 1 &lt;&lt; 9 keeps B alone. In the last case
    /// B's nearest point is (2, 0.5, 0.5), about 0.57 away and beyond the radius of 0.3.
    /// </summary>
    public static TheoryData<Vector3, float, int, string[]> SphereCases => new()
    {
        // centre, radius, mask, expected colliders
        { new Vector3(0f, 0f, 0f), 0.1f, Physics.AllLayers, new[] { "A" } },
        { new Vector3(1.2f, 0f, 0f), 0.1f, Physics.AllLayers, Array.Empty<string>() }, // in the gap
        { new Vector3(1.5f, 0f, 0f), 1.1f, Physics.AllLayers, new[] { "A", "B" } },
        { new Vector3(1.5f, 0f, 0f), 1.1f, 1 << 9, new[] { "B" } },
        { new Vector3(2f, 0.9f, 0.9f), 0.3f, Physics.AllLayers, Array.Empty<string>() }, // near B's corner, outside it
    };

    [Theory, MemberData(nameof(SphereCases))]
    public void Overlap_queries_report_the_colliders_they_touch(Vector3 center, float radius, int mask, string[] expected)
    {
        Box("A", Vector3.Zero, Vector3.One);
        Box("B", new Vector3(3f, 0f, 0f), new Vector3(2f, 1f, 1f), layer: 9); // spans x 2..4
        // Overlap results are sorted by name first, so the test does not depend on the order in
        // which the query finds them.
        Assert.Equal(expected, Physics.OverlapSphere(center, radius, mask).Select(c => c.name).OrderBy(n => n));
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(center, radius, mask));
        // Four slots are more than the two boxes can fill, so the returned count is not cut short
        // by the buffer.
        var buffer = new Collider[4];
        Assert.Equal(expected.Length, Physics.OverlapSphereNonAlloc(center, radius, buffer, mask));
    }

    /// <summary>
    /// The query takes half extents. Unturned, the box reaches past A's face at 0.5 and B's face at
    /// 2; turned 90 degrees about Z its long side points along Y, leaving x 1.4..1.6, which lies
    /// wholly in the gap.
    /// </summary>
    [Fact]
    public void An_overlap_box_is_turned_by_its_orientation()
    {
        Box("A", Vector3.Zero, Vector3.One);
        Box("B", new Vector3(3f, 0f, 0f), new Vector3(2f, 1f, 1f));
        var half = new Vector3(1.2f, 0.1f, 0.1f); // x 0.3..2.7 when unturned
        Assert.Equal(new[] { "A", "B" }, Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), half).Select(c => c.name).OrderBy(n => n));
        Assert.Empty(Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), half, QuaternionUtil.Euler(0f, 0f, 90f)));
        Assert.True(Physics.CheckBox(new Vector3(1.5f, 0f, 0f), half));
    }

    /// <summary>
    /// The zone fills y -3.5..-2.5 and the ball falls roughly 19 units in two seconds, so it passes
    /// right through. Both objects carry a log because each side has to hear of the other.
    /// </summary>
    [Fact]
    public void A_trigger_reports_enter_and_exit_once_and_pushes_nothing()
    {
        var zone = Box("Zone", new Vector3(0f, -3f, 0f), new Vector3(4f, 1f, 4f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector3(0f, 0f, 0f), 0.25f);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        _host.StepSeconds(2f);
        Assert.True(ball.transform.position.Y < -5f); // fell through
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballLog.Events);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_a_moved_static_collider_is_where_its_transform_is()
    {
        const int ghost = 12;
        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Physics.IgnoreLayerCollision(ghost, 0);
        var ball = Ball("Ghost", new Vector3(0f, 2f, 0f));
        // The layer changes after the collider and body were added but before the first step, and
        // the ignored pair has to apply to the new layer.
        ball.gameObject.layer = ghost;
        _host.StepSeconds(1.5f);
        // A ball stopped by the floor would rest at y = 0.5, so a height below -1 shows it went
        // through.
        Assert.True(ball.transform.position.Y < -1f);
        // The arguments are swapped compared with the call that set the pair: the layer matrix is
        // symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(0, ghost));

        floor.transform.position = new Vector3(20f, 0f, 0f);
        // No step runs after the move, so the query itself has to see the new transform. Mask 1 is
        // layer 0 alone, which holds the floor and leaves the ghost out.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1));
        Assert.True(Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f, 1));
    }

    [Fact]
    public void A_deactivated_body_is_out_of_the_world_and_comes_back_where_its_transform_stands()
    {
        var ball = Ball("Ball", new Vector3(0f, 0f, 0f));
        ball.useGravity = false;
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f));
        ball.gameObject.SetActive(false);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
        // The body is moved while inactive and steps pass before it returns, so a position
        // remembered from before the deactivation would show up in the checks that follow.
        ball.transform.position = new Vector3(4f, 0f, 0f);
        _host.Step(3);
        ball.gameObject.SetActive(true);
        Assert.True(Physics.CheckSphere(new Vector3(4f, 0f, 0f), 0.1f));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f));
        Assert.Equal("Ball", Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 0.1f).Single().name);
    }

    /// <summary>
    /// Needs at least one link, as the ends are read from the list. The first and last links are
    /// kinematic and act as fixed ends. A link's joint sits on the link itself and ties its left
    /// end to the link before, so removing the joint of link i parts i - 1 from i.
    /// </summary>
    private static List<Rigidbody> Chain(int links, float length, out Rigidbody left, out Rigidbody right)
    {
        // A horizontal chain from x = 0 to x = links × length, each link a capsule along X joined to the previous one.
        var list = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < links; i++)
        {
            var go = new GameObject("Link " + i);
            go.transform.position = new Vector3((i + 0.5f) * length, 0f, 0f);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.direction = 0;
            cap.radius = length * 0.25f;
            cap.height = length;
            var rb = go.AddComponent<Rigidbody>();
            rb.drag = 1f;
            if (i == 0 || i == links - 1) rb.isKinematic = true;
            if (previous != null)
            {
                var j = go.AddComponent<ConfigurableJoint>();
                j.connectedBody = previous;
                j.anchor = new Vector3(-0.5f * length, 0f, 0f);
            }
            list.Add(rb);
            previous = rb;
        }
        left = list[0];
        right = list[^1];
        return list;
    }

    /// <summary>
    /// Compares each link's right end with the next link's left end in world space. Joints that
    /// hold perfectly give 0, and so does a list with fewer than two links.
    /// </summary>
    private static float WorstGap(List<Rigidbody> links, float length)
    {
        float worst = 0f;
        for (int i = 1; i < links.Count; i++)
        {
            var a = links[i - 1].transform.TransformPoint(new Vector3(0.5f * length, 0f, 0f));
            var b = links[i].transform.TransformPoint(new Vector3(-0.5f * length, 0f, 0f));
            worst = MathF.Max(worst, Vector3.Distance(a, b));
        }
        return worst;
    }

    [Fact]
    public void A_jointed_chain_hangs_between_its_fixed_ends_and_cutting_a_joint_drops_the_parts()
    {
        const float length = 0.5f;
        var links = Chain(12, length, out var left, out var right);
        _host.StepSeconds(0.1f); // the joints are made where the links stand
        // Bring the ends closer so the chain sags.
        right.transform.position -= new Vector3(1.5f, 0f, 0f);
        _host.StepSeconds(3f);

        float lowest = links.Min(l => l.transform.position.Y);
        // Ten free links, 5 long in all, hang across 4 - 0.5 = 3.5. Even pulled into a sharp V
        // they would reach only about √(2.5² - 1.75²) = 1.79 down, so a value below -2.5 would
        // mean the joints had stretched.
        Assert.InRange(lowest, -2.5f, -0.5f);
        Assert.True(WorstGap(links, length) < 0.05f, $"gap {WorstGap(links, length)}");
        Assert.Equal(0f, left.transform.position.Y, 3);

        // Moving a kinematic end drags the chain along.
        right.transform.position += new Vector3(0f, 1f, 0f);
        _host.StepSeconds(1f);
        Assert.True(WorstGap(links, length) < 0.05f, $"gap {WorstGap(links, length)}");

        // This joint ties link 6 to link 5, so the cut leaves five free links on each fixed end.
        // Hanging straight, the last centre is 4.5 × 0.5 = 2.25 below its pivot, well past the 1.5
        // asked for below.
        EngineObject.Destroy(links[6].GetComponent<ConfigurableJoint>()!);
        _host.StepSeconds(2f);
        var a = links[5].transform.TransformPoint(new Vector3(0.5f * length, 0f, 0f));
        var b = links[6].transform.TransformPoint(new Vector3(-0.5f * length, 0f, 0f));
        Assert.True(Vector3.Distance(a, b) > 0.5f);
        // Each part now hangs straight down from its own end.
        Assert.True(links[5].transform.position.Y < left.transform.position.Y - 1.5f, links[5].transform.position.ToString());
        Assert.True(links[6].transform.position.Y < right.transform.position.Y - 1.5f, links[6].transform.position.ToString());
    }
}
