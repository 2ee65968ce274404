/*
 * Checks that actions queued with BeginInvoke from a worker thread wait for the next frame and
 * then run on the main thread, and that a second dispatcher takes the first one's place. Host.Step
 * advances one frame and so decides when queued work runs.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Tests;

public class DispatcherTests : HostTest
{
    [Fact]
    public void Actions_from_other_threads_run_in_order_on_the_next_frame_and_a_throwing_one_does_not_lose_the_rest()
    {
        var d = new GameObject("d").AddComponent<Dispatcher>();
        var ran = new List<int>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            d.BeginInvoke(() => { ran.Add(1); threads.Add(Environment.CurrentManagedThreadId); });
            d.BeginInvoke(() => throw new InvalidOperationException("bad action"));
            d.BeginInvoke(() => ran.Add(3));
        });
        worker.Start();
        // Joining ensures all three actions are queued before the check that none has run yet.
        worker.Join();
        Assert.Empty(ran);

        Host.Step();

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Equal(mainThread, threads.Single());
        Assert.Contains(Errors(), e => e.Contains("bad action"));
        // A second frame shows that the actions were taken off the queue and do not repeat.
        Host.Step();
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void A_newer_dispatcher_replaces_the_older_one()
    {
        var older = new GameObject("a").AddComponent<Dispatcher>();
        var newer = new GameObject("b").AddComponent<Dispatcher>();
        Host.Step();
        Assert.False(older.IsAlive());
        Assert.True(older.gameObject.IsAlive()); // only the component goes
        Assert.Same(newer, Dispatcher.Current);
    }
}
