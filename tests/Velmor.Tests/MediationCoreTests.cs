/*
 * Checks the mediation facade and its core from the refused calls before the start to the loaded
 * ads, the analytics hooks and the handling of pauses. InitCore begins a start that is finished
 * only when the SDK reports back some frames later, so the tests step the host until a condition
 * holds before they assert. The facade, the core and the simulated SDKs are static, so the state a
 * test reads is shared by all the calls it made earlier.
 */
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Mediation;
using Velmor.VelmorMediation.Core;

namespace Velmor.Tests;

using VelmorMediation = Velmor.VelmorMediation.Core.VelmorMediation;

public sealed class MediationCoreTests : MediationTest
{
    [Fact]
    public void Every_ad_call_before_the_start_is_refused_with_the_error_line_and_runs_no_callback()
    {
        int callbacks = 0;
        VelmorMediation.ShowInterstitial(() => callbacks++, () => callbacks++, "level_end", 3);
        VelmorMediation.ShowRewardedVideo(() => callbacks++, () => callbacks++, "revive", 3, true);
        VelmorMediation.ShowBanner();
        VelmorMediation.HideBanner();
        Assert.False(VelmorMediation.IsInterstitialReady());
        Assert.False(VelmorMediation.IsRewardedVideoReady());
        // Thirty frames give a deferred callback the chance to run, so the zero below means
        // refused and not merely late.
        Host.Step(30);

        Assert.Equal(0, callbacks);
        // One error line per call: four show or hide calls and two readiness checks make 6.
        Assert.Equal(6, LogCount(VelmorMediationCore.NotStarted, LogLevel.Error));
        Assert.Null(AdNetwork.Showing);
        Assert.Empty(MediationAgent.StartedUnits);
    }

    [Fact]
    public void The_start_sets_up_the_sdk_and_loads_the_banner_hidden_and_one_interstitial()
    {
        // Analytics must be ready first, because events logged earlier are dropped and the load
        // events checked at the end would be missing.
        StartAnalytics();
        // InitCore is called directly because StartMediation would step past the moment between
        // call and report that is checked next.
        VelmorMediationCore.InitCore(VelmorMediationSettings.Create(), () => Started++);
        // Between the start call and the SDK's report the calls pass the check but nothing is ready yet.
        Assert.False(VelmorMediation.IsRewardedVideoReady());
        Assert.False(VelmorMediation.IsInterstitialReady());
        Assert.Equal(0, LogCount(VelmorMediationCore.NotStarted));

        Assert.True(StepUntil(() => VelmorMediation.IsInterstitialReady() && VelmorMediation.IsRewardedVideoReady()));
        Assert.Equal(1, Started);
        var relay = GameObject.Find(VelmorBehaviourEvents.ObjectName);
        Assert.NotNull(relay);
        Assert.Equal("DontDestroyOnLoad", relay!.scene.name);
        Assert.Equal("false", MediationAgent.MetaData["is_child_directed"]);
        Assert.True(MediationAgent.TracksNetworkState);
        Assert.Equal(DeviceId, MediationAgent.UserId);
        Assert.True(MediationAdQuality.IsInitialized);
        Assert.True(MediationAgent.IntegrationValidated);
        // Both sides are sorted, so the order in which the units start is not part of the check.
        Assert.Equal(new[] { MediationAdUnit.Banner, MediationAdUnit.Interstitial, MediationAdUnit.RewardedVideo }.Order(),
            MediationAgent.StartedUnits.Order());

        // The banner has loaded but stays off screen until the game asks for it.
        Assert.True(StepUntil(() => MediationAgent.Banner is { IsLoaded: true }));
        Assert.False(MediationAgent.Banner!.IsVisible);
        Assert.False(MediationService.isBannerShowing);

        // eCPM is the revenue of a thousand impressions, so a single impression worth 0.02 would
        // give 20. Nine decimals of precision absorb the rounding of the multiplication.
        Assert.Equal(MediationAgent.DefaultInterstitialRevenue * 1000, Service.eCPM_inter, 9);
        Assert.Contains(VelmorMediationConstant.AD_INTER_LOAD_SUCCESS, EventNames);
        Assert.Contains(VelmorMediationConstant.ADS_REWARD_LOAD, EventNames);
        // The application key never reaches the log in the clear.
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("test-app-key-0001"));
    }

    [Fact]
    public void The_shipped_settings_asset_starts_every_unit_and_the_app_open_ads_without_logging_its_key()
    {
        // Reads the real asset instead of settings built by Create, so a unit switched off or a
        // key left blank in it fails here.
        var settings = Resources.Load<VelmorMediationSettings>(VelmorMediationSettings.ResourceName);
        Assert.NotNull(settings);
        Assert.Equal(BannerPositionAds.BOTTOM, settings!.BannerPosition);
        Assert.True(settings.UseBannerIrs && settings.UseInterstitialIrs && settings.UseRewardedIrs && settings.UseAppOpen);
        Assert.False(string.IsNullOrEmpty(settings.IronSourceAppKeyAndroid));

        StartMediation(settings);
        Assert.True(StepUntil(() => VelmorMediationCore.MediationGMA.IsAppOpenAdAvailable));
        Assert.Equal(1, Started);
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(settings.IronSourceAppKeyAndroid));
    }

    [Fact]
    public void A_second_start_before_the_sdk_reports_starts_it_once_and_each_close_runs_its_callback_once()
    {
        var settings = VelmorMediationSettings.Create(banner: false, rewarded: false);
        // Both calls come before any frame has run, so the second finds the first start still
        // pending. Started ends at 1, so just one of the two callbacks runs.
        VelmorMediationCore.InitCore(settings, () => Started++);
        VelmorMediationCore.InitCore(settings, () => Started++);
        Assert.True(StepUntil(() => VelmorMediation.IsInterstitialReady()));
        // More frames after the ad is ready, so that a second, later report would be counted too.
        Host.Step(60);
        Assert.Equal(1, Started);

        int closed = 0;
        VelmorMediation.ShowInterstitial(() => closed++, null, "home", 1);
        WatchAndClose();
        Host.Step(5);
        Assert.Equal(1, closed);
        // A start after the SDK has reported does nothing at all.
        VelmorMediationCore.InitIronSource(settings, () => Started++);
        Host.Step(30);
        Assert.Equal(1, Started);
    }

    [Fact]
    public void Analytics_events_wait_for_the_ready_client_and_are_dropped_silently_before()
    {
        VelmorMediation.LogFirebase("early");
        Assert.Empty(AnalyticsClient.Events);
        Assert.False(Log.Contains("early"));

        StartAnalytics();
        VelmorMediation.LogFirebase("plain");
        VelmorMediation.LogFirebase("counted", "level", 7);
        VelmorMediation.LogFirebase("named", "where", "shop");
        VelmorMediation.LogFirebase("many", new[] { new Parameter("a", "x"), new Parameter("b", 2.5) });

        // "early" is absent although the client is ready by now: an event logged too soon is not
        // held back and sent afterwards.
        Assert.Equal(new[] { "plain", "counted", "named", "many" }, EventNames);
        // The int passed by the caller is expected back as a long.
        Assert.Equal(7L, LastEvent("counted")["level"]!.Value);
        Assert.Equal("shop", LastEvent("named")["where"]!.Value);
        Assert.Equal(2.5, LastEvent("many")["b"]!.Value);
    }

    [Fact]
    public void The_attribution_hooks_send_nothing_anywhere()
    {
        // With the client ready, an empty event list shows that the hooks sent nothing; without
        // this step the events could simply have been dropped.
        StartAnalytics();
        VelmorMediation.LogAppsFlyer(VelmorMediationConstant.AF_INTERS_SHOW);
        VelmorMediation.LogAdjust("token-1");
        Host.Step(5);

        Assert.Empty(AnalyticsClient.Events);
        Assert.Empty(AttributionClient.Events);
        Assert.Empty(LogSendServiceWaiting());
    }

    [Fact]
    public void The_third_start_up_step_puts_the_pause_forwarder_in_place_and_it_passes_pauses_to_the_sdk()
    {
        // The step is an enumerator moved by hand: the first MoveNext runs it to its one yield,
        // the second runs it to its end.
        var step = new VelmorInitMediationEvent().Init();
        Assert.True(step.MoveNext());
        Assert.False(step.MoveNext());
        Host.Step();

        var forwarder = GameObject.Find(VelmorIronSourceEvent.ObjectName);
        Assert.NotNull(forwarder!.GetComponent<VelmorIronSourceEvent>());
        Assert.Equal("DontDestroyOnLoad", forwarder.scene.name);
        Host.SendPause(true);
        Assert.True(MediationAgent.IsPaused);
        Host.SendPause(false);
        Assert.False(MediationAgent.IsPaused);
    }

    [Fact]
    public void The_relay_raises_pause_and_destroy_and_the_app_open_back_end_leaves_the_app_state_notice_with_it()
    {
        var pauses = new List<bool>();
        VelmorBehaviourEvents.applicationPauseEvent += pauses.Add;
        VelmorMediationCore.InitCore(VelmorMediationSettings.Create(banner: false, interstitial: false, rewarded: false, appOpen: true), null);
        // The ad has to be loaded before the pause, since the return to the game can only show one
        // that is there.
        Assert.True(StepUntil(() => VelmorMediationCore.MediationGMA.AppOpenAd != null));

        Host.SendPause(true);
        Host.SendPause(false);
        Assert.Equal(new[] { true, false }, pauses);
        Assert.NotNull(AdNetwork.Showing); // coming back shows the app-open ad
        AdNetwork.Showing!.Dismiss();
        // Waits for the next ad to load. Otherwise the final check would pass for lack of an ad
        // rather than because the relay is gone.
        Assert.True(StepUntil(() => VelmorMediationCore.MediationGMA.IsAppOpenAdAvailable));

        EngineObject.Destroy(VelmorBehaviourEvents.Instance.gameObject);
        // A frame passes after Destroy so that the relay is gone before the next pause is sent.
        Host.Step();
        Host.SendPause(true);
        Host.SendPause(false);
        Host.Step(10);
        Assert.Null(AdNetwork.Showing);
    }

    /// <summary>
    /// IReadOnlyList is covariant, so the queue of logs can be handed over as a list of objects
    /// without a copy.
    /// </summary>
    private static IReadOnlyList<object> LogSendServiceWaiting() => Velmor.VelmorAnalytics.LogSendService.Instance.Waiting;
}
