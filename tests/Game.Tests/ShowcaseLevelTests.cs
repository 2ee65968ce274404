/*
 * Plays hand-made levels by name and checks that each can be won, or gets stuck, in the intended
 * way. Plain levels are finished by the greedy player. Booster levels are first shown to fail
 * without help, then won by the same greedy player once the booster has been used, so the two
 * results together prove that the booster is what opens them.
 */
using ForgekitSample.UIManager;
using Engine;
using ScrewGame.Board;
using ScrewGame.Level;

namespace Game.Tests;

/// <summary>The hand-made showcase levels: they load, the plain ones are won by a greedy player, and the booster levels need their booster.</summary>
public sealed class ShowcaseLevelTests : BoardTest
{
    [Theory]
    [InlineData("Swing")]
    [InlineData("Glass")]
    [InlineData("Ice")]
    [InlineData("Rope")]
    public void A_greedy_player_wins_the_showcase(string name)
    {
        OpenShowcase(name);
        Assert.Equal(name, Board.level!.name);
        int taps = PlayGreedily();
        Assert.True(Board.LevelWon, $"{name} not won after {taps} taps; {Board._holeIndex}/{Board._maxHole} holes taken");
        // Messages from the canvas manager are tolerated here; any other logged error fails the
        // test.
        Assert.DoesNotContain(Errors(), e => !e.StartsWith("CanvasManager:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Hammer")]
    [InlineData("DoubleBox")]
    public void Without_its_booster_the_level_is_stuck(string name)
    {
        OpenShowcase(name);
        PlayGreedily();
        // Whatever else is pulled, the row fills before the first box can be filled.
        while (Board.canPlay && Screws.FirstOrDefault(s => !s.IsPulled && s.canSelect) is { } any)
        {
            TapWorld(any.transform.position);
            Settle();
        }
        Host.StepSeconds(1.5f);
        Assert.False(Board.LevelWon);
        // Not one screw reached the first box although every hole is taken, so no box could ever
        // be completed to free the row.
        Assert.Equal(0, Boxes[0].AddedIndex);
        Assert.Equal(Board._maxHole, Board._holeIndex);
        Assert.Equal(1, Opened(eUIName.OutOfSpacePopup));
    }

    [Fact]
    public void The_hammer_opens_its_level()
    {
        OpenShowcase("Hammer");
        var cover = LevelController.Instance.listWood[1];
        // BreakGlass only arms the hammer; the following tap picks the panel to break, so the
        // order matters.
        Board.BreakGlass();
        TapWorld(cover.transform.position);
        Host.StepSeconds(1f);
        Assert.False(cover.gameObject.activeSelf);
        PlayGreedily();
        Assert.True(Board.LevelWon);
    }

    [Fact]
    public void The_double_box_opens_its_level()
    {
        OpenShowcase("DoubleBox");
        Board.DoubleBox();
        // A current index of 1 means the second box is now in play beside the first.
        Assert.Equal(1, Board._tableCurrent2nd);
        PlayGreedily();
        Assert.True(Board.LevelWon);
    }

    [Fact]
    public void Every_showcase_has_its_scene_and_a_valid_level_file()
    {
        // The test walks the keys of the script table, so an entry added there is checked without
        // touching this test.
        foreach (var name in ShowcaseLevels.Scripts.Keys)
        {
            Assert.True(SceneManager.IsRegistered(ShowcaseLevels.SceneOf(name)), name);
            var loaded = LevelLoader.LoadNamed(name);
            Assert.True(loaded.Ok, loaded.Error);
        }
    }

    [Fact]
    public void A_showcase_scene_plays_its_level_and_makes_its_moves()
    {
        SceneManager.LoadScene(ShowcaseLevels.SceneOf("Swing"));
        Host.Step(30);
        Assert.Equal("Swing", Board.level!.name);
        Assert.False(Screw(0).IsPulled);
        // No tap is sent: the scene pulls screw 0 itself, between frame 30 and frame 50 after
        // loading.
        Host.Step(20);
        Assert.True(Screw(0).IsPulled);
    }
}
