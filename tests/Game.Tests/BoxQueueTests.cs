/*
 * Plays level 5 by tapping screws and checks the box queue's indices, counts and positions. Claims
 * change the board's state ahead of the movement, so some values are checked straight after a call
 * and others after Settle or a measured wait. The current and second box are held as queue indices
 * with matching colour ids; -1 as the second colour means there is no second box. The screw
 * numbers belong to that level: 5, 9 and 12 are red, 6, 8 and 10 blue.
 */
using ForgekitSample.GameDataScripts.Scripts;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>The box queue: claims, completion, slides, the lid, and the double box.</summary>
public sealed class BoxQueueTests : BoardTest
{
    [Fact]
    public void Three_quick_pulls_fill_the_box_at_the_third_claim_and_the_lid_closes_after_the_third_landing()
    {
        Open(5);
        var red = Boxes[0];
        TapScrew(5);
        TapScrew(9);
        TapScrew(12);
        Assert.True(Host.StepUntil(() => red.IsDone, 30));
        Assert.Equal(1, Board._tableCurrent);
        // Fewer than three copies have landed, yet the queue index has already gone from 0 to 1:
        // being done follows the claims, while canWinIndex counts landings.
        Assert.True(red.canWinIndex < 3);
        Assert.False(red._topObject!.gameObject.activeSelf);

        Assert.True(Host.StepUntil(() => red.canWinIndex == 3, 120));
        Host.StepSeconds(0.65f);
        Assert.True(red._topObject.gameObject.activeSelf);
        Assert.Equal(TableController.LidClosedY, red._topObject.localPosition.Y, 3);
        Assert.True(red._boxFullFx!.activeSelf);
        Assert.Equal(1, Played("BoxClose"));
        Assert.Equal(BoardPrefabs.BoxScale, red.transform.localScale.Y, 3);
    }

    [Fact]
    public void A_full_box_slides_out_and_the_queue_moves_up_after_a_second()
    {
        Open(5);
        TapScrew(5);
        TapScrew(9);
        TapScrew(12);
        Assert.True(Host.StepUntil(() => Boxes[0].IsDone, 30));
        float waiting = Boxes[1].transform.position.X;
        Assert.True(waiting < GamePlayManager.CurrentX);
        // At 0.9 s the pause still holds both boxes in place; the further 0.7 s makes 1.6 s,
        // enough for the pause and the slide.
        Host.StepSeconds(0.9f);
        Assert.Equal(waiting, Boxes[1].transform.position.X, 3);
        Assert.Equal(GamePlayManager.CurrentX, Boxes[0].transform.position.X, 3);
        Host.StepSeconds(0.7f);
        Assert.Equal(Board.GoneXOf(Boxes[0]), Boxes[0].transform.position.X, 3);
        Assert.Equal(GamePlayManager.CurrentX, Boxes[1].transform.position.X, 3);
        Assert.Equal(Board.WaitingX(Boxes[2]), Boxes[2].transform.position.X, 3);
        Assert.Equal(Boxes[1]._id, Board._idCurrent);
        Assert.True(Played("BoxMove") >= 1);
    }

    [Fact]
    public void The_double_box_brings_the_next_box_beside_the_current_one_and_takes_its_waiting_screws()
    {
        Open(5);
        GameData.Instance.DoubleBox = 2;
        // Blue screws wait in the holes: the second box is blue.
        Play(6, 8);
        Assert.Equal(2, Board._holeIndex);
        Board.DoubleBox();
        Assert.Equal(1, Board._tableCurrent2nd);
        Assert.Equal(Boxes[1]._id, Board._idCurrent2nd);
        Assert.Equal(1, GameData.Instance.DoubleBox);
        // No frame has been stepped since the call, so the holes are given up at once, while the
        // copies are counted in the box after Settle.
        Assert.Equal(0, Board._holeIndex);
        Settle();
        Assert.Equal(GamePlayManager.PairCurrentX, Boxes[0].transform.position.X, 3);
        Assert.Equal(GamePlayManager.PairSecondX, Boxes[1].transform.position.X, 3);
        Assert.Equal(2, CopiesInBox(Boxes[1]));

        // A blue pull goes straight to the second box; a red one to the current box.
        Play(10, 5);
        Assert.Equal(3, CopiesInBox(Boxes[1]));
        Assert.Equal(1, CopiesInBox(Boxes[0]));
        Assert.Equal(0, FilledHoles());
    }

    [Fact]
    public void When_the_second_box_fills_first_the_current_box_slides_back_and_the_next_takes_the_waiting_place()
    {
        Open(5);
        GameData.Instance.DoubleBox = 1;
        Board.DoubleBox();
        Settle();
        Play(6, 8, 10);
        // Three blue claims fill the second box, so its colour returns to -1, while the current
        // index stays at 0 because the first box is not full.
        Assert.Equal(-1, Board._idCurrent2nd);
        Assert.Equal(0, Board._tableCurrent);
        Host.StepSeconds(0.8f);
        Assert.Equal(GamePlayManager.CurrentX, Boxes[0].transform.position.X, 3);
        Host.StepSeconds(1.4f);
        Assert.Equal(Board.GoneXOf(Boxes[1]), Boxes[1].transform.position.X, 3);
        Assert.Equal(Board.WaitingX(Boxes[2]), Boxes[2].transform.position.X, 3);
    }

    /// <summary>
    /// The arrange steps are delegates so that they run after Open, when Board and Boxes reach the
    /// loaded scene.
    /// </summary>
    public static TheoryData<string, Action, string> Refusals() => new()
    {
        { "a second box is already on", () => Board.DoubleBox(), "Only 2 boxes at a time!" },
        { "the next box has the current colour", () => Boxes[1]._id = Boxes[0]._id, "Need 2 Boxes !!!" },
        { "no undone box follows", () => { foreach (var b in Boxes.Skip(1)) b.isDone = true; }, "Need 2 Boxes !!!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_double_box_tells_why_and_spends_nothing(string why, Action arrange, string toast)
    {
        Open(5);
        ListenForToasts();
        GameData.Instance.DoubleBox = 3;
        arrange();
        // Read after arrange, because the first case's own DoubleBox call takes the stock from 3
        // to 2, and the refusal must then leave it at 2.
        int stock = GameData.Instance.DoubleBox;
        int second = Board._tableCurrent2nd;
        Board.DoubleBox();
        Assert.True(toast == Toasts[^1], why);
        Assert.Equal(stock, GameData.Instance.DoubleBox);
        Assert.Equal(second, Board._tableCurrent2nd);
    }

    [Fact]
    public void Two_active_boxes_of_one_colour_never_take_one_copy_twice()
    {
        Open(5);
        // Forced past the double box's refusal: the second box shares the current colour.
        Boxes[1]._id = Boxes[0]._id;
        Board._tableCurrent2nd = 1;
        Board._idCurrent2nd = Boxes[1]._id;
        Play(5);
        // Either box may take the copy, so the sums are checked; a double claim would give 2 here.
        Assert.Equal(1, Boxes[0].AddedIndex + Boxes[1].AddedIndex);
        Assert.Equal(0, Board._holeIndex);
        Assert.Equal(1, CopiesInBox(Boxes[0]) + CopiesInBox(Boxes[1]));
    }
}
