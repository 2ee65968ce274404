/*
 * Runs the level tool's commands: each call names one job, such as generating, solving, checking
 * or drawing levels, and ends in an exit code. Run parses the words after the command into Options
 * and passes them to the matching method. Levels are found through LevelFiles, parsed by
 * LevelLoader, and then handed to the solver, validator or renderers. The code is 0 for success, 1
 * when a level fails or cannot be read, and 2 for a mistake on the command line, which commands
 * signal by throwing ToolException.
 */
using System.Globalization;
using LevelTool.Generator;
using LevelTool.Model;
using LevelTool.Preview;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool;

/// <summary>The level tool's commands.</summary>
public static class Cli
{
    public const string Usage = """
        Usage: LevelTool <command> [options]
          generate [--seed N] [--from A] [--to B] [--out DIR]   build levels A..B (default 1..100) into DIR (default assets/Levels);
                   [--no-game] [--attempts N] [--jobs N]         each level is won in the game before it is written (unless --no-game)
          solve <level file|number> [--holes K]                 find a winning tap order and the fewest holes it needs
          validate [<level file|number>...] [--no-game]         check levels: file rules, solver, and the taps in the game
          preview <level file|number> [--out FILE.png] [--sketch]  draw a level to a PNG as the game shows it (--sketch: a plain drawing)
          sheet [--out FILE.png] [--columns N]                  plain drawings of every level on one sheet
          stats [--dir DIR]                                     screws, panels, colours and solution lengths over the levels
          designs [--out DIR]                                   draw every design at every grade (for looking at them)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The length test comes first so that args[0] is not read from an empty array. Both cases
        // print the usage, but only an explicit request for help counts as success; a missing
        // command returns 2.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var options = Options.Parse(args.Skip(1).ToArray());
        try
        {
            return args[0] switch
            {
                "generate" => GenerateCommand(options, output),
                "solve" => SolveCommand(options, output, error),
                "validate" => ValidateCommand(options, output, error),
                "preview" => PreviewCommand(options, output, error, args),
                "sheet" => SheetCommand(options, output),
                "stats" => StatsCommand(options, output),
                "designs" => DesignsCommand(options, output),
                _ => Unknown(args[0], error),
            };
        }
        catch (ToolException ex)
        {
            // Only ToolException becomes a plain message with code 2; other exception types leave
            // Run and reach its caller.
            error.WriteLine(ex.Message);
            return 2;
        }
    }

    private static int Unknown(string command, TextWriter error)
    {
        error.WriteLine($"Unknown command {command}");
        error.WriteLine(Usage);
        return 2;
    }

    private static int GenerateCommand(Options options, TextWriter output)
    {
        int seed = options.Int("seed", 2027);
        int from = options.Int("from", 1), to = options.Int("to", LevelSet.Count);
        // Both ends are inclusive, and the range is checked before anything is built: --from 5
        // --to 3 is refused, while --from 5 --to 5 builds one level.
        if (from < 1 || to > LevelSet.Count || from > to) throw new ToolException($"levels run from 1 to {LevelSet.Count}; --from {from} --to {to} is not a range of them");
        var dir = LevelFiles.LevelsFolder(options.Value("out"));
        // With --no-game the replay is null, which a using declaration accepts, and the builder
        // then works without playing levels in the game.
        using var replay = options.Has("no-game") ? null : new Validation.GameReplay(LevelFiles.SourceAssets());
        // With --verbose the builder also gets the output writer; otherwise it gets null.
        var builder = new SetBuilder(LevelLoader.ColourTable(), replay, options.Has("verbose") ? output : null, options.Int("attempts", LevelGenerator.DefaultAttempts))
        {
            Jobs = options.Int("jobs", Environment.ProcessorCount),
        };
        if (!builder.Features.IceThaws) output.WriteLine("The game does not thaw ice yet: the levels are made without ice.");
        if (!builder.Features.RopesPull) output.WriteLine("The game does not pull roped screws yet: the levels are made without ropes.");
        var made = builder.Build(from, to, seed);
        int failed = 0;
        for (int n = from; n <= to; n++)
        {
            var plan = builder.PlanFor(n);
            // The results start at the first requested level, not at level 1: with --from 20,
            // level 23 is at index 3.
            var (level, failure) = made[n - from];
            // A level that could not be made is reported with the seed, so the run can be
            // repeated, and the loop goes on. It only turns the final exit code into 1.
            if (level == null)
            {
                output.WriteLine($"Level {n}: not written: {failure} (seed {seed})");
                failed++;
                continue;
            }
            LevelFiles.Write(LevelFiles.FileOf(dir, n), level.Level);
            // The distance from the plan is information for the reader: the level is already
            // written, and a positive miss merely adds a note to its line.
            double miss = LevelGenerator.Miss(level, plan);
            output.WriteLine($"Level {n}{(plan.Hard ? " (hard)" : plan.Relief ? " (relief)" : "")}: {level.Design} grade {level.Grade}, {level.Level.screws.Count} screws, {level.Level.panels.Count} panels, " +
                             $"{level.Level.boxes.Count} boxes, needs {level.Holes.Describe()} holes, casual win rate {level.Ease:0.00}, attempt {level.Attempts}" +
                             (miss > 0 ? $" (off plan by {miss:0.00})" : ""));
        }
        // The game's list of hard levels is rewritten only by a run over the full set into the
        // default folder. A partial run, or one sent elsewhere with --out, leaves that asset
        // alone.
        if (from == 1 && to == LevelSet.Count && options.Value("out") == null)
            LevelFiles.WriteHardLevels(Path.Combine(LevelFiles.SourceAssets(), "LevelInfoCollection.json"), LevelSet.HardLevels);
        return failed == 0 ? 0 : 1;
    }

    private static int SolveCommand(Options options, TextWriter output, TextWriter error)
    {
        if (options.Positional.Count == 0) throw new ToolException("solve needs a level file or number");
        var source = LevelFiles.Find(options.Positional[0], options.Value("dir"));
        var level = ReadLevel(source, error);
        // ReadLevel has already written the reason, so only the exit code is left to give.
        if (level == null) return 1;
        // --limit caps the number of search states; a level that exceeds it ends as undecided, not
        // as unsolvable.
        var solver = new LevelSolver(new BoardModel(level)) { NodeLimit = options.Int("limit", (int)LevelSolver.DefaultNodeLimit) };
        // With --holes the solver answers for that one number of holes. Without it, MinimumHoles
        // looks for the fewest that suffice.
        if (options.Has("holes"))
        {
            var r = solver.Solve(options.Int("holes", 5));
            output.WriteLine($"{source.Name}: {r.Status} with {r.OpenHoles} holes after {r.Nodes} states in {r.Elapsed.TotalMilliseconds:0} ms");
            if (r.Solved) output.WriteLine("taps: " + string.Join(" ", r.Taps));
            return r.Solved ? 0 : 1;
        }
        var report = solver.MinimumHoles(Validation.LevelAnalysis.HolesWithoutBoosters(source.Number));
        // An unsolved level is described in two ways: "no solution" when the solver returned that
        // verdict, and "within the search limit" when the search stopped without one.
        output.WriteLine($"{source.Name}: {(report.Solved ? "solved" : report.Best.Status == SolveStatus.NoSolution ? "no solution" : "no solution found within the search limit")}" +
                         $", needs {report.Describe()} holes; {report.TotalNodes} states in {report.Elapsed.TotalMilliseconds:0} ms");
        if (report.Solved) output.WriteLine("taps: " + string.Join(" ", report.Best.Taps));
        return report.Solved ? 0 : 1;
    }

    private static int ValidateCommand(Options options, TextWriter output, TextWriter error)
    {
        // Levels named on the command line are checked in the order given; with none named, the
        // whole folder is taken.
        var sources = options.Positional.Count > 0
            ? options.Positional.Select(p => LevelFiles.Find(p, options.Value("dir"))).ToList()
            : LevelFiles.All(options.Value("dir"));
        if (sources.Count == 0) throw new ToolException("no level files to validate");
        using var replay = options.Has("no-game") ? null : new Validation.GameReplay(LevelFiles.SourceAssets());
        var validator = new Validation.LevelValidation
        {
            GameCheck = replay == null ? null : (level, number, taps) => replay.Play(level, number ?? Validation.LevelValidation.NeutralLevel, taps),
        };
        int failed = 0;
        foreach (var source in sources)
        {
            var result = validator.Check(source);
            // Passing levels go to the output writer and failing ones to the error writer. A
            // failure does not stop the loop, so one run lists every bad level.
            if (result.Ok) output.WriteLine($"{source.Name}: ok — {result.Detail}");
            else
            {
                error.WriteLine($"{source.Name}: {result.Detail}");
                failed++;
            }
        }
        output.WriteLine(failed == 0 ? $"{sources.Count} level(s) valid" : $"{failed} of {sources.Count} level(s) failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Takes the untouched args besides the parsed options because the whole command line may have
    /// to be handed on to a run under Xvfb.
    /// </summary>
    private static int PreviewCommand(Options options, TextWriter output, TextWriter error, string[] args)
    {
        if (options.Positional.Count == 0) throw new ToolException("preview needs a level file or number");
        var source = LevelFiles.Find(options.Positional[0], options.Value("dir"));
        var level = ReadLevel(source, error);
        if (level == null) return 1;
        // Without --out the picture is named after the level and lands in the current folder.
        var path = options.Value("out") ?? source.Name + ".png";
        // The sketch is handled before the display is considered, so it needs neither the game's
        // renderer nor Xvfb.
        if (options.Has("sketch"))
        {
            new SketchRenderer().Render(level, path);
            output.WriteLine($"{source.Name} sketched to {Path.GetFullPath(path)}");
            return 0;
        }
        // A non-null result means the drawing has to happen under Xvfb. That run receives the full
        // arguments, and its exit code becomes this command's.
        if (GamePreview.XvfbRun() is { } xvfb) return GamePreview.RunUnderXvfb(xvfb, args, output, error);
        // Render returns null on success and a description of the problem otherwise.
        var failure = GamePreview.Render(level, source.Number ?? Validation.LevelValidation.NeutralLevel, path, error);
        if (failure != null)
        {
            error.WriteLine($"{source.Name}: {failure}");
            return 1;
        }
        output.WriteLine($"{source.Name} drawn to {Path.GetFullPath(path)}" + (GamePreview.HasDisplay ? "" : " (software rasteriser, no text)"));
        return 0;
    }

    private static int SheetCommand(Options options, TextWriter output)
    {
        var path = options.Value("out") ?? "levels.png";
        // The list is built at once, so every level is parsed before drawing starts; one that
        // cannot be parsed ends the command instead of leaving a gap in the sheet.
        var all = LevelFiles.All(options.Value("dir")).Select(s => LevelLoader.Parse(s.Name, s.Text, LevelLoader.ColourTable())).ToList();
        if (all.Count == 0) throw new ToolException("no level files found");
        SketchRenderer.RenderSheet(all, path, options.Int("columns", 10), 216, 384);
        output.WriteLine($"{all.Count} levels sketched to {Path.GetFullPath(path)}");
        return 0;
    }

    private static int StatsCommand(Options options, TextWriter output)
    {
        var sources = LevelFiles.All(options.Value("dir"));
        if (sources.Count == 0) throw new ToolException("no level files found");
        var rows = new List<(LevelSource Source, Validation.LevelAnalysis A)>();
        foreach (var s in sources)
        {
            var level = LevelLoader.Parse(s.Name, s.Text, LevelLoader.ColourTable());
            rows.Add((s, Validation.LevelAnalysis.Of(level, s.Number)));
        }
        // A level without a number is listed as 0. The hard levels come from the game's own assets
        // even when --dir points the statistics at another folder.
        new Validation.LevelStats(rows.Select(r => (r.Source.Number ?? 0, r.A)).ToList(), HardLevelsIn(LevelFiles.SourceAssets())).Print(output, options.Has("all"));
        return 0;
    }

    private static IReadOnlyList<int> HardLevelsIn(string assets)
    {
        var path = Path.Combine(assets, "LevelInfoCollection.json");
        // A missing file means no hard levels, not an error; a file that exists must contain the
        // _listLevelHard array, or GetProperty throws.
        if (!File.Exists(path)) return Array.Empty<int>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        // ToList copies the numbers out before the document is disposed on return; a lazy query
        // would read from a disposed document.
        return doc.RootElement.GetProperty("_listLevelHard").EnumerateArray().Select(e => e.GetInt32()).ToList();
    }

    /// <summary>The level in a source file, or null after telling why it cannot be read.</summary>
    private static LevelData? ReadLevel(LevelSource source, TextWriter error)
    {
        try
        {
            return LevelLoader.Parse(source.Name, source.Text, LevelLoader.ColourTable());
        }
        catch (LevelFormatException ex)
        {
            error.WriteLine(ex.Message);
            return null;
        }
    }

    private static int DesignsCommand(Options options, TextWriter output)
    {
        var dir = options.Value("out") ?? "designs";
        Directory.CreateDirectory(dir);
        var finisher = new SketchFinisher();
        foreach (var (name, draw) in Designs.All)
        {
            var counts = new List<string>();
            var levels = new List<LevelData>();
            // Twelve grades fill two rows of the six-column sheet.
            for (int grade = 0; grade <= 11; grade++)
            {
                // Seeding with the grade repeats the same random sequence on each run. Grades 10
                // and 11 are drawn as grade 9, with 4 instead of 6 as the last argument, and get
                // an underlay below.
                var sketch = draw(new DesignContext(new Random(grade), Math.Min(grade, 9), grade > 9 ? 4 : 6));
                // The kind depends on grade and name length, so the two top grades of a design
                // differ: for a five-letter name, grade 10 gives 15 % 3 = 0 and grade 11 gives 16
                // % 3 = 1.
                if (grade > 9) Underlays.Add(sketch, new DesignContext(new Random(grade), 9, 6), Underlays.Kinds[(grade + name.Length) % 3]);
                var shape = finisher.Finish(sketch);
                // Counted before trimming, so the printed figures can exceed what the sheet shows.
                counts.Add($"{shape.Screws.Count}/{shape.Panels.Count}");
                var plan = new LevelPlan { Number = 50, Colors = 6, HoleBudget = 2, HoleChance = 0.2, Screws = shape.Screws.Count };
                // Integer division drops the remainder so that the planner gets a multiple of
                // three: 20 screws become 20 / 3 * 3 = 18.
                var trimmed = shape with { Screws = shape.Screws.Take(shape.Screws.Count / 3 * 3).ToList() };
                var coloured = new ColourPlanner().Colour(trimmed, plan, new Random(1));
                // When no colouring is found the level is drawn bare, so each grade keeps its
                // place on the sheet.
                var level = coloured?.Level ?? trimmed.ToBareLevel();
                levels.Add(level);
            }
            SketchRenderer.RenderSheet(levels, Path.Combine(dir, $"{name}.png"), 6, 180, 320);
            output.WriteLine($"{name,-10} {string.Join("  ", counts)}");
        }
        return 0;
    }
}

/// <summary>A command-line mistake, told to the user in one line.</summary>
public sealed class ToolException : Exception
{
    public ToolException(string message) : base(message) { }
}

/// <summary>Options as "--name value" pairs and flags, with the rest as positional arguments.</summary>
public sealed class Options
{
    /// <summary>
    /// A key with a null value is an option given without one. A repeated option overwrites the
    /// earlier value.
    /// </summary>
    private readonly Dictionary<string, string?> _named = new();

    public List<string> Positional { get; } = new();

    /// <summary>
    /// Accepts --seed 7 and --seed=7. A following word becomes the value unless it starts with two
    /// dashes, so --seed -5 works, and level numbers must come before a bare flag, as in validate 5
    /// --no-game.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                var name = a[2..];
                string? value = null;
                // Only the first equals sign splits: --out=a=b gives the value a=b, and --out=
                // gives an empty value rather than none.
                int eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    value = name[(eq + 1)..];
                    name = name[..eq];
                }
                else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                o._named[name] = value;
            }
            else o.Positional.Add(a);
        }
        return o;
    }

    public bool Has(string name) => _named.ContainsKey(name);

    /// <summary>
    /// Null means either absent or given without a value; Has tells the two apart.
    /// </summary>
    public string? Value(string name) => _named.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// The fallback applies only when the option is absent. A bare --seed, or a value such as 1.5
    /// or one too large for an int, throws ToolException, which Run reports. Negative numbers pass,
    /// so limits are up to the caller.
    /// </summary>
    public int Int(string name, int fallback)
    {
        var v = Value(name);
        if (v == null) return Has(name) ? throw new ToolException($"--{name} needs a number") : fallback;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new ToolException($"--{name} needs a whole number, not \"{v}\"");
    }
}
