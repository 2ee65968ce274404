/*
 * Tests the level generator from single designs up to the plan for the whole set. A plan and a
 * seed go into the generator, and the resulting level is checked by the file validator and by
 * replaying its solution on the solver's board model. Designs are also finished on their own and
 * measured geometrically, so that small differences in collider shape can't change which screws
 * count as covered. All random input is seeded, so a failure can be repeated.
 */
using System.Numerics;
using Engine;
using ForgekitSample.GameConfigScripts;
using LevelTool.Generator;
using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool.Tests;

/// <summary>The generator: reproducible, never a level that breaks a rule or cannot be won, boards that play the same in the game.</summary>
public sealed class GeneratorTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly DataColor _colours;

    /// <summary>
    /// The engine host is created before the colour table is loaded and disposed after each test.
    /// </summary>
    public GeneratorTests()
    {
        _host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
        _colours = LevelLoader.ColourTable();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A small number of attempts keeps the tests short; callers can raise it.
    /// </summary>
    private LevelGenerator Generator(int attempts = 6) => new(_colours) { Attempts = attempts };

    [Fact]
    public void The_same_seed_draws_the_same_level_and_another_seed_another()
    {
        var plan = LevelSet.PlanFor(12);
        var a = Generator().Generate(plan, 77);
        var b = Generator().Generate(plan, 77);
        var c = Generator().Generate(plan, 78);
        Assert.NotNull(a);
        // Levels are compared as JSON text, which covers every value that is written to a file.
        Assert.Equal(LevelFiles.ToJson(a!.Level), LevelFiles.ToJson(b!.Level));
        Assert.NotEqual(LevelFiles.ToJson(a.Level), LevelFiles.ToJson(c!.Level));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(27)]
    [InlineData(45)]
    [InlineData(70)]
    public void A_generated_level_keeps_the_file_rules_and_is_won_without_boosters(int number)
    {
        // The seed is fixed per level, 1027 for level 27, so each case builds the same level on
        // every run.
        var made = Generator().Generate(LevelSet.PlanFor(number), 1000 + number);
        Assert.NotNull(made);
        Assert.Null(LevelValidator.FirstError(made!.Level, _colours));
        var solver = new LevelSolver(new BoardModel(made.Level));
        // The generator returns its solution with the level, and replaying it must end in a win by
        // itself.
        Assert.Equal(TapOutcome.Won, solver.Replay(made.Solution, 5).Outcome);
        Assert.Equal(0, made.Level.screws.Count % 3);
    }

    public static TheoryData<string> DesignNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Designs.All.Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Whatever collider the board gives a panel, the covered test must come out the same: every screw lies
    /// clearly under or clearly beside every higher panel and hole rim, heads do not touch, panels of a layer do
    /// not overlap, and a panel held by one screw is held at its middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(DesignNames))]
    public void Every_design_at_every_grade_finishes_into_an_unambiguous_board(string design)
    {
        var rules = RuleSettings.Default;
        // The margin is 0.01 less than the one the finisher works with, so rounding alone can't
        // fail a board that just meets it.
        float r = rules.ScrewRadius, hole = rules.HoleRadius, m = SketchFinisher.CoverMargin - 0.01f;
        // The grade also seeds the random source, giving ten repeatable boards per design.
        for (int grade = 0; grade <= 9; grade++)
        {
            var sketch = Designs.All[design](new DesignContext(new Random(grade), grade, 6));
            // The two top grades get an underlay as well: grade 8 takes kind 2 and grade 9 takes
            // kind 0.
            if (grade >= 8) Underlays.Add(sketch, new DesignContext(new Random(grade), grade, 8), Underlays.Kinds[grade % 3]);
            var shape = new SketchFinisher().Finish(sketch);
            var level = shape.ToBareLevel();
            var board = new BoardModel(level);
            string at = $"{design} grade {grade}";

            for (int i = 0; i < board.ScrewCount; i++)
            {
                var s = board.Screws[i];
                // Only panels above the screw's head can cover it, so those on or below its own
                // layer are skipped.
                foreach (var p in board.Panels.Where(p => p.Order > s.HeadOrder))
                {
                    // The screw counts as a circle of radius r. It must miss the panel's outer
                    // shape by the margin or reach into the inner shape by the margin; anything
                    // between could be judged either way.
                    bool clear = p.Shape.OuterDistance(s.Position) >= r + m;
                    bool under = p.Shape.InnerDistance(s.Position) <= r - m;
                    Assert.True(clear || under, $"{at}: screw {i} lies half under panel {p.Index}");
                    foreach (var t in p.Pins)
                    {
                        float d = Vector2.Distance(board.Screws[t].Position, s.Position);
                        // The same rule for holes in a higher panel: the circles of hole and head
                        // touch at hole + r, and a distance within the margin of that sum is
                        // refused.
                        Assert.True(d >= hole + r + m || d <= hole + r - m, $"{at}: screw {i} lies half under the hole of screw {t}");
                    }
                }
                // Comparing only with higher indexes checks each pair once. Two heads of radius r
                // on one layer touch when their centres are closer than 2 * r.
                foreach (var t in board.Screws.Where(t => t.Index > i && t.HeadOrder == s.HeadOrder))
                    Assert.True(Vector2.Distance(t.Position, s.Position) >= 2 * r, $"{at}: screws {i} and {t.Index} touch");
            }
            foreach (var p in board.Panels)
            {
                var pins = p.Pins;
                // Two or more pins may sit anywhere. A single pin must be at the panel's centre,
                // within the finisher's tolerance plus 0.01 for rounding.
                Assert.True(pins.Length >= 2 || (pins.Length == 1 && Vector2.Distance(board.Screws[pins[0]].Position, new Vector2(level.panels[p.Index].x, level.panels[p.Index].y)) <= SketchFinisher.MiddleTolerance + 0.01f),
                    $"{at}: panel {p.Index} is held by {pins.Length} screw(s) off its middle");
                // Overlap matters only within one layer; panels on different layers are meant to
                // cover each other.
                foreach (var q in board.Panels.Where(q => q.Index > p.Index && q.Order == p.Order))
                    Assert.False(Geometry.PanelShape.ConvexOverlap(p.Shape.Outline(), q.Shape.Outline(), 0.05f), $"{at}: panels {p.Index} and {q.Index} overlap on one layer");
            }
        }
    }

    [Fact]
    public void The_set_plan_rises_and_gives_every_hard_level_a_gentler_one_after_it()
    {
        var plans = Enumerable.Range(1, LevelSet.Count).Select(LevelSet.PlanFor).ToList();
        // Compares the average of levels 1 to 10 with that of level 91 onward, so single levels
        // may still dip.
        Assert.True(plans.Take(10).Average(p => p.Screws) < plans.Skip(90).Average(p => p.Screws));
        Assert.True(plans.Take(10).Average(p => p.Colors) < plans.Skip(90).Average(p => p.Colors));
        // A hard level at the very end is left out, as no level follows it.
        foreach (var hard in LevelSet.HardLevels.Where(h => h < LevelSet.Count))
        {
            // Levels count from 1 and the list from 0, so index hard - 1 is the hard level and
            // index hard the one after it.
            var (h, next) = (plans[hard - 1], plans[hard]);
            // The easiest end of the hard level's ease range must lie below the lowest ease of the
            // next level, so the two ranges can't overlap.
            Assert.True(next.Relief && next.Screws < h.Screws && next.MinEase > h.MaxEase, $"level {hard + 1} is no relief after hard level {hard}");
        }
        Assert.DoesNotContain(LevelSet.HardLevels, n => n is 1 or 2 or 3 or 5 or 10 or 15);
    }
}
