namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>The rewards of one day of the daily calendar.</summary>
[Serializable]
public class DailyRewardInfo
{
    public List<DailyRewardItemConfig> _configs = new();

    public List<DailyRewardItemConfig> Configs => _configs;

    /// <summary>True when any reward of the day is an item.</summary>
    public bool HasSkin => _configs.Any(c => c._type == DailyRewardItemConfig.RewardType.Item);
}
