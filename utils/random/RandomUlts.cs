using System.Buffers.Binary;
using Engine;

namespace MirelUlts.Ults;

/// <summary>
/// Random numbers and picks. Two sources are used, each operation always the same one: the library's
/// own generator (<see cref="random"/>: the inclusive ranges, the plain collection pick and the
/// weighted picks without repeats) and the engine's random source (interval picks and the weighted
/// index). Both are seedable, so a run repeats under a fixed seed: <see cref="InitState"/> for this
/// one, <see cref="EngineRandom.InitState"/> for the engine's.
/// </summary>
public static class RandomUlts
{
    /// <summary>The library generator, shared by every caller (main thread only).</summary>
    private static Random random = new();

    /// <summary>Restarts the library generator from a seed.</summary>
    public static void InitState(int seed) => random = new Random(seed);

    // ---- inclusive ranges (library generator) -------------------------------------------------

    /// <summary>A whole number from the smaller to the larger bound, both included.</summary>
    public static int Range(int min, int max)
    {
        long lo = Math.Min(min, max), hi = Math.Max(min, max);
        Span<byte> bytes = stackalloc byte[4];
        random.NextBytes(bytes);
        long v = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        return (int)(lo + Math.Abs(v % (hi - lo + 1)));
    }

    /// <summary>A whole number from the smaller to the larger bound, both included; the span must fit in 64 bits.</summary>
    public static long Range(long min, long max)
    {
        long lo = Math.Min(min, max), hi = Math.Max(min, max);
        Span<byte> bytes = stackalloc byte[8];
        random.NextBytes(bytes);
        long v = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        return lo + Math.Abs(v % (hi - lo + 1));
    }

    /// <summary>lower + u × (upper - lower) with u in [0, 1), worked out in double.</summary>
    public static float Range(float min, float max) => (float)Range((double)min, max);

    public static double Range(double min, double max)
    {
        double lo = Math.Min(min, max), hi = Math.Max(min, max);
        return lo + random.NextDouble() * (hi - lo);
    }

    // ---- intervals (engine source) ------------------------------------------------------------

    /// <summary>One of the intervals with equal chances, then a float in it, both ends included.</summary>
    public static float RandomRanges(Range[] intervals)
    {
        var r = PickInterval(intervals);
        return EngineRandom.Range(r.min, r.max);
    }

    /// <summary>One of the intervals with equal chances, then a whole number from min to max (both truncated), both included.</summary>
    public static int RandomRangesInt(Range[] intervals) => GetRandom(PickInterval(intervals));

    /// <summary>A whole number from min to max, both truncated toward zero and both included.</summary>
    public static int GetRandom(Range rangeInt) => EngineRandom.Range((int)rangeInt.min, (int)rangeInt.max + 1);

    private static Range PickInterval(Range[] intervals)
    {
        ArgumentNullException.ThrowIfNull(intervals);
        if (intervals.Length == 0) throw new ArgumentOutOfRangeException(nameof(intervals), "There is no interval to pick from");
        return intervals[EngineRandom.Range(0, intervals.Length)];
    }

    // ---- weighted picks (engine source) -------------------------------------------------------

    /// <summary>
    /// An index drawn with chances proportional to <paramref name="rate"/>, leaving out the indices in
    /// <paramref name="exclude"/>; -1 when nothing is left to draw (no entries, or no positive total).
    /// </summary>
    public static int GetRandomIndexByRate(float[] rate, int[]? exclude)
    {
        ArgumentNullException.ThrowIfNull(rate);
        bool Excluded(int i) => exclude != null && Array.IndexOf(exclude, i) >= 0;

        float total = 0f;
        for (int i = 0; i < rate.Length; i++)
            if (!Excluded(i)) total += rate[i];
        if (total <= 0f) return -1;

        float r = EngineRandom.Range(0f, total);
        for (int i = 0; i < rate.Length; i++)
        {
            if (Excluded(i)) continue;
            if (r <= rate[i]) return i;
            r -= rate[i];
        }
        Log.Error("Error");
        return -1;
    }

    /// <summary>The element of <paramref name="list"/> at a weighted index over the parallel <paramref name="rate"/>.</summary>
    public static T GetRandomByRate<T>(T[] list, float[] rate, int[]? exclude)
    {
        ArgumentNullException.ThrowIfNull(list);
        return ElementAt(list, GetRandomIndexByRate(rate, exclude));
    }

    /// <summary>An element with equal chances among the indices not in <paramref name="excludeIndex"/>.</summary>
    public static T GetRandom<T>(T[] list, int[]? excludeIndex)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rate = new float[list.Length];
        Array.Fill(rate, 1f);
        return ElementAt(list, GetRandomIndexByRate(rate, excludeIndex));
    }

    private static T ElementAt<T>(T[] list, int index)
    {
        if (index < 0 || index >= list.Length)
            throw new ArgumentOutOfRangeException(nameof(list), "No element can be picked: every weight is excluded or not positive");
        return list[index];
    }

    // ---- collections (library generator) ------------------------------------------------------

    /// <summary>The element at a random position of the collection's enumeration order.</summary>
    public static T GetRandom<T>(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var items = collection as IReadOnlyList<T> ?? collection.ToList();
        if (items.Count == 0) throw new ArgumentOutOfRangeException(nameof(collection), "Cannot pick from an empty collection");
        return items[Range(0, items.Count - 1)];
    }

    /// <summary>Up to <paramref name="count"/> different elements, each with the same chance.</summary>
    public static List<T>? GetRandomElements<T>(IList<T>? items, int count)
    {
        if (items == null) return null;
        return GetRandomElements(items, Enumerable.Repeat(1f, items.Count).ToList(), count);
    }

    /// <summary>
    /// Up to <paramref name="count"/> picks without repeats, each drawn with chances proportional to the
    /// weights of what is left. Null (not an empty list) when either list is missing or empty or their
    /// counts differ.
    /// </summary>
    public static List<T>? GetRandomElements<T>(IList<T>? elements, List<float>? weights, int count)
    {
        if (elements == null || weights == null || elements.Count == 0 || weights.Count == 0 || elements.Count != weights.Count)
            return null;

        var pool = new List<T>(elements);
        var poolWeights = new List<float>(weights);
        float total = poolWeights.Sum();
        var result = new List<T>();
        for (int pass = 0; pass < count; pass++)
        {
            float target = total * (float)random.NextDouble();
            float sum = 0f;
            for (int i = 0; i < pool.Count; i++)
            {
                sum += poolWeights[i];
                if (target > sum) continue;
                result.Add(pool[i]);
                total -= poolWeights[i];
                pool.RemoveAt(i);
                poolWeights.RemoveAt(i);
                break;
            }
        }
        return result;
    }

    /// <summary>
    /// The best element by <paramref name="compare"/>(candidate, best): starting from the first, every
    /// element for which the comparison holds becomes the best.
    /// </summary>
    public static T GetEst<T>(IEnumerable<T>? collection, Func<T, T, bool> compare)
    {
        ArgumentNullException.ThrowIfNull(compare);
        using var e = collection?.GetEnumerator();
        if (e == null || !e.MoveNext()) throw new ArgumentException("The collection cannot be null or empty.", nameof(collection));
        T best = e.Current;
        if (compare(best, best)) best = e.Current;
        while (e.MoveNext())
            if (compare(e.Current, best)) best = e.Current;
        return best;
    }
}
