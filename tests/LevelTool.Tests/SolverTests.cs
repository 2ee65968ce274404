using LevelTool.Model;
using LevelTool.Solver;

namespace LevelTool.Tests;

/// <summary>The search: winning sequences, proofs that none exists, the fewest holes, and its limit.</summary>
public sealed class SolverTests
{
    /// <summary>
    /// A lid (order 20) held by a blue and a yellow screw hides three red screws. The queue is red, blue,
    /// yellow: both lid screws must wait in holes before any red can be reached, so three holes are needed.
    /// </summary>
    private static TestLevel Lidded() => new TestLevel()
        .Box(0, 3).Box(1, 1).Box(2, 1)
        .Disc(0, 0, 6, 20).Screw(1, -2, 0, 0).Screw(2, 2, 0, 0)
        .Disc(0, 1.5f, 1.2f, 10).Screw(0, 0, 1.5f, 1)
        .Disc(0, -1.5f, 1.2f, 10).Screw(0, 0, -1.5f, 2)
        .Disc(0, 0, 1.2f, 10).Screw(0, 0, 0, 3);

    [Fact]
    public void A_found_solution_replays_to_a_win_and_counts_the_screws_it_keeps_waiting()
    {
        var solver = new LevelSolver(new BoardModel(Lidded().Data));
        var r = solver.Solve(5);
        Assert.Equal(SolveStatus.Solved, r.Status);
        Assert.Equal(5, r.Taps.Count);
        var replay = solver.Replay(r.Taps, 5);
        Assert.Equal(TapOutcome.Won, replay.Outcome);
        Assert.Equal(4, replay.Index);
        Assert.Equal(2, r.PeakWaiting);
        Assert.Equal(3, r.HolesNeeded);
    }

    [Theory]
    [InlineData(2, SolveStatus.NoSolution)]
    [InlineData(3, SolveStatus.Solved)]
    public void Too_few_holes_is_proved_hopeless(int holes, SolveStatus status)
    {
        var solver = new LevelSolver(new BoardModel(Lidded().Data));
        Assert.Equal(status, solver.Solve(holes).Status);
    }

    [Fact]
    public void The_fewest_holes_is_exact_when_one_fewer_was_searched_through()
    {
        var report = new LevelSolver(new BoardModel(Lidded().Data)).MinimumHoles(5);
        Assert.True(report.Solved);
        Assert.Equal(3, report.HolesNeeded);
        Assert.True(report.Exact);
        Assert.Equal("3", report.Describe());
    }

    [Fact]
    public void A_search_stopped_by_its_node_limit_says_so_rather_than_no_solution()
    {
        var solver = new LevelSolver(new BoardModel(Lidded().Data)) { NodeLimit = 2 };
        Assert.Equal(SolveStatus.LimitReached, solver.Solve(2).Status);
        var report = solver.MinimumHoles(5);
        Assert.False(report.Solved && report.Exact && report.HolesNeeded < 3);
    }

    [Fact]
    public void Ropes_and_ice_are_searched_through_as_the_rules_say()
    {
        // Red box of 2 then blue box of 2; the red pair is roped, the blue screw 3 iced until two pulls.
        var level = TestLevel.FreeRow(new[] { 0, 0, 1, 1 }, 0, 1).Rope(0, 1).Ice(3, 2);
        level.Data.boxes.ForEach(b => b.slots = 2);
        var solver = new LevelSolver(new BoardModel(level.Data));
        var r = solver.Solve(5);
        Assert.True(r.Solved);
        Assert.Equal(3, r.Taps.Count);
        Assert.Equal(3, r.Taps[^1]);
    }
}
