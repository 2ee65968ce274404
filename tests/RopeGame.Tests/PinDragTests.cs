using System.Numerics;
using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class PinDragTests : RopeBoardKit
{
    /// <summary>
    /// Rope 0 runs (0,1)-(3,1), rope 1 (0,4)-(2,4); cell (1,3) is blocked and (3,5) has no slot. A board-wide
    /// lid lies over every rope, so no rope merges and the placements can be read as they are.
    /// </summary>
    private void LoadBoard()
    {
        var data = Level(4, 6, Rope(0, (0, 1), (3, 1)), Rope(1, (0, 4), (2, 4)));
        data.blocks = new[] { new[] { 1, 3 } };
        data.missing = new[] { new[] { 3, 5 } };
        data.totalMove = 10;
        Load(data);
        AddLid();
    }

    [Theory]
    [InlineData(3, 3, 3, 3, 1)] // a free slot: the pin settles there and one move is spent
    [InlineData(2, 4, 3, 1, 0)] // a slot holding another pin
    [InlineData(1, 3, 3, 1, 0)] // a blocked cell
    [InlineData(3, 5, 3, 1, 0)] // a cell without a slot
    [InlineData(3, 1, 3, 1, 0)] // its own slot: press and release in place
    public void A_dropped_pin_settles_in_a_free_slot_or_returns_to_its_own(int toX, int toZ, int endX, int endZ, int movesSpent)
    {
        LoadBoard();
        var pin = RopeAt(0).endPoint[0];
        int downs = 0, ups = 0, holds = 0;
        CommonEvent.Instance!.OnTouchDown += t => { if (t == pin) downs++; };
        CommonEvent.Instance.OnTouchUp += t => { if (t == pin) ups++; };
        CommonEvent.Instance.OnTouchHold += t => { if (t == pin) holds++; };
        Assert.False(Flow.playTime);

        DragPin(pin, toX, toZ);
        Host.Step(10);

        Assert.Equal((endX, endZ), CellOf(pin));
        Assert.Equal(RopeLevelBuilder.PinHeight, pin.position.Y, 3);
        Assert.Equal(10 - movesSpent, Board.totalMove);
        Assert.True(Board.slotFilled[endX, endZ]);
        if ((endX, endZ) != (3, 1)) Assert.False(Board.slotFilled[3, 1]);
        Assert.True(Board.slotFilled[2, 4] && Board.slotFilled[1, 3] && Board.slotFilled[3, 5]);
        Assert.False(Flow.isDrag);
        Assert.True(Flow.playTime);
        Assert.True(RopeAt(0).checking && RopeAt(1).checking);
        Assert.Equal((1, 1), (downs, ups));
        Assert.True(holds > 0);
        // The rope's glued end link came along.
        Assert.True(Vector3.Distance(RopeAt(0).ropeLinks[^1].transform.position, pin.position) < 0.05f);
    }

    [Fact]
    public void While_one_pin_is_held_a_press_on_another_is_ignored_and_the_held_pin_is_reached_by_its_rope()
    {
        LoadBoard();
        var held = RopeAt(0).endPoint[0];
        var other = RopeAt(1).startPoint!;
        var drag = held.GetComponent<DragPoint>()!;
        Host.PointerDown(ScreenOf(held.position));
        Host.Step();
        Assert.True(drag.isDrag && Flow.isDrag);
        Assert.False(RopeAt(0).checking);

        // A second press elsewhere while held goes nowhere.
        other.GetComponent<DragPoint>()!.OnPointerPress();
        Assert.False(other.GetComponent<DragPoint>()!.isDrag);

        // Dragging far beyond the rope's reach keeps the pin within maxDistance of the start pin.
        Host.PointerMove(ScreenOf(new Vector3(3f, 0f, 12f)));
        Host.Step(30);
        float reach = Vector3.Distance(held.position, RopeAt(0).startPoint!.position);
        Assert.True(reach <= RopeAt(0).maxDistance + 0.01f, $"reach {reach}");
        Host.PointerUp(ScreenOf(new Vector3(3f, 0f, 12f)));
        Host.Step(10);
        Assert.False(Flow.isDrag);
    }

    [Fact]
    public void A_press_outside_gameplay_or_after_the_level_ended_is_ignored()
    {
        LoadBoard();
        var pin = RopeAt(0).endPoint[0];
        var drag = pin.GetComponent<DragPoint>()!;
        CommonUI.Instance!.state = 0;
        Host.Tap(ScreenOf(pin.position));
        Host.Step();
        Assert.False(drag.isDrag || Flow.playTime);

        CommonUI.Instance.state = CommonUI.StateGameplay;
        Flow.Lose(false, false, true);
        Host.Tap(ScreenOf(pin.position));
        Host.Step();
        Assert.False(drag.isDrag || Flow.isDrag);
    }

    [Fact]
    public void An_over_stretched_rope_pulls_its_pin_back_only_after_the_first_half_second()
    {
        LoadBoard();
        var rope = RopeAt(0);
        var pin = rope.endPoint[0];
        var drag = pin.GetComponent<DragPoint>()!;
        // The rope's links run well over 1 long, however they bunch: with a reach of -2 the rope counts as
        // over-stretched from the press on.
        rope.maxDistance = -2f;
        int pulls = 0;
        CommonEvent.Instance!.OnRopeMaxDistance += t => { if (t == pin) pulls++; };

        Host.PointerDown(ScreenOf(pin.position));
        Host.StepSeconds(0.4f);
        Assert.Equal(0, pulls);
        Assert.True(drag.moveToTarget);

        Host.StepSeconds(0.3f);
        Assert.Equal(1, pulls);
        Assert.False(drag.moveToTarget);
        Host.Step(10);
        Assert.Equal((3, 1), CellOf(pin));
        Assert.Equal(10, Board.totalMove);
        Assert.False(Flow.isDrag);
        Host.PointerUp(ScreenOf(pin.position));
        Host.Step(5);
        Assert.Equal(1, pulls);
    }
}
