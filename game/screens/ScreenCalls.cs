using Engine;
using Forgekit.API.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The services the game's screens call, each through its manager when that manager is in the running app:
/// the screen manager's pushes, the facade's ads and the scene loader (always with its transition view, single
/// mode, no end delay). A scene started on its own, without the splash's services, still ends its levels: an
/// interstitial then answers at once with false, a rewarded ad is not available (false), and scenes load
/// directly.
/// </summary>
public static class ScreenCalls
{
    public static BaseUI? Push(eUIName name, params object[] args)
    {
        if (CanvasManager.IsInstanceValid()) return CanvasManager.Instance.Push(name, args.Length > 0 ? args : null);
        Log.Warning($"Screens: no screen manager to open {name}");
        return null;
    }

    /// <summary>An interstitial; <paramref name="onClosed"/> runs once whatever happens.</summary>
    public static void ShowFull(Action<bool> onClosed, LocationTracking location)
    {
        if (API.IsInstanceValid()) API.Instance.ShowFull(onClosed, location, null);
        else onClosed(false);
    }

    /// <summary>A rewarded ad; <paramref name="onClosed"/> gets whether the reward was earned.</summary>
    public static void ShowReward(Action<bool> onClosed, LocationTracking location)
    {
        if (API.IsInstanceValid()) API.Instance.ShowReward(onClosed, location, null);
        else
        {
            Log.Warning($"Screens: no ads facade; the rewarded ad at {location} is not available");
            onClosed(false);
        }
    }

    public static void LoadGamePlay()
    {
        if (SceneLoadManager.IsInstanceValid()) SceneLoadManager.Instance.LoadSceneGamePlay(false, LoadSceneMode.Single, true, 0f);
        else LoadDirectly(SceneLoadManager.nameSceneGamePlay, isHome: false);
    }

    public static void LoadHome()
    {
        if (SceneLoadManager.IsInstanceValid()) SceneLoadManager.Instance.LoadSceneHome(false, LoadSceneMode.Single, true, 0f);
        else LoadDirectly(SceneLoadManager.nameSceneHome, isHome: true);
    }

    /// <summary>The active scene again, without the transition view.</summary>
    public static void ReloadCurrentScene()
    {
        if (SceneLoadManager.IsInstanceValid()) SceneLoadManager.Instance.LoadCurrentScene(false, LoadSceneMode.Single, false, 0f);
        else SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    private static void LoadDirectly(string scene, bool isHome)
    {
        if (GameConfig.IsInstanceValid()) GameConfig.Instance.IsHome = isHome;
        SceneManager.LoadScene(scene);
    }

    /// <summary>The player record; the screens are only shown in scenes that have one.</summary>
    public static GameData Data => GameData.Instance;

    public static int Coins => GameData.IsInstanceValid() ? GameData.Instance.Coin : 0;

    public static bool IsHome => GameConfig.IsInstanceValid() && GameConfig.Instance.IsHome;
}
