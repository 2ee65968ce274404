using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>The spend pop-up of one item type.</summary>
[Serializable]
public class PositionShowItemSpendEffect
{
    public ItemResourceType itemResourceType;
    public ItemSpendShowUIController? rectrans;
}
