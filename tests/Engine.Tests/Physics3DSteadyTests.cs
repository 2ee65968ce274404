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
        // A floor with a renderer (a script with no contact callbacks) under two resting crates.
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.name = "Floor";
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(10f, 1f, 10f);
        Crate("Quiet", new Vector3(-2f, 0.5f, 0f));
        var heard = Crate("Heard", new Vector3(2f, 0.5f, 0f));
        _host.StepSeconds(1f);

        // Without listeners the contacts of a step cost nothing.
        long bytes = SteadyAllocation.Least(() => _host.Step(20));
        Assert.Equal(0, bytes);

        var counter = heard.AddComponent<StayCounter>();
        _host.Step(20);
        Assert.True(counter.Steps > 0);
        Assert.Equal(counter.Steps, counter.Stays);
        Assert.Equal("Floor", counter.Last!.gameObject.name);
        Assert.True(counter.Last.GetContact(0).normal.Y > 0.9f, $"normal {counter.Last.GetContact(0).normal}");
    }
}
