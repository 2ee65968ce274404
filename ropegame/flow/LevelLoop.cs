using Engine;

namespace RopeGame.Flow;

/// <summary>
/// The rope level sequence: a fixed number of levels (100 unless the data controller says otherwise), and
/// past the last one the sequence goes on from the stored loop level, so with 100 levels and a loop level
/// of 12, level 101 plays level 13 and level 189 plays level 13 again.
/// </summary>
public static class LevelLoop
{
    /// <summary>The level count when no data controller is loaded.</summary>
    public const int DefaultTotalLevel = 100;

    /// <summary>The number of levels before the sequence loops.</summary>
    public static int TotalLevel
    {
        get
        {
            var data = DataController.Instance;
            return data.IsAlive() && data!.totalLevel > 0 ? data.totalLevel : DefaultTotalLevel;
        }
    }

    /// <summary>
    /// Maps a level beyond the last one back into range: adds the loop level minus the level count at least
    /// once, and again while the result is still beyond the last level. A stored loop level that could never
    /// bring the number back (not below the level count, or negative) is logged and the sequence loops from
    /// the first level instead.
    /// </summary>
    public static int Loop(int currentLevel)
    {
        int total = TotalLevel;
        int loop = SessionPref.GetCurrentLevelLoop();
        if (loop < 0 || loop >= total)
        {
            Log.Error($"Rope levels: the stored loop level {loop} is outside 0..{total - 1}; levels past {total} start again from level 1");
            loop = 0;
        }
        int n = currentLevel;
        do n += loop - total;
        while (n > total);
        return n;
    }
}
