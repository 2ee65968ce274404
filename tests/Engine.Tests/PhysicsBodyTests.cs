/*
 * Covers how 2D bodies obey gravity scale, constraints, child colliders, collision filters,
 * destruction and a world reset, along with the layer name table. The physics tests build a scene
 * with the PhysicsTestKit helpers, step the host and compare body positions with free-fall or
 * resting heights worked out by hand. Several also require the body and its transform to agree
 * after stepping. Filters and gravity are set through static calls, so the reset test replaces the
 * host to prove that changed settings do not carry over.
 */
using System.Numerics;
using static Engine.Tests.PhysicsTestKit;

namespace Engine.Tests;

public class PhysicsBodyTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the reset test disposes this host and puts a new one in its place;
    /// Dispose then ends whichever host is current.
    /// </summary>
    private EngineHost _host = EngineHost.CreateHeadless();

    public PhysicsBodyTests() => _host.BuildDrawList = false;
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-1f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale)
    {
        var body = Circle("Ball", new Vector2(0f, 10f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        body.gravityScale = scale;
        float t0 = Time.fixedTime;
        _host.StepSeconds(1f);
        // Time is read from the fixed clock instead of being taken as exactly one second, since
        // the fall covers only the fixed steps that really ran.
        float t = Time.fixedTime - t0;

        float expected = 0.5f * 9.81f * scale * t * t;
        // The margin is 5% plus a small constant, so that scale 0 still gets a range of some
        // width. Abs keeps the bounds in order for scale -1, where the expected drop is about
        // -4.9, a rise.
        Assert.InRange(10f - body.position.Y, expected - 0.05f * MathF.Abs(expected) - 1e-4f, expected + 0.05f * MathF.Abs(expected) + 1e-4f);
        Assert.Equal(body.position, body.transform.position.XY());
    }

    /// <summary>
    /// Each flag is tested both ways: a held axis must not move and a free one must. The pushes in
    /// the test therefore have to disturb x, y and the angle all at once.
    /// </summary>
    public static TheoryData<RigidbodyConstraints2D, bool, bool, bool> ConstraintCases => new()
    {
        // constraints, x held, y held, turn held
        { RigidbodyConstraints2D.None, false, false, false },
        { RigidbodyConstraints2D.FreezePositionX, true, false, false },
        { RigidbodyConstraints2D.FreezePositionY, false, true, false },
        { RigidbodyConstraints2D.FreezeRotation, false, false, true },
        { RigidbodyConstraints2D.FreezeAll, true, true, true },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraints_hold_their_axes_against_pushes_gravity_and_joints(RigidbodyConstraints2D constraints, bool xHeld, bool yHeld, bool turnHeld)
    {
        var body = Box("Crate", new Vector2(0f, 5f), Vector2.One, 0f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        body.constraints = constraints;
        var tether = body.gameObject.AddComponent<DistanceJoint2D>(); // pulls one corner towards a point off to the side
        tether.anchor = new Vector2(0.5f, 0.5f);
        tether.connectedAnchor = new Vector2(3f, 5.5f);
        // The corner starts at (0.5, 5.5), which is 2.5 from the anchor point, so the joint has to
        // pull it in by 1.5. Pulling off centre also turns the crate.
        tether.distance = 1f;
        _host.Step();
        body.AddForce(new Vector2(5f, 2f), ForceMode2D.Impulse);
        body.AddTorque(3f, ForceMode2D.Impulse);
        _host.StepSeconds(1f);

        Assert.Equal(xHeld, MathF.Abs(body.position.X) < 1e-4f);
        Assert.Equal(yHeld, MathF.Abs(body.position.Y - 5f) < 1e-4f);
        Assert.Equal(turnHeld, MathF.Abs(Mathf.DeltaAngle(0f, body.rotation)) < 1e-3f);
    }

    [Fact]
    public void Colliders_of_child_objects_move_with_the_parent_body()
    {
        var root = Object("Cart", new Vector2(0f, 3f));
        var body = root.AddComponent<Rigidbody2D>();
        var wheel = Circle("Wheel", new Vector2(1f, 2.5f), 0.25f);
        // Passing true keeps the wheel's world position, so it sits at (1, -0.5) relative to the
        // cart and becomes part of the cart's body.
        wheel.transform.SetParent(root.transform, true);
        var floor = Box("Floor", new Vector2(0f, 0f), new Vector2(10f, 0.5f));
        _host.StepSeconds(2f);

        Assert.Same(body, wheel.attachedRigidbody);
        Assert.Null(floor.attachedRigidbody);
        // The cart rests on its wheel: the wheel's bottom touches the floor's top (0.25), turned by the fall.
        Assert.InRange(wheel.bounds.min.Y, 0.2f, 0.3f);
        Assert.Same(wheel, Physics2D.OverlapPoint(wheel.transform.position.XY()));
        Assert.Equal(body.position, root.transform.position.XY());
    }

    /// <summary>
    /// The floor's top is at 0.25, so the unfiltered stone rests with its centre at 0.5 and acts as
    /// the control. The ghost passes by layer and the friend by collider pair.
    /// </summary>
    [Fact]
    public void Layer_matrix_and_ignored_pairs_let_bodies_pass_through()
    {
        const int ghosts = 9;
        var floor = Box("Floor", Vector2.Zero, new Vector2(10f, 0.5f));
        var ghost = Circle("Ghost", new Vector2(-2f, 2f), 0.25f, RigidbodyType2D.Dynamic, layer: ghosts).GetComponent<Rigidbody2D>()!;
        var friend = Circle("Friend", new Vector2(0f, 2f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        var stone = Circle("Stone", new Vector2(2f, 2f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        Physics2D.IgnoreLayerCollision(0, ghosts);
        Physics2D.IgnoreCollision(floor, friend.GetComponent<Collider2D>()!);

        _host.StepSeconds(1.5f);

        Assert.True(Physics2D.GetIgnoreLayerCollision(ghosts, 0));
        Assert.False(Physics2D.GetIgnoreLayerCollision(0, 0));
        Assert.True(ghost.position.Y < -1f);
        Assert.True(friend.position.Y < -1f);
        Assert.InRange(stone.position.Y, 0.45f, 0.55f);
        Assert.Same(floor, Physics2D.OverlapPoint(new Vector2(-2f, 0f)));      // queries do not use the matrix

        Physics2D.IgnoreCollision(floor, stone.GetComponent<Collider2D>()!);   // already resting on it
        _host.StepSeconds(0.5f);
        // The floor contact already exists when the pair is ignored, so it has to be dropped and
        // the resting stone set moving. Half a second of free fall is about 1.2, enough to get
        // from 0.5 to below 0.
        Assert.True(stone.position.Y < 0f);
    }

    [Fact]
    public void Destroyed_objects_leave_the_world_and_a_reset_brings_a_fresh_one()
    {
        var crate = Box("Crate", Vector2.Zero, Vector2.One, 0f, RigidbodyType2D.Static);
        Physics2D.gravity = new Vector2(0f, -1f);
        _host.Step();
        EngineObject.Destroy(crate.gameObject);
        // Stepping lets the destruction take effect before the query looks for the crate.
        _host.Step();
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        Box("Leftover", Vector2.Zero, Vector2.One);
        _host.Dispose();
        _host = EngineHost.CreateHeadless();
        // Gravity was set to -1 above, so this value can only come from the new host's defaults.
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Layer_names_come_from_the_table()
    {
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal("Default", LayerMask.LayerToName(0));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.True(LayerMask.SetLayerName(12, "Panels"));
        Assert.False(LayerMask.SetLayerName(5, "Other"));
        // Unknown names add no bit, so the mask is 1 + 4096 = 4097.
        Assert.Equal((1 << 0) | (1 << 12), LayerMask.GetMask("Default", "Panels", "Nope"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
    }
}
