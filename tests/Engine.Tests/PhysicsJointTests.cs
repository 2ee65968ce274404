/*
 * Tests the 2D joints: hinges that pin planks to screws, springs that form a hanging chain, hinge
 * limits, and joints whose bodies are missing or destroyed. Scenes come from PhysicsTestKit, and
 * PinnedPlank returns the plank with its screws and pins in matching order. Each test steps the
 * host and then reads isHolding, positions and angles. Where the worst moment may fall during the
 * motion, the test samples after each step instead of only at the end.
 */
using System.Numerics;
using static Engine.Tests.PhysicsTestKit;

namespace Engine.Tests;

public class PhysicsJointTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public PhysicsJointTests() => _host.BuildDrawList = false;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Goes through the transform, so it gives the right point only while transform and body agree,
    /// as they do after a step. The tests use it to see how far a pinned point has drifted from its
    /// pin.
    /// </summary>
    private static Vector2 WorldPoint(Rigidbody2D body, Vector2 local) => body.transform.TransformPoint(new Vector3(local, 0f)).XY();

    [Fact]
    public void Plank_held_by_two_pins_stays_put()
    {
        var (plank, _, pins) = PinnedPlank(new Vector2(0f, 1f), 4f, -1.5f, 1.5f);
        _host.StepSeconds(3f);

        Assert.All(pins, p => Assert.True(p.isHolding));
        Assert.InRange(Vector2.Distance(plank.position, new Vector2(0f, 1f)), 0f, 0.01f);
        // DeltaAngle gives the shortest signed turn from 0, so a rotation that has gone past a
        // full turn still compares correctly.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, plank.rotation)), 0f, 0.5f);
        Assert.Equal(plank.position, plank.transform.position.XY());
    }

    [Fact]
    public void Plank_swings_about_its_last_pin_and_the_pin_comes_back_with_its_screw()
    {
        var (plank, screws, pins) = PinnedPlank(new Vector2(0f, 1f), 4f, -1.5f, 1.5f);
        _host.StepSeconds(0.5f);

        screws[1].SetActive(false); // pulled: its body leaves the world, its pin holds nothing
        var angles = new List<float>();
        float worstDrift = 0f;
        for (int i = 0; i < 90; i++)
        {
            _host.Step();
            angles.Add(plank.rotation);
            // Local x -1.5 is the offset of the first pin, so the distance to the first screw is
            // the error of that joint. The maximum is kept because the pull is strongest in
            // mid-swing, not at the end.
            worstDrift = MathF.Max(worstDrift, Vector2.Distance(WorldPoint(plank, new Vector2(-1.5f, 0f)), screws[0].transform.position.XY()));
        }

        Assert.False(pins[1].isHolding);
        Assert.True(pins[0].isHolding);
        Assert.True(angles.Max(a => MathF.Abs(Mathf.DeltaAngle(0f, a))) > 30f, "the plank should swing down about the other screw");
        Assert.InRange(worstDrift, 0f, 0.03f);

        screws[1].SetActive(true);
        _host.Step(3);
        // By now the plank has swung away from this screw. The pin only has to hold again; where
        // the plank ends up is not checked.
        Assert.True(pins[1].isHolding);
    }

    [Fact]
    public void Plank_without_pins_falls_freely()
    {
        var (plank, screws, pins) = PinnedPlank(new Vector2(0f, 5f), 4f, -1.5f, 1.5f);
        _host.StepSeconds(0.5f);

        foreach (var s in screws) s.SetActive(false);
        // Height and time are taken after the screws are gone and before any further step, so both
        // start at the moment of release.
        float y0 = plank.position.Y, t0 = Time.fixedTime;
        _host.StepSeconds(1f);
        float t = Time.fixedTime - t0;
        float drop = y0 - plank.position.Y;

        Assert.All(pins, p => Assert.False(p.isHolding));
        // The drop is divided by the free-fall distance g t² / 2, so 1 is a perfect fall and a pin
        // still dragging on the plank would lower the ratio.
        Assert.InRange(drop / (0.5f * 9.81f * t * t), 0.97f, 1.05f);
        Assert.InRange(MathF.Abs(plank.position.X), 0f, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spring_chain_sags_between_fixed_ends_settles_and_sleeps(bool frozenEnds)
    {
        // The ends are static bodies, or (as a rope holds its ends at its screws) dynamic ones frozen on every axis.
        var left = Object("Left", new Vector2(-3f, 2f)).AddComponent<Rigidbody2D>();
        var right = Object("Right", new Vector2(3f, 2f)).AddComponent<Rigidbody2D>();
        foreach (var end in new[] { left, right })
        {
            if (frozenEnds) end.constraints = RigidbodyConstraints2D.FreezeAll;
            else end.bodyType = RigidbodyType2D.Static;
        }

        const int links = 7;
        var chain = new List<Rigidbody2D> { left };
        for (int i = 1; i <= links; i++)
        {
            // With 7 links the points stand 6 / 8 = 0.75 apart: the first at x = -2.25, the fourth
            // at 0.
            var point = Object("Point" + i, new Vector2(-3f + 6f * i / (links + 1), 2f)).AddComponent<Rigidbody2D>();
            point.mass = 0.1f;
            point.drag = 1f; // the springs damp stretching; drag damps the sideways sway
            chain.Add(point);
        }
        chain.Add(right);
        // Each spring sits on the later body and pulls towards the one before it. Starting at 1
        // skips the left end, and the last spring sits on the right end itself.
        for (int i = 1; i < chain.Count; i++)
        {
            var spring = chain[i].gameObject.AddComponent<SpringJoint2D>();
            spring.connectedBody = chain[i - 1];
            spring.frequency = 4f;
            spring.dampingRatio = 0.7f;
        }

        _host.StepSeconds(8f);
        var settled = chain.Select(b => b.position).ToArray();
        _host.StepSeconds(1f);

        Assert.Equal(new Vector2(-3f, 2f), left.position);
        Assert.Equal(new Vector2(3f, 2f), right.position);
        // Counting the left end as index 0, 7 / 2 + 1 = 4 is the point at x = 0, where the sag is
        // deepest.
        var middle = chain[links / 2 + 1];
        Assert.True(middle.position.Y < 1.8f, $"the middle should sag, is at {middle.position.Y}");
        Assert.All(chain.Skip(1).SkipLast(1), b => Assert.True(b.position.Y < 2f));
        for (int i = 0; i < chain.Count; i++)
            Assert.InRange(Vector2.Distance(settled[i], chain[i].position), 0f, 0.005f);
        // Indices 2 and ^3 (that is, 6 of 0..8) are mirror images at x = -1.5 and 1.5, so they
        // should hang equally low.
        Assert.InRange(MathF.Abs(chain[2].position.Y - chain[^3].position.Y), 0f, 0.01f); // symmetric
        // Sleep is checked only after more quiet time, since coming to rest and falling asleep are
        // separate matters.
        _host.StepSeconds(3f);
        Assert.All(chain.Skip(1).SkipLast(1), b => Assert.True(b.IsSleeping(), $"{b.name} should be asleep once the chain is at rest"));
        // Only the frozen ends can be let go by clearing constraints; static ones would stay where
        // they are.
        if (!frozenEnds) return;

        // Let go of one end: it is a dynamic body again and falls, pulling the chain after it.
        right.constraints = RigidbodyConstraints2D.None;
        _host.StepSeconds(0.5f);
        Assert.Equal(RigidbodyType2D.Dynamic, right.bodyType);
        Assert.True(right.position.Y < 1f, $"the freed end should fall, is at {right.position.Y}");
        Assert.Equal(new Vector2(-3f, 2f), left.position);
    }

    /// <summary>
    /// The ways a joint can lack a usable body. A connected body that was destroyed counts as an
    /// error, unlike one that was never set, which pins the joint to the world as in the hinge
    /// limits test.
    /// </summary>
    public enum BadJoint { DestroyedBody, NoOwnBody, OwnBody }

    [Theory]
    [InlineData(BadJoint.DestroyedBody, "connected body is missing")]
    [InlineData(BadJoint.NoOwnBody, "no Rigidbody2D")]
    [InlineData(BadJoint.OwnBody, "its own body")]
    public void Joint_without_a_usable_body_is_refused_with_a_log_line(BadJoint kind, string reason)
    {
        var other = Object("Gone", Vector2.Zero).AddComponent<Rigidbody2D>();
        if (kind == BadJoint.DestroyedBody) EngineObject.DestroyImmediate(other.gameObject);
        var holder = Object("Holder", new Vector2(0f, 2f));
        Rigidbody2D? own = kind == BadJoint.NoOwnBody ? null : holder.AddComponent<Rigidbody2D>();
        var joint = holder.AddComponent<HingeJoint2D>();
        joint.connectedBody = kind == BadJoint.OwnBody ? own : other;

        // The refusal shows up as a log line and a joint that does not hold, and stepping carries
        // on without an exception.
        _host.StepSeconds(0.5f);

        Assert.True(Log.Contains("HingeJoint2D on 'Holder'", LogLevel.Error));
        Assert.True(Log.Contains(reason, LogLevel.Error));
        Assert.False(joint.isHolding);
        // Free fall from y = 2 covers about 1.2 in half a second, so an unheld body is well below
        // 1.5. Without an own body there is nothing to fall.
        if (own != null) Assert.True(own.position.Y < 1.5f, "the body is not held and falls");
    }

    /// <summary>
    /// The single pin is at the plank's centre, so once its screw is destroyed nothing holds the
    /// plank, and it drops from y = 1 past 0.5.
    /// </summary>
    [Fact]
    public void Destroyed_connected_body_lets_go()
    {
        var (plank, screws, pins) = PinnedPlank(new Vector2(0f, 1f), 2f, 0f);
        _host.StepSeconds(0.2f);
        Assert.True(pins[0].isHolding);

        EngineObject.Destroy(screws[0]);
        _host.StepSeconds(0.5f);

        Assert.False(pins[0].isHolding);
        Assert.True(plank.position.Y < 0.5f);
    }

    [Fact]
    public void Hinge_limits_hold_the_swing_within_range()
    {
        var plank = Box("Door", new Vector2(1f, 0f), new Vector2(2f, 0.2f), 0f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        var hinge = plank.gameObject.AddComponent<HingeJoint2D>();
        // Local (-1, 0) on a door centred at (1, 0) puts the hinge at the world origin, the point
        // the drift is measured against at the end.
        hinge.anchor = new Vector2(-1f, 0f);
        hinge.useLimits = true;
        hinge.limits = new JointAngleLimits2D(-30f, 30f);

        float lowest = 0f;
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            lowest = MathF.Min(lowest, Mathf.DeltaAngle(0f, plank.rotation));
        }

        // Gravity turns the door towards negative angles, so the -30 limit is the one reached. The
        // range allows 2 degrees of overshoot; the lowest angle covers the whole swing, and
        // jointAngle shows that the door also ends up there.
        Assert.InRange(lowest, -32f, -25f);
        Assert.InRange(hinge.jointAngle, -32f, -25f);
        Assert.InRange(Vector2.Distance(WorldPoint(plank, new Vector2(-1f, 0f)), Vector2.Zero), 0f, 0.02f);
    }
}
