/*
 * Drives the log queue through flushes, stops, continues and relaunches, with a LocalServer
 * recording what is posted. SendProperties fills the queue, FlushOnce lets one flush finish, and
 * the checks then compare the request bodies with what is left in Service.Waiting. A pause stands
 * for a stop, which parks the queue in the pool under CachedRequestList, and the matching unpause
 * takes it back. Tests that pause touch VGameObj.Instance first, and those that relaunch repeat
 * the set-up they need.
 */
using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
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

    /// <summary>
    /// The server goes first: stopping it cancels requests still blocked by Hold, so none is left
    /// waiting during the base clean-up.
    /// </summary>
    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static LogSendService Service => LogSendService.Instance;

    /// <summary>
    /// Names run on from the given start, so SendProperties(1, from: 2) sends just p2 and the order
    /// of several batches can be checked by name.
    /// </summary>
    private static void SendProperties(int count, int from = 0)
    {
        for (int i = from; i < from + count; i++) new VPropertyLog("p" + i, "v", 1).Send();
    }

    /// <summary>Lets the flush run once: the clock moves past its period, frames run until it is queued again.</summary>
    private void FlushOnce(bool advance = true)
    {
        // The very first flush is due without any wait, so tests pass false for it.
        if (advance) EngineClock.Advance(LogSendService.FlushPeriod);
        // One frame has to run before the check. The flush may still be in the queue from its last
        // turn, and the wait would then end before anything was posted.
        Host.Step();
        Assert.True(StepUntil(() => VAction.ActionQueue.Contains(Service.Flushing)));
    }

    /// <summary>
    /// A batch is JSON nested three deep: an array of strings, each a message whose "data" is again
    /// a JSON string, hence three parses. ToList must stay, because a lazy result would read the
    /// documents after they are disposed.
    /// </summary>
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
        // Of p0 to p149 the flush posts p49 to p149, which is 101 messages. The 49 oldest are not
        // posted and do not stay in the queue either.
        Assert.Equal(Enumerable.Range(49, 101).Select(i => "p" + i), PostedNames(0));
        Assert.True(Log.Contains("101 requests is waiting in the main execute queue"));
        Assert.True(Log.Contains("101 requests has been sent successfully"));
        Assert.Empty(Service.Waiting);

        // An empty queue makes no request and writes no line.
        Log.ClearCaptured();
        FlushOnce();
        // Still the one request from the first flush.
        Assert.Single(_server.Requests);
        Assert.False(Log.Contains("requests"));
    }

    [Fact]
    public void Failed_posts_keep_their_messages_for_the_next_flush()
    {
        // Reply runs on the server's pool threads, hence the interlocked count. Calls 1 and 2 get
        // a 500 and the third succeeds.
        int calls = 0;
        _server.Reply = _ => Interlocked.Increment(ref calls) <= 2 ? (500, "down") : (200, "{\"errors\":[]}");
        SendProperties(1);
        FlushOnce(advance: false);
        SendProperties(1, from: 1);
        FlushOnce();
        // The logged text is the status name followed directly by the reply body,
        // "InternalServerError" and "down", once for each failed post.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("InternalServerErrordown")));
        SendProperties(1, from: 2);
        FlushOnce();

        Assert.Equal(3, _server.Requests.Count);
        // By now p0 has failed twice and p1 once. Both were put back ahead of the newer p2, so the
        // third post holds all three in the order they were sent.
        Assert.Equal(new[] { "p0", "p1", "p2" }, PostedNames(2));
        Assert.True(Log.Contains("3 requests has been sent successfully"));
        Assert.Empty(Service.Waiting);
    }

    /// <summary>The "uuid" of every message in one batch post.</summary>
    private static IEnumerable<string> Uuids(ReceivedRequest batch) => JsonDocument.Parse(batch.Body).RootElement.EnumerateArray()
        .Select(single => JsonDocument.Parse(JsonDocument.Parse(single.GetString()!).RootElement.GetProperty("data").GetString()!))
        .Select(data => data.RootElement.GetProperty("uuid").GetString()!);

    [Fact]
    public void A_stop_that_lands_while_a_flush_puts_back_its_unsent_messages_parks_every_one_of_them()
    {
        // Each round: one message goes out with a flush; twenty more are sent while that post is in flight;
        // the reply comes back and a stop lands at a random moment around the flush's clean-up.
        const int rounds = 1000, later = 20;
        // The first semaphore tells the test that the post has reached the server, and the second
        // keeps the reply back until the twenty later messages are in the queue.
        using var arrived = new SemaphoreSlim(0);
        using var answer = new SemaphoreSlim(0);
        _server.Reply = _ =>
        {
            arrived.Release();
            answer.Wait();
            return (200, "{\"successCount\":1,\"failCount\":0,\"errors\":[]}");
        };
        // The fixed seed repeats the same series of delays, though thread timing still differs
        // from run to run.
        var random = new Random(2024);
        // Uuids sent but not yet seen in a post, carried over from round to round. After round 0
        // it holds 21 - 1 = 20, and the next flush posts those together with the new message.
        var unsent = new HashSet<string>();
        string Sent(int i)
        {
            var message = new VPropertyLog("p" + i, "v", 1);
            message.Send();
            return message.uuid!;
        }

        int faulty = 0;
        for (int round = 0; round < rounds; round++)
        {
            unsent.Add(Sent(0));
            // FlushQueue blocks until its reply comes, so it runs on a worker while the test
            // thread sends more messages and makes the stop.
            var flush = new Worker<bool>(() =>
            {
                Service.FlushQueue();
                return true;
            });
            Assert.True(arrived.Wait(Patience));
            for (int i = 1; i <= later; i++) unsent.Add(Sent(i));
            answer.Release();
            // The random spin moves the stop around the moment when the flush handles its reply
            // and puts messages back. A fixed delay would test just one interleaving.
            Thread.SpinWait(random.Next(0, 40000));
            Service.SaveRequest();
            // The flush has to end before the pool is read, since it may still be changing the
            // parked list after SaveRequest returns.
            Assert.True(flush.Result);

            var parked = Pool.GetOrDefault<List<IDataLog>?>(LogSendService.CachedRequestList, null)!
                .OfType<BaseVelmorLog>().Select(m => m.uuid!).ToHashSet();
            // Every round makes exactly one post, so the round number is also the index of its
            // request.
            unsent.ExceptWith(Uuids(_server.Requests[round]));
            // The parked list may hold more than the unsent messages; only a missing one is a
            // loss. Counting rounds instead of asserting here lets a failure show how often it
            // happened.
            if (!unsent.IsSubsetOf(parked)) faulty++;
            // Puts the parked messages back in the queue, so that the next round's flush posts
            // them.
            Service.LoadRequests();
        }
        Log.ClearCaptured();
        Assert.Equal(0, faulty);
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
        // The list is typed by an interface, so its items can be read back only if their concrete
        // type is saved with them.
        Assert.Contains("$type", File.ReadAllText(PoolFile));

        Host.SendPause(false);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "p" + i), Service.Waiting.Cast<VPropertyLog>().Select(m => m.pName));
        // Loading leaves "null" in the pool, which marks the list as taken. That is why the second
        // LoadRequests below neither doubles the five messages nor logs a line.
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
        // An empty list is not the same as "null": it still counts as parked, so the continue logs
        // a load of 0 requests.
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
        // This run has not used the log service yet, so the two messages are still in the pool and
        // survive the next relaunch as well.
        Assert.Equal(2, Pool.GetOrDefault<List<IDataLog>?>(LogSendService.CachedRequestList, null)!.Count);

        // Reading the parked messages back takes no new numbers from their events' counters.
        Relaunch();
        VDeviceInfoRepo.Init();
        // The first message of the run brings the parked ones back, and they go ahead of it
        // although it is what started the service.
        SendProperties(1, from: 2);
        var waiting = Service.Waiting.Cast<VPropertyLog>().ToList();
        Assert.Equal(new[] { "p0", "p1", "p2" }, waiting.Select(m => m.pName));
        // Had reading p0 and p1 back drawn new numbers, p2 would not get 2 and the stored counter
        // would not end at 2.
        Assert.Equal(new[] { 0, 1, 2 }, waiting.Select(m => m.apiId));
        Assert.Equal(2, Pool.GetOrDefault("v_sdk_property_dataapp_id", -1));
    }

    [Fact]
    public void With_the_server_switch_on_a_flush_drops_its_messages()
    {
        AnalyticConfigs.Instance = new AnalyticConfig { vCoreAnalyticShouldNotSendLogToServer = true };
        SendProperties(3);
        FlushOnce(advance: false);
        // With the switch on no request is made, yet the messages leave the queue and the success
        // line is logged as if they had been posted.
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
        // Two posts are expected from the stop, one for the action and one for the session. They
        // may arrive in either order, so the event names are sorted before the comparison.
        Assert.True(_server.WaitForRequests(2));
        var singles = _server.Requests.Where(r => r.Path == "/event-log-v2")
            .Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("event").GetString()).Order();
        Assert.Equal(new[] { "v_sdk_action_data", "v_sdk_session_data" }, singles);
    }

    /// <summary>The messages parked in the pool file itself (what a later run would find), oldest first.</summary>
    private List<IDataLog> ParkedInFile()
    {
        // Reads the file and not the Pool, so a change held only in memory cannot pass for a saved
        // one. Each value in the map is itself JSON text, hence the second parse, and a stored
        // "null" becomes an empty list.
        var map = JsonUtil.FromJson<Dictionary<string, string>>(File.ReadAllText(PoolFile));
        return JsonUtil.FromJson<List<IDataLog>?>(map[LogSendService.CachedRequestList]) ?? new List<IDataLog>();
    }

    /// <summary>The next launch on the same data folder, started as far as the log queue needs.</summary>
    private void NextLaunch()
    {
        // The tests have already made their stop with a pause. Another one here could rewrite the
        // file that this launch is meant to find.
        Relaunch(stopFirst: false);
        UseServer(_server);
        VDeviceInfoRepo.Init();
        VAction.InitVAction();
        LogSendService.OnStart();
    }

    [Fact]
    public void Stop_time_posts_leave_the_parked_list_in_the_file_once_delivered_so_no_later_run_sends_them_again()
    {
        PlayTimeCheckService.Init();
        SendProperties(2);
        new VActionLog("Play").Send();
        _ = VGameObj.Instance;
        Host.SendPause(true);
        Assert.True(_server.WaitForRequests(2));
        // The server records a request before it answers, so having two requests does not mean
        // their replies are handled. The file must not be read before that.
        WaitForBackgroundWork();

        // The app ends here, as at a quit: the file was written again once the replies were back.
        Assert.Equal(new[] { "p0", "p1" }, ParkedInFile().Cast<VPropertyLog>().Select(m => m.pName));
        NextLaunch();
        FlushOnce(advance: false);
        // Requests 0 and 1 were the stop-time posts, so index 2 is the new run's flush. It holds
        // the properties alone, without the session or action message.
        Assert.Equal(new[] { "p0", "p1" }, PostedNames(2));
        Assert.Equal(3, _server.Requests.Count);
    }

    [Fact]
    public void Stop_time_messages_of_an_offline_stop_are_parked_and_the_next_run_posts_them_oldest_first_once()
    {
        PlayTimeCheckService.Init();
        SendProperties(1);
        new VActionLog("Play").Send();
        // Goes offline before the pause, so both stop-time posts fail and are logged as warnings.
        Application.SetReachable(false);
        _ = VGameObj.Instance;
        // This is the time that must come back as the session's length of 42 seconds below.
        EngineClock.Advance(TimeSpan.FromSeconds(42));
        Host.SendPause(true);
        WaitForBackgroundWork();
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(WebRequest.OfflineError)));
        var offline = ParkedInFile().Cast<BaseVelmorLog>().ToList();
        Assert.Equal(new[] { "v_sdk_property_data", "v_sdk_session_data", "v_sdk_action_data" }, offline.Select(m => m.Event));
        Assert.Equal(42, ((VSessionLog)offline[1]).sessionTime);

        // Online again: the next run's first flush posts all three, in their order, and nothing stays parked.
        NextLaunch();
        FlushOnce(advance: false);
        // The failed posts never reached the server, so this is its only request. Comparing uuids
        // shows that the parked messages themselves were sent and not new ones like them.
        var posted = Uuids(Assert.Single(_server.Requests)).ToList();
        Assert.Equal(offline.Select(m => m.uuid), posted);
        Assert.Empty(Service.Waiting);
        // A second stop writes the list again, now without the delivered messages, and the file
        // must then hold none.
        _ = VGameObj.Instance;
        Host.SendPause(true);
        Relaunch(stopFirst: false);
        Assert.Empty(ParkedInFile());
    }

    [Fact]
    public void A_stop_time_post_still_waiting_at_a_continue_is_not_posted_again_beside_it_and_leaves_once_answered()
    {
        PlayTimeCheckService.Init();
        _ = Service;
        // Held requests are recorded but get no answer, so the session post stays open through
        // both the stop and the continue.
        _server.Hold();
        _ = VGameObj.Instance;
        Host.SendPause(true);
        Assert.True(_server.WaitForRequests(1));
        Host.SendPause(false);

        var session = Assert.IsType<VSessionLog>(Assert.Single(Service.Waiting));
        // The flush finds the session message waiting but leaves it alone, because its own post is
        // still open. The request count stays at 1.
        FlushOnce(advance: false);
        Assert.Single(_server.Requests);
        Assert.Same(session, Assert.Single(Service.Waiting));

        _server.Release();
        // The late answer alone takes the message out of the queue; no second post is needed.
        Assert.True(StepUntil(() => Service.Waiting.Count == 0));
        Assert.Single(_server.Requests);
    }
}
