/*
 * Runs one command of the rope level tool and turns its outcome into an exit code: 0 for success,
 * 1 when a level fails or cannot be made, solved or drawn, 2 for a command-line mistake. Run
 * parses the words after the command once and passes them to the command's method, which finds its
 * levels through LevelFiles and leaves solving, drawing and playing to other classes. Those
 * methods report misuse by throwing ToolException, which Run alone catches. Commands that play in
 * the game own their replay and dispose of it when they return.
 */
using RopeGame.Board;
using RopeLevelTool.Generator;
using RopeLevelTool.Preview;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;
using RopeLevelTool.Validation;

namespace RopeLevelTool;

/// <summary>The rope level tool's commands.</summary>
public static class Cli
{
    /// <summary>
    /// The closing quotes set how much indentation is stripped, so no line of text may start to the
    /// left of them. The commands here and the switch in Run are matched by hand.
    /// </summary>
    public const string Usage = """
        Usage: RopeLevelTool <command> [options]
          generate [--seed N] [--only levels|challenges|pets] [--from A --to B] [--no-game] [--jobs N]
                                          make the level set (each level won in the game before it is written), then pack
          solve <level>                   the fewest pin moves that free every rope, and the moves
          validate [<level>...] [--no-game] [--jobs N]
                                          file rules, solver and the solver's moves played in the game, for the
                                          named levels or every shipped one (and the bundles against their sources)
          preview <level> [--out FILE.png] draw a level as the game shows it
          sheet [--out FILE.png] [--columns N]  a contact sheet of every level (drawn headless, numbered)
          try <level> <pin>:<x>,<z>...    play moves in the game and say what it freed (pins numbered rope by
                                          rope, the start pin first)
          pack                            write the bundles of levels 46 on and their manifest
          stats [--no-game]               ropes, pins, posts, keys, crossings, fewest moves and timer slack over the set
        A level is a number (12), c3 for challenge 3, p2 for pet stage 2, or a file path.
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Both cases print the usage, but calling the tool with no command counts as a mistake
        // (2), while asking for help does not (0).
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
                "preview" => Preview(a, output, error, args),
                "sheet" => Sheet(a, output),
                "pack" => Pack(output),
                "stats" => Stats(a, output),
                _ => throw new ToolException($"{args[0]} is not a command of this tool; run it without a command for the list"),
            };
        }
        catch (ToolException ex)
        {
            // Only ToolException ends up here as one line; any other exception passes on to the
            // caller of Run.
            error.WriteLine(ex.Message);
            return 2;
        }
    }

    /// <summary>
    /// Pets are made and written first, then levels and challenges go through SetMaker as one
    /// batch. A level that cannot be made is counted and the rest are still written, so exit code 1
    /// can come with a partly renewed set.
    /// </summary>
    private static int Generate(Arguments a, TextWriter output)
    {
        int seed = a.Number("seed", 2027);
        var only = a.Text("only");
        var wanted = new List<(LevelKind Kind, int Number)>();
        if (only is null or "levels")
        {
            // Both ends are included, and the range touches only the numbered levels: challenges
            // and pets ignore it. A start past the end simply adds no levels.
            int from = a.Number("from", 1), to = a.Number("to", LevelFiles.LevelCount);
            for (int n = from; n <= to; n++) wanted.Add((LevelKind.Level, n));
        }
        if (only is null or "challenges")
            for (int c = 1; c <= LevelFiles.ChallengeCount; c++) wanted.Add((LevelKind.Challenge, c));
        int failedPets = only is null or "pets" ? GeneratePets(seed, a.Text("out"), !a.Flag("no-game"), output) : 0;
        // An unknown word has matched none of the three tests above, so nothing has been made or
        // written by the time this throws.
        if (only != null && only is not ("levels" or "challenges" or "pets")) throw new ToolException("--only takes levels, challenges or pets");
        var outDir = a.Text("out");
        // Half the processors, but at least one, so that a single-processor machine does not end
        // up with 1 / 2 = 0 jobs.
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
            // With an output folder the name is kind plus number, such as Level12.json; without
            // one the file goes to the level's regular place.
            var path = outDir != null ? Path.Combine(outDir, plan.Kind + plan.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json") : LevelFiles.PathOf(plan.Kind, plan.Number);
            LevelFiles.Write(path, level.Data);
            output.WriteLine($"{plan.Label}: {level.Data.ropes.Length} ropes, {level.Data.blocks.Length} posts, {level.Crossings} crossings, " +
                             $"fewest moves {level.Solution.Moves}, attempt {level.Attempts}");
        }
        // Packing follows only when numbered levels were written to their regular places. The
        // sources are listed again after the writes, so the bundles cover every numbered level
        // past the built-in ones, including those not made in this run.
        if (outDir == null && (only is null or "levels"))
        {
            var manifest = Bundles.Pack(LevelFiles.Assets(), LevelFiles.All().Where(s => s.Kind == LevelKind.Level && s.Number > LevelFiles.LastBuiltIn).ToList());
            output.WriteLine($"packed {manifest.bundles.Count} bundles");
        }
        return failed + failedPets == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns how many stages could not be made. Each stage gets up to six rounds with a fresh
    /// generator, and the first candidate that wins in the game is kept; without the game, the
    /// first candidate is.
    /// </summary>
    private static int GeneratePets(int seed, string? outDir, bool inGame, TextWriter output)
    {
        int failed = 0;
        using var replay = inGame ? new Pet.PetReplay() : null;
        for (int stage = 1; stage <= LevelFiles.PetCount; stage++)
        {
            Pet.MadePet? made = null;
            for (int round = 0; round < 6 && made == null; round++)
            {
                // Stages are 7 apart and rounds run from 0 to 5, so no two generators of a run
                // share a seed: with seed 2027, stage 1 uses 62844 to 62849 and stage 2 starts at
                // 62851.
                var generator = new Pet.PetGenerator(stage, seed * 31 + stage * 7 + round) { Attempts = 600 };
                var candidate = generator.Make();
                if (candidate == null)
                {
                    // Shows the four most frequent reasons, most frequent first, before the next
                    // round starts.
                    output.WriteLine($"Pet {stage}: turned down " + string.Join("; ", generator.Rejections.OrderByDescending(r => r.Value).Take(4).Select(r => $"{r.Value} {r.Key}")));
                    continue;
                }
                // Without a replay, played is null, the test below does not match and the
                // candidate is accepted unplayed.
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

    private static int Preview(Arguments a, TextWriter output, TextWriter error, string[] args)
    {
        var source = One(a, "preview");
        var path = a.Text("out") ?? source.Name + ".png";
        // When a path comes back, the whole command is handed on with its untouched arguments,
        // which is why Run passes args as well as the parsed ones. The result becomes the exit
        // code and nothing is drawn by this call.
        if (Previews.XvfbRun() is { } xvfb) return Previews.RunUnderXvfb(xvfb, args, output, error);
        var failure = Previews.Render(source, path);
        if (failure != null)
        {
            error.WriteLine($"{source.Name}: {failure}");
            return 1;
        }
        output.WriteLine($"{source.Name} drawn to {Path.GetFullPath(path)}" + (Previews.HasDisplay ? "" : " (software rasteriser, no text)"));
        return 0;
    }

    private static int Sheet(Arguments a, TextWriter output)
    {
        var path = a.Text("out") ?? "rope-levels.png";
        // Named levels are drawn in the order given, and a name given twice appears twice.
        var all = a.Words.Count > 0 ? a.Words.Select(LevelFiles.Find).ToList() : LevelFiles.All();
        if (all.Count == 0) throw new ToolException("no level files found");
        var (w, h) = Previews.Sheet(all, path, a.Number("columns", 12), 180, 320);
        output.WriteLine($"{all.Count} levels drawn to {Path.GetFullPath(path)} ({w} x {h})");
        return 0;
    }

    private static int Pack(TextWriter output)
    {
        var bundled = LevelFiles.All().Where(s => s.Kind == LevelKind.Level && s.Number > LevelFiles.LastBuiltIn).ToList();
        // Stops before Bundles.Pack is called, so an empty list never reaches it.
        if (bundled.Count == 0) throw new ToolException($"no level sources past level {LevelFiles.LastBuiltIn} in {LevelFiles.BundleSources()}");
        var manifest = Bundles.Pack(LevelFiles.Assets(), bundled);
        output.WriteLine($"{manifest.bundles.Count} bundles written to {LevelFiles.BundleFolder()}, manifest {LevelFiles.ManifestPath()}");
        return 0;
    }

    private static int Stats(Arguments a, TextWriter output)
    {
        var all = LevelFiles.All();
        if (all.Count == 0) throw new ToolException("no level files found");
        using var replay = a.Flag("no-game") ? null : new BoardReplay();
        // ToList works out every level's figures here, so nothing is printed until all are done;
        // one replay serves them all.
        var figures = all.Select(s => SetStats.Of(s, replay)).ToList();
        SetStats.Print(figures, output, a.Flag("all"));
        return 0;
    }

    /// <summary>
    /// Takes the first word as the level; further words are left to the caller, as Try does with
    /// its moves.
    /// </summary>
    private static LevelSource One(Arguments a, string command)
    {
        if (a.Words.Count == 0) throw new ToolException($"{command} needs a level");
        return LevelFiles.Find(a.Words[0]);
    }

    /// <summary>
    /// Pet stages have their own model and rules and branch off first. For the others the file must
    /// pass LevelCheck.Read before the solver sees its board. The exit code is 0 only when a
    /// solution was found.
    /// </summary>
    private static int Solve(Arguments a, TextWriter output, TextWriter error)
    {
        var source = One(a, "solve");
        if (source.Kind == LevelKind.Pet) return SolvePet(source, output, error);
        var check = LevelCheck.Read(source);
        if (check.Problem != null)
        {
            error.WriteLine($"{source.Name}: {check.Problem}");
            return 1;
        }
        // "--limit" caps the search; the cast is there because Number works with int while the
        // solver's default is a wider type.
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

    private static int SolvePet(LevelSource source, TextWriter output, TextWriter error)
    {
        var data = source.Text == null ? null : RopeGame.Board.Pet.PetLevelData.Parse(source.Text);
        // A source without text reaches this check as null data; the exclamation mark only quiets
        // the compiler. The model is built only once the check has named no problem.
        if (Pet.PetCheck.Rules(data!) is { } problem)
        {
            error.WriteLine($"{source.Name}: {problem}");
            return 1;
        }
        var rules = new Pet.PetRules(new Pet.PetModel(data!));
        var result = new Pet.PetSolver(rules).Solve();
        output.WriteLine($"{source.Name}: {result.Describe("frees the key rope")} ({result.Nodes} states, {result.Elapsed.TotalMilliseconds:0} ms)");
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
        // Tests the board rather than the problem, unlike Solve, so a level with a reported
        // problem can still be played as long as it has a board.
        if (check.Board == null)
        {
            error.WriteLine($"{source.Name}: {check.Problem}");
            return 1;
        }
        // ToList parses every move now, so a malformed one ends the command before the game is
        // started.
        var moves = a.Words.Skip(1).Select(w =>
        {
            // "3:4,5" splits into pin 3, x 4 and z 5. Either separator is accepted in either
            // place, so "3,4,5" means the same.
            var parts = w.Split(':', ',');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int pin) || !int.TryParse(parts[1], out int x) || !int.TryParse(parts[2], out int z))
                throw new ToolException($"{w}: a move is pin:x,z");
            return new Move(pin, check.Board.Cell(x, z));
        }).ToList();
        using var replay = new BoardReplay();
        foreach (var line in replay.Try(check.Board, moves)) output.WriteLine(line);
        // The command reports and does not judge: the exit code is 0 whether or not the moves
        // freed anything.
        return 0;
    }

    /// <summary>
    /// Checks every source even after one fails. Failures go to the error stream, while passes and
    /// the closing count go to the output, and a single failure makes the exit code 1.
    /// </summary>
    private static int Validate(Arguments a, TextWriter output, TextWriter error)
    {
        var sources = a.Words.Count > 0 ? a.Words.Select(LevelFiles.Find).ToList() : LevelFiles.All();
        if (sources.Count == 0) throw new ToolException("no level files to validate");
        // Both replays are null with "--no-game" and are passed on that way. Otherwise each is
        // created once and shared by all the sources, one for boards and one for pet stages.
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
