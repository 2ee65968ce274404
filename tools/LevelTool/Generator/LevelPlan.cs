namespace LevelTool.Generator;

/// <summary>What one level of the set should be: its size, its colours and how much it asks of the player.</summary>
public sealed record LevelPlan
{
    public int Number { get; init; }

    /// <summary>Screws wanted (the picture is scaled to come near; the count ends on a multiple of the box size).</summary>
    public int Screws { get; init; }

    /// <summary>Layers the picture should have at most.</summary>
    public int Layers { get; init; } = 1;

    public int Colors { get; init; } = 2;

    /// <summary>Slots per box.</summary>
    public int BoxSize { get; init; } = 3;

    /// <summary>Most screws the intended solution keeps waiting in holes at once.</summary>
    public int HoleBudget { get; init; } = 1;

    /// <summary>Chance that a screw of the intended order is one the box does not want yet.</summary>
    public double HoleChance { get; init; }

    /// <summary>How far down the queue a waiting screw's box may be (in boxes; larger is harder).</summary>
    public double Lookahead { get; init; } = 1;

    /// <summary>Share of boxes with a slot kept for a special screw.</summary>
    public double SpecialShare { get; init; }

    /// <summary>Special screw types in use (1 to 3).</summary>
    public int SpecialTypes { get; init; }

    public int Ice { get; init; }
    public int IceHp { get; init; } = 1;
    public int Ropes { get; init; }

    /// <summary>Share of top-layer panels drawn as glass.</summary>
    public double GlassShare { get; init; }

    public bool Hard { get; init; }
    public bool Relief { get; init; }

    /// <summary>Accepted range of the casual player's win rate.</summary>
    public double MinEase { get; init; }
    public double MaxEase { get; init; } = 1;

    /// <summary>Open holes the level must need at least and may need at most (level 3 needs six: its tutorial adds the sixth).</summary>
    public int MinHolesNeeded { get; init; } = 1;
    public int MaxHolesNeeded { get; init; } = 5;

    /// <summary>Screws reachable at the start wait in holes whenever the budget allows (their boxes come later), deeper ones never.</summary>
    public bool ParkOuterScrews { get; init; }

    /// <summary>The first screws of the intended order all wait in holes (the hole tutorial level).</summary>
    public int ForcedWaiting { get; init; }

    /// <summary>Designs to draw from, by name; empty lets the set's rotation choose.</summary>
    public IReadOnlyList<string> Designs { get; init; } = Array.Empty<string>();

    /// <summary>The booster the level is made for, if any ("AddHowl", "BreakWood", "DoubleBox").</summary>
    public string? Showcase { get; init; }

    public bool Tutorial { get; init; }
}
