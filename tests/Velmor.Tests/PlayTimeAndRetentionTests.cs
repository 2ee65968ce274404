using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Controllers;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;

namespace Velmor.Tests;

public sealed class PlayTimeAndRetentionTests : SdkTest
{
    private readonly LocalServer _server = new();

    public PlayTimeAndRetentionTests() => StartRun();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private void StartRun()
    {
        UseServer(_server);
        VDeviceInfoRepo.Init();
        VAction.InitVAction();
        RetentionCheckService.Init();
    }

    private static int ScheduledMarks() => VAction.ActionQueue.OfType<WaitInit>().Count();

    /// <summary>The "localDate" of every retention mark the event-log service has received.</summary>
    private List<string> PostedMarks() => _server.Requests
        .Where(r => r.Path == "/batch/event-log-v2")
        .SelectMany(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.GetString()!))
        .Select(single => JsonDocument.Parse(single).RootElement)
        .Where(single => single.GetProperty("event").GetString() == "v_sdk_retention_data")
        .Select(single => JsonDocument.Parse(single.GetProperty("data").GetString()!).RootElement.GetProperty("localDate").GetString()!)
        .ToList();

    /// <summary>
    /// The start sequence succeeds: the scheduled mark is built and goes out with the log queue. The mark's
    /// worker makes the log queue, whose first flush is due at once; no frame runs until the mark is in the
    /// queue, or that flush could go out without it and the next one would be a whole period away.
    /// </summary>
    private void LetMarksRun(int expectedPosted)
    {
        var mark = Assert.Single(VAction.ActionQueue.OfType<WaitInit>());
        VelmorMain.InitState = ExecState.Succeed;
        Assert.True(StepUntil(() => !VAction.ActionQueue.Contains(mark)));
        Assert.True(SpinWait.SpinUntil(() => mark.Done || mark.Exception != null, Patience));
        Assert.Null(mark.Exception);
        // Once posted, a mark leaves the queue when the flush ends (a stop before that parks it again).
        Assert.True(StepUntil(() => PostedMarks().Count == expectedPosted && LogSendService.Instance.Waiting.Count == 0));
    }

    [Fact]
    public void The_first_run_counts_one_active_day_and_marks_it_once_the_sdk_is_ready()
    {
        Assert.Equal(1, RetentionCheckService.ActiveDays);
        Assert.Equal(1, ScheduledMarks());
        Host.Step(5);
        Assert.Equal(1, ScheduledMarks());

        LetMarksRun(1);
        Assert.Equal(new[] { "2024-03-05" }, PostedMarks());
        Assert.Equal(VTime.Now, Pool.GetOrDefault(RetentionCheckService.LatestLoginDateKey, DateTime.MinValue));
    }

    [Fact]
    public void A_start_on_the_same_day_counts_nothing_and_one_on_a_later_day_counts_once()
    {
        LetMarksRun(1);
        Relaunch();
        EngineClock.Advance(TimeSpan.FromHours(10));
        StartRun();
        Assert.Equal(1, RetentionCheckService.ActiveDays);
        Assert.Empty(VAction.ActionQueue);

        Relaunch();
        EngineClock.Advance(TimeSpan.FromDays(3));
        StartRun();
        Assert.Equal(2, RetentionCheckService.ActiveDays);
        Assert.Equal(3, RetentionCheckService.Retention);
        Assert.Equal(1, ScheduledMarks());
        LetMarksRun(2);
        Assert.Equal(new[] { "2024-03-05", "2024-03-05" }, PostedMarks());
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(-48, 0)]
    public void Retention_counts_calendar_days_since_the_first_login(int hoursFromLateEvening, int retention)
    {
        VPlayerInfoRepo.FirstLogInMillis = new DateTimeOffset(2024, 3, 4, 23, 0, 0, Zone).ToUnixTimeMilliseconds();
        EngineClock.SetFixed(new DateTime(2024, 3, 4, 23, 0, 0).AddHours(hoursFromLateEvening), Zone);
        Assert.Equal(retention, RetentionCheckService.Retention);
    }

    [Fact]
    public void Each_stop_posts_the_stretch_played_since_the_last_start_or_continue()
    {
        Pool.Save("Session_Total_USER_TOTAL_TIME", 500L);
        PlayTimeCheckService.Init();
        _ = VGameObj.Instance;
        EngineClock.Advance(TimeSpan.FromSeconds(300));
        Assert.Equal(800, PlayTimeCheckService.SessionsSum);
        Host.SendPause(true);
        Assert.True(Log.Contains("Duration from last Pause : 300"));

        Host.SendPause(false);
        EngineClock.Advance(TimeSpan.FromSeconds(100));
        Assert.Equal(900, PlayTimeCheckService.SessionsSum);
        Host.SendFocus(false);

        Assert.True(_server.WaitForRequests(2));
        // The server has both posts; each one's line is written once its reply is back.
        WaitForBackgroundWork();
        var sessions = _server.Requests.Select(r =>
        {
            using var body = JsonDocument.Parse(r.Body);
            using var data = JsonDocument.Parse(body.RootElement.GetProperty("data").GetString()!);
            var d = data.RootElement;
            return (d.GetProperty("gameMode$").GetString()!, d.GetProperty("sessionTime").GetInt32(), d.GetProperty("modeTotalTime").GetInt64());
        }).OrderBy(s => s.Item2).ToList();
        Assert.Equal(new[] { ("USER_TOTAL_TIME", 100, 900L), ("USER_TOTAL_TIME", 300, 800L) }, sessions);
        Assert.Equal(2, Log.Count("v_sdk_session_data has been sent successfully"));
    }
}
