/*
 * Drives banner, interstitial and rewarded ads through MediationAgent, from SDK start to revenue
 * logging. Init stores the settings and requests the enabled units; the SDK's completion event
 * then wires the handlers, asks for the first loads and runs the caller's success callback. A show
 * call records its placement in AdInfos, and the later impression event reads that entry to build
 * the revenue log. The ready event stores the interstitial's worth for ShowInterstitial to
 * compare, and the reward event sets a flag that the close path checks. Init has to come first,
 * since without settings the unit flags read false.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Platform.Mediation;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorMediation.Core;
using C = Velmor.VelmorMediation.Core.VelmorMediationConstant;

namespace Velmor.VelmorMediation.IronSource;

using Facade = Velmor.VelmorMediation.Core.VelmorMediation;

/// <summary>
/// The banner, interstitial and rewarded back-end over the ad-mediation SDK. It starts the SDK with the
/// units the settings enable, keeps one interstitial in flight, loads the banner hidden, shows an
/// interstitial only when the loaded one is worth the A/B threshold, lets a ready interstitial stand in
/// for a missing rewarded video, retries failed loads and turns every paid impression into an ad log (or
/// a banner sum) and an "ad_impression" event. SDK callbacks arrive on the main thread.
/// </summary>
public class IronSourceService : MediationService
{
    /// <summary>
    /// The three unit names alias the SDK's own constants, so AdTypeOf can match an impression's
    /// ad-unit text against them in a switch, which accepts only constants.
    /// </summary>
    public const string BannerIrs = MediationAgent.UnitBanner;
    public const string InterstitialIrs = MediationAgent.UnitInterstitial;
    public const string RewardedVideoIrs = MediationAgent.UnitRewardedVideo;
    /// <summary>
    /// Goes into the ad logs and is part of the banner sums' key, while AdPlatform goes into the
    /// "ad_impression" event. The two spellings differ, so one can't replace the other without
    /// changing the reported data.
    /// </summary>
    public const string MediationName = "IronSrc";
    public const string AdPlatform = "ironSource";
    public const double BannerRetrySeconds = 5;

    /// <summary>
    /// Null until Init. The unit flags and the debug switch compare with "== true", so a null here
    /// reads as off instead of throwing.
    /// </summary>
    private VelmorMediationSettings? _settings;
    /// <summary>
    /// Goes from false to true once, in the completion handler, and is not reset; show, hide and
    /// readiness calls test it before they touch the SDK.
    /// </summary>
    private bool _isInitSuccessful;
    /// <summary>
    /// Belongs to the current rewarded show: cleared before the video starts, set by OnRewarded,
    /// read by RewardCheck.
    /// </summary>
    private bool _isFinishVideo;
    private Action? _onRewardedComplete;
    /// <summary>
    /// Holds the close callback of the latest interstitial show. When that interstitial stands in
    /// for a rewarded video, this is the reward completion.
    /// </summary>
    private Action? _onInterstitialClosed;
    private Action? _initSuccess;

    /// <summary>When the last banner load was requested (local wall clock).</summary>
    public DateTime loadBannerTime;

    /// <summary>True once the SDK has reported its start.</summary>
    public bool IsInitSuccessful => _isInitSuccessful;

    private static MediationLogger Logger => VSingleton<MediationLogger>.Instance;

    private bool UseInterstitial => _settings?.UseInterstitialIrs == true;

    private bool UseRewarded => _settings?.UseRewardedIrs == true;

    /// <summary>
    /// Tells only whether the settings enable banners, not whether one is loaded or on screen;
    /// false before Init.
    /// </summary>
    public bool IsUseBanner() => _settings?.UseBannerIrs == true;

    // ---- start --------------------------------------------------------------------------------------

    /// <summary>Starts the SDK with the enabled units; <paramref name="success"/> runs once it reports its start. Nothing once started.</summary>
    public void Init(VelmorMediationSettings settings, Action? success)
    {
        // A repeated call before the start does get through: it replaces the settings and the
        // callback, so only the latest callback runs.
        if (_isInitSuccessful) return;
        _settings = settings;
        _initSuccess = success;
        // Subscribed before the Init calls below, so a completion that comes quickly still finds
        // its handler.
        MediationAgent.SdkInitializationCompleted += OnSdkInitializationCompleted;

        string appKey = settings.IronSourceAppKeyAndroid;
        MediationAgent.SetMetaData("is_child_directed", "false");
        MediationAgent.ShouldTrackNetworkState(true);
        MediationAgent.SetUserId(VDeviceInfoRepo.DeviceId);
        MediationAdQuality.Initialize(appKey);
        // Each unit is requested on its own, so one that is switched off in the settings is not
        // started. The same flags later decide which handlers are wired.
        if (settings.UseBannerIrs) MediationAgent.Init(appKey, MediationAdUnit.Banner);
        if (settings.UseInterstitialIrs) MediationAgent.Init(appKey, MediationAdUnit.Interstitial);
        if (settings.UseRewardedIrs) MediationAgent.Init(appKey, MediationAdUnit.RewardedVideo);
        MediationAgent.ValidateIntegration();
        Debug($"Init: banner {settings.UseBannerIrs}, interstitial {settings.UseInterstitialIrs}, rewarded {settings.UseRewardedIrs}");
    }

    private void OnSdkInitializationCompleted()
    {
        Debug("SdkInitializationCompleted");
        // A second Init before the start subscribed this handler twice; the start itself happens once.
        if (_isInitSuccessful) return;
        // Set before the steps below because HideBanner returns early while it is false, which
        // would leave the first banner unhidden.
        _isInitSuccessful = true;
        // Handlers go on before the first loads, so the ready or failed event of those loads is
        // received and the retry on failure can work.
        RegisterEvents();
        if (IsUseBanner())
        {
            // The load is followed directly by the hide, so the banner stays off screen until
            // ShowBanner asks for it.
            LoadBanner();
            HideBanner();
        }
        if (UseInterstitial) LoadInterstitial();
        // Runs last, so the caller finds the service started, its handlers wired and the first
        // loads already requested.
        _initSuccess?.Invoke();
    }

    /// <summary>Removes the handlers the start subscribed.</summary>
    public override void UnregisterEvent() => Wire(on: false);

    private void RegisterEvents() => Wire(on: true);

    /// <summary>Subscribes (or removes) the handlers of the enabled units and the impression handler.</summary>
    private void Wire(bool on)
    {
        // The flags are read again at each call, so removal reaches just the units enabled in the
        // settings at that moment. They have to match those used when subscribing, or handlers
        // stay attached.
        if (IsUseBanner())
        {
            Hook<MediationAdInfo>(on, h => MediationAgent.BannerLoaded += h, h => MediationAgent.BannerLoaded -= h, OnBannerLoaded);
            Hook<AdError>(on, h => MediationAgent.BannerLoadFailed += h, h => MediationAgent.BannerLoadFailed -= h, OnBannerLoadFailed);
            Hook<MediationAdInfo>(on, h => MediationAgent.BannerClicked += h, h => MediationAgent.BannerClicked -= h, OnBannerClicked);
            Hook<MediationAdInfo>(on, h => MediationAgent.BannerScreenPresented += h, h => MediationAgent.BannerScreenPresented -= h, OnBannerScreenPresented);
            Hook<MediationAdInfo>(on, h => MediationAgent.BannerScreenDismissed += h, h => MediationAgent.BannerScreenDismissed -= h, OnBannerScreenDismissed);
            Hook<MediationAdInfo>(on, h => MediationAgent.BannerLeftApplication += h, h => MediationAgent.BannerLeftApplication -= h, OnBannerLeftApplication);
        }
        if (UseInterstitial)
        {
            Hook<MediationAdInfo>(on, h => MediationAgent.InterstitialReady += h, h => MediationAgent.InterstitialReady -= h, OnInterstitialReady);
            Hook<AdError>(on, h => MediationAgent.InterstitialLoadFailed += h, h => MediationAgent.InterstitialLoadFailed -= h, OnInterstitialLoadFailed);
            Hook<MediationAdInfo>(on, h => MediationAgent.InterstitialOpened += h, h => MediationAgent.InterstitialOpened -= h, OnInterstitialOpened);
            Hook<MediationAdInfo>(on, h => MediationAgent.InterstitialClicked += h, h => MediationAgent.InterstitialClicked -= h, OnInterstitialClicked);
            Hook<MediationAdInfo>(on, h => MediationAgent.InterstitialShowSucceeded += h, h => MediationAgent.InterstitialShowSucceeded -= h, OnInterstitialShowSucceeded);
            Hook<AdError>(on, h => MediationAgent.InterstitialShowFailed += h, h => MediationAgent.InterstitialShowFailed -= h, OnInterstitialShowFailed);
            Hook<MediationAdInfo>(on, h => MediationAgent.InterstitialClosed += h, h => MediationAgent.InterstitialClosed -= h, OnInterstitialClosed);
        }
        if (UseRewarded)
        {
            Hook<MediationAdInfo>(on, h => MediationAgent.RewardedOpened += h, h => MediationAgent.RewardedOpened -= h, OnRewardedOpened);
            Hook<MediationAdInfo>(on, h => MediationAgent.RewardedClosed += h, h => MediationAgent.RewardedClosed -= h, OnRewardedClosed);
            Hook<MediationAdInfo>(on, h => MediationAgent.RewardedAvailable += h, h => MediationAgent.RewardedAvailable -= h, OnRewardedAvailable);
            Hook(on, () => MediationAgent.RewardedUnavailable += OnRewardedUnavailable, () => MediationAgent.RewardedUnavailable -= OnRewardedUnavailable);
            Hook<AdError>(on, h => MediationAgent.RewardedShowFailed += h, h => MediationAgent.RewardedShowFailed -= h, OnRewardedShowFailed);
            Hook<MediationPlacement>(on, h => MediationAgent.Rewarded += h, h => MediationAgent.Rewarded -= h, OnRewarded);
            Hook<MediationPlacement>(on, h => MediationAgent.RewardedClicked += h, h => MediationAgent.RewardedClicked -= h, OnRewardedClicked);
        }
        // Wired whatever units are enabled, because one event reports the impressions of the
        // different ad types and OnImpressionDataReady sorts them by ad-unit text.
        Hook<MediationImpression>(on, h => MediationAgent.ImpressionDataReady += h, h => MediationAgent.ImpressionDataReady -= h, OnImpressionDataReady);
    }

    /// <summary>
    /// C# can't pass an event as an argument, so the caller supplies one lambda for += and one for
    /// -=. Removal works although the method group makes a new delegate each time, since delegates
    /// with the same target and method compare equal.
    /// </summary>
    private static void Hook<T>(bool on, Action<Action<T>> add, Action<Action<T>> remove, Action<T> handler)
    {
        if (on) add(handler);
        else remove(handler);
    }

    /// <summary>
    /// Variant for an event without an argument; here the lambdas name the handler themselves.
    /// </summary>
    private static void Hook(bool on, Action add, Action remove)
    {
        if (on) add();
        else remove();
    }

    // ---- banner -------------------------------------------------------------------------------------

    public override void LoadBanner()
    {
        // Noted before the request, so the retry delay counts from the request and not from the
        // failure. Each retry passes here again and moves the time on, which keeps repeated
        // failures from turning into a tight loop.
        loadBannerTime = EngineClock.Now;
        // Any position other than TOP, missing settings included, gives the bottom.
        var position = _settings?.BannerPosition == BannerPositionAds.TOP ? AdPosition.Top : AdPosition.Bottom;
        Debug("LoadBanner at the " + position);
        MediationAgent.LoadBanner(MediationBannerSize.Smart, position);
    }

    /// <summary>Shows the (hidden) banner when started, enabled and not already on screen; its placement is "default", level 0.</summary>
    public override void ShowBanner()
    {
        if (!_isInitSuccessful || !IsUseBanner() || isBannerShowing) return;
        // Recorded before the display because OnImpressionDataReady looks up this entry; without
        // one, a banner impression would not be added to the sums.
        AdInfos[AdType.Banner] = new AdInfo("default", 0);
        Debug("ShowBanner");
        MediationAgent.DisplayBanner();
        isBannerShowing = true;
    }

    public override void HideBanner()
    {
        // There is no test of isBannerShowing here, as the start sequence has to hide a banner
        // that ShowBanner never put up.
        if (!_isInitSuccessful || !IsUseBanner()) return;
        Debug("HideBanner");
        isBannerShowing = false;
        MediationAgent.HideBanner();
    }

    public void DestroyBanner()
    {
        if (!_isInitSuccessful || !IsUseBanner()) return;
        Debug("DestroyBanner");
        MediationAgent.DestroyBanner();
    }

    private void OnBannerLoaded(MediationAdInfo info) => Debug("BannerLoaded");

    /// <summary>A failed banner load is asked again 5 s after the failed request (at once when that time has passed).</summary>
    private void OnBannerLoadFailed(AdError error)
    {
        DebugError("BannerLoadFailed: " + error);
        // With a request at 12:00:00 that fails at 12:00:02, the target time is 12:00:05, so the
        // next load comes three seconds after the failure.
        VelmorBehaviourEvents.Instance.WaitUntil(loadBannerTime.AddSeconds(BannerRetrySeconds), LoadBanner);
    }

    private void OnBannerClicked(MediationAdInfo info) => Debug("BannerClicked");

    private void OnBannerScreenPresented(MediationAdInfo info) => Debug("BannerScreenPresented");

    private void OnBannerScreenDismissed(MediationAdInfo info) => Debug("BannerScreenDismissed");

    private void OnBannerLeftApplication(MediationAdInfo info) => Debug("BannerLeftApplication");

    // ---- interstitial -------------------------------------------------------------------------------

    public override void LoadInterstitial()
    {
        Debug("LoadInterstitial");
        MediationAgent.LoadInterstitial();
    }

    /// <summary>
    /// The tests run left to right and stop at the first false, so the SDK is not queried before
    /// its start or for a disabled unit.
    /// </summary>
    public override bool IsInterstitialReady() => _isInitSuccessful && UseInterstitial && MediationAgent.IsInterstitialReady();

    public override void ShowInterstitial(Action? onInterstitialClosed, Action? onFail, string where, int level)
    {
        if (!IsInterstitialReady())
        {
            onFail?.Invoke();
            MediationAgent.LoadInterstitial();
            return;
        }
        // Read on each show, and compared as float with the worth stored by OnInterstitialReady.
        // With a threshold of 5, a stored 4 is held back, while exactly 5 is shown because only a
        // larger threshold refuses.
        float threshold = VelmorConfig.Instance<VelmorMediationConfig>().v_ecpm_show_inter;
        if (threshold > (float)eCPM_inter)
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture,
                "ShowInterstitial {0}: the ready interstitial is worth {1} and v_ecpm_show_inter is {2}; nothing is shown", where, eCPM_inter, threshold));
            return;
        }
        Logger.Info($"ShowInterstitial {where} at level {level}");
        // Written before the show, so the paid impression that follows is logged with this
        // placement and level and not with those of an earlier show.
        AdInfos[AdType.Interstitial] = new AdInfo(where, level);
        MediationAgent.ShowInterstitial();
        _onInterstitialClosed = onInterstitialClosed;
        Facade.LogAppsFlyer(C.AF_INTERS_SHOW);
    }

    private void OnInterstitialReady(MediationAdInfo info)
    {
        Debug("InterstitialReady");
        // Turns revenue per impression into revenue per thousand, the unit of the threshold: 0.012
        // becomes 12. An ad without a reported revenue leaves the earlier value in place.
        if (info.Revenue is { } revenue) eCPM_inter = revenue * 1000;
        Facade.LogFirebase(C.AD_INTER_LOAD_SUCCESS);
    }

    private void OnInterstitialLoadFailed(AdError error)
    {
        DebugError("InterstitialLoadFailed: " + error);
        // Sent whatever the debug switch says, so load failures reach Firebase even when
        // DebugError writes nothing.
        Facade.LogFirebase(C.AD_INTER_LOAD_FAIL, error.ToString(), "");
        LoadInterstitial();
    }

    private void OnInterstitialOpened(MediationAdInfo info)
    {
        Debug("InterstitialOpened");
        Facade.LogFirebase(C.AD_INTER_SHOW);
        Facade.LogAppsFlyer(C.AF_INTERS_DISPLAYED);
    }

    private void OnInterstitialClicked(MediationAdInfo info)
    {
        Debug("InterstitialClicked");
        Facade.LogFirebase(C.AD_INTER_CLICK);
    }

    private void OnInterstitialShowSucceeded(MediationAdInfo info) => Debug("InterstitialShowSucceeded");

    private void OnInterstitialShowFailed(AdError error) => DebugError("InterstitialShowFailed: " + error);

    private void OnInterstitialClosed(MediationAdInfo info)
    {
        Debug("InterstitialClosed");
        // The next load is requested before the callback, so it is under way even if the caller's
        // code throws or takes long.
        LoadInterstitial();
        _onInterstitialClosed?.Invoke();
    }

    // ---- rewarded video -----------------------------------------------------------------------------

    /// <summary>The SDK keeps a rewarded video loaded by itself.</summary>
    public void LoadRewardedVideo() { }

    /// <summary>
    /// Follows the same order as IsInterstitialReady: started, enabled, and only then the SDK's own
    /// answer.
    /// </summary>
    public override bool IsRewardedVideoReady() => _isInitSuccessful && UseRewarded && MediationAgent.IsRewardedVideoAvailable();

    public override void ShowRewardedVideo(Action? onRewardedComplete, Action? onFail, string where, int level, bool showRewardInstead)
    {
        if (IsRewardedVideoReady())
        {
            // Cleared before the show, so a reward earned in an earlier video can't complete this
            // one.
            _isFinishVideo = false;
            _onRewardedComplete = onRewardedComplete;
            AdInfos[AdType.Reward] = new AdInfo(where, level);
            Debug($"ShowRewardedVideo {where} at level {level}");
            MediationAgent.ShowRewardedVideo();
            Facade.LogAppsFlyer(C.AF_REWARDED_SHOW);
            return;
        }
        if (showRewardInstead)
        {
            Logger.Info(" Reward not available, show Interstitial instead");
            if (IsInterstitialReady())
            {
                // The reward completion is passed as the close callback, so closing the
                // interstitial is enough to run it; _isFinishVideo plays no part on this path.
                ShowInterstitial(onRewardedComplete, onFail, where, level);
                return;
            }
        }
        onFail?.Invoke();
    }

    private void OnRewardedOpened(MediationAdInfo info)
    {
        Debug("RewardedOpened");
        Facade.LogFirebase(C.ADS_REWARD_SHOW_SUCCESS);
        Facade.LogAppsFlyer(C.AF_REWARDED_DISPLAYED);
    }

    private void OnRewardedClosed(MediationAdInfo info)
    {
        Debug("RewardedClosed");
        // The decision is put off to a coroutine because the reward event may follow the close
        // event; a reward arriving later in the same frame still counts.
        VGameObj.Instance.StartRoutine(RewardCheck());
    }

    /// <summary>At the end of the frame of the close: the completion runs only when the reward was granted by then.</summary>
    private IEnumerator RewardCheck()
    {
        yield return new WaitForEndOfFrame();
        if (_isFinishVideo) _onRewardedComplete?.Invoke();
    }

    private void OnRewardedAvailable(MediationAdInfo info)
    {
        Debug("RewardedAvailable");
        Facade.LogFirebase(C.ADS_REWARD_LOAD);
    }

    private void OnRewardedUnavailable() => Debug("RewardedUnavailable");

    private void OnRewardedShowFailed(AdError error)
    {
        DebugError("RewardedShowFailed: " + error);
        Facade.LogFirebase(C.ADS_REWARD_SHOW_FAIL, error.ToString(), "");
    }

    private void OnRewarded(MediationPlacement placement)
    {
        Debug("Rewarded: " + placement.Name);
        // Only marks the reward as earned. The caller's completion waits for the close, so it does
        // not run while the video is still on screen.
        _isFinishVideo = true;
        Facade.LogFirebase(C.ADS_REWARD_COMPLETE, placement.Name, "");
    }

    private void OnRewardedClicked(MediationPlacement placement)
    {
        Debug("RewardedClicked: " + placement.Name);
        Facade.LogFirebase(C.ADS_REWARD_CLICK, placement.Name, "");
    }

    // ---- impressions --------------------------------------------------------------------------------

    /// <summary>The ad type of an impression's ad-unit text, or null for a text of no known unit.</summary>
    public static AdType? AdTypeOf(string? adUnit) => adUnit switch
    {
        InterstitialIrs => AdType.Interstitial,
        RewardedVideoIrs => AdType.Reward,
        BannerIrs => AdType.Banner,
        _ => null,
    };

    /// <summary>
    /// A paid impression: a banner adds to the banner sums, other types send an ad log with the placement of
    /// their latest show; every impression with a revenue sends "ad_impression".
    /// </summary>
    private void OnImpressionDataReady(MediationImpression? data)
    {
        // Leaves on null data and on a missing revenue alike; a revenue of zero passes and is
        // reported.
        if (data?.Revenue is not { } revenue) return;
        Debug($"ImpressionDataReady: {data.AdUnit} {revenue.ToString(CultureInfo.InvariantCulture)}");
        // An unknown ad unit, or a type with no recorded show, skips the ad log for lack of a
        // placement, but the event below is still sent.
        if (AdTypeOf(data.AdUnit) is { } type && AdInfos.TryGetValue(type, out var info))
        {
            // Two banner impressions of 0.001 and 0.002 with equal attributes end up as one log of
            // 0.003 at game stop. The level is not passed on, as the flush writes level 0 for
            // banners.
            if (type == AdType.Banner)
                VSingleton<BannerLogStatistic>.Instance.Log(info.AdWhere, data.Precision, data.Country, revenue, data.AdNetwork, MediationName, data.LifetimeRevenue);
            else
                new VAdLog(type, info.AdWhere, data.Precision, data.Country, revenue, data.AdNetwork, MediationName, info.Level, data.LifetimeRevenue).Send();
        }
        // Sent per impression with its own revenue, banners included, so Firebase receives single
        // amounts where the ad logs carry a banner sum.
        Facade.LogFirebase(C.AD_IMPRESSION, new[]
        {
            new Parameter("ad_platform", AdPlatform),
            new Parameter("ad_source", data.AdNetwork),
            new Parameter("ad_unit_name", data.InstanceName),
            new Parameter("ad_format", data.AdUnit),
            new Parameter("currency", "USD"),
            new Parameter("value", revenue),
        });
    }

    // ---- debug log ----------------------------------------------------------------------------------

    private void Debug(string step)
    {
        // Silent before Init as well, since there are no settings yet. The Logger.Info calls in
        // the show methods bypass this switch and are written regardless.
        if (_settings?.DebugLog == true) Logger.Info("IronSourceService " + step);
    }

    private void DebugError(string step)
    {
        if (_settings?.DebugLog == true) Logger.Error("IronSourceService " + step);
    }
}
