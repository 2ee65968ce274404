namespace Velmor.VelmorGoogleUMP;

/// <summary>The consent mode the A/B configuration chooses.</summary>
public enum ConfigResult
{
    None = 0,
    MediationWithoutCmp = 1,
    MediationWithCmp = 2,
}
