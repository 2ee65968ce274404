using System.Collections;
using Engine;
using Forgekit.API.Analytics.Analytics;
using ForgekitSample.Scripts.FirebaseServices;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorMediation.Core;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's start object and its only door to advertising. When it first runs it starts the
/// publisher's ad mediation (the one place in the program that does), loads "Main Menu" behind the start-up
/// loading bar and, on the very first launch, goes straight into the first level. Afterwards the rope
/// screens ask it for interstitials and rewarded videos: it applies its two switches, the stored no-ads
/// switch of the rope record and the interstitial cool-down, and reports failed shows to analytics.
/// The first instance wins and is kept across scene loads.
/// </summary>
public class CustomAdManager : Behaviour
{
    /// <summary>The scene the start-up loads.</summary>
    public const string MainMenuScene = "Main Menu";
    /// <summary>Seconds of the start-up loading bar.</summary>
    public const float StartLoadingSeconds = 5f;

    public static CustomAdManager? Instance;

    /// <summary>Placement of the last interstitial shown or rewarded video completed.</summary>
    public static string? AdWhere { get; private set; }

    public LoadingManager? loadingManager;
    public AssetBundleLoad? assetBundleLoad;
    public GameObject? _noInternetDebug;
    public bool enableNoInternet;
    public bool turnOnInterAds = true;
    public Action? OnMediationInitialized;
    public bool turnOnRewardAds = true;
    public bool activeOpenAds;
    public bool isShowAd;
    public GameObject? objectNotAds;
    /// <summary>The star-rating prompt's object; <see cref="rateCallbackSetter"/> hands it the answer callback.</summary>
    public GameObject? _popupRate;
    /// <summary>Gives the rating prompt the callback it calls with the player's answer.</summary>
    public Action<Action<bool>>? rateCallbackSetter;
    public string _appKey = "";
    public int countShowInter;
    public int countShowReward;
    public float timeReloadCollap;
    public float timeCurr;
    public bool isResetTime;
    public bool showCollap;
    public bool doneLoading;
    /// <summary>Every level loads from the built-in scenes (a developer switch of the scene).</summary>
    public bool cheatGame;

    private AsyncOperation? _mainMenuLoad;

    static CustomAdManager() => EngineLoop.RegisterReset("RopeGame.CustomAdManager", () =>
    {
        Instance = null;
        AdWhere = null;
    });

    protected override void Awake() => ServiceInstance.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceInstance.Release(ref Instance, this);

    // ---- start-up -----------------------------------------------------------------------------

    protected override void Start()
    {
        if (Instance != this) return;
        var settings = Resources.Load<VelmorMediationSettings>(VelmorMediationSettings.ResourceName);
        if (settings != null) VelmorMediationCore.InitCore(settings, OnMediationInitialized);
        else Log.Error($"CustomAdManager: no mediation settings \"{VelmorMediationSettings.ResourceName}\"; ads stay off");

        _mainMenuLoad = SceneManager.LoadSceneAsync(MainMenuScene);
        if (_mainMenuLoad != null) _mainMenuLoad.allowSceneActivation = true;
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogAction("Home to Game Play Normal");
        StartCoroutine(WaitSdkStart());
        FirebaseManager.CHECK_POINT("loading_start");
        if (loadingManager != null)
        {
            loadingManager._maxTimeLoading = StartLoadingSeconds;
            loadingManager.Init(OnStartLoadingDone, false, false);
        }
        else OnStartLoadingDone();
    }

    private IEnumerator WaitSdkStart()
    {
        while (!VelmorMain.InitComplete) yield return null;
        var config = VelmorConfig.Instance<AbTestingConfig>();
        isResetTime = config.isResetTime;
        showCollap = config.showCollap;
    }

    private void OnStartLoadingDone()
    {
        if (_mainMenuLoad != null) _mainMenuLoad.allowSceneActivation = true;
        // The bar is timed; the first-launch step needs the shell, which the home scene makes.
        if (_mainMenuLoad != null && !_mainMenuLoad.isDone) StartCoroutine(AfterMainMenu());
        else FinishStart();
    }

    private IEnumerator AfterMainMenu()
    {
        while (_mainMenuLoad != null && !_mainMenuLoad.isDone) yield return null;
        FinishStart();
    }

    private void FinishStart()
    {
        if (SessionPref.IsFirstOpen())
        {
            SessionPref.DisableFirstOpen();
            if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
            var shell = CommonUI.Instance;
            if (shell.IsAlive())
            {
                shell!.HideAllMainMenuUI();
                shell.LoadLevel();
            }
            else Log.Error("CustomAdManager: the home scene has no shell; the first level cannot start");
            StartCoroutine(EndStartLater());
        }
        else EndStart();
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.isPlayLevel = true;
        VelmorMediation.ShowBanner();
        FirebaseManager.CHECK_POINT("loading_finish");
    }

    private IEnumerator EndStartLater()
    {
        yield return new WaitForSecondsRealtime(0.3f);
        EndStart();
    }

    private void EndStart()
    {
        if (loadingManager != null && loadingManager._snowObj != null) loadingManager._snowObj.SetActive(false);
        doneLoading = true;
    }

    // ---- remote switch and the no-internet notice --------------------------------------------

    /// <summary>Waits for the remote values, then takes the no-internet switch from them.</summary>
    public void GetData() => StartCoroutine(WaitRemote());

    private IEnumerator WaitRemote()
    {
        while (!FirebaseRemote.IsInstanceValid()) yield return null;
        while (!FirebaseRemote.IsFirebaseGetDataCompleted) yield return null;
        enableNoInternet = FirebaseRemote.Instance.GetGameConfig().no_internet_popup_enable;
    }

    protected override void Update()
    {
        if (Instance != this) return;
        if (enableNoInternet && _noInternetDebug != null) _noInternetDebug.SetActive(!CheckInternetConnection());
    }

    public bool CheckInternetConnection() => Application.internetReachability != NetworkReachability.NotReachable;

    // ---- ads ----------------------------------------------------------------------------------

    /// <summary>
    /// The interstitial gate. <paramref name="callback"/> runs exactly once, at once, whatever happens: the
    /// caller never waits for the ad to close.
    /// </summary>
    public void ShowInterAds(Action? callback, string where, int highestLevel)
    {
        if (!turnOnInterAds)
        {
            callback?.Invoke();
            return;
        }
        if (!VelmorMediation.IsInterstitialReady())
        {
            callback?.Invoke();
            FirebaseManager.INTER_SHOWFAIL();
            return;
        }
        var pacing = CustomTimeShowInter.Instance;
        if (!pacing.IsAlive() || !pacing!.isCanShowInter)
        {
            callback?.Invoke();
            return;
        }
        VelmorMediation.ShowInterstitial(null, null, where, highestLevel);
        if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.TrackEvent("ad_interestitial_" + where);
        callback?.Invoke();
        pacing.SetTimeInter();
        AdWhere = where;
    }

    /// <summary>
    /// A rewarded video: <paramref name="callback"/> is the reward, <paramref name="failure"/> runs when the
    /// mediation reports a failed show. With rewards off or the no-ads switch on the reward is granted at
    /// once. With no video ready the "no video" notice shows and neither runs; the result is then false, so
    /// a screen waiting for the reward can let the player go on another way.
    /// </summary>
    public bool ShowRewardAds(Action? callback, string where, int highestLevel, Action? failure)
    {
        if (!turnOnRewardAds || SessionPref.IsNoAds())
        {
            callback?.Invoke();
            return true;
        }
        if (!VelmorMediation.IsRewardedVideoReady())
        {
            if (objectNotAds != null) objectNotAds.SetActive(true);
            FirebaseManager.REWARD_SHOWFAIL();
            return false;
        }
        VelmorMediation.ShowRewardedVideo(() =>
        {
            if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.TrackEvent("ad_rewarded_" + where);
            callback?.Invoke();
            AdWhere = where;
        }, () => failure?.Invoke(), where, highestLevel, true);
        return true;
    }

    public void ShowBanner() => VelmorMediation.ShowBanner();

    public void HideBanner() => VelmorMediation.HideBanner();

    /// <summary>Reads the no-ads switch; this build shows no collapsible banner.</summary>
    public void ShowBannerCollap() => _ = SessionPref.IsNoAds();

    /// <summary>Shows (or hides) the rating prompt with the callback for the player's answer.</summary>
    public void ShowPopUpRate(bool isShow, Action<bool> callback)
    {
        if (_popupRate == null)
        {
            Log.Error("CustomAdManager: this build has no rating prompt");
            return;
        }
        rateCallbackSetter?.Invoke(callback);
        _popupRate.SetActive(isShow);
    }

    /// <summary>Restarts the collapsible banner's timer when the A/B record allows it.</summary>
    public void SetTimeShowCollap(float time)
    {
        if (!isResetTime) return;
        timeReloadCollap = time;
        timeCurr = time;
    }
}
