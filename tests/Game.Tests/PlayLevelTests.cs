/*
 * Plays levels through taps and compares the board's bookkeeping with what the player sees: boxes,
 * waiting holes, popups and saved counts. Each test opens a level whose screw numbers and colours
 * it relies on, taps screws in a chosen order, and lets frames run until the flights and delays
 * are over. A tapped screw sends a copy to a fitting slot in the current box or else to a waiting
 * hole, and the tests follow that copy. Changing a level's layout means choosing new screw numbers
 * here.
 */
using ForgekitSample.UIManager;
using System.Numerics;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using ScrewGame.Board;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Game.Tests;

/// <summary>Whole levels played from lists of taps at the screws' world points.</summary>
public sealed class PlayLevelTests : BoardTest
{
    [Fact]
    public void Tapping_every_screw_into_its_box_wins_once_and_advances_the_level()
    {
        Open(1);
        // Screws 0, 2 and 4 fill the three slots of the first box, which makes box 1 current. The
        // other three then fill that one and end the level.
        Play(0, 2, 4);
        Assert.Equal(1, Board._tableCurrent);
        Assert.False(Board.LevelWon);
        Play(1, 3, 5);
        Host.StepSeconds(2f);

        Assert.True(Board.LevelWon);
        Assert.Equal(Board.GoneXOf(Boxes[1]), Boxes[1].transform.position.X, 3);
        Assert.Equal(GamePlayState.victory, GameManager.Instance._gameplayStatus);
        Assert.Equal(2, CurrentLevel);
        // The saved count and the number of opened win screens are both exactly 1, which shows
        // that the win is not handled twice.
        Assert.Equal(1, GameData.Instance.GetLevelPlayInfoData(1).victoryCount);
        Assert.Equal(1, Opened(eUIName.WinPopup));
        Assert.False(Board.canPlay);
    }

    [Fact]
    public void Filling_the_row_offers_the_revive_one_second_later()
    {
        Open(5);
        // Five uncovered screws, none of the red current box.
        PlayUntilStuck(4, 6, 7, 8, 10);
        Assert.Equal(5, Board._holeIndex);
        // The steps of 0.9 s and 0.2 s bracket the one-second delay: nothing at 0.9 s, the screen
        // at 1.1 s.
        Host.StepSeconds(0.9f);
        Assert.Equal(5, FilledHoles());
        Assert.Equal(0, Opened(eUIName.OutOfSpacePopup));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Opened(eUIName.OutOfSpacePopup));
        Assert.Equal(0, Opened(eUIName.LosePopup));
        Assert.Equal(GamePlayState.playing, GameManager.Instance._gameplayStatus);
    }

    [Fact]
    public void Filling_all_nine_holes_ends_the_level_one_second_later()
    {
        Open(5);
        // Four added holes bring the row from five to nine. With nine filled the level is lost
        // outright and no revive is offered.
        for (int i = 0; i < 4; i++) Board.AddFreeHoleWithoutDrill();
        PlayUntilStuck(4, 6, 7, 8, 10, 13, 15, 17, 18);
        Host.StepSeconds(0.9f);
        Assert.Equal(9, FilledHoles());
        Assert.Equal(0, Opened(eUIName.LosePopup));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Opened(eUIName.LosePopup));
        Assert.Equal(0, Opened(eUIName.OutOfSpacePopup));
        Assert.Equal(GamePlayState.lose, GameManager.Instance._gameplayStatus);
        Assert.Equal(1, GameData.Instance.GetLevelPlayInfoData(5).loseCount);
    }

    [Fact]
    public void A_covered_screw_shakes_and_stays()
    {
        Open(2);
        var covered = Screw(0);
        Assert.False(covered.canSelect);
        var at = covered.transform.position;
        TapScrew(0);

        Assert.True(covered.gameObject.activeSelf);
        Assert.NotNull(covered._nutFake);
        Assert.True(covered._nutFake!.gameObject.activeSelf);
        Assert.Equal(0f, covered.sprRenderer!.color.a);
        Assert.Equal(1, Vibrations(100));
        Host.StepSeconds(0.3f);

        Assert.Null(covered._nutFake);
        Assert.Equal(1f, covered.sprRenderer.color.a);
        Assert.Equal(at, covered.transform.position);
        Assert.Equal(0, Board._holeIndex);
        // No flying copy was made, so the tap claimed neither a hole nor a slot.
        Assert.Null(covered.NutKnarl);
    }

    [Fact]
    public void A_copy_waiting_in_a_hole_flies_to_its_box_when_the_box_arrives()
    {
        Open(1);
        // Screw 1 does not fit the first box, so its copy goes to a waiting hole.
        Play(1);
        Assert.Equal(1, FilledHoles());
        var waiting = Screw(1).NutKnarl!;

        // Single taps leave the frames to the test, which has to look at the board while the boxes
        // are still changing.
        TapScrew(0);
        TapScrew(2);
        TapScrew(4);
        // The blue box is current from the claim of the last red slot on, while it still waits to slide in.
        Assert.True(Host.StepUntil(() => Board._tableCurrent == 1, 30));
        Host.StepSeconds(1.2f);
        Assert.Equal(1, FilledHoles());
        // The next box is already current but has not reached its place, so the copy must still be
        // in its hole.
        Assert.NotEqual(GamePlayManager.CurrentX, Boxes[1].transform.position.X);
        Settle();

        Assert.Equal(0, FilledHoles());
        Assert.Equal(0, Board._holeIndex);
        Assert.Equal(1, Boxes[1].AddedIndex);
        // The same copy is moved under a slot of the box and rests at the slot's origin. No second
        // copy is made.
        Assert.Contains(waiting.transform.parent, Boxes[1]._listParentNuts);
        Assert.Equal(Vector3.Zero, waiting.transform.localPosition);
    }

    [Fact]
    public void A_special_screw_takes_only_its_kept_slot()
    {
        Open(4);
        var pink = Boxes[0];
        Assert.Equal(new List<int> { 1 }, pink._specialPosition);

        // Three normal pink screws: two take slots 0 and 2, the third waits in a hole.
        Play(0, 4, 6);
        Assert.Equal(1, FilledHoles());
        Assert.Equal(0, pink._listParentNuts[1].childCount);
        // Two slots are taken, yet the third normal screw is refused because the free slot 1 is
        // kept.
        Assert.Equal(2, pink.AddedIndex);

        Play(2);
        Assert.Equal(1, pink._listParentNuts[1].childCount);
        Assert.Equal(1, pink._listParentNuts[1].GetChild(0).GetComponent<NutKnarlController>()!._nutType);
        // Two normal screws and the special one complete the box, while the third normal screw had
        // no part in it.
        Assert.True(pink.IsDone);
    }
}
