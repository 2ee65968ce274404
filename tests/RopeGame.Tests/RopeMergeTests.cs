/*
 * Checks when a rope on the board may merge its end pins into its start pin, and what the last
 * merge does to the level. Each test loads a small board, arms it through the shared helper or
 * sets the merge flag directly, then steps the host and reads the flags on rope, board and flow.
 * Merging depends on simulated steps, so results are polled with a step limit or read after a
 * fixed number of steps.
 */
using System.Numerics;
using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class RopeMergeTests : RopeBoardKit
{
    /// <summary>Opens the physics window and arms every rope, as a placement does.</summary>
    private void Arm()
    {
        Board.ResetCountDownPhysics();
        Board.ActiveCheckUnstuckRope();
    }

    [Fact]
    public void A_free_rope_merges_into_its_start_pin_and_the_last_merge_wins_once()
    {
        int wins = 0;
        // The ropes lie in separate rows, 1 and 4, so neither holds the other back and one arming
        // frees both.
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1)), Rope(1, (0, 4), (3, 4))));
        CommonEvent.Instance!.OnWin += () => wins++;
        Assert.Equal(2, Board.totalCurrentRope);
        Assert.True(Board.slotFilled[0, 1] && Board.slotFilled[3, 4]);

        // Nothing is armed at the start: no rope merges before the player acts.
        Host.Step(30);
        Assert.Equal(2, Board.totalCurrentRope);

        Arm();
        var first = RopeAt(0);
        var start = first.startPoint!.position;
        Assert.True(Host.StepUntil(() => !first.isAlive, 120));
        Assert.Equal(0, Board.totalCurrentRope);
        // The end pin slid into the start pin and every cell of the rope is free again.
        Assert.True(MathF.Abs(first.endPoint[0].position.X - start.X) <= 0.1f);
        Assert.False(Board.slotFilled[0, 1] || Board.slotFilled[3, 1] || Board.slotFilled[0, 4] || Board.slotFilled[3, 4]);
        Assert.Equal(GameState.PAUSE, Flow.state);
        Assert.True(Flow.isGameover);
        // The isAlive flag drops at the merge, while IsAlive() is checked only after this extra
        // half second. The wait would also expose a second win event.
        Host.StepSeconds(0.5f);
        Assert.False(first.IsAlive());
        Assert.Equal(1, wins);
        Assert.Empty(Board.ropeControllers);
    }

    [Fact]
    public void A_rope_does_not_merge_while_a_pin_is_held_after_the_window_closed_or_after_the_level_ended()
    {
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))));
        var rope = RopeAt(0);

        Arm();
        Flow.isDrag = true;
        Host.Step(10);
        Assert.False(rope.canMerge);
        // Disarmed before the drag flag clears; otherwise the rope could merge in the still open
        // window during the wait below.
        Board.UnactiveCheckUnstuckRope();
        Flow.isDrag = false;

        Host.StepSeconds(1.1f);
        Assert.False(Board.isActivePhysics);
        // Arms without resetting the countdown, so the closed window alone must hold the rope
        // back.
        Board.ActiveCheckUnstuckRope();
        Host.Step(10);
        Assert.False(rope.canMerge);

        Flow.Lose(false, false, true);
        // Reopens the window and arms again, leaving the ended level as the only thing that stops
        // the merge.
        Arm();
        Host.Step(10);
        Assert.False(rope.canMerge);
    }

    [Fact]
    public void A_rope_touching_a_block_post_stays_until_a_move_frees_it()
    {
        var data = Level(4, 6, Rope(0, (0, 3), (3, 3)));
        // Cell (1, 3) lies on the rope's straight line from (0, 3) to (3, 3).
        data.blocks = new[] { new[] { 1, 3 } };
        Load(data, 60);
        var rope = RopeAt(0);
        Assert.True(Board.slotFilled[1, 3]);
        Assert.Contains(rope.ropeLinks, l => l.isStuckByBlock);

        Arm();
        Host.Step(30);
        Assert.False(rope.canMerge);
        Assert.Equal(1, Board.totalCurrentRope);
    }

    [Fact]
    public void A_rope_under_another_waits_for_the_upper_one_then_merges()
    {
        var lower = Rope(0, (3, 1), (0, 4));
        var upper = Rope(1, (0, 1), (3, 4));
        // The two diagonals cross at (1.5, 2.5); the lift puts this rope on top there, so only the
        // other one reports being stuck.
        upper.lift = 1.6f;
        Load(Level(4, 6, lower, upper), 60);
        var low = RopeAt(0);
        var high = RopeAt(1);
        Assert.Contains(low.ropeLinks, l => l.CheckStuckByRayCast());
        Assert.DoesNotContain(high.ropeLinks, l => l.CheckStuckByRayCast());

        Arm();
        Host.Step();
        Assert.True(high.canMerge);
        Assert.False(low.canMerge);
        // Once the upper rope starts its merge its colliders are off: within the same window the lower one is free.
        Assert.True(Host.StepUntil(() => low.canMerge, 30));
        Assert.True(high.canMerge);
        Assert.True(Host.StepUntil(() => Flow.isGameover && !low.IsAlive() && !high.IsAlive(), 120));
    }

    [Fact]
    public void A_rope_with_two_end_pins_completes_when_both_have_arrived()
    {
        Load(Level(5, 6, Rope(4, (2, 1), (0, 4), (4, 4))));
        var rope = RopeAt(0);
        Assert.Equal(2, rope.body.Length);
        // Set by hand without arming, so the test covers only the completion of a merge, not the
        // check that permits it.
        rope.canMerge = true;
        Assert.True(Host.StepUntil(() => !rope.isAlive, 120));
        Assert.True(rope.mergerDone.Count >= 2);
        Assert.True(Flow.isGameover);
    }
}
