using Engine;

namespace RopeGame.Screens;

/// <summary>A sparkle of a shop row: shown until it scrolls above the shop page's pivot line, then hidden for as long as the page exists.</summary>
public class ShowHideEffectSpakle : Behaviour
{
    public GameObject? objEffect;

    protected override void Update()
    {
        if (objEffect == null) return;
        var shop = ShopUI.Instance;
        if (!shop.IsAlive())
        {
            MetaUi.Show(objEffect, true);
            return;
        }
        if (shop!.PivotHideEffect != null && objEffect.transform.position.Y > shop.PivotHideEffect.position.Y) MetaUi.Show(objEffect, false);
    }
}
