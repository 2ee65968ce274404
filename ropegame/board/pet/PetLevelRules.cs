namespace RopeGame.Board.Pet;

/// <summary>
/// The rules a pet-mode level file must keep before its box is built: the lists are there, every cell lies on
/// a face of the box, every pin stands on its own existing, unblocked slot, the numbers are in range, and
/// exactly one rope carries the key that opens the box (the mode is won by freeing it).
/// </summary>
public static class PetLevelRules
{
    /// <summary>Slots per face side: more would not fit on the crate's faces at the slot spacing.</summary>
    public const int MinSlots = 2;
    public const int MaxSlots = 4;
    public const float MaxReach = 30f;

    /// <summary>The first rule <paramref name="level"/> breaks, in words, or null when it keeps them all.</summary>
    public static string? Check(PetLevelData? level) => Check(level, content: true);

    /// <summary>The first rule broken among those a box build needs (lists present, numbers in range, cells on a face), or null.</summary>
    public static string? CheckBuildable(PetLevelData? level) => Check(level, content: false);

    private static string? Check(PetLevelData? level, bool content)
    {
        if (level == null) return "the file holds no level";
        int n = level.slots;
        if (n < MinSlots || n > MaxSlots) return $"{n} slots a side; a face holds {MinSlots} to {MaxSlots}";
        if (level.blocks == null) return "the block list is missing";
        if (level.ropes == null) return "the rope list is missing";
        if (level.ropes.Length == 0) return "the level has no rope";
        if (level.ropes.Length > RopeLevelRules.MaxRopes) return $"{level.ropes.Length} ropes; a level holds at most {RopeLevelRules.MaxRopes}";

        var blocked = new HashSet<(int, int, int)>();
        for (int i = 0; i < level.blocks.Length; i++)
        {
            if (CellProblem(level.blocks[i], n) is { } p) return $"block {i}: {p}";
            blocked.Add(Key(level.blocks[i]));
        }
        var pins = new Dictionary<(int, int, int), string>();
        int keys = 0;
        for (int r = 0; r < level.ropes.Length; r++)
        {
            var rope = level.ropes[r];
            string name = "rope " + r;
            if (rope == null) return $"{name} is empty";
            if (rope.color < 0 || rope.color > RopeLevelRules.MaxColor) return $"{name}: colour {rope.color} is not 0 to {RopeLevelRules.MaxColor}";
            if (!float.IsFinite(rope.maxDistance) || rope.maxDistance <= 0f || rope.maxDistance > MaxReach)
                return $"{name}: length budget {RopeLevelRules.Num(rope.maxDistance)} is not above 0 and at most {RopeLevelRules.Num(MaxReach)}";
            foreach (var (cell, pin) in new[] { (rope.start, "start"), (rope.end, "end") })
            {
                if (CellProblem(cell, n) is { } p) return $"{name}: {pin} pin: {p}";
                if (!content) continue;
                var at = Key(cell!);
                if (blocked.Contains(at)) return $"{name}: {pin} pin stands on a block ({Describe(cell!)})";
                if (pins.TryGetValue(at, out var other)) return $"{name}: {pin} pin shares its slot ({Describe(cell!)}) with {other}";
                pins[at] = $"{name} {pin} pin";
            }
            if (rope.key) keys++;
        }
        if (content && keys != 1) return $"{keys} ropes carry the key; the box opens with exactly one";
        return null;
    }

    private static string? CellProblem(PetCell? cell, int slots)
    {
        if (cell == null) return "the cell is missing";
        if (cell.face < 0 || cell.face > 3) return $"face {cell.face} is not 0 to 3";
        if (cell.x < 0 || cell.z < 0 || cell.x >= slots || cell.z >= slots) return $"cell ({cell.x}, {cell.z}) is outside the {slots} x {slots} face";
        return null;
    }

    private static (int, int, int) Key(PetCell c) => (c.face, c.x, c.z);

    private static string Describe(PetCell c) => $"face {c.face}, cell ({c.x}, {c.z})";
}
