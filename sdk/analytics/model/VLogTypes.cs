namespace Velmor.VelmorAnalytics;

/// <summary>The SDK's own message classes: the only ones read back from the parked log queue.</summary>
public static class VLogTypes
{
    public static readonly Type[] All =
    {
        typeof(VActionLog), typeof(VAdLog), typeof(VEventLog), typeof(VFunnelLog), typeof(VFilteredFunnelLog),
        typeof(VInAppLog), typeof(VLevelLog), typeof(VPropertyLog), typeof(VResourceLog), typeof(VRetentionLog),
        typeof(VSessionLog),
    };
}
