using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class RopeLevelPlayTests : RopeBoardKit
{
    [Fact]
    public void The_first_level_is_won_by_pulling_its_rope_off_the_block_post()
    {
        RopeLevels.Register();
        Engine.SceneManager.LoadScene("Level 1");
        Host.Step(60);
        int wins = 0;
        CommonEvent.Instance!.OnWin += () => wins++;
        var rope = RopeAt(0);
        Assert.Contains(rope.ropeLinks, l => l.isStuckByBlock);

        // A tap on the pin settles it in place and re-arms the rope, which stays on the post.
        Host.Tap(ScreenOf(rope.endPoint[0].position));
        Host.Step(60);
        Assert.Equal((3, 3), CellOf(rope.endPoint[0]));
        Assert.True(rope.checking);
        Assert.False(rope.canMerge);

        DragPin(rope.endPoint[0], 3, 0);
        Assert.True(Host.StepUntil(() => Flow.isGameover, 240));
        Host.StepSeconds(0.5f);
        Assert.Equal(1, wins);
        Assert.Equal(0, Board.totalCurrentRope);
    }
}
