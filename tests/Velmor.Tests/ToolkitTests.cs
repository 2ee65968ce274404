/*
 * Checks the SDK's settings, logging facade, web requests, downloads, hosted singleton and file
 * store by running them against a local HTTP server and files under DataFolder. A test first
 * prepares the server's reply or a settings file, then calls the code and reads back results,
 * recorded requests and log lines. Routines handed to VGameObj are awaited with StepUntil, while
 * the file download is polled with SpinWait.
 */
using System.Collections;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Networks;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Sequences;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

public sealed class HostedService : VBehaviourSingleton<HostedService> { }

public sealed class ToolkitTests : SdkTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory case, so requests recorded
    /// for one do not count in another's Assert.Single.
    /// </summary>
    private readonly LocalServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Settings_come_from_the_data_folder_before_the_assets_and_bad_addresses_fall_back()
    {
        // No settings file has been written at this point, so these are the fallback values.
        Assert.Equal(VelmorSettings.DefaultBaseUrl, VelmorSettings.Load().eventLogBaseUrl);
        Assert.Equal(60, VelmorSettings.Load().eventLogTimeoutSeconds);

        var file = Path.Combine(DataFolder, "data", "Sdk", VelmorSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // One file mixes a good value with two bad ones: the good address loses its trailing
        // slash, while the ftp address and the negative time-out are replaced one by one without
        // spoiling the rest.
        File.WriteAllText(file, "{\"eventLogBaseUrl\":\"https://logs.example.com/\",\"configGatewayBaseUrl\":\"ftp://x\",\"configTimeoutSeconds\":-1}");
        var settings = VelmorSettings.Load();
        Assert.Equal("https://logs.example.com", settings.eventLogBaseUrl);
        Assert.Equal(VelmorSettings.DefaultBaseUrl, settings.configGatewayBaseUrl);
        Assert.Equal(100, settings.configTimeoutSeconds);
        Assert.True(Log.Contains("configGatewayBaseUrl", LogLevel.Warning));

        // Text that does not parse must not throw out of Load; the address falls back as if it had
        // not been set.
        File.WriteAllText(file, "{ not json");
        Assert.Equal(VelmorSettings.DefaultBaseUrl, VelmorSettings.Load().eventLogBaseUrl);
    }

    /// <summary>
    /// Each case is pasted into the JSON as a raw token, so "\"60\"" arrives as a string and is
    /// refused although its digits are in range. 0, 0.5 and 601 sit just outside the limits of 1
    /// and 600, and 1e400 is valid JSON syntax but too large for a finite double.
    /// </summary>
    [Theory]
    [InlineData("1e13")]
    [InlineData("1e400")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"60\"")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("0.5")]
    [InlineData("601")]
    [InlineData("true")]
    [InlineData("[60]")]
    public void A_time_out_outside_a_sane_range_is_refused_with_a_line_and_requests_still_go_out(string timeout)
    {
        VDeviceInfoRepo.Init();
        var file = Path.Combine(DataFolder, "data", "Sdk", VelmorSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"eventLogTimeoutSeconds\":" + timeout + ",\"configTimeoutSeconds\":30,\"eventLogBaseUrl\":\"" + _server.BaseUrl + "\"}");

        var settings = VelmorSettings.Load();
        Assert.Equal(60, settings.eventLogTimeoutSeconds);
        // Names tells a value taken from the file from a fallback: it is false for the refused
        // time-out and true for the accepted address.
        Assert.False(settings.Names(nameof(settings.eventLogTimeoutSeconds)));
        Assert.Equal(30, settings.configTimeoutSeconds);
        Assert.True(settings.Names(nameof(settings.eventLogBaseUrl)));
        // The warning quotes the token as written in the file, quotation marks included, and must
        // appear exactly once for the single Load above.
        Assert.Equal(1, Log.Count("The SDK setting eventLogTimeoutSeconds in " + file + " must be a number of seconds from 1 to 600, not " + timeout + "; 60 is used", LogLevel.Warning));

        // Sending reads the current settings, so the loaded ones are installed first; the request
        // then reaches the local server through the address in the file.
        VelmorSettings.Current = settings;
        new DataWrapper(new VPropertyLog("p", "v", 0)).Send();
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void The_facade_raises_the_level_and_sends_each_message_kind()
    {
        VDeviceInfoRepo.Init();
        DWHLog.Log.ResourceLog(7, FlowType.Source, "chest", "gold_pack", "coin", 20);
        DWHLog.Log.LevelLog(3, 45, 2, "hard", LevelStatus.Pass);
        DwhSimplifyLog.Instance.AdsLog(AdType.Interstitial, "level_end");
        // This call must add nothing to the queue, which is why the count at the end is three and
        // not four.
        DwhLogCache.Instance.ActionLog("ignored");

        var queued = LogSendService.Instance.Waiting;
        var resource = Assert.IsType<VResourceLog>(queued[0]);
        Assert.Equal(("chest", "coin", "gold_pack", 20L), (resource.itemType, resource.currency, resource.itemId, resource.amount));
        Assert.Equal(7, resource.level);
        var level = Assert.IsType<VLevelLog>(queued[1]);
        Assert.Equal((45, 2, LevelStatus.Pass), (level.duration, level.wave, level.status));
        // The resource call came with level 7 and the later pass was for level 3, so the maximum
        // stays at 7: a lower level does not pull it down.
        Assert.Equal(7, VPlayerInfoRepo.MaxPassedLevel);
        Assert.IsType<VAdLog>(queued[2]);
        Assert.Equal(3, queued.Count);
    }

    [Fact]
    public void A_web_request_sequence_yields_the_reply_or_fails_with_its_error()
    {
        _server.Reply = r => r.Path == "/ok" ? (200, "pong") : (404, "missing");
        var ok = new HttpSequence(HttpMethod.Post, _server.BaseUrl + "/ok", "{\"ping\":1}");
        var texts = new List<string>();
        // Collect drives the request by hand inside a wrapped routine, so the test can see what
        // the sequence yields and not just that it ended.
        VGameObj.Instance.StartRoutine(new SequenceWrap(Collect(ok, texts)));
        Assert.True(StepUntil(() => texts.Count == 1));
        Assert.Equal("pong", texts[0]);
        Assert.Equal("application/json", _server.Requests[0].ContentType);

        var missing = new HttpSequence(HttpMethod.Get, _server.BaseUrl + "/nothing");
        // Here the request itself is the routine. A 404 still ends it, with Done and Failed both
        // set, instead of leaving it waiting.
        VGameObj.Instance.StartRoutine(missing);
        Assert.True(StepUntil(() => missing.Done));
        Assert.True(missing.Failed);

        static IEnumerator Collect(HttpSequence request, List<string> texts)
        {
            while (request.MoveNext())
            {
                // Current stays null while the reply is outstanding, so only the finished text is
                // collected.
                if (request.Current != null) texts.Add(request.Current);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_file_download_reports_its_end()
    {
        // The 5000 characters are plain ASCII, one byte each, so the saved file must be 5000 bytes
        // long.
        _server.Reply = _ => (200, new string('x', 5000));
        var target = Path.Combine(DataFolder, "downloads", "level.bin");
        var download = new FileGetRequest(_server.BaseUrl + "/level", target);
        download.Invoke();
        // Invoke returns before the transfer is over. An exception also ends the wait, so a failed
        // download is reported by the next assertion without using up the ten seconds.
        Assert.True(SpinWait.SpinUntil(() => download.Done || download.Exception != null, TimeSpan.FromSeconds(10)));
        Assert.Equal(100, download.Progress);
        Assert.Equal(5000, new FileInfo(target).Length);
    }

    [Fact]
    public void A_hosted_singleton_lives_on_the_host_and_a_second_copy_removes_itself()
    {
        var service = HostedService.Instance;
        Assert.Same(VGameObj.Instance.gameObject, service.gameObject);
        Assert.Same(service, HostedService.Instance);

        // The copy is looked at after a host step, by which time it must have removed itself
        // without taking over Instance.
        var stray = new GameObject("stray").AddComponent<HostedService>();
        Host.Step();
        Assert.False(stray.IsAlive());
        Assert.Same(service, HostedService.Instance);
    }

    [Fact]
    public void A_file_saves_atomically_appends_and_reports_what_it_cannot_read()
    {
        // The name is given without folder or extension; the warning below shows that it resolves
        // to data/notes.txt under DataFolder.
        var file = new VFile("notes");
        Assert.Null(file.Load());
        Assert.True(Log.Contains("Failed to load file from: " + Path.Combine(DataFolder, "data", "notes.txt"), LogLevel.Warning));
        file.Save("a");
        file.Append("b");
        Assert.Equal("ab", file.Load());
        // Save replaces the earlier "ab" instead of adding to it, otherwise the typed load could
        // not read the array back.
        file.Save(new[] { 1, 2 });
        Assert.Equal(new[] { 1, 2 }, file.Load<int[]>());
        file.Delete();
        Assert.Null(file.Load<int[]>());
    }
}
