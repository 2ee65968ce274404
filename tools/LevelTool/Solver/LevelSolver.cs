using System.Diagnostics;
using LevelTool.Model;

namespace LevelTool.Solver;

public enum SolveStatus
{
    /// <summary>A winning tap sequence was found.</summary>
    Solved,
    /// <summary>Every sequence was tried: none wins.</summary>
    NoSolution,
    /// <summary>The search stopped at its node limit without an answer.</summary>
    LimitReached,
}

/// <summary>
/// One search: the taps that win (each tap's screw; a rope's other end follows by itself), the most screws
/// that ever wait in holes along them, and what the search cost.
/// </summary>
public sealed record SolveResult(SolveStatus Status, int OpenHoles, IReadOnlyList<int> Taps, int PeakWaiting, long Nodes, TimeSpan Elapsed)
{
    public bool Solved => Status == SolveStatus.Solved;

    /// <summary>Open holes this solution needs: one more than the most screws waiting at rest (all taken is a loss).</summary>
    public int HolesNeeded => PeakWaiting + 1;
}

/// <summary>The fewest open holes that some solution needs; exact when every smaller count was searched through.</summary>
public sealed record HoleReport(SolveResult Best, int HolesNeeded, bool Exact, long TotalNodes, TimeSpan Elapsed)
{
    public bool Solved => Best.Solved;
    public string Describe() => !Solved ? "none" : Exact ? HolesNeeded.ToString() : "<= " + HolesNeeded;
}

/// <summary>
/// Depth-first search over resting board states, without boosters. States that were searched through without
/// a win are remembered and never searched again; taps that fill the current box are tried first, then the
/// ones whose screws the queue needs soonest, each group preferring taps that free panels. Transposed states
/// (the same screws pulled and the same boxes and holes reached in another order) meet in the memo.
/// </summary>
public sealed class LevelSolver
{
    public const long DefaultNodeLimit = 400_000;

    private readonly BoardModel _board;
    private readonly Rules _rules;
    private readonly int[][] _nextBoxOfKind;

    public LevelSolver(BoardModel board)
    {
        _board = board;
        _rules = new Rules(board);
        _nextBoxOfKind = NextBoxTable(board);
    }

    public BoardModel Board => _board;
    public Rules Rules => _rules;

    public long NodeLimit { get; init; } = DefaultNodeLimit;

    /// <summary>Searches for a win with this many open holes.</summary>
    public SolveResult Solve(int openHoles)
    {
        var sw = Stopwatch.StartNew();
        var search = new Search(this, openHoles);
        var path = new List<int>();
        bool won;
        try
        {
            won = search.Run(BoardState.Start(_board), path);
        }
        catch (SearchLimitException)
        {
            return new SolveResult(SolveStatus.LimitReached, openHoles, Array.Empty<int>(), 0, search.Nodes, sw.Elapsed);
        }
        if (!won) return new SolveResult(SolveStatus.NoSolution, openHoles, Array.Empty<int>(), 0, search.Nodes, sw.Elapsed);
        path.Reverse();
        return new SolveResult(SolveStatus.Solved, openHoles, path, PeakWaiting(path, openHoles), search.Nodes, sw.Elapsed);
    }

    /// <summary>
    /// The fewest open holes a solution needs, up to <paramref name="maxHoles"/>: a solution with that many
    /// first, then searches with one hole fewer than the best solution needs until one finds none.
    /// </summary>
    public HoleReport MinimumHoles(int maxHoles = 5)
    {
        var sw = Stopwatch.StartNew();
        var best = Solve(maxHoles);
        long nodes = best.Nodes;
        if (!best.Solved) return new HoleReport(best, 0, best.Status == SolveStatus.NoSolution, nodes, sw.Elapsed);
        bool exact = best.HolesNeeded <= 1;
        while (!exact)
        {
            var fewer = Solve(best.HolesNeeded - 1);
            nodes += fewer.Nodes;
            if (fewer.Solved) best = fewer;
            else
            {
                exact = fewer.Status == SolveStatus.NoSolution;
                break;
            }
            if (best.HolesNeeded <= 1) exact = true;
        }
        return new HoleReport(best, best.HolesNeeded, exact, nodes, sw.Elapsed);
    }

    /// <summary>Plays taps from the start; the outcome of the last tap and the state reached.</summary>
    public (TapOutcome Outcome, BoardState State, int Index, string? Refusal) Replay(IReadOnlyList<int> taps, int openHoles)
    {
        var state = BoardState.Start(_board);
        for (int i = 0; i < taps.Count; i++)
        {
            var r = _rules.Tap(state, taps[i], openHoles);
            if (r.Outcome != TapOutcome.Played) return (r.Outcome, r.State, i, r.Refusal);
            state = r.State;
        }
        return (TapOutcome.Played, state, taps.Count, null);
    }

    /// <summary>The most screws that wait in holes at rest along a tap sequence.</summary>
    public int PeakWaiting(IReadOnlyList<int> taps, int openHoles)
    {
        var state = BoardState.Start(_board);
        int peak = 0;
        foreach (var t in taps)
        {
            var r = _rules.Tap(state, t, openHoles);
            if (!r.Moved) break;
            state = r.State;
            if (r.Outcome == TapOutcome.Won) break;
            peak = Math.Max(peak, state.HoleCount);
        }
        return peak;
    }

    /// <summary>The screws a tap would pull now, ordered as the search tries them.</summary>
    public List<int> OrderedMoves(in BoardState state, int openHoles)
    {
        var moves = new List<(int Screw, int Score)>();
        for (int s = 0; s < _board.ScrewCount; s++)
        {
            if (!_rules.CanTap(state, s, openHoles, out _)) continue;
            moves.Add((s, Score(state, s)));
        }
        moves.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Screw.CompareTo(b.Screw));
        return moves.Select(m => m.Screw).ToList();
    }

    private int Score(in BoardState state, int screw)
    {
        int score = 0;
        if (_rules.BoxTakes(state, screw)) score += 10_000;
        else
        {
            int next = _nextBoxOfKind[_board.Screws[screw].Kind][Math.Min(state.Box, _board.Boxes.Length)];
            score -= next < 0 ? 5_000 : (next - state.Box) * 100;
        }
        var after = state.Removed.With(screw);
        foreach (var p in _board.Screws[screw].Panels)
        {
            var pins = _board.PinMask[p];
            int left = pins.CountNotIn(after);
            if (left == 0) score += 60;
            else if (left == 1) score -= 30;
        }
        return score;
    }

    private static int[][] NextBoxTable(BoardModel board)
    {
        int kinds = 64;
        var table = new int[kinds][];
        for (int k = 0; k < kinds; k++)
        {
            table[k] = new int[board.Boxes.Length + 1];
            int next = -1;
            table[k][board.Boxes.Length] = -1;
            for (int b = board.Boxes.Length - 1; b >= 0; b--)
            {
                if (board.Boxes[b].SlotsFor(k / 4, k % 4) > 0) next = b;
                table[k][b] = next;
            }
        }
        return table;
    }

    private sealed class SearchLimitException : Exception;

    private sealed class Search
    {
        private readonly LevelSolver _solver;
        private readonly int _holes;
        private readonly HashSet<BoardState> _dead = new();

        public Search(LevelSolver solver, int holes)
        {
            _solver = solver;
            _holes = holes;
        }

        public long Nodes { get; private set; }

        /// <summary>True when a win is reachable; the taps are added to <paramref name="path"/> last first.</summary>
        public bool Run(BoardState state, List<int> path)
        {
            if (_dead.Contains(state)) return false;
            if (++Nodes > _solver.NodeLimit) throw new SearchLimitException();
            foreach (var screw in _solver.OrderedMoves(state, _holes))
            {
                var r = _solver._rules.Tap(state, screw, _holes);
                if (r.Outcome == TapOutcome.Won)
                {
                    path.Add(screw);
                    return true;
                }
                if (r.Outcome != TapOutcome.Played) continue;
                if (Run(r.State, path))
                {
                    path.Add(screw);
                    return true;
                }
            }
            _dead.Add(state);
            return false;
        }
    }
}
