/*
 * Runs the SDK start sequence against a local HTTP server and checks how the A/B configuration
 * travels from the gateway reply to typed records, repositories, analytics fields and the next
 * request. A test sets the reply with Answer, calls StartAndWait to step frames until the start is
 * complete, then reads the results or the recorded request body. The two small VelmorConfig
 * classes stand for records a game would declare. Replies must be set before the start, because
 * the configuration request goes out during it.
 */
using System.Text.Json;
using Engine;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.Tests;

/// <summary>
/// Field names double as configuration keys, and the initialisers are the values a test sees while
/// no usable reply is stored.
/// </summary>
public sealed class ConsentLikeConfig : VelmorConfig
{
    public int v_ump_consent = 1;
    public bool isResetTime;
    public string label = "none";
}

public sealed class CountConfig : VelmorConfig
{
    /// <summary>
    /// The default differs from the 5 and 8 used in replies below, so an assertion can tell a
    /// stored value from an untouched record.
    /// </summary>
    public int level_step = 3;
}

public sealed class AbConfigTests : SdkTest
{
    private const string Gateway = "/kapigateway/abtestingservice/sdk-request/get-config";
    private readonly LocalServer _server = new();

    /// <summary>
    /// The server address is in place before the test body runs, so a later StartSdk finds it.
    /// </summary>
    public AbConfigTests() => UseServer(_server);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Only the gateway path gets the given text. Other requests, such as event logs, get an empty
    /// error list, so they don't disturb the configuration under test.
    /// </summary>
    private void Answer(string reply) => _server.Reply = r => r.Path == Gateway ? (200, reply) : (200, "{\"errors\":[]}");

    /// <summary>
    /// Completion does not mean the configuration request succeeded; the failure tests below finish
    /// here too.
    /// </summary>
    private void StartAndWait()
    {
        StartSdk();
        Assert.True(StepUntil(() => VelmorMain.InitComplete));
    }

    /// <summary>
    /// Takes the last matching request because a test that relaunches sends more than one. Last
    /// throws if the gateway was not asked at all.
    /// </summary>
    private JsonElement LastConfigRequest() =>
        JsonDocument.Parse(_server.Requests.Last(r => r.Path == Gateway).Body).RootElement;

    [Fact]
    public void A_fresh_device_asks_with_empty_test_values_and_gets_its_records_from_the_reply()
    {
        // The tested field is listed twice to show that it ends up as one key. The other two
        // values are not listed and must land among the non-test ones.
        Answer("{\"runningAbTesting\":\"test_7\",\"abTestingFields\":[\"isResetTime\",\"isResetTime\"],\"campaignMeta\":{\"c1\":true}," +
               "\"configs\":{\"v_ump_consent\":2,\"isResetTime\":true,\"V_UMP_extra\":1}}");
        Assert.Equal(1, VelmorConfig.Instance<ConsentLikeConfig>().v_ump_consent);
        int raised = 0;
        int? raisedOn = null;
        // Records the thread as well as the count, since the reply is handled off the main thread
        // while listeners expect to be called on it.
        VelmorConfig.OnUpdateFromNet += (_, _) =>
        {
            raised++;
            raisedOn = Environment.CurrentManagedThreadId;
        };

        StartAndWait();
        var request = LastConfigRequest();
        Assert.Equal(JsonValueKind.Null, request.GetProperty("runningAbTesting").ValueKind);
        Assert.Equal("{}", request.GetProperty("abTestingConfigs").GetRawText());
        Assert.Equal("{}", request.GetProperty("campaignMeta").GetRawText());
        // Compares names in sequence, so both a missing property and a changed order fail here.
        Assert.Equal(new[] { "runningAbTesting", "packageName", "abTestingConfigs", "campaignMeta", "properties" },
            request.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[]
        {
            "platform", "appversion", "deviceId", "deviceName", "deviceOs", "firstLogin", "installVersion", "accountId", "level",
            "adLtv", "interAdCount", "rewardAdCount", "inAppCount", "inAppMax", "inAppTotal", "inAppCurrency", "retentionDay",
        }, request.GetProperty("properties").EnumerateObject().Select(p => p.Name));

        Assert.Equal(ExecState.Succeed, VelmorConfig.UpdateFromNet);
        var record = VelmorConfig.Instance<ConsentLikeConfig>();
        // The label is absent from the reply and keeps its initialiser, while the two delivered
        // values replace theirs.
        Assert.Equal((2, true, "none"), (record.v_ump_consent, record.isResetTime, record.label));
        Assert.Same(record, VelmorConfig.Instance<ConsentLikeConfig>());
        Assert.Equal(new[] { "isResetTime" }, VConfigRepo.TestingConfigs.Keys);
        Assert.Equal(new[] { "v_ump_consent", "V_UMP_extra" }, VConfigRepo.NonTestConfigs.Keys);
        // The text joins name and value with a colon, and the boolean appears in its .NET form,
        // True, not the JSON form.
        Assert.Equal("isResetTime:True", VelmorConfig.AbTestingString);
        Assert.Equal("test_7", VPlayerInfoRepo.AbTestingVariable);

        // The event may arrive some frames after the start has completed, so frames are stepped
        // until it does.
        Assert.True(StepUntil(() => raised == 1));
        Assert.Equal(Environment.CurrentManagedThreadId, raisedOn);

        var dict = new VPropertyLog("p", "v", 1).ToDictionary();
        Assert.Equal("isResetTime:True", dict["abTestingValue$"]);
        Assert.Equal("test_7", dict["abTestingVariable$"]);

        // The next run starts with the stored reply and sends its test values back.
        Relaunch();
        UseServer(_server);
        // Read before the second start, so the 2 can come only from what the first run stored.
        Assert.Equal(2, VelmorConfig.Instance<ConsentLikeConfig>().v_ump_consent);
        StartAndWait();
        var next = LastConfigRequest();
        Assert.Equal("test_7", next.GetProperty("runningAbTesting").GetString());
        Assert.Equal("{\"isResetTime\":true}", next.GetProperty("abTestingConfigs").GetRawText());
        Assert.Equal("{\"c1\":true}", next.GetProperty("campaignMeta").GetRawText());
    }

    [Fact]
    public void A_value_that_does_not_fit_a_record_leaves_that_record_at_its_defaults()
    {
        // Three cases in one reply: "abc" cannot become an int, "5" can, and "missing" is listed
        // as tested without having a value.
        Answer("{\"abTestingFields\":[\"level_step\",\"missing\"],\"configs\":{\"v_ump_consent\":\"abc\",\"level_step\":\"5\",\"ISRESETTIME\":\"true\"}}");
        StartAndWait();

        Assert.Equal(1, VelmorConfig.Instance<ConsentLikeConfig>().v_ump_consent);
        Assert.True(Log.Contains("ConsentLikeConfig", LogLevel.Error));
        Assert.Equal(5, VelmorConfig.Instance<CountConfig>().level_step);
        // A tested name without a value is kept with null, which gives the bare "missing:" at the
        // end of the string below.
        Assert.Null(VConfigRepo.TestingConfigs["missing"]);
        Assert.Equal("level_step:5_missing:", VelmorConfig.AbTestingString);
    }

    [Fact]
    public void Self_defined_properties_go_on_top_of_the_facts()
    {
        // One name collides with a built-in property and one is new, which separates overwriting
        // from appending.
        VPlayerInfoRepo.SelfDefine.AddProperty("level", "99");
        VPlayerInfoRepo.SelfDefine.AddProperty("advertisingId", "gaid");
        Answer("{\"configs\":{}}");
        StartAndWait();

        var properties = LastConfigRequest().GetProperty("properties").EnumerateObject().ToList();
        // The overwritten property keeps its place at index 8. With 17 built-in names and one
        // addition, the total is 18.
        Assert.Equal("level", properties[8].Name);
        Assert.Equal("99", properties[8].Value.GetString());
        Assert.Equal("advertisingId", properties[^1].Name);
        Assert.Equal(18, properties.Count);
    }

    [Theory]
    [InlineData(503, "busy")]
    [InlineData(200, "")]
    [InlineData(200, "[1,2]")]
    [InlineData(200, "null")]
    public void A_failed_request_keeps_the_stored_configuration_and_raises_no_event(int status, string reply)
    {
        // Stored before the start, so the 8 at the end shows that the failed request neither
        // erased it nor fell back to the default 3.
        VConfigRepo.Save(new ConfigResponse { configs = new Dictionary<string, object?> { ["level_step"] = 8 } });
        _server.Reply = r => r.Path == Gateway ? (status, reply) : (200, "{\"errors\":[]}");
        bool raised = false;
        VelmorConfig.OnUpdateFromNet += (_, _) => raised = true;

        StartAndWait();
        // Extra frames give a wrongly queued event the chance to be raised before its absence is
        // asserted.
        Host.Step(10);
        Assert.Equal(ExecState.Failed, VelmorConfig.UpdateFromNet);
        Assert.False(raised);
        Assert.Equal(8, VelmorConfig.Instance<CountConfig>().level_step);
    }

    [Fact]
    public void With_no_gateway_the_start_sequence_still_completes()
    {
        // The host is not a loopback address, so the request ends in the error checked below, and
        // the start must complete regardless.
        VelmorSettings.Current = new VelmorSettings { configGatewayBaseUrl = "https://gateway.invalid" };
        StartAndWait();
        Assert.Equal(ExecState.Failed, VelmorConfig.UpdateFromNet);
        Assert.True(Log.Contains(WebRequest.LoopbackOnlyError, LogLevel.Error));
        Assert.False(AnalyticConfigs.Instance.vCoreAnalyticActionLogEnable);
    }

    [Fact]
    public void The_event_log_switches_follow_each_stored_reply()
    {
        Answer("{\"configs\":{\"vCoreAnalyticActionLogEnable\":true}}");
        // Reading the switch first creates the instance with its default, so the later change
        // shows that an existing value is refreshed.
        Assert.False(AnalyticConfigs.Instance.vCoreAnalyticActionLogEnable);
        StartAndWait();
        Assert.True(StepUntil(() => AnalyticConfigs.Instance.vCoreAnalyticActionLogEnable));
    }
}
