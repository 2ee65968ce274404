namespace RopeLevelTool.Generator;

/// <summary>What a level of the set should be like: its board, its ropes and posts, and how many moves it should take.</summary>
public sealed record LevelPlan
{
    public required LevelKind Kind { get; init; }
    public required int Number { get; init; }
    public int Width { get; init; } = 5;
    public int Height { get; init; } = 7;
    public int Ropes { get; init; } = 2;
    /// <summary>Colours to use (the ropes share them when there are more ropes).</summary>
    public int Colours { get; init; } = 2;
    public int Posts { get; init; } = 1;
    /// <summary>Cells without a slot, taken from the board's edges.</summary>
    public int Holes { get; init; }
    /// <summary>Ropes with two end pins.</summary>
    public int Forked { get; init; }
    /// <summary>Ropes whose start pin cannot be moved.</summary>
    public int Fixed { get; init; }
    public bool Key { get; init; }
    public int MinMoves { get; init; } = 2;
    public int MaxMoves { get; init; } = 2;
    /// <summary>Height layers the ropes are spread over.</summary>
    public int Layers { get; init; } = 2;
    public bool Boss { get; init; }
    public bool Relief { get; init; }
    public bool Hand { get; init; }

    public string Label => Kind + " " + Number + (Boss ? " (boss)" : Relief ? " (relief)" : "");
}

/// <summary>The plan of the whole set: the difficulty curve, the boss levels and the relief after each.</summary>
public static class SetPlan
{
    /// <summary>Boss levels; the level after each is a relief level.</summary>
    public static readonly int[] BossLevels = { 29, 39, 49, 59 };

    /// <summary>The normal level each challenge level is unlocked by (the notice levels of the player record).</summary>
    public static int ChallengeUnlock(int challenge) => 15 + 10 * (challenge - 1);

    public static LevelPlan For(LevelKind kind, int n) => kind switch
    {
        LevelKind.Challenge => Challenge(n),
        _ => Level(n),
    };

    public static LevelPlan Level(int n)
    {
        if (n == 1)
            return new LevelPlan { Kind = LevelKind.Level, Number = 1, Width = 4, Height = 6, Ropes = 1, Colours = 1, Posts = 1, MinMoves = 1, MaxMoves = 1, Layers = 1, Hand = true };
        bool boss = BossLevels.Contains(n), relief = BossLevels.Contains(n - 1);
        // Difficulty rises over the set; a boss level reaches ahead of the curve, the level after it falls back.
        double d = Math.Clamp((n - 2) / 98.0, 0, 1);
        if (boss) d = Math.Min(1, d + 0.22);
        if (relief) d = Math.Max(0, d - 0.25);
        return Shaped(LevelKind.Level, n, d, boss, relief, key: n >= 6 && (n % 5 == 1 || boss));
    }

    public static LevelPlan Challenge(int c)
    {
        double d = Math.Clamp((ChallengeUnlock(c) - 2) / 98.0 + 0.25, 0.3, 1);
        return Shaped(LevelKind.Challenge, c, d, boss: false, relief: false, key: c % 3 == 1);
    }

    private static LevelPlan Shaped(LevelKind kind, int n, double d, bool boss, bool relief, bool key)
    {
        int moves = 2 + (int)Math.Round(d * 6.5);
        // Two ropes teach the posts; from the fourth level on a third rope lies across another.
        int ropes = Math.Clamp(2 + (int)Math.Round(d * 7), kind == LevelKind.Level && n < 4 ? 2 : 3, 9);
        int width = d < 0.2 ? 5 : d < 0.55 ? 6 : 7;
        int height = d < 0.2 ? 7 : d < 0.55 ? 8 : 9;
        return new LevelPlan
        {
            Kind = kind,
            Number = n,
            Width = width,
            Height = height,
            Ropes = ropes,
            Colours = Math.Clamp(2 + (int)Math.Round(d * 4), 2, 6),
            Posts = Math.Max(2, moves - 1 + (int)Math.Round(d * 2)),
            Holes = (int)Math.Round(d * 6) + (n % 3),
            Forked = d < 0.3 ? 0 : d < 0.7 ? 1 : 2,
            Fixed = d < 0.4 ? 0 : 1,
            Key = key,
            MinMoves = Math.Max(2, moves - 1),
            MaxMoves = moves + 1,
            Layers = Math.Clamp(2 + (int)Math.Round(d * 2), 2, 4),
            Boss = boss,
            Relief = relief,
        };
    }
}
