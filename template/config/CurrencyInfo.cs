namespace ForgekitSample.Scripts.UI.ResourcesItems;

/// <summary>A price or a reward: what kind and how much.</summary>
[Serializable]
public struct CurrencyInfo
{
    public ItemResourceType itemResourceType;
    public int value;

    public CurrencyInfo(ItemResourceType itemResourceType, int value)
    {
        this.itemResourceType = itemResourceType;
        this.value = value;
    }
}
