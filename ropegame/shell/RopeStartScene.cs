using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using RopeGame.Flow;
using GameConfig = ForgekitSample.GameConfigScripts.GameConfig;

namespace RopeGame.Shell;

/// <summary>
/// The rope game's start scene: the start object (the ad manager, with the loading screen and the bundle
/// loader under it), the rope data controller, and the long-lived services the rope scenes use, each made
/// once and kept across scene loads. The start object loads "Main Menu" behind the loading bar.
/// </summary>
public static class RopeStartScene
{
    public const string Name = "Rope Start";
    public const string GameTitle = "Pins & Ropes";
    /// <summary>Drawing order of the loading screen: above the popups, below the ads.</summary>
    public const int LoadingSortingOrder = 1000;
    /// <summary>Drawing order of the rating prompt: above the popups, below the loading screen.</summary>
    public const int RatePromptSortingOrder = 800;

    /// <summary>
    /// Makes the star-rating prompt the start object holds (the live game's own prompt, which the app hands
    /// over), with the call that gives it the callback for the player's answer. Without it the rope game asks
    /// for no rating.
    /// </summary>
    public static Func<(GameObject prompt, Action<Action<bool>> setCallback)>? RatePrompt;

    public static void Build()
    {
        RopeArt.EnsureDefined();
        Forgekit.Assistants.SplashScene.BuildCamera();
        EnsureServices();

        var start = new GameObject("Rope Start Object");
        start.SetActive(false);
        var ads = start.AddComponent<CustomAdManager>();
        ads.loadingManager = BuildLoadingScreen(start.transform);
        ads.objectNotAds = BuildNoVideoNotice(start.transform);
        ads._noInternetDebug = BuildNoInternetNotice(start.transform);
        if (RatePrompt != null)
        {
            var canvas = ShellUi.OverlayCanvas("Rate Prompt", start.transform, RatePromptSortingOrder);
            var (prompt, setCallback) = RatePrompt();
            prompt.transform.SetParent(canvas.transform, false);
            prompt.SetActive(false);
            ads._popupRate = prompt;
            ads.rateCallbackSetter = setCallback;
        }
        var bundles = new GameObject("AssetBundleLoad");
        bundles.transform.SetParent(start.transform, false);
        ads.assetBundleLoad = bundles.AddComponent<AssetBundleLoad>();
        start.SetActive(true);
    }

    /// <summary>
    /// Makes the rope services that do not exist yet: the data controller (100 levels), and under one kept
    /// root the template's configuration, player record, remote configuration and analytics, the popup stack,
    /// sound, the analytics wrappers, the interstitial pacing and the UI event system.
    /// </summary>
    public static void EnsureServices()
    {
        if (!DataController.Instance.IsAlive())
        {
            var data = new GameObject("DataController");
            data.SetActive(false);
            data.AddComponent<DataController>().totalLevel = LevelLoop.DefaultTotalLevel;
            data.SetActive(true);
        }
        if (PopupManager.Instance.IsAlive()) return;
        var root = new GameObject("Rope Services");
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var t = root.transform;
        if (!GameConfig.IsInstanceValid()) Child<GameConfig>(t);
        if (!GameData.IsInstanceValid()) Child<GameData>(t);
        if (!FirebaseRemote.IsInstanceValid()) Child<FirebaseRemote>(t);
        if (!TrackingManager.IsInstanceValid()) Child<TrackingManager>(t);
        Child<PopupManager>(t);
        Child<SoundManager>(t);
        Child<CustomAnalytic>(t);
        Child<FirebaseManager>(t);
        Child<CustomTimeShowInter>(t);
        Child<AppsFlyerAnalystic>(t);
        if (EventSystem.current == null) Child<EventSystem>(t);
        root.SetActive(true);
    }

    private static T Child<T>(Transform parent) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    // ---- the loading screen -------------------------------------------------------------------

    /// <summary>The loading screen: the app-start look (the game's mark and name) or the level look, a bar with its percentage and three dots.</summary>
    public static LoadingManager BuildLoadingScreen(Transform parent)
    {
        var canvas = ShellUi.OverlayCanvas("Loading Canvas", parent, LoadingSortingOrder);
        var manager = canvas.gameObject.AddComponent<LoadingManager>();
        var popup = ShellUi.Full("Loading Popup", canvas.transform);
        ShellUi.Image(popup, "background", Color.White, sliced: false, raycast: true);
        manager._loadingPopUp = popup.gameObject;

        var startLook = ShellUi.Full("Loading Start", popup);
        RopeUi.Picture("Logo", startLook, RopeArt.Logo, RopeUi.Centre, new Vector2(0, 310), new Vector2(640, 460));
        RopeUi.Caption("Tagline", startLook, "Pull the pins. Free the ropes.", 48, Palette.WoodHighlight, RopeUi.Centre, new Vector2(0, -170),
            new Vector2(1000, 70), bold: false);
        manager._loadingStart = startLook.gameObject;

        var gameLook = ShellUi.Full("Loading Game", popup);
        RopeUi.Picture("Crate", gameLook, RopeArt.Logo, RopeUi.Centre, new Vector2(0, 290), new Vector2(480, 345));
        RopeUi.Caption("Hint", gameLook, "Drag a pin to a free slot to pull its rope clear", 42, Color.White.WithAlpha(0.85f), RopeUi.Centre,
            new Vector2(0, -170), new Vector2(960, 120), bold: false);
        gameLook.gameObject.SetActive(false);
        manager._loadingGame = gameLook.gameObject;

        // The title pulses between 1.8 and 1.7 of its size.
        var title = RopeUi.Caption("Title", popup, GameTitle, 70, Color.White, RopeUi.Centre, new Vector2(0, -40), new Vector2(560, 110), outline: true);
        manager.title = title.rectTransform;

        var bottom = RopeUi.Bottom;
        var track = RopeUi.Place("Bar", popup, bottom, new Vector2(0, 330), new Vector2(720, 56));
        ShellUi.Image(track, "progress_track", Color.White);
        var fillArea = ShellUi.Full("Fill Area", track);
        var fill = ShellUi.Full("Fill", fillArea);
        ShellUi.Image(fill, "progress_fill", Color.White);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = LoadingManager.BarMaximum;
        slider.value = 0f;
        manager._loading = slider;
        manager._loadingText = RopeUi.Caption("Percent", popup, "0%", 44, Color.White, bottom, new Vector2(0, 410), new Vector2(300, 70), outline: true);
        RopeUi.Caption("Caption", popup, "Loading", 42, Color.White.WithAlpha(0.85f), bottom, new Vector2(-20, 250), new Vector2(220, 60),
            TextAnchor.MiddleRight, bold: false);
        for (int i = 0; i < 3; i++)
            manager._dot[i] = RopeUi.Picture("Dot " + (i + 1), popup, "circle", bottom, new Vector2(110 + i * 30, 242), new Vector2(16, 16),
                Color.White.WithAlpha(0.85f)).gameObject;

        // Snow-like sparks over the start look, gone when the start-up ends.
        var snow = ShellUi.Full("Snow", popup);
        var rng = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Next(-500, 500), y = rng.Next(-900, 900);
            float size = 18 + rng.Next(26);
            var spark = RopeUi.Picture("Spark", snow, RopeArt.Snow, RopeUi.Centre, new Vector2(x, y), new Vector2(size, size), Color.White.WithAlpha(0.45f));
            spark.raycastTarget = false;
        }
        manager._snowObj = snow.gameObject;
        popup.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>"No video available right now", shown for two seconds when a video was asked for and none is ready.</summary>
    private static GameObject BuildNoVideoNotice(Transform parent)
    {
        var canvas = ShellUi.OverlayCanvas("No Video", parent, LoadingSortingOrder + 10);
        var card = RopeUi.Place("Notice", canvas.transform, RopeUi.Centre, new Vector2(0, -200), new Vector2(760, 150));
        ShellUi.Image(card, RopeArt.Pill, Color.White);
        RopeUi.Caption("Text", card, "No video available right now", 50, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(720, 120), outline: true);
        canvas.gameObject.AddComponent<TimedNotice>();
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>The no-internet notice at the top of the screen (shown only when the remote switch allows it).</summary>
    private static GameObject BuildNoInternetNotice(Transform parent)
    {
        var canvas = ShellUi.OverlayCanvas("No Internet", parent, LoadingSortingOrder + 11);
        var bar = RopeUi.Place("Notice", canvas.transform, RopeUi.Top, new Vector2(0, -230), new Vector2(900, 110));
        ShellUi.Image(bar, "button_red", Color.White);
        RopeUi.Caption("Text", bar, "No internet connection", 48, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(860, 90), outline: true);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
