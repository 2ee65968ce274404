using Engine;

namespace Forgekit.OlderGame;

/// <summary>One booster of the rope game (one asset per booster).</summary>
public class DataBooster : DataAsset
{
    public const string FolderPath = "OlderGame/Boosters/";

    public Sprite? icon;
    public string title = "";
    public TypeSkill typeSkill;
}
