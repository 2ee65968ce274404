using Engine;
using Forgekit.API.Analytics.Analytics;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using Platform.Ads;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.API.Scripts.Ads;

/// <summary>
/// The device back-end: it drives the ad network's SDK and turns the network's events into the shared
/// handlers of <see cref="AdsManager"/>. It starts the SDK itself when it starts, then keeps one
/// interstitial and one rewarded video loaded (retrying with back-off after failures) and loads the banner
/// when one is asked for.
/// <para>While a full-screen ad is on screen the game stands still, as it does on a phone whose app is
/// behind the ad: the time scale is 0 from the impression until the close handler restores it.</para>
/// <para>An interstitial keeps the pacing of <see cref="AdsManager.CanShowFull"/>: one asked for too soon
/// answers false at once and shows nothing. Every request ends in exactly one answer, also when no ad can
/// be shown (an interstitial: true; a rewarded video: false).</para>
/// </summary>
public class AdmobManager : AdsManager
{
    public bool showMediationDebugger;
    public string[] bannerIDs = Array.Empty<string>();
    public string[] interstitialIDs = Array.Empty<string>();
    public string[] rewardVideoIDs = Array.Empty<string>();

    [NonSerialized] private FullScreenAd? _interstitial;
    [NonSerialized] private FullScreenAd? _rewarded;
    [NonSerialized] private BannerAd? _banner;

    /// <summary>The network's units (null until the SDK is up), for looking in from outside.</summary>
    public FullScreenAd? Interstitial => _interstitial;
    public FullScreenAd? Rewarded => _rewarded;
    public BannerAd? Banner => _banner;

    /// <summary>The unit ids come from the holder's settings asset (<see cref="AdUnitIds"/>).</summary>
    protected override void Awake()
    {
        base.Awake();
        AdUnitIds.Apply(this);
    }

    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Starts the SDK (once); the ads load when it is up.</summary>
    public override void Init() => AdNetwork.Initialize(OnInitialized);

    private void OnInitialized()
    {
        if (!this.IsAlive() || adsInitializationCompleted) return;
        adsInitializationCompleted = true;
        AdsLog("AdmobManager: the ad network is ready", LogType.Debug);
        _interstitial = new FullScreenAd(AdFormat.Interstitial, First(interstitialIDs));
        _interstitial.Loaded += _ => InterAdLoadedEvent();
        _interstitial.LoadFailed += (_, error) => { AdsLog("Interstitial failed to load: " + error, LogType.Warning); InterAdLoadFailEvent(); };
        _interstitial.Displayed += _ => { InterAdImpressionEvent(); StopTime(); };
        _interstitial.DisplayFailed += (_, error) => { AdsLog("Interstitial failed to show: " + error, LogType.Warning); InterAdShowFailEvent(); };
        _interstitial.Clicked += _ => InterAdClickEvent();
        _interstitial.Hidden += _ => InterAdCloseEvent();

        _rewarded = new FullScreenAd(AdFormat.Rewarded, First(rewardVideoIDs));
        _rewarded.Loaded += _ => RewardAdLoadedEvent();
        _rewarded.LoadFailed += (_, error) => { AdsLog("Rewarded video failed to load: " + error, LogType.Warning); RewardAdLoadFailedEvent(); };
        _rewarded.Displayed += _ => { RewardAdImpressionEvent(); StopTime(); };
        _rewarded.DisplayFailed += (_, error) => { AdsLog("Rewarded video failed to show: " + error, LogType.Warning); RewardAdShowFailedEvent(); };
        _rewarded.Rewarded += (_, _) => RewardAdRewardedEvent();
        _rewarded.Clicked += _ => RewardAdClickedEvent();
        _rewarded.Hidden += _ => RewardAdCloseEvent();

        _banner = new BannerAd(First(bannerIDs), ToNetwork(mBannerPosition));
        _banner.Loaded += _ => { bannerLoaded = true; BannerAdLoadedEvent(); if (_canShowBanner) PutBannerOnScreen(); };
        _banner.LoadFailed += (_, error) => { AdsLog("Banner failed to load: " + error, LogType.Warning); BannerAdLoadFailEvent(); };
        _banner.Displayed += _ => BannerAdImpressionEvent();
        _banner.Clicked += _ => BannerAdClickEvent();

        LoadInterstitial();
        LoadRewardAd();
        if (_canShowBanner) LoadBannerAd();
    }

    private static string First(string[] ids) => ids.Length > 0 ? ids[0] : "";

    private static AdPosition ToNetwork(BannerPosition position) =>
        position is BannerPosition.Top or BannerPosition.TopLeft or BannerPosition.TopRight ? AdPosition.Top : AdPosition.Bottom;

    private static void StopTime()
    {
        if (TimeManager.IsInstanceValid()) TimeManager.Instance.SetTimeScale(0f);
        else Time.timeScale = 0f;
    }

    private static void NoteAdKind(AdsType kind)
    {
        if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.ShowAdsEvent((int)kind);
    }

    // ---- interstitial -------------------------------------------------------------------------

    public override void LoadInterstitial() => _interstitial?.Load();

    public override bool IsInterAdReady() => _interstitial is { IsReady: true };

    public override void ShowAdsInterstitial(Action<bool>? callback, LocationTracking interPlaceID, Dictionary<string, object>? addingTracking)
    {
        mInterPlaceID = interPlaceID;
        interDictTracking = addingTracking;
        mInterstitialAdCallback = callback;
        if (!CanShowFull())
        {
            AdsLog("Interstitial not shown: too soon after the last one", LogType.Debug);
            AnswerInterstitial(false);
            return;
        }
        if (_interstitial is not { IsReady: true })
        {
            AdsLog("Interstitial not ready", LogType.Warning);
            InterAdShowFailEvent();
            return;
        }
        NoteAdKind(AdsType.interstitial);
        _interstitial.Show();
    }

    // ---- rewarded -----------------------------------------------------------------------------

    public override void LoadRewardAd() => _rewarded?.Load();

    public override bool IsRewardAdReady() => _rewarded is { IsReady: true };

    public override void ShowAdsReward(Action<bool>? callback, LocationTracking location, Dictionary<string, object>? addingTracking)
    {
        mRewardPlaceID = location;
        rewardDictTracking = addingTracking;
        mRewardedAdCallback = callback;
        mHaveRewarded = false;
        if (_rewarded is not { IsReady: true })
        {
            AdsLog("Rewarded video not ready", LogType.Warning);
            RewardAdShowFailedEvent();
            return;
        }
        NoteAdKind(AdsType.rewarded);
        _rewarded.Show();
    }

    // ---- banner -------------------------------------------------------------------------------

    public override void LoadBannerAd() => _banner?.Load();

    public override void ShowAdsBanner(BannerPosition position, LocationTracking bannerPlaceID, Dictionary<string, object>? addingTracking)
    {
        mBannerPosition = position;
        mBannerPlaceID = bannerPlaceID;
        bannerDictTracking = addingTracking;
        _canShowBanner = true;
        if (_banner == null) return; // the SDK is not up yet: the banner loads and shows once it is
        _banner.Position = ToNetwork(position);
        if (_banner.IsLoaded) PutBannerOnScreen();
        else LoadBannerAd();
    }

    private void PutBannerOnScreen()
    {
        if (_banner == null || _banner.IsVisible) return;
        if (!_banner.Show()) return;
        EventDispatcher.PostEvent(EventID.BannerShowing, this, new object[] { true });
    }

    public override void HideAdsBanner()
    {
        _canShowBanner = false;
        if (_banner is not { IsVisible: true }) return;
        _banner.Hide();
        EventDispatcher.PostEvent(EventID.BannerShowing, this, new object[] { false });
    }

    protected override void OnDestroy() => _banner?.Destroy();
}
