/*
 * Runs real levels and checks how many free holes are open, what opens another and what happens
 * when the row is full. Each test opens a level, changes the row by playing screws, by the drill
 * or by the add slot, then steps the host past the relevant delay and reads the board's state. The
 * hole count and the visible slots are checked separately, because the drill raises the count at
 * once and shows the slot only when it is done. Screw numbers passed to the play helpers belong to
 * the opened level, so they can't be carried over to another.
 */
using ForgekitSample.UIManager;
using System.Numerics;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using ScrewGame.Board;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Game.Tests;

/// <summary>The free-hole row: its start, the drill, the add button, the tutorial, the revive and the wait for a hole.</summary>
public sealed class FreeHoleTests : BoardTest
{
    /// <summary>
    /// Counts from zero: with five holes open, Slot(5) is the sixth place, where the add button
    /// shows.
    /// </summary>
    private static FreeHole Slot(int i) => Board._listTranHowlFree[i];

    /// <summary>
    /// The row shifts left by half a unit for each slot shown beyond five, so it stays centred: six
    /// slots give -0.5, and nine give -2 in the drill test.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(3, true, -0.5f)]
    [InlineData(4, true, -0.5f)]
    public void A_level_starts_with_five_open_holes_and_from_level_three_an_add_slot(int level, bool addSlot, float rowX)
    {
        Open(level);
        Assert.Equal(5, Board._maxHole);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Slot(i).gameObject.activeSelf));
        Assert.Equal(addSlot, Slot(5).gameObject.activeSelf);
        Assert.Equal(addSlot, Slot(5).IsAddShown);
        Assert.False(Slot(6).gameObject.activeSelf);
        Assert.Equal(rowX, Board.holesParent!.localPosition.X, 3);
        // At level 3 the add slot is visible but locked until the tutorial unlocks it; at level 4
        // it can be clicked from the start.
        if (addSlot) Assert.Equal(level != 3, Slot(5)._canclick);
    }

    [Fact]
    public void The_drill_opens_the_ninth_hole_in_a_second_and_a_half()
    {
        Open(4);
        GameData.Instance.BoosterAddHowl = 3;
        // 5 + 3 = 8 leaves room for just one more hole, the ninth, at Slot(8).
        for (int i = 0; i < 3; i++) Board.AddFreeHoleWithoutDrill();
        Assert.Equal(8, Board._maxHole);

        // The booster is spent (3 to 2) and the count raised before the drill has moved; play
        // stays blocked and the slot hidden until it finishes.
        Board.AddHole(true);
        Assert.Equal(2, GameData.Instance.BoosterAddHowl);
        Assert.Equal(9, Board._maxHole);
        Assert.False(Board.canPlay);
        Assert.True(Board.drill!.gameObject.activeSelf);
        Assert.False(Slot(8).gameObject.activeSelf);
        Assert.Equal(Slot(8).transform.position.X + GamePlayManager.DrillOffset.X, Board.drill.position.X, 3);

        Host.StepSeconds(0.55f);
        Assert.Equal(1, Played("Drill"));
        Assert.True(Board.drillFX!.activeSelf);
        // 0.55 + 1.0 = 1.55 s, just past the full length of the drill's run.
        Host.StepSeconds(1.0f);
        Assert.True(Board.canPlay);
        Assert.False(Board.drill.gameObject.activeSelf);
        Assert.True(Slot(8).gameObject.activeSelf);
        Assert.Equal(Slot(0).transform.localScale, Slot(8).transform.localScale);
        // With nine holes open no place is left to offer, so the add button is gone from the whole
        // row.
        Assert.DoesNotContain(Board._listTranHowlFree, s => s.IsAddShown);
        Assert.Equal(-2f, Board.holesParent!.localPosition.X, 3);
    }

    [Fact]
    public void Nine_holes_are_the_most_the_drill_and_the_add_button_open()
    {
        Open(4);
        ListenForToasts();
        // Six calls but only four take effect: 5 + 4 = 9, and the rest leave the count alone.
        for (int i = 0; i < 6; i++) Board.AddFreeHoleWithoutDrill();
        Assert.Equal(9, Board._maxHole);
        GameData.Instance.BoosterAddHowl = 2;
        Board.AddHole(true);
        // A refused drill costs nothing: a toast shows, the booster count stays and play is not
        // blocked.
        Assert.Equal("Can't Add More !!!", Toasts.Single());
        Assert.Equal(2, GameData.Instance.BoosterAddHowl);
        Assert.True(Board.canPlay);
        Assert.Equal(9, Board._maxHole);
    }

    [Fact]
    public void A_revive_resumes_play_after_half_a_second_while_the_drill_opens_one_more_hole()
    {
        Open(5);
        for (int i = 0; i < 3; i++) Board.AddFreeHoleWithoutDrill();
        PlayUntilStuck(4, 6, 7, 8, 10, 13, 15, 17);
        // Eight screws fill the eight open holes; the wait passes the delay of about a second
        // before the screen opens.
        Host.StepSeconds(1.1f);
        Assert.Equal(1, Opened(eUIName.OutOfSpacePopup));

        // As the paid revive of the out-of-space screen does: the screen closes, then the board revives.
        CloseScreens();
        Board.Revive();
        Host.StepSeconds(0.4f);
        Assert.False(Board.canPlay);
        // 0.4 + 0.15 = 0.55 s: play is back while the drill still works, so the count says nine
        // before the ninth slot is visible.
        Host.StepSeconds(0.15f);
        Assert.True(Board.canPlay);
        Assert.Equal(9, Board._maxHole);
        Assert.True(Board.drill!.gameObject.activeSelf);
        Assert.False(Slot(8).gameObject.activeSelf);
        Host.StepSeconds(1.5f);
        Assert.True(Slot(8).gameObject.activeSelf);

        // Only the newly drilled hole is empty, so this screw proves that it really takes one.
        Play(18);
        Assert.Equal(9, FilledHoles());
    }

    [Fact]
    public void At_level_three_a_full_row_starts_the_add_hole_tutorial_and_its_button_adds_a_hole_at_once()
    {
        Open(3);
        Assert.False(Slot(5)._canclick);
        // A click on the locked slot must change nothing, hence the count of five below.
        Slot(5).OnClickAdd();
        Assert.Equal(5, Board._maxHole);

        PlayUntilStuck(0, 1, 4, 5, 6);
        Host.StepSeconds(1.1f);
        Assert.True(Slot(5)._canclick);
        Assert.Equal(0, Opened(eUIName.OutOfSpacePopup));
        Assert.Equal(1, Opened(eUIName.TutorialUI));

        // No drill here: the count rises in the same call, and the add button moves on to the next
        // slot, locked again.
        Slot(5).OnClickAdd();
        Assert.Equal(6, Board._maxHole);
        Assert.True(Board.canPlay);
        Assert.True(Slot(6).IsAddShown);
        Assert.False(Slot(6)._canclick);
        Play(10);
        Assert.Equal(6, FilledHoles());
    }

    [Fact]
    public void At_level_three_a_full_row_of_nine_holes_takes_the_normal_loss_road()
    {
        Open(3);
        // 5 + 4 = 9 holes leave nothing for the tutorial to add, so a full row loses even at level
        // 3.
        for (int i = 0; i < 4; i++) Board.AddFreeHoleWithoutDrill();
        PlayUntilStuck(0, 1, 4, 5, 6, 8, 10, 12, 14);
        Host.StepSeconds(1.1f);
        Assert.Equal(1, Opened(eUIName.LosePopup));
        Assert.Equal(0, Opened(eUIName.TutorialUI));
        Assert.Equal(GamePlayState.lose, GameManager.Instance._gameplayStatus);
    }

    [Fact]
    public void A_copy_that_finds_every_open_hole_held_waits_for_one_instead_of_hanging()
    {
        Open(5);
        Play(4, 6, 7, 8, 10);
        Assert.Equal(5, FilledHoles());
        // A copy whose reserved hole is still held by a copy on its way out.
        var copy = EngineObject.Instantiate(Resources.Load<NutKnarlController>(NutKnarlController.ResourcePath)!, new Vector3(0, -4, 0), Quaternion.Identity);
        bool arrived = false;
        Board.MoveToFree(copy.transform, () => arrived = true);
        // Ten frames with no hole to take: the copy stays without a parent and the host keeps
        // stepping, which shows that the wait is spread over frames.
        Host.Step(10);
        Assert.Null(copy.transform.parent);

        var leaving = Slot(2).transform.GetChild(0);
        // Taking the child out of Slot(2) is what frees that hole; the waiting copy claims it on
        // the next frame, then travels to its centre.
        leaving.SetParent(null, true);
        Host.Step();
        Assert.Same(Slot(2).transform, copy.transform.parent);
        Assert.True(Host.StepUntil(() => arrived, 60));
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
    }

    [Fact]
    public void Tapping_the_add_button_opens_the_item_shop_and_the_board_does_not_see_the_tap()
    {
        Open(4);
        TapWorld(Slot(5).transform.position);
        Assert.Equal(1, Opened(eUIName.ItemShopPopup));
        Assert.Equal(5, Board._maxHole);
        // A tap that reached the board could have taken a screw, so all of them must still be
        // active.
        Assert.All(Screws, s => Assert.True(s.gameObject.activeSelf));
    }
}
