namespace LevelTool.Generator;

/// <summary>
/// The plan of the whole set of 100 levels: sizes, colours and demands rise over the set, hard levels come
/// every five or six levels and each is followed by a gentler one, and the special levels get their own
/// plans: level 1 teaches the tap, level 3 runs out of holes so its add-hole tutorial has a reason, and
/// levels 5, 10 and 15 suit the booster each of them unlocks (an extra hole, the hammer, the double box).
/// </summary>
public static class LevelSet
{
    public const int Count = 100;

    /// <summary>The hard levels (announced with the warning at level start).</summary>
    public static readonly IReadOnlyList<int> HardLevels = new[] { 8, 13, 19, 24, 30, 35, 41, 46, 52, 57, 63, 68, 74, 79, 85, 90, 95, 100 };

    public static bool IsHard(int n) => HardLevels.Contains(n);

    public static bool IsRelief(int n) => IsHard(n - 1);

    /// <summary>Where the set stands at level n, from 0 (level 1) to 1 (level 100).</summary>
    private static double Progress(int n) => Math.Clamp((n - 1) / (double)(Count - 1), 0, 1);

    public static LevelPlan PlanFor(int n)
    {
        if (n < 1 || n > Count) throw new ArgumentOutOfRangeException(nameof(n), $"levels run from 1 to {Count}");
        double t = Progress(n);
        bool hard = IsHard(n), relief = IsRelief(n);

        double size = 9 + 51 * Math.Pow(t, 0.85);
        if (hard) size *= 1.15;
        if (relief) size *= 0.75;
        int screws = Math.Max(6, (int)Math.Round(size / 3) * 3);

        int colours = n <= 1 ? 2 : n <= 6 ? 3 : Math.Clamp(3 + (int)(t * 6.5), 3, 9);
        if (relief) colours = Math.Max(3, colours - 1);
        int layers = Math.Clamp(2 + (int)(t * 5.5), 2, 7);
        if (hard) layers = Math.Min(8, layers + 1);

        int budget = n <= 2 ? 1 : n <= 10 ? 2 : n <= 40 ? 3 : 4;
        if (hard) budget = Math.Min(4, budget + 1);
        if (relief) budget = Math.Max(1, budget - 1);
        double holeChance = 0.10 + 0.25 * t + (hard ? 0.1 : 0) - (relief ? 0.08 : 0);

        double ease = 0.97 - 0.5 * t;
        double minEase = hard ? ease * 0.45 : relief ? Math.Min(0.92, ease + 0.1) : ease - 0.12;
        double maxEase = hard ? ease * 0.75 : relief ? 1.0 : Math.Min(1.0, ease + 0.12);

        var plan = new LevelPlan
        {
            Number = n,
            Screws = screws,
            Colors = colours,
            Layers = layers,
            HoleBudget = budget,
            HoleChance = Math.Max(0, holeChance),
            Lookahead = 0.8 + 1.5 * t + (hard ? 0.5 : 0),
            SpecialShare = n >= 25 ? 0.15 + 0.25 * t : 0,
            SpecialTypes = n >= 75 ? 3 : n >= 50 ? 2 : n >= 25 ? 1 : 0,
            GlassShare = n >= 30 ? 0.35 : 0,
            Ice = n >= 40 && !relief ? 1 + (int)(t * 3) : 0,
            IceHp = n >= 80 ? 3 : n >= 60 ? 2 : 1,
            Ropes = n >= 55 && !relief ? 1 + (int)((t - 0.55) * 5) : 0,
            Hard = hard,
            Relief = relief,
            MinEase = Math.Clamp(minEase, 0, 1),
            MaxEase = Math.Clamp(maxEase, 0, 1),
            MinHolesNeeded = relief ? 1 : Math.Min(5, (n >= 60 ? 3 : n >= 20 ? 2 : 1) + (hard ? 1 : 0)),
        };
        return n switch
        {
            1 => plan with { Screws = 6, Colors = 2, Layers = 1, HoleBudget = 0, HoleChance = 0, MinEase = 0.99, Designs = new[] { "bars" }, Tutorial = true },
            2 => plan with { Screws = 9, Colors = 3, Layers = 2, HoleBudget = 1, HoleChance = 0.1, MinEase = 0.9, Designs = new[] { "cross" } },
            3 => plan with { Screws = 12, Colors = 3, Layers = 3, HoleBudget = 5, ForcedWaiting = 5, HoleChance = 0, MinHolesNeeded = 6, MaxHolesNeeded = 6, MinEase = 0.5, MaxEase = 1, Designs = new[] { "crate" } },
            5 => plan with { Screws = 15, Colors = 3, Layers = 4, HoleBudget = 4, ForcedWaiting = 4, HoleChance = 0.3, MinHolesNeeded = 5, MaxHolesNeeded = 5, MinEase = 0.1, MaxEase = 0.8, Designs = new[] { "shutters" }, Showcase = "AddHowl" },
            10 => plan with { Screws = 30, Layers = 4, HoleBudget = 3, ForcedWaiting = 3, HoleChance = 0.3, MinHolesNeeded = 3, MinEase = 0.3, MaxEase = 0.85, Designs = new[] { "sign" }, Showcase = "BreakWood" },
            15 => plan with { Screws = 21, Colors = 2, Layers = 4, HoleBudget = 4, ForcedWaiting = 4, HoleChance = 0.4, Lookahead = 0.3, MinHolesNeeded = 5, MaxHolesNeeded = 5, MinEase = 0.1, MaxEase = 0.8, Designs = new[] { "shutters" }, Showcase = "DoubleBox" },
            _ => plan,
        };
    }
}
