using Velmor.VelmorAbTesting;

namespace RopeGame.Flow;

/// <summary>The rope game's record of the publisher's A/B configuration; each remote key is the field's name.</summary>
public class AbTestingConfig : VelmorConfig
{
    /// <summary>Lets the ad manager store the collapsible banner's time.</summary>
    public bool isResetTime;
    public float timeReload;
    public bool showCollap;
}
