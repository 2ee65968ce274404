/*
 * Checks the content of the analytics messages: which keys they carry and in what order, and how
 * each kind derives its counts, totals and corrected values. Much of that work happens when a
 * message is constructed, which reads stored player and device state and often updates it, so the
 * order in which a test creates messages matters. Send then decides whether the message joins the
 * log queue, which the tests read through Queued.
 */
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.Tests;

public sealed class MessageTests : SdkTest
{
    public MessageTests()
    {
        // Messages carry device facts and session figures, so both sources are set up before a
        // test builds its first message.
        VDeviceInfoRepo.Init();
        PlayTimeCheckService.Init();
    }

    private static IReadOnlyList<IDataLog> Queued => LogSendService.Instance.Waiting;

    [Fact]
    public void Every_message_carries_its_keys_then_the_context_then_the_device_facts_in_order()
    {
        var dict = new VResourceLog(FlowType.Sink, "booster", "coin", "hammer", 30, currentLevel: 4).ToDictionary();
        var expected = new[]
        {
            "flowType$", "itemType$", "currency$", "itemId", "amount", "currentLevel",
            "appVersion$", "retentionDay$", "level$", "sessionId", "sessionUid", "inAppCount", "adCount", "interAdCount",
            "rewardAdCount", "uuid", "inAppLtv", "maxInApp", "ltvIsoCurrencyCode", "sessionsSum", "activeDays", "apiId",
            "accountId$$", "installVersion$", "installDay$", "deviceId", "deviceOs", "deviceName", "deviceModel",
            "screenWidth", "screenHeight", "screenDpi", "deviceGpu", "deviceCpu", "language",
        };
        // Compares the keys as a sequence, so a key that moves fails just like a missing one.
        // advertisingId and adLtv are not in the list because neither has a value yet; they are
        // set further down.
        Assert.Equal(expected, dict.Keys);
        Assert.Equal(FlowType.Sink, dict["flowType$"]);
        Assert.Equal(30L, dict["amount"]);
        Assert.Equal(1, dict["sessionId"]);
        // 36 is the length of a GUID written with hyphens: 32 digits and 4 hyphens.
        Assert.Equal(36, ((string)dict["uuid"]!).Length);
        Assert.Equal("2024-03-04", dict["installDay$"]);
        Assert.Equal(VDeviceInfoRepo.DeviceId, dict["accountId$$"]);

        VelmorAdvertisingId.velmorAdvertisingId = "gaid-1";
        VPlayerInfoRepo.Ad.AdLtv = 0.5;
        var more = new VResourceLog(FlowType.Source, "a", "b", "c", 1).ToDictionary();
        Assert.Equal("gaid-1", more["advertisingId"]);
        Assert.Equal(0.5, more["adLtv"]);
        Assert.False(more.ContainsKey("currentLevel"));
    }

    [Fact]
    public void Each_event_numbers_its_messages_from_zero_on_this_device()
    {
        Assert.Equal(0, new VPropertyLog("p", "v", 1).apiId);
        Assert.Equal(1, new VPropertyLog("p", "v", 1).apiId);
        Assert.Equal(0, new VRetentionLog(DateTime.Today).apiId);
        // The stored number is the last one given out, not the next: two property logs took 0 and
        // 1. The retention log starts at 0 because it has a counter of its own.
        Assert.Equal("1", Pool.RawValue("v_sdk_property_dataapp_id"));
    }

    [Fact]
    public void The_first_action_of_a_run_comes_from_GameStart_and_keeps_the_session_keys_after_it()
    {
        EngineClock.Advance(TimeSpan.FromSeconds(42));
        AnalyticConfigs.Instance = new AnalyticConfig { vCoreAnalyticActionLogEnable = true };
        var first = new VActionLog("OpenShop");
        EngineClock.Advance(TimeSpan.FromSeconds(5));
        var second = new VActionLog("Buy");

        // Each action starts where the one before it ended, and aTime is the seconds between them:
        // 42 since the run began, then 5.
        Assert.Equal(("GameStart", "OpenShop", 42), (first.aFrom, first.aTo, first.aTime));
        Assert.Equal(("OpenShop", "Buy", 5), (second.aFrom, second.aTo, second.aTime));
        var keys = first.ToDictionary().Keys.ToList();
        Assert.Equal(new[] { "aFrom", "aTo", "aTime", "sessionId", "sessionUid", "appVersion$" }, keys.Take(6));
        // sessionId is both an action key and a context key; it appears once, at its earlier place
        // among the action's own keys.
        Assert.Single(keys, k => k == "sessionId");

        second.Send();
        // The switch is read at Send, not at construction: first was built while logging was on,
        // yet it is withheld now.
        AnalyticConfigs.Instance = new AnalyticConfig();
        first.Send();
        Assert.Same(second, Assert.Single(Queued));
    }

    [Fact]
    public void Level_results_turn_into_replays_once_passed_and_count_plays_and_fails()
    {
        (LevelStatus, int, int) Play(int level, LevelStatus status)
        {
            // 61.9 seconds are cut, not rounded, to 61.
            var log = new VLevelLog(level, "normal", status, TimeSpan.FromSeconds(61.9));
            log.Send();
            Assert.Equal(61, log.duration);
            return (log.status, log.playCount, log.failCount);
        }

        Assert.Equal((LevelStatus.Pass, 1, 0), Play(12, LevelStatus.Pass));
        Assert.Equal(12, VPlayerInfoRepo.MaxPassedLevel);
        Assert.Equal((LevelStatus.ReplayPass, 2, 0), Play(12, LevelStatus.Pass));
        Assert.Equal((LevelStatus.Fail, 1, 1), Play(13, LevelStatus.Fail));
        Assert.Equal((LevelStatus.Fail, 2, 2), Play(13, LevelStatus.Fail));
        // Failing does not write the passed mark, so the next pass still counts as a first Pass.
        // Once the mark exists, results of that level and difficulty become replays.
        Assert.False(Pool.HasKey("HasPassedLevel_13_Difficulty_normal"));
        Assert.Equal((LevelStatus.Pass, 3, 2), Play(13, LevelStatus.Pass));
        // Every result adds a play and only a failure adds a fail: fail, fail, pass, fail on level
        // 13 gives 4 plays and 3 fails.
        Assert.Equal((LevelStatus.ReplayFail, 4, 3), Play(13, LevelStatus.Fail));
        Assert.Equal(13, ((VLevelLog)Queued[^1]).level);
        Assert.Equal("12_Difficulty_normal", new VLevelLog(12, "normal", LevelStatus.Skip, TimeSpan.Zero).LevelId);
    }

    [Fact]
    public void An_ad_message_counts_the_ad_after_reading_the_earlier_counts()
    {
        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Interstitial, 3);
        VPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 2);
        Log.ClearCaptured();
        var ad = new VAdLog(AdType.Interstitial, "Revive_Player");
        // From the seeded 3 and 2, typeCount is 3 + 1 = 4 and adCount is 3 + 2 + 1 = 6, while
        // interAdCount and rewardAdCount still show the values from before this ad.
        Assert.Equal((4, 6, 3, 2), (ad.typeCount, ad.adCount, ad.interAdCount, ad.rewardAdCount));
        Assert.False(ad.ToDictionary().ContainsKey("adRev"));

        // The object is discarded because the constructor alone writes the log line; missing
        // values appear in it as null.
        new VAdLog(AdType.Reward, "Revive_Player");
        Assert.True(Log.Contains("<color=#35adcf> VAdLog : [ Reward | Revive_Player | null | null ] </color>", LogLevel.Info));

        var paid = new VAdLog(AdType.Banner, "home", "exact", "VN", -1.5, "net", "med", 3, 9.5);
        // Only the revenue is corrected to 0; the lifetime value from the same call is still
        // stored.
        Assert.Equal(0, paid.adRev);
        Assert.Equal(9.5, VPlayerInfoRepo.Ad.AdLtv);
        Assert.True(Log.Contains("the value of field adRev of Log must be non-negative, input value '-1.5'", LogLevel.Error));
    }

    [Fact]
    public void Funnel_steps_out_of_order_or_repeated_are_logged_and_only_the_filtered_kind_withholds_them()
    {
        // Step 2 with no step 0 or 1 before it is out of order. The plain funnel log reports this
        // and is queued all the same.
        new VFunnelLog("Start_level_", "go", 2).Send();
        Assert.Equal(1, LogCount("Dwh Log invalid logic : Funnel Start_level_ not created in order in this device instance", LogLevel.Error));
        Assert.Single(Queued);

        new VFilteredFunnelLog("Tutorial_", "go", 2).Send();
        Assert.True(Log.Contains("Tutorial_ not created in order in this device instance, this log won't be sent to server"));
        // Still the one log from before: the filtered kind did not join the queue.
        Assert.Single(Queued);

        var first = new VFunnelLog("Shop_", "open", 0);
        EngineClock.Advance(TimeSpan.FromDays(2));
        var again = new VFunnelLog("Shop_", "open", 0);
        Assert.Equal("2024-03-05", first.funnelDay);
        // Joining again two days later keeps the day of the first join, which is stored under the
        // funnel name followed by the priority.
        Assert.Equal(first.funnelDay, again.funnelDay);
        Assert.Equal(1, LogCount("This device already joined the funnel Shop_ of the priority 0", LogLevel.Error));
        Assert.Equal(new DateTime(2024, 3, 5, 3, 0, 0, DateTimeKind.Utc), Pool.GetOrDefault("Shop_0", DateTime.MinValue));
    }

    [Fact]
    public void Negative_amounts_become_zero_with_an_error_naming_the_field()
    {
        var log = new VResourceLog(FlowType.Source, "coin", "coin", "reward", -5);
        Assert.Equal(0, log.amount);
        Assert.True(Log.Contains("Dwh Log invalid field: the value of field amount of sourceLog must be non-negative, input value '-5'", LogLevel.Error));
    }

    [Fact]
    public void Session_time_is_cut_to_whole_seconds_and_added_to_the_mode_total()
    {
        Pool.Save("Session_Total_USER_TOTAL_TIME", 100L);
        var log = new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(90.7));
        Assert.Equal((90, 190L), (log.sessionTime, log.modeTotalTime));
        // The new total, 100 + 90, is saved by the constructor; nothing here calls Send.
        Assert.Equal("190", Pool.RawValue("Session_Total_USER_TOTAL_TIME"));
    }

    [Fact]
    public void A_purchase_without_currency_counts_as_dollars_and_the_first_one_is_remembered()
    {
        VPlayerInfoRepo.MaxPassedLevel = 8;
        var first = new VInAppLog("gems", 4.99m, null, "shop", "t1", null);
        Assert.True(Log.Contains("Dwh Log invalid field: Null or empty currency code of InAppLog, considering it as USD", LogLevel.Error));
        Assert.Equal(("USD", 1, 4.99m), (first.isoCurrencyCode, first.inAppCount, first.inAppLtv));
        var dict = first.ToDictionary();
        Assert.Equal(8, dict["firstIapLevel"]);
        Assert.Equal("2024-03-05", dict["firstIapDay"]);

        var second = new VInAppLog("gems", 1m, "USD", "shop", "t2", "token");
        // The running total is 4.99 + 1 = 5.99, while maxInApp stays at the larger single
        // purchase, 4.99.
        Assert.Equal((2, 5.99m, 4.99m), (second.inAppCount, second.inAppLtv, second.maxInApp));
    }

    [Fact]
    public void Custom_events_carry_their_parameters_as_json_text_or_null()
    {
        var empty = new VEventLog("tap", new Dictionary<string, object?>()).ToDictionary();
        Assert.True(empty.ContainsKey("paramsStr"));
        // An empty dictionary gives a null value under a key that is present, not the text "{}".
        // The optional keys checked below are left out altogether when they have no value.
        Assert.Null(empty["paramsStr"]);
        var filled = new VEventLog("tap", new Dictionary<string, object?> { ["x"] = 1, ["y"] = "z" });
        Assert.Equal("{\"x\":1,\"y\":\"z\"}", filled.paramsStr);
        Assert.False(empty.ContainsKey("abTestingValue$"));
        Assert.False(empty.ContainsKey("abTestingVariable$"));
        Assert.False(empty.ContainsKey("advertisingId"));
    }
}
