using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameConfigScripts;

namespace ScrewGame.Shop;

/// <summary>
/// The shop: the screen every case of too few coins opens, and the first page of the home pager. Its entries
/// are objects of the screen (free coins and diamonds for an ad, the skins).
/// </summary>
public class ShopPopup : BaseUI
{
    public const string PrefabPath = "Prefabs/UI/ShopPopup";

    /// <summary>What the free entries pay for an ad where the configuration object sets no amount of its own.</summary>
    public const int FreeCoins = 100, FreeDiamonds = 5;

    public Button? btnClose;

    /// <summary>True on the home pager's shop page, which is closed by turning the page, not by a button.</summary>
    public bool isPage;

    protected override void Awake() => btnClose?.onClick.AddListener(Pop);

    /// <summary>
    /// Gives the configuration object the free entries' amounts it lacks. The shop opens in the home and over a
    /// level (too few coins), the first time possibly before the home was ever shown, so it sees to them itself.
    /// </summary>
    public static void EnsureRewardAmounts(GameConfig config)
    {
        if (config._coinRewardConfig <= 0) config._coinRewardConfig = FreeCoins;
        if (config._diamondRewardConfig <= 0) config._diamondRewardConfig = FreeDiamonds;
    }

    protected override void OnEnable()
    {
        // Outside the home scene the shop is a popup with a close button; in the home scene only the pager's
        // page goes without one (a shop opened on top of a home screen must still be closable).
        bool isHome = GameConfig.IsInstanceValid() && GameConfig.Instance.IsHome;
        if (btnClose != null) btnClose.gameObject.SetActive(!isHome || !isPage);
    }
}
