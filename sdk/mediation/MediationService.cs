using Velmor.VelmorAnalytics;

namespace Velmor.VelmorMediation.Core;

/// <summary>
/// The base of the mediation's ad back-ends: the banner, interstitial and rewarded operations the core
/// forwards, the placement of the latest show per ad type (read by the impression log) and the value of
/// the last interstitial that became ready. Main thread only.
/// </summary>
public abstract class MediationService
{
    private static bool _isBannerShowing;

    /// <summary>The placement of the most recent show, per ad type.</summary>
    public Dictionary<AdType, AdInfo> AdInfos { get; } = new();

    /// <summary>Value per thousand impressions of the last interstitial that became ready; 0 until then.</summary>
    public double eCPM_inter;

    /// <summary>The banner is on screen (shared by every service).</summary>
    public static bool isBannerShowing
    {
        get => _isBannerShowing;
        set => _isBannerShowing = value;
    }

    public abstract void UnregisterEvent();
    public abstract void LoadBanner();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialReady();
    public abstract void ShowInterstitial(Action? onInterstitialClosed, Action? onFail, string where, int level);
    public abstract bool IsRewardedVideoReady();
    public abstract void ShowRewardedVideo(Action? onRewardedComplete, Action? onFail, string where, int level, bool showRewardInstead);

    internal static void ResetShared() => _isBannerShowing = false;

    /// <summary>Where an ad was shown: the placement name and the level the game passed.</summary>
    public class AdInfo : Velmor.VelmorMediation.Core.AdInfo
    {
        public AdInfo(string adWhere, int level) : base(adWhere, level) { }
    }
}
