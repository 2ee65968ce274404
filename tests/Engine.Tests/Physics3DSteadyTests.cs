/*
 * Checks that contacts lasting from step to step allocate nothing while no script asks for them,
 * and that a script asking for them gets one call per fixed step. The test settles two crates on a
 * floor in a headless host, measures steps with TouchEnds as the crates' only script, then adds
 * StayCounter and steps the same scene on. The order matters, since a stay listener added earlier
 * would become part of the measurement.
 */
using System.Numerics;

namespace Engine.Tests;

public class Physics3DSteadyTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class StayCounter : Behaviour
    {
        public int Steps, Stays;
        public Collision? Last;
        protected override void FixedUpdate() => Steps++;
        protected override void OnCollisionStay(Collision c)
        {
            Stays++;
            Last = c;
        }
    }

    private sealed class TouchEnds : Behaviour
    {
        public int Enters, Exits;
        protected override void OnCollisionEnter(Collision c) => Enters++;
        protected override void OnCollisionExit(Collision c) => Exits++;
    }

    private static GameObject Crate(string name, Vector3 at)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void Resting_bodies_that_no_script_listens_to_step_without_allocating_and_listeners_still_hear_every_step()
    {
        // A floor with a renderer (a script with no contact callbacks) under two resting crates; the first crate's
        // script only hears a touch begin and end.
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.name = "Floor";
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        var ends = Crate("Quiet", new Vector3(-2f, 0.5f, 0f)).AddComponent<TouchEnds>();
        var heard = Crate("Heard", new Vector3(2f, 0.5f, 0f));
        // The crates start right on the floor's top at -0.5 + 1 / 2 = 0, so this second gets the
        // enter calls and the settling over before bytes are counted.
        _host.StepSeconds(1f);

        // Without listeners to a touch going on, the contacts of a step cost nothing.
        long bytes = SteadyAllocation.Least(() => _host.Step(20));
        Assert.Equal(0, bytes);
        Assert.True(ends.Enters >= 1, "the touch began and was heard");

        var counter = heard.AddComponent<StayCounter>();
        _host.Step(20);
        Assert.True(counter.Steps > 0);
        // Equality needs the contact to last through all the counted steps and to be reported once
        // in each; a missed or doubled call breaks it.
        Assert.Equal(counter.Steps, counter.Stays);
        Assert.Equal("Floor", counter.Last!.gameObject.name);
        Assert.True(counter.Last.GetContact(0).normal.Y > 0.9f, $"normal {counter.Last.GetContact(0).normal}");
    }
}
