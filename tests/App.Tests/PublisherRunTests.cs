/*
 * Follows the publisher SDK's messages from an app run to the local gateway and checks both ends
 * through files in the data folder. Received reads what the gateway has logged, and
 * ParkedInDataFile reads what the SDK still holds for a later run. Runs of one test share the
 * folder, so messages parked by an offline run can be delivered by the next. The last test starts
 * only the gateway, to check which address wins.
 */
using System.Text.Json;
using App;
using Engine;
using Platform.Publisher;
using Velmor.VelmorAbTesting;

namespace App.Tests;

/// <summary>Headless app runs with nothing set up beforehand: what the publisher's local services receive.</summary>
public class PublisherRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-publisher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PlayerLog => File.ReadAllText(Path.Combine(_dir, "player.log"));

    /// <summary>
    /// Compared as a sequence, so the order of the members is fixed as well as their names.
    /// </summary>
    private static readonly string[] WireMembers = { "clientSendTime", "event", "packageName", "platform", "data", "URL" };

    /// <summary>The messages the gateway has stored, oldest first, each with its dictionary parsed.</summary>
    private List<(JsonElement Post, JsonElement Data)> Received()
    {
        var file = Path.Combine(_dir, PublisherGateway.EventLogFileName);
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Select(line =>
        {
            // The "data" member is a string that itself holds JSON, so it is parsed a second time.
            // Clone detaches each element from its document, so it can be returned and read later.
            var post = JsonDocument.Parse(line).RootElement.Clone();
            return (post, JsonDocument.Parse(post.GetProperty("data").GetString()!).RootElement.Clone());
        }).ToList();
    }

    /// <summary>The uuid and event of each message parked in the SDK's data file, in their order.</summary>
    private List<(string Uuid, string Event)> ParkedInDataFile()
    {
        // The queue is JSON kept as a string inside the JSON data file, hence two parses. An empty
        // queue may be stored as the text "null", which gives an empty list.
        using var pool = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "Sdk", "Data.txt")));
        var text = pool.RootElement.GetProperty("Request_Queue").GetString()!;
        using var parked = JsonDocument.Parse(text);
        if (parked.RootElement.ValueKind == JsonValueKind.Null) return new();
        return parked.RootElement.EnumerateArray()
            .Select(m => (m.GetProperty("uuid").GetString()!, m.GetProperty("$type").GetString()!)).ToList();
    }

    private void Run(bool offline = false, int frames = 300) =>
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = frames, DataDir = _dir, DeviceId = "X", Offline = offline }));

    [Fact]
    public void A_plain_headless_run_logs_to_the_local_gateway_in_the_wire_format_and_applies_its_ab_values()
    {
        Run();

        var received = Received();
        Assert.NotEmpty(received);
        foreach (var (post, _) in received)
        {
            Assert.Equal(WireMembers, post.EnumerateObject().Select(m => m.Name));
            // The port is matched as any number because it is not fixed in advance.
            Assert.Matches(@"^http://127\.0\.0\.1:\d+/event-log-v2$", post.GetProperty("URL").GetString());
        }
        // The quit's session message arrived before the app ended.
        var session = received.Single(r => r.Post.GetProperty("event").GetString() == "v_sdk_session_data");
        // Single, used to find this message, also proves that the session was reported exactly
        // once.
        Assert.Equal("USER_TOTAL_TIME", session.Data.GetProperty("gameMode$").GetString());
        Assert.Empty(ParkedInDataFile());

        // The stand-in's configuration file is in force: stored for the next run, and its values fill the records.
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.AssetsRoot, PublisherGateway.ConfigFile)));
        var file = shipped.RootElement;
        using (var pool = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "data", "Sdk", "Data.txt"))))
        using (var stored = JsonDocument.Parse(pool.RootElement.GetProperty("VELMOR_CONFIG_VER_2_").GetString()!))
            Assert.Equal(file.GetProperty("runningAbTesting").GetString(), stored.RootElement.GetProperty("runningAbTesting").GetString());
        // Compares the file with the value in memory, after the check above compared it with the
        // copy stored on disk.
        Assert.Equal(file.GetProperty("runningAbTesting").GetString(), VelmorConfig.RunningAbTesting);
        Assert.Equal(file.GetProperty("configs").GetProperty("timeReload").GetSingle(), VelmorConfig.Instance<RopeGame.Flow.AbTestingConfig>().timeReload);
        // Without this the check above would prove little: it shows that the file's timeReload
        // differs from the default in code, so the value must have come from the configuration.
        Assert.NotEqual(new RopeGame.Flow.AbTestingConfig().timeReload, VelmorConfig.Instance<RopeGame.Flow.AbTestingConfig>().timeReload);

        // Run has already asserted exit code 0; these checks catch failures that were logged but
        // did not end the run.
        var log = PlayerLog;
        Assert.DoesNotContain("Connection refused", log);
        Assert.DoesNotContain("HttpRequestException", log);
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("   at ", log); // no stack trace in a clean run
    }

    [Fact]
    public void Every_message_of_an_offline_run_arrives_in_the_next_online_run_oldest_first_and_once()
    {
        Run(offline: true);
        // Taken before the online run, which empties the queue. The missing gateway log shows that
        // nothing was delivered while offline.
        var offline = ParkedInDataFile();
        Assert.Contains(offline, m => m.Event == "VSessionLog");
        Assert.False(File.Exists(Path.Combine(_dir, PublisherGateway.EventLogFileName)));

        Run();
        var uuids = Received().Select(r => r.Data.GetProperty("uuid").GetString()).ToList();
        // If three messages were parked, the first three received must be those three in the same
        // order, ahead of anything the online run adds. The distinct count then shows that none
        // was sent twice.
        Assert.Equal(offline.Select(m => m.Uuid), uuids.Take(offline.Count));
        Assert.Equal(uuids.Count, uuids.Distinct().Count());
        Assert.Empty(ParkedInDataFile());

        // A third run sends only its own messages.
        Run();
        // The gateway's log grows across runs, so the earlier uuids must still be its beginning,
        // and a resent message would show up as a duplicate.
        var third = Received().Select(r => r.Data.GetProperty("uuid").GetString()).ToList();
        Assert.Equal(uuids, third.Take(uuids.Count));
        Assert.Equal(third.Count, third.Distinct().Count());
    }

    /// <summary>
    /// The word "gateway" means the started gateway's own address, known only at run time. The
    /// command line overrides both addresses; a settings file comes next and here names only the
    /// event log, so the configuration address still goes to the gateway.
    /// </summary>
    [Theory]
    [InlineData(null, null, "gateway", "gateway")]
    [InlineData("https://logs.example.com", null, "https://logs.example.com", "gateway")]
    [InlineData("https://logs.example.com", "http://127.0.0.1:9999", "http://127.0.0.1:9999", "http://127.0.0.1:9999")]
    [InlineData(null, "http://127.0.0.1:9999", "http://127.0.0.1:9999", "http://127.0.0.1:9999")]
    public void The_sdk_is_pointed_at_the_gateway_unless_its_settings_or_the_command_line_name_an_address(
        string? namedEventLog, string? sdkUrl, string eventLog, string gateway)
    {
        // The host must be given this folder first, because the settings file written below is
        // looked up in its data folder.
        using var host = EngineHost.CreateHeadless(dataFolder: _dir);
        if (namedEventLog != null)
        {
            var file = Path.Combine(_dir, "data", "Sdk", Velmor.VelmorCore.Scripts.VelmorSettings.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Has to be on disk before the gateway is started, since the settings are checked
            // right after that.
            File.WriteAllText(file, "{\"eventLogBaseUrl\":\"" + namedEventLog + "\"}");
        }
        // Started in every row, even when both addresses point elsewhere. It is declared after the
        // host, so it is disposed before it.
        using var started = AppRunner.StartPublisherGateway(new AppOptions { SdkUrl = sdkUrl });

        Assert.NotNull(started);
        Assert.Same(started, PublisherGateway.Current);
        var settings = Velmor.VelmorCore.Scripts.VelmorSettings.Current;
        Assert.Equal(eventLog == "gateway" ? started.BaseUrl : eventLog, settings.eventLogBaseUrl);
        Assert.Equal(gateway == "gateway" ? started.BaseUrl : gateway, settings.configGatewayBaseUrl);
    }
}
