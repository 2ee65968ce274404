using Engine;
using Engine.Tweening;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>A pooled world-space reward picture (pool key "ItemShowSpritePrefab").</summary>
public class ItemShowSpriteController : BasePooling
{
    public ItemResourceType itemResourceType = ItemResourceType.Coin;
    public SpriteRenderer? displayImage;

    /// <summary>Stops the picture's movement and fade before it goes back to its pool.</summary>
    public override void Disable()
    {
        Tween.Kill(transform);
        if (displayImage != null) Tween.Kill(displayImage);
        base.Disable();
    }
}
