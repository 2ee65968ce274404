using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// Play time: the stretch since the last start or continue, the device's total, and a session id per run.
/// At every game stop a session message with the stretch just played is posted at once.
/// </summary>
public static class PlayTimeCheckService
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    private static string _sessionUid = NewUid();
    private static long _lastPause;
    private static readonly VCached<long> _sessionsSum = new();

    /// <summary>This run's id (a GUID, 8-4-4-4-12, lower case).</summary>
    public static string SessionUid => _sessionUid;

    /// <summary>When <see cref="Init"/> ran, Unix seconds.</summary>
    public static long SessionStartTime { get; set; }

    /// <summary>Start-up hook after the first scene.</summary>
    public static void Init()
    {
        long now = VTime.CurrentTimeSec();
        Interlocked.Exchange(ref _lastPause, now);
        SessionStartTime = now;
        VGameObj.OnGameStop -= OnStop;
        VGameObj.OnGameStop += OnStop;
        VGameObj.OnGameContinue -= OnContinue;
        VGameObj.OnGameContinue += OnContinue;
        VSingleton<AnalyticLogger>.Instance.Info("PlayTimeCheckService init complete");
    }

    /// <summary>Seconds since the last start or continue.</summary>
    public static long CurrentSessionTime() => VTime.CurrentTimeSec() - Interlocked.Read(ref _lastPause);

    /// <summary>The stored total plus the running stretch, in seconds.</summary>
    public static long SessionsSum =>
        _sessionsSum.GetOrLoad(() => VSingleton<VDataPool>.Instance.GetOrDefault(VSessionLog.TotalKeyPrefix + TotalTimeKey, 0L)) + CurrentSessionTime();

    /// <summary>Game stop: the stretch goes into the total and out as a session message on its own thread.</summary>
    public static void SaveTotalTime()
    {
        long played = CurrentSessionTime();
        var log = new VSessionLog(TotalTimeKey, TimeSpan.FromSeconds(played));
        LogWrapper.PostOnOwnThread(log);
        VSingleton<AnalyticLogger>.Instance.Info("Duration from last Pause : " + played);
    }

    internal static void ResetState()
    {
        _sessionUid = NewUid();
        Interlocked.Exchange(ref _lastPause, 0);
        _sessionsSum.Clear();
        SessionStartTime = 0;
    }

    private static void OnStop(object? sender, EventArgs e) => SaveTotalTime();

    private static void OnContinue(object? sender, EventArgs e)
    {
        Interlocked.Exchange(ref _lastPause, VTime.CurrentTimeSec());
        _sessionsSum.Clear();
    }

    private static string NewUid() => Guid.NewGuid().ToString("D");
}
