/*
 * Checks a dictionary that can be serialized, and a reference field restricted to objects of one
 * interface. The dictionary works as a map in memory and is stored as a list of key and value
 * pairs, so the tests change the map, convert it with JsonUtility and compare the JSON or the map
 * read back. Logged errors are part of the expected behaviour and are counted along with the
 * results.
 */
using System.Reflection;
using Engine;
using Forgekit.Assistants.DictionarySerialize;
using Forgekit.Assistants.Helper.SerializableInterface.Main;

namespace Forgekit.Tests;

/// <summary>
/// Gives the dictionary a field to be serialized from. The field name is the outer key in the
/// expected JSON, so renaming it breaks those literals.
/// </summary>
[Serializable]
public class DictOwner
{
    public Dict<int, string> table = new();
}

public interface IScoreSource { }

public class ScoreSource : Behaviour, IScoreSource { }

public class DictTests : HostTest
{
    /// <summary>
    /// The pair list is private and fetched by name, so renaming the field fails here at run time,
    /// not at compile time. The result is the live list, not a copy.
    /// </summary>
    private static List<Dict<int, string>._SerialKVPair<int, string>?> Pairs(Dict<int, string> d) =>
        (List<Dict<int, string>._SerialKVPair<int, string>?>)typeof(Dict<int, string>)
            .GetField("list", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(d)!;

    [Fact]
    public void A_write_leaves_exactly_the_map_entries_even_over_stale_pairs_and_reads_back_the_same()
    {
        var owner = new DictOwner();
        // The first write leaves seven pairs in the list. Five keys are then removed, so the
        // second write has to shrink it to keys 2 and 5.
        for (int i = 0; i < 7; i++) owner.table[i] = "v" + i;
        JsonUtility.ToJson(owner);
        for (int i = 0; i < 7; i++) if (i != 2 && i != 5) owner.table.Remove(i);

        var json = JsonUtility.ToJson(owner);

        Assert.Equal("""{"table":{"list":[{"key":2,"value":"v2"},{"key":5,"value":"v5"}]}}""", json);
        var back = JsonUtility.FromJson<DictOwner>(json);
        Assert.Equal(new[] { 2, 5 }, back.table.Keys.Order());
        Assert.Equal("v5", back.table[5]);
    }

    [Fact]
    public void Empty_dictionary_round_trip()
    {
        Assert.Equal("""{"table":{"list":[]}}""", JsonUtility.ToJson(new DictOwner()));
        Assert.Empty(JsonUtility.FromJson<DictOwner>("""{"table":{"list":[]}}""").table);
    }

    [Fact]
    public void Of_two_stored_pairs_with_one_key_the_first_wins_silently()
    {
        // Loading differs from Add, which logs an error for a repeated key.
        var back = JsonUtility.FromJson<DictOwner>("""{"table":{"list":[{"key":3,"value":"A"},{"key":3,"value":"B"}]}}""");
        Assert.Equal("A", Assert.Single(back.table).Value);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Adding_an_existing_key_logs_and_keeps_the_old_value_while_the_indexer_replaces()
    {
        var d = new Dict<int, string> { { 3, "old" } };
        // Unlike the standard Dictionary, Add does not throw on a repeated key.
        d.Add(3, "new");
        Assert.Equal("old", d[3]);
        Assert.Equal(new[] { "The dictionary already contains the key 3" }, Errors());
        d[3] = "newer";
        Assert.Equal("newer", d[3]);
        Assert.Single(Errors());
        Assert.Throws<KeyNotFoundException>(() => d.GetElementAtKey(4));
    }

    [Fact]
    public void Removing_a_pair_goes_by_its_key_only_while_contains_checks_both()
    {
        var d = new Dict<int, string> { { 1, "a" } };
        // The key matches but the value does not, so Contains says no; Remove below accepts the
        // very same pair.
        bool holdsPair = d.Contains(KeyValuePair.Create(1, "b"));
        Assert.False(holdsPair);
        Assert.True(d.Contains("a"));
        Assert.True(d.Remove(KeyValuePair.Create(1, "b")));
        Assert.Empty(d);
        Assert.False(d.Remove(1));
    }

    [Fact]
    public void Writes_in_a_row_reuse_the_pair_objects()
    {
        var owner = new DictOwner();
        owner.table[1] = "a";
        owner.table[2] = "b";
        JsonUtility.ToJson(owner);
        // Copied because the next write works on the same list; the later checks compare object
        // identity, not content.
        var before = Pairs(owner.table).ToArray();
        owner.table[2] = "c";
        JsonUtility.ToJson(owner);
        var after = Pairs(owner.table);
        Assert.Equal(2, after.Count);
        Assert.Same(before[0], after[0]);
        Assert.Same(before[1], after[1]);
    }

    [Fact]
    public void A_random_element_comes_from_the_map()
    {
        var d = new Dict<int, string> { { 1, "a" }, { 2, "b" } };
        // A fixed seed makes the fifty draws repeatable, so the test cannot fail by chance on one
        // run and pass on the next.
        EngineRandom.InitState(5);
        var seen = Enumerable.Range(0, 50).Select(_ => d.GetRandomElement().Key).ToHashSet();
        Assert.Equal(new[] { 1, 2 }, seen.Order());
    }

    [Fact]
    public void An_interface_reference_accepts_only_objects_of_the_interface()
    {
        var refer = new InterF<IScoreSource>();
        // Reading an unset reference gives null and also logs, which is why the total below is two
        // after one rejected assignment.
        Assert.Null(refer.Interface);
        Assert.Equal(new[] { "Component is not IScoreSource" }, Errors());

        var good = new GameObject("g").AddComponent<ScoreSource>();
        refer.Component = good;
        Assert.Same(good, refer.Interface);

        // A transform does not implement the interface, so the assignment is refused and the
        // earlier component stays. Null, by contrast, is accepted and clears the reference.
        refer.Component = new GameObject("t").transform;
        Assert.Same(good, refer.Component);
        Assert.Equal(2, Errors().Length);

        refer.Component = null;
        Assert.Null(refer.Component);
    }
}
