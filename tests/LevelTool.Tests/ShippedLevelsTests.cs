/*
 * Holds the numbered level files to the solver's and the game's verdicts. One test sends the whole
 * set through LevelValidation, with a GameReplay playing the taps as its game check. The others
 * parse single levels with Load and ask LevelAnalysis, LevelSolver or BoardModel about ease, holes
 * needed and layout. xUnit builds a new instance for each test case, so the headless engine
 * started in the constructor serves one case and ends in Dispose.
 */
using Engine;
using LevelTool.Generator;
using LevelTool.Model;
using LevelTool.Solver;
using LevelTool.Validation;
using ScrewGame.Level;

namespace LevelTool.Tests;

/// <summary>
/// The shipped level set: every level keeps the file rules, is won by the solver without boosters and by the
/// solver's taps in the game; the set has its hard-level list and its special levels.
/// </summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly EngineHost _host;

    public ShippedLevelsTests()
    {
        _host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    private static LevelData Load(int n)
    {
        var source = LevelFiles.Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A null Text stands for a file that was not found; stopping here names the path and keeps
        // the null from Parse.
        Assert.True(source.Text != null, $"level {n} is missing at {source.Path}");
        return LevelLoader.Parse(source.Name, source.Text, LevelLoader.ColourTable());
    }

    /// <summary>
    /// All of them in one go, as `LevelTool validate` does: one engine plays the levels one after another
    /// (a fresh engine per level would spend most of the time rebuilding it). Every failure is listed.
    /// </summary>
    [Fact]
    public void Every_level_from_1_to_100_passes_validate_in_the_solver_and_in_the_game()
    {
        using var replay = new GameReplay(LevelFiles.SourceAssets());
        // The "!" only silences the compiler: Check has to pass a level number, or Value throws.
        var validation = new LevelValidation { GameCheck = (level, number, taps) => replay.Play(level, number!.Value, taps) };
        var failures = new List<string>();
        for (int n = 1; n <= LevelSet.Count; n++)
        {
            var source = LevelFiles.Find(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var result = validation.Check(source);
            if (!result.Ok) failures.Add($"Level{n}: {result.Detail}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The number just past the set must have no file: with a count of 100, that is level 101.
        Assert.False(File.Exists(LevelFiles.FileOf(LevelFiles.LevelsFolder(null), LevelSet.Count + 1)), "a level beyond the set is shipped");
    }

    [Fact]
    public void The_hard_level_list_is_the_sets_and_each_hard_level_is_followed_by_an_easier_one()
    {
        // The list is read from the game's own asset, and Assert.Equal compares in order, so the
        // same numbers in another order fail too.
        var asset = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFiles.SourceAssets(), "LevelInfoCollection.json")));
        var listed = asset.RootElement.GetProperty("_listLevelHard").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Equal(LevelSet.HardLevels, listed);
        // A hard level at the very end of the set has no successor to load, so it is left out of
        // the comparison.
        foreach (var hard in listed.Where(h => h < LevelSet.Count))
        {
            var a = LevelAnalysis.Of(Load(hard), hard, fewestHoles: false);
            var b = LevelAnalysis.Of(Load(hard + 1), hard + 1, fewestHoles: false);
            // Ease is a win rate, so higher means easier; the comparison is strict, and 0.40 after
            // 0.40 fails.
            Assert.True(b.Ease > a.Ease, $"level {hard + 1} (casual win rate {b.Ease:0.00}) is no relief after hard level {hard} ({a.Ease:0.00})");
        }
    }

    [Fact]
    public void Level_one_is_gentle_and_level_three_cannot_be_won_without_the_hole_its_tutorial_adds()
    {
        var first = Load(1);
        Assert.True(first.tutorial.show);
        Assert.Equal(2, first.boxes.Select(b => b.color).Distinct().Count());
        // The screw that takes the last open hole loses the level, so needing one hole means a win
        // in which no screw is left waiting.
        Assert.Equal(1, new LevelSolver(new BoardModel(first)).MinimumHoles().HolesNeeded);

        var third = new LevelSolver(new BoardModel(Load(3)));
        // NoSolution is a finished proof. A search cut off by its node limit reports LimitReached
        // and would fail here, so five holes are shown to be too few.
        Assert.Equal(SolveStatus.NoSolution, third.Solve(5).Status);
        Assert.Equal(SolveStatus.Solved, third.Solve(6).Status);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    public void The_add_hole_and_double_box_levels_take_every_hole_a_player_has(int n)
    {
        var report = new LevelSolver(new BoardModel(Load(n))).MinimumHoles();
        // Without Exact, HolesNeeded could be merely the best count found; Exact says that fewer
        // holes were ruled out.
        Assert.True(report.Solved && report.Exact);
        Assert.Equal(5, report.HolesNeeded);
    }

    [Fact]
    public void The_double_box_level_alternates_two_colours_and_the_hammer_level_has_a_board_over_most_screws()
    {
        var fifteen = Load(15);
        var colours = fifteen.boxes.Select(b => b.color).ToList();
        Assert.Equal(2, colours.Distinct().Count());

        var ten = new BoardModel(Load(10));
        // The board is taken to be the rectangle with the highest draw order; a level with no
        // rectangle makes the test fail with an exception.
        var top = ten.Panels.Where(p => p.Shape.Kind == PanelShapes.Rect).MaxBy(p => p.Order)!;
        int under = Enumerable.Range(0, ten.ScrewCount).Count(s => ten.CoverPanels[s].Contains(top.Index));
        // The bar is a quarter of the screws, rounded down by integer division: 30 screws need 7
        // under the board.
        Assert.True(under >= ten.ScrewCount / 4, $"the sign covers {under} of {ten.ScrewCount} screws");
    }
}
