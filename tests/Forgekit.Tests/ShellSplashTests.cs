/*
 * Runs the splash from start-up to the first scene change, under different service delays and save
 * data. StartSplash loads the real splash scene and then adds the event recorder; one test instead
 * builds the services first and attaches a bare splash component to them. Service timing is set
 * through the static ServiceApp.StartupDelay, which has to happen before the splash starts.
 * Results are read from StartSceneRequested, ScenesLoaded and the recorded analytics events.
 */
using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.LoadScene;
using Platform.Analytics;
using Platform.Services;
using Api = Forgekit.API.Scripts.API;

namespace Forgekit.Tests;

/// <summary>The splash start-up: the wait for the services, its 3 s cap on real time, and first launch against later ones.</summary>
public class ShellSplashTests : ShellTest
{
    private SplashSceneManager StartSplash()
    {
        RegisterTargetScenes();
        SplashScene.Register();
        SceneManager.LoadScene(SplashScene.Name);
        Host.Step(3); // the splash draws its screen, makes the services in its second frame, and they start in the third
        // AddRecorder returns silently while there is no TrackingManager, so it must come after
        // the steps that create the services.
        AddRecorder();
        return SplashSceneManager.Instance;
    }

    /// <summary>
    /// Looks through the whole list, so a scene loaded earlier also satisfies it. A test that
    /// restarts the host has to clear the list first.
    /// </summary>
    private bool StepUntilLoaded(string scene, int frames = 400) => Host.StepUntil(() => ScenesLoaded.Contains(scene), frames);

    [Fact]
    public void The_first_launch_goes_to_the_level_scene_and_every_later_launch_to_home()
    {
        // Both launches share this folder, so what the first one saves is what makes the second a
        // later launch. The random name keeps separate runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "shell-splash-" + Guid.NewGuid().ToString("N"));
        try
        {
            ReplaceHostWith(folder);
            StartSplash();
            Assert.True(StepUntilLoaded(SceneLoadManager.nameSceneGamePlay));
            Assert.True(Api.isFirstOpenTime);
            Assert.True(Record.FirstOpen);
            Assert.False(GameConfig.Instance.IsHome);
            Assert.True(Api.Instance.IsAlive(), "the services live on after the splash");

            ReplaceHostWith(folder);
            StartSplash();
            Assert.True(StepUntilLoaded(SceneLoadManager.nameSceneHome));
            Assert.DoesNotContain(SceneLoadManager.nameSceneGamePlay, ScenesLoaded);
            Assert.False(Api.isFirstOpenTime);
            Assert.True(GameConfig.Instance.IsHome);

            // The stand-in home plays the level through the loader.
            Host.StepSeconds(1.5f);
            Tap(EngineObject.FindFirstObjectByType<HomePlaceholder>()!.playButton!);
            Assert.True(StepUntilLoaded(SceneLoadManager.nameSceneGamePlay, 200));
            Assert.False(GameConfig.Instance.IsHome);
        }
        finally
        {
            // The host uses the folder as its data folder, so it is disposed before the folder is
            // deleted.
            Host.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private void ReplaceHostWith(string folder)
    {
        Host.Dispose();
        ReplaceHost(EngineHost.CreateHeadless(dataFolder: folder));
        Log.ToConsole = false;
        // This and the next two lines repeat for the new host what the base constructor did for
        // the first: an empty list, the load subscription and the prefabs.
        ScenesLoaded.Clear();
        SceneManager.sceneLoaded += (scene, _) => ScenesLoaded.Add(scene.name);
        SplashScene.RegisterPrefabs();
    }

    [Fact]
    public void With_every_service_ready_the_start_scene_is_asked_for_in_the_frame_the_splash_starts()
    {
        RegisterTargetScenes();
        BuildRoot();
        // The services must be ready before the splash component exists; otherwise it would wait
        // for them and the request would not fall in its first frame.
        StepUntilReady();
        var go = new GameObject("Splash", rectTransform: true);
        var fill = go.AddComponent<Engine.UI.Image>();
        fill.fillAmount = 0f;
        var splash = go.AddComponent<SplashSceneManager>();
        splash._progressFill = fill;

        Host.Step();
        Assert.True(splash.StartSceneRequested);
        Assert.Equal("loading_finish", Recorded.Events[^1]);
        Assert.True(LoadingPopup.Instance.gameObject.activeSelf);

        Host.StepSeconds(1f); // the fill goes on behind the transition: quadratic ease-in over 2 s
        // One second is half of the two-second fill, and 0.5 squared is 0.25, the middle of the
        // accepted range.
        Assert.InRange(fill.fillAmount, 0.2f, 0.3f);
    }

    [Fact]
    public void The_splash_screen_is_drawn_in_the_first_frame_and_the_services_are_made_in_the_next()
    {
        RegisterTargetScenes();
        SplashScene.Register();
        SceneManager.LoadScene(SplashScene.Name);
        // Switched on before the step so that the first frame's draw commands can be searched for
        // the logo's texture.
        Host.BuildDrawList = true;
        Host.Step();
        Assert.False(DontDestroy.IsInstanceValid());
        var logo = SpriteLibrary.Find(ShellArt.Logo)!.texture;
        Assert.Contains(Host.Frame.Commands.ToArray(), c => c.Op == Engine.Rendering.DrawOp.Mesh && c.Texture == logo);

        Host.Step();
        Assert.True(DontDestroy.IsInstanceValid());
        Assert.True(Api.Instance.IsAlive());
        Assert.True(Host.StepUntil(() => SplashSceneManager.Instance.StartSceneRequested, 400));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Remote_data_later_than_three_seconds_sends_loading_finish_first_and_loading_start_when_it_arrives()
    {
        // Four seconds puts the remote data after the three-second cap, so the splash has to move
        // on without it.
        ServiceApp.StartupDelay = TimeSpan.FromSeconds(4);
        var splash = StartSplash();
        // Together with the next step this brackets the cap: nothing is requested after 2.9 s, and
        // the request is there after 3.1 s.
        Host.StepSeconds(2.9f);
        Assert.False(splash.StartSceneRequested);
        Host.StepSeconds(0.2f);
        Assert.True(splash.StartSceneRequested);
        Assert.Equal(new[] { "loading_finish" }, Recorded.Events);

        Assert.True(Host.StepUntil(() => Recorded.Events.Contains("loading_start"), 300));
        Assert.Equal(new[] { "loading_finish", "loading_start" }, Recorded.Events.Where(e => e.StartsWith("loading_")));
        // The plain event sent before the analytics client was up waited for it; both go out, in order.
        var sent = AnalyticsClient.Events.Select(e => e.Name).Where(n => n.StartsWith("loading_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "loading_finish", "loading_start" }, sent);
    }

    [Fact]
    public void The_three_second_cap_is_real_time_and_a_stopped_game_does_not_stretch_it()
    {
        // With the services held for an hour, only the cap can end the wait. The last assertion
        // confirms that no ads config arrived.
        HoldRemoteData();
        Time.timeScale = 0f;
        var splash = StartSplash();
        Host.StepSeconds(2.9f);
        Assert.False(splash.StartSceneRequested);
        Host.StepSeconds(0.2f);
        Assert.True(splash.StartSceneRequested);
        Assert.True(StepUntilLoaded(SceneLoadManager.nameSceneGamePlay, 200));
        Assert.Equal(1f, Time.timeScale); // the scene change reset it
        Assert.False(Api.adsConfigLoaded);
    }
}
