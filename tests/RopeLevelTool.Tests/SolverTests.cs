/*
 * Checks the rules of the board and the solver on small boards written out as JSON, then on
 * generated ones. Rules gives the start state, says what holds each rope, lists moves and plays
 * them; RopeSolver searches over those moves for the fewest. BreadthFirst is a second, plain
 * search over the same rules, used to confirm the solver's count. Both searches share Rules, so
 * their agreement speaks for the search and not for the rules themselves.
 */
using RopeGame.Board;
using RopeLevelTool.Generator;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;

namespace RopeLevelTool.Tests;

/// <summary>The board's rules over the model and the fewest-moves search.</summary>
public sealed class SolverTests
{
    private static BoardModel Board(string json) => new(RopeLevelData.Parse(json));

    [Fact]
    public void A_freed_rope_frees_the_rope_it_lay_on_and_the_fewest_moves_count_only_moves()
    {
        // Blue lies over red and a post holds it; red has a post of its own far from blue.
        var board = Board("""
            { "width": 6, "height": 7, "blocks": [[2, 3], [3, 2]],
              "ropes": [
                { "color": 0, "start": [0, 2], "ends": [[4, 2]], "maxDistance": 5.3 },
                { "color": 1, "start": [2, 0], "ends": [[2, 4]], "maxDistance": 5.3, "lift": 2 } ] }
            """);
        var rules = new Rules(board);
        var (start, problem) = rules.Start();
        Assert.Null(problem);
        // Rope 1 (blue) lies over rope 0 (red): they cross at [2,2], and blue has the lift.
        Assert.True(start.IsOver(1, 0));
        var a = rules.Analyze(start);
        Assert.Equal(new[] { Hold.Held, Hold.Held }, a.Ropes);

        var solved = new RopeSolver(board).Solve();
        Assert.True(solved.Solved);
        // Each rope has its own post, so each needs one move; a rope going free by itself
        // afterwards is not counted as a move.
        Assert.Equal(2, solved.Moves);
        Assert.Equal(new[] { 0, 1 }, solved.Steps.SelectMany(s => s.Freed).Order());
        Assert.True(solved.Steps[^1].After.Won);
    }

    [Fact]
    public void A_carried_pin_about_as_high_as_the_rope_it_passes_is_a_move_the_rules_do_not_trust()
    {
        // Red's end pin carried across blue: held 2 above its rest it meets blue, whose pins stand 2 higher.
        const string level = """
            { "width": 5, "height": 7, "blocks": [[1, 4], [3, 3]],
              "ropes": [
                { "color": 0, "start": [0, 4], "ends": [[2, 4]], "maxDistance": 3.2 },
                { "color": 1, "start": [0, 3], "ends": [[4, 3]], "maxDistance": 5.3, "lift": 2 } ] }
            """;
        var board = Board(level);
        var rules = new Rules(board);
        var (start, _) = rules.Start();
        // Pin 1 is the end pin of rope 0. From red's start at [0,4] to [1,2] is about 2.24, inside
        // its budget of 3.2, so length does not rule the move out.
        var move = new Move(1, board.Cell(1, 2));
        Assert.Contains(move, rules.Moves(start));
        var played = rules.Play(start, rules.Analyze(start), move);
        // The move is listed, yet playing it gives no state, only a reason in Unsure, so a
        // solution cannot be built on it.
        Assert.Null(played.State);
        // The pin passes blue about as high as blue and ends within a rope's width of it: blue is the doubt.
        Assert.Matches(@"rope 0's end pin to \[1,2\] (carries the pin about as high as rope 1|would leave rope 0 too near rope 1)", played.Unsure);
    }

    [Fact]
    public void A_rope_that_cannot_move_clear_has_no_solution_and_a_search_cut_short_says_so()
    {
        // The three cells hold a pin, the post and the other pin, so no pin has anywhere to go.
        var stuck = Board("""
            { "width": 3, "height": 1, "blocks": [[1, 0]],
              "ropes": [ { "color": 0, "start": [0, 0], "ends": [[2, 0]], "maxDistance": 2.5, "fixedStart": true } ] }
            """);
        Assert.Equal(SolveStatus.NoSolution, new RopeSolver(stuck).Solve().Status);

        var two = Board(ValidationTests.Sound);
        // This level needs two moves, so a limit of one node stops the search early. That must be
        // reported apart from NoSolution, which says that no solution exists.
        var cut = new RopeSolver(two) { NodeLimit = 1 }.Solve();
        Assert.Equal(SolveStatus.LimitReached, cut.Status);
        Assert.Equal("no solution within limits", cut.Describe());
    }

    /// <summary>Every state reachable in fewer moves, breadth first, without the guide: the true fewest moves.</summary>
    private static int BreadthFirst(BoardModel board)
    {
        var rules = new Rules(board) { Explain = false };
        var (s0, _) = rules.Start();
        // The start is settled before the search, so whatever happens without a move is not
        // counted as one.
        var (start, _, _) = rules.Settle(s0);
        var seen = new HashSet<string> { start.Key };
        var frontier = new List<(BoardState, Analysis)> { (start, rules.Analyze(start)) };
        // Depth is the number of moves made. The search gives up after 8 and returns -1.
        for (int depth = 1; depth <= 8; depth++)
        {
            var next = new List<(BoardState, Analysis)>();
            foreach (var (s, a) in frontier)
                foreach (var move in rules.Moves(s))
                {
                    var r = rules.Play(s, a, move);
                    // Skips moves that the rules will not play and positions already reached,
                    // which were reached in as few moves or fewer.
                    if (r.State == null || !seen.Add(r.State.Key)) continue;
                    // All positions of one depth are tried before the next, so the first win found
                    // has the fewest moves.
                    if (r.State.Won) return depth;
                    next.Add((r.State, r.Analysis!));
                }
            frontier = next;
        }
        return -1;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(27)]
    public void The_guided_search_finds_as_few_moves_as_a_blind_one_on_made_levels(int number)
    {
        // The seed depends only on the level number (level 4 uses 81), so each run compares the
        // same board.
        var made = new BoardGenerator(SetPlan.Level(number), 77 + number) { Pool = 1 }.Make();
        Assert.NotEmpty(made);
        var board = new BoardModel(made[0].Data);
        Assert.Equal(BreadthFirst(board), new RopeSolver(board).Solve().Moves);
    }
}
