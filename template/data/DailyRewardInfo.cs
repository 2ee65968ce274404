namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>The rewards of one day of the daily calendar.</summary>
[Serializable]
public class DailyRewardInfo
{
    public List<DailyRewardItemConfig> _configs = new();
}
