/*
 * Checks how remote configuration replaces built-in defaults, and how the services start-up check
 * behind it treats its callbacks. Most tests write a values file or set the platform's state
 * first, then create the reader with MakeRemote and step frames until its records are read. The
 * order matters, because the reader starts working on its own once its object is active. Four
 * records are read, each under its own key. Comparing object identity tells whether a record was
 * replaced, and comparing JSON tells whether its content equals the default.
 */
using Engine;
using Forgekit.FirebaseService;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.RemoteConfig;
using Platform.Services;

namespace Forgekit.Tests;

public class ServicesRemoteConfigTests : ServicesTest
{
    /// <summary>
    /// The numbers within GameConfig all differ, so two swapped fields would show.
    /// TimeIntervalConfig2 is a string that holds JSON while the others are plain objects, so both
    /// ways of writing a record are covered.
    /// </summary>
    private const string AllFour = """
        {
          "GameConfig": { "level_not_back_to_main": 9, "show_button_pause": 8, "inter_ad_show_at_level": 7,
                          "no_internet_popup_enable": true, "show_app_review_at_level": 6, "level_show_ranking": 5,
                          "value_coin_to_unlock_level": 4 },
          "TimeIntervalConfig1": { "level_start": 2, "level_end": 30, "time": 90 },
          "TimeIntervalConfig2": "{\"level_start\":31,\"level_end\":99,\"time\":15}",
          "FeatureConfig": { "use_ranking": false, "time_level_play": -1 }
        }
        """;

    [Fact]
    public void Defaults_are_live_until_the_read_and_the_remote_values_replace_them_after_it()
    {
        WriteRemoteValues(AllFour);
        // The default of 11 differs from the remote 7, so each later check can tell which source
        // the value came from. Until the read, the getters return the default objects themselves.
        var remote = MakeRemote(r => r.gameConfigDF.inter_ad_show_at_level = 11);
        Assert.Same(remote.gameConfigDF, remote.GetGameConfig());
        Assert.Same(remote.featureConfigDF, remote.GetFeatureConfig());

        Host.StepSeconds(0.8f); // the client starts after 0.5 s, the fetch takes 0.4 s more
        Assert.False(remote.IsFirebaseFetchCompleted);
        Assert.False(FirebaseRemote.IsFirebaseGetDataCompleted);
        Assert.Equal(11, remote.GetGameConfig().inter_ad_show_at_level);

        // Two flags rise one after the other: the fetch flag belongs to the reader object, while
        // the flag for the finished read is static. Code that needs remote values has to wait for
        // the second.
        Assert.True(Host.StepUntil(() => remote.IsFirebaseFetchCompleted));
        Assert.False(FirebaseRemote.IsFirebaseGetDataCompleted); // the defaults are registered first
        StepUntilRemoteRead();

        var game = remote.GetGameConfig();
        Assert.Equal((9, 8, 7, true, 6, 5, 4), (game.level_not_back_to_main, game.show_button_pause, game.inter_ad_show_at_level,
            game.no_internet_popup_enable, game.show_app_review_at_level, game.level_show_ranking, game.value_coin_to_unlock_level));
        Assert.Equal((2, 30, 90), (remote.GetTimeIntervalConfig1().level_start, remote.GetTimeIntervalConfig1().level_end, remote.GetTimeIntervalConfig1().time));
        Assert.Equal((31, 99, 15), (remote.GetTimeIntervalConfig2().level_start, remote.GetTimeIntervalConfig2().level_end, remote.GetTimeIntervalConfig2().time));
        Assert.Equal((false, -1), (remote.GetFeatureConfig().use_ranking, remote.GetFeatureConfig().time_level_play));
        // Getters hand back the stored record, not a new parse on each call, so callers may
        // compare or keep the reference.
        Assert.Same(game, remote.GetGameConfig());
        Assert.Equal(11, remote.gameConfigDF.inter_ad_show_at_level); // the defaults themselves are never changed

        Assert.True(Log.Contains("Tag Forgekit log Fetch completed successfully!"));
        Assert.True(Log.Contains("Tag Forgekit log Remote data loaded and ready (last fetch time "));
        Assert.True(Log.Contains("Tag Forgekit log  FirebaseRemote - key FeatureConfig:{ \"use_ranking\": false, \"time_level_play\": -1 }"));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// No values file is written here, so the reader works with what the client supplies by itself.
    /// A record that fails to parse keeps its default object, which is why four different
    /// references show that all four were parsed.
    /// </summary>
    [Fact]
    public void The_shipped_remote_values_parse_into_all_four_records()
    {
        var remote = MakeRemote();
        StepUntilRemoteRead();
        Assert.NotSame(remote.gameConfigDF, remote.GetGameConfig());
        Assert.NotSame(remote.featureConfigDF, remote.GetFeatureConfig());
        Assert.NotSame(remote.timeIntervalConfig1DF, remote.GetTimeIntervalConfig1());
        Assert.NotSame(remote.timeIntervalConfig2DF, remote.GetTimeIntervalConfig2());
        Assert.False(Log.Contains("does not parse"));
        Assert.False(Log.Contains("FirebaseRemote", LogLevel.Warning));
    }

    /// <summary>
    /// The file is written although the network is off, so a 7 in the result would mean the failed
    /// fetch had used it. The defaults go through the client as text and come back as new objects,
    /// so content is compared, and the 33 shows that a changed default survives the trip.
    /// </summary>
    [Fact]
    public void Offline_the_fetch_fails_and_the_records_read_back_equal_the_defaults()
    {
        Application.SetReachable(false);
        WriteRemoteValues(AllFour);
        var remote = MakeRemote(r => r.featureConfigDF.time_level_play = 33);
        StepUntilRemoteRead();

        // The fetch flag means that the fetch has ended, not that it succeeded. Waiting code would
        // otherwise hang when offline.
        Assert.True(remote.IsFirebaseFetchCompleted);
        Assert.True(Log.Contains("Tag Forgekit log Fetch encountered an error."));
        Assert.True(Log.Contains("Tag Forgekit log Fetch failed for unknown reason"));
        Assert.Equal(Json(remote.gameConfigDF), Json(remote.GetGameConfig()));
        Assert.Equal(Json(remote.timeIntervalConfig1DF), Json(remote.GetTimeIntervalConfig1()));
        Assert.Equal(Json(remote.timeIntervalConfig2DF), Json(remote.GetTimeIntervalConfig2()));
        Assert.Equal(33, remote.GetFeatureConfig().time_level_play);
    }

    [Fact]
    public void A_malformed_remote_file_is_logged_and_the_built_in_defaults_stay()
    {
        // The text breaks off before its closing braces, so the whole file is unreadable and no
        // key can be taken from it, not even the complete GameConfig member.
        WriteRemoteValues("""{ "GameConfig": { "inter_ad_show_at_level": 7 """);
        var remote = MakeRemote();
        StepUntilRemoteRead();

        Assert.Contains(Errors(), e => e.Contains(RemoteConfigFile.FileName));
        Assert.True(Log.Contains("Tag Forgekit log Fetch encountered an error."));
        Assert.Equal(Json(remote.gameConfigDF), Json(remote.GetGameConfig()));
        Assert.Equal(Json(remote.featureConfigDF), Json(remote.GetFeatureConfig()));
    }

    /// <summary>
    /// The cases are plain text, an empty string, an array where an object is expected, a text for
    /// a boolean, and an object without its closing brace. Each one spoils a single key.
    /// </summary>
    [Theory]
    [InlineData("\"not json\"")]
    [InlineData("\"\"")]
    [InlineData("\"[1, 2]\"")]
    [InlineData("{ \"use_ranking\": \"yes\" }")]
    [InlineData("\"{ \\\"use_ranking\\\": true \"")]
    public void A_remote_value_that_does_not_parse_keeps_the_previous_record_logs_the_key_and_the_others_are_read(string featureValue)
    {
        // The value is pasted in as raw JSON, so the file as a whole stays valid and the fault is
        // confined to FeatureConfig.
        WriteRemoteValues("""{ "GameConfig": { "inter_ad_show_at_level": 7 }, "FeatureConfig": """ + featureValue + " }");
        var remote = MakeRemote();
        StepUntilRemoteRead();

        // The same object is kept, not an equal copy, so a failed parse leaves no half-filled
        // record behind.
        Assert.Same(remote.featureConfigDF, remote.GetFeatureConfig());
        Assert.True(Log.Contains("FirebaseRemote - key FeatureConfig", LogLevel.Warning));
        Assert.Equal(7, remote.GetGameConfig().inter_ad_show_at_level);
        Assert.Equal(0, remote.GetGameConfig().show_button_pause); // members the text lacks take the record's own defaults
        Assert.Equal(Json(remote.timeIntervalConfig1DF), Json(remote.GetTimeIntervalConfig1())); // not remote: the registered default
    }

    [Fact]
    public void Carriage_returns_between_members_parse_like_the_text_without_them()
    {
        // The escapes in the raw string are decoded by the JSON reader, so the record's text
        // really holds a carriage return between its members and another after its end.
        WriteRemoteValues("""{ "GameConfig": "{\"inter_ad_show_at_level\":6,\r\n\"no_internet_popup_enable\":true}\r\n" }""");
        var remote = MakeRemote();
        StepUntilRemoteRead();
        Assert.Equal(6, remote.GetGameConfig().inter_ad_show_at_level);
        Assert.True(remote.GetGameConfig().no_internet_popup_enable);
        // The logged record text must be free of them too, not only the text that is parsed.
        Assert.False(Log.Contains("\r"));
    }

    [Fact]
    public void A_key_added_by_the_defaults_hook_is_registered_but_not_parsed()
    {
        Dictionary<string, object>? seen = null;
        // The handler has to be attached before MakeRemote, since the defaults are registered
        // while the reader starts. The copy is taken before the new key goes in, so seen holds
        // just the built-in keys, in order.
        FirebaseRemote.OnSetDefault += d =>
        {
            seen = new Dictionary<string, object>(d);
            d["moregameInfor"] = "{\"games\":[]}";
        };
        MakeRemote();
        StepUntilRemoteRead();

        Assert.Equal(new[] { "GameConfig", "TimeIntervalConfig1", "TimeIntervalConfig2", "FeatureConfig" }, seen!.Keys);
        var extra = RemoteConfigClient.DefaultInstance.GetValue("moregameInfor");
        Assert.Equal(ValueSource.DefaultValue, extra.Source);
        Assert.Equal("{\"games\":[]}", extra.StringValue);
        // Reading a record logs its key, so the missing line shows that the added key was not
        // treated as a record.
        Assert.False(Log.Contains("key moregameInfor"));
    }

    /// <summary>
    /// The client is throttled before the reader exists, so its first fetch is refused. The read
    /// must complete all the same, or whoever waits for the records would be stuck for the hour.
    /// </summary>
    [Fact]
    public void A_throttled_fetch_logs_the_end_of_the_throttle_and_still_ends()
    {
        var end = EngineClock.UtcNow.AddHours(1);
        RemoteConfigClient.DefaultInstance.ThrottleUntil(end);
        MakeRemote();
        StepUntilRemoteRead();
        Assert.True(Log.Contains("Tag Forgekit log Fetch throttled until " + end));
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_with_its_status_and_the_fetch_is_still_asked_for()
    {
        ServiceApp.StartupResult = DependencyStatus.UnavailableUpdating;
        WriteRemoteValues(AllFour);
        var remote = MakeRemote();
        StepUntilRemoteRead();

        Assert.Contains(Errors(), e => e.Contains("UnavailableUpdating"));
        // The services did not start, yet the 7 below comes from the file: the check's outcome is
        // logged but does not hold back the fetch.
        Assert.False(FirebaseInstance.HasInstance);
        Assert.Equal(7, remote.GetGameConfig().inter_ad_show_at_level);
    }

    /// <summary>
    /// A callback handed in during the check is queued, and one that throws is logged without
    /// stopping those behind it.
    /// </summary>
    [Fact]
    public void Start_callbacks_queued_before_the_check_ends_run_once_each_in_order_even_when_one_fails()
    {
        var calls = new List<string>();
        FirebaseInstance.CheckAndTryInit(() => calls.Add("first"));
        FirebaseInstance.CheckAndTryInit(() => throw new InvalidOperationException("broken callback"));
        FirebaseInstance.CheckAndTryInit(() => calls.Add("third"));
        Assert.True(FirebaseInstance.sIsInitializing);

        Assert.True(Host.StepUntil(() => FirebaseInstance.HasInstance));
        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.False(FirebaseInstance.sIsInitializing);
        Assert.Contains(Errors(), e => e.Contains("broken callback"));

        // With the services up the callback runs inside the call, as no step comes before the
        // check. The 60 further frames show that nothing in the queue runs again: first, third and
        // now make three.
        FirebaseInstance.CheckAndTryInit(() => calls.Add("now"));
        Assert.Equal("now", calls[^1]);
        Host.Step(60);
        Assert.Equal(3, calls.Count);
    }

    /// <summary>
    /// Null and empty input both give null, so callers have one case to test for. Line feeds stay;
    /// only the carriage returns go.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("a\r\nb\r\n", "a\nb\n")]
    public void CorrectString_drops_carriage_returns_and_empty_texts(string? input, string? expected) =>
        Assert.Equal(expected, APIExtention.CorrectString(input));
}
