/*
 * Measures levels one at a time and prints the results as text tables. Of solves a level and,
 * given a replay, plays the solution in the game to learn the time left. Print takes figures
 * collected by the caller, groups them by kind and cuts each group into blocks; Row formats one
 * block as a table line, with Spread supplying most of its columns. No state is kept between
 * calls.
 */
using System.Globalization;
using RopeGame.Board;
using RopeGame.Board.Pet;
using RopeLevelTool.Generator;
using RopeLevelTool.Model;
using RopeLevelTool.Pet;

namespace RopeLevelTool.Validation;

/// <summary>The figures of one level.</summary>
public sealed record LevelFigures(LevelSource Source, int Ropes, int Pins, int Posts, int Keys, int Crossings, int Moves, float? Slack);

/// <summary>
/// The distribution over the level set: for each block of levels the least, the mean and the most of the ropes,
/// pins, posts, keys, crossings at the start, fewest moves and timer slack (the level time left when the
/// solver's moves are played in the game; pet stages have no timer).
/// </summary>
public static class SetStats
{
    public static LevelFigures Of(LevelSource source, BoardReplay? replay)
    {
        if (source.Kind == LevelKind.Pet)
        {
            // A pet stage is solved straight from its parsed file, without LevelCheck.Read or the
            // replay. Its blocks go in the posts column, and pins are taken as two per rope.
            var pet = PetLevelData.Parse(source.Text!);
            var model = new PetModel(pet);
            var solved = new PetSolver(new PetRules(model)).Solve();
            return new LevelFigures(source, pet.ropes.Length, 2 * pet.ropes.Length, pet.blocks.Length, 1, 0, solved.Moves, null);
        }
        var read = LevelCheck.Read(source);
        // Read also hands back the board when only BoardRules found a problem, so such a level
        // still gets figures; the throw is for a level with no board at all.
        var board = read.Board ?? throw new ToolException($"{source.Name}: {read.Problem}");
        var solution = LevelCheck.SolveBoard(board);
        // Stays null without a replay, without a solution or when the replay is not won, and Row
        // then leaves the level out of the slack column instead of counting it as 0.
        float? slack = null;
        if (replay != null && solution.Solved)
        {
            var played = replay.Play(board, solution.Steps, source.Number, source.Kind == LevelKind.Challenge);
            if (played.Won) slack = played.SecondsLeft;
        }
        return new LevelFigures(source, board.Ropes.Length, board.PinRope.Length, board.Posts.Length, board.Ropes.Count(r => r.Key),
            BoardGenerator.Crossings(board), solution.Moves, slack);
    }

    public static void Print(IReadOnlyList<LevelFigures> all, TextWriter output, bool everyLevel)
    {
        output.WriteLine($"Level time on the board: {MapController.DefaultLevelSeconds} s (the built-in default; the remote setting may give more)");
        foreach (var kind in new[] { LevelKind.Level, LevelKind.Challenge, LevelKind.Pet })
        {
            var group = all.Where(f => f.Source.Kind == kind).OrderBy(f => f.Source.Number).ToList();
            if (group.Count == 0) continue;
            output.WriteLine();
            output.WriteLine($"{kind} {group[0].Source.Number}-{group[^1].Source.Number}: {group.Count} levels");
            output.WriteLine($"  {"levels",-9} {"ropes",-13} {"pins",-13} {"posts",-13} {"keys",-5} {"crossings",-13} {"fewest moves",-13} {"timer slack s",-18}");
            int block = kind == LevelKind.Level ? 10 : group.Count;
            // Blocks are cut by position in the sorted group, not by level number: 25 levels give
            // rows of 10, 10 and 5, and a gap in the numbers shifts the later rows.
            for (int i = 0; i < group.Count; i += block)
                Row(output, group.Skip(i).Take(block).ToList());
            if (kind == LevelKind.Level) Row(output, group, "all");
            output.WriteLine("  fewest moves: " + string.Join("  ", group.GroupBy(f => f.Moves).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}")));
            if (everyLevel)
                foreach (var f in group)
                    output.WriteLine($"    {f.Source.Name,-12} ropes {f.Ropes}, pins {f.Pins}, posts {f.Posts}, keys {f.Keys}, crossings {f.Crossings}, fewest moves {f.Moves}" +
                                     (f.Slack is { } s ? $", slack {s.ToString("0.0", CultureInfo.InvariantCulture)} s" : ""));
        }
    }

    private static void Row(TextWriter output, List<LevelFigures> rows, string? name = null)
    {
        // Needs at least one row, sorted by number, for the range to be right.
        name ??= $"{rows[0].Source.Number}-{rows[^1].Source.Number}";
        var slacks = rows.Where(r => r.Slack != null).Select(r => r.Slack!.Value).ToList();
        output.WriteLine($"  {name,-9} {Spread(rows.Select(r => (float)r.Ropes)),-13} {Spread(rows.Select(r => (float)r.Pins)),-13} {Spread(rows.Select(r => (float)r.Posts)),-13} " +
                         $"{rows.Sum(r => r.Keys),-5} {Spread(rows.Select(r => (float)r.Crossings)),-13} {Spread(rows.Select(r => (float)r.Moves)),-13} " +
                         $"{(slacks.Count > 0 ? Spread(slacks, "0") : "-"),-18}");
    }

    /// <summary>"least-most (mean)".</summary>
    private static string Spread(IEnumerable<float> values, string format = "0")
    {
        // Copied once because three passes follow. Values 3, 4, 4 give "3-4 (3.7)"; an empty list
        // would make Min throw, hence Row's "-" when no slack is known.
        var list = values.ToList();
        var c = CultureInfo.InvariantCulture;
        return $"{list.Min().ToString(format, c)}-{list.Max().ToString(format, c)} ({list.Average().ToString("0.0", c)})";
    }
}
