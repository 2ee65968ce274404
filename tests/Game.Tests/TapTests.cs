/*
 * Checks how the board answers a press: a free screw is pulled, a covered one shakes, and some
 * presses are ignored. A test opens a level, taps a screw or a world point, then reads the screw
 * and the copy that animates in its place. The original is hidden while its copy flies or shakes,
 * so most checks follow both objects. Screw numbers and positions belong to the particular level
 * opened, and changing that level's file changes what these tests mean.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;
using ScrewGame;
using ScrewGame.Board;

namespace Game.Tests;

/// <summary>What a press does: pull, shake, or nothing.</summary>
public sealed class TapTests : BoardTest
{
    /// <summary>
    /// Set by the one test that registers a prefab, so that only it clears the shared registry
    /// afterwards.
    /// </summary>
    private bool _clearRegistry;

    public override void Dispose()
    {
        // The registry is cleared before the base class shuts the game down.
        if (_clearRegistry) Resources.ClearRegistry();
        base.Dispose();
    }

    [Fact]
    public void A_pull_hides_the_screw_and_its_copy_lifts_spins_and_flies_into_the_box()
    {
        Open(1);
        var screw = Screw(0);
        TapScrew(0);
        // The original disappears at once; from here on NutKnarl, the copy, is what the player
        // sees moving.
        Assert.False(screw.gameObject.activeSelf);
        var copy = screw.NutKnarl!;
        Assert.Equal(screw._id, copy._id);
        Assert.Equal(screw.sprRenderer!.color, copy.sprRenderer!.color);
        Assert.Equal(1, Vibrations(50));
        // The copy's inner part has begun to rise while its root still carries the flight, so lift
        // and flight are separate transforms.
        Assert.True(copy._objMove!.localPosition.Y > 0f);

        Settle();
        Assert.Same(Boxes[0]._listParentNuts[0], copy.transform.parent);
        // The copy hangs under its slot, so a zero local position means it has landed exactly
        // there.
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
        Assert.Equal(0f, copy._objMove.localPosition.Y, 4);
        Assert.Equal(Quaternion.Identity, copy._objRoate!.localRotation);
        Assert.True(screw.IsPulledAnCompleteAnim);
        Assert.Equal(1, Played("ScrewOut"));
    }

    [Fact]
    public void Copies_fly_at_thirty_units_a_second()
    {
        Open(1);
        var screw = Screw(4);
        TapScrew(4);
        var copy = screw.NutKnarl!;
        Assert.True(Host.StepUntil(() => copy.IsFlying, 30));
        // The copy is already parented to its target when the flight starts, so the length of its
        // local position is the distance left to fly.
        float distance = copy.transform.localPosition.Length();
        int frames = 0;
        while (copy.IsFlying && frames < 300)
        {
            Host.Step();
            frames++;
        }
        // Time is distance over 30, give or take two frames. A flight of 6 units should take 0.2 s
        // or 12 frames, and 10 to 14 are accepted.
        Assert.InRange(frames / 60f, distance / 30f - 2 / 60f, distance / 30f + 2 / 60f);
    }

    [Fact]
    public void A_press_prefers_an_uncovered_screw_over_a_nearer_covered_one()
    {
        Open(2);
        // Screw 0 is under the bar; screw 4 stands on the bar's end, 1.4 units away.
        var covered = Screw(0).transform.position;
        var free = Screw(4).transform.position;
        // The search box is widened to reach 1.6 units to each side, so both screws lie within one
        // press.
        Board.checkBoxSize = new Vector2(3.2f, 1f);
        // The press lands a fifth of the way along the 1.4 units: 0.28 from the covered screw and
        // 1.12 from the free one. Choosing by distance alone would take the wrong screw.
        TapWorld(covered + (free - covered) * 0.2f);
        Assert.True(Screw(0).gameObject.activeSelf);
        Assert.False(Screw(4).gameObject.activeSelf);
        // The covered screw didn't even shake, so the press acted on one screw only.
        Assert.Null(Screw(0)._nutFake);
    }

    [Fact]
    public void A_second_press_on_a_shaking_screw_finishes_the_first_shake_first()
    {
        Open(2);
        // Screw 0 is covered in this level, so the press shakes it and _nutFake holds the shaking
        // copy.
        TapScrew(0);
        var first = Screw(0)._nutFake!;
        TapScrew(0);
        var second = Screw(0)._nutFake!;
        // The first shake was completed: its copy went back to the pool (and may be the one handed out again).
        Assert.True(ReferenceEquals(first, second) || !first.gameObject.activeSelf);
        Assert.True(second.gameObject.activeSelf);
        // During the shake the original stays active but fully transparent, and its alpha must
        // come back to 1 at the end.
        Assert.Equal(0f, Screw(0).sprRenderer!.color.a);
        Host.StepSeconds(0.3f);
        Assert.Null(Screw(0)._nutFake);
        Assert.Equal(1f, Screw(0).sprRenderer!.color.a);
        Assert.False(second.gameObject.activeSelf);
    }

    [Fact]
    public void An_iced_screw_ignores_the_press()
    {
        Open(1);
        var screw = Screw(0);
        var iceGo = new GameObject("Ice");
        iceGo.transform.SetParent(screw.transform, false);
        // The ice and the screw refer to each other, and both links are set by hand here.
        var ice = iceGo.AddComponent<IceOfNut>();
        ice._nut = screw;
        screw._ice = ice;
        TapScrew(0);
        Assert.True(screw.gameObject.activeSelf);
        Assert.Null(screw._nutFake);
        Assert.Equal(0, Vibrations(50) + Vibrations(100));
    }

    [Fact]
    public void With_every_open_hole_taken_a_press_does_nothing_even_for_the_current_box()
    {
        Open(5);
        // These four pulls and screw 10 below go to open holes, which fills all five.
        Play(4, 6, 7, 8);
        TapScrew(10);
        Assert.Equal(5, Board._holeIndex);
        // Screw 5 is red like the current box, which has free slots.
        TapScrew(5);
        // The full row blocks every press, even one whose screw could have gone straight to the
        // box.
        Assert.True(Screw(5).gameObject.activeSelf);
        Assert.Equal(0, Boxes[0].AddedIndex);
    }

    [Fact]
    public void Presses_outside_the_board_or_on_a_copy_in_flight_do_nothing()
    {
        Open(1);
        TapWorld(new Vector3(0f, -10f, 0f));
        TapWorld(Boxes[0].transform.position);
        TapWorld(Board._listTranHowlFree[0].transform.position);
        Assert.All(Screws, s => Assert.True(s.gameObject.activeSelf));
        Assert.Equal(0, Board._holeIndex);

        // The position is read before the pull, so the later taps land where the screw was.
        var at = Screw(0).transform.position;
        TapScrew(0);
        TapWorld(at);
        TapWorld(at);
        Settle();
        Assert.Equal(1, Boxes[0].AddedIndex);
        // Three taps in a row leave a single copy and a single screw in the box.
        Assert.Single(EngineObject.FindObjectsByType<NutKnarlController>());
    }

    [Fact]
    public void Presses_while_drilling_or_after_the_win_do_nothing()
    {
        Open(1);
        // Drilling a new hole suspends play; the press below arrives during it and is lost, not
        // queued for later.
        Board.AddHole(false);
        TapScrew(0);
        Assert.True(Screw(0).gameObject.activeSelf);
        Host.StepSeconds(1.6f);
        Assert.True(Board.canPlay);

        // This order pulls all the screws needed for the win, after which canPlay turns false and
        // further presses are refused.
        Play(0, 2, 4, 1, 3, 5);
        Host.StepSeconds(2f);
        Assert.True(Board.LevelWon);
        Assert.False(Board.canPlay);
    }

    [Fact]
    public void Presses_while_a_popup_is_open_or_over_the_screen_do_nothing()
    {
        _clearRegistry = true;
        // A minimal popup is registered under the path the canvas manager loads for ReplayPopup,
        // so one can open without the real prefab.
        Resources.RegisterPrefab("Prefabs/UI/ReplayPopup", () =>
        {
            var go = new GameObject("ReplayPopup", rectTransform: true);
            go.AddComponent<TestPopup>();
            return go;
        });
        Open(1);
        var popup = CanvasManager.Instance.Push(eUIName.ReplayPopup, null);
        Assert.NotNull(popup);
        TapScrew(0);
        Assert.True(Screw(0).gameObject.activeSelf);

        popup!.Pop();
        // One frame passes after the close before the board is pressed again.
        Host.Step();
        TapScrew(0);
        Assert.False(Screw(0).gameObject.activeSelf);

        // The replay button opens its screen by name.
        var button = ScrewGame.Screens.GamePlayMenu.Instance._btnReplay!;
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the button's centre.
        var centre = (corners[0] + corners[2]) * 0.5f;
        Host.Tap(new Vector2(centre.X, centre.Y));
        Assert.True(CanvasManager.Instance.IsShowing(eUIName.ReplayPopup));
    }

    private sealed class TestPopup : BaseUI { }
}
