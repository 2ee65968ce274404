using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace _Tollivar.Scripts.UI;

/// <summary>One reward of the tier reward screen: the item's icon and "x" with the amount.</summary>
public class RewardIcon : Behaviour
{
    public Image? _img;
    public Text? _txtAmount;

    public void SetData(ItemResourceType type, int amount)
    {
        // Coins keep the template's own picture.
        if (type != ItemResourceType.Coin && _img != null && GameConfig.IsInstanceValid())
        {
            var icon = GameConfig.Instance.ItemResourceData?.GetItemResourceInfo(type)?.icon;
            if (icon != null) _img.sprite = icon;
        }
        if (_txtAmount != null) _txtAmount.text = string.Format(CultureInfo.InvariantCulture, "x{0}", amount);
    }
}
