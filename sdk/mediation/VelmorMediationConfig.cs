using Velmor.VelmorAbTesting;

namespace Velmor.VelmorMediation.Core;

/// <summary>The mediation's record of the A/B configuration (keys of the same names).</summary>
public class VelmorMediationConfig : VelmorConfig
{
    /// <summary>The least value per thousand impressions an interstitial must have to be shown.</summary>
    public float v_ecpm_show_inter;
}
