using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Api = Forgekit.API.Scripts.API;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.Scripts.LoadScene;

namespace Forgekit.Assistants;

/// <summary>
/// The splash driver. When it starts it fills the progress bar over 2 s and waits, on real time, until the
/// record, the facade and the remote data are all ready, but never longer than <see cref="maxTimeWaitLoadSceneStart"/>;
/// then it sends "loading_finish" and asks the loader for the start scene ("GamePlay" on the very first
/// launch, "Home" on every later one).
/// </summary>
public class SplashSceneManager : SingletonBehaviour<SplashSceneManager>
{
    public const float FillSeconds = 2f;

    public float maxTimeWaitLoadSceneStart = 3f;
    public Image? _progressFill;

    /// <summary>Set once the start scene has been asked for.</summary>
    public bool StartSceneRequested { get; private set; }

    protected override void Start() => StartCoroutine(StartRoutine());

    private static bool ServicesReady =>
        GameData.allDataLoaded && Api.apiStarted && FirebaseRemote.IsFirebaseGetDataCompleted;

    private IEnumerator StartRoutine()
    {
        _progressFill?.TweenFillAmount(1f, FillSeconds).SetEase(Ease.InQuad);
        float waited = 0f;
        while (!ServicesReady && waited < maxTimeWaitLoadSceneStart)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.TrackEvent("loading_finish");
        StartSceneRequested = true;
        if (SceneLoadManager.IsInstanceValid()) SceneLoadManager.Instance.LoadSceneStart();
        else Log.Error("SplashSceneManager: no scene loader; the start scene cannot load");
    }
}
