using System.Globalization;
using Engine;
using Engine.UI;
using Forgekit.API.Scripts;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Shop;

/// <summary>
/// A free entry of the shop: coins or diamonds for a rewarded ad. It shows the configured amount; an earned
/// reward pays that amount into the player record and the counters.
/// </summary>
public class ItemGemShop : Behaviour
{
    public int typeGem;
    public int value;
    public Button? btnClaimAds;
    public Text? textValue;

    private TypeGemShop Kind => (TypeGemShop)typeGem;

    protected override void Awake() => btnClaimAds?.onClick.AddListener(ClaimAds);

    protected override void OnEnable()
    {
        if (GameConfig.IsInstanceValid())
        {
            var config = GameConfig.Instance;
            ShopPopup.EnsureRewardAmounts(config);
            value = Kind == TypeGemShop.coin ? config._coinRewardConfig : config._diamondRewardConfig;
        }
        if (textValue != null) textValue.text = "x" + value.ToString(CultureInfo.InvariantCulture);
    }

    private void ClaimAds()
    {
        if (!API.IsInstanceValid())
        {
            Log.Warning("ItemGemShop: no ad service");
            return;
        }
        API.Instance.ShowReward(earned =>
        {
            if (earned) Grant();
        }, LocationTracking.shop_popup, null);
    }

    /// <summary>Pays the shown amount (the ad was watched to its end).</summary>
    public void Grant()
    {
        if (value <= 0 || !GameData.IsInstanceValid()) return;
        var item = Kind == TypeGemShop.coin ? ItemResourceType.Coin : ItemResourceType.Diamond;
        GameData.Instance.CollectItem(new CurrencyInfo(item, value), true, LocationTracking.shop_popup);
        this.PostEvent(EventID.UpdateData);
    }

    public void Claim() { }
}
