/*
 * Builds the rows of the shop page and runs the purchase a pack row offers. BuildRow lays out
 * either kind of row and stores its texts, button and icon in the component's fields; Setup then
 * fills them from one row of shop data and keeps that row for a later purchase. A tap goes through
 * OnClickBuy to ShopPacks.Buy, whose callback opens the row to taps again. A heading gets only its
 * title field, so the other fields may be null and are checked before use.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using Platform.Store;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// One row of the shop page: a heading, or a pack with what it gives and its store price. A tap on the price
/// buys the pack through the store; the row takes no further tap until the store has answered.
/// </summary>
public class ItemShopPack : Behaviour
{
    public ShopItemData.ItemShopToShow? row;
    public Text? txtTitle;
    public Text? txtContent;
    public Text? txtPrice;
    public Button? btnBuy;
    public Image? icon;

    /// <summary>
    /// True from an accepted purchase until its callback; held per row, so buying one pack does not
    /// block the taps of another row.
    /// </summary>
    private bool _buying;

    protected override void Awake() => btnBuy?.onClick.AddListener(OnClickBuy);

    public void Setup(ShopItemData.ItemShopToShow data)
    {
        row = data;
        if (data.type == ItemShopType.Title)
        {
            if (txtTitle != null) txtTitle.text = data.title.contenTitle;
            return;
        }
        var pack = data.normalPack;
        if (txtTitle != null) txtTitle.text = pack.title;
        if (txtContent != null) txtContent.text = ShopPacks.Describe(pack);
        // A pack the store does not know yields no product: the price then reads "Not on sale" and
        // the button is disabled.
        var product = InAppStore.Find(pack.productId);
        if (txtPrice != null) txtPrice.text = product?.LocalizedPrice ?? "Not on sale";
        if (btnBuy != null) btnBuy.interactable = product != null;
        // Several items show the gift, a single skipIt the skip icon, and anything else the coin;
        // FirstOrDefault lets an empty item list fall through to the coin as well.
        if (icon != null)
            icon.sprite = SpriteLibrary.Get(pack.itemShop.Length > 1 ? RopeArt.Gift : pack.itemShop.FirstOrDefault()?.id == ItemGamePlay.skipIt ? MetaArt.Skip : "coin");
    }

    public void OnClickBuy()
    {
        if (_buying || row == null || row.type != ItemShopType.NormalPack) return;
        RopeUi.TapSound();
        if (btnBuy != null) RopeUi.Pulse(btnBuy.transform);
        // A false return leaves the row open to taps at once; after a true one the callback clears
        // the flag, whatever result it carries.
        _buying = ShopPacks.Buy(row.normalPack, "shop", _ => _buying = false);
    }

    /// <summary>A pack row (or a heading) for the shop page, 940 wide.</summary>
    public static GameObject BuildRow(Transform parent, bool heading)
    {
        MetaArt.EnsureDefined();
        var rt = RopeUi.Place(heading ? "Heading" : "Pack", parent, RopeUi.Top, Vector2.Zero, new Vector2(940, heading ? 110 : 210));
        var item = rt.gameObject.AddComponent<ItemShopPack>();
        if (heading)
        {
            var ribbon = RopeUi.Place("Ribbon", rt, RopeUi.Centre, Vector2.Zero, new Vector2(520, 96));
            ShellUi.Image(ribbon, MetaArt.GroupTitle, Color.White);
            item.txtTitle = RopeUi.Caption("Title", ribbon, "", 52, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(500, 90), outline: true);
            return rt.gameObject;
        }
        ShellUi.Image(rt, "card", Color.White);
        item.icon = RopeUi.Picture("Icon", rt, "coin", MetaUi.Left, new Vector2(110, 0), new Vector2(140, 140));
        item.txtTitle = RopeUi.Caption("Title", rt, "", 50, Palette.Title, MetaUi.Left, new Vector2(420, 36), new Vector2(420, 70), TextAnchor.MiddleLeft);
        item.txtContent = RopeUi.Caption("Content", rt, "", 38, Palette.Body, MetaUi.Left, new Vector2(420, -32), new Vector2(420, 90),
            TextAnchor.MiddleLeft, bold: false);
        var buy = RopeUi.TextButton("Buy", rt, "button_green", "", MetaUi.Right, new Vector2(-150, 0), new Vector2(240, 130), 46);
        item.btnBuy = buy;
        item.txtPrice = buy.GetComponentInChildren<Text>(true);
        return rt.gameObject;
    }

    /// <summary>The row grows in from 0.9 (real time).</summary>
    protected override void Start()
    {
        transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        transform.TweenScale(Vector3.One, 0.5f).SetUpdate(true).SetTarget(transform);
    }
}
