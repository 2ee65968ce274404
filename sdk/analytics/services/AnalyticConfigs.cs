using Velmor.VelmorAbTesting;

namespace Velmor.VelmorAnalytics;

/// <summary>The event-log switches in force: the A/B record at first use, renewed after each A/B reply.</summary>
public static class AnalyticConfigs
{
    private static volatile AnalyticConfig? _instance;

    public static AnalyticConfig Instance
    {
        get => _instance ??= VelmorConfig.Instance<AnalyticConfig>();
        set => _instance = value;
    }

    /// <summary>Start-up hook after the first scene: the switches follow every stored A/B reply.</summary>
    public static void AssignEvent()
    {
        VelmorConfig.OnUpdateFromNet -= Renew;
        VelmorConfig.OnUpdateFromNet += Renew;
    }

    internal static void ResetState() => _instance = null;

    private static void Renew(object? sender, EventArgs e) => Instance = VelmorConfig.Instance<AnalyticConfig>();
}
