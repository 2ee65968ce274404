using Engine;

namespace Velmor.VelmorMediation.Core;

/// <summary>
/// The mediation's settings asset, loaded by the game from the resource "VelmorMediationSettings". The
/// application keys and ad unit ids are the publisher's account data: they live in the asset only and are
/// never written to the log. Only the Android key and app-open unit id are used (on every platform).
/// </summary>
public class VelmorMediationSettings : DataAsset
{
    public const string ResourceName = "VelmorMediationSettings";

    [SerializeField] private BannerPositionAds _bannerPosition = BannerPositionAds.BOTTOM;
    [SerializeField] private string _appKeyAndroid = "";
    [SerializeField] private string _admobAppIdAndroid = "";
    [SerializeField] private string _appOpenIdAndroid = "";
    [SerializeField] private string _appKeyIOS = "";
    [SerializeField] private string _admobAppIdIOS = "";
    [SerializeField] private string _appOpenIdIOS = "";
    [SerializeField] private bool _bannerIrs;
    [SerializeField] private bool _interstitialIrs;
    [SerializeField] private bool _rewardedIrs;
    [SerializeField] private bool _appOpenIrs;
    [SerializeField] private bool _debugLog;

    public BannerPositionAds BannerPosition => _bannerPosition;
    public string IronSourceAppKeyAndroid => _appKeyAndroid;
    public string IronSourceAppKeyIOS => _appKeyIOS;
    public string AdmobAppIdAndroid => _admobAppIdAndroid;
    public string AdmobAppIdIOS => _admobAppIdIOS;
    public string AppOpenIdAndroid => _appOpenIdAndroid;
    public string AppOpenIdIOS => _appOpenIdIOS;
    public bool UseBannerIrs => _bannerIrs;
    public bool UseInterstitialIrs => _interstitialIrs;
    public bool UseRewardedIrs => _rewardedIrs;
    public bool UseAppOpen => _appOpenIrs;
    public bool DebugLog => _debugLog;

    /// <summary>Settings made in code, for tests and tools; the game loads the asset.</summary>
    internal static VelmorMediationSettings Create(bool banner = true, bool interstitial = true, bool rewarded = true,
        bool appOpen = false, bool debugLog = false, BannerPositionAds position = BannerPositionAds.BOTTOM,
        string appKey = "test-app-key-0001", string appOpenId = "test-app-open-unit")
    {
        var settings = CreateInstance<VelmorMediationSettings>();
        settings._bannerIrs = banner;
        settings._interstitialIrs = interstitial;
        settings._rewardedIrs = rewarded;
        settings._appOpenIrs = appOpen;
        settings._debugLog = debugLog;
        settings._bannerPosition = position;
        settings._appKeyAndroid = appKey;
        settings._appOpenIdAndroid = appOpenId;
        return settings;
    }
}
