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
/// that configure the ad, analytics and attribution back-ends. Nothing in the game reads these values beyond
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
    public string appsFlyerDevKey = "Xq7dK2mPz9LrT4vBn8WcYa";
    public string appsFlyerAppId = "";
    public string adjustAppToken = "";
    public string singularApiKey = "";
    public string singularSecret = "";

    public MediationType mediationType = MediationType.None;

    public bool useAdsIngame = true;
    public bool useAppOpenAds = true;
    public bool useNativeAds;
    public bool mixAdmobWithMediation = true;

    public string admobAppId = "ca-app-pub-3940256099942544~3347511713";
    public AdsIdsGroup[] admobAppOpenIds =
    {
        new() { placement = AppOpenPlacement.app_open_ads, adsIds = new[] { "ca-app-pub-2185432867112940/1101000001", "ca-app-pub-2185432867112940/1101000002", "ca-app-pub-2185432867112940/1101000003" } },
        new() { placement = AppOpenPlacement.app_open_resume, adsIds = new[] { "ca-app-pub-2185432867112940/1102000001", "ca-app-pub-2185432867112940/1102000002", "ca-app-pub-2185432867112940/1102000003" } },
    };
    public string[] admobBannerIds = { "ca-app-pub-3940256099942544/6300978111" };
    public string[] admobInterstitialIds = { "ca-app-pub-2185432867112940/2201000001", "ca-app-pub-2185432867112940/2201000002", "ca-app-pub-2185432867112940/2201000003" };
    public string[] admobRewardedIds = { "ca-app-pub-2185432867112940/3301000001", "ca-app-pub-2185432867112940/3301000002", "ca-app-pub-2185432867112940/3301000003" };
    public string[] admobNativeIds = { "ca-app-pub-2185432867112940/4401000001", "ca-app-pub-2185432867112940/4401000002", "ca-app-pub-2185432867112940/4401000003" };

    public string ironSourceAppKey = "1c2d9e8f7";
    public string maxSdkKey = "q3v8K1x0N7b4L2m9Z5c6R1t8Y3u0I7o4P2a9S6d5F1g8H3j0K7l4Z2x9C6v5B1n8M3q0W7e4R2t9Y6u5_Ab9_C";
    public string maxBannerId = "a1b2c3d4e5f60718";
    public string maxInterstitialId = "0f1e2d3c4b5a6978";
    public string maxRewardedId = "9a8b7c6d5e4f3021";

    /// <summary>The newest version of the game in the store; empty (the default) means this build is the newest.</summary>
    public string latestVersion = "";

    /// <summary>Loads the asset from the resource "ForgekitSettings"; the defaults above when the file is missing.</summary>
    public static ForgekitSettings LoadInstance() =>
        Resources.Load<ForgekitSettings>(ForgekitSettingsFile) ?? CreateInstance<ForgekitSettings>();

    public string GetBuildVersion() => buildVersion;
}
