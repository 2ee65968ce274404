/*
 * Sells one extra hole in two ways that end alike. BuyClick checks and spends coins, while
 * FreeClick waits for the result of a rewarded ad; both then schedule the hole, post UpdateData
 * and start the close animation. Opening is handed to the board through a delayed call, so it does
 * not depend on this popup. The popup leaves the screen only when the close animation ends and
 * calls Pop.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.ObjectPool.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using MirelUlts.Ults;
using ScrewGame.Board;
using ScrewGame.Screens;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// One more free hole for the current level, for <see cref="_cost"/> coins or a rewarded ad. The hole opens half
/// a second (real time) after the purchase, with the new-hole effect; short of coins, the shop opens on top.
/// </summary>
public class ItemShopPopup : BaseUI
{
    /// <summary>Real seconds between a purchase and the hole opening.</summary>
    public const float HoleDelay = 0.5f;

    public PopupAnimatorController? PopupAnimatorController;
    public Button? _btnFree, _btnBuy, _btnClose;
    /// <summary>
    /// One value serves the label, the affordability check and the amount spent, so the three
    /// cannot differ.
    /// </summary>
    public int _cost = 100;

    /// <summary>The price on the coin button.</summary>
    public Text? _costText;

    protected override void Awake()
    {
        _btnBuy?.onClick.AddListener(BuyClick);
        _btnFree?.onClick.AddListener(FreeClick);
        _btnClose?.onClick.AddListener(CloseClick);
        // CloseClick only starts the closing animation; this callback removes the screen once it
        // has ended.
        if (PopupAnimatorController != null) PopupAnimatorController.eventEndAnimClosePopup = Pop;
    }

    protected override void OnEnable()
    {
        // Replaces the "100" that Build puts on the button, so a changed _cost shows at the next
        // opening.
        if (_costText != null) _costText.text = _cost.ToString(CultureInfo.InvariantCulture);
        PopupAnimatorController?.OpenAnimator();
    }

    public void BuyClick()
    {
        // Exactly enough is accepted: at a cost of 100, 100 coins buy and 99 open the shop while
        // this popup stays. Without a player record Coins is 0, so with a positive cost the method
        // returns before it touches ScreenCalls.Data, which needs one.
        if (ScreenCalls.Coins < _cost)
        {
            ScreenCalls.Push(eUIName.ShopPopup);
            return;
        }
        ScheduleHole();
        ScreenCalls.Data.SpendItem(new CurrencyInfo(ItemResourceType.Coin, _cost), LocationTracking.buy_item_add_hole, true);
        this.PostEvent(EventID.UpdateData);
        CloseClick();
    }

    public void FreeClick() => ScreenCalls.ShowReward(earned =>
    {
        // An unfinished or unavailable ad changes nothing, and the popup stays open for another
        // choice.
        if (!earned) return;
        ScheduleHole();
        this.PostEvent(EventID.UpdateData);
        CloseClick();
    }, LocationTracking.freeHole);

    public void CloseClick() => PopupAnimatorController?.CloseAnimator();

    /// <summary>The hole opens on the board's own clock, since this screen is gone by then.</summary>
    private static void ScheduleHole()
    {
        if (!GamePlayManager.IsInstanceValid()) return;
        var board = GamePlayManager.Instance;
        // Time scale is ignored, so the hole opens even while game time is stopped.
        CoroutineUtils.DelayedCall(board, HoleDelay, () => OpenHole(board), ignoreTimeScale: true);
    }

    private static void OpenHole(GamePlayManager board)
    {
        // _maxHole is the index of the slot where the effect plays. With 5 slots, 4 plays it at
        // the last one and 5 skips it, which keeps the index inside the list.
        if (board._maxHole < board._listTranHowlFree.Count && PoolingManager.IsInstanceValid())
        {
            var slot = board._listTranHowlFree[board._maxHole].transform;
            var fx = PoolingManager.Instance.GetObject(ePrefabPool.NewHole, slot, slot.position, Vector3.Zero, default, -1);
            fx?.Disable(1f);
        }
        // Runs whether or not the effect could play, so a missing pool costs only the visual.
        board.AddFreeHoleWithoutDrill();
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("ItemShopPopup", new Vector2(860, 960));
        var popup = parts.Root.gameObject.AddComponent<ItemShopPopup>();
        popup.PopupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Extra Hole", "button_orange", 540);
        popup._btnClose = UiKit.CloseButton(card);

        var hole = UiKit.Icon("Hole", card, "hole", UiKit.Top, new Vector2(0, -290), 230);
        UiKit.Icon("Plus", hole.transform, "icon_plus", UiKit.Centre, Vector2.Zero, 130, Palette.Green.Lighter(0.3f));
        UiKit.Body(card, "Open one more hole\nfor this level.", UiKit.Top, new Vector2(0, -500), new Vector2(740, 140), 48);

        // Buy and Free sit 190 to either side of the centre and are 340 wide, which leaves a gap
        // of 40 between them. The buy label is kept for OnEnable to write the price; the free
        // label is discarded.
        var (buy, cost) = UiKit.IconTextButton("Buy", card, "button_orange", "coin", "100", UiKit.Bottom, new Vector2(-190, 150),
            new Vector2(340, 150), 58);
        popup._btnBuy = buy;
        popup._costText = cost;
        (popup._btnFree, _) = UiKit.IconTextButton("Free", card, "button_green", "icon_play", "Free", UiKit.Bottom, new Vector2(190, 150),
            new Vector2(340, 150), 58);
        return parts.Root.gameObject;
    }
}
