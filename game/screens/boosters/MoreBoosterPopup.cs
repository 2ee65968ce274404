/*
 * Sells or gives away extra boosters of a single kind, chosen by the index in type. Build makes
 * the screen and fills its fields, Awake wires the buttons, and Init stores the index before SetUp
 * draws picture, name and price from it. The coin and ad paths meet in the same two steps: Add
 * raises the stored count, then Granted announces the change and closes the screen. The sprite
 * list, Names and Table are all read with that one index, so their order has to match.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The sale screen of one booster: three for its coin price (short of coins, the shop opens on top and the
/// screen stays), or one for a rewarded ad. Every grant redraws the booster buttons.
/// </summary>
public class MoreBoosterPopup : SingletonUI<MoreBoosterPopup>
{
    public List<Sprite?> listSpriteItem = new();
    public Image? imageItem;
    public int type;
    public Text? textCostItem;
    public Button? btnClose, btnBuyByCoin, btnBuyByAds;
    public PopupAnimatorController? PopupAnimatorController;
    public int adsValue = 1;
    /// <summary>
    /// Boosters handed over for one payment: the table price buys the whole pack and is not
    /// multiplied by this number.
    /// </summary>
    public int coinValue = 3;

    /// <summary>The booster's name under its picture.</summary>
    public Text? nameText;

    /// <summary>Price, coin purchase place and ad place of each booster, by <see cref="BoosterType"/>.</summary>
    private static readonly (Func<GameConfig, int> Price, LocationTracking Buy, LocationTracking Ad)[] Table =
    {
        (c => c._itemAddHowlCost, LocationTracking.buy_item_add_hole, LocationTracking.more_item_add_hole),
        (c => c._itemBreakCost, LocationTracking.buy_item_break, LocationTracking.more_item_break_glass),
        (c => c._itemBoxCost, LocationTracking.buy_item_double_box, LocationTracking.more_item_double_box),
    };

    /// <summary>
    /// Guards the lookups in Table and Names, since type is a public int that a caller can set to
    /// anything: with three rows, 0 to 2 pass and 3 or -1 do not. A new booster needs a row in
    /// Table, a name and a case in Add.
    /// </summary>
    private bool Known => type >= 0 && type < Table.Length;

    protected override void Awake()
    {
        // A button that is still null here gets no listener and no warning, so the fields have to
        // be filled before Awake runs.
        base.Awake();
        btnClose?.onClick.AddListener(Pop);
        btnBuyByCoin?.onClick.AddListener(GetMoreItemByCoin);
        btnBuyByAds?.onClick.AddListener(GetMoreItemByAds);
    }

    public override void Init(object[]? initParams)
    {
        base.Init(initParams);
        // The first parameter may be a boxed number or a boxed enum value, as Convert takes both.
        // Without one, type keeps its last value and the screen is drawn for that booster.
        if (initParams is { Length: > 0 } && initParams[0] != null) type = Convert.ToInt32(initParams[0], CultureInfo.InvariantCulture);
        SetUp();
    }

    protected override void OnEnable() => PopupAnimatorController?.OpenAnimator();

    public void SetUp()
    {
        // Picture, name and price are each checked on their own, so an index out of range leaves
        // the previous content in place instead of throwing.
        if (imageItem != null && type >= 0 && type < listSpriteItem.Count)
        {
            imageItem.sprite = listSpriteItem[type];
            if (type == (int)BoosterType.AddHowl) imageItem.SetNativeSize();
        }
        if (nameText != null && Known) nameText.text = Names[type];
        if (textCostItem != null && Known) textCostItem.text = Table[type].Price(GameConfig.Instance).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the price once, so the number compared with the purse is also the number charged.
    /// </summary>
    public void GetMoreItemByCoin()
    {
        if (!Known) return;
        int price = Table[type].Price(GameConfig.Instance);
        // Having exactly the price is enough: with a price of 300, 300 coins buy the pack and 299
        // lead to the shop.
        if (ScreenCalls.Coins < price)
        {
            ScreenCalls.Push(eUIName.ShopPopup);
            return;
        }
        // Count and coins are both changed before Granted sends its events, so a listener that
        // reads the data again finds the finished purchase.
        Add(coinValue);
        GameData.Instance.SpendItem(new CurrencyInfo(ItemResourceType.Coin, price), Table[type].Buy, true);
        Granted();
    }

    public void GetMoreItemByAds()
    {
        // The ad place is needed before the ad starts, so an unknown booster is reported under
        // none here and is checked again once the ad has ended.
        var place = Known ? Table[type].Ad : LocationTracking.none;
        ScreenCalls.ShowReward(earned =>
        {
            if (!earned) return;
            // With an unknown booster there is no count to raise, so the screen closes without
            // sending the update events.
            if (!Known)
            {
                Pop();
                return;
            }
            Add(adsValue);
            Granted();
        }, place);
    }

    /// <summary>
    /// Changes the stored count only: 2 hammers and n = 3 make 5. It redraws nothing, so a caller
    /// has to follow it with Granted, and an index without a case adds nothing.
    /// </summary>
    private void Add(int n)
    {
        var data = GameData.Instance;
        switch ((BoosterType)type)
        {
            case BoosterType.AddHowl: data.BoosterAddHowl += n; break;
            case BoosterType.BreakWood: data.BoosterBreakWood += n; break;
            case BoosterType.DoubleBox: data.DoubleBox += n; break;
        }
    }

    private void Granted()
    {
        // Sent after the count has changed and before the screen closes, because listeners get no
        // values with these events and have to read the data themselves.
        this.PostEvent(EventID.UpdateData);
        this.PostEvent(EventID.UpdateBooster);
        Pop();
    }

    // ---- building -----------------------------------------------------------------------------

    public static readonly string[] Names = { "Drill", "Hammer", "Double Box" };

    public static GameObject Build()
    {
        var parts = UiKit.Popup("MoreBoosterPoup", new Vector2(860, 1000));
        var popup = parts.Root.gameObject.AddComponent<MoreBoosterPopup>();
        popup.PopupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "More Boosters", "button_orange", 600);
        popup.btnClose = UiKit.CloseButton(card);
        // The sprites go in by the order of ItemBooster.Icons, which makes the list position the
        // booster index that SetUp uses.
        foreach (var icon in ItemBooster.Icons) popup.listSpriteItem.Add(SpriteLibrary.Get(icon));

        var plate = UiKit.Image("Plate", card, "panel_inset", Palette.CardBorder.WithAlpha(0.55f));
        UiKit.Anchor(plate.rectTransform, UiKit.Top, new Vector2(0, -300), new Vector2(320, 300));
        plate.raycastTarget = false;
        popup.imageItem = UiKit.Icon("Item", plate.transform, ItemBooster.Icons[0], UiKit.Centre, new Vector2(0, 8), 220);
        // Fixed text that does not follow coinValue; a change to the pack size has to be made here
        // too, as with the x1 on the ad button and adsValue.
        var three = UiKit.Label("Three", plate.transform, "x3", 64, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(three.rectTransform, new Vector2(1f, 0f), new Vector2(-50, 45), new Vector2(120, 80));
        popup.nameText = UiKit.Title(card, Names[0], -515, 64);
        UiKit.Body(card, "Out of boosters?\nGet some more!", UiKit.Top, new Vector2(0, -615), new Vector2(740, 130), 46);

        // The 300 is only a first text; SetUp writes the configured price over it for a known
        // booster.
        var (coins, cost) = UiKit.IconTextButton("Coins", card, "button_orange", "coin", "300", UiKit.Bottom, new Vector2(-190, 150),
            new Vector2(340, 150), 58);
        popup.btnBuyByCoin = coins;
        popup.textCostItem = cost;
        var (ads, _) = UiKit.IconTextButton("Ads", card, "button_green", "icon_play", "x1", UiKit.Bottom, new Vector2(190, 150),
            new Vector2(340, 150), 58);
        popup.btnBuyByAds = ads;
        return parts.Root.gameObject;
    }
}
