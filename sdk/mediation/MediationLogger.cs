using Velmor.VelmorCore.Scripts.Loggers;

namespace Velmor.VelmorMediation.Core;

/// <summary>The logger of the ad mediation.</summary>
public sealed class MediationLogger : VelmorLog<MediationLogger>
{
    public const string Color = "#c792ea";

    public override string GetColor() => Color;
}
