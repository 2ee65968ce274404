/*
 * Checks the path of an analytics event from the tracking manager through its back-ends to the
 * recorded events and the file. A back-end is installed one frame after the manager is created,
 * and events wait in it until the services have started, so most tests begin with ReadyTracking to
 * get past both stages. They then call a tracking method and compare the texts from Sent, in
 * order. Tests of the start itself skip ReadyTracking and step the frames themselves. Failures are
 * looked for in the error log, because tracking calls are not expected to throw.
 */
using Engine;
using Forgekit.API.Analytics;
using Forgekit.API.Analytics.Analytics;
using Forgekit.FirebaseService;
using Platform.Analytics;
using Platform.Services;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.Tests;

public class ServicesTrackingTests : ServicesTest
{
    /// <summary>
    /// Both tracking methods throw and the rest does nothing, so the only fault it brings into a
    /// test is a failing send.
    /// </summary>
    private sealed class ThrowingBackEnd : IAnalytic
    {
        public bool InitSuccess { get; set; }
        public void Init(string[] args) { }
        public void TrackEvent(string eventName) => throw new InvalidOperationException("back-end down");
        public void TrackEvent(string eventName, Dictionary<string, object> parameters) => throw new InvalidOperationException("back-end down");
        public void ApplicationOnPause(bool paused) { }
    }

    /// <summary>
    /// Waits for the services as well as for the back-end. Without the second wait events would
    /// still be queued and Sent would be empty right after a call.
    /// </summary>
    private TrackingManager ReadyTracking()
    {
        var tracking = MakeTracking();
        Assert.True(Host.StepUntil(() => FirebaseInstance.HasInstance));
        return tracking;
    }

    [Fact]
    public void Before_the_client_is_ready_every_event_waits_for_it_and_arrives_in_order()
    {
        // MakeTracking is not used because it steps a frame, and the first event has to be sent
        // before that frame, when no back-end is there to queue it.
        var tracking = new GameObject("TrackingManager").AddComponent<TrackingManager>();
        tracking.TrackEvent("before_start"); // no back-end yet: lost
        Host.Step();

        tracking.TrackEvent("loading_finish");
        tracking.TrackLvStart("3");
        Assert.Empty(AnalyticsClient.Events);

        Assert.True(Host.StepUntil(() => FirebaseInstance.HasInstance));
        // Two calls give three events, because TrackLvStart sends a plain event and one with
        // parameters. They share one queue, so the order of the calls holds across both kinds.
        Assert.Equal(new[] { "loading_finish", "level_start_3", "game_level_start {game_level=3}" }, Sent());
        Assert.True(Log.Contains("FirebaseAnalytics Inited"));
        Assert.True(tracking.Analytics[0].InitSuccess);

        // Once the client is ready an event goes through within the call, with no step needed.
        tracking.TrackEvent("loading_finish");
        Assert.Equal("loading_finish", Sent()[^1]);
        Assert.True(Log.Contains("FirebaseAnalytics: loading_finish"));
        Assert.True(Log.Contains("FirebaseAnalytics: game_level_start- Parameters: game_level--3"));
    }

    [Fact]
    public void Every_collected_reward_is_reported_with_its_kind_amount_and_source()
    {
        // The manager is not passed on: collecting an item finds the tracking by itself, so it
        // only has to exist and be ready beforehand.
        ReadyTracking();
        var root = new GameObject("Managers");
        root.AddComponent<ForgekitSample.GameConfigScripts.GameConfig>();
        var data = root.AddComponent<ForgekitSample.GameDataScripts.Scripts.GameData>();
        data.CollectItem(new(ForgekitSample.Scripts.UI.ResourcesItems.ItemResourceType.Coin, 50), false, "victory_popup");
        data.CollectItem(new(ForgekitSample.Scripts.UI.ResourcesItems.ItemResourceType.AddHowl, 2), true, "shop");
        // Only the names beginning with earn_ are compared, so other events that collecting may
        // send do not matter here. The order and the amounts still do.
        Assert.Equal(new[]
        {
            "earn_virtual_currency {virtual_currency_name=Coin, value=50, source=victory_popup}",
            "earn_virtual_currency {virtual_currency_name=AddHowl, value=2, source=shop}",
        }, Sent().Where(e => e.StartsWith("earn_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_client_start_still_hands_over_the_waiting_events_and_later_ones_ask_for_a_new_start()
    {
        // The result is set before tracking starts, so the very first check fails. One second is
        // enough for it to end and for the waiting event to be passed on.
        ServiceApp.StartupResult = DependencyStatus.UnavailableMissing;
        var tracking = MakeTracking();
        tracking.TrackEvent("waiting", new Dictionary<string, object> { ["n"] = 1 });
        Host.StepSeconds(1f);

        Assert.Contains(Errors(), e => e.Contains("UnavailableMissing"));
        Assert.True(Log.Contains("FirebaseAnalytics Inited"));
        Assert.True(Log.Contains("FirebaseAnalytics: waiting- Parameters: n--1")); // sent to the client, which has not started
        // The event left the queue but was not recorded, so it is lost and does not turn up in the
        // later list either.
        Assert.Empty(AnalyticsClient.Events);
        Assert.False(FirebaseInstance.sIsInitializing);

        ServiceApp.StartupResult = DependencyStatus.Available;
        // Finding no running services, this event starts a new check and waits for it. The next
        // one joins the same wait, and both arrive in the order they were sent.
        tracking.TrackEvent("plain");
        Assert.True(FirebaseInstance.sIsInitializing);
        tracking.TrackEvent("later", new Dictionary<string, object> { ["n"] = 2 });
        Assert.True(Host.StepUntil(() => FirebaseInstance.HasInstance));
        Assert.Equal(new[] { "plain", "later {n=2}" }, Sent());
    }

    /// <summary>
    /// The plain name loses the blanks at its ends and inside it, while an event with parameters
    /// keeps its name and its values as given.
    /// </summary>
    [Fact]
    public void Blanks_are_removed_from_plain_event_names_only()
    {
        var tracking = ReadyTracking();
        tracking.TrackEvent(" level start 5 ");
        tracking.TrackEvent("level start 5", new Dictionary<string, object> { ["a"] = "b c" });
        Assert.Equal(new[] { "levelstart5", "level start 5 {a=b c}" }, Sent());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call, and the full list of events it
    /// must send, in order. Passing GameModeName.none adds no parameter, and null extras are
    /// accepted. An empty list means that the calls send nothing.
    /// </summary>
    public static TheoryData<string, Action<TrackingManager>, string[]> Builders => new()
    {
        { "economy", t => t.TrackGameEconomy("coin", 50, GameEconomyState.earn, LocationTracking.victory_popup, null),
            new[] { "game_economy {currency=coin, value=50, state=earn, location=victory_popup}" } },
        { "economy with extras", t => t.TrackGameEconomy("Coin", 5, GameEconomyState.spend, LocationTracking.shop_popup, new() { ["item"] = "hammer" }),
            new[] { "game_economy {currency=Coin, value=5, state=spend, location=shop_popup, item=hammer}" } },
        { "button", t => t.TrackButtonGameScreen(ScreenID.shop, ButtonID.close), new[] { "impression_click_shop_close" } },
        { "game play", t => t.TrackGamePlay(GamePlayEvent.game_start, 7, GameModeName.none, null), new[] { "game_start {level=7}" } },
        { "game end", t => t.TrackGamePlay(GamePlayEvent.game_end, 7, GameModeName.none,
                new() { [GamePlayParam.location.ToString()] = LocationTracking.gameplay, [GamePlayParam.state.ToString()] = GamePlayState.skip }),
            new[] { "game_end {level=7, location=gameplay, state=skip}" } },
        { "skin", t => t.TrackGameSkin("wood", 3, GameItemState.unlock, LocationTracking.skin_popup), new[] { "game_skin {type=wood, id=3, state=unlock, location=skin_popup}" } },
        { "skill", t => t.TrackGameSkill("hammer", GameItemState.select, LocationTracking.gameplay), new[] { "game_skill {type=hammer, state=select, location=gameplay}" } },
        { "behaviour", t => t.TrackUserBehavior(UseBehaviourState.app_quit, LocationTracking.main_menu), new[] { "user_behaviour {state=app_quit, location=main_menu}" } },
        { "level start", t => t.TrackLvStart("12"), new[] { "level_start_12", "game_level_start {game_level=12}" } },
        { "level complete", t => t.TrackLvCompleted("12"), new[] { "game_level_complete {game_level=12}", "level_complete_12" } },
        { "level failed", t => t.TrackLvFailed("12"), new[] { "game_level_fail {game_level=12}" } },
        { "cost centre start", t => t.TrackLevelStartCostCenter(7, GameModeName.none), new[] { "level_start {level=7}" } },
        { "cost centre end", t => t.TrackLevelEndCostCenter(7, GameModeName.none, false), new[] { "level_end {level=7, success=False}" } },
        { "first skip", t => t.TrackLevelFirstSkip(8, GameModeName.none), new[] { "level_end {level=8, success=True}", "Lv_Skip_8" } },
        { "first replay", t => t.TrackLevelFirstReplay(8, GameModeName.none), new[] { "level_end {level=8, success=False}", "Lv_Replay_8" } },
        { "first play, victory, lose", t =>
            {
                // All three are expected to send nothing, so an event added to any of them has to
                // be entered in this row.
                t.TrackLevelFirstPlay(1, GameModeName.none);
                t.TrackLevelFirstVictory(1, GameModeName.none);
                t.TrackLevelFirstLose(1, GameModeName.none);
            }, Array.Empty<string>() },
        { "limited", t =>
            {
                // The form with parameters and the one without are both expected to stay silent.
                t.TrackLimitedEvent("a b", new Dictionary<string, object> { ["x"] = 1 });
                t.TrackLimitedEvent("a b");
            }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_sends_its_events(string label, Action<TrackingManager> call, string[] expected)
    {
        var tracking = ReadyTracking();
        call(tracking);
        // Order and count are compared as well as content, so an extra or repeated event fails
        // too. The message lists what was really sent, because the row's delegate tells nothing in
        // a test report.
        Assert.True(expected.SequenceEqual(Sent()), $"{label}: sent {string.Join(" | ", Sent())}");
    }

    [Fact]
    public void A_button_report_remembers_its_screen_and_a_screen_component_reports_opening_and_closing()
    {
        var tracking = ReadyTracking();
        Assert.Equal("spl", tracking.currentScreen);
        tracking.TrackButtonGameScreen(ScreenID.shop, ButtonID.close);
        Assert.Equal("shop", tracking.currentScreen);

        var screen = new GameObject("screen");
        // The reporter sends its events when its object is switched on and off, so the object
        // stays inactive until the type and screen are set. Otherwise the opening would be
        // reported with unset values.
        screen.SetActive(false);
        var reporter = screen.AddComponent<ScreenAnalytics>();
        reporter.trackingType = TrackingType.Screen;
        reporter.screenID = ScreenID.victory;
        screen.SetActive(true);
        screen.SetActive(false);
        Assert.Equal(new[] { "impression_click_shop_close", "impression_click_victory_open", "impression_click_victory_close" }, Sent());
        // Both ways of reporting write the same currentScreen, so the screen component replaces
        // the shop set by the button.
        Assert.Equal("victory", tracking.currentScreen);
    }

    /// <summary>
    /// Integers of either size become Long and fractions become Double. A boolean and an enum value
    /// go as their text, True and preview, and null becomes an empty text instead of an error.
    /// </summary>
    [Theory]
    [InlineData("text", ParameterKind.String, "text")]
    [InlineData(true, ParameterKind.String, "True")]
    [InlineData(12, ParameterKind.Long, "12")]
    [InlineData(12L, ParameterKind.Long, "12")]
    [InlineData(0.5f, ParameterKind.Double, "0.5")]
    [InlineData(0.25, ParameterKind.Double, "0.25")]
    [InlineData(GameItemState.preview, ParameterKind.String, "preview")]
    [InlineData(null, ParameterKind.String, "")]
    public void Parameters_keep_text_and_numbers_and_send_everything_else_as_text(object? value, ParameterKind kind, string text)
    {
        var p = FirebaseAnalytics.ParseParameter("p", value);
        Assert.Equal((kind, text), (p.Kind, p.StringValue));
        // A decimal can't be an attribute argument in C#, so this case stands in the body and runs
        // again with each row.
        Assert.Equal(2.5, FirebaseAnalytics.ParseParameter("d", 2.5m).DoubleValue);
    }

    [Fact]
    public void Typed_parameters_reach_the_file_as_texts_and_numbers()
    {
        var tracking = ReadyTracking();
        tracking.TrackEvent("level_start", new Dictionary<string, object> { ["level"] = "4", ["current_gold"] = 250, ["won"] = false, ["t"] = 1.5f });
        // Single requires one line in the file for the one event sent.
        var line = File.ReadAllLines(AnalyticsClient.FilePath).Single();
        // The comparison ends where the time value begins, since that changes from run to run. The
        // quotes matter: the level given as text stays "4", while 250 is written as a bare number.
        Assert.StartsWith("""{"name":"level_start","params":{"level":"4","current_gold":250,"won":"False","t":1.5},"time":""", line);
    }

    [Fact]
    public void A_failing_back_end_is_logged_and_the_others_still_get_the_event()
    {
        var tracking = ReadyTracking();
        // It goes to the front so that it fails before the working back-end has its turn. At the
        // end of the list the test would pass even if an exception stopped the loop.
        tracking.Analytics.Insert(0, new ThrowingBackEnd());
        tracking.TrackEvent("plain");
        tracking.TrackEvent("with_params", new Dictionary<string, object> { ["a"] = 1 });
        tracking.TrackEvent("no_params", null!);

        Assert.Equal(new[] { "plain", "with_params {a=1}" }, Sent());
        // Each of the three events fails once in the throwing back-end, so one failure does not
        // take it out of the list. The event with null parameters is not recorded either, and an
        // error quotes its name.
        Assert.Equal(3, Errors().Count(e => e.Contains("back-end down")));
        Assert.Contains(Errors(), e => e.Contains("\"no_params\""));
    }

    /// <summary>
    /// TrackGamePlay sets level itself, so the extra level collides with it. The whole event is
    /// dropped instead of one value silently winning, and the error names the event so the caller
    /// can be found.
    /// </summary>
    [Fact]
    public void Extra_parameters_that_repeat_a_built_in_key_are_refused_with_an_error_and_nothing_is_sent()
    {
        var tracking = ReadyTracking();
        tracking.TrackGamePlay(GamePlayEvent.game_end, 3, GameModeName.none, new() { ["level"] = "other" });
        Assert.Empty(Sent());
        Assert.Contains(Errors(), e => e.Contains("game_end"));
    }

    [Fact]
    public void The_ad_kind_goes_back_to_none_two_seconds_of_real_time_after_an_ad_event()
    {
        var tracking = ReadyTracking();
        // With the time scale at 0 game time stands still, so a reset counted in scaled time would
        // not come and the check after 2.1 seconds would fail.
        Time.timeScale = 0f;
        tracking.ShowAdsEvent((int)AdsType.interstitial);
        Assert.Equal(AdsType.interstitial, tracking.adsType);
        Host.StepSeconds(1.9f);
        Assert.Equal(AdsType.interstitial, tracking.adsType);
        Host.StepSeconds(0.2f);
        Assert.Equal(AdsType.none, tracking.adsType);

        // The kind is set by hand so that the closing call has something to clear. The first reset
        // is already over by now, so this one must come from CloseAdsEvent.
        tracking.adsType = AdsType.rewarded;
        tracking.CloseAdsEvent();
        Host.StepSeconds(2.1f);
        Assert.Equal(AdsType.none, tracking.adsType);
    }

    /// <summary>
    /// Starting the services must not send an event of its own, or the exact lists in the other
    /// tests would no longer match. The file must be missing altogether, not merely empty.
    /// </summary>
    [Fact]
    public void The_services_on_their_own_write_nothing_to_the_analytics_file()
    {
        MakeRemote();
        MakeTracking();
        StepUntilRemoteRead();
        Host.StepSeconds(2f);
        Assert.True(FirebaseInstance.HasInstance);
        Assert.False(File.Exists(AnalyticsClient.FilePath));
    }
}
