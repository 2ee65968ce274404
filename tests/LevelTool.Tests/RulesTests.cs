using LevelTool.Model;
using LevelTool.Solver;

namespace LevelTool.Tests;

/// <summary>The solver's rules, tap by tap: covering, where a pulled screw goes, the queue, holes, ice and ropes.</summary>
public sealed class RulesTests
{
    private static (Rules Rules, BoardState State) Start(TestLevel level)
    {
        var rules = new Rules(new BoardModel(level.Data));
        return (rules, BoardState.Start(rules.Board));
    }

    private static BoardState Play(Rules rules, BoardState state, int holes, params int[] taps)
    {
        foreach (var t in taps)
        {
            var r = rules.Tap(state, t, holes);
            Assert.True(r.Moved, $"tap on screw {t} refused: {r.Refusal}");
            state = r.State;
        }
        return state;
    }

    /// <summary>A plank (order 10) with screws at x -2, 0, 2 and a cross plank (order 20) over the middle one, held at y ±2.5.</summary>
    private static TestLevel Crossed() => new TestLevel()
        .Box(0).Box(1)
        .Plank(0, 0, 5.1f, 10)
        .Plank(0, 0, 6.1f, 20, rotation: 90)
        .Screw(0, -2, 0, 0).Screw(1, 0, 0, 0).Screw(0, 2, 0, 0)
        .Screw(1, 0, 2.5f, 1).Screw(0, 0, -2.5f, 1);

    [Fact]
    public void A_screw_under_a_higher_panel_is_covered_until_that_panel_has_lost_every_screw()
    {
        var (rules, state) = Start(Crossed());
        Assert.True(rules.IsCovered(1, state));
        Assert.False(rules.IsCovered(0, state));
        Assert.Equal("covered", rules.Tap(state, 1, 5).Refusal);

        state = Play(rules, state, 5, 3);
        // Hanging on its last screw the cross plank may swing anywhere within its reach: still covering.
        Assert.True(rules.IsCovered(1, state));
        state = Play(rules, state, 5, 4);
        Assert.False(rules.IsCovered(1, state));
    }

    [Fact]
    public void A_hanging_panel_covers_lower_screws_within_its_reach_but_not_beyond()
    {
        // A plank of order 20 from x -2 to 2 held at both ends; lower discs straight below its left end, 4 units
        // down (where it hangs once only the left screw holds it) and 6 units down (out of its reach).
        var level = new TestLevel().Box(0, 4)
            .Plank(0, 3, 5.1f, 20).Screw(0, -2, 3, 0).Screw(0, 2, 3, 0)
            .Disc(-2, -1, 1.2f, 10).Screw(0, -2, -1, 1)
            .Disc(-2, -3, 1.2f, 10).Screw(0, -2, -3, 2);
        var (rules, state) = Start(level);
        Assert.False(rules.IsCovered(2, state));
        state = Play(rules, state, 5, 1);
        Assert.True(rules.IsCovered(2, state));
        Assert.False(rules.IsCovered(3, state));
    }

    [Fact]
    public void A_plank_covers_with_its_full_box_as_the_board_builds_its_collider()
    {
        // A screw just off the round end of a plank, inside the corner of its box.
        var level = new TestLevel().Box(0, 2)
            .Plank(0, 0, 4, 20).Screw(0, -1.4f, 0, 0)
            .Disc(2.25f, 0.85f, 1.2f, 10).Screw(0, 2.25f, 0.85f, 1);
        var (rules, state) = Start(level);
        Assert.True(rules.IsCovered(1, state));
    }

    [Theory]
    [InlineData(1.45f, true)]   // under the high screw's head and its hole's rim
    [InlineData(1.535f, true)]  // clear of the head, still under the rim, which is a little wider
    [InlineData(1.6f, false)]
    public void Heads_and_hole_rims_drawn_above_a_screw_cover_it_beyond_their_panel(float x, bool covered)
    {
        // A high disc (order 20) held by two screws, one near its right edge; a low screw beside the disc.
        var level = new TestLevel().Box(0, 3)
            .Disc(0, 0, 2f, 20).Screw(0, 0.7f, 0, 0).Screw(0, -0.7f, 0, 0)
            .Disc(x, 0, 1.2f, 10).Screw(0, x, 0, 1);
        var (rules, state) = Start(level);
        var board = rules.Board;
        Assert.False(board.Panels[0].Shape.OverlapsCircle(board.Screws[2].Position, board.Rules.ScrewRadius));
        Assert.Equal(covered, rules.IsCovered(2, state));
    }

    public static TheoryData<int[], int[], int[], int, int, TapOutcome> Queues() => new()
    {
        // screw colours, box colours, taps, holes open → screws waiting after the last tap, current box, outcome
        { new[] { 0, 0, 0 }, new[] { 0 }, new[] { 0, 1, 2 }, 0, 1, TapOutcome.Won },
        { new[] { 1, 0, 0, 0 }, new[] { 0, 1 }, new[] { 0 }, 1, 0, TapOutcome.Played },
        // The blue screw waits; once red is full the blue box arrives and takes it.
        { new[] { 1, 0, 0, 0, 1, 1 }, new[] { 0, 1 }, new[] { 0, 1, 2, 3 }, 0, 1, TapOutcome.Played },
        // Two boxes' worth of waiting screws move over box after box.
        { new[] { 1, 1, 1, 2, 2, 2, 0, 0, 0 }, new[] { 0, 1, 2 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, 0, 3, TapOutcome.Won },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void Pulled_screws_go_to_the_current_box_or_wait_in_a_hole_until_their_box_arrives(int[] screws, int[] boxes, int[] taps, int waiting, int box, TapOutcome outcome)
    {
        var (rules, state) = Start(TestLevel.FreeRow(screws, boxes));
        var last = default(TapResult);
        foreach (var t in taps)
        {
            last = rules.Tap(state, t, 9);
            state = last.State;
        }
        Assert.Equal(outcome, last.Outcome);
        Assert.Equal(waiting, state.HoleCount);
        Assert.Equal(box, state.Box);
    }

    [Fact]
    public void The_level_is_lost_when_the_last_open_hole_takes_a_screw()
    {
        var (rules, state) = Start(TestLevel.FreeRow(new[] { 1, 1, 0, 0, 0, 1 }, 0, 1));
        state = Play(rules, state, 2, 0);
        var r = rules.Tap(state, 1, 2);
        Assert.Equal(TapOutcome.Lost, r.Outcome);
        Assert.Equal("every open hole is taken", rules.Tap(r.State, 2, 2).Refusal);
    }

    [Fact]
    public void Kept_slots_take_only_their_special_screw_and_a_normal_screw_of_the_colour_waits()
    {
        var level = TestLevel.FreeRow(new[] { 0, 0, 0 }).Box(0, 3, (2, 1));
        level.Disc(8, 0, 1.2f, 10).Special(0, 2, 8, 0, 3);
        var (rules, state) = Start(level);
        state = Play(rules, state, 5, 0, 1);
        Assert.Equal(0, state.HoleCount);
        Assert.False(rules.BoxTakes(state, 2));
        state = Play(rules, state, 5, 2);
        Assert.Equal(1, state.HoleCount);
        Assert.Equal(TapOutcome.Won, rules.Tap(state, 3, 5).Outcome);
    }

    [Fact]
    public void Ice_breaks_one_layer_per_pull_made_while_it_is_uncovered()
    {
        // Screw 0 is iced (2 layers) and starts under a disc held by screw 1.
        var level = new TestLevel().Box(0, 5)
            .Disc(0, 0, 1.2f, 10).Screw(0, 0, 0, 0)
            .Disc(0.3f, 0, 1.2f, 20).Screw(0, 0.3f, 0, 1)
            .Disc(4, 0, 1.2f, 10).Screw(0, 4, 0, 2)
            .Disc(6, 0, 1.2f, 10).Screw(0, 6, 0, 3)
            .Disc(8, 0, 1.2f, 10).Screw(0, 8, 0, 4)
            .Ice(0, 2);
        var (rules, state) = Start(level);
        state = Play(rules, state, 5, 1);
        Assert.Equal(2, rules.IceLeft(0, state));
        Assert.Equal("iced", rules.Tap(state, 0, 5).Refusal);
        state = Play(rules, state, 5, 2, 3);
        Assert.Equal(0, rules.IceLeft(0, state));
        Assert.Equal(TapOutcome.Played, rules.Tap(state, 0, 5).Outcome);
    }

    [Fact]
    public void A_rope_pulls_its_other_end_and_is_refused_when_neither_end_has_room()
    {
        var level = TestLevel.FreeRow(new[] { 1, 1, 0, 0, 0, 1 }, 0, 1).Rope(0, 1);
        var (rules, state) = Start(level);
        var r = rules.Tap(state, 0, 5);
        Assert.Equal(1, r.AutoPulled);
        Assert.Equal(2, r.State.HoleCount);
        Assert.True(r.State.Removed.Contains(1));

        // With one empty hole and neither blue end wanted by the red box, the pull is refused.
        Assert.Equal("the rope needs two empty holes or a box for one of its ends", rules.Tap(state, 0, 1).Refusal);
    }

    [Fact]
    public void A_rope_is_refused_while_its_other_end_is_covered()
    {
        var level = Crossed().Rope(0, 1);
        var (rules, state) = Start(level);
        Assert.Equal("the rope's other end is covered", rules.Tap(state, 0, 5).Refusal);
    }

    [Theory]
    [InlineData(6)] // the blue end fills the last hole; its red partner still goes into the red box
    [InlineData(7)] // the red end first
    public void A_rope_pull_allowed_with_one_hole_left_completes_whichever_end_is_tapped(int first)
    {
        // Red, blue, green boxes of three; blue 6 is roped to red 7; four waiting screws fill four of five holes.
        var level = TestLevel.FreeRow(new[] { 0, 0, 1, 1, 2, 2, 1, 0, 2 }, 0, 1, 2).Rope(6, 7);
        var (rules, state) = Start(level);
        state = Play(rules, state, 5, 0, 1, 2, 3, 4, 5);
        Assert.Equal(4, state.HoleCount);

        var r = rules.Tap(state, first, 5);
        Assert.Equal(TapOutcome.Played, r.Outcome);
        Assert.Equal(13 - first, r.AutoPulled);
        Assert.Equal(0, r.State.HoleCount);
        Assert.Equal(2, r.State.Box);
        Assert.Equal(TapOutcome.Won, rules.Tap(r.State, 8, 5).Outcome);
    }
}
