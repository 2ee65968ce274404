/*
 * Checks the developer tools that RopeSettings.DebugTools turns on. A test that needs them sets
 * the flag before ReachHome, so that it is already on while the home is being built. The tools are
 * then used through their buttons or handlers, and the result is read from the loaded scenes,
 * Shell and SessionPref. Playing a level through a tool must leave the player's stored level
 * alone, so those tests store 2 and expect 2 at the end. The last two tests switch a lone
 * component off and call its method by hand, which keeps frame updates out of the numbers.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using RopeGame.Board.Pet;
using RopeGame.DebugTools;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The developer tools: off in a normal run, on with the setting; the kept buttons, the level picker, the level field and the tool canvas.</summary>
public class DebugToolsTests : RopeShellKit
{
    /// <summary>
    /// Hidden buttons of the same name are passed over, and First throws if no active one is found,
    /// so the popup or canvas must be open before the call.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsByType<Button>().First(b => b.name == name && b.isActiveAndEnabled);

    [Fact]
    public void A_normal_run_has_no_developer_tools()
    {
        ReachHome();
        Assert.Null(ButtonShow.Instance);
        Assert.Empty(EngineObject.FindObjectsByType<FPSDisplay>());
        Assert.Empty(EngineObject.FindObjectsByType<CheatUI>());
    }

    [Fact]
    public void With_the_setting_the_kept_buttons_add_coins_and_a_life_and_the_frame_rate_shows()
    {
        RopeSettings.DebugTools = true;
        ReachHome();
        Assert.NotNull(ButtonShow.Instance);
        // The display writes its text only once a full second has been counted, so a shorter wait
        // would find no number.
        Host.StepSeconds(1.1f);
        Assert.Matches(@"^\d+ fps$", EngineObject.FindFirstObjectByType<FPSDisplay>()!.FpsText!.text);

        int coins = SessionPref.GetCoin();
        Press(ButtonNamed("Coins"));
        Assert.Equal(coins + 1000, SessionPref.GetCoin());

        // At the maximum the life button keeps the maximum and still drops the newest refill time.
        SessionPref.SubLifePoint(1);
        // Taking a life and giving it back leaves one refill time stored, which is what the Heart
        // press then has to remove.
        SessionPref.AddLifePoint(1, true);
        Assert.Single(SessionPref.GetCurrentData().timeGetHealth);
        Press(ButtonNamed("Heart"));
        Assert.Equal(SessionPref.maxHealth, SessionPref.GetLifePoint());
        Assert.Empty(SessionPref.GetCurrentData().timeGetHealth);

        // A second home scene brings a second copy, which removes itself.
        var first = ButtonShow.Instance;
        DebugOverlay.Build();
        Host.Step(2);
        Assert.Same(first, ButtonShow.Instance);
        Assert.Single(EngineObject.FindObjectsByType<ButtonShow>());
    }

    [Fact]
    public void The_level_picker_names_its_scenes_by_kind_and_an_entry_plays_its_scene_without_changing_the_stored_level()
    {
        RopeSettings.DebugTools = true;
        SessionPref.SetCurrentLevel(2);
        ReachHome();
        Press(ButtonNamed("Levels"));
        Host.Step(20);
        var picker = OpenPopup("Select Level Popup")!.GetComponent<SelectLevelPopup>()!;
        // Passing true includes inactive objects; without it the lists behind the unselected tabs
        // would be missing.
        var lists = picker.GetComponentsInChildren<GroupSelectLevel>(true);
        // Each list fills when its tab is first shown.
        for (int tab = 2; tab >= 0; tab--)
        {
            // The tabs are visited from 2 down to 0 so that the first one ends up selected. The
            // tab check and the press on a level entry below depend on that.
            picker.OnClickTab(tab);
            Host.Step();
        }
        Assert.Equal(new[] { 100, 13, 4 }, lists.Select(l => l.group!.childCount));
        var challenges = lists[1].group!.GetComponentsInChildren<ChangeLevelItem>(true).Select(i => i.nameScene).Take(3);
        Assert.Equal(new[] { "Challenge 1 Hard", "Challenge 2 Hard", "Challenge 3 Hard" }, challenges);
        Assert.Equal("Boss Level 4", lists[2].group!.GetChild(3).GetComponent<ChangeLevelItem>()!.nameScene);
        // Scenes this build lacks are greyed and cannot be picked.
        var entries = lists[0].group!.GetComponentsInChildren<Button>(true);
        // Entries count from 0, so index 44 is level 45, the last one that can be picked, and
        // index 45 is level 46.
        Assert.True(entries[44].interactable);
        Assert.False(entries[45].interactable, "level 46 comes as a bundle, not yet downloaded");

        Assert.Equal(new[] { true, false, false }, picker.tabs.Select(t => t!.activeSelf));
        Host.Step(2);
        // Index 2 is level 3, chosen to differ from the stored level 2 so that an unwanted change
        // to it would show.
        Press(entries[2]);
        Host.Step(5);
        Assert.NotNull(SceneManager.GetSceneByName("Level 3"));
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
        Assert.Equal("Level 3", Shell.nameCurrScene);
        Assert.Equal(2, SessionPref.GetCurrentLevel());
        Assert.Null(OpenPopup("Select Level Popup"));
    }

    /// <summary>
    /// A null scene means the input is ignored: text that is no number, a negative number, and 46,
    /// a valid number whose level this build does not have.
    /// </summary>
    [Theory]
    [InlineData("abc", null)]
    [InlineData("-1", null)]
    [InlineData("46", null)]
    [InlineData("3", "Level 3")]
    public void The_level_field_loads_a_number_s_level_after_the_loading_bar_and_ignores_anything_else(string typed, string? scene)
    {
        RopeSettings.DebugTools = true;
        SessionPref.SetCurrentLevel(2);
        ReachHome();
        PlayFromHome("Level 2");
        var cheat = EngineObject.FindFirstObjectByType<CheatUI>()!;
        cheat.m_InputField!.text = typed;
        cheat.Onclick_nextLevel();
        // Long enough for the loading bar to finish. The rejected inputs wait just as long, so a
        // load started by mistake would have time to show.
        Host.StepSeconds(1.5f);
        if (scene == null)
        {
            Assert.Equal("Level 2", Shell.nameCurrScene);
            Assert.NotNull(SceneManager.GetSceneByName("Level 2"));
            return;
        }
        Assert.Equal(scene, Shell.nameCurrScene);
        Assert.NotNull(SceneManager.GetSceneByName(scene));
        // The level that was being played has to be unloaded, or two boards would be open
        // together.
        Assert.Null(SceneManager.GetSceneByName("Level 2"));
        Assert.Equal(2, SessionPref.GetCurrentLevel());
        Assert.False(LoadingManager.Instance!.IsShowing);
    }

    [Fact]
    public void A_pet_mode_scene_gets_the_tool_canvas_whose_buttons_turn_the_box()
    {
        RopeSettings.DebugTools = true;
        // Done before the load below, which asks for "Pet 1" by name.
        PetLevels.Register();
        ReachHome();
        // The additive load leaves the home scene in place, so its menu is hidden by hand first.
        Shell.HideAllMainMenuUI();
        SceneManager.LoadScene("Pet 1", LoadSceneMode.Additive);
        Host.Step(5);
        Assert.True(GameCrl.instance!.isTool);
        var box = EngineObject.FindFirstObjectByType<BoxControler>()!;
        // The tool must hold the box of the loaded scene itself; otherwise its buttons would turn
        // something else.
        Assert.Same(box, ToolManager.instance!.toolCtrl!.objectTarget);
        var ui = ToolManager.instance.uiTool!;
        Assert.Same(ToolManager.instance.toolCtrl, ui.ctrl);
        Press(ButtonNamed("Right"));
        Assert.Equal(90f, box.transform.eulerAngles.Y, 1);
        Press(ButtonNamed("Reset"));
        Assert.Equal(Vector3.Zero, box.transform.eulerAngles);

        SceneManager.UnloadSceneAsync("Pet 1");
        Host.Step(3);
        Assert.Null(GameCrl.instance);
    }

    /// <summary>
    /// The first 58 frames add up to 0.98 s, short of a second, so nothing is written. The 59th
    /// adds 0.04 s and makes 1.02 s: 59 / 1.02 is about 57.8, shown as 58. The 0.02 s beyond the
    /// second carry over to the next count, while the frame count restarts at 0.
    /// </summary>
    [Fact]
    public void Fifty_nine_frames_in_1_02_s_show_58_fps_and_keep_the_rest()
    {
        var go = new GameObject("FPS", rectTransform: true);
        var fps = go.AddComponent<FPSDisplay>();
        fps.FpsText = go.AddComponent<Text>();
        fps.enabled = false;
        for (int i = 0; i < 58; i++) fps.Count(0.98f / 58f);
        Assert.Equal("", fps.FpsText.text);
        fps.Count(0.04f);
        Assert.Equal("58 fps", fps.FpsText.text);
        Assert.Equal(0.02f, fps.time, 4);
        Assert.Equal(0, fps.frameCount);
    }

    [Fact]
    public void Mouse_look_turns_yaw_with_the_pointer_across_and_pitch_against_it_up()
    {
        var look = new GameObject("Camera").AddComponent<CameraCtrl>();
        look.enabled = false;
        look.Look(3f, 1f);
        // Both inputs are doubled and the vertical one changes sign: 3 across gives a yaw of 6,
        // and 1 up gives a pitch of -2.
        Assert.Equal((6f, -2f), (look.yaw, look.pitch));
        Assert.Equal(6f, look.transform.eulerAngles.Y, 2);
    }
}
