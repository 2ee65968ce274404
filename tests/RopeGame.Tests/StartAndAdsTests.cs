/*
 * Tests the ad manager, its pacing and the loading screen as they stand after the start scene has
 * led to the home screen. Conditions that start-up itself reads, such as missing videos or the
 * test switches, are set before that; those held by the running managers or the session are set
 * after it. The ad tests then compare callbacks, return values, overlay and analytics events,
 * while the loading tests step time and read the bar, its text and the dots.
 */
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Platform.Services;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorMediation.Core;

namespace RopeGame.Tests;

/// <summary>The start object's ad gates and the loading screen.</summary>
public class StartAndAdsTests : RopeShellKit
{
    private static CustomAdManager Ads => CustomAdManager.Instance!;

    /// <summary>
    /// Events may arrive some frames after the call that causes them, so this steps the engine
    /// until the name appears or the limit is reached.
    /// </summary>
    private bool Eventually(string analyticsEvent) => Host.StepUntil(() => AnalyticsClient.Events.Any(e => e.Name == analyticsEvent), 300);

    /// <summary>
    /// Each value names the one gate that is shut in that case; with Shown, all of them are open.
    /// </summary>
    public enum Gate { Off, NotReady, CoolDown, BelowFirstLevel, Shown }

    [Theory]
    [InlineData(Gate.Off, false, null)]
    [InlineData(Gate.NotReady, false, "ads_inter_show_fail")]
    [InlineData(Gate.CoolDown, false, null)]
    [InlineData(Gate.BelowFirstLevel, false, null)]
    [InlineData(Gate.Shown, true, "ad_interestitial_Win_Level")]
    public void The_interstitial_gate_runs_its_callback_once_at_once_and_shows_an_ad_only_when_every_gate_is_open(Gate gate, bool shown, string? evt)
    {
        // Set before start-up, so that no interstitial has been loaded by the time one is asked
        // for.
        if (gate == Gate.NotReady) NoVideos();
        ServiceApp.StartupResult = DependencyStatus.Available;
        SessionPref.SetCurrentLevel(10);
        ReachHome();
        Assert.True(Host.StepUntil(() => FirebaseManager.fireBaseInitDone, 300));
        if (gate != Gate.NotReady) Assert.True(Host.StepUntil(VelmorMediation.IsInterstitialReady, 600));
        var pacing = CustomTimeShowInter.Instance!;
        // Shows the pacing gate to be open before the switch below, so each case closes a single
        // gate and a refusal can only come from that one.
        Assert.True(pacing.isCanShowInter);
        switch (gate)
        {
            case Gate.Off:
                Ads.turnOnInterAds = false;
                break;
            case Gate.CoolDown:
                pacing.SetTimeInter();
                break;
            case Gate.BelowFirstLevel:
                // A cool-down that runs out below the first interstitial level does not open the gate again.
                SessionPref.SetCurrentLevel(pacing.levelCanShowInter - 1);
                // Starts the cool-down and then cuts it to 0.01 s, so it runs out within the three
                // frames while the level is one below the limit.
                pacing.SetTimeInter();
                pacing.countDownShowInterl = 0.01f;
                Host.Step(3);
                break;
        }

        int calls = 0;
        Ads.ShowInterAds(() => calls++, "Win_Level", 10);
        // Checked before any frame is stepped: the callback runs inside the call, whether or not
        // an ad appears. The second check shows that the ad's own appearance does not run it
        // again.
        Assert.Equal(1, calls);
        Host.Step(3);
        Assert.Equal(shown, AdNetwork.Overlay != null);
        Assert.Equal(1, calls);
        if (evt != null) Assert.True(Eventually(evt), evt);
        if (!shown) return;
        Assert.Equal("Win_Level", CustomAdManager.AdWhere);
        Assert.False(pacing.isCanShowInter, "the cool-down started");
        // Only an ad that was really shown starts the cool-down, and it starts from the full time.
        Assert.Equal(pacing.totalTimeShowInter, pacing.countDownShowInterl, 1);
    }

    /// <summary>
    /// With ads bought off or rewards switched off, the reward is given without a video and the
    /// call returns true. With no video to show, it returns false and puts up a notice.
    /// </summary>
    [Theory]
    [InlineData("no-ads", true, false)]
    [InlineData("rewards off", true, false)]
    [InlineData("no video", false, true)]
    public void A_rewarded_video_is_granted_at_once_without_ads_and_not_at_all_without_a_video(string why, bool granted, bool notice)
    {
        if (why == "no video") NoVideos();
        ReachHome();
        // These two need the session and the ad manager in place, so they follow start-up, unlike
        // the missing video above.
        if (why == "no-ads") SessionPref.GetCurrentData().noAds = true;
        if (why == "rewards off") Ads.turnOnRewardAds = false;
        int rewards = 0, failures = 0;
        bool started = Ads.ShowRewardAds(() => rewards++, "Win", 3, () => failures++);
        Host.Step(5);
        Assert.Equal(granted, started);
        Assert.Equal(granted ? 1 : 0, rewards);
        // The failure callback stays silent in all three cases, even without a video; there a
        // caller learns of the refusal from the return value.
        Assert.Equal(0, failures);
        Assert.Equal(notice, Ads.objectNotAds!.activeSelf);
        Assert.Null(AdNetwork.Overlay);
    }

    [Fact]
    public void The_start_waits_for_the_sdk_then_takes_its_ab_switches_which_gate_the_banner_timer()
    {
        // The switches must be in the configuration before start-up, because the ad manager copies
        // them once the SDK has started.
        var config = Velmor.VelmorAbTesting.VelmorConfig.Instance<AbTestingConfig>();
        config.isResetTime = true;
        config.showCollap = true;
        ReachHome();
        Assert.True(Host.StepUntil(() => Ads.isResetTime, 600), "copied once the SDK start has completed");
        Assert.True(Velmor.VelmorCore.Scripts.VelmorMain.InitComplete);
        Assert.True(Ads.showCollap);
        // The time is taken only while the reset switch is on: 30 sets both the reload time and
        // the running timer, and the later 15 is ignored once the switch is off.
        Ads.SetTimeShowCollap(30f);
        Assert.Equal((30f, 30f), (Ads.timeReloadCollap, Ads.timeCurr));
        Ads.isResetTime = false;
        Ads.SetTimeShowCollap(15f);
        Assert.Equal(30f, Ads.timeReloadCollap);
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "loading_finish");
    }

    [Fact]
    public void A_second_start_object_removes_itself_and_the_first_keeps_its_services()
    {
        ReachHome();
        var first = Ads;
        // Builds the start scene's objects a second time. Two frames later both the ad manager and
        // the loading manager must be single again.
        RopeStartScene.Build();
        Host.Step(2);
        Assert.Same(first, CustomAdManager.Instance);
        Assert.Single(EngineObject.FindObjectsByType<CustomAdManager>());
        Assert.Single(EngineObject.FindObjectsByType<LoadingManager>());
    }

    // ---- the loading screen -------------------------------------------------------------------

    [Fact]
    public void The_bar_fills_in_its_time_shows_whole_percents_and_ends_once_then_hides_unless_kept()
    {
        ReachHome();
        var loading = LoadingManager.Instance!;
        int done = 0;
        // The first flag picks the panel: true shows the game one and not the start one. The
        // second flag, when true, leaves the screen up after the bar is full.
        loading.SetMaxTimeLoading(1f).Init(() => done++, true, false);
        Assert.True(loading.IsShowing && loading._loadingGame!.activeSelf && !loading._loadingStart!.activeSelf);
        Assert.Equal("0%", loading._loadingText!.text);
        var texts = new HashSet<string>();
        for (int i = 0; i < 70; i++)
        {
            Host.Step();
            // Read on every frame, so that a text with a fraction would be caught even if it stood
            // for one frame only.
            texts.Add(loading._loadingText.text);
        }
        Assert.Equal(1, done);
        Assert.False(loading.IsShowing);
        Assert.All(texts, t => Assert.Matches(@"^\d{1,3}%$", t));
        Assert.Contains("100%", texts);

        // Kept up: the caller hides it. Started again while filling: it starts over with the new callback.
        int first = 0, second = 0;
        loading.SetMaxTimeLoading(1f).Init(() => first++, false, true);
        Host.StepSeconds(0.5f);
        // Starting again resets the bar within the call and drops the first callback for good. The
        // maximum time is not set again, so the earlier 1 s still holds and 1.2 s is enough.
        loading.Init(() => second++, false, true);
        Assert.Equal(0f, loading._loading!.value);
        Host.StepSeconds(1.2f);
        Assert.Equal((0, 1), (first, second));
        Assert.True(loading.IsShowing);
        loading.HideLoading();
        Assert.False(loading.IsShowing);

        // The rest in 0.2 s.
        loading.SetMaxTimeLoading(10f).Init(() => first++, false, false);
        Host.StepSeconds(1f);
        // About 9 of the 10 s are left here, and the end must still come within 0.25 s. The first
        // counter was 0 until now, so 1 means this run ended once.
        loading.StopLoading();
        Host.StepSeconds(0.25f);
        Assert.Equal(1, first);
    }

    [Fact]
    public void The_dots_come_one_every_0_4_s_and_clear_every_1_2_s()
    {
        ReachHome();
        var loading = LoadingManager.Instance!;
        // Switching the object off and on restarts the dots from none, however long start-up has
        // run.
        loading.gameObject.SetActive(false);
        loading.gameObject.SetActive(true);
        int Shown() => loading._dot.Count(d => d!.activeSelf);
        Assert.Equal(0, Shown());
        // The samples fall at 0.15, 0.55, 0.95 and 1.25 s, between the changes at 0.4, 0.8 and 1.2
        // s, so a frame of drift does not matter.
        Host.StepSeconds(0.15f);
        Assert.Equal(1, Shown());
        Host.StepSeconds(0.4f);
        Assert.Equal(2, Shown());
        Host.StepSeconds(0.4f);
        Assert.Equal(3, Shown());
        Host.StepSeconds(0.3f);
        Assert.Equal(0, Shown());
    }
}
