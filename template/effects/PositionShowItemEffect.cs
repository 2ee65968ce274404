using Engine;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>The default target of the reward flights of one item type (a counter of the currency bar).</summary>
[Serializable]
public class PositionShowItemEffect
{
    public ItemResourceType itemResourceType;
    public RectTransform? rectrans;
}
