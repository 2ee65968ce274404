namespace ForgekitSample.GameDataScripts.Scripts;

/// <summary>One reward of a calendar day: a currency amount or an item.</summary>
[Serializable]
public class DailyRewardItemConfig
{
    public enum RewardType { Currency = 0, Item = 1 }
    public enum CurrencyType { Gold = 0, Diamond = 1 }
    public enum ItemType { MustImplement = 0, BoosterCut = 1, BoosterIce = 2, BoosterFan = 3 }

    public RewardType _type;
    public CurrencyType _currencyType;
    public ItemType _itemTypes;
    public int _rewardValue;
}
