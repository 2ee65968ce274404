/*
 * Checks the random helpers by drawing many values and comparing the set or the share of results
 * with what the inputs allow. Two generators are involved, RandomUlts and EngineRandom, and the
 * constructor seeds both so that every run sees the same draws. Most tests collect values through
 * Draw and then look at the distinct ones or count them. Empty input has more than one outcome,
 * depending on the method: -1, null or an exception.
 */
using System.Buffers.Binary;
using Engine;
using MirelUlts.Ults;
using Range = MirelUlts.Ults.Range;

namespace Forgekit.Tests;

public class UtilsRandomTests : HostTest
{
    public UtilsRandomTests()
    {
        RandomUlts.InitState(1234);
        EngineRandom.InitState(1234);
    }

    /// <summary>
    /// ToList makes all the draws at once. A lazy sequence would draw new values each time an
    /// assertion walked over it.
    /// </summary>
    private static List<T> Draw<T>(int n, Func<T> draw) => Enumerable.Range(0, n).Select(_ => draw()).ToList();

    [Fact]
    public void Inclusive_integer_range_is_the_little_endian_word_folded_into_the_span()
    {
        // The same seed drives an independent generator through the documented steps.
        var mirror = new Random(1234);
        var bytes = new byte[4];
        for (int i = 0; i < 200; i++)
        {
            mirror.NextBytes(bytes);
            long v = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            // The span is 7 - (-3) + 1 = 11, so the remainder without its sign is 0 to 10 and the
            // result -3 to 7. For v = -25 the remainder is -3, which gives -3 + 3 = 0. Each draw
            // must use exactly four bytes, or the two generators drift apart.
            Assert.Equal((int)(-3 + Math.Abs(v % 11)), RandomUlts.Range(7, -3));
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(3, 7)]
    [InlineData(-2, 2)]
    public void Inclusive_integer_ranges_reach_both_ends_in_either_order(int a, int b)
    {
        var seen = Draw(500, () => RandomUlts.Range(a, b));
        // Comparing with the whole run of numbers catches both a value outside the range and an
        // end that is never reached.
        Assert.Equal(Enumerable.Range(Math.Min(a, b), Math.Abs(a - b) + 1), seen.Distinct().Order());
        // Casting one argument to long is enough to select the long overload.
        var longs = Draw(500, () => RandomUlts.Range((long)a, b));
        Assert.Equal(Enumerable.Range(Math.Min(a, b), Math.Abs(a - b) + 1).Select(x => (long)x), longs.Distinct().Order());
    }

    [Fact]
    public void Real_ranges_stay_below_the_upper_bound_in_double()
    {
        var doubles = Draw(2000, () => RandomUlts.Range(100.0, 0.0));
        Assert.All(doubles, d => Assert.InRange(d, 0.0, 99.99999999));
        // The float check allows 2 itself, whereas the double check above stays below its upper
        // bound. Both calls pass the larger bound first.
        Assert.All(Draw(2000, () => RandomUlts.Range(2f, -2f)), f => Assert.InRange(f, -2f, 2f));
    }

    [Fact]
    public void Interval_picks_truncate_and_include_the_upper_whole_number()
    {
        var ints = Draw(600, () => RandomUlts.RandomRangesInt(new[] { new Range(1.9f, 3.7f) }));
        // 1 appears although it lies below 1.9, because fractions are cut off; 3.7 gives 3 and is
        // not rounded up to 4.
        Assert.Equal(new[] { 1, 2, 3 }, ints.Distinct().Order());

        var twoIntervals = new[] { new Range(0f, 1f), new Range(10f, 11f) };
        var floats = Draw(600, () => RandomUlts.RandomRanges(twoIntervals));
        Assert.All(floats, f => Assert.True(f is >= 0f and <= 1f or >= 10f and <= 11f, f.ToString()));
        // The intervals are equally long, so about 300 of the 600 draws should fall in the second;
        // the bounds are roughly five standard deviations away.
        Assert.InRange(floats.Count(f => f >= 10f), 240, 360);

        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUlts.RandomRanges(Array.Empty<Range>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUlts.RandomRangesInt(Array.Empty<Range>()));
    }

    [Fact]
    public void Weighted_index_follows_the_weights_and_skips_exclusions()
    {
        var picks = Draw(4000, () => RandomUlts.GetRandomIndexByRate(new[] { 90f, 10f }, Array.Empty<int>()));
        Assert.All(picks, p => Assert.InRange(p, 0, 1));
        Assert.InRange(picks.Count(p => p == 0) / 4000.0, 0.87, 0.93);

        var excluded = Draw(600, () => RandomUlts.GetRandomIndexByRate(new[] { 1f, 5f, 1f }, new[] { 1 }));
        // The indexes refer to the full array: leaving out 1 still yields 2 for the last weight,
        // not a renumbered 1.
        Assert.Equal(new[] { 0, 2 }, excluded.Distinct().Order());
    }

    /// <summary>
    /// Three ways to be left with no weight at all: every weight is zero, every index is excluded,
    /// or there are no weights.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f }, new int[0])]
    [InlineData(new[] { 3f, 4f }, new[] { 0, 1 })]
    [InlineData(new float[0], new int[0])]
    public void Nothing_to_draw_gives_minus_one_without_a_log_and_the_element_picks_fail(float[] rate, int[] exclude)
    {
        Assert.Equal(-1, RandomUlts.GetRandomIndexByRate(rate, exclude));
        Assert.Empty(Log.Entries);
        var list = rate.Select((_, i) => "item" + i).ToArray();
        // An index can be -1 to mean nothing, but an element pick has no such value to return, so
        // it throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUlts.GetRandomByRate(list, rate, exclude));
    }

    [Fact]
    public void Equal_chance_pick_never_returns_an_excluded_index()
    {
        var list = new[] { "a", "b", "c", "d" };
        var seen = Draw(400, () => RandomUlts.GetRandom(list, new[] { 0, 3 }));
        Assert.Equal(new[] { "b", "c" }, seen.Distinct().Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUlts.GetRandom(list, new[] { 0, 1, 2, 3 }));
    }

    [Fact]
    public void Picks_without_repeats()
    {
        var five = new List<string> { "a", "b", "c", "d", "e" };
        for (int run = 0; run < 50; run++)
        {
            var three = RandomUlts.GetRandomElements(five, 3)!;
            Assert.Equal(3, three.Distinct().Count());
            Assert.All(three, x => Assert.Contains(x, five));
        }
        // Asking for more than there are gives every element once and does not fail.
        Assert.Equal(five, RandomUlts.GetRandomElements(five, 7)!.Order());
        Assert.Empty(RandomUlts.GetRandomElements(five, 0)!);
        // Four weights for five elements give null, as does an empty source, while a count of zero
        // gives an empty list. Callers have to tell the two apart.
        Assert.Null(RandomUlts.GetRandomElements(five, new List<float> { 1, 1, 1, 1 }, 2));
        Assert.Null(RandomUlts.GetRandomElements(new List<string>(), 2));
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, five); // the input is not touched

        // A heavy weight is almost always the first pick; a zero weight comes last.
        var weights = new List<float> { 0f, 1f, 1000f };
        var firsts = Draw(200, () => RandomUlts.GetRandomElements(new[] { "zero", "one", "heavy" }, weights, 3)!);
        // With weights 0, 1 and 1000, another element should come first about once in 1001 draws,
        // so room for nine misses in 200 is ample.
        Assert.True(firsts.Count(r => r[0] == "heavy") > 190);
        Assert.All(firsts, r => Assert.Equal(3, r.Count));
    }

    [Fact]
    public void Plain_collection_pick_covers_every_element_and_refuses_an_empty_one()
    {
        var set = new HashSet<int> { 4, 8, 15 };
        Assert.Equal(new[] { 4, 8, 15 }, Draw(300, () => RandomUlts.GetRandom((IEnumerable<int>)set)).Distinct().Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUlts.GetRandom(Enumerable.Empty<int>()));
    }

    [Fact]
    public void Best_element_keeps_the_earliest_of_equals_under_a_strict_comparison()
    {
        var items = new[] { (v: 3, tag: "x"), (v: 9, tag: "first"), (v: 9, tag: "second"), (v: 1, tag: "y") };
        Assert.Equal("first", RandomUlts.GetEst(items, (c, best) => c.v > best.v).tag);
        // The callback gets the candidate first and the best so far second. With >=, the second 9
        // replaces the first, and the final 1 fails the comparison.
        Assert.Equal("second", RandomUlts.GetEst(items, (c, best) => c.v >= best.v && c.v > 1).tag);
        var ex = Assert.Throws<ArgumentException>(() => RandomUlts.GetEst(Array.Empty<int>(), (a, b) => a > b));
        Assert.StartsWith("The collection cannot be null or empty.", ex.Message);
    }

    [Fact]
    public void A_fixed_seed_repeats_both_sources()
    {
        List<double> Run()
        {
            // Both generators are reset inside Run, so the second call starts from the same state
            // as the first. The sum mixes three draws, so a change in any one of them shows.
            RandomUlts.InitState(99);
            EngineRandom.InitState(99);
            return Draw(20, () => RandomUlts.Range(0, 1000) + RandomUlts.GetRandom(new Range(0, 1000)) * 1e4 + RandomUlts.Range(0.0, 1.0));
        }
        Assert.Equal(Run(), Run());
    }
}
