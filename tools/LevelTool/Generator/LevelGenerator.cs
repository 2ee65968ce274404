using ForgekitSample.GameConfigScripts;
using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool.Generator;

/// <summary>A generated level with what the checks found.</summary>
public sealed record GeneratedLevel(LevelData Level, LevelPlan Plan, string Design, int Grade, HoleReport Holes, double Ease, IReadOnlyList<int> Solution, int Attempts);

/// <summary>
/// Builds one level for a plan: draws a design at the grade whose screw count comes nearest the plan, colours
/// it along an order a player could take, adds ice and ropes, and then checks it: the file rules, the
/// solver (it must be winnable without boosters within the holes the plan allows, and need at least the
/// holes it should), and how often a casual player wins. A level that fails is drawn again with the next
/// dice; the closest miss is kept when none fits, but never one that breaks a rule or cannot be won.
/// </summary>
public sealed class LevelGenerator
{
    public const int DefaultAttempts = 40;
    public const int CasualGames = 200;

    /// <summary>Layers a design may use for itself (an underlay adds two below).</summary>
    public const int DesignLayers = 6;

    private readonly RuleSettings _rules;
    private readonly DataColor _colours;

    public LevelGenerator(DataColor colours, RuleSettings? rules = null)
    {
        _colours = colours;
        _rules = rules ?? RuleSettings.Default;
    }

    public int Attempts { get; init; } = DefaultAttempts;

    /// <summary>Solver node limit per search.</summary>
    public long NodeLimit { get; init; } = 150_000;

    /// <summary>Writes progress lines when set.</summary>
    public TextWriter? Trace { get; init; }

    public GeneratedLevel? Generate(LevelPlan plan, int seed)
    {
        var random = new Random(seed);
        GeneratedLevel? best = null;
        double bestMiss = double.MaxValue;
        var designs = plan.Designs.Count > 0 ? plan.Designs : Designs.Rotation;
        // Hard levels have the narrowest targets; they get twice the tries.
        int attempts = plan.Hard ? Attempts * 2 : Attempts;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            // The level's own design first (the set cycles through them), then the others if it cannot fit.
            var design = attempt < attempts / 2 ? designs[(plan.Number - 1) % designs.Count] : designs[(plan.Number + attempt) % designs.Count];
            var candidate = TryOnce(plan, design, random, attempt + 1);
            if (candidate == null) continue;
            double miss = Miss(candidate, plan);
            Trace?.WriteLine($"  level {plan.Number} attempt {attempt + 1}: {candidate.Design} g{candidate.Grade}, {candidate.Level.screws.Count} screws, holes {candidate.Holes.Describe()}, ease {candidate.Ease:0.00}, miss {miss:0.000}");
            if (miss < bestMiss)
            {
                best = candidate;
                bestMiss = miss;
            }
            if (miss == 0) break;
        }
        return best;
    }

    /// <summary>How far a candidate is from its plan: 0 when it fits; a level outside the hole limits is far off.</summary>
    public static double Miss(GeneratedLevel g, LevelPlan plan)
    {
        double miss = 0;
        if (g.Holes.HolesNeeded < plan.MinHolesNeeded) miss += 10 * (plan.MinHolesNeeded - g.Holes.HolesNeeded);
        if (g.Holes.HolesNeeded > plan.MaxHolesNeeded) miss += 10 * (g.Holes.HolesNeeded - plan.MaxHolesNeeded);
        if (g.Ease < plan.MinEase) miss += plan.MinEase - g.Ease;
        if (g.Ease > plan.MaxEase) miss += g.Ease - plan.MaxEase;
        miss += Math.Abs(g.Level.screws.Count - plan.Screws) / (double)Math.Max(1, plan.Screws) * 0.2;
        return miss < 0.02 ? 0 : miss;
    }

    private GeneratedLevel? TryOnce(LevelPlan plan, string design, Random random, int attempt)
    {
        var (shape, grade) = Draw(plan, design, random);
        if (shape == null) return null;
        shape = Trim(shape, plan, random);
        if (shape == null) return null;

        var coloured = new ColourPlanner(_rules).Colour(shape, plan, random);
        if (coloured == null) return null;
        var level = coloured.Level;
        var taps = ColourPlanner.AddIceAndRopes(level, coloured.IntendedOrder, plan, _rules, random);
        if (plan.Tutorial && taps.Count > 0)
            level.tutorial = new TutorialData { show = true, x = level.screws[taps[0]].x, y = level.screws[taps[0]].y };

        if (LevelValidator.FirstError(level, _colours) is { } error)
            throw new InvalidOperationException($"the generator drew a level that breaks a rule ({error.Element}: {error.Reason})");

        var solver = new LevelSolver(new BoardModel(level, _rules)) { NodeLimit = NodeLimit };
        HoleReport holes;
        if (plan.MinHolesNeeded > 5)
        {
            // The tutorial level: no win with the five holes of the start, one with the hole its tutorial adds.
            var five = solver.Solve(5);
            var six = solver.Solve(plan.MinHolesNeeded);
            if (five.Status != SolveStatus.NoSolution || !six.Solved) return null;
            holes = new HoleReport(six, plan.MinHolesNeeded, true, five.Nodes + six.Nodes, five.Elapsed + six.Elapsed);
        }
        else
        {
            holes = solver.MinimumHoles(5);
            if (!holes.Solved) return null;
        }
        double ease = new CasualPlayer(solver.Board).WinRate(CasualGames, plan.Number * 7919 + attempt, Math.Max(5, plan.MinHolesNeeded));
        return new GeneratedLevel(level, plan, shape.Design, grade, holes, ease, holes.Best.Taps, attempt);
    }

    /// <summary>The design at the grade whose screw count is nearest the plan's (a little over is fine: trimming follows).</summary>
    private (LevelShape? Shape, int Grade) Draw(LevelPlan plan, string design, Random random)
    {
        var draw = Designs.All[design];
        var finisher = new SketchFinisher(_rules);
        LevelShape? best = null;
        int bestGrade = 0;
        double bestScore = double.MaxValue;
        int seed = random.Next();
        var underlay = Underlays.Kinds[random.Next(Underlays.Kinds.Length)];
        foreach (bool deep in new[] { false, true })
        {
            if (deep && plan.Layers < 5) continue;
            for (int grade = 0; grade <= 9; grade++)
            {
                // Designs draw with the layers they need; the plan's layer count steers the choice of grade.
                var sketch = draw(new DesignContext(new Random(seed + grade), grade, DesignLayers));
                if (deep) Underlays.Add(sketch, new DesignContext(new Random(seed), grade, DesignLayers + 2), underlay);
                var shape = finisher.Finish(sketch);
                int n = shape.Screws.Count;
                if (n < plan.BoxSize * 2) continue;
                int layers = shape.Panels.Select(p => p.order).Distinct().Count();
                double score = (n >= plan.Screws ? (n - plan.Screws) * 0.5 : (plan.Screws - n) * 1.0) + Math.Max(0, layers - plan.Layers) * 3;
                if (score < bestScore)
                {
                    best = shape;
                    bestGrade = grade + (deep ? 10 : 0);
                    bestScore = score;
                }
            }
        }
        if (best == null || best.Screws.Count < plan.Screws * 0.7) return (null, 0);
        return (best, bestGrade);
    }

    /// <summary>
    /// Takes screws out until the count is a multiple of the box size and not far above the plan: only screws
    /// whose panels keep two or more others, so nothing comes loose.
    /// </summary>
    private static LevelShape? Trim(LevelShape shape, LevelPlan plan, Random random)
    {
        var screws = shape.Screws.ToList();
        int limit = plan.Screws + plan.BoxSize - 1;
        while (screws.Count % plan.BoxSize != 0 || screws.Count > limit)
        {
            var pins = new int[shape.Panels.Count];
            foreach (var s in screws) foreach (var p in s.Panels) pins[p]++;
            var removable = screws.Where(s => s.Panels.All(p => pins[p] >= 3)).ToList();
            if (removable.Count == 0) return null;
            var single = removable.Where(s => s.Panels.Length == 1).ToList();
            var pool = single.Count > 0 ? single : removable;
            screws.Remove(pool[random.Next(pool.Count)]);
        }
        return shape with { Screws = screws };
    }
}
