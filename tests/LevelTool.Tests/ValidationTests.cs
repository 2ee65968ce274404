/*
 * Runs the validate command inside the test process and the game replay directly, then checks exit
 * codes, captured text and replay messages. The command tests put a level into a file with Write
 * and pass its path to Run. The replay test uses no level file of its own: it hands level data to
 * Play with taps from the solver or written by hand. Each test case has its own headless engine
 * and temporary folder, made in the constructor and removed in Dispose.
 */
using Engine;
using LevelTool.Model;
using LevelTool.Solver;
using LevelTool.Validation;

namespace LevelTool.Tests;

/// <summary>The validate command and the in-game replay: broken files, unwinnable levels, and taps that do not win in the game.</summary>
public sealed class ValidationTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly string _dir;

    public ValidationTests()
    {
        _host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
        // The GUID keeps runs apart, since the tests reuse fixed file names such as Level7.json.
        _dir = Path.Combine(Path.GetTempPath(), "leveltool-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _host.Dispose();
        // Delete throws on a folder that still holds files unless it is recursive, and most tests
        // leave one behind.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Two boxes (red, blue) and six screws on two planks, one layer: won by taking the reds, then the blues.</summary>
    private static TestLevel Simple() => new TestLevel()
        .Box(0).Box(1)
        .Plank(0, 2, 6.1f, 10).Screw(0, -2.5f, 2, 0).Screw(1, 0, 2, 0).Screw(0, 2.5f, 2, 0)
        .Plank(0, -1, 6.1f, 10).Screw(1, -2.5f, -1, 1).Screw(0, 0, -1, 1).Screw(1, 2.5f, -1, 1);

    /// <summary>
    /// Gives the command in-memory writers, so a test can tell the "ok" lines on the output from
    /// the complaints on the error side.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The name matters beyond the path: the command's messages call the level by it, as in
    /// "Level7".
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment of the expected message, matched with Contains,
    /// so the wording around it may change.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels() => new()
    {
        { """{ "version": 1, "boxes": [ { "color": 42, "slots": 3 } ], "panels": [], "screws": [] }""", "box 0: colour 42 is not in the colour table" },
        { """{ "version": 2 }""", "file: format version 2 is not known" },
        { "{ not json", "the file is not a valid level" },
        { "", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Validate_names_the_level_and_the_first_rule_it_breaks_and_fails(string json, string rule)
    {
        var path = Write("Level7.json", json);
        var (code, _, err) = Run("validate", path);
        Assert.NotEqual(0, code);
        Assert.Contains("Level7", err);
        Assert.Contains(rule, err);
    }

    [Fact]
    public void Validate_fails_a_level_that_cannot_be_won_without_boosters()
    {
        // A lid of six reds over the one blue screw the first box wants: every red must wait, and six do not
        // fit in five holes.
        var blocked = new TestLevel().Box(1, 1).Box(0, 6);
        // The lid is panel 0 and hangs on until its sixth red is out. With five holes the fifth
        // red already takes the last one and loses, one screw short of freeing the blue.
        blocked.Disc(0, 0, 7, 20).Screw(0, -2.5f, 0, 0).Screw(0, 2.5f, 0, 0).Screw(0, 0, 2.5f, 0).Screw(0, 0, -2.5f, 0).Screw(0, 1.5f, 1.5f, 0).Screw(0, -1.5f, -1.5f, 0);
        // Screws name panels by their index in the order added, so 1 is this disc; its order 10
        // puts it below the lid's 20.
        blocked.Disc(0, 0, 1.2f, 10).Screw(1, 0, 0, 1);
        var path = Write("Level8.json", LevelFiles.ToJson(blocked.Data));
        // With --no-game the replay is left out, so the failure has to come from the solver.
        var (code, _, err) = Run("validate", path, "--no-game");
        Assert.NotEqual(0, code);
        Assert.Contains("Level8: cannot be won without boosters with 5 open holes", err);
    }

    [Fact]
    public void Validate_passes_a_sound_level_and_plays_its_solution_in_the_game()
    {
        var path = Write("Level12.json", LevelFiles.ToJson(Simple().Data));
        var (code, output, err) = Run("validate", path);
        // The error text serves as the assertion message, so a failed run shows what validate
        // complained about.
        Assert.True(code == 0, err);
        Assert.Contains("Level12: ok", output);
    }

    [Fact]
    public void The_replay_reports_taps_that_leave_the_level_unwon_and_taps_on_covered_screws()
    {
        var level = Simple().Data;
        var solver = new LevelSolver(new BoardModel(level));
        var taps = solver.Solve(5).Taps;
        // One replay plays three times here, so Play has to begin each level afresh.
        using var replay = new GameReplay(LevelFiles.SourceAssets());
        Assert.Null(replay.Play(level, 12, taps));
        // Null means a win. With no ropes each of the six screws needs its own tap, so dropping
        // the last tap leaves one screw in the board.
        Assert.Contains("the taps did not win the level", replay.Play(level, 12, taps.Take(taps.Count - 1).ToList()));

        var covered = new TestLevel().Box(0, 3)
            .Plank(0, 0, 5.1f, 10).Screw(0, -2, 0, 0).Screw(0, 0, 0, 0).Screw(0, 2, 0, 0)
            .Plank(0, 0, 6.1f, 20, rotation: 90);
        // These are screws 3 and 4, holding the upright plank (panel 1). It is 6.1 long and so
        // spans y -3.05 to 3.05, which takes in both ends at ±2.5 and screw 1 at the middle.
        covered.Data.screws.Add(new ScrewGame.Level.ScrewData { color = 0, x = 0, y = 2.5f, panels = { 1 } });
        covered.Data.screws.Add(new ScrewGame.Level.ScrewData { color = 0, x = 0, y = -2.5f, panels = { 1 } });
        // All five screws share colour 0, so the only box grows from three slots to five to take
        // them all.
        covered.Data.boxes[0].slots = 5;
        // Taps are counted from one but screws from zero: screw 1 is the middle one. The empty
        // string stands in for null, so an unexpected win fails the Contains.
        Assert.Contains("tap 1 of 1 (screw 1): the screw is covered in the game", replay.Play(covered.Data, 12, new[] { 1 }) ?? "");
    }
}
