/*
 * Checks what the game's analytics wrappers hand on, by reading it back from the receiving side.
 * CustomAnalytic puts typed messages into the LogSendService queue, FirebaseManager sends named
 * events to AnalyticsClient, and AppsFlyerAnalystic sends to AttributionClient and, for some
 * counts, through FirebaseManager too. Many FirebaseManager events are dropped until its
 * dependency check has succeeded, so tests call MakeAnalyticsReady first where they need them.
 * Event names are compared letter by letter, odd spellings and missing separators included.
 */
using Engine;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Services;
using RopeGame.Flow;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Utils.Entities;
using Velmor.VelmorCore.Scripts;

namespace RopeGame.Tests;

public class AnalyticWrapperTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public AnalyticWrapperTests()
    {
        // Messages that are given no level of their own carry this stored one, which is where the
        // 7 in the expected values comes from.
        SessionPref.SetCurrentLevel(7);
    }

    public void Dispose()
    {
        // The SDK start may have handed work to the pool; it ends before the next test's reset.
        VBackgroundWork.WaitIdle(TimeSpan.FromSeconds(10));
        _host.Dispose();
    }

    private CustomAnalytic CreateAnalytic()
    {
        var analytic = new GameObject("CustomAnalytic").AddComponent<CustomAnalytic>();
        // One frame lets the new component start before a test uses it.
        _host.Step();
        return analytic;
    }

    /// <summary>
    /// Takes the newest message of its type, since others may be waiting as well. It throws if
    /// there is none, so a message that never arrived fails the test.
    /// </summary>
    private static T Queued<T>() where T : IDataLog => LogSendService.Instance.Waiting.OfType<T>().Last();

    private static List<string> AnalyticsNames() => AnalyticsClient.Events.Select(e => e.Name).ToList();

    private static List<string> AttributionNames() => AttributionClient.Events.Select(e => e.Name).ToList();

    /// <summary>Runs the dependency check of the hosted analytics service to its end.</summary>
    private void MakeAnalyticsReady(DependencyStatus status = DependencyStatus.Available)
    {
        // Set before the manager exists, so that the check it starts ends with this status.
        ServiceApp.StartupResult = status;
        new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        // The extra 0.2 s lets the check end and its result reach the manager.
        _host.StepSeconds((float)ServiceApp.StartupDelay.TotalSeconds + 0.2f);
    }

    [Fact]
    public void The_wrapper_starts_the_sdk_and_its_messages_reach_the_log_queue_with_the_stored_level()
    {
        var analytic = CreateAnalytic();
        // Only shows that the start has begun; it may still be running at this point.
        Assert.NotEqual(ExecState.NotStarted, VelmorMain.InitState);

        // Switched on before the call, so that the action log is not held back by its setting.
        AnalyticConfigs.Instance.vCoreAnalyticActionLogEnable = true;
        analytic.LogAction("Home to Game Play Normal");
        Assert.Equal("Home to Game Play Normal", Queued<VActionLog>().aTo);

        analytic.LogFunnel("7", "Start_level_", 7);
        var funnel = Queued<VFunnelLog>();
        Assert.Equal(("7", "Start_level_", 7, (int?)7), (funnel.funnelName, funnel.action, funnel.priority, funnel.currentLevel));

        analytic.LogProprety("Hear", "Hear,", 1);
        var property = Queued<VPropertyLog>();
        Assert.Equal(("Hear", "Hear,", 1, (int?)7), (property.pName, property.pValue, property.priority, property.currentLevel));

        // The 99 is not what ends up as the level: the ad log carries the stored 7.
        analytic.LogAds(99, AdType.Interstitial, "Win_Level");
        var ad = Queued<VAdLog>();
        Assert.Equal((AdType.Interstitial, "Win_Level", (int?)7), (ad.type, ad.adWhere, ad.currentLevel));

        // Unlike the logs above, a session takes its level from the argument, 3, and its 61f is
        // kept as a whole number.
        analytic.LogSession(61f, "normal", 3);
        var session = Queued<VSessionLog>();
        Assert.Equal(("normal", 61, (int?)3), (session.gameMode, session.sessionTime, session.currentLevel));
    }

    [Fact]
    public void A_resource_log_keeps_item_type_item_id_and_currency_in_their_own_fields_without_a_level()
    {
        var analytic = CreateAnalytic();
        analytic.LogResource(40, FlowType.Source, "WinChallenges", "Coin X2", "Coin Reward", 250);
        var log = Queued<VResourceLog>();
        Assert.Equal((FlowType.Source, "WinChallenges", "Coin X2", "Coin Reward", 250L),
            (log.flowType, log.itemType, log.itemId, log.currency, log.amount));
        Assert.Null(log.currentLevel);
    }

    [Fact]
    public void A_level_log_is_normal_difficulty_and_carries_its_duration_as_a_time_span()
    {
        var analytic = CreateAnalytic();
        // Neither "hard" nor the 3 shows up in the fields compared below: the difficulty is
        // "normal" and the wave is empty.
        analytic.LogLevel(12, 95f, 3, "hard", LevelStatus.Pass);
        var log = Queued<VLevelLog>();
        Assert.Equal((12, "normal", 95, (int?)null), (log.currentLevel, log.difficulty, log.duration, log.wave));
        // The duration is in whole seconds: 95 is 1 minute and 35 seconds.
        Assert.Equal(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(35), TimeSpan.FromSeconds(log.duration));
    }

    [Fact]
    public void Play_time_counters_grow_only_while_their_flags_are_set_and_the_level_counter_drops_to_zero()
    {
        var analytic = CreateAnalytic();
        analytic.isPlayLevel = true;
        analytic.isStartPlayFeature = true;
        _host.StepSeconds(1f);
        // The range leaves three frames of 1/60 s on either side, as the counter adds up frame
        // times.
        Assert.InRange(analytic.timePlayLevel, 0.95f, 1.05f);
        Assert.InRange(analytic.timetotalPlayFeatureGame, 0.95f, 1.05f);

        // Clearing this flag is enough to bring the level counter back to 0 on a later frame. The
        // feature counter needs its reset call, which clears its flag too, so it does not grow
        // again during the next half second.
        analytic.isPlayLevel = false;
        analytic.ResetTimePlayFeature();
        _host.StepSeconds(0.5f);
        Assert.Equal(0f, analytic.timePlayLevel);
        Assert.Equal(0f, analytic.timetotalPlayFeatureGame);
        Assert.False(analytic.isStartPlayFeature);
    }

    [Fact]
    public void A_second_wrapper_destroys_itself()
    {
        var first = CreateAnalytic();
        // CreateAnalytic steps a frame, so the copy has had time to destroy itself before the
        // check below.
        var copy = CreateAnalytic();
        Assert.Same(first, CustomAnalytic.Instance);
        Assert.False(copy.IsAlive());
    }

    /// <summary>
    /// A null means that the call sends nothing, because the AB methods react only to certain
    /// counts. Level events pad the number to three digits: 7 becomes 007, 42 becomes 042 and 150
    /// stays.
    /// </summary>
    public static TheoryData<Action, string?> GatedEvents => new()
    {
        { () => FirebaseManager.EarnVirtualCurrency("Coin", 50, "Win"), "earn_virtual_currency Coinvalue50source Win" },
        { () => FirebaseManager.SpendVirtualCurrency("Coin", 300, "Skin 4"), "Spend_virtual_currency Coinvalue300source Skin 4" },
        { FirebaseManager.INTER_SHOWSUCCESS, "ads_inter_show_success" },
        { FirebaseManager.INTER_SHOWFAIL, "ads_inter_show_fail" },
        { FirebaseManager.REWEARD_SHOWSUCCESS, "ads_reward_show_success" },
        { FirebaseManager.REWARD_SHOWFAIL, "ads_reward_show_fail" },
        { () => FirebaseManager.AB_HINT(10), "ab_hint_10" },
        { () => FirebaseManager.AB_HINT(11), null },
        { () => FirebaseManager.AB_INTER(6), null },
        { () => FirebaseManager.AB_INTER(15), "ab_inter_show_15" },
        { () => FirebaseManager.AB_VIDEO(30), "ab_rewarded_show_30" },
        { () => FirebaseManager.AB_VIDEO(15), null },
        { () => FirebaseManager.AB_INTER_ID(3), "ab_inter_id_3" },
        { () => FirebaseManager.AB_PLAY_LEVEL(5), "ab_play_level_5" },
        { () => FirebaseManager.AB_PLAY_LEVEL(6), null },
        { () => FirebaseManager.PLAY_LEVEL_EVENT(7, "normal", 120), "level_start 007current_gold 120mode:normal" },
        { () => FirebaseManager.WIN_LEVEL_EVENT(42, "normal", 12.5f), "level_complete_042mode_game normal_time_Played_12.5" },
        { () => FirebaseManager.WIN_LEVEL_EVENT(150, "pet", 3f), "level_complete_150mode_game pet_time_Played_3" },
    };

    [Theory]
    [MemberData(nameof(GatedEvents))]
    public void Gated_events_wait_for_the_analytics_service_and_then_go_out_as_built(Action send, string? expected)
    {
        // Sent too early, the event is dropped and not queued: after the second send below just
        // one event is there, not two.
        send();
        Assert.Empty(AnalyticsNames());

        MakeAnalyticsReady();
        Assert.True(FirebaseManager.fireBaseInitDone);
        Assert.NotNull(FirebaseManager.app);
        send();
        Assert.Equal(expected == null ? [] : new[] { expected }, AnalyticsNames());
    }

    /// <summary>
    /// The last case uses the stored level without padding, so it is level_fail_7 and not
    /// level_fail_007.
    /// </summary>
    public static TheoryData<Action, string> UngatedEvents => new()
    {
        { () => FirebaseManager.CHECK_POINT("loading_start"), "loading_start" },
        { () => FirebaseManager.CHECK_POINT("Shop", "Open"), "checkpoint_Shop_Open" },
        { () => FirebaseManager.CHECK_POINT("Skin", "Buy", "Cup 3"), "checkpoint_Skin_Buy_Cup 3" },
        { FirebaseManager.LOSE_LEVEL_EVENT, "level_fail_7" },
    };

    [Theory]
    [MemberData(nameof(UngatedEvents))]
    public void Ungated_events_do_not_wait_for_the_dependency_check(Action send, string expected)
    {
        // The service client itself is up; the rope wrapper has not seen its check yet.
        ServiceApp.CheckAndFixDependenciesAsync();
        _host.StepSeconds((float)ServiceApp.StartupDelay.TotalSeconds + 0.2f);
        Assert.False(FirebaseManager.fireBaseInitDone);
        send();
        Assert.Equal(new[] { expected }, AnalyticsNames());
    }

    /// <summary>
    /// A level event leaves its zeros in nameTempParam, and the AB event puts them before its own
    /// number. Level 55 leaves "0", so 25 becomes 025; level 3 leaves "00", so 100 becomes 00100.
    /// Before any level event it is null and adds nothing.
    /// </summary>
    [Fact]
    public void The_level_fill_of_the_last_level_event_prefixes_the_play_level_ab_event()
    {
        MakeAnalyticsReady();
        Assert.Null(FirebaseManager.nameTempParam);
        FirebaseManager.PLAY_LEVEL_EVENT(55, "normal", 0);
        FirebaseManager.AB_PLAY_LEVEL(25);
        FirebaseManager.WIN_LEVEL_EVENT(3, "normal", 1f);
        FirebaseManager.AB_PLAY_LEVEL(100);
        // Positions 0 and 2 hold the level events themselves.
        Assert.Equal(new[] { "ab_play_level_025", "ab_play_level_00100" }, new[] { AnalyticsNames()[1], AnalyticsNames()[3] });
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_and_gated_events_stay_skipped()
    {
        MakeAnalyticsReady(DependencyStatus.UnavailableMissing);
        // The status is found by its name in an error line, the only trace a failed check leaves
        // besides the unset flag.
        Assert.True(Log.Contains("UnavailableMissing", LogLevel.Error));
        Assert.False(FirebaseManager.fireBaseInitDone);
        FirebaseManager.INTER_SHOWFAIL();
        FirebaseManager.AB_INTER(5);
        _host.Step();
        Assert.Empty(AnalyticsNames());
    }

    /// <summary>
    /// 10 shows that the two services differ: the attribution event goes out, the AB event does
    /// not. 4 sends neither.
    /// </summary>
    [Theory]
    [InlineData(4, new string[0], new string[0])]
    [InlineData(5, new[] { "ab_inter_show_5" }, new[] { "inter_show_5" })]
    [InlineData(10, new string[0], new[] { "inter_show_10" })]
    [InlineData(15, new[] { "ab_inter_show_15" }, new[] { "inter_show_15" })]
    [InlineData(30, new[] { "ab_inter_show_30" }, new[] { "inter_show_30" })]
    public void An_interstitial_count_sends_the_ab_event_at_its_counts_and_the_attribution_event_every_fifth(
        int count, string[] analytics, string[] attribution)
    {
        MakeAnalyticsReady();
        AppsFlyerAnalystic.ReportInterstitialCount(count);
        Assert.Equal(analytics, AnalyticsNames());
        Assert.Equal(attribution, AttributionNames());
    }

    [Fact]
    public void Attribution_hooks_send_their_events_each_with_its_name_as_the_only_key()
    {
        var hooks = new GameObject("AppsFlyer").AddComponent<AppsFlyerAnalystic>();
        hooks.OnInterstitialLoadedEvent("inter");
        hooks.OnRewardedAdLoadedEvent("video");
        hooks.OnRewardDisplayEvent("video");
        hooks.OnRewardLoadedEvent("video");
        hooks.OnRewardedAdDismissedEvent("video");

        // Five hooks were called but four events are expected, so one of them sends none.
        Assert.Equal(new[] { "af_inters_api_called", "af_rewarded_api_called", "af_rewarded_ad_displayed", "af_rewarded_show_" },
            AttributionNames());
        // Each event has a single value, its own name as the key with an empty text.
        Assert.All(AttributionClient.Events, e => Assert.Equal(new[] { KeyValuePair.Create(e.Name, "") }, e.Values));
        Assert.True(Log.Contains("==========event reward", LogLevel.Error));
        Assert.Empty(AnalyticsNames());
    }
}
