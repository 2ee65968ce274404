namespace RopeLevelTool.Solver;

/// <summary>
/// A moment of play: the cell of every pin, the ropes still on the board, and, for every two bodies that
/// cross, which of them lies over the other. Which rope is on top where two cross is kept from the moment
/// they came to cross (ropes cannot pass through each other), so it belongs to the state, not to the pins alone.
/// </summary>
public sealed class BoardState
{
    public byte[] Cells { get; }
    /// <summary>One bit per rope still on the board.</summary>
    public int Alive { get; }
    /// <summary>One bit per pair of bodies (see <see cref="PairIndex"/>): set when the higher-numbered body lies over the lower.</summary>
    public ulong[] Over { get; }
    /// <summary>
    /// One bit per pair of bodies that cross where it cannot be told which lies over the other; such a pair holds
    /// neither. Only the optimistic rules, which give every doubt to the player, make such pairs.
    /// </summary>
    public ulong[] Loose { get; }
    public string Key { get; }

    public BoardState(byte[] cells, int alive, ulong[] over, ulong[] loose)
    {
        Cells = cells;
        Alive = alive;
        Over = over;
        Loose = loose;
        var key = new char[cells.Length + 2 + over.Length * 8];
        int k = 0;
        foreach (var c in cells) key[k++] = (char)c;
        key[k++] = (char)(alive & 0xFFFF);
        key[k++] = (char)(alive >> 16);
        foreach (var word in over.Concat(loose))
            for (int s = 0; s < 64; s += 16) key[k++] = (char)((word >> s) & 0xFFFF);
        Key = new string(key);
    }

    public bool IsAlive(int rope) => (Alive & (1 << rope)) != 0;

    public bool Won => Alive == 0;

    public static int PairIndex(int a, int b)
    {
        int hi = Math.Max(a, b), lo = Math.Min(a, b);
        return hi * (hi - 1) / 2 + lo;
    }

    public static int Words(int bodies) => Math.Max(1, (bodies * (bodies - 1) / 2 + 63) / 64);

    /// <summary>True when, of two crossing bodies, <paramref name="upper"/> lies over <paramref name="lower"/>.</summary>
    public bool IsOver(int upper, int lower)
    {
        int p = PairIndex(upper, lower);
        bool highOver = (Over[p >> 6] & (1UL << (p & 63))) != 0;
        return upper > lower ? highOver : !highOver;
    }

    public static void SetOver(ulong[] bits, int upper, int lower)
    {
        int p = PairIndex(upper, lower);
        if (upper > lower) bits[p >> 6] |= 1UL << (p & 63);
        else bits[p >> 6] &= ~(1UL << (p & 63));
    }

    public bool IsLoose(int a, int b)
    {
        int p = PairIndex(a, b);
        return (Loose[p >> 6] & (1UL << (p & 63))) != 0;
    }

    public static void Mark(ulong[] bits, int a, int b)
    {
        int p = PairIndex(a, b);
        bits[p >> 6] |= 1UL << (p & 63);
    }

    public static void Clear(ulong[] bits, int a, int b)
    {
        int p = PairIndex(a, b);
        bits[p >> 6] &= ~(1UL << (p & 63));
    }

    public override int GetHashCode() => Key.GetHashCode(StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is BoardState s && s.Key == Key;
}
