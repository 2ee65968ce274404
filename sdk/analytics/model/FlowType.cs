namespace Velmor.VelmorAnalytics;

/// <summary>Whether a resource was gained (source) or spent (sink).</summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}
