using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Forgekit.API.Scripts;
using Api = Forgekit.API.Scripts.API;
using Forgekit.Assistants;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.Scripts.LoadScene;
using Platform.Services;

namespace Forgekit.Tests;

/// <summary>
/// Helpers for the start-up tests: the splash's persistent root, stand-in target scenes, a recorder of the
/// analytics events and of bus posts, and taps on UI buttons.
/// </summary>
public abstract class ShellTest : HostTest
{
    /// <summary>An analytics back-end that notes every event name it is handed (ready or not).</summary>
    protected sealed class RecordingAnalytics : IAnalytic
    {
        public readonly List<string> Events = new();
        public bool InitSuccess { get; set; } = true;
        public void Init(string[] args) { }
        public void TrackEvent(string eventName) => Events.Add(eventName);
        public void TrackEvent(string eventName, Dictionary<string, object> parameters) => Events.Add(eventName);
        public void ApplicationOnPause(bool paused) { }
    }

    protected readonly RecordingAnalytics Recorded = new();

    /// <summary>The scenes loaded by name, in order (the engine's load events).</summary>
    protected readonly List<string> ScenesLoaded = new();

    protected ShellTest()
    {
        SplashScene.RegisterPrefabs();
        SceneManager.sceneLoaded += (scene, _) => ScenesLoaded.Add(scene.name);
    }

    /// <summary>Registers an empty "GamePlay" scene and the placeholder "Home", as the app has them.</summary>
    protected static void RegisterTargetScenes()
    {
        SceneManager.RegisterScene(SceneLoadManager.nameSceneGamePlay, () => new GameObject("GamePlayContent"));
        HomePlaceholderScene.RegisterIfMissing();
    }

    /// <summary>Builds the persistent root outside any scene load and lets it start (one frame).</summary>
    protected GameObject BuildRoot()
    {
        var root = SplashScene.BuildServicesRoot();
        Host.Step();
        AddRecorder();
        return root;
    }

    /// <summary>Adds <see cref="Recorded"/> to the analytics fan-out once it has its back-end.</summary>
    protected void AddRecorder()
    {
        if (!TrackingManager.IsInstanceValid()) return;
        var list = TrackingManager.Instance.Analytics;
        if (!list.Contains(Recorded)) list.Add(Recorded);
    }

    /// <summary>Keeps the hosted services client from starting for the whole test (no remote data, no analytics).</summary>
    protected static void HoldRemoteData() => ServiceApp.StartupDelay = TimeSpan.FromHours(1);

    protected void StepUntilReady() =>
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted && Api.apiStarted, 600), "the services did not start");

    /// <summary>The screen centre of a UI element.</summary>
    protected static Vector2 ScreenCentre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    protected void Tap(Component c) => Host.Tap(ScreenCentre(c));

    /// <summary>Counts the posts of a bus event (and keeps their payloads).</summary>
    protected static List<object[]?> Listen(EventID id)
    {
        var posts = new List<object[]?>();
        EventDispatcher.RegisterListener(id, (_, param) => posts.Add(param));
        return posts;
    }

    protected static GameData Record => GameData.Instance;
}
