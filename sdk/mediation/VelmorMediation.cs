using Platform.Analytics;
using Velmor.VelmorGlue;

namespace Velmor.VelmorMediation.Core;

/// <summary>
/// The SDK's door to advertising for a game: the banner, the readiness of interstitials and rewarded
/// videos, showing them, switching app-open ads off, and the mediation's analytics events. Every ad call
/// goes to <see cref="VelmorMediationCore"/>. Main thread only; every callback runs on the main thread.
/// </summary>
public static class VelmorMediation
{
    public static void ShowBanner() => VelmorMediationCore.ShowBanner();

    public static void HideBanner() => VelmorMediationCore.HideBanner();

    public static bool IsInterstitialReady() => VelmorMediationCore.IsInterstitialReady();

    /// <summary>
    /// Shows an interstitial. None ready: <paramref name="onFail"/> at once and a new load. Ready but worth less
    /// than the A/B threshold: nothing is shown and no callback runs. Shown: <paramref name="onInterstitialClosed"/>
    /// when it closes.
    /// </summary>
    public static void ShowInterstitial(Action? onInterstitialClosed, Action? onFail, string where, int level) =>
        VelmorMediationCore.ShowInterstitial(onInterstitialClosed, onFail, where, level);

    public static bool IsRewardedVideoReady() => VelmorMediationCore.IsRewardedVideoReady();

    /// <summary>
    /// Shows a rewarded video; <paramref name="onRewardedComplete"/> runs after it closes when the reward was
    /// granted. With none ready and <paramref name="showRewardInstead"/>, a ready interstitial stands in (its
    /// close counts as completion); otherwise <paramref name="onFail"/> runs at once.
    /// </summary>
    public static void ShowRewardedVideo(Action? onRewardedComplete, Action? onFail, string where, int level, bool showRewardInstead) =>
        VelmorMediationCore.ShowRewardedVideo(onRewardedComplete, onFail, where, level, showRewardInstead);

    /// <summary>Turns app-open ads off for good (stored); works before the mediation starts too.</summary>
    public static void DisableAppOpenAds() => VelmorMediationCore.DisableAppOpenAds();

    /// <summary>Sends an analytics event once the analytics client is ready; before that it is dropped without a trace.</summary>
    public static void LogFirebase(string name) => LogFirebase(name, Array.Empty<Parameter>());

    public static void LogFirebase(string name, Parameter[] parameters)
    {
        if (!VelmorFirebase.isInitialize) return;
        AnalyticsClient.LogEvent(name, parameters);
    }

    public static void LogFirebase(string name, string parameters, int value) =>
        LogFirebase(name, new[] { new Parameter(parameters, (long)value) });

    public static void LogFirebase(string name, string parameters, string value) =>
        LogFirebase(name, new[] { new Parameter(parameters, value) });

    /// <summary>Attribution hook; the mediation's attribution events are not sent.</summary>
    public static void LogAppsFlyer(string name) { }

    /// <summary>Attribution hook; the mediation's attribution events are not sent.</summary>
    public static void LogAdjust(string eventToken) { }
}
