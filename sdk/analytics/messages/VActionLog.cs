using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// An action transition: from the last action to this one, with the seconds in between. The first
/// action of a run comes from "GameStart" and counts from the session start. Action messages are queued
/// only while the A/B switch for them is on; the "GameStop" message posts at every game stop anyway.
/// </summary>
public class VActionLog : BaseVelmorLog
{
    public const string GameStart = "GameStart";

    private static volatile bool _subscribed;
    private static string _lastAction = GameStart;
    private static long? _lastActionTime;

    [VSortKey, VKey(Name = "aFrom")] public string? aFrom;
    [VSortKey, VKey(Name = "aTo")] public string? aTo;
    [VKey(Name = "aTime")] public int aTime;

    public VActionLog() => EnsureSubscribed();

    public VActionLog(string actionName)
    {
        EnsureSubscribed();
        LogParams(actionName);
        _lastActionTime ??= PlayTimeCheckService.SessionStartTime;
        aFrom = _lastAction;
        aTo = actionName;
        long now = VTime.CurrentTimeSec();
        aTime = (int)(now - _lastActionTime.Value);
        _lastActionTime = now;
        _lastAction = actionName;
    }

    public override string Event => "v_sdk_action_data";

    /// <summary>The last action of this run ("GameStart" before any).</summary>
    public static string LastAction => _lastAction;

    /// <summary>Queued only while <see cref="AnalyticConfig.vCoreAnalyticActionLogEnable"/> is on; otherwise dropped.</summary>
    public override void Send()
    {
        if (AnalyticConfigs.Instance.vCoreAnalyticActionLogEnable) base.Send();
    }

    /// <summary>The session keys follow the transition, right after "aTime", once each.</summary>
    public override OrderedDictionary<string, object?> ToDictionary()
    {
        var dict = base.ToDictionary();
        int at = dict.IndexOf("aTime") + 1;
        foreach (var key in new[] { "sessionId", "sessionUid" })
        {
            if (!dict.Remove(key, out var value)) continue;
            dict.Insert(at++, key, value);
        }
        return dict;
    }

    internal static void ResetState()
    {
        _subscribed = false;
        _lastAction = GameStart;
        _lastActionTime = null;
    }

    private static void EnsureSubscribed()
    {
        if (_subscribed) return;
        _subscribed = true;
        VGameObj.OnGameContinue += (_, _) => new VActionLog("GameContinue").Send();
        VGameObj.OnGameStop += (_, _) => LogWrapper.PostOnOwnThread(new VActionLog("GameStop"));
    }
}
