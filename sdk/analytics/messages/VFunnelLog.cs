using System.Globalization;
using Engine;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// One step of a named funnel (steps numbered by priority from 0). The data pool remembers when this
/// device first reached each step; a step reached out of order or twice is logged as an error and the
/// message is still sent.
/// </summary>
public class VFunnelLog : BaseVelmorLog
{
    [VKey(Name = "funnelName$")] public string? funnelName;
    [VKey(Name = "funnelDay$")] public string? funnelDay;
    [VKey(Name = "priority$")] public int priority;
    [VKey(Name = "action")] public string? action;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VFunnelLog() { }

    public VFunnelLog(string funnelName, string? action, int priority, int? currentLevel = null)
    {
        LogParams(funnelName, action, priority, currentLevel);
        var pool = VSingleton<VDataPool>.Instance;
        if (priority != 0 && !pool.HasKey(StepKey(funnelName, priority - 1))) OnOutOfOrder(funnelName);
        pool.Compute<DateTime>(StepKey(funnelName, priority), (exists, stored) =>
        {
            if (!exists) return VTime.UtcNow;
            OnRepeated(funnelName, priority);
            return stored;
        });
        this.funnelName = funnelName;
        var firstDay = pool.GetOrSet(StepKey(funnelName, 0), VTime.ToUtc(VTime.Today));
        funnelDay = VTime.DateToString(VTime.ToLocal(firstDay));
        this.priority = CheckNumberNonNegative(priority, "priority");
        this.action = action;
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_funnel_data";

    /// <summary>The data-pool key of a funnel step: the funnel name directly followed by the priority.</summary>
    public static string StepKey(string funnelName, int priority) => funnelName + priority.ToString(CultureInfo.InvariantCulture);

    protected virtual void OnOutOfOrder(string funnelName) =>
        Log.Error("Dwh Log invalid logic : Funnel " + funnelName + " not created in order in this device instance");

    protected virtual void OnRepeated(string funnelName, int priority) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Dwh Log invalid logic : This device already joined the funnel {0} of the priority {1}", funnelName, priority));
}
