namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>One entry of the league: cups, name and avatar (-1: none chosen).</summary>
[Serializable]
public class RankData
{
    public int CupCount;
    public string Name = "";
    public int AvatarId = -1;

    public RankData() { }

    public RankData(int cupCount, string name, int avatarId)
    {
        CupCount = cupCount;
        Name = name;
        AvatarId = avatarId;
    }
}
