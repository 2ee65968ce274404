/*
 * Holds a set of small integers in four 64-bit words, so membership, difference and equality come
 * down to a few bitwise operations. Values are immutable: With returns a copy with one more bit
 * set, and Of and Single build on it from Empty. BoardModel keeps each panel's pins in this form
 * and asks AnyNotIn and OnlyLeftIs what remains of them once the removed screws are taken away.
 */
using System.Numerics;

namespace LevelTool.Model;

/// <summary>A set of screw indices (0 to 255) as a 256-bit value.</summary>
public readonly struct ScrewSet : IEquatable<ScrewSet>
{
    public const int Capacity = 256;

    private readonly ulong _a, _b, _c, _d;

    private ScrewSet(ulong a, ulong b, ulong c, ulong d)
    {
        _a = a;
        _b = b;
        _c = c;
        _d = d;
    }

    public static ScrewSet Empty => default;

    public static ScrewSet Of(IEnumerable<int> screws)
    {
        var set = Empty;
        foreach (var s in screws) set = set.With(s);
        return set;
    }

    public static ScrewSet Single(int screw) => Empty.With(screw);

    /// <summary>
    /// The index divided by 64 picks the word and the low six bits pick the bit in it: 70 is bit 6
    /// of _b. An index outside 0 to 255 meets Word's zero and gives false, whereas With throws.
    /// </summary>
    public bool Contains(int i) => ((Word(i >> 6) >> (i & 63)) & 1UL) != 0;

    public ScrewSet With(int i)
    {
        ulong bit = 1UL << (i & 63);
        return (i >> 6) switch
        {
            0 => new ScrewSet(_a | bit, _b, _c, _d),
            1 => new ScrewSet(_a, _b | bit, _c, _d),
            2 => new ScrewSet(_a, _b, _c | bit, _d),
            3 => new ScrewSet(_a, _b, _c, _d | bit),
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        };
    }

    public int Count => BitOperations.PopCount(_a) + BitOperations.PopCount(_b) + BitOperations.PopCount(_c) + BitOperations.PopCount(_d);

    public bool IsEmpty => (_a | _b | _c | _d) == 0;

    /// <summary>Whether this set has a member that <paramref name="other"/> lacks.</summary>
    public bool AnyNotIn(in ScrewSet other) =>
        ((_a & ~other._a) | (_b & ~other._b) | (_c & ~other._c) | (_d & ~other._d)) != 0;

    /// <summary>How many members of this set <paramref name="other"/> lacks.</summary>
    public int CountNotIn(in ScrewSet other) =>
        BitOperations.PopCount(_a & ~other._a) + BitOperations.PopCount(_b & ~other._b) +
        BitOperations.PopCount(_c & ~other._c) + BitOperations.PopCount(_d & ~other._d);

    /// <summary>Whether the members of this set outside <paramref name="removed"/> are exactly <paramref name="only"/>.</summary>
    public bool OnlyLeftIs(in ScrewSet removed, int only)
    {
        // Comparing the whole remainder with a one-member set gives false when nothing is left,
        // when several are left, and when the one left is a different screw.
        var left = new ScrewSet(_a & ~removed._a, _b & ~removed._b, _c & ~removed._c, _d & ~removed._d);
        return left.Equals(Single(only));
    }

    public IEnumerable<int> Members()
    {
        for (int w = 0; w < 4; w++)
        {
            ulong word = Word(w);
            while (word != 0)
            {
                int bit = BitOperations.TrailingZeroCount(word);
                yield return w * 64 + bit;
                // Clears the lowest set bit, so members come out in ascending order.
                word &= word - 1;
            }
        }
    }

    private ulong Word(int w) => w switch { 0 => _a, 1 => _b, 2 => _c, 3 => _d, _ => 0UL };

    public bool Equals(ScrewSet other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;
    public override bool Equals(object? obj) => obj is ScrewSet s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
}
