using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>A retention mark, sent when a run starts on a new day.</summary>
public class VRetentionLog : BaseVelmorLog
{
    [VKey(Name = "localDate")] public string? localDate;

    public VRetentionLog() { }

    public VRetentionLog(DateTime localDate)
    {
        LogParams(localDate);
        this.localDate = VTime.DateToString(localDate);
    }

    public override string Event => "v_sdk_retention_data";
}
