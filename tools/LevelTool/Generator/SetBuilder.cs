using ForgekitSample.GameConfigScripts;
using LevelTool.Validation;

namespace LevelTool.Generator;

/// <summary>
/// Builds a run of levels of the set and checks each in the game before it is kept: levels are drawn side
/// by side (each is independent), then the solver's taps of each are played in the gameplay scene one level
/// after another (the engine is one per process), and a level that does not win there is drawn again with
/// other dice. Features the game cannot play yet (see <see cref="GameFeatures"/>) are left out of the plans.
/// </summary>
public sealed class SetBuilder
{
    public const int Rounds = 4;

    private readonly LevelGenerator _generator;
    private readonly GameReplay? _replay;

    public SetBuilder(DataColor colours, GameReplay? replay, TextWriter? trace = null, int attempts = LevelGenerator.DefaultAttempts)
    {
        _replay = replay;
        _generator = new LevelGenerator(colours) { Trace = trace, Attempts = attempts };
        Features = replay == null ? new GameFeatures(true, true) : GameFeatures.Probe(replay);
    }

    public GameFeatures Features { get; }

    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>The plan of level n, without the features this build of the game does not play.</summary>
    public LevelPlan PlanFor(int n)
    {
        var plan = LevelSet.PlanFor(n);
        if (!Features.IceThaws) plan = plan with { Ice = 0 };
        if (!Features.RopesPull) plan = plan with { Ropes = 0 };
        return plan;
    }

    /// <summary>Levels <paramref name="from"/> to <paramref name="to"/>; an entry stays null when no drawing of it won in the game.</summary>
    public (GeneratedLevel? Level, string? Failure)[] Build(int from, int to, int seed)
    {
        var result = new (GeneratedLevel? Level, string? Failure)[to - from + 1];
        var pending = Enumerable.Range(from, to - from + 1).ToList();
        for (int round = 0; round < Rounds && pending.Count > 0; round++)
        {
            var drawn = new GeneratedLevel?[pending.Count];
            Parallel.For(0, pending.Count, new ParallelOptions { MaxDegreeOfParallelism = Jobs },
                i => drawn[i] = _generator.Generate(PlanFor(pending[i]), seed * 1000 + pending[i] + round * 100_000));
            var again = new List<int>();
            for (int i = 0; i < pending.Count; i++)
            {
                int n = pending[i];
                var level = drawn[i];
                string? failure = level == null ? "no drawing fits the plan" : _replay?.Play(level.Level, n, level.Solution);
                result[n - from] = failure == null ? (level, null) : (null, failure);
                if (failure != null) again.Add(n);
            }
            pending = again;
        }
        return result;
    }
}
