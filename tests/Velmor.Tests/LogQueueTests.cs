using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.Tests;

public sealed class LogQueueTests : SdkTest
{
    private readonly LocalServer _server = new();

    public LogQueueTests()
    {
        VDeviceInfoRepo.Init();
        VAction.InitVAction();
        UseServer(_server);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static LogSendService Service => LogSendService.Instance;

    private static void SendProperties(int count, int from = 0)
    {
        for (int i = from; i < from + count; i++) new VPropertyLog("p" + i, "v", 1).Send();
    }

    /// <summary>Lets the flush run once: the clock moves past its period, frames run until it is queued again.</summary>
    private void FlushOnce(bool advance = true)
    {
        if (advance) EngineClock.Advance(LogSendService.FlushPeriod);
        Host.Step();
        Assert.True(StepUntil(() => VAction.ActionQueue.Contains(Service.Flushing)));
    }

    private List<string> PostedNames(int request)
    {
        using var body = JsonDocument.Parse(_server.Requests[request].Body);
        return body.RootElement.EnumerateArray().Select(item =>
        {
            using var single = JsonDocument.Parse(item.GetString()!);
            using var data = JsonDocument.Parse(single.RootElement.GetProperty("data").GetString()!);
            return data.RootElement.GetProperty("pName$").GetString()!;
        }).ToList();
    }

    [Fact]
    public void The_first_flush_runs_at_once_and_posts_the_newest_101_messages_oldest_first()
    {
        SendProperties(150);
        FlushOnce(advance: false);

        Assert.Single(_server.Requests);
        Assert.Equal(Enumerable.Range(49, 101).Select(i => "p" + i), PostedNames(0));
        Assert.True(Log.Contains("101 requests is waiting in the main execute queue"));
        Assert.True(Log.Contains("101 requests has been sent successfully"));
        Assert.Empty(Service.Waiting);

        // An empty queue makes no request and writes no line.
        Log.ClearCaptured();
        FlushOnce();
        Assert.Single(_server.Requests);
        Assert.False(Log.Contains("requests"));
    }

    [Fact]
    public void Failed_posts_keep_their_messages_for_the_next_flush()
    {
        int calls = 0;
        _server.Reply = _ => Interlocked.Increment(ref calls) <= 2 ? (500, "down") : (200, "{\"errors\":[]}");
        SendProperties(1);
        FlushOnce(advance: false);
        SendProperties(1, from: 1);
        FlushOnce();
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("InternalServerErrordown")));
        SendProperties(1, from: 2);
        FlushOnce();

        Assert.Equal(3, _server.Requests.Count);
        Assert.Equal(new[] { "p0", "p1", "p2" }, PostedNames(2));
        Assert.True(Log.Contains("3 requests has been sent successfully"));
        Assert.Empty(Service.Waiting);
    }

    [Fact]
    public void A_stop_parks_the_queue_in_the_pool_and_a_continue_takes_it_back()
    {
        SendProperties(5);
        _ = VGameObj.Instance;
        Host.SendPause(true);

        Assert.Empty(Service.Waiting);
        Assert.Equal(5, Pool.GetOrDefault<List<IDataLog>?>(LogSendService.CachedRequestList, null)!.Count);
        Assert.True(Log.Contains("Unsent requests Save success : 5 requests"));
        Assert.Contains("$type", File.ReadAllText(Path.Combine(DataFolder, "data", "Sdk", "Data.txt")));

        Host.SendPause(false);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "p" + i), Service.Waiting.Cast<VPropertyLog>().Select(m => m.pName));
        Assert.Equal("null", Pool.RawValue(LogSendService.CachedRequestList));
        Assert.True(Log.Contains("Unsent requests Load success : 5 requests"));

        Log.ClearCaptured();
        Service.LoadRequests();
        Assert.Equal(5, Service.Waiting.Count);
        Assert.False(Log.Contains("Load success"));
    }

    [Fact]
    public void An_empty_queue_parks_an_empty_list()
    {
        _ = Service;
        _ = VGameObj.Instance;
        Host.SendPause(true);
        Assert.Equal("[]", Pool.RawValue(LogSendService.CachedRequestList));
        Host.SendPause(false);
        Assert.True(Log.Contains("Unsent requests Load success : 0 requests"));
    }

    [Fact]
    public void A_parked_queue_waits_in_the_pool_until_a_later_run_sends_its_first_message()
    {
        SendProperties(2);
        Relaunch();
        VDeviceInfoRepo.Init();
        Assert.Equal(2, Pool.GetOrDefault<List<IDataLog>?>(LogSendService.CachedRequestList, null)!.Count);

        // Reading the parked messages back takes no new numbers from their events' counters.
        Relaunch();
        VDeviceInfoRepo.Init();
        SendProperties(1, from: 2);
        var waiting = Service.Waiting.Cast<VPropertyLog>().ToList();
        Assert.Equal(new[] { "p0", "p1", "p2" }, waiting.Select(m => m.pName));
        Assert.Equal(new[] { 0, 1, 2 }, waiting.Select(m => m.apiId));
        Assert.Equal(2, Pool.GetOrDefault("v_sdk_property_dataapp_id", -1));
    }

    [Fact]
    public void With_the_server_switch_on_a_flush_drops_its_messages()
    {
        AnalyticConfigs.Instance = new AnalyticConfig { vCoreAnalyticShouldNotSendLogToServer = true };
        SendProperties(3);
        FlushOnce(advance: false);
        Assert.Empty(_server.Requests);
        Assert.True(Log.Contains("Server disable log of this game", LogLevel.Warning));
        Assert.True(Log.Contains("3 requests has been sent successfully"));
        Assert.Empty(Service.Waiting);
    }

    [Fact]
    public void Action_messages_stay_out_of_the_queue_by_default_but_the_stop_action_posts_anyway()
    {
        PlayTimeCheckService.Init();
        new VActionLog("Play").Send();
        Assert.Empty(Service.Waiting);

        _ = VGameObj.Instance;
        Host.SendPause(true);
        Assert.True(_server.WaitForRequests(2));
        var singles = _server.Requests.Where(r => r.Path == "/event-log-v2")
            .Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("event").GetString()).Order();
        Assert.Equal(new[] { "v_sdk_action_data", "v_sdk_session_data" }, singles);
    }
}
