using Engine;
using Platform.Mediation;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorMediation.GoogleMobileAds;
using Velmor.VelmorMediation.IronSource;

namespace Velmor.VelmorMediation.Core;

/// <summary>
/// The mediation core: it owns the two ad back-ends, the banner/interstitial/rewarded one over the
/// ad-mediation SDK (<see cref="IronSourceService"/>) and the app-open one (<see cref="GoogleMobileAdsService"/>),
/// and is started once per run by the game with the settings asset. Every ad call made before the start
/// is refused with the error line "initialize = false". Main thread only.
/// </summary>
public static class VelmorMediationCore
{
    public const string NotStarted = "initialize = false";

    private static IronSourceService? _mediationIronSource;
    private static GoogleMobileAdsService? _mediationGMA;
    private static bool _initialized;
    private static GameObject? _behaviourEvents;

    public static IronSourceService MediationIronSource => _mediationIronSource ??= new IronSourceService();

    public static GoogleMobileAdsService MediationGMA => _mediationGMA ??= new GoogleMobileAdsService();

    /// <summary>True once <see cref="InitCore"/> has run.</summary>
    public static bool Initialized => _initialized;

    private static MediationLogger Logger => VSingleton<MediationLogger>.Instance;

    /// <summary>
    /// Starts the mediation: the ad calls pass from now on (even while the SDKs are still starting), the relay
    /// object is put in place, the ad-mediation SDK starts (<paramref name="success"/> runs once it reports
    /// that it has) and, when the settings enable app-open ads, the app-open back-end starts too.
    /// </summary>
    public static void InitCore(VelmorMediationSettings settings, Action? success)
    {
        if (settings == null)
        {
            Logger.Error("InitCore: no mediation settings; the mediation is not started");
            return;
        }
        _initialized = true;
        CreateBehaviourEvents();
        InitIronSource(settings, success);
        if (!settings.UseAppOpen) return;
        GoogleMobileAdsRegisterEvents();
        MediationGMA.Init(settings);
    }

    public static void InitIronSource(VelmorMediationSettings settings, Action? success)
    {
        CreateBehaviourEvents();
        MediationIronSource.Init(settings, success);
    }

    /// <summary>The banner, interstitial and rewarded back-end.</summary>
    public static MediationService GetMediation() => MediationIronSource;

    /// <summary>Turns app-open ads off for good; also before the start.</summary>
    public static void DisableAppOpenAds() => MediationGMA.DisableAppOpenAds();

    public static void ShowBanner()
    {
        if (Started()) MediationIronSource.ShowBanner();
    }

    public static void HideBanner()
    {
        if (Started()) MediationIronSource.HideBanner();
    }

    public static bool IsInterstitialReady() => Started() && MediationIronSource.IsInterstitialReady();

    public static void ShowInterstitial(Action? onInterstitialClosed, Action? onFail, string where, int level)
    {
        if (Started()) MediationIronSource.ShowInterstitial(onInterstitialClosed, onFail, where, level);
    }

    public static bool IsRewardedVideoReady() => Started() && MediationIronSource.IsRewardedVideoReady();

    public static void ShowRewardedVideo(Action? onRewardedComplete, Action? onFail, string where, int level, bool showRewardInstead)
    {
        if (Started()) MediationIronSource.ShowRewardedVideo(onRewardedComplete, onFail, where, level, showRewardInstead);
    }

    private static bool Started()
    {
        if (!_initialized) Logger.Error(NotStarted);
        return _initialized;
    }

    private static void CreateBehaviourEvents()
    {
        if (_behaviourEvents.IsAlive()) return;
        var go = new GameObject(VelmorBehaviourEvents.ObjectName);
        go.AddComponent<VelmorBehaviourEvents>();
        EngineObject.DontDestroyOnLoad(go);
        _behaviourEvents = go;
    }

    /// <summary>Hooks the app-open back-end to the app-state notice now, and off it again when the relay object goes.</summary>
    private static void GoogleMobileAdsRegisterEvents()
    {
        VelmorBehaviourEvents.applicationAwakeEvent += OnAwake;
        VelmorBehaviourEvents.applicationDestroyEvent += OnDestroyed;
        VelmorBehaviourEvents.RegisterEvent();
    }

    private static void OnAwake() => AppStateEventNotifier.AppStateChanged += MediationGMA.OnAppStateChanged;

    private static void OnDestroyed() => AppStateEventNotifier.AppStateChanged -= MediationGMA.OnAppStateChanged;

    internal static void ResetState()
    {
        _mediationIronSource = null;
        _mediationGMA = null;
        _initialized = false;
        _behaviourEvents = null;
        MediationService.ResetShared();
        VelmorBehaviourEvents.ResetState();
        GoogleMobileAdsService.ResetState();
    }
}
