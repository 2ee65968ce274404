using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Forgekit.API.FirebaseServices;
using Forgekit.API.Scripts;
using Forgekit.API.Scripts.Ads;
using Forgekit.Audio.Scripts;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.Scripts.SplashScene;
using Api = Forgekit.API.Scripts.API;
using GameConfig = ForgekitSample.GameConfigScripts.GameConfig;

namespace Forgekit.Assistants;

/// <summary>
/// The splash scene "SPL", where the app starts: the screen (background, the game's mark and name, the
/// progress bar), the splash driver and, the first time, the persistent root <see cref="DontDestroy"/> with
/// the long-lived services under it.
/// </summary>
public static class SplashScene
{
    public const string Name = "SPL";
    public const string GameTitle = "Screw Sort";

    /// <summary>Drawing order of the root's canvases: the shell popups, the transition, the loading overlay (the ads draw above).</summary>
    public const int PopupCanvasOrder = 20000;
    public const int TransitionCanvasOrder = 30000;
    public const int ApiCanvasOrder = 31000;

    /// <summary>Registers the splash scene and the prefabs the start-up needs.</summary>
    public static void Register()
    {
        RegisterPrefabs();
        SceneManager.RegisterScene(Name, Build);
    }

    public static void RegisterPrefabs()
    {
        LoadingPopup.RegisterPrefab();
        AdsFake.RegisterPrefabs();
    }

    /// <summary>The pictures of the splash screen.</summary>
    public static readonly string[] Pictures = { "background", ShellArt.Logo, ShellArt.BarTrack, ShellArt.BarFill };

    /// <summary>
    /// Starts painting the splash's pictures on a worker, so that they are ready when its first frame is drawn
    /// (the app calls this first thing, before its window opens).
    /// </summary>
    public static Task PaintAhead()
    {
        ShellArt.EnsureDefined();
        return SpriteLibrary.PaintInBackground(Pictures.Select(SpriteLibrary.Find));
    }

    private static void Build()
    {
        BuildCamera();
        BuildScreen();
        new GameObject("SplashSceneController").AddComponent<SplashSceneController>();
        // The screen shows first: the long-lived services are made in the next frame.
        if (!DontDestroy.IsInstanceValid()) new GameObject("ServicesStarter").AddComponent<ServicesStarter>();
    }

    /// <summary>Makes the persistent root and its services one frame after the splash has been drawn, then goes.</summary>
    private sealed class ServicesStarter : Behaviour
    {
        protected override void Start() => StartCoroutine(BuildNextFrame());

        private IEnumerator BuildNextFrame()
        {
            yield return null;
            if (!DontDestroy.IsInstanceValid()) BuildServicesRoot();
            Destroy(gameObject);
        }
    }

    /// <summary>The main camera of a screen-only scene: it clears to the background's dark end.</summary>
    public static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.backgroundColor = Palette.BackgroundBottom;
        return cam;
    }

    // ---- the screen ---------------------------------------------------------------------------

    private static void BuildScreen()
    {
        ShellArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("SplashCanvas", null, 0);
        var go = canvas.gameObject;
        go.SetActive(false);
        var root = canvas.transform;
        ShellUi.Image(ShellUi.Full("Background", root), "background", Color.White, sliced: false);

        var top = new Vector2(0.5f, 0.5f);
        ShellUi.Image(ShellUi.Place("Logo", root, top, new Vector2(0, 260), new Vector2(520, 520)), ShellArt.Logo, Color.White, sliced: false);
        ShellUi.Label(ShellUi.Place("Title", root, top, new Vector2(0, -110), new Vector2(1000, 180)), GameTitle, 140,
            Color.White, FontStyle.Bold, outline: true);
        ShellUi.Label(ShellUi.Place("Tagline", root, top, new Vector2(0, -225), new Vector2(1000, 70)), "Unscrew. Sort. Relax.", 48,
            Palette.WoodHighlight);

        var bottom = new Vector2(0.5f, 0f);
        var track = ShellUi.Place("ProgressBar", root, bottom, new Vector2(0, 330), new Vector2(720, 56));
        ShellUi.Image(track, ShellArt.BarTrack, Color.White, sliced: false);
        var fill = ShellUi.Image(ShellUi.Place("Fill", track, ShellUi.Centre, Vector2.Zero, new Vector2(720, 56)), ShellArt.BarFill, Color.White, sliced: false);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        ShellUi.Label(ShellUi.Place("Caption", root, bottom, new Vector2(0, 250), new Vector2(800, 60)), "Loading...", 42, Color.White.WithAlpha(0.85f));
        ShellUi.Label(ShellUi.Place("Version", root, bottom, new Vector2(0, 70), new Vector2(600, 50)), "v" + Application.version, 32,
            Color.White.WithAlpha(0.5f));

        var driver = go.AddComponent<SplashSceneManager>();
        driver._progressFill = fill;
        go.SetActive(true);
    }

    // ---- the persistent root ------------------------------------------------------------------

    /// <summary>
    /// The persistent root and its services, in waking order: configuration, the player record, audio,
    /// haptics, remote configuration, analytics, push messages, the facade with its loading overlay and the ad
    /// back-end, the scene loader with its overlay, the time manager, the connectivity, version and tracking
    /// prompts, the main-thread queue and the UI event system.
    /// </summary>
    public static GameObject BuildServicesRoot()
    {
        var root = new GameObject("DontDestroy");
        root.SetActive(false);
        root.AddComponent<DontDestroy>();
        var t = root.transform;

        Child<GameConfig>(t)._reviveCoinValue = GameConfig.SceneReviveCoinValue;
        Child<GameData>(t);
        AudioPlayer.CreateDefault("Audio", t);
        Child<VibrationManager>(t);
        Child<FirebaseRemote>(t);
        Child<TrackingManager>(t);
        Child<FirebaseMessaging>(t);

        var api = Child<Api>(t);
        var apiCanvas = ShellUi.OverlayCanvas("ApiCanvas", api.transform, ApiCanvasOrder);
        api.BuildLoadingOverlay(apiCanvas.transform);
        api.adsManager = Child<AdmobManager>(t, "AdsManager");

        var loader = Child<SceneLoadManager>(t);
        var transitionCanvas = ShellUi.OverlayCanvas("TransitionCanvas", loader.transform, TransitionCanvasOrder);
        var overlay = Resources.Load<LoadingPopup>(LoadingPopup.PrefabPath);
        if (overlay != null) loader.loading = EngineObject.Instantiate(overlay, transitionCanvas.transform);
        else Log.Error("SplashScene: the transition overlay's prefab is not registered");

        Child<TimeManager>(t);

        var popups = ShellUi.OverlayCanvas("PopupCanvas", t, PopupCanvasOrder).transform;
        Child<InternetChecker>(t).noInternetPopup = InternetPopUp.Build(popups).gameObject;
        Child<NewVersionChecker>(t).newVersionUpdatePopup = NewVersionUpdatePopup.Build(popups).gameObject;
        GDPRPopup.Build(popups);
        Child<ATTPopup>(t).BuildPanel(popups);

        Child<MainThreadQueue>(t);
        if (EventSystem.current == null) Child<EventSystem>(t);
        root.SetActive(true);
        return root;
    }

    private static T Child<T>(Transform parent, string? name = null) where T : Behaviour
    {
        var go = new GameObject(name ?? typeof(T).Name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }
}
