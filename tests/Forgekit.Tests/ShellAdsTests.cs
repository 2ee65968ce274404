/*
 * Sends interstitial, rewarded and banner requests through the facade down to the simulated
 * network, and checks the answers, game time, sound and posted events. Ready builds the services
 * root, waits for the remote data and, if asked, for both full-screen ads; ShowFull then collects
 * answers in a list and CloseAdWhenAllowed waits out the overlay and closes it. Conditions that
 * affect loading or the choice of path, such as fill and platform, are set before Ready, because
 * the root starts up there. The pacing and retry tests need no root and drive an ads manager
 * alone.
 */
using Engine;
using Forgekit.API.Scripts;
using Forgekit.API.Scripts.Ads;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using Platform.Ads;
using static ForgekitSample.Scripts.Enum.AnalyticID;
using Api = Forgekit.API.Scripts.API;

namespace Forgekit.Tests;

/// <summary>The ad gates, the back-end's shared handling and the device path over the ad network stand-in.</summary>
public class ShellAdsTests : ShellTest
{
    /// <summary>
    /// A list rather than a flag, so a request answered twice is told apart from one answered once.
    /// </summary>
    private readonly List<bool> _answers = new();

    private static Api Facade => Api.Instance;
    private static AdmobManager Backend => (AdmobManager)Api.Instance.adsManager!;

    /// <summary>The root started, the remote data in, the ads loaded, the player at <paramref name="unlocked"/>.</summary>
    private void Ready(int unlocked = 10, bool waitForAds = true)
    {
        BuildRoot();
        StepUntilReady();
        Host.Step();
        Record.LevelUnlocked = unlocked;
        // This wait needs fill: a test that turns AdNetwork.Fill off must pass waitForAds as
        // false, or it fails here.
        if (waitForAds) Assert.True(Host.StepUntil(() => Backend.IsInterAdReady() && Backend.IsRewardAdReady(), 120));
    }

    private void ShowFull(LocationTracking place = LocationTracking.victory_popup) => Facade.ShowFull(_answers.Add, place, null);

    private void CloseAdWhenAllowed()
    {
        var overlay = AdNetwork.Overlay;
        Assert.NotNull(overlay);
        // Waits for what is left at this moment, so it works however long the ad has already run.
        // The extra 0.1 s takes it past zero, since a tap during the countdown does not close the
        // ad.
        Host.StepSeconds(overlay!.Remaining + 0.1f);
        Tap(overlay.CloseButton);
        Host.Step();
    }

    // ---- gates --------------------------------------------------------------------------------

    [Fact]
    public void Before_the_remote_data_every_gate_is_shut_and_the_interstitial_start_level_stays_three()
    {
        // Has to come before BuildRoot, so that the remote data is held back from the start.
        HoldRemoteData();
        BuildRoot();
        Host.StepSeconds(4f);
        // Level 50 is far above the start level of 3, so the refusal cannot be blamed on the
        // level.
        Record.LevelUnlocked = 50;
        var banner = Listen(EventID.BannerShowing);

        ShowFull();
        Facade.ShowBanner(BannerPosition.Bottom, LocationTracking.gameplay, null);
        Host.StepSeconds(2f);

        Assert.Equal(new[] { false }, _answers);
        Assert.Null(AdNetwork.Showing);
        // Banner may still be null here, which counts as not visible.
        Assert.False(Backend.Banner?.IsVisible ?? false);
        Assert.Empty(banner);
        Assert.False(Api.adsConfigLoaded);
        Assert.Equal(3, Api.levelStartShowInter);
        Assert.DoesNotContain("loading_start", Recorded.Events);
    }

    /// <summary>
    /// The remote start level is 4 and is itself allowed: 3 is refused, 4 and 9 are shown.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void Once_the_remote_data_is_in_an_interstitial_needs_the_remote_start_level(int unlocked, bool shown)
    {
        Ready(unlocked);
        Assert.Equal(4, Api.levelStartShowInter); // from the remote GameConfig
        Assert.Contains("loading_start", Recorded.Events);

        ShowFull();
        Host.Step();
        Assert.Equal(shown, AdNetwork.Showing != null);
        // A shown ad has given no answer yet, because that comes at its close; a refused request
        // has already answered false.
        Assert.Equal(shown ? Array.Empty<bool>() : new[] { false }, _answers);
    }

    // ---- the interstitial on the device path --------------------------------------------------

    [Fact]
    public void An_interstitial_mutes_and_stops_the_game_tracks_its_place_and_answers_true_when_it_closes()
    {
        Ready();
        // Uses 0.5 instead of the usual 1, so restoring the earlier scale can be told from
        // resetting it to 1.
        Time.timeScale = 0.5f;
        ShowFull(LocationTracking.victory_popup);
        Host.Step();

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, AudioListener.volume);
        // The event name ends with the name of the place passed to ShowFull.
        Assert.Contains("ad_interstitial_victory_popup", Recorded.Events);
        Assert.Empty(_answers);

        CloseAdWhenAllowed();
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        // The closed ad is spent; the back-end has to request the next one without being asked.
        Assert.True(Host.StepUntil(Backend.IsInterAdReady, 120), "the next interstitial loads");
    }

    /// <summary>
    /// False means the request was held back, by the level (1 is below the start level 4) or by
    /// pacing. True means the game may go on: after a shown ad closes, and also when the gates were
    /// open but no ad had loaded.
    /// </summary>
    public enum InterCase { GateShut, TooSoon, NotReady, Shown }

    [Theory]
    [InlineData(InterCase.GateShut, false)]
    [InlineData(InterCase.TooSoon, false)]
    [InlineData(InterCase.NotReady, true)]
    [InlineData(InterCase.Shown, true)]
    public void Every_interstitial_request_is_answered_exactly_once(InterCase which, bool answer)
    {
        // Set before the root starts, or an ad could load and the case would turn into Shown.
        if (which == InterCase.NotReady) AdNetwork.Fill = false;
        Ready(unlocked: which == InterCase.GateShut ? 1 : 10, waitForAds: which is InterCase.TooSoon or InterCase.Shown);
        if (which == InterCase.TooSoon)
        {
            ShowFull();
            Host.Step();
            CloseAdWhenAllowed();
            // Removes the true answer of the first interstitial, leaving the list to the second
            // request, which follows too soon.
            _answers.Clear();
        }

        ShowFull();
        if (AdNetwork.Showing != null) CloseAdWhenAllowed();
        // Gives a late or second answer time to arrive before the list is compared.
        Host.StepSeconds(3f);

        Assert.Equal(new[] { answer }, _answers);
    }

    [Fact]
    public void Pacing_opens_on_the_first_ask_then_waits_29_game_seconds_after_the_last_impression()
    {
        var ads = new GameObject("Ads").AddComponent<AdsManager>();
        Host.Step();
        // CanShowFull is more than a query: a true answer uses up the opening, so asking again at
        // once gives false. Call it once per request.
        Assert.True(ads.CanShowFull());
        Assert.False(ads.CanShowFull());

        ads.InterAdImpressionEvent();
        Time.timeScale = 0f;
        Host.StepSeconds(40f); // stopped time does not count
        Time.timeScale = 1f;
        // The 40 stopped seconds count for nothing, so 28.5 s is still short of 29; one more
        // second makes 29.5 and opens the gate.
        Host.StepSeconds(28.5f);
        Assert.False(ads.CanShowFull());
        Host.StepSeconds(1f);
        Assert.True(ads.CanShowFull());
    }

    /// <summary>
    /// Fails inside the load call itself, so one failure event keeps the retry chain going: the
    /// failure schedules a load, which notes its time and fails again.
    /// </summary>
    private sealed class FailingLoads : AdsManager
    {
        public readonly List<float> LoadTimes = new();

        public override void LoadInterstitial()
        {
            LoadTimes.Add(Time.time);
            InterAdLoadFailEvent();
        }
    }

    [Fact]
    public void Load_failures_in_a_row_retry_after_2_4_8_16_32_and_32_seconds_and_a_load_resets_the_count()
    {
        var ads = new GameObject("Ads").AddComponent<FailingLoads>();
        Host.Step();
        float start = Time.time;
        ads.InterAdLoadFailEvent();
        // The waits add up to 94 s, with loads at 2, 6, 14, 30, 62 and 94 s; the extra half second
        // lets the sixth one happen.
        Host.StepSeconds(2f + 4f + 8f + 16f + 32f + 32f + 0.5f);

        // Pairs each load time with the one before it, the first with the start. Rounding hides
        // the frame length.
        var gaps = ads.LoadTimes.Prepend(start).Zip(ads.LoadTimes, (a, b) => MathF.Round(b - a)).Take(6);
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 32f }, gaps);
        ads.InterAdLoadedEvent();
        Assert.Equal(0, ads.retryAttemptInter);
    }

    // ---- the rewarded video -------------------------------------------------------------------

    [Fact]
    public void A_rewarded_video_watched_to_the_end_answers_true_half_a_second_after_its_close_then_updates_and_toasts()
    {
        Ready();
        // One list takes the answer and both events, so their order is checked along with their
        // presence.
        var order = new List<string>();
        EventDispatcher.RegisterListener(EventID.UpdateData, (_, _) => order.Add("update"));
        EventDispatcher.RegisterListener(EventID.ShowToast, (_, p) => order.Add("toast " + p![0]));

        Facade.ShowReward(ok => order.Add("answer " + ok), LocationTracking.revive_popup, null);
        Host.Step();
        Assert.Contains("ad_rewarded_revive_popup", Recorded.Events);
        Assert.Equal(0f, Time.timeScale);

        CloseAdWhenAllowed();
        Assert.Empty(order);
        Assert.Equal(1f, Time.timeScale);
        // The checks at 0.4 s and 0.6 s enclose the half-second delay. Game time is already
        // running again while the answer is pending.
        Host.StepSeconds(0.4f);
        Assert.Empty(order);
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "answer True", "update", "toast Success Reward" }, order);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_show_answers_false_at_once_without_a_toast()
    {
        AdNetwork.Fill = false;
        Ready(waitForAds: false);
        var toasts = Listen(EventID.ShowToast);
        Assert.False(Facade.IsRewardLoaded());

        // Unlike an interstitial without a loaded ad, which answers true, a missing rewarded video
        // must answer false, since true stands for an earned reward.
        Facade.ShowReward(_answers.Add, LocationTracking.revive_popup, null);
        Assert.Equal(new[] { false }, _answers);
        Host.StepSeconds(2f);
        Assert.Equal(new[] { false }, _answers);
        Assert.Empty(toasts);
    }

    [Fact]
    public void A_rewarded_video_left_before_its_end_answers_false()
    {
        Ready();
        Facade.ShowReward(_answers.Add, LocationTracking.revive_popup, null);
        Host.StepSeconds(2f);
        AdNetwork.Showing!.Dismiss();
        // Leaves room for an answer that comes after the close, as the successful one does.
        Host.StepSeconds(1f);
        Assert.Equal(new[] { false }, _answers);
    }

    [Fact]
    public void A_loaded_rewarded_video_does_not_count_as_loaded_offline()
    {
        Ready();
        Assert.True(Facade.IsRewardLoaded());
        // Reachability is the one thing that changes between the two checks.
        Application.SetReachable(false);
        Assert.False(Facade.IsRewardLoaded());
    }

    // ---- the banner ---------------------------------------------------------------------------

    [Fact]
    public void A_banner_is_announced_when_it_shows_and_hides_and_a_panel_makes_room_for_it()
    {
        Ready();
        var posts = Listen(EventID.BannerShowing);
        var panel = new GameObject("Panel", rectTransform: true).AddComponent<CanvasDetechBanner>();
        panel.bottom = 150f;
        panel.top = 20f;

        Facade.ShowBanner(BannerPosition.Bottom, LocationTracking.gameplay, null);
        Host.StepSeconds(1f);
        Assert.True(Backend.Banner!.IsVisible);
        Assert.Equal(new System.Numerics.Vector2(0, 150), panel.rectTransform!.offsetMin);
        // offsetMax is measured upward from the top anchor, so a top margin of 20 becomes -20,
        // while the bottom margin of 150 stays positive in offsetMin.
        Assert.Equal(new System.Numerics.Vector2(0, -20), panel.rectTransform.offsetMax);

        Facade.HideBanner();
        Host.Step();
        Assert.False(Backend.Banner.IsVisible);
        Assert.Equal(new object[] { true, false }, posts.Select(p => p![0]));
        Assert.False(CanvasDetechBanner.isShowBanner);
        Assert.Equal(new System.Numerics.Vector2(0, 150), panel.rectTransform.offsetMin); // the room stays
    }

    // ---- the editor's test panels -------------------------------------------------------------

    [Fact]
    public void In_the_editor_a_test_interstitial_counts_6_down_to_1_then_closes_with_true_and_restores_time_and_sound()
    {
        // Set before the root is built. This path opens the facade's own test panel, so there is
        // no need to wait for network ads.
        Application.SetPlatform(RuntimePlatform.WindowsEditor);
        Ready(waitForAds: false);
        ShowFull();
        var fake = Facade.fullScreenAdsFake!.GetComponent<AdsFake>()!;
        Assert.True(Facade.loadingObj!.activeSelf);
        Assert.Equal("Interstitial Ads", fake.titleAds!.text);

        var shown = new List<string>();
        Host.StepSeconds(0.5f); // sample in the middle of each second
        // Samples fall at 0.5, 1.5 and so on to 5.5 s. Time scale is 0 throughout, so the
        // countdown cannot depend on scaled time.
        for (int i = 0; i < 6; i++)
        {
            shown.Add(fake.timeText!.text);
            Assert.False(fake.closeButton!.gameObject.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(0f, AudioListener.volume);
            Host.StepSeconds(1f);
        }
        Assert.Equal(new[] { "6", "5", "4", "3", "2", "1" }, shown);
        Assert.True(fake.closeButton!.gameObject.activeSelf);
        Assert.Equal(AdsFake.DoneText, fake.timeText!.text);

        Tap(fake.closeButton);
        // The answer is there right after the tap, with no frame stepped between.
        Assert.Equal(new[] { true }, _answers);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(Facade.loadingObj.activeSelf);
        Assert.Null(AdNetwork.Showing);
    }
}
