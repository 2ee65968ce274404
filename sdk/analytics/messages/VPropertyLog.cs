/*
 * Carries one user property as a name and a text value with a priority, next to the context the
 * base class collects.
 */
namespace Velmor.VelmorAnalytics;

/// <summary>A user property.</summary>
public class VPropertyLog : BaseVelmorLog
{
    [VKey(Name = "pName$")] public string? pName;
    [VKey(Name = "pValue$")] public string? pValue;
    [VKey(Name = "priority")] public int priority;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VPropertyLog() { }

    public VPropertyLog(string? pName, string? pValue, int priority, int? currentLevel = null)
    {
        LogParams(pName, pValue, priority, currentLevel);
        this.pName = pName;
        this.pValue = pValue;
        // A negative priority is logged as an error and goes out as 0.
        this.priority = CheckNumberNonNegative(priority, "priority");
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_property_data";
}
