using System.Diagnostics;
using RopeLevelTool.Model;

namespace RopeLevelTool.Solver;

public enum SolveStatus { Solved, NoSolution, LimitReached, BadStart }

/// <summary>One step of a solution: the move, the ropes it freed, and the state after it.</summary>
public sealed record SolutionStep(Move Move, IReadOnlyList<int> Freed, BoardState After);

/// <summary>What a search found: the steps of the fewest moves, or why there are none.</summary>
public sealed record Solution<TStep>(SolveStatus Status, IReadOnlyList<TStep> Steps, long Nodes, TimeSpan Elapsed, string? Detail = null)
{
    public bool Solved => Status == SolveStatus.Solved;
    public int Moves => Steps.Count;

    /// <summary>In words; <paramref name="goal"/> says what winning takes ("frees every rope").</summary>
    public string Describe(string goal = "frees every rope") => Status switch
    {
        SolveStatus.Solved => $"won in {Moves} moves",
        SolveStatus.NoSolution => $"no solution: no sequence of moves the rules can be sure of {goal}",
        SolveStatus.LimitReached => "no solution within limits",
        _ => "the start cannot be trusted: " + Detail,
    };

    public static Solution<TStep> Failed(SolveStatus status, long nodes, TimeSpan elapsed, string? detail = null) =>
        new(status, Array.Empty<TStep>(), nodes, elapsed, detail);
}

/// <summary>
/// Finds the fewest pin moves that free every rope: a best-first search over board states, counting moves,
/// guided by a count that never overestimates (each rope touching a post needs at least one move of its own
/// pins). Moves whose outcome the rules cannot be sure of are not taken. Gives up after <see cref="NodeLimit"/>
/// states.
/// </summary>
public sealed class RopeSolver
{
    public const long DefaultNodeLimit = 400_000;

    private readonly Rules _rules;

    public long NodeLimit { get; init; } = DefaultNodeLimit;
    /// <summary>Longest solution looked for.</summary>
    public int MoveLimit { get; init; } = 24;

    public RopeSolver(Rules rules) => _rules = rules;

    /// <summary>A solver over the board's rules, which need not explain their doubts.</summary>
    public RopeSolver(BoardModel board) : this(new Rules(board) { Explain = false }) { }

    private sealed record Node(BoardState State, Analysis Analysis, int G, Node? Parent, Move Move, IReadOnlyList<int> Freed);

    /// <summary>
    /// Moves still needed at least: one for every rope touching a post (only a move of its own pins takes it off),
    /// two for one that no single move of its own could take off.
    /// </summary>
    private int Estimate(BoardState s, Analysis a)
    {
        int h = 0;
        var m = _rules.Model;
        for (int r = 0; r < m.Ropes.Length; r++)
        {
            if (!s.IsAlive(r)) continue;
            bool touching = false;
            foreach (int b in m.RopeBodies[r])
                if (a.Posts[b] == Lie.Cross) { touching = true; break; }
            if (touching) h += _rules.OneMoveClears(s, r) ? 1 : 2;
        }
        return h;
    }

    public SolveResult Solve()
    {
        var clock = Stopwatch.StartNew();
        var (start, problem) = _rules.Start();
        if (problem != null) return SolveResult.Failed(SolveStatus.BadStart, 0, clock.Elapsed, problem);
        var (settled, analysis, freed) = _rules.Settle(start);
        if (analysis.Unsure != null) return SolveResult.Failed(SolveStatus.BadStart, 0, clock.Elapsed, analysis.Unsure);
        if (freed.Count > 0) return SolveResult.Failed(SolveStatus.BadStart, 0, clock.Elapsed, $"rope {freed[0]} is free at the start");
        return Search(settled, analysis, clock);
    }

    /// <summary>Searches from <paramref name="from"/> (settled, nothing free).</summary>
    public SolveResult Search(BoardState from, Analysis analysis, Stopwatch? clock = null)
    {
        clock ??= Stopwatch.StartNew();
        var open = new PriorityQueue<Node, (int F, int NegG, long Order)>();
        var best = new Dictionary<string, int>(StringComparer.Ordinal);
        long order = 0, nodes = 0;
        var root = new Node(from, analysis, 0, null, default, Array.Empty<int>());
        open.Enqueue(root, (Estimate(from, analysis), 0, order++));
        best[from.Key] = 0;
        while (open.TryDequeue(out var node, out _))
        {
            if (node.State.Won) return new SolveResult(SolveStatus.Solved, Path(node), nodes, clock.Elapsed);
            if (best.TryGetValue(node.State.Key, out int g) && g < node.G) continue;
            if (++nodes > NodeLimit) return SolveResult.Failed(SolveStatus.LimitReached, nodes, clock.Elapsed);
            if (node.G >= MoveLimit) continue;
            foreach (var move in _rules.Moves(node.State))
            {
                var result = _rules.Play(node.State, node.Analysis, move);
                if (result.State == null) continue;
                int childG = node.G + 1;
                if (best.TryGetValue(result.State.Key, out int seen) && seen <= childG) continue;
                best[result.State.Key] = childG;
                var childAnalysis = result.Analysis!;
                int f = childG + Estimate(result.State, childAnalysis);
                if (f > MoveLimit) continue;
                var child = new Node(result.State, childAnalysis, childG, node, move, result.Freed);
                open.Enqueue(child, (f, -childG, order++));
            }
        }
        return SolveResult.Failed(SolveStatus.NoSolution, nodes, clock.Elapsed);
    }

    private static List<SolutionStep> Path(Node node)
    {
        var steps = new List<SolutionStep>();
        for (var n = node; n.Parent != null; n = n.Parent) steps.Add(new SolutionStep(n.Move, n.Freed, n.State));
        steps.Reverse();
        return steps;
    }
}
