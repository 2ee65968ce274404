using System.Numerics;
using Engine;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>The level screen on tall and wide windows: the board fills the play area, and no box is cut by the screen edge.</summary>
public sealed class BoardLayoutTests : BoardTest
{
    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 1080, 2340 }, { 960, 540 } };

    private static (float Left, float Right, float Bottom, float Top) View()
    {
        var cam = Camera.main!;
        var c = cam.transform.position;
        float h = cam.orthographicSize, w = h * cam.aspect;
        return (c.X - w, c.X + w, c.Y - h, c.Y + h);
    }

    /// <summary>Every box lies wholly on screen or wholly off it.</summary>
    private static void AssertNoBoxIsCut()
    {
        var view = View();
        foreach (var box in Boxes)
        {
            float x = box.transform.position.X, w = box.HalfWidth;
            bool inside = x - w >= view.Left - 1e-3f && x + w <= view.Right + 1e-3f;
            bool outside = x + w <= view.Left || x - w >= view.Right;
            Assert.True(inside || outside, $"{box.name} at x {x:0.00} (half width {w:0.00}) is cut by the screen edge ({view.Left:0.00} to {view.Right:0.00})");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_fills_the_play_area_under_the_hole_row_and_every_box_is_whole(int width, int height)
    {
        Host.SetScreenSize(width, height);
        OpenShowcase("Swing");
        var view = View();
        float boxY = Board.BoxArea!.transform.position.Y;
        float playTop = boxY - GamePlayManager.HoleRowBelowBoxes - 0.75f, playBottom = Board.Botleft!.position.Y;
        Assert.True(playBottom > view.Bottom && boxY < view.Top);

        Level.GetBoxOfItems();
        var size = Level._sizeOfItems;
        var centre = Level._centerOfItems;
        float spanX = Board.Topright!.position.X - Board.Botleft.position.X, spanY = playTop - playBottom;
        // The level reaches across its span one way or the other, and stays inside it.
        Assert.True(MathF.Max(size.X / spanX, size.Y / spanY) > 0.95f, $"the board fills {size.X / spanX:P0} of the width, {size.Y / spanY:P0} of the height");
        Assert.True(size.X <= spanX + 0.05f && size.Y <= spanY + 0.05f);
        Assert.InRange(centre.Y + size.Y * 0.5f, playBottom, playTop + 0.05f);
        Assert.InRange(centre.Y - size.Y * 0.5f, playBottom - 0.05f, playTop);
        // Halfway down the play area, and in the middle across.
        Assert.InRange(centre.Y, (playTop + playBottom) * 0.5f - 0.75f, (playTop + playBottom) * 0.5f + 0.75f);
        Assert.Equal((view.Left + view.Right) * 0.5f, centre.X, 1);

        // The current box and the hole row are on screen; the box row holds whole boxes only.
        Assert.InRange(Boxes[0].transform.position.X, view.Left + Boxes[0].HalfWidth, view.Right - Boxes[0].HalfWidth);
        Assert.InRange(Board.holesParent!.position.Y, playTop, view.Top);
        AssertNoBoxIsCut();
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Boxes_stay_whole_while_the_queue_moves_and_a_second_box_comes(int width, int height)
    {
        Host.SetScreenSize(width, height);
        Open(5);
        AssertNoBoxIsCut();
        Play(5, 9, 12);
        Host.StepSeconds(2f);
        Assert.Equal(1, Board._tableCurrent);
        AssertNoBoxIsCut();
        Board.DoubleBox();
        Settle();
        AssertNoBoxIsCut();
        Assert.True(Boxes[0].transform.position.X - Boxes[0].HalfWidth >= View().Right, "a box that has left is off screen");
    }

    [Fact]
    public void A_new_window_shape_moves_the_markers_and_the_boxes_for_it()
    {
        OpenShowcase("Swing");
        var portraitBox = Board.BoxArea!.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(BoardMarkers.Portrait.BoxY, portraitBox.Y);
        Host.SetScreenSize(960, 540);
        Host.Step(30);
        Assert.Equal(BoardMarkers.Landscape.BoxY, Board.BoxArea.GetComponent<RectTransform>()!.anchoredPosition.Y);
        AssertNoBoxIsCut();
        // The wide screen has room for the next box at its usual place; a narrow phone puts it off screen.
        Assert.Equal(GamePlayManager.NextX, Boxes[1].transform.position.X, 3);
        Host.SetScreenSize(1080, 2340);
        Host.Step(30);
        AssertNoBoxIsCut();
    }

    [Fact]
    public void A_panel_that_has_fallen_is_left_out_of_the_fit_after_a_new_window_shape()
    {
        OpenShowcase("Swing");
        float size = Camera.main!.orthographicSize;
        var plank = LevelController.Instance.listWood[0];
        Play(0, 1);
        Assert.True(Host.StepUntil(() => !plank.gameObject.activeSelf, 180));
        Host.SetScreenSize(600, 960);
        Host.Step(30);
        Assert.Equal(size, Camera.main!.orthographicSize, 1);
        // What is left of the board is centred in the play area again.
        Level.GetBoxOfItems();
        Assert.Equal(Board.Center!.position.Y, Level._centerOfItems.Y, 1);
    }
}
