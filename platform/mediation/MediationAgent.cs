using Engine;
using Platform.Ads;

namespace Platform.Mediation;

/// <summary>
/// The ad-mediation SDK, standing in for the real one: one agent that starts with an application key and
/// the ad units to serve, keeps a rewarded video loaded by itself, loads interstitials and banners on
/// request and reports paid impressions. It serves through the ad network stand-in (<see cref="AdNetwork"/>):
/// full-screen ads are that network's overlay, the banner its strip, so only one kind of ad is ever drawn.
/// <list type="bullet">
/// <item>Every event arrives on the main thread, never inside the call that caused it.</item>
/// <item>Each load request gets exactly one answer (ready or load failed); each show either fails to show
/// or opens and later closes once; a rewarded video grants its placement once, before it closes, and only
/// when watched to the end.</item>
/// <item>The initialisation-completed event is raised once per run, however many units are started.
/// Offline every load fails.</item>
/// <item>A banner on screen is paid again every <see cref="BannerRefreshSeconds"/> of real time (a refresh).</item>
/// </list>
/// Every new engine host starts with a fresh agent and the default settings.
/// </summary>
public static class MediationAgent
{
    public const string UnitBanner = "banner";
    public const string UnitInterstitial = "interstitial";
    public const string UnitRewardedVideo = "rewarded_video";

    public const double DefaultInterstitialRevenue = 0.012;
    public const double DefaultRewardedRevenue = 0.02;
    public const double DefaultBannerRevenue = 0.0004;
    public const float DefaultBannerRefreshSeconds = 30f;
    public const float DefaultRewardedRetrySeconds = 5f;
    public const string DefaultNetworkName = "StandInExchange";
    public const string DefaultInstanceName = "Bidding";
    public const string DefaultPrecision = "BID";
    public const string DefaultCountry = "US";
    public const string DefaultPlacementName = "DefaultRewardedVideo";

    private static readonly HashSet<MediationAdUnit> Units = new();
    private static readonly Dictionary<string, string> Meta = new(StringComparer.Ordinal);
    private static bool _initRequested;
    private static FullScreenAd? _interstitial;
    private static int _interstitialRequests;
    private static int _interstitialRequestsAfterShow;
    private static FullScreenAd? _rewarded;
    private static BannerAd? _banner;
    private static bool _bannerWanted;
    private static int _bannerRefreshRound;
    private static double _lifetimeRevenue;

    static MediationAgent() => EngineLoop.RegisterReset("MediationAgent", Reset);

    // ---- settings of the stand-in -----------------------------------------------------------------

    /// <summary>USD an interstitial impression earns; null: the network reports no revenue for it.</summary>
    public static double? InterstitialRevenue { get; set; } = DefaultInterstitialRevenue;

    /// <summary>USD a rewarded impression earns; null: no revenue is reported.</summary>
    public static double? RewardedRevenue { get; set; } = DefaultRewardedRevenue;

    /// <summary>USD a banner impression (each refresh) earns; null: no revenue is reported.</summary>
    public static double? BannerRevenue { get; set; } = DefaultBannerRevenue;

    /// <summary>Real seconds between two paid refreshes of a banner on screen; 0 or less: no refresh.</summary>
    public static float BannerRefreshSeconds { get; set; } = DefaultBannerRefreshSeconds;

    /// <summary>Real seconds before the SDK tries again to fetch a rewarded video after a failed load.</summary>
    public static float RewardedRetrySeconds { get; set; } = DefaultRewardedRetrySeconds;

    public static string NetworkName { get; set; } = DefaultNetworkName;
    public static string Country { get; set; } = DefaultCountry;

    // ---- what the app told the SDK ----------------------------------------------------------------

    public static bool IsInitialized { get; private set; }

    /// <summary>The units started so far.</summary>
    public static IReadOnlyCollection<MediationAdUnit> StartedUnits => Units.ToArray();

    public static IReadOnlyDictionary<string, string> MetaData => new Dictionary<string, string>(Meta);
    public static string? UserId { get; private set; }
    public static bool TracksNetworkState { get; private set; }
    public static bool IntegrationValidated { get; private set; }
    public static bool IsPaused { get; private set; }

    /// <summary>The banner unit on screen or loaded now, or null.</summary>
    public static BannerAd? Banner => _banner;

    // ---- events -----------------------------------------------------------------------------------

    public static event Action? SdkInitializationCompleted;

    public static event Action<MediationAdInfo>? BannerLoaded;
    public static event Action<AdError>? BannerLoadFailed;
    public static event Action<MediationAdInfo>? BannerClicked;
    public static event Action<MediationAdInfo>? BannerScreenPresented;
    public static event Action<MediationAdInfo>? BannerScreenDismissed;
    public static event Action<MediationAdInfo>? BannerLeftApplication;

    public static event Action<MediationAdInfo>? InterstitialReady;
    public static event Action<AdError>? InterstitialLoadFailed;
    public static event Action<MediationAdInfo>? InterstitialOpened;
    public static event Action<MediationAdInfo>? InterstitialClicked;
    public static event Action<MediationAdInfo>? InterstitialShowSucceeded;
    public static event Action<AdError>? InterstitialShowFailed;
    public static event Action<MediationAdInfo>? InterstitialClosed;

    public static event Action<MediationAdInfo>? RewardedOpened;
    public static event Action<MediationAdInfo>? RewardedClosed;
    public static event Action<MediationAdInfo>? RewardedAvailable;
    public static event Action? RewardedUnavailable;
    public static event Action<AdError>? RewardedShowFailed;
    public static event Action<MediationPlacement>? Rewarded;
    public static event Action<MediationPlacement>? RewardedClicked;

    public static event Action<MediationImpression>? ImpressionDataReady;

    // ---- set-up calls -----------------------------------------------------------------------------

    public static void SetMetaData(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        Meta[key] = value ?? "";
    }

    public static void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public static void SetUserId(string? userId) => UserId = userId;

    /// <summary>
    /// Starts the SDK for the given units. The first accepted call starts it; the completion event follows
    /// once for the whole run. A call without an application key is refused (logged, no event).
    /// </summary>
    public static void Init(string appKey, params MediationAdUnit[] units)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("MediationAgent: an initialisation without an application key was refused");
            return;
        }
        var added = units.Where(Units.Add).ToArray();
        Log.Info($"MediationAgent: init {string.Join(", ", units)} (app key {Secrets.Mask(appKey)})");
        if (!_initRequested)
        {
            _initRequested = true;
            AdNetwork.Initialize(OnNetworkStarted);
        }
        else if (IsInitialized && added.Contains(MediationAdUnit.RewardedVideo))
        {
            LoadRewarded();
        }
    }

    public static void ValidateIntegration()
    {
        IntegrationValidated = true;
        Log.Info("MediationAgent: integration validated (" + string.Join(", ", Units) + ")");
    }

    /// <summary>The app went to the background (true) or came back (false); banner refreshes wait meanwhile.</summary>
    public static void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        Log.Info("MediationAgent: application " + (paused ? "paused" : "resumed"));
    }

    private static void OnNetworkStarted()
    {
        IsInitialized = true;
        if (Units.Contains(MediationAdUnit.RewardedVideo)) LoadRewarded();
        Raise(SdkInitializationCompleted, "SdkInitializationCompleted");
    }

    private static bool Serves(MediationAdUnit unit) => IsInitialized && Units.Contains(unit);

    // ---- banner -----------------------------------------------------------------------------------

    /// <summary>Fetches a banner (a new one replaces the old); it goes on screen when it has loaded unless hidden meanwhile.</summary>
    public static void LoadBanner(MediationBannerSize size, AdPosition position)
    {
        if (!Serves(MediationAdUnit.Banner))
        {
            Later(() => Raise(BannerLoadFailed, AdError.NotInitialized, "BannerLoadFailed"));
            return;
        }
        DestroyBanner();
        var banner = new BannerAd(UnitBanner, position);
        banner.Loaded += b =>
        {
            if (!ReferenceEquals(b, _banner)) return;
            Raise(BannerLoaded, InfoOf(UnitBanner, BannerRevenue), "BannerLoaded");
            if (_bannerWanted) b.Show();
        };
        banner.LoadFailed += (b, error) =>
        {
            if (ReferenceEquals(b, _banner)) Raise(BannerLoadFailed, error, "BannerLoadFailed");
        };
        banner.Displayed += b =>
        {
            if (!ReferenceEquals(b, _banner)) return;
            Impression(UnitBanner, BannerRevenue, null);
            ScheduleRefresh(++_bannerRefreshRound);
        };
        banner.Clicked += b =>
        {
            if (!ReferenceEquals(b, _banner)) return;
            // The made-up advertiser's page opens over the app, sends the player away and is closed again.
            var info = InfoOf(UnitBanner, BannerRevenue);
            Raise(BannerClicked, info, "BannerClicked");
            Raise(BannerScreenPresented, info, "BannerScreenPresented");
            Raise(BannerLeftApplication, info, "BannerLeftApplication");
            Later(() => Raise(BannerScreenDismissed, info, "BannerScreenDismissed"));
        };
        _banner = banner;
        _bannerWanted = true;
        Log.Info($"MediationAgent: loading a {size} banner at the {position.ToString().ToLowerInvariant()}");
        banner.Load();
    }

    public static void DisplayBanner()
    {
        _bannerWanted = true;
        if (_banner is { IsLoaded: true }) _banner.Show();
    }

    public static void HideBanner()
    {
        _bannerWanted = false;
        _bannerRefreshRound++;
        _banner?.Hide();
    }

    public static void DestroyBanner()
    {
        _bannerRefreshRound++;
        _banner?.Destroy();
        _banner = null;
    }

    private static void ScheduleRefresh(int round)
    {
        if (BannerRefreshSeconds <= 0f) return;
        AdNetwork.Schedule(BannerRefreshSeconds, () =>
        {
            if (round != _bannerRefreshRound || _banner is not { IsVisible: true }) return;
            // A paused app or a device without network shows the old banner on: nothing new is paid.
            if (!IsPaused && !AdNetwork.Offline) Impression(UnitBanner, BannerRevenue, null);
            ScheduleRefresh(round);
        });
    }

    // ---- interstitial -----------------------------------------------------------------------------

    private static FullScreenAd InterstitialUnit => _interstitial ??= CreateInterstitial();

    private static FullScreenAd CreateInterstitial()
    {
        var ad = new FullScreenAd(AdFormat.Interstitial, UnitInterstitial);
        ad.Loaded += _ => AnswerInterstitialRequests(() => Raise(InterstitialReady, InfoOf(UnitInterstitial, InterstitialRevenue), "InterstitialReady"));
        ad.LoadFailed += (_, error) => AnswerInterstitialRequests(() => Raise(InterstitialLoadFailed, error, "InterstitialLoadFailed"));
        ad.Displayed += _ =>
        {
            var info = InfoOf(UnitInterstitial, InterstitialRevenue);
            Raise(InterstitialOpened, info, "InterstitialOpened");
            Raise(InterstitialShowSucceeded, info, "InterstitialShowSucceeded");
            Impression(UnitInterstitial, InterstitialRevenue, null);
        };
        ad.Clicked += _ => Raise(InterstitialClicked, InfoOf(UnitInterstitial, InterstitialRevenue), "InterstitialClicked");
        ad.DisplayFailed += (_, error) => Raise(InterstitialShowFailed, error, "InterstitialShowFailed");
        ad.Hidden += _ =>
        {
            Raise(InterstitialClosed, InfoOf(UnitInterstitial, InterstitialRevenue), "InterstitialClosed");
            if (_interstitialRequestsAfterShow <= 0) return;
            _interstitialRequests += _interstitialRequestsAfterShow;
            _interstitialRequestsAfterShow = 0;
            InterstitialUnit.Load();
        };
        return ad;
    }

    private static void AnswerInterstitialRequests(Action answer)
    {
        int due = Math.Max(1, _interstitialRequests);
        _interstitialRequests = 0;
        for (int i = 0; i < due; i++) answer();
    }

    /// <summary>Asks for an interstitial: one ready or load-failed event answers each call.</summary>
    public static void LoadInterstitial()
    {
        if (!Serves(MediationAdUnit.Interstitial))
        {
            Later(() => Raise(InterstitialLoadFailed, AdError.NotInitialized, "InterstitialLoadFailed"));
            return;
        }
        var ad = InterstitialUnit;
        switch (ad.State)
        {
            case AdState.Ready:
                Later(() => Raise(InterstitialReady, InfoOf(UnitInterstitial, InterstitialRevenue), "InterstitialReady"));
                break;
            case AdState.Loading:
                _interstitialRequests++;
                break;
            case AdState.Showing:
                _interstitialRequestsAfterShow++;
                break;
            default:
                _interstitialRequests++;
                ad.Load();
                break;
        }
    }

    public static bool IsInterstitialReady() => Serves(MediationAdUnit.Interstitial) && InterstitialUnit.IsReady;

    public static void ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            Later(() => Raise(InterstitialShowFailed, AdError.NotReady, "InterstitialShowFailed"));
            return;
        }
        InterstitialUnit.Show();
    }

    // ---- rewarded video ---------------------------------------------------------------------------

    private static FullScreenAd RewardedUnit => _rewarded ??= CreateRewarded();

    private static MediationPlacement Placement => new(DefaultPlacementName, AdNetwork.Reward.Type, AdNetwork.Reward.Amount);

    private static FullScreenAd CreateRewarded()
    {
        var ad = new FullScreenAd(AdFormat.Rewarded, UnitRewardedVideo);
        ad.Loaded += _ => Raise(RewardedAvailable, InfoOf(UnitRewardedVideo, RewardedRevenue), "RewardedAvailable");
        ad.LoadFailed += (_, _) =>
        {
            Raise(RewardedUnavailable, "RewardedUnavailable");
            AdNetwork.Schedule(RewardedRetrySeconds, LoadRewarded);
        };
        ad.Displayed += _ =>
        {
            Raise(RewardedOpened, InfoOf(UnitRewardedVideo, RewardedRevenue), "RewardedOpened");
            Raise(RewardedUnavailable, "RewardedUnavailable");
            Impression(UnitRewardedVideo, RewardedRevenue, DefaultPlacementName);
        };
        ad.Rewarded += (_, _) => Raise(Rewarded, Placement, "Rewarded");
        ad.Clicked += _ => Raise(RewardedClicked, Placement, "RewardedClicked");
        ad.DisplayFailed += (_, error) =>
        {
            Raise(RewardedShowFailed, error, "RewardedShowFailed");
            LoadRewarded();
        };
        ad.Hidden += _ =>
        {
            Raise(RewardedClosed, InfoOf(UnitRewardedVideo, RewardedRevenue), "RewardedClosed");
            LoadRewarded();
        };
        return ad;
    }

    /// <summary>The SDK keeps a rewarded video loaded by itself; nothing to ask for.</summary>
    private static void LoadRewarded()
    {
        if (Serves(MediationAdUnit.RewardedVideo) && RewardedUnit.State == AdState.Empty) RewardedUnit.Load();
    }

    public static bool IsRewardedVideoAvailable() => Serves(MediationAdUnit.RewardedVideo) && RewardedUnit.IsReady;

    public static void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            Later(() => Raise(RewardedShowFailed, AdError.NotReady, "RewardedShowFailed"));
            return;
        }
        RewardedUnit.Show();
    }

    // ---- the full-screen ad on screen (for tests and tools) ----------------------------------------

    /// <summary>Closes the full-screen ad of this SDK on screen, as the player's close button would (the countdown need not have ended).</summary>
    public static void CloseShowingAd()
    {
        var showing = AdNetwork.Showing;
        if (showing != null && (ReferenceEquals(showing, _interstitial) || ReferenceEquals(showing, _rewarded))) showing.Dismiss();
    }

    // ---- helpers ----------------------------------------------------------------------------------

    private static MediationAdInfo InfoOf(string unit, double? revenue) =>
        new(unit, NetworkName, DefaultInstanceName, revenue, DefaultPrecision, Country);

    private static void Impression(string unit, double? revenue, string? placement)
    {
        if (revenue is { } paid) _lifetimeRevenue += paid;
        var impression = new MediationImpression(unit, NetworkName, DefaultInstanceName, revenue, DefaultPrecision, Country,
            revenue.HasValue ? _lifetimeRevenue : null, placement);
        Raise(ImpressionDataReady, impression, "ImpressionDataReady");
    }

    private static void Later(Action work) => AdNetwork.Schedule(0f, work);

    private static void Raise(Action? handler, string what)
    {
        if (handler != null) AdNetwork.Run(handler, "MediationAgent " + what);
    }

    private static void Raise<T>(Action<T>? handler, T argument, string what)
    {
        if (handler != null) AdNetwork.Run(() => handler(argument), "MediationAgent " + what);
    }

    private static void Reset()
    {
        Units.Clear();
        Meta.Clear();
        _initRequested = false;
        IsInitialized = false;
        UserId = null;
        TracksNetworkState = false;
        IntegrationValidated = false;
        IsPaused = false;
        _interstitial = null;
        _interstitialRequests = 0;
        _interstitialRequestsAfterShow = 0;
        _rewarded = null;
        _banner = null;
        _bannerWanted = false;
        _bannerRefreshRound = 0;
        _lifetimeRevenue = 0;
        InterstitialRevenue = DefaultInterstitialRevenue;
        RewardedRevenue = DefaultRewardedRevenue;
        BannerRevenue = DefaultBannerRevenue;
        BannerRefreshSeconds = DefaultBannerRefreshSeconds;
        RewardedRetrySeconds = DefaultRewardedRetrySeconds;
        NetworkName = DefaultNetworkName;
        Country = DefaultCountry;
        SdkInitializationCompleted = null;
        BannerLoaded = null;
        BannerLoadFailed = null;
        BannerClicked = null;
        BannerScreenPresented = null;
        BannerScreenDismissed = null;
        BannerLeftApplication = null;
        InterstitialReady = null;
        InterstitialLoadFailed = null;
        InterstitialOpened = null;
        InterstitialClicked = null;
        InterstitialShowSucceeded = null;
        InterstitialShowFailed = null;
        InterstitialClosed = null;
        RewardedOpened = null;
        RewardedClosed = null;
        RewardedAvailable = null;
        RewardedUnavailable = null;
        RewardedShowFailed = null;
        Rewarded = null;
        RewardedClicked = null;
        ImpressionDataReady = null;
    }
}
