using Engine;

namespace Forgekit.OlderGame;

/// <summary>One daily item of the rope game (one asset per item).</summary>
public class DataDaily : DataAsset
{
    public const string FolderPath = "OlderGame/Daily/";

    public Sprite? icon;
    /// <summary>Seconds until the item can be claimed again.</summary>
    public int timeReset;
    public int value;
    public ItemDailyType type;
    /// <summary>Claimed by watching an ad.</summary>
    public bool isAds;
}
