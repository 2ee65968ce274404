/*
 * Searches a pet stage breadth first, one move per level, so the first state found without the key
 * rope takes the fewest moves. Solve settles the start, then expands each frontier through the
 * rules, recording how each new state was reached. Path follows those records back from the
 * winning state.
 */
using System.Diagnostics;
using RopeLevelTool.Solver;

namespace RopeLevelTool.Pet;

public sealed record PetStep(PetMove Move, IReadOnlyList<int> Freed, PetState After);

/// <summary>The fewest pin moves that free a pet stage's key rope: a breadth-first search over the stage's states.</summary>
public sealed class PetSolver(PetRules rules)
{
    public long NodeLimit { get; init; } = 200_000;
    /// <summary>
    /// A win is tested as states are made, so a solution of exactly this many moves is still found.
    /// </summary>
    public int MoveLimit { get; init; } = 8;

    public PetSolution Solve()
    {
        var clock = Stopwatch.StartNew();
        var (start, freed, unsure) = rules.Settle(rules.Start());
        if (unsure != null) return PetSolution.Failed(SolveStatus.BadStart, 0, clock.Elapsed, unsure);
        if (freed.Count > 0) return PetSolution.Failed(SolveStatus.BadStart, 0, clock.Elapsed, $"rope {freed[0]} is free at the start");
        int key = rules.Model.Key;
        // Doubles as the visited set; the start's null step is where Path stops.
        var parent = new Dictionary<string, (string? From, PetStep? Step)> { [start.Key] = (null, null) };
        var frontier = new List<PetState> { start };
        long nodes = 0;
        for (int depth = 0; depth < MoveLimit && frontier.Count > 0; depth++)
        {
            var next = new List<PetState>();
            foreach (var s in frontier)
            {
                if (++nodes > NodeLimit) return PetSolution.Failed(SolveStatus.LimitReached, nodes, clock.Elapsed);
                foreach (var move in rules.Moves(s))
                {
                    var (after, gone, doubt) = rules.Play(s, move);
                    // A state already recorded was reached in no more moves, so its first parent
                    // stays.
                    if (after == null || doubt != null || parent.ContainsKey(after.Key)) continue;
                    var step = new PetStep(move, gone, after);
                    parent[after.Key] = (s.Key, step);
                    if (!after.IsAlive(key)) return new PetSolution(SolveStatus.Solved, Path(parent, after.Key), nodes, clock.Elapsed);
                    next.Add(after);
                }
            }
            frontier = next;
        }
        // An empty frontier means no undoubted move leads anywhere new; otherwise MoveLimit cut
        // the search short.
        return PetSolution.Failed(frontier.Count == 0 ? SolveStatus.NoSolution : SolveStatus.LimitReached, nodes, clock.Elapsed);
    }

    private static List<PetStep> Path(Dictionary<string, (string? From, PetStep? Step)> parent, string key)
    {
        var steps = new List<PetStep>();
        // From is null only beside a null Step, so the loop ends before following it.
        for (var k = key; parent[k].Step is { } step; k = parent[k].From!) steps.Add(step);
        steps.Reverse();
        return steps;
    }
}
