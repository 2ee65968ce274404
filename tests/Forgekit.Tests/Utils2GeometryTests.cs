/*
 * Tests 2D geometry helpers and the coroutines that move things along jumps, pulls and hops. The
 * geometry tests compare computed points and angles with values worked out by hand, including
 * ties, empty input and impossible cases. The movement tests start a routine on a shared runner
 * component, step the host in frames of 0.25 s, and read the positions, velocities and times
 * passed to the callbacks. Random helpers are seeded and checked for range.
 */
using System.Numerics;
using Engine;
using MirelUlts;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class Utils2GeometryTests : HostTest
{
    /// <summary>
    /// Coroutines need a living component to run on, and this one serves all the movement tests.
    /// </summary>
    private readonly CoroutineRunner _runner;

    public Utils2GeometryTests()
    {
        _runner = new GameObject("Runner").AddComponent<CoroutineRunner>();
        Host.FrameDelta = 0.25f; // exact in binary, so elapsed times add up exactly
    }

    /// <summary>
    /// Compares by distance, not by component. A NaN in the result fails, since no comparison with
    /// NaN is true.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With Y as the forward axis the angle is measured from +y, with X from +x, and
    /// counterclockwise is positive. Pointing straight back gives -180, not 180, in both forms.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, EDirection.Y, -90f)]
    [InlineData(-1f, 0f, EDirection.Y, 90f)]
    [InlineData(0f, 1f, EDirection.Y, 0f)]     // x >= 0 negates 0: still 0
    [InlineData(0f, -1f, EDirection.Y, -180f)]
    [InlineData(0f, -1f, EDirection.X, -90f)]
    [InlineData(0f, 1f, EDirection.X, 90f)]
    [InlineData(-1f, 0f, EDirection.X, -180f)]
    [InlineData(0.000001f, 0f, EDirection.Y, 0f)] // too short to have a direction
    public void LookEuler_turns_the_forward_axis_onto_the_direction(float x, float y, EDirection direction, float z)
    {
        var euler = Math2DUlts.LookEuler(new Vector2(x, y), direction);
        Assert.Equal(0f, euler.X);
        Assert.Equal(0f, euler.Y);
        Assert.Equal(z, euler.Z, 3);
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var from = Quaternion.Identity; // facing +y
        // The target lies 90 degrees clockwise, so a step of 45 covers half the way.
        var halfway = Math2DUlts.RotateTowards(from, new Vector2(1, 0), 45f);
        Assert.Equal(-45f, Normalise(QuaternionUtil.ToEuler(halfway).Z), 2);

        // 500 degrees would be more than a full turn, but the rotation stops at the target.
        var reached = Math2DUlts.RotateTowards(from, new Vector2(1, 0), 500f);
        Assert.Equal(-90f, Normalise(QuaternionUtil.ToEuler(reached).Z), 2);

        var target = Math2DUlts.LookAt(new Vector2(-1, 1));
        // Exact equality: with the target already reached and a step of 0, the rotation must come
        // back unchanged.
        Assert.Equal(target, Math2DUlts.RotateTowards(target, new Vector2(-1, 1), 0f));
    }

    /// <summary>
    /// Maps angles above 180 to their negative form, so 315 reads as -45 and both ways of writing
    /// an angle compare equal.
    /// </summary>
    private static float Normalise(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void AddAngle_turns_and_keeps_the_length()
    {
        // Positive angles turn counterclockwise, so +x goes to +y with its length of 2 kept. The
        // zero vector below has no angle and must stay zero.
        Near(new Vector2(0, 2), Math2DUlts.AddAngle(new Vector2(2, 0), 90f));
        Near(new Vector2(0, -3), Math2DUlts.AddAngle(new Vector2(-3, 0), 90f));
        Near(new Vector2(1, 0), Math2DUlts.AddAngle(new Vector2(0, -1), 90f));
        Near(Vector2.Zero, Math2DUlts.AddAngle(Vector2.Zero, 30f));
    }

    [Fact]
    public void Positions_by_angle_and_random_circle_points_lie_on_their_circles()
    {
        // 90 degrees points straight up, so the radius of 2 is added to the centre's y of 1.
        Near(new Vector2(1, 3), Math2DUlts.GetPositionByAngle(90f, new Vector2(1, 1), 2f));
        EngineRandom.InitState(7);
        var centre = new Vector2(3, -2);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(2f, Vector2.Distance(centre, Math2DUlts.GetRandomPositionCircle(centre, 2f)), 3);
            float d = Vector2.Distance(centre, Math2DUlts.GetRandomPositionCircle(centre, 1f, 4f));
            // The slack on both borders allows for float rounding when a point lies on a limit.
            Assert.InRange(d, 1f - 1e-4f, 4f + 1e-4f);
            // Angles between 10 and 170 degrees have a positive sine, so each point must lie above
            // the centre.
            var upper = Math2DUlts.GetRandomPositionCircle(centre, 10f, 170f, 1f) - centre;
            Assert.True(upper.Y > 0f, $"{upper} is below the centre");
            // Between -80 and 80 degrees the cosine is positive, so x must be too, while the
            // length stays between the two radii.
            var ring = Math2DUlts.GetRandomPositionCircle(centre, -80f, 80f, 2f, 3f) - centre;
            Assert.True(ring.X > 0f && ring.Length() >= 2f - 1e-4f && ring.Length() <= 3f + 1e-4f, $"{ring}");
            // The arguments are the lower x and y followed by the upper x and y.
            var box = Math2DUlts.Random(-1f, 5f, 1f, 6f);
            Assert.InRange(box.X, -1f, 1f);
            Assert.InRange(box.Y, 5f, 6f);
        }
    }

    [Fact]
    public void The_whole_number_random_vector_never_yields_one()
    {
        EngineRandom.InitState(1);
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            var v = Math2DUlts.Random();
            seen.Add(v.X);
            seen.Add(v.Y);
        }
        // Only -1 and 0 occur, as with a whole-number range from -1 to 1 whose upper end is
        // excluded. 800 components make it practically certain that both turn up.
        Assert.Equal(new HashSet<float> { -1f, 0f }, seen);
    }

    [Fact]
    public void Nearest_and_farthest_points_take_the_first_on_a_tie()
    {
        // The first two points tie at distance 2 and the last two at distance 1, so each search
        // meets a tie and must keep the earlier point.
        var points = new[] { new Vector2(2, 0), new Vector2(-2, 0), new Vector2(0, 1), new Vector2(0, -1) };
        Assert.Equal(new Vector2(2, 0), Math2DUlts.MaxDistance(Vector2.Zero, points));
        Assert.Equal(new Vector2(0, 1), Math2DUlts.MinDistance(Vector2.Zero, points));
        Near(new Vector2(0, 0), Math2DUlts.GetCenter(points));
        // An empty set has no centre: the sum of zero divided by a count of zero gives NaN. The
        // search below fails on the missing first element instead.
        Assert.True(float.IsNaN(Math2DUlts.GetCenter(Array.Empty<Vector2>()).X));
        Assert.Throws<IndexOutOfRangeException>(() => Math2DUlts.MinDistance(Vector2.Zero, Array.Empty<Vector2>()));
    }

    [Fact]
    public void Component_forms_measure_in_3D_and_return_the_transform_or_the_component()
    {
        var origin = new GameObject("origin").transform;
        Behaviour At(string name, Vector3 p)
        {
            var b = new GameObject(name).AddComponent<CoroutineRunner>();
            b.transform.position = p;
            return b;
        }
        // The objects differ in z only. Measured in 2D, all distances would be 0 and the first
        // object would win both searches.
        var near = At("near", new Vector3(0, 0, 1));
        var tie = At("tie", new Vector3(0, 0, -1));
        var far = At("far", new Vector3(0, 0, 5));
        var all = new[] { near, tie, far };
        Assert.Same(near, Math2DUlts.MinDistance(origin, all));
        // The farthest search returns a transform, whereas the nearest one above returns the
        // component itself.
        Assert.Same(far.transform, Math2DUlts.MaxDistance(origin, all));
    }

    [Fact]
    public void Polygon_midpoints_leave_the_closing_edge_out()
    {
        // Triangle: midpoints (1, 0) and (1, 1) only; the closing edge's (0, 1) would be the nearest.
        var triangle = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2) };
        // From here (0, 1) is at distance 1 and (1, 1) at distance 2, so including the closing
        // edge would change the answer.
        var probe = new Vector2(-1, 1);
        Assert.Equal(new Vector2(1, 1), Math2DUlts.MinDistanceMidPointOfPolygon(probe, triangle));
        Assert.Equal(new Vector2(1, 0), Math2DUlts.MaxDistanceMidPointOfPolygon(new Vector2(1, 3), triangle));
        // A single point has no edge and so no midpoint to start from.
        Assert.Throws<IndexOutOfRangeException>(() => Math2DUlts.MinDistanceMidPointOfPolygon(probe, new[] { Vector2.One }));
    }

    [Fact]
    public void Circle_cut_gives_the_nearest_point_at_the_radius_from_both_neighbours()
    {
        var points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(4, 0) };
        var cut = Math2DUlts.MinCircleCut(new Vector2(3, 5), 2f, points);
        // The neighbours at x = 2 and x = 4 lie 1 from their middle, so the cut is sqrt(2 * 2 - 1
        // * 1) above or below x = 3. The probe at y = 5 selects the upper one.
        Near(new Vector2(3, MathF.Sqrt(3f)), cut);
        Assert.Equal(2f, Vector2.Distance(cut, points[1]), 4);
        Assert.Equal(2f, Vector2.Distance(cut, points[2]), 4);

        var below = Math2DUlts.MinCircleCut(new Vector2(0.5f, -4), 2f, points);
        Near(new Vector2(1, -MathF.Sqrt(3f)), below);

        // Two circles of radius 1 whose centres are 5 apart do not meet, so the height is the root
        // of a negative number, which is NaN.
        var tooFar = Math2DUlts.MinCircleCut(Vector2.Zero, 1f, new[] { new Vector2(0, 0), new Vector2(5, 0) });
        Assert.True(float.IsNaN(tooFar.X));
    }

    [Fact]
    public void Flight_times_by_apex_speed_and_angle()
    {
        var level = new MoveInput(Vector3.Zero, Vector3.Zero);
        // Under gravity of 9.81, rising 4.905 takes sqrt(2 * 4.905 / 9.81) = 1 s and falling back
        // takes another. The extra argument of 4 below multiplies gravity, which halves the time.
        Assert.Equal(2f, Move2DUlts.GetTimeOfJumpWithMaxHeight(level, 4.905f), 4);
        Assert.Equal(1f, Move2DUlts.GetTimeOfJumpWithMaxHeight(level, 4.905f, 4f), 4);
        // An apex below the end cannot be reached.
        Assert.Equal(0f, Move2DUlts.GetTimeOfJumpWithMaxHeight(new MoveInput(Vector3.Zero, new Vector3(0, 5, 0)), 2f));

        // From a drop of 4.905 with the apex at the start: the fall takes 1 s; a slow crossing takes longer.
        var drop = new MoveInput(new Vector3(0, 4.905f, 0), new Vector3(3, 0, 0));
        // The result is the longer of crossing and falling: speed 100 covers the 3 units in 0.03
        // s, so the fall of 1 s decides, while speed 1 needs 3 s.
        Assert.Equal(1f, Move2DUlts.SpeedX2Time(drop, 100f, 1f), 4);
        Assert.Equal(3f, Move2DUlts.SpeedX2Time(drop, 1f, 1f), 4);

        // Leaving at 45 degrees to land 4.905 away on the same height takes 1 s.
        var wide = new MoveInput(Vector3.Zero, new Vector3(4.905f, 0, 0));
        // At 45 degrees the height gained without gravity equals the distance, so 9.81 * t * t / 2
        // = 4.905 and t is 1.
        Assert.Equal(1f, Move2DUlts.Angle2Time(wide, 45f), 4);
    }

    [Fact]
    public void A_timed_jump_follows_the_parabola_and_ends_exactly_at_the_end()
    {
        var updates = new List<CurrentMoveInfo>();
        CurrentMoveInfo? started = null, completed = null;
        var input = new MoveInput(new Vector3(0, 0, 3), new Vector3(2, 0, 7));
        _runner.StartCoroutine(Move2DUlts.JumpWithTime(input, MoveSetting.Default, 1f,
            onUpdate: updates.Add, onComplete: i => completed = i, onStart: i => started = i));

        // No frame has been stepped yet, so the start callback ran inside StartCoroutine. The
        // velocity is 2 units in 1 s across, and half of 9.81 upwards so that the jump lands after
        // 1 s.
        Assert.Equal(new Vector3(2, 4.905f, 0), started!.Value.currentVelocity);
        Assert.Equal(new Vector3(0, 0, 3), started.Value.currentPosition);
        Host.Step(2); // 0.5 s
        var mid = updates[^1];
        Assert.Equal(0.5f, mid.currentTime);
        // Height at half time is 4.905 * 0.5 - 4.905 * 0.25 = 1.22625. In flight z is 0, although
        // the start and the end report their own z.
        Near(new Vector3(1, 1.22625f, 0), mid.currentPosition);
        Assert.Equal(0f, mid.currentVelocity.Y, 4); // the apex
        Assert.Equal(2f, mid.currentVelocity.X);

        Host.Step(2);
        Assert.NotNull(completed);
        // Compared exactly: the last position is the given end point, not the result of the
        // formula.
        Assert.Equal(new Vector3(2, 0, 7), completed!.Value.currentPosition);
        Assert.Equal(new Vector3(2, 0, 7), updates[^1].currentPosition);
        int count = updates.Count;
        // More frames after completion must bring no further updates.
        Host.Step(3);
        Assert.Equal(count, updates.Count);
    }

    /// <summary>
    /// A frame of 0.25 s against a duration of 0.5 s gives 2 frames at full scale and 4 at half. A
    /// count of -1 stands for a jump that must not finish.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1f, 4)]  // half speed: twice the frames
    [InlineData(1f, true, 0f, 2)]     // real time runs while the game is paused
    [InlineData(1f, false, 0f, -1)]   // game time paused: never ends
    [InlineData(1f, false, 1f, 2)]
    public void A_jump_counts_game_or_real_time_times_its_scale(float timeScale, bool ignoreTimeScale, float globalScale, int framesToEnd)
    {
        bool done = false;
        Time.timeScale = globalScale;
        var input = new MoveInput(Vector3.Zero, new Vector3(1, 0, 0));
        _runner.StartCoroutine(Move2DUlts.JumpWithTime(input, new MoveSetting(timeScale, ignoreTimeScale, 1f), 0.5f, onComplete: _ => done = true));
        if (framesToEnd < 0)
        {
            Host.Step(20);
            Assert.False(done);
            return;
        }
        Host.Step(framesToEnd - 1);
        Assert.False(done);
        Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_jump_of_no_duration_ends_at_once()
    {
        var seen = new List<string>();
        var input = new MoveInput(Vector3.One, new Vector3(4, 4, 4));
        // No frame is stepped, so all three callbacks run within StartCoroutine. The one update
        // already reports the end point.
        _runner.StartCoroutine(Move2DUlts.JumpWithTime(input, MoveSetting.Default, 0f,
            onUpdate: i => seen.Add("update " + i.currentPosition), onComplete: _ => seen.Add("complete"), onStart: _ => seen.Add("start")));
        Assert.Equal(new[] { "start", "update <4, 4, 4>", "complete" }, seen);
    }

    [Fact]
    public void A_pull_accelerates_uniformly_and_ends_exactly_at_the_end()
    {
        var updates = new List<CurrentMoveInfo>();
        CurrentMoveInfo? completed = null;
        _runner.StartCoroutine(Move2DUlts.Pull(new MoveInput(Vector3.Zero, new Vector3(4, 0, 0)), Vector2.Zero, 2f,
            onUpdate: updates.Add, onComplete: i => completed = i));
        Host.Step(4); // 1 s
        // Starting at rest, 4 units in 2 s need an acceleration of 2 * 4 / (2 * 2) = 2, so the
        // speed after 1 s is 2.
        Assert.Equal(new Vector3(2, 0, 0), updates[^1].currentVelocity); // acceleration (2, 0)
        Assert.Equal(1f, updates[^1].currentTime);
        Host.Step(4);
        Assert.Equal(new Vector3(4, 0, 0), completed!.Value.currentPosition);
    }

    [Fact]
    public void A_hop_rises_and_comes_back_exactly_to_its_start()
    {
        var t = new GameObject("hopper").transform;
        t.position = new Vector3(1, 2, 3);
        var heights = new List<float>();
        Host.Step(); // a frame has a length now, so the step inside the start moves
        // Trace stands between the runner and the routine, so the height is recorded after each
        // step, including the one taken inside StartCoroutine.
        _runner.StartCoroutine(Trace(Math2DUlts.Shrink(t, -9.81f), () => heights.Add(t.position.Y)));
        Assert.True(heights[0] < 2f); // the first step runs at once, downwards

        Host.Step(20);
        Assert.Equal(new Vector3(1, 2, 3), t.position);
        // Fewer records than frames means the routine ended by itself, so the final position is
        // not just a chance moment of the movement.
        Assert.True(heights.Count < 20);
        // The start is at height 2, so the hop sinks more than 2 units before it returns.
        Assert.True(heights.Min() < 0f);
    }

    /// <summary>Runs the routine and records after each of its steps.</summary>
    private static System.Collections.IEnumerator Trace(System.Collections.IEnumerator routine, Action after)
    {
        while (routine.MoveNext())
        {
            after();
            yield return routine.Current;
        }
        // The call to MoveNext that returns false can still move the object, so the state after it
        // is recorded as well.
        after();
    }
}
