using Engine;
using ForgekitSample.GameDataScripts.Scripts;

namespace ForgekitSample.DailyReward;

/// <summary>
/// The daily reward calendar's table: one entry per day, in order, each with its rewards. The two name lists
/// are for the editor only.
/// </summary>
public class DailyRewardConfig : DataAsset
{
    public const string ResourcePath = "Data/DailyRewardConfig";

    public List<DailyRewardInfo> _config = new();
    public List<string> _currencyTypes = new() { "Gold", "Diamond" };
    public List<string> _itemTypes = new() { "MustImplement", "BoosterCut", "BoosterIce", "BoosterFan" };

    public List<DailyRewardInfo> Config => _config;
    public List<string> CurrencyTypes => _currencyTypes;
    public List<string> ItemTypes => _itemTypes;
}
