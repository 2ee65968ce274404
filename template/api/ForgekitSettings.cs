using Engine;

namespace Forgekit.API.Scripts;

/// <summary>The attribution service the build reports installs to.</summary>
public enum MMPType
{
    None = 0,
    AppsFlyer = 1,
    Adjust = 2,
    Singular = 3,
}

/// <summary>The ad mediation the build uses.</summary>
public enum MediationType
{
    None = 0,
    IronSource = 1,
    Max = 2,
    AdmobMediation = 3,
}

/// <summary>Placements of app-open ads.</summary>
public enum AppOpenPlacement
{
    app_open_ads = 0,
    app_open_resume = 1,
}

/// <summary>The app-open unit ids of one placement.</summary>
[Serializable]
public class AdsIdsGroup
{
    public AppOpenPlacement placement;
    public string[] adsIds = Array.Empty<string>();
}

/// <summary>
/// The facade's settings asset "ForgekitSettings": the build version, feature switches, and the ids and keys
/// that configure the ad, analytics and attribution back-ends. Keys and unit ids live only in the asset
/// ("assets/ForgekitSettings.json"): here they are empty, so a build without the asset carries none. Nothing in the game reads these values beyond
/// loading the asset, except the version check, which compares <see cref="latestVersion"/> (the newest
/// version in the store; empty means this build's) with the running version.
/// </summary>
public class ForgekitSettings : DataAsset
{
    public const string ForgekitSettingsFile = "ForgekitSettings";
    public const string ForgekitSettingsResDir = "Assets/ForgekitSample/Resources";
    public const string ForgekitSettingsFileExtension = ".asset";

    public string buildVersion = "1.0.0";

    public bool useSpine = true;
    public bool useStoreReview = true;
    public bool useLocalNotification;
    public bool useFirebase = true;

    public MMPType mmpType = MMPType.None;
    public string appsFlyerDevKey = "";
    public string appsFlyerAppId = "";
    public string adjustAppToken = "";
    public string singularApiKey = "";
    public string singularSecret = "";

    public MediationType mediationType = MediationType.None;

    public bool useAdsIngame = true;
    public bool useAppOpenAds = true;
    public bool useNativeAds;
    public bool mixAdmobWithMediation = true;

    public string admobAppId = "";
    public AdsIdsGroup[] admobAppOpenIds = Array.Empty<AdsIdsGroup>();
    public string[] admobBannerIds = Array.Empty<string>();
    public string[] admobInterstitialIds = Array.Empty<string>();
    public string[] admobRewardedIds = Array.Empty<string>();
    public string[] admobNativeIds = Array.Empty<string>();

    public string ironSourceAppKey = "";
    public string maxSdkKey = "";
    public string maxBannerId = "";
    public string maxInterstitialId = "";
    public string maxRewardedId = "";

    /// <summary>The newest version of the game in the store; empty (the default) means this build is the newest.</summary>
    public string latestVersion = "";

    /// <summary>Loads the asset from the resource "ForgekitSettings"; the defaults above when the file is missing.</summary>
    public static ForgekitSettings LoadInstance() =>
        Resources.Load<ForgekitSettings>(ForgekitSettingsFile) ?? CreateInstance<ForgekitSettings>();

    public string GetBuildVersion() => buildVersion;
}
