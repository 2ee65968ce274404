/*
 * Runs one cell of the skins screen, from its drawing to the purchase of its skin. PrepareUI draws
 * the cell from its item and from the ownership and coins state kept in SessionPref. A tap goes
 * through OnClickItem, which changes the preview ids on the shared CollectionUIController and, for
 * a skin not yet owned, points the one purchase button at this cell. OnClickPurchase then pays by
 * coins or video and ends in UnlockSkin. Cells of a tab stay in step through the parent's
 * onChangeSkin event, so stored state has to change before that event is raised.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Collection;

/// <summary>
/// One item of the skins screen: a rope, pin or theme skin that is owned, for sale (for coins or a rewarded
/// video) or not to be had. A tap selects it: the preview shows it, an owned skin is put in use, one for sale
/// arms the purchase button. Buying puts the skin in use at once; a short balance opens the coin store and
/// changes nothing; a skin is bought once.
/// </summary>
public class CollectionItemUI : Behaviour
{
    public Image? bg;
    public Image? icon;
    public Image? iconRopePremium;
    public Image? iconPinPremium;
    public Image? iconBack;
    public Text? coinPrice;
    public GameObject? lockIcon;
    public GameObject? rewardAdIcon;
    public GameObject? markIcon;
    public GameObject? outline;
    public Sprite? bgOwned;
    public Sprite? bgUnowned;
    public CollectionData.ItemCollection? itemCollection;
    public SkinContentCollectionUI? parent;
    public ItemType itemType;
    /// <summary>The cell's own button.</summary>
    public Button? button;

    /// <summary>Width of the price text per digit, in reference units (15 units a digit at the scene scale of 3).</summary>
    public const float PriceDigitWidth = 30 * 0.5f * 3f;

    /// <summary>
    /// True while a rewarded video is pending, so a second press cannot start another one for this
    /// cell.
    /// </summary>
    private bool _buying;

    private static CollectionUIController? Controller => CollectionUIController.Instance;

    private static string KindName(ItemType kind) => kind switch { ItemType.ROPE => "Rope ", ItemType.PIN => "Pin ", _ => "Theme " };

    /// <summary>
    /// The button has to be assigned before Awake runs; a null button gets no listener here.
    /// </summary>
    protected override void Awake() => button?.onClick.AddListener(OnClickItem);

    protected override void Start()
    {
        PrepareUI();
        if (parent == null) return;
        parent.onChangeSkin += ActiveOutline;
        parent.onChangeTab += OnTabOpen;
    }

    /// <summary>
    /// Drops the handlers added in Start, since the parent's events would otherwise keep calling a
    /// destroyed cell.
    /// </summary>
    protected override void OnDestroy()
    {
        if (parent == null) return;
        parent.onChangeSkin -= ActiveOutline;
        parent.onChangeTab -= OnTabOpen;
    }

    /// <summary>
    /// The outline follows the id passed in, the mark follows the stored skin in use. Trying an
    /// unowned skin therefore outlines that cell while the mark stays on the one in use.
    /// </summary>
    public void ActiveOutline(string id)
    {
        if (itemCollection == null) return;
        MetaUi.Show(outline, id == itemCollection.id);
        MetaUi.Show(markIcon, SessionPref.IsUsingSkin(itemCollection.id));
    }

    /// <summary>
    /// The purchase button is shared by the tabs, so when a tab opens, the cell that was last
    /// selected in it takes the button back.
    /// </summary>
    private void OnTabOpen(bool isOpen)
    {
        var controller = Controller;
        if (!isOpen || itemCollection == null || parent == null || controller == null || parent.currentSkinId != itemCollection.id) return;
        controller.onCLickPurchaseButton = OnClickPurchase;
        controller.ChangePurchaseButtonUI(itemCollection);
    }

    private bool Owned => itemCollection != null && SessionPref.IsUnlockSkin(itemCollection.id);

    /// <summary>Shows the item's picture (in the premium frame when it is a premium item), its ownership and its price.</summary>
    public void PrepareUI()
    {
        var item = itemCollection;
        if (item == null) return;
        bool back = itemType == ItemType.BACK;
        // At most one of the four pictures is shown. A premium rope uses only iconRopePremium, a
        // plain rope only icon, and a theme uses iconBack whether or not it is premium.
        SetIcon(iconBack, item.icon, back);
        SetIcon(icon, item.icon, !back && !item.isPremiumUI);
        SetIcon(iconRopePremium, item.icon, itemType == ItemType.ROPE && item.isPremiumUI);
        SetIcon(iconPinPremium, item.icon, itemType == ItemType.PIN && item.isPremiumUI);
        ActiveOutline(Controller?.IdOf(itemType) ?? "");
        // Climbs from the text over its amount box to the whole price pill, so the nesting built
        // in CollectionPage.ItemTemplate must keep these two levels.
        var priceHolder = coinPrice?.transform.parent?.parent?.gameObject;
        // All three badges are cleared first because this method also runs after a purchase, when
        // the owned branch returns without touching them.
        MetaUi.Show(lockIcon, false);
        MetaUi.Show(rewardAdIcon, false);
        MetaUi.Show(priceHolder, false);
        if (Owned)
        {
            if (bg != null && bgOwned != null) bg.sprite = bgOwned;
            return;
        }
        if (bg != null && bgUnowned != null) bg.sprite = bgUnowned;
        // The lock does not replace the price: an item not to be had shows it together with its
        // price or video badge.
        if (!item.avaiableToUnlock) MetaUi.Show(lockIcon, true);
        if (item.priceType == PriceType.REWARD) MetaUi.Show(rewardAdIcon, true);
        else if (coinPrice != null)
        {
            coinPrice.text = MetaUi.Text(item.coinPrice);
            int digits = MetaUi.Text(item.coinPrice).Length;
            // Widens the text by its character count; four characters give 4 * 45 = 180 units.
            coinPrice.rectTransform.sizeDelta = new Vector2(digits * PriceDigitWidth, coinPrice.rectTransform.sizeDelta.Y);
            MetaUi.Show(priceHolder, true);
        }
    }

    private static void SetIcon(Image? image, Sprite? sprite, bool show)
    {
        if (image == null) return;
        image.gameObject.SetActive(show);
        // A null sprite leaves the picture that is already there.
        if (show && sprite != null) image.sprite = sprite;
    }

    public void OnClickItem()
    {
        var item = itemCollection;
        var controller = Controller;
        if (item == null) return;
        RopeUi.TapSound();
        // Stops the bounce of an earlier tap, and the fixed start scale keeps quick taps from
        // shrinking the cell further each time.
        Tween.Kill(transform);
        transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        transform.TweenScale(Vector3.One, 0.25f).SetUpdate(true).SetTarget(transform);
        if (parent != null) parent.currentSkinId = item.id;
        if (controller != null)
        {
            // Writes the id fields and not the properties, because the ChangeSkin methods refresh
            // the preview themselves and the setters would do it a second time.
            switch (itemType)
            {
                case ItemType.BACK: controller.idBackSkin = item.id; controller.ChangeSkinBack(); break;
                case ItemType.PIN: controller.idPinSkin = item.id; controller.ChangeSkinPins(); break;
                default: controller.idRopeSkin = item.id; controller.ChangeSkinRope(); break;
            }
        }
        FirebaseManager.CHECK_POINT("collection item_", "select item_" + KindName(itemType), item.id);
        if (!Owned)
        {
            // Assignment replaces the callback of the cell tapped before, so one press can buy
            // only the latest selection.
            if (controller != null) controller.onCLickPurchaseButton = OnClickPurchase;
        }
        else if (!SessionPref.IsUsingSkin(item.id)) PutInUse(item.id);
        controller?.ChangePurchaseButtonUI(item);
        // Comes after PutInUse, since the cells' ActiveOutline reads the skin in use to place the
        // mark.
        parent?.RaiseChangeSkin(item.id);
    }

    private void PutInUse(string id)
    {
        switch (itemType)
        {
            case ItemType.ROPE: SessionPref.SetRopeSkinId(id); break;
            case ItemType.PIN: SessionPref.SetPinSkinId(id); break;
            default: SessionPref.SetBackSkinId(id); break;
        }
    }

    /// <summary>The purchase button for this item: coins, or a rewarded video.</summary>
    public void OnClickPurchase()
    {
        var item = itemCollection;
        // Ownership and availability are checked again here because the callback can stay armed
        // after the button's item has changed state.
        if (item == null || _buying || Owned || !item.avaiableToUnlock) return;
        RopeUi.TapSound();
        if (item.priceType == PriceType.COIN)
        {
            // An exact balance is enough: 500 coins buy an item priced 500 and leave 0.
            if (SessionPref.GetCoin() < item.coinPrice) MetaUi.OpenStore("GOLD", notEnough: false);
            else
            {
                UnlockSkin();
                SessionPref.SubCoin(item.coinPrice);
                FirebaseManager.SpendVirtualCurrency("Coin", item.coinPrice, itemType.ToString());
            }
        }
        else
        {
            _buying = true;
            var ads = CustomAdManager.Instance;
            void Reward()
            {
                _buying = false;
                // The video can outlast the cell, and the skin may have become owned meanwhile;
                // either case ends without a second unlock.
                if (!this.IsAlive() || Owned) return;
                UnlockSkin();
                SessionPref.RemoveItemReward(item.id);
            }
            if (!ads.IsAlive()) Reward();
            else if (!ads!.ShowRewardAds(Reward, "Buy Item In Shop", SessionPref.GetCurrentLevel(), () => _buying = false)) _buying = false;
        }
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogProprety(itemType.ToString(), "Item", 1);
        FirebaseManager.CHECK_POINT("collect_item_purchase", "purchase item_" + KindName(itemType), item.id);
    }

    /// <summary>The skin is owned and in use at once.</summary>
    public void UnlockSkin()
    {
        var item = itemCollection;
        if (item == null) return;
        // The stored state changes first: the event places marks from it, the purchase button
        // hides by it, and PrepareUI picks the owned background by it.
        switch (itemType)
        {
            case ItemType.ROPE: SessionPref.UnlockRopeSkin(item.id); SessionPref.SetRopeSkinId(item.id); break;
            case ItemType.PIN: SessionPref.UnlockPinSkin(item.id); SessionPref.SetPinSkinId(item.id); break;
            default: SessionPref.UnlockBackSkin(item.id); SessionPref.SetBackSkinId(item.id); break;
        }
        parent?.RaiseChangeSkin(item.id);
        Controller?.ChangePurchaseButtonUI(item);
        PrepareUI();
    }
}
