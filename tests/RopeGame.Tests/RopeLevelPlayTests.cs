using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class RopeLevelPlayTests : RopeBoardKit
{
    [Fact]
    public void The_first_level_shows_its_hand_and_is_won_by_dragging_the_pin_where_the_hand_shows()
    {
        RopeLevels.Register();
        Engine.SceneManager.LoadScene("Level 1");
        Host.Step(60);
        int wins = 0;
        CommonEvent.Instance!.OnWin += () => wins++;
        var hand = RopeLevels.Load(1)!.hand!;
        var rope = RopeAt(0);
        var pin = new[] { rope.startPoint! }.Concat(rope.endPoint).Single(p => CellOf(p) == (hand.from[0], hand.from[1]));
        Assert.Contains(rope.ropeLinks, l => l.isStuckByBlock);
        var tutorial = Tutorial.Instance!;
        Assert.True(tutorial.gameObject.activeInHierarchy);
        // Over one loop of its gesture the hand goes from the pin to the target cell.
        var target = new System.Numerics.Vector2(hand.to[0], hand.to[1]);
        float nearest = float.MaxValue;
        for (int i = 0; i < 130; i++)
        {
            Host.Step();
            var at = tutorial.transform.position;
            nearest = MathF.Min(nearest, System.Numerics.Vector2.Distance(new(at.X, at.Z), target));
        }
        Assert.True(nearest < 0.2f, $"the hand came within {nearest} of the target cell");

        // A tap on the pin settles it in place and re-arms the rope, which stays on the post; the release stops the hand.
        Host.Tap(ScreenOf(pin.position));
        Host.Step(60);
        Assert.Equal((hand.from[0], hand.from[1]), CellOf(pin));
        Assert.True(rope.checking);
        Assert.False(rope.canMerge);
        Assert.False(tutorial.gameObject.activeSelf);

        DragPin(pin, hand.to[0], hand.to[1]);
        Assert.True(Host.StepUntil(() => Flow.isGameover, 240));
        Host.StepSeconds(0.5f);
        Assert.Equal(1, wins);
        Assert.Equal(0, Board.totalCurrentRope);
    }
}
