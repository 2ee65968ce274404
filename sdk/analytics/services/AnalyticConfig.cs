using Velmor.VelmorAbTesting;

namespace Velmor.VelmorAnalytics;

/// <summary>The remote switches of the event-log pipeline (A/B configuration keys of the same names).</summary>
public class AnalyticConfig : VelmorConfig
{
    /// <summary>When true, no event-log post is made.</summary>
    public bool vCoreAnalyticShouldNotSendLogToServer;

    /// <summary>Carried by the configuration; nothing reads it.</summary>
    public bool vCoreAnalyticFlowLogEnable;

    /// <summary>When true, action messages are queued.</summary>
    public bool vCoreAnalyticActionLogEnable;
}
