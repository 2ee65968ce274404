namespace Forgekit.Vibration;

/// <summary>Strength of a haptic request.</summary>
public enum HapticType
{
    None = 0,
    /// <summary>Light.</summary>
    Sort = 1,
    Medium = 2,
    Hard = 3,
}
