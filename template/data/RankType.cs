namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>League tiers, lowest first.</summary>
public enum RankType
{
    Bronze = 0,
    Silver = 1,
    Gold = 2,
    Platinum = 3,
    Ruby = 4,
    Diamond = 5,
}
