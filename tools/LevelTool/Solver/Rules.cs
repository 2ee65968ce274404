using LevelTool.Model;

namespace LevelTool.Solver;

public enum TapOutcome
{
    /// <summary>The tap changes nothing (covered, iced, already pulled, holes full, rope refused).</summary>
    Refused,
    /// <summary>Screws were pulled and play goes on.</summary>
    Played,
    /// <summary>Every open hole is taken: the level is lost.</summary>
    Lost,
    /// <summary>The last box is full: the level is won.</summary>
    Won,
}

/// <summary>What one tap did, once everything it set off has come to rest.</summary>
public readonly record struct TapResult(TapOutcome Outcome, BoardState State, int AutoPulled, string? Refusal)
{
    public bool Moved => Outcome != TapOutcome.Refused;
}

/// <summary>
/// The board's rules, one tap at a time, with every flight, box change and waiting-screw pass it causes
/// played to its end before the next tap. A tap on an uncovered screw without ice (and holes not all taken)
/// pulls it; the current box takes it when the colour matches and a slot of its kind is free (a full box
/// leaves and the next comes in), else it waits in a free hole. Boxes arriving take the waiting screws that
/// fit. A rope pulls its other end when the first arrives, also into the box when the first took the last
/// hole. The level is lost when every open hole holds a screw and won when the last box is full.
/// </summary>
public sealed class Rules
{
    public Rules(BoardModel board) => Board = board;

    public BoardModel Board { get; }

    public bool IsCovered(int screw, in BoardState state) => Board.IsCovered(screw, state.Removed);

    public int IceLeft(int screw, in BoardState state) => Board.IceSlot[screw] < 0 ? 0 : state.IceLeft(Board.IceSlot[screw]);

    /// <summary>Whether the current box would take a standing screw now (nothing is claimed).</summary>
    public bool BoxTakes(in BoardState state, int screw)
    {
        if (state.Box >= Board.Boxes.Length) return false;
        var box = Board.Boxes[state.Box];
        var s = Board.Screws[screw];
        int slots = box.SlotsFor(s.Color, s.Type);
        if (slots == 0) return false;
        int claimed = s.Type == 0 ? state.NormalClaimed : state.SpecialClaimedOf(s.Type);
        return claimed < slots;
    }

    /// <summary>Whether a tap on the screw would do something; <paramref name="why"/> says why not.</summary>
    public bool CanTap(in BoardState state, int screw, int openHoles, out string? why)
    {
        why = null;
        if (state.Removed.Contains(screw)) why = "already pulled";
        else if (IsCovered(screw, state)) why = "covered";
        else if (IceLeft(screw, state) > 0) why = "iced";
        else if (state.HoleCount >= openHoles) why = "every open hole is taken";
        else
        {
            int other = Board.RopePartner[screw];
            if (other >= 0 && !state.Removed.Contains(other))
            {
                if (IsCovered(other, state)) why = "the rope's other end is covered";
                else if (openHoles - state.HoleCount <= 1 && !BoxTakes(state, screw) && !BoxTakes(state, other))
                    why = "the rope needs two empty holes or a box for one of its ends";
            }
        }
        return why == null;
    }

    public TapResult Tap(in BoardState state, int screw, int openHoles)
    {
        if (!CanTap(state, screw, openHoles, out var why)) return new TapResult(TapOutcome.Refused, state, -1, why);

        var next = HitIce(state, state.Removed);
        next = Pull(next, screw);

        int autoPulled = -1;
        int other = Board.RopePartner[screw];
        // The other end is pulled when a hole is left for it, and also with the row full when the box takes it:
        // a pull the rope allowed is completed.
        if (other >= 0 && !state.Removed.Contains(other) && (next.HoleCount < openHoles || BoxTakes(next, other)))
        {
            // The other end is pulled once the first has arrived. Where a panel could swing over it by
            // then, the solver does not count on the pull (the board would wait until it is uncovered).
            if (Board.IsCovered(other, next.Removed))
                return new TapResult(TapOutcome.Refused, state, -1, "the rope's other end would be covered when it is pulled");
            next = Pull(next, other);
            autoPulled = other;
        }

        next = TakeWaiting(next);
        if (next.Box >= Board.Boxes.Length) return new TapResult(TapOutcome.Won, next, autoPulled, null);
        if (next.HoleCount >= openHoles) return new TapResult(TapOutcome.Lost, next, autoPulled, null);
        return new TapResult(TapOutcome.Played, next, autoPulled, null);
    }

    /// <summary>A successful pull takes one layer off every iced screw that is uncovered at that moment.</summary>
    private BoardState HitIce(BoardState state, in ScrewSet removedBefore)
    {
        ulong ice = state.Ice;
        var iced = Board.IcedScrews;
        for (int i = 0; i < iced.Length; i++)
        {
            int left = (int)((ice >> (2 * i)) & 3UL);
            if (left == 0 || removedBefore.Contains(iced[i]) || Board.IsCovered(iced[i], removedBefore)) continue;
            ice = (ice & ~(3UL << (2 * i))) | ((ulong)(left - 1) << (2 * i));
        }
        return state with { Ice = ice };
    }

    /// <summary>The screw leaves the board and goes to the current box or, when that has no slot for it, to a hole.</summary>
    private BoardState Pull(BoardState state, int screw)
    {
        state = state with { Removed = state.Removed.With(screw) };
        if (BoxTakes(state, screw)) return Claim(state, Board.Screws[screw].Type);
        return state with { HoleCount = state.HoleCount + 1, Holes = BoardState.AddHole(state.Holes, state.HoleCount, Board.Screws[screw].Kind) };
    }

    /// <summary>One slot of the current box is claimed; a full box leaves and the next one becomes current.</summary>
    private BoardState Claim(BoardState state, int type)
    {
        if (type == 0) state = state with { NormalClaimed = state.NormalClaimed + 1 };
        else state = state with { SpecialClaimed = state.SpecialClaimed + (1 << (6 * (type - 1))) };
        var box = Board.Boxes[state.Box];
        int claimed = state.NormalClaimed;
        for (int t = 1; t <= BoardModel.MaxSpecialType; t++) claimed += state.SpecialClaimedOf(t);
        if (claimed >= box.Slots) state = state with { Box = state.Box + 1, NormalClaimed = 0, SpecialClaimed = 0 };
        return state;
    }

    /// <summary>The current box takes every waiting screw that fits it, box after box.</summary>
    private BoardState TakeWaiting(BoardState state)
    {
        while (state.Box < Board.Boxes.Length && state.HoleCount > 0)
        {
            var box = Board.Boxes[state.Box];
            int startBox = state.Box;
            bool moved = false;
            for (int i = 0; i < state.HoleCount && state.Box == startBox; i++)
            {
                int kind = state.HoleKindAt(i);
                int type = kind & 3;
                int slots = box.SlotsFor(kind >> 2, type);
                int claimed = type == 0 ? state.NormalClaimed : state.SpecialClaimedOf(type);
                if (slots == 0 || claimed >= slots) continue;
                state = Claim(state with { HoleCount = state.HoleCount - 1, Holes = BoardState.RemoveHoleAt(state.Holes, i) }, type);
                i--;
                moved = true;
            }
            if (!moved || state.Box == startBox) break;
        }
        return state;
    }
}
