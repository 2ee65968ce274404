/*
 * Checks the scene loader and its transition overlay against small registered scenes, with "A"
 * loaded as the starting point. The loader keeps a record for a requested scene in listSceneInfo,
 * and the tests read those records, the log and ScenesLoaded to tell a request from a started load
 * and a finished one. AsyncLoadFrames sets how slow a load is, which separates the overlay's own
 * timing from the loading. The overlay is handed to the loader in the constructor, before the
 * first step.
 */
using Engine;
using Forgekit.API.Scripts;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.LoadScene;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.Tests;

/// <summary>The scene loader: load records, the 90 % hold, the transition overlay's timing and the reset of time.</summary>
public class ShellSceneLoadTests : ShellTest
{
    private readonly SceneLoadManager _loader;
    private readonly LoadingPopup _overlay;

    public ShellSceneLoadTests()
    {
        foreach (var name in new[] { "A", "B", "HomeScene" }) SceneManager.RegisterScene(name, () => new GameObject(name + "Content"));
        SceneManager.LoadScene("A");
        var root = new GameObject("Root");
        // Single-mode loads replace the scene content, so the root must outlive them. The loader
        // sits on it and the overlay hangs below it.
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<TimeManager>();
        root.AddComponent<GameConfig>();
        _loader = root.AddComponent<SceneLoadManager>();
        var canvas = ShellUi.OverlayCanvas("Transition", root.transform, 30000);
        _overlay = EngineObject.Instantiate(Resources.Load<LoadingPopup>(LoadingPopup.PrefabPath)!, canvas.transform);
        _loader.loading = _overlay;
        Host.Step();
    }

    /// <summary>
    /// Counts exact log messages, so a load started twice shows up as 2.
    /// </summary>
    private int LoadLogs(string scene) => Log.Entries.Count(e => e.Message == "Scene " + scene + " is loading...");

    /// <summary>
    /// The background scale tells how far the overlay is closed: 20 is fully open and 1 is closed
    /// over the screen.
    /// </summary>
    private float BgScale => _overlay._bg!.transform.localScale.X;

    [Fact]
    public void The_overlay_closes_in_half_a_second_starts_the_load_at_one_second_and_hides_two_seconds_after_it_began()
    {
        SceneManager.AsyncLoadFrames = 600; // a slow scene: the overlay does not wait for it
        _loader.LoadSceneWithName("B", false, LoadSceneMode.Single, true, 0f);
        Assert.True(_overlay.gameObject.activeSelf);
        Assert.Equal(20f, BgScale);
        Assert.Equal(0f, _overlay._logo!.color.a);

        Host.StepSeconds(0.51f);
        Assert.Equal(1f, BgScale, 2);
        Assert.Equal(1f, _overlay._logo.color.a);
        // No record exists while the overlay is still closing; it appears when the load starts, at
        // about one second.
        Assert.Null(_loader.GetSceneInfo("B"));

        Host.StepSeconds(0.5f);
        Assert.Equal(1, LoadLogs("B"));
        Assert.True(_loader.GetSceneInfo("B")!.IsLoading);

        // The steps so far add up to 1.01 s. This one reaches 1.91 s, with the overlay still up,
        // and the next reaches 2.06 s, just past its two-second life.
        Host.StepSeconds(0.9f);
        Assert.True(_overlay.gameObject.activeSelf);
        Host.StepSeconds(0.15f);
        Assert.False(_overlay.gameObject.activeSelf);
        Assert.Equal(20f, BgScale, 1);
        Assert.DoesNotContain("B", ScenesLoaded);
    }

    [Fact]
    public void The_overlay_runs_on_real_time_while_the_game_is_paused()
    {
        Time.timeScale = 0f;
        _loader.LoadSceneWithName("B", false, LoadSceneMode.Single, true, 0f);
        Host.StepSeconds(2.1f);
        Assert.False(_overlay.gameObject.activeSelf);
        Assert.Contains("B", ScenesLoaded);
        Assert.Equal(1f, Time.timeScale); // the load reset it
    }

    [Fact]
    public void A_second_transition_to_a_scene_already_loading_starts_no_second_load_and_adds_one_ending_step()
    {
        SceneManager.AsyncLoadFrames = 600;
        _loader.LoadSceneWithName("B", false, LoadSceneMode.Single, true, 0f);
        Host.StepSeconds(1.05f);
        var record = _loader.GetSceneInfo("B")!;
        // Cleared by hand so that the second transition has something to set again, which the
        // assertion on this flag below detects.
        record.conditionActiveScene = false;

        _loader.LoadSceneWithName("B", false, LoadSceneMode.Single, true, 0f);
        Host.StepSeconds(1.05f);

        Assert.Equal(1, LoadLogs("B"));
        Assert.Single(_loader.listSceneInfo);
        Assert.True(record.conditionActiveScene);
        Assert.Equal(2, record.callbackEndLoadScene!.GetInvocationList().Length); // the hook, then one ending step
        SceneManager.AsyncLoadFrames = 3;
        // The limit of 700 frames leaves room for the 600-frame load that is already under way.
        Assert.True(Host.StepUntil(() => ScenesLoaded.Contains("B"), 700));
        // Asks for exactly one "B" in the list, which also holds the "A" loaded by the
        // constructor.
        Assert.Single(ScenesLoaded, "B");
    }

    [Fact]
    public void A_direct_reload_of_the_active_scene_shows_no_overlay_and_resets_the_time_scale_first()
    {
        TimeManager.Instance.SetPause(true);
        _loader.LoadCurrentScene(false, LoadSceneMode.Single, false, 0f);
        // No frame has been stepped since the call, so the time reset happens inside it and not
        // when the load ends.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(TimeManager.isPause);
        Assert.False(_overlay.gameObject.activeSelf);

        // The constructor's load of "A" is the first of the two; the reload is the second.
        Assert.True(Host.StepUntil(() => ScenesLoaded.Count(s => s == "A") == 2, 30));
        Host.Step(2);
        Assert.Empty(_loader.listSceneInfo);
    }

    [Fact]
    public void Records_are_found_by_containment_and_removed_one_at_a_time_from_the_last()
    {
        // Marking a name that has no record creates one, so these two calls leave "HomeScene" and
        // then "Home2" in the list. Both contain "Home": the lookup returns the first match, while
        // the removal takes the last.
        _loader.SetConditionActiveScene("HomeScene", false);
        _loader.SetConditionActiveScene("Home2", false);
        Assert.Equal("HomeScene", _loader.GetSceneInfo("Home")!.sceneName);

        _loader.RemoveSceneInfo("Home");
        Assert.Equal(new[] { "HomeScene" }, _loader.listSceneInfo.Select(r => r.sceneName));

        // A transition for "Home" finds "HomeScene" and loads that record's scene.
        _loader.LoadSceneHome(false, LoadSceneMode.Single, true, 0f);
        Assert.True(GameConfig.Instance.IsHome);
        // 1.2 s is past the one-second point where a transition starts its load, so a load of
        // "Home" would be in the log by now.
        Host.StepSeconds(1.2f);
        Assert.Equal(0, LoadLogs("Home"));
    }

    [Fact]
    public void A_scene_without_a_marked_record_waits_at_ninety_percent_until_it_is_marked()
    {
        // The last argument is the end delay of 0.5 s. Once the scene is loaded, the callback has
        // not run after 0.4 s but has after 0.6 s, and the record is gone by then too.
        _loader.LoadAsyncScene("B", LoadSceneMode.Additive, 0.5f);
        Host.Step(30);
        var record = _loader.GetSceneInfo("B")!;
        Assert.Equal(0.9f, record.loadingOperation!.progress);
        Assert.DoesNotContain("B", ScenesLoaded);

        int ended = 0;
        // Marking the record releases the load from 0.9. The callback is attached before the next
        // step, so it is in place when the load ends.
        _loader.SetActiveScene("B");
        record.callbackEndLoadScene += () => ended++;
        Assert.True(Host.StepUntil(() => ScenesLoaded.Contains("B"), 10));
        Host.StepSeconds(0.4f);
        Assert.Equal(0, ended); // the end delay is real time after the load is done
        Assert.NotNull(_loader.GetSceneInfo("B"));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, ended);
        Assert.Null(_loader.GetSceneInfo("B"));
    }

    [Fact]
    public void A_refused_load_leaves_its_record_and_a_later_transition_loads_the_scene_again()
    {
        // "Later" is not registered yet, so the load is refused. The record stays with IsLoading
        // false, which lets the second request start a real load where a record still loading
        // would block it.
        _loader.LoadSceneWithName("Later", false, LoadSceneMode.Single, false, 0f);
        Assert.Contains("Scene Later is Null", Errors());
        Assert.False(_loader.GetSceneInfo("Later")!.IsLoading);

        SceneManager.RegisterScene("Later", () => new GameObject("LaterContent"));
        _loader.LoadSceneWithName("Later", false, LoadSceneMode.Single, true, 0f);
        Assert.True(Host.StepUntil(() => ScenesLoaded.Contains("Later"), 120));
    }

    [Fact]
    public void Unloading_reports_a_scene_that_is_not_loaded_and_calls_back_after_an_unload()
    {
        _loader.UnloadSceneWithName("B", null);
        Assert.Contains("Scene B does not exist or has been activated", Errors());

        // Additive mode keeps "A" loaded beside "B", so a scene remains when "B" is unloaded.
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        bool called = false;
        _loader.UnloadSceneWithName("B", () => called = true);
        Host.Step(3);
        Assert.True(called);
        Assert.True(Log.Contains("Scene B is unloaded!!!"));
        Assert.Null(SceneManager.GetSceneByName("B"));
    }
}
