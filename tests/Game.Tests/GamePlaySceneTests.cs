/*
 * Opens level 1 through the board test base and checks the starting state that play relies on:
 * loaded level, counts, current box and selectable screws.
 */
using System.Numerics;
using Engine;
using ScrewGame.Board;

namespace Game.Tests;

public sealed class GamePlaySceneTests : BoardTest
{
    [Fact]
    public void Level_one_opens_with_its_boxes_holes_panels_and_screws()
    {
        Open(1);
        Assert.NotNull(Board.level);
        Assert.Null(Board.loadError);
        Assert.Equal(2, Boxes.Count);
        Assert.Equal(6, Screws.Count);
        Assert.Equal(5, Board._maxHole);
        Assert.Equal(0, Board._holeIndex);
        Assert.True(Board.canPlay);
        // The first box in the list is the one that collects first.
        Assert.Equal(Boxes[0]._id, Board._idCurrent);
        Assert.All(Screws, s => Assert.True(s.canSelect));
        Assert.True(Camera.main!.orthographicSize >= 12f);
    }
}
