using System.Collections;
using System.Globalization;
using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants.DesignPattern;
using Forgekit.TransitionFX.Scripts;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace ForgekitSample.Scripts.LoadScene;

/// <summary>
/// Every scene change goes through here. A load runs asynchronously and is held at 90 % until its record is
/// marked for activation; there is one load record per requested scene, so asking again for a scene that
/// is loading starts no second load. A transition load plays the overlay (<see cref="LoadingPopup"/>) and
/// starts the load at the overlay's midpoint; the overlay then hides itself on its own timing. The loader
/// and its overlay live under the persistent root, so they outlive the scenes they load.
/// <para>Records are found by containment: <see cref="GetSceneInfo"/> gives the first record whose name
/// contains the one asked for ("Home" also finds "HomeScene").</para>
/// </summary>
public class SceneLoadManager : SingletonBehaviour<SceneLoadManager>
{
    public static string nameSceneSpl = "SPL";
    public static string nameSceneGamePlay = "GamePlay";
    public static string nameSceneHome = "Home";
    public static string nameSceneLevel = "Level_";

    public List<SceneInfo> listSceneInfo = new();
    public LoadingPopup? loading;

    /// <summary>One requested scene and its load.</summary>
    public class SceneInfo
    {
        public string sceneName = "";
        public bool conditionActiveScene;
        public AsyncOperation? loadingOperation;
        public Action? callbackStartLoadScene;
        public Action? callbackEndLoadScene;

        public bool IsLoading => loadingOperation != null;
    }

    static SceneLoadManager()
    {
        EngineLoop.RegisterReset("SceneLoadManager", () =>
        {
            nameSceneSpl = "SPL";
            nameSceneGamePlay = "GamePlay";
            nameSceneHome = "Home";
            nameSceneLevel = "Level_";
        });
    }

    // ---- entry points -------------------------------------------------------------------------

    /// <summary>Loads a scene behind the overlay (<paramref name="useTransitionFX"/>) or directly. <paramref name="conditionActiveScene"/> has no effect.</summary>
    public void LoadSceneWithName(string name, bool conditionActiveScene, LoadSceneMode mode, bool useTransitionFX, float delayTimeCallbackEndLoadScene)
    {
        if (useTransitionFX && loading.IsAlive())
        {
            loading!.gameObject.SetActive(true);
            loading.Loading();
            loading.actionCallback = () => MidPoint(name, mode, delayTimeCallbackEndLoadScene);
            return;
        }
        if (useTransitionFX) Log.Warning("SceneLoadManager: no transition overlay; " + name + " loads without it");
        SetConditionActiveScene(name, true);
        LoadAsyncScene(name, mode, delayTimeCallbackEndLoadScene);
    }

    /// <summary>
    /// The overlay covers the screen: mark the scene for activation and start its load unless one is under way.
    /// A record of exactly that name with no load running (one the engine refused before) is loaded again;
    /// a record found only by containment is left to its own load.
    /// </summary>
    private void MidPoint(string name, LoadSceneMode mode, float delay)
    {
        var existing = GetSceneInfo(name);
        SetConditionActiveScene(name, true);
        if (existing != null)
        {
            existing.callbackEndLoadScene += EndTransition;
            if (!existing.IsLoading && existing.sceneName == name) LoadAsyncScene(name, mode, delay);
            return;
        }
        var created = GetSceneInfo(name);
        if (created != null) created.callbackEndLoadScene += EndTransition;
        LoadAsyncScene(name, mode, delay);
    }

    /// <summary>The transition's end step: clears the relay's out-animation callback (the overlay hides itself).</summary>
    private void EndTransition() => DisableTransitionLoadScene(null);

    public void LoadSceneGamePlay(bool conditionActiveScene, LoadSceneMode mode, bool useTransitionFX, float delayTimeCallbackEndLoadScene)
    {
        SetIsHome(false);
        LoadSceneWithName(nameSceneGamePlay, false, mode, useTransitionFX, delayTimeCallbackEndLoadScene);
    }

    public void LoadSceneHome(bool conditionActiveScene, LoadSceneMode mode, bool useTransitionFX, float delayTimeCallbackEndLoadScene)
    {
        SetIsHome(true);
        LoadSceneWithName(nameSceneHome, false, mode, useTransitionFX, delayTimeCallbackEndLoadScene);
    }

    /// <summary>Loads the active scene again (the settings screen's replay passes no overlay).</summary>
    public void LoadCurrentScene(bool conditionActiveScene, LoadSceneMode mode, bool useTransitionFX, float delayTimeCallbackEndLoadScene) =>
        LoadSceneWithName(SceneManager.GetActiveScene().name, false, mode, useTransitionFX, delayTimeCallbackEndLoadScene);

    public void LoadSceneLevel(int level, bool conditionActiveScene, LoadSceneMode mode, bool useTransitionFX, float delayTimeCallbackEndLoadScene) =>
        LoadSceneWithName(nameSceneLevel + level.ToString(CultureInfo.InvariantCulture), false, mode, useTransitionFX, delayTimeCallbackEndLoadScene);

    /// <summary>The start-up load: "GamePlay" on the app's first launch, "Home" on every later one, behind the overlay.</summary>
    public void LoadSceneStart()
    {
        bool first = API.isFirstOpenTime;
        var target = first ? nameSceneGamePlay : nameSceneHome;
        SetIsHome(!first);
        LoadSceneWithName(target, false, LoadSceneMode.Single, true, 0f);
    }

    /// <summary>Marks the start scene of a preloaded start for activation.</summary>
    public void ActiveSceneStart()
    {
        bool first = API.isFirstOpenTime;
        int level = GameData.IsInstanceValid() ? GameData.Instance.CurrentLevel : 1;
        var target = first ? nameSceneLevel + level.ToString(CultureInfo.InvariantCulture) : nameSceneHome;
        SetIsHome(!first);
        SetActiveScene(target);
    }

    private static void SetIsHome(bool value)
    {
        if (GameConfig.IsInstanceValid()) GameConfig.Instance.IsHome = value;
    }

    // ---- records ------------------------------------------------------------------------------

    public void SetActiveScene(string name)
    {
        if (GetSceneInfo(name) != null) SetConditionActiveScene(name, true);
    }

    /// <summary>Marks (or creates) the record of <paramref name="name"/>; marking it true first runs the pre-activation step.</summary>
    public void SetConditionActiveScene(string name, bool condition)
    {
        if (condition) SetBeforeActiveScene();
        var info = GetSceneInfo(name);
        if (info != null)
        {
            if (condition) info.callbackEndLoadScene = SetAfterActiveScene;
            info.conditionActiveScene = condition;
            return;
        }
        listSceneInfo.Add(new SceneInfo
        {
            sceneName = name,
            conditionActiveScene = condition,
            callbackEndLoadScene = condition ? SetAfterActiveScene : null,
        });
    }

    /// <summary>The first record, in creation order, whose name contains <paramref name="name"/>; null when none.</summary>
    public SceneInfo? GetSceneInfo(string name)
    {
        foreach (var info in listSceneInfo)
            if (info.sceneName.Contains(name, StringComparison.Ordinal)) return info;
        return null;
    }

    /// <summary>Removes the last record whose name contains <paramref name="name"/> (at most one).</summary>
    public void RemoveSceneInfo(string name)
    {
        for (int i = listSceneInfo.Count - 1; i >= 0; i--)
        {
            if (!listSceneInfo[i].sceneName.Contains(name, StringComparison.Ordinal)) continue;
            listSceneInfo.RemoveAt(i);
            return;
        }
    }

    // ---- loading and unloading ----------------------------------------------------------------

    /// <summary>
    /// Starts the load routine of <paramref name="name"/> unless its record is already loading. A scene asked
    /// for without a record gets one that is not marked: it loads and waits at 90 % for <see cref="SetActiveScene"/>.
    /// </summary>
    public void LoadAsyncScene(string name, LoadSceneMode mode, float delay)
    {
        var info = GetSceneInfo(name);
        if (info is { IsLoading: true }) return;
        if (info == null)
        {
            info = new SceneInfo { sceneName = name };
            listSceneInfo.Add(info);
        }
        StartCoroutine(LoadRoutine(info, name, mode, delay));
    }

    private IEnumerator LoadRoutine(SceneInfo info, string name, LoadSceneMode mode, float delay)
    {
        Log.Info("Scene " + name + " is loading...");
        var operation = SceneManager.LoadSceneAsync(name, mode);
        if (operation == null)
        {
            Log.Error("Scene " + name + " is Null");
            yield break;
        }
        info.loadingOperation = operation;
        operation.allowSceneActivation = false;
        info.callbackStartLoadScene?.Invoke();
        while (true)
        {
            if (operation.isDone)
            {
                yield return new WaitForSecondsRealtime(delay);
                info.callbackEndLoadScene?.Invoke();
                RemoveSceneInfo(name);
                yield break;
            }
            if (operation.progress >= 0.9f && info.conditionActiveScene) operation.allowSceneActivation = true;
            yield return null;
        }
    }

    public void UnloadSceneWithName(string name, Action? callBack)
    {
        var scene = SceneManager.GetSceneByName(name);
        if (scene == null || !scene.isLoaded)
        {
            Log.Error("Scene " + name + " does not exist or has been activated");
            return;
        }
        StartCoroutine(UnloadRoutine(name, callBack));
    }

    private IEnumerator UnloadRoutine(string name, Action? callBack)
    {
        RemoveSceneInfo(name);
        var operation = SceneManager.UnloadSceneAsync(name);
        if (operation == null)
        {
            Log.Error("Scene " + name + " is Null");
            yield break;
        }
        while (!operation.isDone) yield return null;
        callBack?.Invoke();
        Log.Info("Scene " + name + " is unloaded!!!");
    }

    // ---- activation hooks ---------------------------------------------------------------------

    /// <summary>Before a scene is activated: the currency counters catch up and the time scale goes back to 1.</summary>
    public void SetBeforeActiveScene()
    {
        if (GameData.IsInstanceValid()) GameData.Instance.SetDataFake();
        this.PostEvent(EventID.ResetTime);
    }

    public void SetAfterActiveScene() { }

    public void ActiveTransitionLoadScene(Action? callBack)
    {
        if (LoadingTransitionFX.IsInstanceValid()) LoadingTransitionFX.Instance.ActiveLoading(callBack);
    }

    public void DisableTransitionLoadScene(Action? callBack)
    {
        if (LoadingTransitionFX.IsInstanceValid()) LoadingTransitionFX.Instance.callBackEndAnimOutEvent = callBack;
    }
}
