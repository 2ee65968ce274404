using Engine;

namespace Forgekit.OlderGame;

/// <summary>One slice of the rope game's lucky wheel (one asset per slice).</summary>
public class DataSpin : DataAsset
{
    public const string FolderPath = "OlderGame/Spin/";

    public TypeItem typeItem;
    public Sprite? iconItem;
    public int value;
}
