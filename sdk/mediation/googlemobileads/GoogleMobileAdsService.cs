using Engine;
using Platform.Ads;
using Platform.Mediation;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorMediation.Core;

namespace Velmor.VelmorMediation.GoogleMobileAds;

/// <summary>
/// The app-open back-end over the app-open ads SDK. It starts the SDK, keeps one app-open ad loaded (valid
/// for 4 hours), shows it each time the app comes back to the foreground, loads the next after every close
/// or failure, retries failed starts and loads 5 s after they began, and keeps the stored switch
/// "v_remove_ads_mediation_GMA" (true: app-open ads allowed) that turns them off for good. It serves none
/// of the banner, interstitial or rewarded operations.
/// </summary>
public class GoogleMobileAdsService : MediationService
{
    /// <summary>Data-pool key of the switch; its stored value true means app-open ads are allowed.</summary>
    public const string KEY_REMOVE_ADS = "v_remove_ads_mediation_GMA";
    public const double RetrySeconds = 5;
    public static readonly TimeSpan AdLifetime = TimeSpan.FromHours(4);

    private static bool? _isInitialized;

    private VelmorMediationSettings? _settings;
    private AppOpenAd? _appOpenAd;
    private DateTime _expireTime;

    /// <summary>When the last start was requested (local wall clock).</summary>
    public DateTime initTime;

    /// <summary>When the last app-open load was requested (local wall clock).</summary>
    public DateTime loadAppOpenTime;

    /// <summary>App-open ads allowed; mirrors the stored switch.</summary>
    public bool canShowAppOpen = true;

    /// <summary>Absent: never started or the last start failed; false: starting; true: started.</summary>
    public static bool? IsInitialized => _isInitialized;

    /// <summary>The loaded ad, or null.</summary>
    public AppOpenAd? AppOpenAd => _appOpenAd;

    private static VDataPool Pool => VSingleton<VDataPool>.Instance;

    private static MediationLogger Logger => VSingleton<MediationLogger>.Instance;

    /// <summary>An ad is held, the SDK can show it, it has not expired and app-open ads are allowed.</summary>
    public bool IsAppOpenAdAvailable =>
        _appOpenAd != null && _appOpenAd.CanShowAd() && EngineClock.Now < _expireTime && canShowAppOpen;

    /// <summary>Starts the SDK unless a start is under way or done.</summary>
    public void Init(VelmorMediationSettings settings)
    {
        if (_isInitialized.HasValue) return;
        canShowAppOpen = Pool.GetOrSet(KEY_REMOVE_ADS, true);
        _settings = settings;
        _isInitialized = false;
        initTime = EngineClock.Now;
        Debug("Init");
        // The handlers below start frame-stepped waits and touch scene objects: the SDK must call them on the
        // main thread whether or not the consent step has switched that on.
        AppOpenAdsSdk.RaiseAdEventsOnMainThread = true;
        AppOpenAdsSdk.Initialize(OnInitialized);
    }

    private void OnInitialized(AppOpenInitStatus? status)
    {
        if (status == null)
        {
            DebugError("the start failed; trying again");
            _isInitialized = null;
            var settings = _settings!;
            VelmorBehaviourEvents.Instance.WaitUntil(initTime.AddSeconds(RetrySeconds), () => Init(settings));
            return;
        }
        _isInitialized = true;
        Debug("started");
        // The core starts this service only when the settings enable app-open ads, so the first ad is
        // loaded even when the stored switch is off; such an ad is never shown.
        if (_settings!.UseAppOpen || canShowAppOpen) LoadAppOpenAd();
    }

    /// <summary>Turns app-open ads off for good (stored); works whether or not the service has started.</summary>
    public void DisableAppOpenAds()
    {
        canShowAppOpen = false;
        Pool.Save(KEY_REMOVE_ADS, false);
    }

    public void LoadAppOpenAd()
    {
        if (_appOpenAd != null)
        {
            Unsubscribe(_appOpenAd);
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        Debug("LoadAppOpenAd");
        loadAppOpenTime = EngineClock.Now;
        AppOpenAd.Load(_settings?.AppOpenIdAndroid ?? "", new AdRequest(), OnAppOpenLoaded);
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (error != null || ad == null)
        {
            DebugError("the app-open ad failed to load: " + (error?.ToString() ?? "no ad"));
            VelmorBehaviourEvents.Instance.WaitUntil(loadAppOpenTime.AddSeconds(RetrySeconds), LoadAppOpenAd);
            return;
        }
        Debug("app-open ad loaded " + ad.GetResponseInfo());
        _expireTime = EngineClock.Now + AdLifetime;
        _appOpenAd = ad;
        Subscribe(ad);
    }

    /// <summary>Coming back to the foreground shows the loaded ad, when app-open ads are allowed.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Debug("app state " + state);
        if (state != AppState.Foreground || !canShowAppOpen) return;
        Debug("IsAppOpenAdAvailable " + IsAppOpenAdAvailable);
        ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable)
        {
            Debug("ShowAppOpenAd");
            _appOpenAd!.Show();
        }
        else
        {
            DebugError("the app-open ad is not ready");
        }
    }

    private void Subscribe(AppOpenAd ad)
    {
        ad.OnAdPaid += OnAdPaid;
        ad.OnAdImpressionRecorded += OnAdImpressionRecorded;
        ad.OnAdClicked += OnAdClicked;
        ad.OnAdFullScreenContentOpened += OnAdFullScreenContentOpened;
        ad.OnAdFullScreenContentClosed += OnAdFullScreenContentClosed;
        ad.OnAdFullScreenContentFailed += OnAdFullScreenContentFailed;
    }

    private void Unsubscribe(AppOpenAd ad)
    {
        ad.OnAdPaid -= OnAdPaid;
        ad.OnAdImpressionRecorded -= OnAdImpressionRecorded;
        ad.OnAdClicked -= OnAdClicked;
        ad.OnAdFullScreenContentOpened -= OnAdFullScreenContentOpened;
        ad.OnAdFullScreenContentClosed -= OnAdFullScreenContentClosed;
        ad.OnAdFullScreenContentFailed -= OnAdFullScreenContentFailed;
    }

    private void OnAdPaid(AdValue value) => Debug($"app-open ad paid {value.Value} {value.CurrencyCode}");

    private void OnAdImpressionRecorded() => Debug("app-open ad impression");

    private void OnAdClicked() => Debug("app-open ad clicked");

    private void OnAdFullScreenContentOpened() => Debug("app-open ad opened");

    private void OnAdFullScreenContentClosed()
    {
        Debug("app-open ad closed");
        LoadAppOpenAd();
    }

    private void OnAdFullScreenContentFailed(AdError error)
    {
        DebugError("app-open ad failed to show: " + error);
        LoadAppOpenAd();
    }

    public override void UnregisterEvent() => throw Unsupported();
    public override void LoadBanner() => throw Unsupported();
    public override void ShowBanner() => throw Unsupported();
    public override void HideBanner() => throw Unsupported();
    public override void LoadInterstitial() => throw Unsupported();
    public override bool IsInterstitialReady() => throw Unsupported();
    public override void ShowInterstitial(Action? onInterstitialClosed, Action? onFail, string where, int level) => throw Unsupported();
    public override bool IsRewardedVideoReady() => throw Unsupported();
    public override void ShowRewardedVideo(Action? onRewardedComplete, Action? onFail, string where, int level, bool showRewardInstead) =>
        throw Unsupported();

    private static NotImplementedException Unsupported() => new("The app-open ad service serves app-open ads only");

    private void Debug(string step)
    {
        if (_settings?.DebugLog == true) Logger.Info("GoogleMobileAdsService " + step);
    }

    private void DebugError(string step)
    {
        if (_settings?.DebugLog == true) Logger.Error("GoogleMobileAdsService " + step);
    }

    internal static void ResetState() => _isInitialized = null;
}
