using Engine;
using Engine.UI;
using Forgekit.Assistants;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using Platform.Ads;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>
/// The app as a player starts it: the splash scene with its persistent services, then the home (or, on the very
/// first launch, the level). A test writes the record a player left behind, relaunches on the same data folder
/// some time later and goes on from the home through the real scenes and screens.
/// </summary>
public abstract class LaunchTest : HomeTest
{
    protected LaunchTest() => RegisterApp();

    public override void Dispose()
    {
        base.Dispose();
        Resources.ClearRegistry();
    }

    private static void RegisterApp()
    {
        GameScenes.Register();
        ScreenPrefabs.Register();
        SplashScene.Register();
    }

    /// <summary>The record of a player who has launched the game before, kept on disk for the next launch.</summary>
    protected static GameData PlayedBefore()
    {
        var record = StartRecord();
        record.FirstOpen = true;
        return record;
    }

    /// <summary>Closes the app and starts it again <paramref name="later"/> on, on the same data folder.</summary>
    protected void ComeBack(TimeSpan later)
    {
        Relaunch();
        EngineClock.Advance(later);
        RegisterApp();
    }

    /// <summary>Starts in the splash and waits until <paramref name="scene"/> stands with the transition played out.</summary>
    protected void Launch(string scene = HomeScene.Name)
    {
        SceneManager.LoadScene(SplashScene.Name);
        WaitForScene(scene);
    }

    protected void WaitForScene(string scene)
    {
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == scene, 900), "the scene " + scene + " never loaded");
        Host.StepSeconds(1.5f);
    }

    protected static bool IsShowing(eUIName name) => CanvasManager.IsInstanceValid() && CanvasManager.Instance.FindEnabling(name) != null;

    protected static T Showing<T>(eUIName name) where T : BaseUI =>
        Assert.IsAssignableFrom<T>(CanvasManager.Instance.FindEnabling(name));

    protected static HomeTopBar TopBar => EngineObject.FindFirstObjectByType<HomeTopBar>()!;

    /// <summary>Watches the showing rewarded ad to its end and waits past the reward's answer.</summary>
    protected void WatchAd()
    {
        Host.Step();
        var overlay = AdNetwork.Overlay;
        Assert.NotNull(overlay);
        Host.StepSeconds(overlay!.Remaining + 0.1f);
        TapUI(overlay.CloseButton);
        Host.StepSeconds(Forgekit.API.Scripts.API.RewardAnswerDelay + 0.1f);
    }

    /// <summary>Taps screws of the level where they stand, then lets everything land.</summary>
    protected void TapScrews(params int[] screws)
    {
        foreach (var i in screws)
        {
            var world = ScrewGame.Board.LevelController.Instance.listNutAll[i].transform.position;
            var screen = Camera.main!.WorldToScreenPoint(world);
            Host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        }
        Host.StepSeconds(2.5f);
    }

    /// <summary>Hides every popup the screen manager shows (the start-of-level announcements, the first name prompt).</summary>
    protected void CloseEverything()
    {
        foreach (var ui in EngineObject.FindObjectsByType<BaseUI>())
            if (ui.uiName is not (eUIName.None or eUIName.HomeMenu) && ui.gameObject.activeSelf) ui.Pop();
        Host.Step();
    }

    /// <summary>Sits through the interstitial when the ad gates let one show.</summary>
    protected void CloseInterstitialIfShown()
    {
        Host.StepSeconds(0.2f);
        if (AdNetwork.Overlay is not { } overlay) return;
        Host.StepSeconds(overlay.Remaining + 0.1f);
        TapUI(overlay.CloseButton);
    }

    /// <summary>Waits until the ads of the facade's back-end have loaded.</summary>
    protected void WaitForAds()
    {
        var backend = (Forgekit.API.Scripts.Ads.AdmobManager)Forgekit.API.Scripts.API.Instance.adsManager!;
        Assert.True(Host.StepUntil(() => backend.IsInterAdReady() && backend.IsRewardAdReady(), 600), "the ads did not load");
    }
}
