using Velmor.VelmorAbTesting;

namespace Velmor.VelmorGoogleUMP;

/// <summary>The consent flow's record of the A/B configuration (keys of the same names).</summary>
public class VelmorUMPConfig : VelmorConfig
{
    /// <summary>The consent mode, a <see cref="ConfigResult"/> value (other numbers are allowed).</summary>
    public int v_ump_consent = (int)ConfigResult.MediationWithoutCmp;

    /// <summary>Ask for consent once more on this install (done at most once).</summary>
    public bool v_reset_cmp;
}
