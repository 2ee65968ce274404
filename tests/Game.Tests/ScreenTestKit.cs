using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Scripts;
using Forgekit.API.Scripts.Ads;
using Forgekit.Assistants;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using Platform.Ads;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.Screens;
using Api = Forgekit.API.Scripts.API;

namespace Game.Tests;

/// <summary>
/// Screens tested as the running app has them: the splash's persistent services (player record, ads facade with
/// its back-end over the ad network stand-in, scene loader with its transition), the game's screens registered,
/// and the gameplay scene loaded at a level. Buttons are tapped where they are drawn.
/// </summary>
public abstract class ScreenTest : IDisposable
{
    protected EngineHost Host { get; }

    protected ScreenTest()
    {
        Host = EngineHost.CreateHeadless();
        Host.BuildDrawList = false;
        Log.ToConsole = false;
        Log.ClearCaptured();
        GameScenes.Register();
        ScreenPrefabs.Register();
        SplashScene.RegisterPrefabs();
        HomePlaceholderScene.RegisterIfMissing();
        EngineClock.SetFixed(new DateTime(2025, 3, 10, 12, 0, 0), TimeSpan.FromHours(1));
    }

    /// <summary>The screens' prefabs would outlive the host; tests that expect no screens must not find them.</summary>
    public virtual void Dispose()
    {
        Host.Dispose();
        Resources.ClearRegistry();
    }

    protected static GameData Record => GameData.Instance;
    protected static GamePlayManager Board => GamePlayManager.Instance;
    protected static CanvasManager Screens => CanvasManager.Instance;

    /// <summary>Builds the splash's persistent root and waits for the record, the remote data and (when asked) loaded ads.</summary>
    protected void StartApp(bool waitForAds = true)
    {
        SplashScene.BuildServicesRoot();
        Host.Step();
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted && Api.apiStarted && Api.adsConfigLoaded, 600),
            "the services did not start");
        if (waitForAds)
        {
            var backend = (AdmobManager)Api.Instance.adsManager!;
            Assert.True(Host.StepUntil(() => backend.IsInterAdReady() && backend.IsRewardAdReady(), 240), "the ads did not load");
        }
    }

    /// <summary>Loads the gameplay scene at <paramref name="level"/> and lets the level stand.</summary>
    protected void Open(int level)
    {
        GameScenes.StartAt(level);
        // As the scene loader does for the level scene.
        if (ForgekitSample.GameConfigScripts.GameConfig.IsInstanceValid()) ForgekitSample.GameConfigScripts.GameConfig.Instance.IsHome = false;
        SceneManager.LoadScene(GameScenes.GamePlay);
        Host.Step(20);
    }

    /// <summary>Loads the gameplay scene at level 5 with its booster already announced, so no screen opens by itself.</summary>
    protected void OpenQuietLevel(int level = 4)
    {
        Open(level);
        CloseEverything();
    }

    protected void CloseEverything()
    {
        foreach (var ui in EngineObject.FindObjectsByType<BaseUI>())
            if (ui.uiName != eUIName.None && ui.gameObject.activeSelf) ui.Pop();
        Host.Step();
    }

    /// <summary>Opens a screen by name, with arguments, and lets its open animation play.</summary>
    protected T Push<T>(eUIName name, params object[] args) where T : BaseUI
    {
        var ui = Screens.Push(name, args.Length > 0 ? args : null);
        Assert.NotNull(ui);
        Host.StepSeconds(0.4f);
        return Assert.IsAssignableFrom<T>(ui);
    }

    /// <summary>The shown screen of that name, or null.</summary>
    protected static BaseUI? Showing(eUIName name) => CanvasManager.IsInstanceValid() ? Screens.FindEnabling(name) : null;

    protected static bool IsShowing(eUIName name) => Showing(name) != null;

    // ---- input --------------------------------------------------------------------------------

    protected static Vector2 ScreenCentre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Taps a button where it is drawn (the topmost target there takes the tap), then lets a frame pass.</summary>
    protected void Tap(Component c)
    {
        Host.Tap(ScreenCentre(c));
        Host.Step();
    }

    // ---- ads ----------------------------------------------------------------------------------

    /// <summary>Watches the showing ad to its end, closes it and waits past the reward's answer.</summary>
    protected void WatchAd()
    {
        Host.Step();
        var overlay = AdNetwork.Overlay;
        Assert.NotNull(overlay);
        Host.StepSeconds(overlay!.Remaining + 0.1f);
        Host.Tap(ScreenCentre(overlay.CloseButton));
        Host.StepSeconds(Api.RewardAnswerDelay + 0.1f);
    }

    /// <summary>Leaves the showing ad before its end (no reward) and waits past the answer.</summary>
    protected void LeaveAd()
    {
        Host.Step();
        Assert.NotNull(AdNetwork.Showing);
        AdNetwork.Showing!.Dismiss();
        Host.StepSeconds(1f);
    }

    // ---- the record ---------------------------------------------------------------------------

    /// <summary>Sets the coins (record and counter) to <paramref name="coins"/>.</summary>
    protected static void SetCoins(int coins) => ScreenShowcase.SetCoins(coins);

    /// <summary>The posts of a bus event from now on.</summary>
    protected static List<object[]?> Listen(EventID id)
    {
        var posts = new List<object[]?>();
        EventDispatcher.RegisterListener(id, (_, param) => posts.Add(param));
        return posts;
    }

    /// <summary>Waits until a scene load through the loader has put <paramref name="scene"/> up and its level stands.</summary>
    protected void WaitForScene(string scene)
    {
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == scene, 600), "the scene " + scene + " never loaded");
        Host.StepSeconds(1.5f);
    }

    protected static string[] Errors() => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    protected static CurrencyInfo Coins(int n) => new(ItemResourceType.Coin, n);
}
