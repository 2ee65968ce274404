using Engine;

namespace ForgekitSample.Scripts.UI.ResourcesItems;

/// <summary>The icon of each kind of reward, read by the reward-flight effects and the currency displays.</summary>
[Serializable]
public class ItemResourceInfo
{
    public ItemResourceType type;
    public Sprite? icon;
}

/// <summary>Table asset of item icons.</summary>
public class ItemResourceData : DataAsset
{
    public ItemResourceInfo[] listItemResource = Array.Empty<ItemResourceInfo>();

    /// <summary>The first entry of that kind, or null when the table has none (the caller then shows no icon).</summary>
    public ItemResourceInfo? GetItemResourceInfo(ItemResourceType type) =>
        listItemResource.FirstOrDefault(i => i != null && i.type == type);
}
