using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>
/// The board boosters. The hammer is shown on the "Hammer" showcase: a cover (panel 1, on top) pinned by six
/// screws lies over a base (panel 0) that holds the red and blue screws.
/// </summary>
public sealed class BoosterTests : BoardTest
{
    private int _boosterUpdates;

    private static SetUpFixedJoin Base => LevelController.Instance.listWood[0];
    private static SetUpFixedJoin Cover => LevelController.Instance.listWood[1];

    private void CountBoosterUpdates() => EventDispatcher.RegisterListener(EventID.UpdateBooster, (_, _) => _boosterUpdates++);

    /// <summary>A point on the cover (and the base under it) away from every screw.</summary>
    private static Vector3 OnCover => Cover.transform.position + new Vector3(1.8f, 0f, 0f);

    [Fact]
    public void The_hammer_hides_the_topmost_panel_under_the_press_and_spends_one_hammer_at_its_impact()
    {
        OpenShowcase("Hammer");
        CountBoosterUpdates();
        GameData.Instance.BoosterBreakWood = 2;
        Board.BreakGlass();
        Assert.True(Board.isUsingBreak);
        Assert.True(Board.hammerTut!.activeSelf);

        TapWorld(OnCover);
        Assert.Same(Cover.gameObject, Board.panelToBreak);
        Assert.False(Board.isUsingBreak);
        Assert.False(Board.hammerTut.activeSelf);
        var hammer = Board.hammer!;
        Assert.True(hammer.gameObject.activeSelf);
        Assert.True(Vector2.Distance(OnCover.XY(), hammer.position.XY()) < 1e-3f);
        // Nothing breaks until the strike lands.
        Assert.Equal(2, GameData.Instance.BoosterBreakWood);
        Assert.True(Cover.gameObject.activeSelf);

        Host.StepSeconds(HammerBooster.ImpactTime + 0.05f);
        Assert.False(Cover.gameObject.activeSelf);
        Assert.True(Base.gameObject.activeSelf);
        Assert.Equal(1, GameData.Instance.BoosterBreakWood);
        Assert.Equal(1, _boosterUpdates);
        Assert.Equal(1, Played("PanelBreak"));
        Assert.True(Board.glassBreakFX!.particleCount > 0);
        // Its screws stay where they were; the screws it covered are free.
        Assert.All(Cover.listFixedJoin2D, j => Assert.True(j.connectedBody!.gameObject.activeSelf));
        Host.Step();
        Assert.True(Screw(0).canSelect);

        Host.StepSeconds(1.5f);
        Assert.True(hammer.gameObject.activeSelf);
        Host.StepSeconds(0.6f);
        Assert.False(hammer.gameObject.activeSelf);
    }

    [Fact]
    public void An_armed_hammer_waits_through_presses_on_empty_spots_and_on_screws_alone()
    {
        OpenShowcase("Hammer");
        Board.BreakGlass();
        Board.BreakGlass();
        // Beside the board: nothing is hit.
        TapWorld(Cover.transform.position + new Vector3(0f, 9f, 0f));
        Assert.True(Board.isUsingBreak);
        // A press that hits a screw and no panel (its plank is gone) pulls the screw; the hammer stays armed.
        var side = Screw(12);
        LevelController.Instance.listWood[2].gameObject.SetActive(false);
        Host.Step();
        TapWorld(side.transform.position);
        Assert.True(side.IsPulled);
        Assert.True(Board.isUsingBreak);
        Assert.Equal(1, GameData.Instance.BoosterBreakWood);
    }

    [Fact]
    public void The_cancel_button_disarms_the_hammer_at_no_cost()
    {
        OpenShowcase("Hammer");
        Board.BreakGlass();
        var cancel = GamePlayMenu.Instance._btnCloseHammer!;
        var corners = new Vector3[4];
        ((RectTransform)cancel.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Host.Tap(new Vector2(centre.X, centre.Y));
        Assert.False(Board.isUsingBreak);
        Assert.False(Board.hammerTut!.activeSelf);
        TapWorld(OnCover);
        Host.StepSeconds(1f);
        Assert.True(Cover.gameObject.activeSelf);
        Assert.Equal(1, GameData.Instance.BoosterBreakWood);
    }

    [Fact]
    public void The_hammer_never_takes_the_board_background_panel()
    {
        OpenShowcase("Hammer");
        Cover.name = SetUpFixedJoin.BackgroundName;
        Board.BreakGlass();
        TapWorld(OnCover);
        Assert.Same(Base.gameObject, Board.panelToBreak);
        Host.StepSeconds(1f);
        Assert.True(Cover.gameObject.activeSelf);
        Assert.False(Base.gameObject.activeSelf);
    }

    [Fact]
    public void The_double_box_takes_only_copies_that_have_landed()
    {
        OpenShowcase("DoubleBox");
        // A yellow screw waits landed in a hole; a second one is still on its way when the double box comes.
        Play(9);
        TapScrew(10);
        var flying = Screw(10).NutKnarl!;
        Assert.True(Host.StepUntil(() => flying.IsFlying && flying.GetComponentInParent<FreeHole>() != null, 60));
        Boxes[1]._id = Boxes[3]._id; // the box after the current one takes yellow
        Board.DoubleBox();
        Assert.Equal(Boxes[1]._id, Board._idCurrent2nd);
        Assert.Equal(1, Board._holeIndex);
        Settle();
        Assert.Equal(1, CopiesInBox(Boxes[1]));
        Assert.NotNull(flying.GetComponentInParent<FreeHole>());
        Assert.True(Board.canPlay);
    }

    [Fact]
    public void After_its_pass_the_double_box_runs_the_loss_check()
    {
        OpenShowcase("DoubleBox");
        // Five yellow and green screws fill the row while neither is an active colour.
        Boxes[1]._id = 5;
        PlayUntilStuck(9, 10, 11, 6, 7);
        Settle();
        Assert.Equal(5, FilledHoles());
        // A board left playing with every hole taken (no waiting screw is orange): the pass moves none, and the
        // check then declares the loss.
        Board.canPlay = true;
        Board.DoubleBox();
        Assert.Equal(5, Board._idCurrent2nd);
        Assert.False(Board.canPlay);
    }

    /// <summary>Uses a booster as its button would: the hammer is armed and then pressed on the first panel.</summary>
    private void Use(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.AddHowl:
                Board.AddHole(true);
                break;
            case BoosterType.BreakWood:
                Board.BreakGlass();
                TapWorld(LevelController.Instance.listWood[0].transform.position);
                break;
            default:
                Board.DoubleBox();
                break;
        }
        Host.StepSeconds(1f);
    }

    /// <summary>Whether the booster did its work: a sixth hole, the first panel broken, a second box.</summary>
    private static bool Worked(BoosterType type) => type switch
    {
        BoosterType.AddHowl => Board._maxHole == GamePlayManager.StartHoles + 1,
        BoosterType.BreakWood => !LevelController.Instance.listWood[0].gameObject.activeSelf,
        _ => Board._idCurrent2nd != -1,
    };

    [Theory]
    [InlineData(BoosterType.AddHowl)]
    [InlineData(BoosterType.BreakWood)]
    [InlineData(BoosterType.DoubleBox)]
    public void A_booster_used_with_none_left_is_refused_with_a_log_line_and_the_record_is_kept(BoosterType type)
    {
        Open(5);
        CountBoosterUpdates();
        var data = GameData.Instance;
        data.BoosterAddHowl = data.BoosterBreakWood = data.DoubleBox = 0;
        Log.ClearCaptured();
        Use(type);
        Assert.True(Log.Contains("refused: the player has no", LogLevel.Warning));
        Assert.False(Worked(type));
        Assert.False(Board.isUsingBreak);
        Assert.True(Board.canPlay);
        Assert.Equal(0, BoosterStock.Count(type));
        Assert.Equal(0, _boosterUpdates);
    }

    [Theory]
    [InlineData(BoosterType.AddHowl)]
    [InlineData(BoosterType.BreakWood)]
    [InlineData(BoosterType.DoubleBox)]
    public void Each_booster_use_spends_one_from_the_record_and_tells_the_buttons(BoosterType type)
    {
        Open(5);
        CountBoosterUpdates();
        var data = GameData.Instance;
        data.BoosterAddHowl = data.BoosterBreakWood = data.DoubleBox = 2;
        Use(type);
        Assert.True(Worked(type));
        Assert.Equal(1, BoosterStock.Count(type));
        Assert.Equal(2, BoosterStock.Count(type == BoosterType.AddHowl ? BoosterType.DoubleBox : BoosterType.AddHowl));
        Assert.Equal(1, _boosterUpdates);
    }
}
