/*
 * Reports a level result and keeps the per-level history in the data pool. The constructor only
 * fills fields; Send settles the final status, refreshes the level and counts the play before
 * queuing the message. Send each instance once: a second call counts another play and turns a
 * first Pass into ReplayPass.
 */
using System.Globalization;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The result of one level play. Sending it turns a pass or fail of an already passed level into a
/// replay, raises the highest passed level on a first pass, and counts plays and fails of the level.
/// </summary>
public class VLevelLog : BaseVelmorLog
{
    [VKey(Name = "currentLevel$")] public int currentLevel;
    [VKey(Name = "difficulty$")] public string? difficulty;
    [VKey(Name = "status$")] public LevelStatus status;
    [VKey(Name = "duration")] public int duration;
    [VKey(Name = "failCount")] public int failCount;
    [VKey(Name = "playCount")] public int playCount;
    [VKey(Name = "wave", RemoveIfNull = true)] public int? wave;

    public VLevelLog() { }

    public VLevelLog(int currentLevel, string? difficulty, LevelStatus status, TimeSpan duration, int? wave = null)
    {
        LogParams(currentLevel, difficulty, status, duration, wave);
        this.currentLevel = CheckNumberNonNegative(currentLevel, "currentLevel");
        this.difficulty = difficulty;
        this.status = status;
        this.wave = wave;
        // Fractions of a second are cut off, so 59.9 seconds gives 59.
        this.duration = (int)duration.TotalSeconds;
    }

    public override string Event => "v_sdk_level_data";

    /// <summary>The level's identity in the counters: "12_Difficulty_normal".</summary>
    public string LevelId => currentLevel.ToString(CultureInfo.InvariantCulture) + "_Difficulty_" + difficulty;

    public override void Send()
    {
        var pool = VSingleton<VDataPool>.Instance;
        // The key includes the difficulty, so passing a level on one difficulty does not make it a
        // replay on another.
        pool.ComputeOptional<long?>("HasPassedLevel_" + LevelId, (exists, passedAt) =>
        {
            if (exists)
            {
                status = status switch
                {
                    LevelStatus.Fail => LevelStatus.ReplayFail,
                    LevelStatus.Pass => LevelStatus.ReplayPass,
                    _ => status,
                };
                return (false, passedAt);
            }
            // A fail or skip of a level not yet passed keeps its status and records no pass time.
            if (status != LevelStatus.Pass) return (false, null);
            VPlayerInfoRepo.MaxPassedLevel = currentLevel;
            return (true, VTime.CurrentTimeSec());
        });
        // The base constructor read this at construction; a first pass has just changed it.
        level = VPlayerInfoRepo.MaxPassedLevel;
        bool failed = status is LevelStatus.Fail or LevelStatus.ReplayFail;
        // Other outcomes add 0 but still report the stored count. Fail, Pass, Fail on a new level
        // gives failCount 1, 1, 2 and playCount 1, 2, 3, the last status being ReplayFail.
        failCount = pool.Compute<int>("Fail_Count_Level_" + LevelId, (exists, count) => (exists ? count : 0) + (failed ? 1 : 0));
        playCount = pool.Compute<int>("Play_Count_Level_" + LevelId, (exists, count) => exists ? count + 1 : 1);
        base.Send();
    }
}
