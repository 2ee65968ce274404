/*
 * Checks particle emission, lifetime, playback control, emission shapes, motion and the quads
 * drawn for particles. Emitter builds a system whose settings each test adjusts; particles then
 * come either from stepping the host, for rates and bursts, or from Emit, which adds them at once
 * without a frame. The constructor fixes the frame length and the random seed before each test, so
 * counts can be compared exactly. Most tests read the system's own state, while the last two also
 * set up a camera and measure vertices in the frame.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderParticleTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    // Frames of an eighth of a second keep the emission arithmetic exact.
    public RenderParticleTests()
    {
        // Eight steps make one second, and 0.125 has an exact binary form, so summed frame times
        // land on burst times and lifetimes without rounding drift.
        _host.FrameDelta = 0.125f;
        EngineRandom.InitState(1234);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default rate of zero leaves emission to bursts and Emit, and the ten-second life
    /// outlasts the steps in tests that don't shorten it, so a changed count comes from what the
    /// test did.
    /// </summary>
    private static ParticleSystem Emitter(float rate = 0f, float lifetime = 10f, bool loop = true, float duration = 5f)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = lifetime;
        ps.main.loop = loop;
        ps.main.duration = duration;
        ps.emission.rateOverTime = rate;
        return ps;
    }

    /// <summary>
    /// Once particles start dying, the count settles at rate times lifetime: 8 × 0.5 and 16 × 0.25
    /// both give 4. With a ten-second life nothing dies within two seconds, so it reaches 8 and
    /// then 16.
    /// </summary>
    [Theory]
    [InlineData(8f, 10f, 8, 16)]   // long lives: the count grows by the rate
    [InlineData(8f, 0.5f, 4, 4)]   // half-second lives at 8 a second: four alive at any time
    [InlineData(16f, 0.25f, 4, 4)]
    public void Particle_count_follows_rate_and_lifetime(float rate, float lifetime, int afterOneSecond, int afterTwoSeconds)
    {
        var ps = Emitter(rate, lifetime);
        _host.Step(8);
        Assert.Equal(afterOneSecond, ps.particleCount);
        _host.Step(8);
        Assert.Equal(afterTwoSeconds, ps.particleCount);
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_repeat_by_their_cycles()
    {
        var ps = Emitter();
        // The second burst fires at 0.25, 0.5 and 0.75 seconds, adding 3 each time to the first
        // burst's 5: 5, 8, 11, 14.
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 5), new ParticleSystem.Burst(0.25f, 3, cycleCount: 3, repeatInterval: 0.25f) });
        _host.Step();
        Assert.Equal(5, ps.particleCount);
        // The second step brings the clock to exactly 0.25 seconds, and a burst due at that moment
        // already counts.
        _host.Step();
        Assert.Equal(8, ps.particleCount);
        _host.Step(2);
        Assert.Equal(11, ps.particleCount);
        _host.Step(2);
        Assert.Equal(14, ps.particleCount);
        // Another second passes with no change, since the three cycles are used up. The
        // five-second duration has not ended either, so the loop cannot start the bursts again.
        _host.Step(8);
        Assert.Equal(14, ps.particleCount);
    }

    [Fact]
    public void A_looping_system_starts_its_bursts_again_each_cycle()
    {
        var ps = Emitter(lifetime: 100f, duration: 1f);
        ps.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 10) });
        // Eight steps reach the end of the one-second cycle with one burst counted; the ninth
        // enters the next cycle and fires it again. The long lifetime keeps the first ten alive,
        // which makes the total 20.
        _host.Step(8);
        Assert.Equal(10, ps.particleCount);
        _host.Step();
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_after_its_last_particle_and_runs_its_stop_action()
    {
        var ps = Emitter(rate: 8f, lifetime: 0.5f, loop: false, duration: 1f);
        ps.main.stopAction = ParticleSystemStopAction.Disable;
        _host.Step(8);
        // Emission ends with the one-second duration, but the particles born in the last half
        // second are still alive: 8 a second × 0.5 = 4.
        Assert.False(ps.isEmitting);
        Assert.Equal(4, ps.particleCount);
        Assert.True(ps.HasParticles());
        // Half a second more outlives the last particle. Only then does the system stop playing
        // and the stop action switch its object off.
        _host.Step(4);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.gameObject.activeSelf);
    }

    [Fact]
    public void Stop_lets_particles_die_out_while_clear_and_stop_and_clear_remove_them_at_once()
    {
        var ps = Emitter(rate: 8f, lifetime: 10f);
        _host.Step(4);
        ps.Stop();
        // The four particles have ten-second lives, so an unchanged count shows both that Stop
        // added none and that it removed none.
        _host.Step(4);
        Assert.Equal(4, ps.particleCount);
        Assert.False(ps.isEmitting);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        _host.Step(2);
        Assert.Equal(2, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        var parent = Emitter(rate: 8f);
        var child = Emitter(rate: 8f);
        child.transform.SetParent(parent.transform);
        // The first argument extends the stop to child systems. Clearing as well means the count
        // after Play holds new particles only.
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(child.isPlaying);
        parent.Play();
        _host.Step();
        // One frame of an eighth of a second at 8 a second yields exactly one particle, so the
        // parent's Play has restarted the child.
        Assert.Equal(1, child.particleCount);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var ps = Emitter();
        ps.main.maxParticles = 7;
        ps.Emit(20);
        Assert.Equal(7, ps.particleCount);
    }

    private static Vector3[] RunAndCollect(int seed)
    {
        // The random source is shared by the whole engine, so it is seeded before the emitter
        // exists; anything drawn while building the system then comes from the same sequence.
        EngineRandom.InitState(seed);
        var ps = Emitter(rate: 0f);
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
        ps.Emit(10);
        // Adding velocity to position folds both random results into one vector to compare. The
        // array is filled here, before the system is destroyed.
        var pos = ps.Particles.ToArray().Select(p => p.position + p.velocity).ToArray();
        EngineObject.DestroyImmediate(ps.gameObject);
        return pos;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = RunAndCollect(7);
        var b = RunAndCollect(7);
        var c = RunAndCollect(8);
        Assert.Equal(a, b);
        // A different seed must change the result, otherwise the equality above would also pass
        // for particles with no randomness at all.
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Circle)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Box)]
    public void Shapes_place_and_aim_particles_as_described(ParticleSystemShapeType type)
    {
        var ps = Emitter();
        ps.shape.shapeType = type;
        ps.shape.radius = 2f;
        ps.shape.angle = 30f;
        ps.shape.scale = new Vector3(4, 2, 1);
        // Unit speed makes the velocity double as the direction, which the angle and dot product
        // checks rely on.
        ps.main.startSpeed = 1f;
        ps.Emit(200);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(1f, p.velocity.Length(), 3);
            switch (type)
            {
                case ParticleSystemShapeType.Circle:
                    Assert.True(p.position.Length() <= 2.0001f);
                    // Particles fly outwards from the centre, to within about 2.6 degrees. Those
                    // almost at the centre are skipped because their direction from it is too
                    // uncertain to compare.
                    if (p.position.Length() > 0.01f) Assert.True(Vector3.Dot(Vector3.Normalize(p.position), p.velocity) > 0.999f);
                    break;
                case ParticleSystemShapeType.Cone:
                    Assert.Equal(0f, p.position.Y, 4);
                    Assert.True(MathF.Abs(p.position.X) <= 2.0001f);
                    // The angle from straight up is the arc cosine of the upward part of a unit
                    // vector. Clamping stops a rounding error just above 1 from giving NaN, which
                    // would fail the comparison.
                    Assert.True(MathF.Acos(Math.Clamp(p.velocity.Y, -1f, 1f)) <= 30f * Mathf.Deg2Rad + 1e-3f);
                    break;
                default:
                    // Half of the scale on each axis: 4 gives 2 sideways and 2 gives 1 upwards.
                    Assert.True(MathF.Abs(p.position.X) <= 2.0001f && MathF.Abs(p.position.Y) <= 1.0001f);
                    Assert.Equal(Vector3.UnitY, p.velocity);
                    break;
            }
        }
    }

    [Fact]
    public void Gravity_bends_the_path_downwards()
    {
        var ps = Emitter();
        ps.shape.enabled = false;
        ps.main.startSpeed = 2f;
        ps.main.gravityModifier = 1f;
        ps.Emit(1);
        // One second of gravity takes 9.81 off the upward start speed of 2, leaving -7.81.
        _host.Step(8);
        var p = ps.Particles[0];
        Assert.Equal(2f - 9.81f, p.velocity.Y, 3);
    }

    [Theory]
    [InlineData(ParticleSystemSimulationSpace.World, 0f)]
    [InlineData(ParticleSystemSimulationSpace.Local, 3f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow(ParticleSystemSimulationSpace space, float expectedX)
    {
        MainCamera();
        var ps = Emitter();
        ps.shape.enabled = false;
        ps.main.startSpeed = 0f;
        ps.main.simulationSpace = space;
        ps.Emit(1);
        // The move comes after emission, so the particle was born at the origin. A world particle
        // stays at pixel 270, while a local one is carried three units to 270 + 288 = 558.
        ps.transform.position = new Vector3(3, 0, 0);
        _host.Step();
        var (min, max) = Extent(VerticesOf(_host.Frame, ps.particleRenderer));
        Assert.Equal(270 + 96 * expectedX, (min.X + max.X) / 2, 2);
    }

    [Fact]
    public void Size_and_colour_over_life_shape_the_drawn_quads()
    {
        MainCamera();
        var ps = Emitter(lifetime: 1f);
        ps.shape.enabled = false;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 1f;
        ps.main.startColor = Color.Red;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.endMultiplier = 0f;
        ps.colorOverLifetime.enabled = true;
        ps.Emit(1);
        _host.Step(4); // half its life
        var verts = VerticesOf(_host.Frame, ps.particleRenderer);
        var (min, max) = Extent(verts);
        // Halfway from size 1 to 0 is half a unit, or 48 pixels. The colour module has faded alpha
        // to one half by then and left red untouched.
        Assert.Equal(48f, max.X - min.X, 2);
        Assert.Equal(0.5f, verts[0].Color.a, 3);
        Assert.Equal(1f, verts[0].Color.r, 3);
    }
}
