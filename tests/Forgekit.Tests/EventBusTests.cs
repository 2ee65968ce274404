/*
 * Checks the event bus that links callbacks to event ids, mainly what happens when its listener
 * list changes while a post is walking through it. Tests register callbacks, post an event and
 * compare who was called, using either a listener's own Calls or the shared _order list. Failing
 * callbacks, removals during a post and destroyed listeners each have their own tests, with the
 * log checked where a warning or error is expected.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.Tests;

/// <summary>
/// A listener whose behaviour a test can set. It records the call first, then runs During, then
/// throws if asked, so a failing call still counts and a listener can remove itself before it
/// fails.
/// </summary>
public class Listener : Behaviour
{
    public readonly List<string> Calls = new();
    public string Label = "";
    public Action? During;
    public bool Throw;

    public void OnEvent(Component sender, object[]? param)
    {
        Calls.Add(Label);
        During?.Invoke();
        if (Throw) throw new InvalidOperationException("listener " + Label + " failed");
    }
}

public class EventBusTests : HostTest
{
    private readonly List<string> _order = new();

    private Listener Make(string label)
    {
        var l = new GameObject(label).AddComponent<Listener>();
        l.Label = label;
        return l;
    }

    /// <summary>
    /// Each call wraps the listener in a new lambda, so a callback registered here cannot be
    /// removed by passing l.OnEvent. Tests that remove a callback register it directly instead.
    /// </summary>
    private void Register(Listener l, EventID id = EventID.UpdateData) =>
        EventDispatcher.RegisterListener(id, (s, p) => { _order.Add(l.Label); l.OnEvent(s, p); });

    [Fact]
    public void Post_to_an_id_without_listeners_does_nothing_and_logs_nothing()
    {
        EventDispatcher.PostEvent(EventID.Victory, Make("x"), null);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_receive_sender_and_payload()
    {
        var sender = Make("sender");
        var got = new List<(Component, object[]?)>();
        EventDispatcher.RegisterListener(EventID.ShowToast, (s, p) => got.Add((s, p)));
        var a = Make("a");
        var b = Make("b");
        Register(a, EventID.ShowToast);
        Register(b, EventID.ShowToast);

        // The payload is compared by reference: listeners must receive this very array.
        var payload = new object[] { "Success Reward" };
        sender.PostEvent(EventID.ShowToast, payload);

        Assert.Equal(new[] { "a", "b" }, _order);
        Assert.Same(sender, got.Single().Item1);
        Assert.Same(payload, got.Single().Item2);
    }

    [Fact]
    public void A_listener_registered_twice_runs_twice_and_one_removal_leaves_one()
    {
        var l = Make("l");
        Action<Component, object[]?> cb = l.OnEvent;
        l.RegisterListener(EventID.UpdateHeart, cb);
        l.RegisterListener(EventID.UpdateHeart, l.OnEvent);
        l.PostEvent(EventID.UpdateHeart);
        Assert.Equal(2, l.Calls.Count);

        // A callback rebuilt from the same target and handler is equal, so removal finds it.
        l.RemoveListener(EventID.UpdateHeart, l.OnEvent);
        // Two calls came from the first post and one from this one, hence three.
        l.PostEvent(EventID.UpdateHeart);
        Assert.Equal(3, l.Calls.Count);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_throwing_listener_is_logged_once_removed_and_the_next_listener_still_runs()
    {
        var bad = Make("bad");
        bad.Throw = true;
        var good = Make("good");
        Register(bad);
        Register(good);

        // The first post reaches both listeners and drops the failing one; the second reaches only
        // "good". One logged error for two posts confirms the removal.
        var poster = Make("poster");
        poster.PostEvent(EventID.UpdateData);
        poster.PostEvent(EventID.UpdateData);

        Assert.Equal(new[] { "bad", "good", "good" }, _order);
        var errors = Errors();
        Assert.Single(errors);
        Assert.Contains("listener bad failed", errors[0]);
        Assert.Contains(Log.Entries, e => e.Detail != null && e.Detail.Contains("EventBusTests")); // the stack goes to the log file
    }

    [Fact]
    public void The_only_listener_failing_removes_the_id_so_a_removal_then_warns()
    {
        var bad = Make("bad");
        bad.Throw = true;
        bad.RegisterListener(EventID.PauseGame, bad.OnEvent);
        bad.PostEvent(EventID.PauseGame);
        // The failure already took away the last listener and with it the id, so this removal
        // finds nothing and warns.
        bad.RemoveListener(EventID.PauseGame, bad.OnEvent);
        Assert.True(Log.Contains("RemoveListener, event : PauseGame, no listener found", LogLevel.Warning));
    }

    [Fact]
    public void Listeners_added_during_a_post_run_in_the_same_post_and_removed_ones_shift_the_rest()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("late");
        // Kept in a variable because removal needs a callback equal to the registered one.
        Action<Component, object[]?> bCb = (s, p) => { _order.Add("b"); };
        // The list starts as a, b, late. During a's turn it grows to a, b, late, late and then
        // loses b, so the next position holds the first "late" and the post goes on to the new
        // end.
        a.During = () =>
        {
            EventDispatcher.RegisterListener(EventID.UpdateData, (s, p) => _order.Add("late"));
            EventDispatcher.RemoveListener(EventID.UpdateData, bCb);
        };
        Register(a);
        EventDispatcher.RegisterListener(EventID.UpdateData, bCb);
        Register(c);

        a.PostEvent(EventID.UpdateData);

        // "b" was removed before its turn; both the original "late" and the added one ran.
        Assert.Equal(new[] { "a", "late", "late" }, _order);
    }

    [Fact]
    public void A_listener_may_post_another_id_while_a_post_runs()
    {
        var a = Make("a");
        var inner = Make("inner");
        Register(inner, EventID.ResetTime);
        // The inner post runs to its end inside a's turn, so "inner" comes before "b".
        a.During = () => a.PostEvent(EventID.ResetTime);
        Register(a);
        var b = Make("b");
        Register(b);

        a.PostEvent(EventID.UpdateData);
        Assert.Equal(new[] { "a", "inner", "b" }, _order);
    }

    [Fact]
    public void A_listener_that_removes_itself_and_then_throws_does_not_take_its_neighbour_along()
    {
        var bad = Make("bad");
        var next = Make("next");
        Action<Component, object[]?> badCb = bad.OnEvent;
        bad.Throw = true;
        // Removing itself moves "next" into the slot of the listener that is running. If the
        // failure were then handled by removing whatever is in that slot, "next" would be lost.
        bad.During = () => EventDispatcher.RemoveListener(EventID.UpdateData, badCb);
        EventDispatcher.RegisterListener(EventID.UpdateData, badCb);
        EventDispatcher.RegisterListener(EventID.UpdateData, next.OnEvent);

        bad.PostEvent(EventID.UpdateData); // "next" moved into the removed slot and is skipped, as with any removal
        bad.PostEvent(EventID.UpdateData);
        bad.PostEvent(EventID.UpdateData);

        // The first post calls only "bad"; the other two call only "next", which gives one call
        // and two.
        Assert.Single(bad.Calls);
        Assert.Equal(2, next.Calls.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_what_is_not_registered_warns_only_when_the_id_has_no_listeners(bool idHasOthers)
    {
        var l = Make("l");
        var other = Make("other");
        if (idHasOthers) other.RegisterListener(EventID.ShowToast, other.OnEvent);

        l.RemoveListener(EventID.ShowToast, l.OnEvent);

        // The total entry count rules out other messages as well, while the next check ties the
        // single entry to the expected warning.
        Assert.Equal(idHasOthers ? 0 : 1, Log.Entries.Count);
        Assert.Equal(idHasOthers ? 0 : 1, Log.Count("RemoveListener, event : ShowToast, no listener found", LogLevel.Warning));
    }

    [Fact]
    public void Removing_a_whole_id_silences_it()
    {
        var l = Make("l");
        l.RegisterListener(EventID.Mute, l.OnEvent);
        l.RegisterListener(EventID.Mute, l.OnEvent);
        // Without a callback argument the removal takes the whole id, here both registrations of
        // the same callback. Repeating it warns because the id is gone.
        l.RemoveListener(EventID.Mute);
        l.PostEvent(EventID.Mute);
        Assert.Empty(l.Calls);
        l.RemoveListener(EventID.Mute);
        Assert.True(Log.Contains("RemoveListener, event : Mute, no listener found", LogLevel.Warning));
    }

    [Fact]
    public void Sweeping_dead_listeners_removes_neighbouring_dead_ones_and_keeps_the_live()
    {
        var live1 = Make("live1");
        var dead1 = Make("dead1");
        var dead2 = Make("dead2");
        var live2 = Make("live2");
        // The two dead listeners sit side by side on purpose: a sweep that removes one and steps
        // on would skip the other. OnEvent is registered directly, so each callback's target is
        // the listener itself.
        foreach (var l in new[] { live1, dead1, dead2, live2 }) EventDispatcher.RegisterListener(EventID.SelectSkin, l.OnEvent);
        var onlyDead = Make("onlyDead");
        EventDispatcher.RegisterListener(EventID.SuccessClickNut, onlyDead.OnEvent);
        EngineObject.Destroy(dead1.gameObject);
        EngineObject.Destroy(dead2.gameObject);
        EngineObject.Destroy(onlyDead.gameObject);
        // The frame step lets the destruction take effect before the sweep looks for dead
        // listeners.
        Host.Step();

        EventDispatcher.RemoveRedundancies();
        live1.PostEvent(EventID.SelectSkin);

        Assert.Single(live1.Calls);
        Assert.Single(live2.Calls);
        Assert.Empty(dead1.Calls);
        Assert.Empty(dead2.Calls);
        // This id had only a dead listener. The warning shows that the sweep removed the id too,
        // not just its callback.
        EventDispatcher.RemoveListener(EventID.SuccessClickNut);
        Assert.True(Log.Contains("RemoveListener, event : SuccessClickNut, no listener found"));
    }
}
