using LevelTool.Model;

namespace LevelTool.Solver;

/// <summary>
/// One resting moment of a level: the screws pulled so far, the current box and what it has claimed, the
/// screws waiting in the free holes (as a sorted multiset of kinds, since screws of one kind are alike
/// there) and the ice left on every iced screw.
/// </summary>
public readonly record struct BoardState
{
    /// <summary>Screws pulled so far.</summary>
    public ScrewSet Removed { get; init; }

    /// <summary>Index of the current box; the box count once the last box is full.</summary>
    public int Box { get; init; }

    /// <summary>Normal slots of the current box claimed so far.</summary>
    public int NormalClaimed { get; init; }

    /// <summary>Kept slots claimed so far in the current box, 6 bits per special type (type 1 in the low bits).</summary>
    public int SpecialClaimed { get; init; }

    /// <summary>Screws waiting in free holes.</summary>
    public int HoleCount { get; init; }

    /// <summary>Kinds of the waiting screws plus one, 7 bits each, highest first.</summary>
    public ulong Holes { get; init; }

    /// <summary>Ice layers left, 2 bits per iced screw in the order of <see cref="BoardModel.IcedScrews"/>.</summary>
    public ulong Ice { get; init; }

    public int SpecialClaimedOf(int type) => (SpecialClaimed >> (6 * (type - 1))) & 63;

    public int IceLeft(int slot) => (int)((Ice >> (2 * slot)) & 3UL);

    /// <summary>The waiting kinds, highest first.</summary>
    public int[] HoleKinds()
    {
        var kinds = new int[HoleCount];
        for (int i = 0; i < HoleCount; i++) kinds[i] = (int)((Holes >> (7 * i)) & 127UL) - 1;
        return kinds;
    }

    public static ulong PackHoles(IReadOnlyList<int> kinds)
    {
        ulong packed = 0;
        int count = 0;
        foreach (var k in kinds) packed = AddHole(packed, count++, k);
        return packed;
    }

    /// <summary>The packed multiset with one more waiting screw of a kind (kept highest first).</summary>
    public static ulong AddHole(ulong packed, int count, int kind)
    {
        ulong value = (ulong)(kind + 1);
        int at = 0;
        while (at < count && ((packed >> (7 * at)) & 127UL) >= value) at++;
        ulong low = at == 0 ? 0UL : packed & ((1UL << (7 * at)) - 1);
        ulong high = at >= 9 ? 0UL : packed >> (7 * at);
        return low | (value << (7 * at)) | (high << (7 * (at + 1)));
    }

    /// <summary>The packed multiset without the entry at a position.</summary>
    public static ulong RemoveHoleAt(ulong packed, int at)
    {
        ulong low = at == 0 ? 0UL : packed & ((1UL << (7 * at)) - 1);
        ulong high = packed >> (7 * (at + 1));
        return low | (high << (7 * at));
    }

    public int HoleKindAt(int i) => (int)((Holes >> (7 * i)) & 127UL) - 1;

    public static BoardState Start(BoardModel board)
    {
        ulong ice = 0;
        for (int i = 0; i < board.IcedScrews.Length; i++) ice |= (ulong)board.IceHp[board.IcedScrews[i]] << (2 * i);
        return new BoardState { Ice = ice };
    }
}
