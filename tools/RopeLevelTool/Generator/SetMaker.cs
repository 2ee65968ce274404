using RopeLevelTool.Model;
using RopeLevelTool.Validation;

namespace RopeLevelTool.Generator;

/// <summary>
/// Makes many levels: the candidates of every level are sought in parallel, then, one level after another, the
/// best candidates are played in the game until one is won there.
/// </summary>
public sealed class SetMaker(int seed)
{
    public int Jobs { get; init; } = 1;
    public bool PlayInGame { get; init; } = true;
    public TextWriter? Log { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Where candidates that failed in the game are written, for a look, or null.</summary>
    public string? FailedFolder { get; init; }

    public List<(LevelPlan Plan, MadeLevel? Level)> Make(IReadOnlyList<LevelPlan> plans)
    {
        var candidates = new List<MadeLevel>[plans.Count];
        Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Jobs) }, i =>
        {
            var plan = plans[i];
            var generator = new BoardGenerator(plan, Seed(plan)) { Dump = FailedFolder };
            candidates[i] = generator.Make();
            if (Verbose)
                lock (plans)
                    Log?.WriteLine($"{plan.Label}: rules {generator.RulesTime.TotalSeconds:0.0} s, solver {generator.SolverTime.TotalSeconds:0.0} s, turned down " + string.Join("; ", generator.Rejections.OrderByDescending(r => r.Value).Take(6).Select(r => $"{r.Value} {r.Key}")));
        });
        var result = new List<(LevelPlan, MadeLevel?)>();
        using var replay = PlayInGame ? new BoardReplay() : null;
        for (int i = 0; i < plans.Count; i++)
        {
            MadeLevel? chosen = null;
            foreach (var c in candidates[i])
            {
                if (replay == null) { chosen = c; break; }
                var played = replay.Play(new BoardModel(c.Data), c.Solution.Steps, plans[i].Number, plans[i].Kind == LevelKind.Challenge);
                if (played.Won) { chosen = c; break; }
                Log?.WriteLine($"{plans[i].Label}: a candidate failed in the game: {played.Problem}");
                if (FailedFolder != null) LevelFiles.Write(Path.Combine(FailedFolder, $"{plans[i].Kind}{plans[i].Number}.{c.Attempts}.json"), c.Data);
            }
            result.Add((plans[i], chosen));
        }
        return result;
    }

    private int Seed(LevelPlan plan) => seed * 7919 + (int)plan.Kind * 1009 + plan.Number;
}
