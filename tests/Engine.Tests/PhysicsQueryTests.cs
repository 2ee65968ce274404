/*
 * Exercises the physics queries of a headless engine host: overlap and ray tests, how they pick up
 * moved, disabled and cloned objects, and how the broad phase grid compares with a full tree. A
 * test builds its scene with the helpers of PhysicsTestKit, steps the host where it needs
 * simulated time, then queries the world through Physics2D. xUnit constructs the class anew for
 * each test case, so each has its own host, but the physics settings and counters it touches are
 * static. That is why counters are compared as differences and the trigger setting is assigned
 * before it matters.
 */
using System.Numerics;
using static Engine.Tests.PhysicsTestKit;

namespace Engine.Tests;

public class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// Used both as an object's layer and, shifted as 1 &lt;&lt; PanelLayer, as a query mask. The
    /// default mask includes it, which is why the circle of radius 2.5 expects "Panel" among its
    /// hits.
    /// </summary>
    private const int PanelLayer = 8;
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public PhysicsQueryTests() => _host.BuildDrawList = false;
    public void Dispose() => _host.Dispose();

    /// <summary>A board of static shapes, registered in this order.</summary>
    private static void BuildBoard()
    {
        // The order of these calls is part of the expected results: hits are compared as an
        // ordered list, so moving or inserting a shape here can reorder the arrays in Cases.
        Circle("Disc", new Vector2(0f, 0f), 0.5f);
        // The unit square's half diagonal is 0.707, so the left tip is at x = 1.293. From x = 1.1
        // the tip is 0.193 away and the disc's edge 0.6, hence a radius of 0.15 finds nothing and
        // 0.2 finds the diamond alone.
        Box("Diamond", new Vector2(2f, 0f), Vector2.One, 45f);                       // reaches 0.707 along the axes
        Polygon("Tri", new Vector2(0f, 3f), new(-1f, 0f), new(1f, 0f), new(0f, 1f));
        Circle("Trigger", new Vector2(-2f, 0f), 0.5f).isTrigger = true;
        Circle("Panel", new Vector2(0f, -2f), 0.5f, layer: PanelLayer);
        // A concave outline whose notch covers x 5 to 6 and y 4 to 5 in the world. Probes inside
        // the notch expect nothing, which would fail if the shape were treated as its convex hull.
        Polygon("Ell", new Vector2(4f, 3f), new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f));
        var scaled = Circle("Scaled", new Vector2(-4f, -3f), 0.5f);
        // The radius becomes 0.5 * 2 = 1, so the right edge is at x = -3. The probe at x = -3.05
        // lies inside it, but would miss an unscaled disc, which ends at -3.5.
        scaled.transform.localScale = new Vector3(2f, 1f, 1f);                        // the larger axis scales the radius
        // Layer 2 is left out of the default mask, so the same probe at (6, 0) expects nothing
        // with that mask and "Hidden" with AllLayers.
        Circle("Hidden", new Vector2(6f, 0f), 0.5f, layer: 2);                        // "Ignore Raycast"
    }

    public static TheoryData<string, Vector2, Vector2, float, int, bool, string[]> Cases
    {
        get
        {
            const int def = Physics2D.DefaultRaycastLayers;
            var none = Array.Empty<string>();
            // Packs a radius into the size column, so circles and boxes share one row type; the
            // test reads it back as size.X.
            var r = (float radius) => new Vector2(radius, 0f);
            // Rows come in pairs that differ in one input, so a failure points at that input. For
            // example, the 4 by 0.1 box at y = 1.5 lies flat between the disc's top at 0.5 and the
            // triangle's base at 3 and finds neither; turned by 90 degrees it spans y -0.5 to 3.5
            // and finds both. For points, the diamond holds those with |dx| + |dy| up to 0.707:
            // (2, 0.69) is in, (2.5, 0.5) sums to 1 and is out.
            return new()
            {
                // shape, centre, size (a circle's radius in x), angle, layer mask, queries hit triggers, expected hits
                { "circle", new(0f, 0f), r(0.1f), 0f, def, true, new[] { "Disc" } },
                { "circle", new(1.1f, 0f), r(0.15f), 0f, def, true, none },                 // between the disc and the diamond's tip
                { "circle", new(1.1f, 0f), r(0.2f), 0f, def, true, new[] { "Diamond" } },
                { "circle", new(2.6f, 0.6f), r(0.05f), 0f, def, true, none },                // inside its box, outside the diamond
                { "circle", new(-2f, 0f), r(0.1f), 0f, def, true, new[] { "Trigger" } },
                { "circle", new(-2f, 0f), r(0.1f), 0f, def, false, none },
                { "circle", new(0f, -2f), r(0.1f), 0f, 1 << 0, true, none },
                { "circle", new(0f, -2f), r(0.1f), 0f, 1 << PanelLayer, true, new[] { "Panel" } },
                { "circle", new(6f, 0f), r(0.1f), 0f, def, true, none },
                { "circle", new(6f, 0f), r(0.1f), 0f, Physics2D.AllLayers, true, new[] { "Hidden" } },
                { "circle", new(0f, 3.9f), r(0.05f), 0f, def, true, new[] { "Tri" } },
                { "circle", new(0.6f, 3.6f), r(0.05f), 0f, def, true, none },                // just off the slanted edge
                { "circle", new(5.5f, 4.5f), r(0.3f), 0f, def, true, none },                 // in the notch of the L
                { "circle", new(4.5f, 4.5f), r(0.1f), 0f, def, true, new[] { "Ell" } },
                { "circle", new(-3.05f, -3f), r(0.01f), 0f, def, true, new[] { "Scaled" } },
                { "circle", new(0f, 0f), r(2.5f), 0f, def, true, new[] { "Disc", "Diamond", "Trigger", "Panel" } },
                { "box", new(1.2f, 0f), new(0.5f, 0.5f), 0f, def, true, new[] { "Diamond" } },
                { "box", new(0f, 1.5f), new(4f, 0.1f), 0f, def, true, none },
                { "box", new(0f, 1.5f), new(4f, 0.1f), 90f, def, true, new[] { "Disc", "Tri" } },
                { "box", new(5.6f, 4.6f), new(0.6f, 0.6f), 0f, def, true, none },
                { "point", new(2f, 0.69f), default, 0f, def, true, new[] { "Diamond" } },
                { "point", new(2.5f, 0.5f), default, 0f, def, true, none },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_queries_find_exactly_the_colliders_they_touch(string shape, Vector2 at, Vector2 size, float angle, int mask, bool triggers, string[] expected)
    {
        BuildBoard();
        // A static setting, so each row states its own value instead of relying on what ran
        // before.
        Physics2D.queriesHitTriggers = triggers;
        // Larger than the eight shapes on the board, so no row can be cut short by the buffer.
        var results = new Collider2D[20];
        int n = shape switch
        {
            "circle" => Physics2D.OverlapCircle(at, size.X, results, mask),
            "box" => Physics2D.OverlapBox(at, size, angle, results, mask),
            _ => Physics2D.OverlapPoint(at, results, mask),
        };
        // Compares order as well as content: hits must come back in the order BuildBoard
        // registered them.
        Assert.Equal(expected, Names(results, n));
        // The array was new, so a non-null entry past n means the query wrote more than it
        // reported.
        Assert.All(results.Skip(n), r => Assert.Null(r));
        // The overloads without a buffer must agree with the first entry of the buffered result,
        // and give null where the row expects no hit.
        var single = shape switch
        {
            "circle" => Physics2D.OverlapCircle(at, size.X, mask),
            "box" => Physics2D.OverlapBox(at, size, angle, mask),
            _ => Physics2D.OverlapPoint(at, mask),
        };
        Assert.Equal(expected.FirstOrDefault(), single?.name);
    }

    [Fact]
    public void Full_buffer_keeps_the_first_colliders_and_a_warm_query_allocates_nothing()
    {
        // Centres run from x = 0 to 0.29 with radius 0.5, so all thirty overlap both query areas
        // and compete for twenty slots.
        for (int i = 0; i < 30; i++) Circle("C" + i, new Vector2(0.01f * i, 0f), 0.5f);
        var results = new Collider2D[20];
        // Warm-up calls: one-time costs of the first use must fall outside the measured block
        // below.
        Physics2D.OverlapCircle(Vector2.Zero, 0.3f, results);
        Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 10f, results);

        int n = 0, m = 0;
        // The lambda assigns outer locals, so the counts checked afterwards come from the measured
        // calls themselves.
        long allocated = SteadyAllocation.Least(() =>
        {
            n = Physics2D.OverlapCircle(Vector2.Zero, 0.3f, results);
            m = Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 10f, results);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(20, n);
        Assert.Equal(20, m);
        // The box query ran last, so these names are its hits. They must be C0 to C19: a full
        // buffer drops the later registrations, not an arbitrary ten.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "C" + i), Names(results, 20));
    }

    [Fact]
    public void Queries_see_moved_transforms_between_steps()
    {
        var disc = Circle("Disc", Vector2.Zero, 0.5f);
        var body = Box("Crate", new Vector2(5f, 0f), Vector2.One, 0f, RigidbodyType2D.Kinematic);
        // Puts both shapes into the world at their first positions. No step follows, so every
        // later answer depends on the query or property picking up transform changes by itself.
        _host.Step();

        disc.transform.position = new Vector3(3f, 3f, 0f);
        // Parenting keeps the crate at (5, 0), which is (2, -3) from the disc at (3, 3). When the
        // disc goes to (-3, 3), the crate must therefore be at (-1, 0), although its own transform
        // was not assigned.
        body.transform.parent = disc.transform; // the crate now follows the disc
        disc.transform.position = new Vector3(-3f, 3f, 0f);

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(disc, Physics2D.OverlapPoint(new Vector2(-3f, 3f)));
        Assert.Same(body, Physics2D.OverlapPoint(new Vector2(-1f, 0f)));
        Assert.Equal(new Vector2(-1f, 0f), body.GetComponent<Rigidbody2D>()!.position);

        // The radius grows from 0.5 to 1.5, so the top edge is at y = 4.5 and the point at 4.4 is
        // inside; the bounds become 3 wide and high.
        disc.transform.localScale = new Vector3(3f, 3f, 1f);
        Assert.Same(disc, Physics2D.OverlapPoint(new Vector2(-3f, 4.4f)));
        Assert.Equal(new Vector3(-3f, 3f, 0f), disc.bounds.center);
        Assert.Equal(new Vector3(3f, 3f, 0f), disc.bounds.size);
    }

    [Fact]
    public void A_query_syncs_only_the_transforms_that_moved_since_the_last_one()
    {
        // Twenty columns and ten rows, one unit apart with radius 0.2, so no two discs overlap and
        // a point query at a centre has a single candidate.
        var discs = Enumerable.Range(0, 200).Select(i => Circle("D" + i, new Vector2(i % 20, i / 20), 0.2f)).ToArray();
        var rack = new GameObject("Rack");
        var hung = Enumerable.Range(0, 10).Select(i => Box("H" + i, new Vector2(30f + i, 0f), new Vector2(0.4f, 0.4f), 0f, RigidbodyType2D.Kinematic)).ToArray();
        // Passing true keeps the world positions, so the boxes stay at x = 30 to 39 while gaining
        // a shared parent.
        foreach (var h in hung) h.transform.SetParent(rack.transform, true);
        _host.Step(3); // past the first physics step

        // The counter is static and has already counted the setup, so the checks below use its
        // growth. A hundred queries with nothing moved must add zero.
        long before = PhysicsWorld2D.SyncVisits;
        for (int i = 0; i < 100; i++) Assert.NotNull(Physics2D.OverlapPoint(new Vector2(i % 20, i / 20)));
        Assert.Equal(before, PhysicsWorld2D.SyncVisits);

        // Each query between moves sees the one disc that moved, and visits only it.
        for (int i = 0; i < 50; i++)
        {
            // Targets run from x = -5 to -54 at y = -5, clear of the other discs. One move before
            // each query gives exactly fifty visits; a full rescan would add hundreds per query.
            discs[i].transform.position = new Vector3(-5f - i, -5f, 0f);
            Assert.Same(discs[i], Physics2D.OverlapPoint(new Vector2(-5f - i, -5f)));
        }
        Assert.Equal(before + 50, PhysicsWorld2D.SyncVisits);

        // Moving the parent moves every body under it.
        rack.transform.position = new Vector3(0f, 10f, 0f);
        // A single assignment to the rack moves ten bodies. Ten queries follow, yet the total may
        // grow by ten only, so a body already brought up to date must not be visited again by the
        // next query.
        Assert.All(hung, h => Assert.Same(h, Physics2D.OverlapPoint(h.transform.position.XY())));
        Assert.Equal(before + 50 + hung.Length, PhysicsWorld2D.SyncVisits);
    }

    /// <summary>
    /// Four switches that take the floor out of the world, on the object, the collider or the body.
    /// The test expects the same behaviour from each.
    /// </summary>
    public enum Removal { ObjectInactive, ColliderDisabled, BodyDisabled, BodyNotSimulated }

    [Theory]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.BodyDisabled)]
    [InlineData(Removal.BodyNotSimulated)]
    public void Object_out_of_the_world_neither_blocks_nor_is_found_until_it_is_back(Removal how)
    {
        var floor = Box("Floor", Vector2.Zero, new Vector2(6f, 0.5f), 0f, RigidbodyType2D.Static);
        var ball = Circle("Ball", new Vector2(0f, 2f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        _host.StepSeconds(2f);
        // The floor's top is at 0.25 and the ball's radius is 0.25, so it rests at about 0.5. This
        // proves that the floor blocked before it is taken away.
        Assert.InRange(ball.position.Y, 0.45f, 0.55f);

        var floorBody = floor.GetComponent<Rigidbody2D>()!;
        // Flips only the switch under test, so that Set(true) undoes exactly what Set(false) did.
        void Set(bool present)
        {
            switch (how)
            {
                case Removal.ObjectInactive: floor.gameObject.SetActive(present); break;
                case Removal.ColliderDisabled: floor.enabled = present; break;
                case Removal.BodyDisabled: floorBody.enabled = present; break;
                default: floorBody.simulated = present; break;
            }
        }

        Set(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // While out of the world, a collider reports empty bounds instead of its last ones.
        Assert.Equal(default, floor.bounds);
        _host.StepSeconds(0.5f);
        // With its centre below -0.5, the ball's top is below the floor's underside at -0.25, so
        // it has passed right through and not merely sunk in.
        Assert.True(ball.position.Y < -0.5f, "the ball falls through where the floor was");

        Set(true);
        // A point near the corner of the 6 by 0.5 floor, whose edges are at 3 and 0.25, shows that
        // the full shape is back and not just something at the centre.
        Assert.Same(floor, Physics2D.OverlapPoint(new Vector2(2.9f, 0.2f)));
        Assert.Equal(new Vector3(6f, 0.5f, 0f), floor.bounds.size);
        // The first ball is already under the floor, so a new one has to show that the floor
        // blocks again.
        var second = Circle("Second", new Vector2(1f, 2f), 0.25f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        _host.StepSeconds(2f);
        Assert.InRange(second.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Instantiated_board_pins_its_own_screws_and_the_template_stays_out_of_the_world()
    {
        // Plank and screw are put under one root, so instantiating the root clones both together
        // with the joint between them.
        var template = SceneManager.BuildInStorage(() =>
        {
            var root = new GameObject("Level");
            var (plank, screws, _) = PinnedPlank(new Vector2(0f, 1f), 4f, -1.5f);
            plank.transform.SetParent(root.transform, true);
            screws[0].transform.SetParent(root.transform, true);
            return root;
        });
        _host.Step();
        // The plank's centre would be here if the template took part in physics.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 1f)));

        // Shifts the clone by 10 in x, away from the template's coordinates: its plank is centred
        // at (10, 1) and its screw is at (8.5, 1).
        var level = EngineObject.Instantiate(template, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var pin = level.GetComponentInChildren<FixedJoint2D>()!;
        var screw = level.transform.Find("Screw0")!.GetComponent<Rigidbody2D>();
        _host.StepSeconds(1f);

        // The joint's reference must have been remapped to the clone's own screw, not left
        // pointing at the template's.
        Assert.Same(screw, pin.connectedBody);
        Assert.True(pin.isHolding);
        var plank = pin.GetComponent<Rigidbody2D>()!;
        // The screw is 1.5 left of the plank's centre, so the weight turns it clockwise, which is
        // a negative angle. DeltaAngle wraps the rotation before the comparison.
        Assert.True(Mathf.DeltaAngle(0f, plank.rotation) < -30f, "held by one screw, the plank swings down");
        // Converts the anchor to world space: however far the plank has swung, that point must
        // stay within 0.03 of the screw.
        Assert.InRange(Vector2.Distance(plank.transform.TransformPoint(new Vector3(-1.5f, 0f, 0f)).XY(), new Vector2(8.5f, 1f)), 0f, 0.03f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-1.5f, 1f)));
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_carries_what_it_touches()
    {
        var lift = Box("Lift", Vector2.Zero, new Vector2(4f, 0.5f), 0f, RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        var crate = Box("Crate", new Vector2(0f, 0.75f), new Vector2(0.5f, 0.5f), 0f, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        // Lets the crate drop the 0.25 gap: both half heights are 0.25, so it rests 0.5 above the
        // lift's centre.
        _host.StepSeconds(0.5f);

        lift.transform.position = new Vector3(0f, -3f, 0f);
        // Read before any step, then again after one: the body must take the transform's position
        // at once, and the step must not put the old one back.
        Assert.Equal(new Vector2(0f, -3f), lift.position);
        _host.Step();
        Assert.Equal(new Vector2(0f, -3f), lift.position);

        for (int i = 0; i < 60; i++)
        {
            // Sixty targets, 0.02 apart, lead from -3 to -1.8. The range checked below leaves some
            // room around that end point.
            lift.MovePosition(new Vector2(0f, -3f + 0.02f * (i + 1)));
            _host.Step();
        }
        Assert.InRange(lift.position.Y, -2.0f, -1.7f);
        Assert.Equal(lift.position, lift.transform.position.XY());
        Assert.InRange(crate.position.Y - lift.position.Y, 0.48f, 0.58f); // resting on top (half heights plus contact skin)
    }

    public enum BadShape { ZeroBox, ZeroCircle, TwoPoints, Collinear, Crossing }

    [Theory]
    [InlineData(BadShape.ZeroBox, "no area")]
    [InlineData(BadShape.ZeroCircle, "not positive")]
    [InlineData(BadShape.TwoPoints, "at least three")]
    [InlineData(BadShape.Collinear, "no area")]
    [InlineData(BadShape.Crossing, "crosses itself")]
    public void Degenerate_shape_is_refused_with_a_log_line(BadShape kind, string reason)
    {
        // Unique for each kind, so the log checks can find the lines about this object by its
        // name.
        string name = "Broken" + kind;
        var go = Object(name, Vector2.Zero);
        go.AddComponent<Rigidbody2D>();
        // Box here is the local function at the end of the method, which hides the kit's helper of
        // that name. The Crossing outline has its first edge, from (0, 0) to (2, 2), cut its
        // third, from (2, 0) to (0, 1), near (0.67, 0.67).
        Collider2D col = kind switch
        {
            BadShape.ZeroBox => Box(go, new Vector2(0f, 1f)),
            BadShape.ZeroCircle => Radius(go, 0f),
            BadShape.TwoPoints => Outline(go, new(0f, 0f), new(1f, 0f)),
            BadShape.Collinear => Outline(go, new(0f, 0f), new(1f, 0f), new(2f, 0f)),
            _ => Outline(go, new(0f, 0f), new(2f, 2f), new(2f, 0f), new(0f, 1f)),
        };

        // Long enough for several steps, which gives a repeated report the chance to appear and
        // break the count of one.
        _host.StepSeconds(0.2f);

        Assert.True(Log.Contains($"{col.GetType().Name} on '{name}'", LogLevel.Error));
        Assert.True(Log.Contains(reason, LogLevel.Error));
        Assert.Equal(1, Log.Count($"on '{name}'", LogLevel.Error)); // once, not every step
        // Uses AllLayers so that a null result cannot be explained by the layer mask.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, Physics2D.AllLayers));
        Assert.Equal(default, col.bounds);

        static Collider2D Box(GameObject go, Vector2 size) { var b = go.AddComponent<BoxCollider2D>(); b.size = size; return b; }
        static Collider2D Radius(GameObject go, float r) { var c = go.AddComponent<CircleCollider2D>(); c.radius = r; return c; }
        static Collider2D Outline(GameObject go, params Vector2[] pts) { var p = go.AddComponent<PolygonCollider2D>(); p.points = pts; return p; }
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_the_mask()
    {
        // Unit boxes, so the near faces are at x = 1.5 and 4.5. The first ray must report a
        // distance of about 1.5 and a normal pointing back at its origin.
        Box("Near", new Vector2(2f, 0f), Vector2.One, layer: PanelLayer);
        Box("Far", new Vector2(5f, 0f), Vector2.One);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.True(hit);
        Assert.Equal("Near", hit.collider!.name);
        Assert.InRange(hit.distance, 1.49f, 1.51f);
        Assert.Equal(-Vector2.UnitX, hit.normal);

        // The mask holds layer 0 only, so the ray passes through "Near" on the panel layer. The
        // next two rays miss because a length of 1 stops short of 1.5, and because nothing lies to
        // the left.
        Assert.Equal("Far", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 0).collider?.name);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void Area_queries_find_what_the_world_tree_finds_while_bodies_fall_move_leave_and_come_back()
    {
        // The fixed seed repeats the same scene and moves on each run. Adding or removing a draw
        // anywhere shifts all the later ones.
        var random = new Random(7);
        Box("Floor", new Vector2(0f, -6f), new Vector2(30f, 1f));
        Box("Far wall", new Vector2(0f, 300f), new Vector2(600f, 2f));                 // over more cells than a cell list holds
        var bodies = new List<Collider2D>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 10f - 2f);
            var type = i % 3 == 0 ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
            // Even numbers become boxes and odd ones circles, while every third body is static, so
            // both shapes occur with both body types.
            bodies.Add(i % 2 == 0
                ? Box("Box" + i, at, new Vector2(0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle()), random.NextSingle() * 90f, type)
                : Circle("Ball" + i, at, 0.1f + random.NextSingle() * 0.6f, type));
        }
        // The comparison needs the grid's own members, so the test fails here if the world runs on
        // another broad phase.
        var grid = Assert.IsType<GridBroadPhase2D>(PhysicsWorld2D.World.ContactManager.BroadPhase);
        var fromGrid = new List<int>();
        var fromTree = new List<int>();

        for (int round = 0; round < 40; round++)
        {
            _host.Step(3);
            var moved = bodies[random.Next(bodies.Count)];
            switch (round % 4)
            {
                case 0: moved.transform.position += new Vector3(random.NextSingle() * 4f - 2f, 3f, 0f); break;
                // A toggle: a body picked a second time comes back into the world, which covers
                // re-entry as well as removal.
                case 1: moved.gameObject.SetActive(!moved.gameObject.activeSelf); break;
                case 2: moved.transform.position = new Vector3(0f, 250f + round, 0f); break;   // far above the board
                // Destroys only in the last round, because the body stays in the list and a later
                // round could pick it again. Other rounds of this case just let the scene run on.
                default: if (round == 39) EngineObject.Destroy(moved.gameObject); break;
            }
            // The grid is queried directly below, without the Physics2D calls that pick up moved
            // transforms, so the changes of this round must be pushed first.
            Physics2D.SyncTransforms();
            Assert.Equal(grid.ProxyCount, grid.ListedCount);
            for (int q = 0; q < 25; q++)
            {
                // Mostly small areas over the board; the first reaches over far more cells than the grid reads, the
                // second touches the far wall, the third the bodies sent far above.
                var lo = new nkast.Aether.Physics2D.Common.Vector2(random.NextSingle() * 24f - 12f, q switch { 1 => 299f, 2 => 249f, _ => random.NextSingle() * 16f - 8f });
                // With the width of 3 and height of 45 below, the area covers x -1 to 2 and y 249
                // to 294, around the spots at x = 0 where bodies are sent.
                if (q == 2) lo.X = -1f;
                float w = q == 0 ? 400f : q == 2 ? 3f : random.NextSingle() * 3f, h = q == 0 ? 400f : q == 2 ? 45f : random.NextSingle() * 3f;
                var box = new nkast.Aether.Physics2D.Collision.AABB(lo, lo + new nkast.Aether.Physics2D.Common.Vector2(w, h));
                fromGrid.Clear();
                fromTree.Clear();
                // Returning true asks for further hits; false would end the query early and make
                // the lists incomparable.
                grid.Query(id => { fromGrid.Add(id); return true; }, ref box);
                grid.QueryTree(id => { fromTree.Add(id); return true; }, ref box);
                // The two searches may report in different orders, so both lists are sorted.
                // Duplicates are kept, so an id that the grid reports twice fails the comparison.
                fromGrid.Sort();
                fromTree.Sort();
                Assert.Equal(fromTree, fromGrid);
            }
        }
    }
}
