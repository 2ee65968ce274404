using RopeGame.Board;
using RopeLevelTool.Generator;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;
using RopeLevelTool.Validation;

namespace RopeLevelTool;

/// <summary>The rope level tool's commands.</summary>
public static class Cli
{
    public const string Usage = """
        Usage: RopeLevelTool <command> [options]
          generate [--seed N] [--only levels|challenges|pets] [--from A --to B] [--no-game] [--jobs N]
                                          make the level set (each level won in the game before it is written), then pack
          solve <level>                   the fewest pin moves that free every rope, and the moves
          validate [<level>...] [--no-game] [--jobs N]
                                          file rules, solver and the solver's moves played in the game, for the
                                          named levels or every shipped one (and the bundles against their sources)
          preview <level> [--out FILE.png] draw a level as the game shows it
          sheet [--out FILE.png]          a contact sheet of every level
          pack                            write the bundles of levels 46 on and their manifest
          stats [--no-game]               ropes, pins, posts, keys, crossings, fewest moves and timer slack over the set
        A level is a number (12), c3 for challenge 3, p2 for pet stage 2, or a file path.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var a = new Arguments(args.Skip(1));
        try
        {
            return args[0] switch
            {
                "generate" => Generate(a, output),
                "solve" => Solve(a, output, error),
                "validate" => Validate(a, output, error),
                "try" => Try(a, output, error),
                _ => throw new ToolException($"{args[0]} is not a command of this tool; run it without a command for the list"),
            };
        }
        catch (ToolException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }
    }

    private static int Generate(Arguments a, TextWriter output)
    {
        int seed = a.Number("seed", 2027);
        var only = a.Text("only");
        var wanted = new List<(LevelKind Kind, int Number)>();
        if (only is null or "levels")
        {
            int from = a.Number("from", 1), to = a.Number("to", LevelFiles.LevelCount);
            for (int n = from; n <= to; n++) wanted.Add((LevelKind.Level, n));
        }
        if (only is null or "challenges")
            for (int c = 1; c <= LevelFiles.ChallengeCount; c++) wanted.Add((LevelKind.Challenge, c));
        int failedPets = only is null or "pets" ? GeneratePets(seed, a.Text("out"), !a.Flag("no-game"), output) : 0;
        if (only != null && only is not ("levels" or "challenges" or "pets")) throw new ToolException("--only takes levels, challenges or pets");
        var outDir = a.Text("out");
        var made = new SetMaker(seed) { Jobs = a.Number("jobs", Math.Max(1, Environment.ProcessorCount / 2)), PlayInGame = !a.Flag("no-game"), Log = output, FailedFolder = a.Text("failed"), Verbose = a.Flag("verbose") }
            .Make(wanted.Select(w => SetPlan.For(w.Kind, w.Number)).ToList());
        int failed = 0;
        foreach (var (plan, level) in made)
        {
            if (level == null)
            {
                output.WriteLine($"{plan.Label}: not made (seed {seed})");
                failed++;
                continue;
            }
            var path = outDir != null ? Path.Combine(outDir, plan.Kind + plan.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json") : LevelFiles.PathOf(plan.Kind, plan.Number);
            LevelFiles.Write(path, level.Data);
            output.WriteLine($"{plan.Label}: {level.Data.ropes.Length} ropes, {level.Data.blocks.Length} posts, {level.Crossings} crossings, " +
                             $"fewest moves {level.Solution.Moves}, attempt {level.Attempts}");
        }
        if (outDir == null && (only is null or "levels"))
        {
            var manifest = Bundles.Pack(LevelFiles.Assets(), LevelFiles.All().Where(s => s.Kind == LevelKind.Level && s.Number > LevelFiles.LastBuiltIn).ToList());
            output.WriteLine($"packed {manifest.bundles.Count} bundles");
        }
        return failed + failedPets == 0 ? 0 : 1;
    }

    private static int GeneratePets(int seed, string? outDir, bool inGame, TextWriter output)
    {
        int failed = 0;
        using var replay = inGame ? new Pet.PetReplay() : null;
        for (int stage = 1; stage <= LevelFiles.PetCount; stage++)
        {
            Pet.MadePet? made = null;
            for (int round = 0; round < 6 && made == null; round++)
            {
                var generator = new Pet.PetGenerator(stage, seed * 31 + stage * 7 + round) { Attempts = 600 };
                var candidate = generator.Make();
                if (candidate == null)
                {
                    output.WriteLine($"Pet {stage}: turned down " + string.Join("; ", generator.Rejections.OrderByDescending(r => r.Value).Take(4).Select(r => $"{r.Value} {r.Key}")));
                    continue;
                }
                var played = replay?.Play(new Pet.PetModel(candidate.Data), candidate.Solution.Steps, stage);
                if (played is { Won: false }) output.WriteLine($"Pet {stage}: a candidate failed in the game: {played.Problem}");
                else made = candidate;
            }
            if (made == null)
            {
                output.WriteLine($"Pet {stage}: not made (seed {seed})");
                failed++;
                continue;
            }
            var path = outDir != null ? Path.Combine(outDir, "Pet" + stage + ".json") : LevelFiles.PathOf(LevelKind.Pet, stage);
            LevelFiles.Write(path, made.Data);
            output.WriteLine($"Pet {stage}: {made.Data.ropes.Length} ropes, {made.Data.blocks.Length} posts, fewest moves {made.Solution.Moves}, attempt {made.Attempts}");
        }
        return failed;
    }

    private static LevelSource One(Arguments a, string command)
    {
        if (a.Words.Count == 0) throw new ToolException($"{command} needs a level");
        return LevelFiles.Find(a.Words[0]);
    }

    private static int Solve(Arguments a, TextWriter output, TextWriter error)
    {
        var source = One(a, "solve");
        var check = LevelCheck.Read(source);
        if (check.Problem != null)
        {
            error.WriteLine($"{source.Name}: {check.Problem}");
            return 1;
        }
        var result = LevelCheck.SolveBoard(check.Board!, a.Number("limit", (int)RopeSolver.DefaultNodeLimit));
        output.WriteLine($"{source.Name}: {result.Describe()} ({result.Nodes} states, {result.Elapsed.TotalMilliseconds:0} ms)");
        var rules = new Rules(check.Board!);
        for (int i = 0; i < result.Steps.Count; i++)
        {
            var s = result.Steps[i];
            output.WriteLine($"  {i + 1}. {rules.Describe(s.Move)}" + (s.Freed.Count > 0 ? $": frees rope {string.Join(", ", s.Freed)}" : ""));
        }
        return result.Solved ? 0 : 1;
    }

    /// <summary>Plays the moves given as pin:x,z (pins numbered rope by rope, the start pin first) and says what the game freed.</summary>
    private static int Try(Arguments a, TextWriter output, TextWriter error)
    {
        var source = One(a, "try");
        var check = LevelCheck.Read(source);
        if (check.Board == null)
        {
            error.WriteLine($"{source.Name}: {check.Problem}");
            return 1;
        }
        var moves = a.Words.Skip(1).Select(w =>
        {
            var parts = w.Split(':', ',');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int pin) || !int.TryParse(parts[1], out int x) || !int.TryParse(parts[2], out int z))
                throw new ToolException($"{w}: a move is pin:x,z");
            return new Move(pin, check.Board.Cell(x, z));
        }).ToList();
        using var replay = new BoardReplay();
        foreach (var line in replay.Try(check.Board, moves)) output.WriteLine(line);
        return 0;
    }

    private static int Validate(Arguments a, TextWriter output, TextWriter error)
    {
        var sources = a.Words.Count > 0 ? a.Words.Select(LevelFiles.Find).ToList() : LevelFiles.All();
        if (sources.Count == 0) throw new ToolException("no level files to validate");
        using var replay = a.Flag("no-game") ? null : new BoardReplay { Verbose = a.Flag("verbose") };
        using var petReplay = a.Flag("no-game") ? null : new Pet.PetReplay();
        int failed = 0;
        foreach (var source in sources)
        {
            var result = LevelCheck.Validate(source, replay, petReplay);
            if (result.Ok) output.WriteLine($"{source.Name}: ok, {result.Detail}");
            else
            {
                error.WriteLine($"{source.Name}: {result.Detail}");
                failed++;
            }
        }
        output.WriteLine(failed == 0 ? $"{sources.Count} level(s) valid" : $"{failed} of {sources.Count} level(s) failed");
        return failed == 0 ? 0 : 1;
    }
}
