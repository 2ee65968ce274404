using Engine;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>Marks each visit of the shop page for the analytics service.</summary>
public class ShopUIController : Behaviour
{
    protected override void OnEnable() =>
        FirebaseManager.CHECK_POINT("home_btn_shop", CommonUI.Instance.IsAlive() ? CommonUI.Instance!.nameCurrentScreen : "home");
}
