/*
 * Exercises the settings popup and the level selector against a running game host. Each test first
 * brings up the home, opens the popup through the home's button, then alternates between pressing
 * UI elements and stepping the host, since popups and scene loads only progress while it steps.
 * Results are checked in three places: the widgets, SessionPref, and the scene that ends up
 * loaded. The selector test also needs the bundle fixture and the fixture level in place before
 * the home is reached.
 */
using Engine;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Shell.Levels;

namespace RopeGame.Tests;

/// <summary>The settings popup of the home, and the level selector behind its hidden trigger, which starts any level.</summary>
public class SettingsTests : MetaKit
{
    /// <summary>
    /// xUnit builds a new class instance per test case, so each case gets its own bundles. The
    /// number given to FreeRope comes back as the board width: level 47 is made with 6, and the
    /// selector test expects width 6.
    /// </summary>
    private readonly BundleFixture _bundles = new((46, FreeRope(5)), (47, FreeRope(6)), (48, FreeRope(4)), (49, FreeRope(4)));

    /// <summary>
    /// The base kit goes down first, so the bundles outlive whatever the kit still runs while it
    /// shuts down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _bundles.Dispose();
    }

    /// <summary>
    /// Waits up to 60 steps for the popup to exist, then gives it 20 more before a caller presses
    /// anything in it.
    /// </summary>
    private SettingPopup OpenSettings()
    {
        Press(Home.settingOrCloseBtn!.GetComponent<Engine.UI.Button>()!);
        Assert.True(Host.StepUntil(() => Popup<SettingPopup>() != null, 60), "the settings open");
        Host.Step(20);
        return Popup<SettingPopup>()!;
    }

    [Fact]
    public void The_switches_store_sound_music_and_vibration_and_show_it_and_the_home_has_no_give_up()
    {
        ReachHome();
        var settings = OpenSettings();
        Assert.False(settings.backHomeBtn!.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "checkpoint_btn_setting_home");
        // The cast in the first tuple gives the array its element type; the plain method groups
        // after it convert to that type.
        var switches = new[] { (settings.soundImg!, (Func<bool>)SessionPref.IsSoundOn), (settings.musicImg!, SessionPref.IsMusicOn), (settings.vibrateImg!, SessionPref.IsVibrateOn) };
        foreach (var (image, isOn) in switches)
        {
            // Relies on the preferences starting switched on, so that one press has to turn each
            // off.
            Assert.True(isOn());
            Assert.Same(settings.sprOn, image.sprite);
            Press(image);
            Assert.False(isOn());
            Assert.Same(settings.sprOff, image.sprite);
        }
        Assert.Contains("\"musicOn\":false", StoredRecord());
        settings.HidePopup();
        Host.Step(5);
        Assert.Null(Popup<SettingPopup>());
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "checkpoint_btn_setting_close_home");
    }

    [Theory]
    [InlineData(47, 6)]
    [InlineData(7, 4)]
    public void The_hidden_trigger_opens_the_level_selector_whose_level_is_stored_and_played_from_the_bundles_from_46_on(int chosen, int width)
    {
        _bundles.Use(overHttp: true);
        FixtureLevel(7, FreeRope(4));
        SessionPref.SetCurrentLevel(12);
        ReachHome();
        var settings = OpenSettings();
        // The first of two taps: it must leave the settings open and the selector hidden. Only the
        // second swaps one for the other.
        Press(settings.btnAction!);
        Assert.NotNull(Popup<SettingPopup>());
        Assert.False(Shell.SelectLevelUI!.activeSelf, "one tap shows nothing");
        Press(settings.btnAction!);
        Host.Step(5);
        Assert.Null(Popup<SettingPopup>());
        Assert.True(Shell.SelectLevelUI.activeSelf);

        var selector = SelectLevelController.Instant;
        Assert.Equal(12, selector.levelSelect);
        var buttons = Shell.SelectLevelUI.GetComponentsInChildren<LevelItemController>();
        Assert.Equal(LevelLoop.TotalLevel, buttons.Length);
        var button = buttons.Single(b => b.levelIndex == chosen);
        ScrollIntoView(button);
        Press(button.btnLevel!);
        // The same item is pressed again to show that choosing is not a toggle: the level stays
        // selected.
        Press(buttons.Single(b => b.levelIndex == chosen).btnLevel!);
        Assert.Equal(chosen, selector.levelSelect);
        // Comparing with a one-element array proves both that the chosen button wears the "on"
        // sprite and that no other button does.
        Assert.Equal(new[] { chosen }, buttons.Where(b => ((Engine.UI.Image)b.btnLevel!.targetGraphic!).sprite == b.sprOn).Select(b => b.levelIndex));

        Press(selector.btnPlay!);
        Assert.Equal(chosen, SessionPref.GetCurrentLevel());
        Assert.False(Shell.SelectLevelUI.activeSelf);
        // Both conditions are needed: the scene can be registered before its map is alive, and the
        // width below is read from the map.
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Level " + chosen) != null && MapController.Instance.IsAlive(), 600),
            "level " + chosen + " is played");
        Host.Step(20);
        Assert.Equal(width, MapController.Instance!.width);
        Assert.Equal(("Level " + chosen, chosen), (Shell.nameCurrScene, Shell.levelBefore));
        if (chosen >= AssetBundleLoad.FirstBundleLevel) Assert.Contains("Level" + chosen + ".bundle", _bundles.Requested);
    }
}
