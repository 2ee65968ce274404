namespace Forgekit.API.Scripts.Ads;

/// <summary>The back-end of the second mediation network; it adds nothing to the base (no SDK in this build).</summary>
public class MaxManager : AdsManager
{
    public MaxManager() => mBannerPosition = BannerPosition.Bottom;
}
