/*
 * Runs the list, enum and deep-clone extension methods against small data built in each test.
 * Exceptions are checked down to type, parameter name and text, so rewording a message in the
 * library breaks these tests. The private serializable classes are object graphs for cloning: Node
 * gives cycles and shared references, while Key and Holder give a dictionary whose keys are
 * objects. The constructor seeds the engine's random generator before each case, because xunit
 * builds a new instance of the class for every one.
 */
using System.Runtime.Serialization;
using Engine;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class UtilsCollectionTests : HostTest
{
    private enum Fruit { Apple, Pear, Plum }
    /// <summary>
    /// Shares Apple and Pear with Fruit, but Apple is 0 there and 2 here. A conversion by number
    /// would turn Fruit.Apple into Oak, so the Apple case proves that names are matched.
    /// </summary>
    private enum Tree { Oak, Pear, Apple }

    [Serializable]
    private class Node
    {
        public string name = "";
        public Node? next;
        public List<Node> links = new();
        public int[] numbers = Array.Empty<int>();
        public (int, string) pair;
        /// <summary>
        /// Tells two mistakes apart in a clone: "kept out" would mean that the field initializer
        /// ran, and the source's own value would mean that the field was copied.
        /// </summary>
        [NonSerialized] public string cache = "kept out";
    }

    /// <summary>
    /// Has no Equals or GetHashCode of its own, so a dictionary finds an entry only by the same
    /// instance, not by an equal id.
    /// </summary>
    [Serializable]
    private class Key
    {
        public int id;
    }

    [Serializable]
    private class Holder
    {
        public Dictionary<Key, string> byKey = new();
        public Key? favourite;
        /// <summary>
        /// Declared as object, so the marking on Holder says nothing about what is stored here; the
        /// clone has to check the runtime type.
        /// </summary>
        public object? anything;
    }

    private class NotMarked { }

    public UtilsCollectionTests() => EngineRandom.InitState(5);

    [Fact]
    public void Shuffle_keeps_the_elements_and_swaps_a_pair_about_half_the_time()
    {
        var one = new List<int> { 42 };
        one.Shuffle();
        Assert.Equal(new[] { 42 }, one);

        int swapped = 0;
        for (int i = 0; i < 400; i++)
        {
            var two = new List<int> { 1, 2 };
            two.Shuffle();
            if (two[0] == 2) swapped++;
        }
        // A fair shuffle swaps about 200 of 400 pairs with a standard deviation of 10, so the
        // bounds lie five deviations out on each side.
        Assert.InRange(swapped, 150, 250);

        var many = Enumerable.Range(0, 30).ToList();
        many.Shuffle();
        Assert.Equal(Enumerable.Range(0, 30), many.Order());
        Assert.NotEqual(Enumerable.Range(0, 30), many);
    }

    [Fact]
    public void Random_item_and_removal()
    {
        var list = new List<string> { "a", "b", "c" };
        var removed = new List<string>();
        // Ends only because RemoveRandom shortens the list on each pass, whereas RandomItem must
        // leave its pick in place. The empty list left behind is what the two throwing calls below
        // need.
        while (list.Count > 0)
        {
            var pick = list.RandomItem();
            Assert.Contains(pick, list);
            removed.Add(list.RemoveRandom());
        }
        Assert.Equal(new[] { "a", "b", "c" }, removed.Order());
        Assert.Equal("Cannot select a random item from an empty list (Parameter 'list')",
            Assert.Throws<ArgumentOutOfRangeException>(() => list.RandomItem()).Message);
        Assert.Equal("Cannot remove a random item from an empty list (Parameter 'list')",
            Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveRandom()).Message);
    }

    /// <summary>
    /// For 0 to 2, taking out a leaves "bcd", and inserting at 2 gives "bcad". For 2 to 3, "abd" is
    /// left and index 3 equals its length, so c is appended.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "bcad")]
    [InlineData(3, 0, "dabc")]
    [InlineData(1, 1, "abcd")]
    [InlineData(2, 3, "abdc")]
    public void Move_counts_the_new_index_after_the_removal(int from, int to, string expected)
    {
        IList<char> list = "abcd".ToList();
        list.Move(from, to);
        Assert.Equal(expected, string.Concat(list));
    }

    [Fact]
    public void AddRange_names_the_missing_argument()
    {
        // The interface type matters: on a List<int> variable the built-in AddRange would win over
        // the extension method.
        IList<int> target = new List<int> { 1 };
        target.AddRange(new[] { 2, 3 });
        Assert.Equal(new[] { 1, 2, 3 }, target);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => target.AddRange(null!)).ParamName);
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => IListExtensions.AddRange(null!, new[] { 1 })).ParamName);
    }

    [Fact]
    public void Enum_conversion_by_name()
    {
        Assert.Equal(Tree.Pear, Fruit.Pear.ToEnum<Tree>());
        Assert.Equal(Tree.Apple, Fruit.Apple.ToEnum<Tree>());
        Assert.True(Fruit.Apple.CanConvertToEnum<Tree>());
        Assert.False(Fruit.Plum.CanConvertToEnum<Tree>());
        // A null Fruit? boxes to a null reference and (Fruit)7 has no name. Both answer false
        // here, whereas ToEnum throws on null.
        Assert.False(((Fruit?)null).CanConvertToEnum<Tree>());
        Assert.False(((Fruit)7).CanConvertToEnum<Tree>());

        var ex = Assert.Throws<ArgumentException>(() => Fruit.Plum.ToEnum<Tree>());
        Assert.StartsWith("The value 'Plum' is not defined in the enum type 'Tree'.", ex.Message);
        var missing = Assert.Throws<ArgumentNullException>(() => ((Enum?)null).ToEnum<Tree>());
        Assert.Equal("value", missing.ParamName);
        Assert.StartsWith("Value cannot be null.", missing.Message);
    }

    [Fact]
    public void Deep_clone_copies_everything_and_keeps_shared_references_and_cycles()
    {
        var a = new Node { name = "a", numbers = new[] { 1, 2 }, pair = (7, "seven"), cache = "computed" };
        var b = new Node { name = "b", next = a };
        a.next = b;                // a cycle a -> b -> a
        a.links.Add(b);
        a.links.Add(b);            // b reached three times

        // The clone must remember the objects it has already copied. Without that, the walk a -> b
        // -> a would not end, and b would come out as several separate copies.
        var copy = a.DeepClone();

        Assert.NotSame(a, copy);
        Assert.Equal("a", copy.name);
        Assert.NotSame(b, copy.next);
        Assert.Same(copy, copy.next!.next);
        Assert.Same(copy.next, copy.links[0]);
        Assert.Same(copy.next, copy.links[1]);
        Assert.NotSame(a.numbers, copy.numbers);
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.Equal((7, "seven"), copy.pair);
        Assert.Null(copy.cache);   // not serialised: default, no constructor ran

        // Changing the copy and then reading the source shows that the list and the array are not
        // shared between them.
        copy.links.Clear();
        copy.numbers[0] = 99;
        Assert.Equal(2, a.links.Count);
        Assert.Equal(1, a.numbers[0]);
    }

    [Fact]
    public void Deep_clone_rebuilds_dictionaries_so_copied_keys_still_find_their_entries()
    {
        var key = new Key { id = 3 };
        var holder = new Holder { favourite = key, anything = new List<Key> { key } };
        holder.byKey[key] = "three";

        // The copied key has a different identity hash from the source key, so the entries must be
        // added afresh. Buckets copied as they stand would file "three" under the old hash, and
        // the lookup would miss.
        var copy = holder.DeepClone();

        Assert.NotSame(key, copy.favourite);
        Assert.Equal("three", copy.byKey[copy.favourite!]);
        Assert.Same(copy.favourite, ((List<Key>)copy.anything!)[0]);
        Assert.False(copy.byKey.ContainsKey(key));
    }

    [Fact]
    public void Deep_clone_refuses_missing_and_unmarked_sources()
    {
        var missing = Assert.Throws<ArgumentNullException>(() => ((Node?)null).DeepClone());
        Assert.Equal("source", missing.ParamName);
        Assert.StartsWith("Source cannot be null", missing.Message);

        var unmarked = Assert.Throws<ArgumentException>(() => new NotMarked().DeepClone());
        Assert.Equal("source", unmarked.ParamName);
        Assert.StartsWith("Type must be serializable", unmarked.Message);

        // Holder itself passes the check on the outer type; the unmarked object inside it is met
        // later and gives a different exception type.
        Assert.Throws<SerializationException>(() => new Holder { anything = new NotMarked() }.DeepClone());
    }

    [Fact]
    public void NullAllItems_clears_every_slot()
    {
        var array = new[] { "a", null, "c" };
        array.NullAllItems();
        Assert.All(array, Assert.Null);
    }
}
