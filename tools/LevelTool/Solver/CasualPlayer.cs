using LevelTool.Model;

namespace LevelTool.Solver;

/// <summary>
/// A stand-in for an ordinary player, used to measure how forgiving a level is: it always puts a screw into
/// the box when one fits; otherwise it usually parks a screw whose box comes soonest, and now and then just
/// any free screw. It never looks further ahead than that. Its win rate over many seeded games is the level's
/// ease (1 = nobody loses, 0 = only careful play wins).
/// </summary>
public sealed class CasualPlayer
{
    private readonly Rules _rules;

    public CasualPlayer(BoardModel board)
    {
        _rules = new Rules(board);
        _nextBox = new int[board.ScrewCount, board.Boxes.Length + 1];
        for (int s = 0; s < board.ScrewCount; s++)
        {
            int next = board.Boxes.Length + 10;
            _nextBox[s, board.Boxes.Length] = next;
            for (int b = board.Boxes.Length - 1; b >= 0; b--)
            {
                if (board.Boxes[b].SlotsFor(board.Screws[s].Color, board.Screws[s].Type) > 0) next = b;
                _nextBox[s, b] = next;
            }
        }
    }

    private readonly int[,] _nextBox;

    /// <summary>How often, when no screw fits the box, the player parks the one needed soonest rather than any.</summary>
    public double Foresight { get; init; } = 0.6;

    public double WinRate(int games, int seed, int openHoles = 5)
    {
        var random = new Random(seed);
        int wins = 0;
        for (int g = 0; g < games; g++)
            if (Play(random, openHoles)) wins++;
        return games == 0 ? 0 : wins / (double)games;
    }

    public bool Play(Random random, int openHoles)
    {
        var board = _rules.Board;
        var state = BoardState.Start(board);
        var direct = new List<int>();
        var other = new List<int>();
        for (int guard = 0; guard < board.ScrewCount * 2 + 4; guard++)
        {
            direct.Clear();
            other.Clear();
            for (int s = 0; s < board.ScrewCount; s++)
            {
                if (!_rules.CanTap(state, s, openHoles, out _)) continue;
                (_rules.BoxTakes(state, s) ? direct : other).Add(s);
            }
            var pool = direct.Count > 0 ? direct : other;
            if (pool.Count == 0) return false;
            if (direct.Count == 0 && random.NextDouble() < Foresight)
            {
                int box = Math.Min(state.Box + 1, board.Boxes.Length);
                int soonest = other.Min(s => _nextBox[s, box]);
                pool = other.Where(s => _nextBox[s, box] == soonest).ToList();
            }
            var r = _rules.Tap(state, pool[random.Next(pool.Count)], openHoles);
            if (r.Outcome == TapOutcome.Won) return true;
            if (r.Outcome == TapOutcome.Lost) return false;
            if (r.Outcome == TapOutcome.Played) state = r.State;
        }
        return false;
    }
}
