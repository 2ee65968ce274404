/*
 * Sends real SDK requests to a PublisherGateway that works on a temporary assets folder. The
 * constructor writes the configuration file, starts the gateway, points both service addresses of
 * the settings at it and then initialises the device facts. Posted messages are checked by reading
 * the gateway's event log back, and the configuration by reading the typed records after an
 * update.
 */
using System.Text.Json;
using Engine;
using Platform.Publisher;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.Tests;

/// <summary>The SDK's own client code against the local stand-in of the publisher's services.</summary>
public sealed class GatewayTests : SdkTest
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so runs cannot read or delete
    /// each other's files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "velmor-gateway-assets-" + Guid.NewGuid().ToString("N"));
    private readonly PublisherGateway _gateway;

    public GatewayTests()
    {
        var config = Path.Combine(_assets, PublisherGateway.ConfigFile);
        Directory.CreateDirectory(Path.GetDirectoryName(config)!);
        File.WriteAllText(config, """
            { "runningAbTesting": "t1", "abTestingFields": ["vCoreAnalyticFlowLogEnable"], "campaignMeta": {},
              "configs": { "vCoreAnalyticFlowLogEnable": true, "v_ecpm_show_inter": 1.5 } }
            """);
        _gateway = PublisherGateway.Start(DataFolder, _assets);
        // The settings can only be filled after the start, since the address comes from the
        // running gateway.
        VelmorCore.Scripts.VelmorSettings.Current = new VelmorCore.Scripts.VelmorSettings { eventLogBaseUrl = _gateway.BaseUrl, configGatewayBaseUrl = _gateway.BaseUrl };
        VDeviceInfoRepo.Init();
    }

    public override void Dispose()
    {
        // The gateway goes first because it was given both the assets folder deleted next and the
        // data folder that belongs to the base class.
        _gateway.Dispose();
        Directory.Delete(_assets, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The log holds one JSON object per line. Clone makes each element independent of the document
    /// it was parsed from.
    /// </summary>
    private List<JsonElement> Stored() =>
        File.ReadAllLines(_gateway.EventLogPath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    [Fact]
    public void Single_and_batch_posts_are_answered_as_the_service_does_and_stored_in_the_wire_format()
    {
        var session = new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(5));
        var single = new DataWrapper(session);
        single.Send();
        // The batch of two messages is stored as two separate lines, so with the single post the
        // log holds three, in sending order.
        new MessageBatch(new IDataLog[] { new VPropertyLog("a", "1", 0), new VPropertyLog("b", "2", 0) }).Send();

        Assert.True(Log.Contains("v_sdk_session_data has been sent successfully"));
        Assert.False(Log.Entries.Any(e => e.Level == LogLevel.Error), string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        var stored = Stored();
        Assert.Equal(new[] { "v_sdk_session_data", "v_sdk_property_data", "v_sdk_property_data" }, stored.Select(s => s.GetProperty("event").GetString()));
        // Each line is the single post's body as the SDK wrote it, members in their order.
        Assert.Equal(single.ToJson(), stored[0].GetRawText());
        // The data member is a string that itself contains JSON, so it needs a second parse. Index
        // 2 is the second message of the batch.
        Assert.Equal("b", JsonDocument.Parse(stored[2].GetProperty("data").GetString()!).RootElement.GetProperty("pName$").GetString());
    }

    [Fact]
    public void The_configuration_of_the_assets_file_reaches_the_typed_records()
    {
        VelmorConfig.UpdateFromWeb();

        // The state is read without stepping any frames, so UpdateFromWeb has to finish the fetch
        // before it returns.
        Assert.Equal(VelmorCore.Scripts.ExecState.Succeed, VelmorConfig.UpdateFromNet);
        Assert.True(VelmorConfig.Instance<AnalyticConfig>().vCoreAnalyticFlowLogEnable);
        Assert.Equal(1.5f, VelmorConfig.Instance<VelmorMediation.Core.VelmorMediationConfig>().v_ecpm_show_inter);
        Assert.Equal("t1", VelmorConfig.RunningAbTesting);
        // Only the fields named in abTestingFields appear here, so v_ecpm_show_inter is left out.
        // The value is printed the .NET way, as True and not true.
        Assert.Equal("vCoreAnalyticFlowLogEnable:True", VelmorConfig.AbTestingString);
    }
}
