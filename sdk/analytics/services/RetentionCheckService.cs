using Velmor.VelmorCore.Scripts.Controllers;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// Days since the first login, and the number of distinct days with a run start. A run that starts on a
/// new day counts the day and sends a retention mark once the SDK start sequence has succeeded.
/// Checked once per run start, not at a continue.
/// </summary>
public static class RetentionCheckService
{
    public const string LatestLoginDateKey = "LATEST_DATE";

    private static VDataPool Pool => VSingleton<VDataPool>.Instance;

    public static DateTime FirstLoginDate => VPlayerInfoRepo.FirstLoginDate;

    public static int ActiveDays
    {
        get => VPlayerInfoRepo.ActiveDays;
        set => VPlayerInfoRepo.ActiveDays = value;
    }

    /// <summary>Whole days from the first login's date to today's; 0 when today is not later.</summary>
    public static int Retention => VPlayerInfoRepo.DaysSince(FirstLoginDate);

    /// <summary>Whether today is a later day than the latest run start (the first login when none is stored).</summary>
    public static bool RetentionChanged
    {
        get
        {
            var latest = Pool.HasKey(LatestLoginDateKey) ? Pool.GetOrDefault(LatestLoginDateKey, FirstLoginDate) : FirstLoginDate;
            return VTime.Today > VTime.ToLocal(latest).Date;
        }
    }

    /// <summary>Start-up hook after the first scene.</summary>
    public static void Init()
    {
        Refresh();
        Pool.Save(LatestLoginDateKey, VTime.Now);
        VSingleton<AnalyticLogger>.Instance.Info("RetentionCheckService init complete");
    }

    /// <summary>Counts today as an active day when it is a new one, and schedules its retention mark.</summary>
    public static void Refresh() =>
        Pool.Compute<DateTime>(LatestLoginDateKey, (exists, stored) =>
        {
            if (exists)
            {
                if (RetentionChanged) CountNewDay();
                return stored;
            }
            CountNewDay();
            return FirstLoginDate;
        });

    private static void CountNewDay()
    {
        ActiveDays += 1;
        new WaitInit(() => new VRetentionLog(FirstLoginDate).Send()).Schedule();
    }
}
