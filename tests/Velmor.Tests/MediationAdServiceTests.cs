/*
 * Runs the mediation calls a game makes against a simulated ad network. A test sets thresholds,
 * revenue or analytics first, then starts mediation with only the ad kinds it needs, steps frames
 * until an ad is ready and shows it. Loads, impressions and closes arrive in later frames, so the
 * checks step the host before reading the callback counters, the queued ad logs and the analytics
 * events.
 */
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Platform.Mediation;
using Velmor.VelmorAnalytics;
using Velmor.VelmorMediation.Core;
using Velmor.VelmorMediation.IronSource;
using C = Velmor.VelmorMediation.Core.VelmorMediationConstant;

namespace Velmor.Tests;

using VelmorMediation = Velmor.VelmorMediation.Core.VelmorMediation;

public sealed class MediationAdServiceTests : MediationTest
{
    /// <summary>
    /// Counters and not flags, so a callback that runs twice fails the test as surely as one that
    /// never runs.
    /// </summary>
    private int _closed;
    private int _failed;
    private int _completed;

    private void Closed() => _closed++;
    private void FailedToShow() => _failed++;
    private void Completed() => _completed++;

    /// <summary>
    /// Revenue is for one impression and the threshold for a thousand: 0.004 is worth 4 and stays
    /// below 5, while 0.012 is worth 12 and passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0, true)]      // the default threshold lets every ready interstitial through, also one worth 0
    [InlineData(5f, 0.004, false)]   // worth 4: below the threshold, nothing is shown and no callback runs
    [InlineData(4f, 0.004, true)]    // equal as single-precision values
    [InlineData(5f, 0.012, true)]
    public void An_interstitial_is_shown_only_when_it_is_worth_the_threshold(float threshold, double revenue, bool shown)
    {
        // Both the threshold and the revenue are set before mediation starts, so the first loaded
        // ad already carries them.
        SetAbConfig(("v_ecpm_show_inter", threshold));
        MediationAgent.InterstitialRevenue = revenue;
        StartMediation(VelmorMediationSettings.Create(banner: false, rewarded: false));
        Assert.True(StepUntil(VelmorMediation.IsInterstitialReady));

        VelmorMediation.ShowInterstitial(Closed, FailedToShow, "level_end", 4);
        Host.Step(3);

        Assert.Equal(shown, AdNetwork.Showing != null);
        // Holding back an ad that is worth too little is not a failure, so the failure callback
        // stays silent in every case.
        Assert.Equal(0, _failed);
        if (!shown)
        {
            Assert.True(Log.Contains("v_ecpm_show_inter is " + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Equal(0, _closed);
            return;
        }
        WatchAndClose();
        Host.Step(3);
        Assert.Equal(1, _closed);
    }

    [Fact]
    public void A_shown_interstitial_is_logged_with_its_placement_and_a_new_one_is_loaded_after_it_closes()
    {
        StartAnalytics();
        StartMediation(VelmorMediationSettings.Create(banner: false, rewarded: false));
        Assert.True(StepUntil(VelmorMediation.IsInterstitialReady));

        VelmorMediation.ShowInterstitial(Closed, FailedToShow, "level_end", 12);
        Assert.True(StepUntil(() => EventNames.Contains(C.AD_IMPRESSION)));
        // Exactly one log per impression, carrying the placement and level given to
        // ShowInterstitial and the revenue data reported by the network.
        var log = Assert.Single(QueuedAdLogs);
        Assert.Equal(AdType.Interstitial, log.type);
        Assert.Equal("level_end", log.adWhere);
        Assert.Equal(12, log.currentLevel);
        Assert.Equal(IronSourceService.MediationName, log.adMediation);
        Assert.Equal(MediationAgent.DefaultInterstitialRevenue, log.adRev);
        Assert.Equal(MediationAgent.DefaultNetworkName, log.adNetwork);
        Assert.Equal(MediationAgent.DefaultCountry, log.adCountry);

        var impression = LastEvent(C.AD_IMPRESSION);
        // Pins the order of the parameters as well as their names.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, impression.Parameters.Select(p => p.Name));
        Assert.Equal("ironSource", impression["ad_platform"]!.Value);
        Assert.Equal("interstitial", impression["ad_format"]!.Value);
        Assert.Equal("USD", impression["currency"]!.Value);
        Assert.Equal(MediationAgent.DefaultInterstitialRevenue, impression["value"]!.Value);
        Assert.Contains(C.AD_INTER_SHOW, EventNames);

        WatchAndClose();
        // The test never asks for a load, so a second ready ad proves that the close started one.
        Assert.True(StepUntil(VelmorMediation.IsInterstitialReady), "the next interstitial is loaded after the close");
        Assert.Equal(1, _closed);
        Assert.Equal(0, _failed);
    }

    [Fact]
    public void Asking_for_an_interstitial_when_none_is_ready_fails_at_once_and_asks_for_one()
    {
        StartAnalytics();
        Application.SetReachable(false);
        StartMediation(VelmorMediationSettings.Create(banner: false, rewarded: false));
        // Offline every load fails and is asked again at once.
        Assert.True(StepUntil(() => EventNames.Count(n => n == C.AD_INTER_LOAD_FAIL) >= 3));
        var fail = LastEvent(C.AD_INTER_LOAD_FAIL);
        // The error is carried by the name of the event's only parameter, not by its value.
        Assert.Equal(AdError.Network.ToString(), Assert.Single(fail.Parameters).Name);
        Assert.Equal("", fail.Parameters[0].Value);

        Application.SetReachable(true);
        VelmorMediation.ShowInterstitial(Closed, FailedToShow, "home", 1);
        // No frame has run since the call, so the callback came from inside ShowInterstitial.
        // Being online again does not help yet, because no ad has finished loading.
        Assert.Equal(1, _failed);
        Assert.True(StepUntil(VelmorMediation.IsInterstitialReady));
        // The ad that loads afterwards is not shown on its own: the failed request is over and is
        // not remembered.
        Assert.Equal(0, _closed);
    }

    [Fact]
    public void A_rewarded_video_completes_at_the_end_of_the_frame_of_its_close_only_when_watched_to_the_end()
    {
        StartMediation(VelmorMediationSettings.Create(banner: false));
        Assert.True(StepUntil(VelmorMediation.IsRewardedVideoReady));

        VelmorMediation.ShowRewardedVideo(Completed, FailedToShow, "revive", 8, true);
        // Waits until the video may be closed, and the two further frames let the reward arrive
        // before the dismissal.
        Assert.True(StepUntil(() => AdNetwork.Overlay is { CanClose: true }));
        Host.Step(2);
        AdNetwork.Showing!.Dismiss();
        Host.Step(); // the close arrives and the check waits for the end of that frame
        Assert.Equal(1, _completed);

        // Closed before the network grants the reward: neither callback.
        Assert.True(StepUntil(VelmorMediation.IsRewardedVideoReady));
        VelmorMediation.ShowRewardedVideo(Completed, FailedToShow, "revive", 9, true);
        Host.Step(3);
        AdNetwork.Showing!.Dismiss();
        // Completion normally comes within one frame of the close, so ten frames are ample for a
        // wrong one to turn up.
        Host.Step(10);
        Assert.Equal(1, _completed);
        Assert.Equal(0, _failed);
        var logs = QueuedAdLogs;
        // Logs follow impressions and not rewards: the video closed early at level 9 is logged
        // like the one watched to its end.
        Assert.Equal(new[] { 8, 9 }, logs.Select(l => l.currentLevel!.Value));
        Assert.All(logs, l => Assert.Equal(AdType.Reward, l.type));
    }

    [Theory]
    [InlineData(true, 0f, "interstitial")]  // a ready interstitial stands in; its close counts as completion
    [InlineData(true, 50f, "nothing")]      // the stand-in is worth less than the threshold: nothing, no callback
    [InlineData(false, 0f, "fail")]         // no stand-in allowed: the failure callback at once
    public void Without_a_rewarded_video_a_ready_interstitial_may_stand_in(bool showRewardInstead, float threshold, string outcome)
    {
        SetAbConfig(("v_ecpm_show_inter", threshold));
        StartMediation(VelmorMediationSettings.Create(banner: false, rewarded: false));
        Assert.True(StepUntil(VelmorMediation.IsInterstitialReady));
        Assert.False(VelmorMediation.IsRewardedVideoReady());

        VelmorMediation.ShowRewardedVideo(Completed, FailedToShow, "double_coins", 21, showRewardInstead);
        // Checked before any frame runs, so the failure callback must come from inside the call.
        Assert.Equal(outcome == "fail" ? 1 : 0, _failed);
        Assert.Equal(showRewardInstead, Log.Contains(" Reward not available, show Interstitial instead"));
        Host.Step(3);
        Assert.Equal(outcome == "interstitial", AdNetwork.Showing != null);
        if (outcome != "interstitial")
        {
            Assert.Equal(0, _completed);
            return;
        }
        Assert.True(StepUntil(() => QueuedAdLogs.Length == 1));
        var log = QueuedAdLogs[0];
        // The log names the kind of ad really shown, but keeps the placement and level of the
        // rewarded request.
        Assert.Equal(AdType.Interstitial, log.type);
        Assert.Equal("double_coins", log.adWhere);
        Assert.Equal(21, log.currentLevel);
        WatchAndClose();
        Host.Step(3);
        // The interstitial's close is passed on to the completion callback, so the player gets the
        // reward without a video.
        Assert.Equal(1, _completed);
        Assert.Equal(0, _failed);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_show_runs_no_callback_and_sends_the_failure_event()
    {
        StartAnalytics();
        StartMediation(VelmorMediationSettings.Create(banner: false));
        Assert.True(StepUntil(() => VelmorMediation.IsRewardedVideoReady() && VelmorMediation.IsInterstitialReady()));
        // Shown without callbacks, just to occupy the screen; it needs one frame to get there
        // before the video is asked for.
        VelmorMediation.ShowInterstitial(null, null, "home", 1);
        Host.Step();

        // Another full-screen ad is on screen: the network refuses to show the video.
        VelmorMediation.ShowRewardedVideo(Completed, FailedToShow, "revive", 2, false);
        Assert.True(StepUntil(() => EventNames.Contains(C.ADS_REWARD_SHOW_FAIL)));
        Assert.Equal(AdError.AlreadyShowing.ToString(), LastEvent(C.ADS_REWARD_SHOW_FAIL).Parameters[0].Name);
        Host.Step(10);
        // The counters only go up, so a sum of 0 means that neither callback ran.
        Assert.Equal(0, _completed + _failed);
    }

    [Fact]
    public void The_banner_shows_once_per_hide_with_the_default_placement_and_its_impressions_are_summed()
    {
        StartAnalytics();
        StartMediation(VelmorMediationSettings.Create(interstitial: false, rewarded: false));
        Assert.True(StepUntil(() => MediationAgent.Banner is { IsLoaded: true }));

        // A banner the SDK puts up by itself, before the game ever showed it: no sum, but the event.
        MediationAgent.DisplayBanner();
        Assert.True(StepUntil(() => EventNames.Contains(C.AD_IMPRESSION)));
        Assert.Equal("banner", LastEvent(C.AD_IMPRESSION)["ad_format"]!.Value);
        Assert.Empty(BannerLogStatistic.Instance.Sums);
        // Hidden again so that the ShowBanner below starts a fresh impression, the first one to be
        // summed.
        MediationAgent.HideBanner();

        VelmorMediation.ShowBanner();
        Host.Step(3);
        VelmorMediation.ShowBanner(); // already showing: nothing
        Host.Step(3);
        Assert.True(MediationService.isBannerShowing);
        Assert.True(MediationAgent.Banner!.IsVisible);
        // A single sum worth one impression shows that the repeated ShowBanner added nothing.
        var sum = Assert.Single(BannerLogStatistic.Instance.Sums);
        Assert.Equal(new BannerKey("default", MediationAgent.DefaultPrecision, MediationAgent.DefaultCountry, MediationAgent.DefaultNetworkName,
            IronSourceService.MediationName), sum.Key);
        // Floating-point sums are compared to 12 decimal places here and below.
        Assert.Equal(MediationAgent.DefaultBannerRevenue, sum.Value.AdRev, 12);

        VelmorMediation.HideBanner();
        Host.Step(2);
        Assert.False(MediationAgent.Banner.IsVisible);
        VelmorMediation.ShowBanner();
        Host.Step(3);
        Assert.True(MediationAgent.Banner.IsVisible);
        // Hiding and showing again makes a second impression under the same key, so the revenue
        // doubles and no second entry appears.
        Assert.Equal(2 * MediationAgent.DefaultBannerRevenue, BannerLogStatistic.Instance.Sums.Single().Value.AdRev, 12);
        Assert.Equal(0, Service.AdInfos[AdType.Banner].Level);
        Assert.Empty(QueuedAdLogs); // banners are summed, not logged one by one
    }

    [Theory]
    [InlineData(2f, 1f, 5.0)]  // a load that fails 2 s after its request is asked again 3 s later
    [InlineData(7f, 1f, 7.0)]  // one that fails 7 s after it is asked again at the end of that frame
    [InlineData(2f, 0f, -1)]   // the remaining wait is game time: it stands still while the game is paused
    public void A_failed_banner_load_is_asked_again_five_seconds_after_its_request(float failsAfter, float timeScale, double nextRequestAfter)
    {
        // Every frame must move the clock, as the test measures the time between requests.
        EngineClock.advanceWithFrames = true;
        Application.SetReachable(false);
        AdNetwork.LoadSeconds = failsAfter;
        StartMediation(VelmorMediationSettings.Create(interstitial: false, rewarded: false));
        // This field holds the time of the latest banner request, so a change in it is how the
        // loop below notices a new one.
        var first = Service.loadBannerTime;
        Assert.True(StepUntil(() => EngineClock.Now >= first.AddSeconds(failsAfter)));
        // The time scale changes only once the load has failed, so it acts on the remaining wait
        // and not on the load itself.
        Time.timeScale = timeScale;

        var requests = new List<DateTime> { first };
        // The limit of 720 frames ends the paused case, where no second request ever comes.
        for (int frame = 0; frame < 60 * 12 && requests.Count < 2; frame++)
        {
            Host.Step();
            if (Service.loadBannerTime != requests[^1]) requests.Add(Service.loadBannerTime);
        }
        // A negative value means that no second request is expected at all.
        if (nextRequestAfter < 0)
        {
            Assert.Single(requests);
            return;
        }
        var second = requests[1];
        // The margins allow for requests that fall on frame boundaries and not on the exact
        // second.
        Assert.InRange((second - first).TotalSeconds, nextRequestAfter - 0.02, nextRequestAfter + 0.05);
    }
}
