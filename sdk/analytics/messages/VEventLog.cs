/*
 * Carries a custom event whose parameters are packed into one JSON text, so differing parameter
 * sets fit the same message fields.
 */
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>A named custom event with its parameters as one JSON text.</summary>
public class VEventLog : BaseVelmorLog
{
    [VKey(Name = "eventName$")] public string? eventName;
    [VKey(Name = "paramsStr")] public string? paramsStr;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VEventLog() { }

    public VEventLog(string eventName, IDictionary<string, object?>? param, int? currentLevel = null)
    {
        LogParams(eventName, param, currentLevel);
        this.eventName = eventName;
        // Null and empty dictionaries both give null; the key stays in the message with a null
        // value.
        paramsStr = param is { Count: > 0 } ? JsonUtil.ToJson(param) : null;
        this.currentLevel = currentLevel;
    }

    public override string Event => "v_sdk_event_data";
}
