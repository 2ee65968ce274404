using System.Globalization;

namespace RopeGame.Board;

/// <summary>
/// The rules a rope level file must keep before its scene is built: the lists are there, every cell lies on
/// the board, every pin stands on its own existing, unblocked slot, the ropes reach their pins within a
/// bounded length, the numbers are finite and in range, and a key rope and the lock come together. A level
/// that breaks one is refused with the first rule it breaks, so a damaged or hand-edited file can neither
/// hang the rope build (a far cell would make a chain of millions of links) nor stop the scene half-way.
/// </summary>
public static class RopeLevelRules
{
    /// <summary>Largest number of columns or rows.</summary>
    public const int MaxSide = 12;
    /// <summary>Each rope's links stand on a physics layer of their own; there are this many.</summary>
    public const int MaxRopes = RopeLayers.LastRope - RopeLayers.FirstRope + 1;
    public const int MaxEnds = 4;
    public const int MaxColor = 5;
    /// <summary>Largest rope length budget.</summary>
    public const float MaxReach = 12f;
    /// <summary>Highest extra height of a rope's pins.</summary>
    public const float MaxLift = 6f;
    /// <summary>How far outside the board the lock may stand.</summary>
    public const float LockMargin = 4f;
    public const int MaxMoves = 9999;

    /// <summary>The first rule <paramref name="level"/> breaks, in words, or null when it keeps them all.</summary>
    public static string? Check(RopeLevelData? level) => Check(level, content: true);

    /// <summary>
    /// The first rule broken among those a scene build needs (lists present, numbers finite and in range, cells
    /// on the board), or null. The content rules (pins on free slots of their own, reach, key and lock paired)
    /// are left to <see cref="Check(RopeLevelData?)"/>.
    /// </summary>
    public static string? CheckBuildable(RopeLevelData? level) => Check(level, content: false);

    private static string? Check(RopeLevelData? level, bool content)
    {
        if (level == null) return "the file holds no level";
        int w = level.width, h = level.height;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return $"the board is {w} x {h}; it must be 1 to {MaxSide} cells each way";
        if (level.totalMove < -1 || level.totalMove > MaxMoves) return $"totalMove {level.totalMove} is not -1 (no budget) or 0 to {MaxMoves}";
        if (level.blocks == null) return "the block list is missing";
        if (level.missing == null) return "the list of cells without a slot is missing";
        if (level.ropes == null) return "the rope list is missing";
        if (level.ropes.Length == 0) return "the level has no rope";
        if (level.ropes.Length > MaxRopes) return $"{level.ropes.Length} ropes; a level holds at most {MaxRopes}";

        var blocked = new HashSet<(int, int)>();
        for (int i = 0; i < level.blocks.Length; i++)
        {
            if (CellProblem(level.blocks[i], w, h) is { } p) return $"block {i}: {p}";
            blocked.Add((level.blocks[i][0], level.blocks[i][1]));
        }
        var missing = new HashSet<(int, int)>();
        for (int i = 0; i < level.missing.Length; i++)
        {
            if (CellProblem(level.missing[i], w, h) is { } p) return $"cell without a slot {i}: {p}";
            missing.Add((level.missing[i][0], level.missing[i][1]));
        }

        var pins = new Dictionary<(int, int), string>();
        int keys = 0;
        for (int r = 0; r < level.ropes.Length; r++)
        {
            var rope = level.ropes[r];
            if (rope == null) return $"rope {r} is empty";
            if (RopeProblem(rope, w, h, content ? blocked : null, missing, pins, "rope " + r, content) is { } p) return p;
            if (rope.key) keys++;
        }

        if (level.lockAt != null)
        {
            if (level.lockAt.Length != 2 || !level.lockAt.All(float.IsFinite)) return "the lock needs two finite numbers (x, z)";
            if (level.lockAt[0] < -LockMargin || level.lockAt[0] > w - 1 + LockMargin || level.lockAt[1] < -LockMargin || level.lockAt[1] > h - 1 + LockMargin)
                return $"the lock at ({Num(level.lockAt[0])}, {Num(level.lockAt[1])}) stands too far from the board";
        }
        if (content)
        {
            if (keys > 1) return $"{keys} ropes carry a key; the board has one lock";
            if (level.lockAt != null && keys == 0) return "the level has a lock but no rope carries its key";
            if (level.lockAt == null && keys == 1) return "a rope carries a key but the level has no lock";
        }
        if (level.hand != null)
        {
            if (CellProblem(level.hand.from, w, h) is { } f) return $"the hand hint's start: {f}";
            if (CellProblem(level.hand.to, w, h) is { } t) return $"the hand hint's end: {t}";
        }
        if (level.keyOffset != null && (level.keyOffset.Length != 3 || !level.keyOffset.All(v => float.IsFinite(v) && MathF.Abs(v) <= LockMargin)))
            return "the key offset needs three finite numbers of at most " + Num(LockMargin);
        return null;
    }

    private static string? RopeProblem(RopeData rope, int w, int h, HashSet<(int, int)>? blocked, HashSet<(int, int)> missing,
        Dictionary<(int, int), string> pins, string name, bool content)
    {
        if (rope.color < 0 || rope.color > MaxColor) return $"{name}: colour {rope.color} is not 0 to {MaxColor}";
        if (rope.pinColor < -1 || rope.pinColor > MaxColor) return $"{name}: pin colour {rope.pinColor} is not -1 or 0 to {MaxColor}";
        if (!float.IsFinite(rope.maxDistance) || rope.maxDistance <= 0f || rope.maxDistance > MaxReach)
            return $"{name}: length budget {Num(rope.maxDistance)} is not above 0 and at most {Num(MaxReach)}";
        if (!float.IsFinite(rope.lift) || rope.lift < 0f || rope.lift > MaxLift) return $"{name}: lift {Num(rope.lift)} is not 0 to {Num(MaxLift)}";
        if (rope.ends == null) return $"{name}: the list of end pins is missing";
        if (rope.ends.Length == 0) return $"{name} has no end pin";
        if (rope.ends.Length > MaxEnds) return $"{name} has {rope.ends.Length} end pins; at most {MaxEnds}";
        if (PinProblem(rope.start, w, h, blocked, missing, pins, name, "start") is { } s) return s;
        for (int e = 0; e < rope.ends.Length; e++)
        {
            if (PinProblem(rope.ends[e], w, h, blocked, missing, pins, name, "end " + e) is { } p) return p;
            float span = MathF.Sqrt(Sq(rope.ends[e][0] - rope.start![0]) + Sq(rope.ends[e][1] - rope.start[1]));
            if (content && span > rope.maxDistance) return $"{name}: end {e} lies {Num(span)} from the start, beyond the rope's length budget {Num(rope.maxDistance)}";
        }
        return null;
    }

    /// <summary>A pin's cell on the board; with <paramref name="blocked"/> given (the content rules) also a free slot of its own.</summary>
    private static string? PinProblem(int[]? cell, int w, int h, HashSet<(int, int)>? blocked, HashSet<(int, int)> missing,
        Dictionary<(int, int), string> pins, string rope, string pin)
    {
        if (CellProblem(cell, w, h) is { } p) return $"{rope}: {pin} pin: {p}";
        if (blocked == null) return null;
        var at = (cell![0], cell[1]);
        if (blocked.Contains(at)) return $"{rope}: {pin} pin stands on the block at {Cell(cell)}";
        if (missing.Contains(at)) return $"{rope}: {pin} pin stands on {Cell(cell)}, which has no slot";
        if (pins.TryGetValue(at, out var other)) return $"{rope}: {pin} pin shares the slot {Cell(cell)} with {other}";
        pins[at] = $"{rope} {pin} pin";
        return null;
    }

    private static string? CellProblem(int[]? cell, int w, int h)
    {
        if (cell == null) return "the cell is missing";
        if (cell.Length != 2) return $"a cell needs two numbers, not {cell.Length}";
        if (cell[0] < 0 || cell[1] < 0 || cell[0] >= w || cell[1] >= h) return $"cell {Cell(cell)} is outside the {w} x {h} board";
        return null;
    }

    private static float Sq(float v) => v * v;

    internal static string Cell(int[] cell) => "[" + string.Join(",", cell.Select(c => c.ToString(CultureInfo.InvariantCulture))) + "]";

    internal static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
