/*
 * Pins down the contract of the SDK's concurrent dictionary: what its callbacks receive, when they
 * are called, what a result stores and what the returned flags mean. The first tests work on one
 * thread with small literal values. The later ones use real threads to show that a failed callback
 * releases its key, that Clear waits for a running Compute and that concurrent updates are not
 * lost. Thread joins there are mostly bounded, so a lock left held shows up as a failed assertion.
 */
using Velmor.VelmorCore.Scripts.Entities;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.Tests;

public sealed class ConcurrentDictTests
{
    [Fact]
    public void Compute_stores_its_result_and_an_empty_result_removes_the_key()
    {
        var dict = new VConcurrentDict<string, string>();
        // For an absent key the callback gets false and a null value, and returning null creates
        // no entry.
        Assert.Null(dict.Compute("a", (present, current) =>
        {
            Assert.False(present);
            Assert.Null(current);
            return null;
        }));
        Assert.False(dict.ContainsKey("a"));

        Assert.Equal("1", dict.Compute("a", (_, _) => "1"));
        // The key holds "1" and is present, so the callback returns "1+". An absent key would have
        // given "x".
        Assert.Equal("1+", dict.Compute("a", (present, current) => present ? current + "+" : "x"));
        Assert.Null(dict.Compute("a", (_, _) => null));
        Assert.False(dict.ContainsKey("a"));

        // Only null counts as empty. The 0 of a value type is a real result, so the key stays.
        var counts = new VConcurrentDict<int, int>();
        Assert.Equal(0, counts.Compute(1, (_, _) => 0));
        Assert.True(counts.ContainsKey(1));
    }

    [Fact]
    public void The_compute_forms_call_their_callback_only_when_they_should()
    {
        var dict = new VConcurrentDict<string, string>();
        dict.Add("k", "v");
        // Adding an existing key replaces its value, unlike Dictionary.Add, which throws.
        dict.Add("k", "w");
        Assert.Equal("w", dict["k"]);

        // The throwing callback proves that it is not called for a present key. The flag tells
        // whether a value was stored, and the second item is the value now held.
        Assert.Equal((false, "w"), dict.ComputeIfAbsent("k", () => throw new InvalidOperationException()));
        Assert.Equal((true, "n"), dict.ComputeIfAbsent("new", () => "n"));
        // The cast picks the overload that takes an action, since a lambda that only throws would
        // also fit the function overload.
        Assert.False(dict.ComputeIfPresent("absent", (Action<string>)(_ => throw new InvalidOperationException())));
        Assert.Equal((false, null), dict.ComputeIfPresent("absent", v => v + "!"));
        Assert.Equal((true, "w!"), dict.ComputeIfPresent("k", v => v + "!"));
        // The action form runs its callback for an absent key and returns true, but adds nothing.
        Assert.True(dict.ComputeIfAbsent("other", () => { }));
        Assert.False(dict.ContainsKey("other"));

        // This other class differs: for a present key it returns null and not the value it holds.
        // Callers can't swap the two types freely.
        var older = new VConcurrentDictionary<string, string>();
        older["k"] = "v";
        Assert.Equal((false, null), older.ComputeIfAbsent("k", () => "x"));
    }

    [Fact]
    public void GetOrSet_Replace_Contains_and_Remove_follow_presence()
    {
        var dict = new VConcurrentDict<string, int>();
        Assert.Equal(5, dict.GetOrSet("a", 5));
        Assert.Equal(5, dict.GetOrSet("a", 9));
        Assert.Equal(3, dict.GetOrDefault("b", 3));
        // Replace touches only present keys, so a refused call must not leave an entry behind.
        Assert.False(dict.Replace("b", 1));
        Assert.False(dict.ContainsKey("b"));
        Assert.True(dict.Replace("a", 6));
        Assert.True(dict.Contains(new KeyValuePair<string, int>("a", 6)));
        Assert.False(dict.Remove("b"));
        Assert.True(dict.Remove("a"));
        Assert.Throws<KeyNotFoundException>(() => dict["a"]);
        Assert.Throws<InvalidCastException>(() => dict[(object)7] = 1);
    }

    [Fact]
    public void A_failing_function_writes_nothing_and_frees_the_key()
    {
        var dict = new VConcurrentDict<string, string> { ["k"] = "v" };
        Assert.Throws<InvalidOperationException>(() => dict.Compute("k", (_, _) => throw new InvalidOperationException()));
        Assert.Equal("v", dict["k"]);
        // A second thread is needed here, because a lock left held by the failing thread could be
        // entered again by that same thread.
        var other = new Thread(() => dict.Compute("k", (_, v) => v + "2"));
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal("v2", dict["k"]);
    }

    [Fact]
    public void Clear_waits_for_a_running_compute_and_concurrent_counts_add_up()
    {
        var dict = new VConcurrentDict<string, int>();
        using var inside = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        var computing = new Thread(() => dict.Compute("slow", (_, _) =>
        {
            inside.Set();
            finish.Wait();
            return 1;
        }));
        computing.Start();
        // Clear may start only once the callback is running; otherwise it could finish first and
        // prove nothing.
        inside.Wait();
        var clearing = new Thread(dict.Clear);
        clearing.Start();
        // Still blocked after 50 ms, because the callback has not returned.
        Assert.False(clearing.Join(50));
        finish.Set();
        Assert.True(clearing.Join(TimeSpan.FromSeconds(10)));
        Assert.True(computing.Join(TimeSpan.FromSeconds(10)));
        // Clear runs after the compute has stored its 1, so that entry is gone too.
        Assert.Equal(0, dict.Count);

        // Eight threads add 1000 each to one key. Any read and write not done as one step would
        // leave the total below 8000.
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 1000; i++) dict.Compute("n", (present, n) => present ? n + 1 : 1);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(8000, dict["n"]);
    }
}
