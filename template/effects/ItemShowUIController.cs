using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// A pooled screen-space reward picture (pool key "ItemRewardUIShow"): both the badge that pops up where a
/// reward comes from and each icon that flies to the counter.
/// </summary>
public class ItemShowUIController : BasePooling
{
    public ItemResourceType itemResourceType = ItemResourceType.Coin;
    public RectTransform? rectTrans;
    public Image? displayImage;
    public Text? valueText;

    public Vector3 AnchorPos3D
    {
        get => rect.anchoredPosition3D;
        set => rect.anchoredPosition3D = value;
    }

    public Vector2 AnchorPos
    {
        get => rect.anchoredPosition;
        set => rect.anchoredPosition = value;
    }

    /// <summary>The picture's rectangle (its own when none is set).</summary>
    public RectTransform rect => rectTrans ??= (RectTransform)transform;
}
