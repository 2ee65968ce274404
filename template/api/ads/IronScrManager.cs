namespace Forgekit.API.Scripts.Ads;

/// <summary>The back-end of the first mediation network; it adds nothing to the base (no SDK in this build).</summary>
public class IronScrManager : AdsManager
{
    public IronScrManager() => mBannerPosition = BannerPosition.Bottom;
}
