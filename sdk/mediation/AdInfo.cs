namespace Velmor.VelmorMediation.Core;

/// <summary>A placement and level as the game passed them with an ad call (the service's own record is <see cref="MediationService.AdInfo"/>).</summary>
public class AdInfo
{
    public AdInfo(string adWhere, int level)
    {
        AdWhere = adWhere;
        Level = level;
    }

    public string AdWhere { get; }
    public int Level { get; }
}
