namespace Forgekit.Moregame.Scripts;

/// <summary>The promotion file of the three promotion buttons.</summary>
[Serializable]
public class ConfigData
{
    public MoreGameInfo featured = new();
    public MoreGameInfo[] moreGames = Array.Empty<MoreGameInfo>();
}
