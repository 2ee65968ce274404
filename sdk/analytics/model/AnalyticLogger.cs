using Velmor.VelmorCore.Scripts.Loggers;

namespace Velmor.VelmorAnalytics;

/// <summary>The logger of the event-log pipeline.</summary>
public sealed class AnalyticLogger : VelmorLog<AnalyticLogger>
{
    public const string Color = "#35adcf";

    public override string GetColor() => Color;
}
