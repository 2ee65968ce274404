/*
 * Reports time spent in a game mode along with that mode's running total, which the data pool
 * keeps under one key per mode. The total grows at construction, whether or not the message is
 * sent.
 */
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>A stretch of play time in a game mode; making one adds it to the mode's stored total.</summary>
public class VSessionLog : BaseVelmorLog
{
    public const string TotalKeyPrefix = "Session_Total_";

    [VKey(Name = "gameMode$")] public string? gameMode;
    [VKey(Name = "sessionTime")] public int sessionTime;
    [VKey(Name = "modeTotalTime")] public long modeTotalTime;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VSessionLog() { }

    public VSessionLog(string gameMode, TimeSpan sessionTime, int? currentLevel = null)
    {
        LogParams(gameMode, sessionTime, currentLevel);
        this.gameMode = gameMode;
        this.sessionTime = (int)sessionTime.TotalSeconds;
        // Whole seconds only: 90.8 seconds on a stored total of 300 gives 390, and the dropped
        // fraction is not carried over.
        long seconds = (long)sessionTime.TotalSeconds;
        modeTotalTime = VSingleton<VDataPool>.Instance.Compute<long>(TotalKeyPrefix + gameMode,
            (exists, total) => exists ? total + seconds : seconds);
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_session_data";
}
