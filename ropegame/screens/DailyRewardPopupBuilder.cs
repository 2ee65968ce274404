/*
 * Builds the daily reward calendar in code, with its size and cell count taken from the reward
 * table. Build stacks the backdrop, the card and the tap blockers under one root, calls Day for
 * the cells, and hands the references to DailyRewardPopup. No button is wired here: the popup adds
 * the click handlers in its Start, and its OnEnable picks the buttons to show. Init then sets the
 * cells by their place in the list, so cell i has to be day i of the table.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.DailyReward;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The calendar's template: a full-screen screen (the screen manager's layers and the rope home's own canvas
/// both take it) with a dim backdrop, the balance at the top of the screen, and a card with one cell per day of
/// the table (three to a row, a lone last day across the row), the claim-twice button, the plain claim and the
/// close button.
/// </summary>
public static class DailyRewardPopupBuilder
{
    /// <summary>
    /// The height is fixed and does not follow the table. Three rows put the plain claim at y
    /// -1386, inside 1560; a fourth row would move it down by another 312, so a longer table needs
    /// a taller card.
    /// </summary>
    public static readonly Vector2 CardSize = new(980, 1560);
    /// <summary>
    /// Three cells and two gaps take 3 * 290 + 2 * 22 = 914 of the card's 980 width.
    /// </summary>
    private const float CellW = 290, CellH = 290, Gap = 22;

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        RopeArt.EnsureDefined();
        var table = RopeTables.DailyRewards;
        var root = ShellUi.Root("DailyRewardPopup");
        var popup = root.gameObject.AddComponent<DailyRewardPopup>();
        // The same table decides the number of cells below, so the popup's day count and its cells
        // agree. The popup's Awake fills this field only when it is still null.
        popup._dailyRewardConfig = table;
        popup._goldIcon = SpriteLibrary.Get("coin");
        popup._diamondIcon = SpriteLibrary.Get("diamond");

        // The backdrop takes raycasts, so taps beside the card do not reach what lies behind the
        // calendar. Its name and the card's come from PopupAnimations, so keep those constants
        // here.
        var dim = ShellUi.Full(PopupAnimations.DimPath, root);
        dim.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Image(dim, "dim", Color.White, sliced: false, raycast: true);

        // As a child of the backdrop, the balance is also under the backdrop's CanvasGroup and
        // fades with it.
        var (count, coin) = MetaUi.TopCoinPill(dim);
        popup.coinOwnedTxt = count;
        popup.coinIconEffect = coin;

        var card = ShellUi.Place(PopupAnimations.ContentPath, root, RopeUi.Centre, new Vector2(0, -30), CardSize);
        card.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Image(card, "card", Color.White, raycast: true);
        var ribbon = RopeUi.Place("Ribbon", card, RopeUi.Top, new Vector2(0, 0), new Vector2(700, 160));
        ShellUi.Image(ribbon, "button_orange", Color.White);
        RopeUi.Caption("Title", ribbon, "Daily Reward", 76, Color.White, RopeUi.Centre, new Vector2(0, 8), new Vector2(660, 140), outline: true);
        RopeUi.Caption("Hint", card, "Come back every day for a new gift!", 42, Palette.Body, RopeUi.Top, new Vector2(0, -135), new Vector2(860, 60),
            bold: false);

        // An empty table still gets one cell, without rewards; the bounds check on the rewards
        // below is there for that case.
        int days = Math.Max(1, table.Config.Count);
        // Rounds up to whole rows: 7 days give 9 / 3 = 3, and 6 days give 8 / 3 = 2.
        int rows = (days + 2) / 3;
        for (int i = 0; i < days; i++)
        {
            int row = i / 3, col = i % 3;
            // True only for a last row with a single day, such as day 7 of 7. With 8 days the last
            // two cells keep the normal size in the left and middle columns.
            bool lone = row == rows - 1 && days % 3 == 1;
            // Rows are 312 apart, starting at -210 - 145 = -355, so three rows lie at -355, -667
            // and -979.
            float y = -210 - CellH / 2 - row * (CellH + Gap);
            // The columns lie at -312, 0 and 312; a lone day is centred and as wide as the whole
            // row.
            float x = lone ? 0 : (col - 1) * (CellW + Gap);
            var size = lone ? new Vector2(3 * CellW + 2 * Gap, CellH - 30) : new Vector2(CellW, CellH);
            var rewards = i < table.Config.Count ? table.Config[i].Configs : new List<DailyRewardItemConfig>();
            popup._listDailyRewardItem.Add(Day(card, i, new Vector2(x, y), size, rewards));
        }

        // The buttons follow the last row: three rows give -210 - 936 - 90 = -1236.
        float buttonsY = -210 - rows * (CellH + Gap) - 90;
        var x2 = MetaUi.Button("Claim x2", card, "button_green", "Claim x2", RopeUi.Top, new Vector2(0, buttonsY), new Vector2(600, 170), 66,
            MetaArt.Video);
        popup._claimX2 = x2;
        // Coins start from here after the plain claim too, since both claims pay through PayGold.
        popup.startPointCoinMultiplyEffect = x2.transform;
        // Shares its place with the claim-twice button. OnEnable shows this one when no claim is
        // due, and otherwise claim-twice with the plain claim.
        var close = RopeUi.TextButton("Close", card, "button_orange", "Close", RopeUi.Top, new Vector2(0, buttonsY), new Vector2(460, 160), 64);
        popup._btnClose = close;
        var (plain, _) = MetaUi.PlainButton("No Thanks", card, "Claim", RopeUi.Top, new Vector2(0, buttonsY - 150), 48);
        popup._noThanks = plain;
        // OnEnable hides this button whether or not a claim is due. It shares ClickClaimButton
        // with the plain claim.
        var hiddenClaim = RopeUi.TextButton("Claim", card, "button_green", "Claim", RopeUi.Top, new Vector2(0, buttonsY), new Vector2(460, 160), 64);
        popup._claim = hiddenClaim;

        // Added after the card so that it lies over it. PayGold shows it while coins fly, and the
        // end of the close animation hides it.
        var block = RopeUi.Blocker("BlockClick", root);
        popup._blockObject = block;
        var animBlock = RopeUi.Blocker("AnimBlock", root);
        // The popup opens and closes through this animator, and in Start hooks its own hiding to
        // the end of the close animation.
        popup._popupAnimator = PopupAnimations.Attach(root.gameObject, animBlock, card);
        return root.gameObject;
    }

    /// <summary>
    /// Makes one day cell from back to front: light, background, texts and pictures, then the dim.
    /// Changing that order changes what covers what.
    /// </summary>
    private static DailyRewardItem Day(RectTransform card, int index, Vector2 position, Vector2 size, List<DailyRewardItemConfig> rewards)
    {
        var cell = RopeUi.Place("Day " + (index + 1), card, RopeUi.Top, position, size);
        var item = cell.gameObject.AddComponent<DailyRewardItem>();
        // One and a half times the cell's height, 435 for a cell of 290, so the light shows around
        // the background that covers its middle.
        var light = RopeUi.Place("Light", cell, RopeUi.Centre, Vector2.Zero, new Vector2(size.Y * 1.5f, size.Y * 1.5f));
        ShellUi.Image(light, MetaArt.Light, Color.White, sliced: false);
        item._lightRect = light;
        var bg = ShellUi.Image(ShellUi.Full("Background", cell), MetaArt.DayLater, Color.White);
        item.bgImage = bg;
        // The order is fixed by DailyRewardItem.SetData, which picks 0 for a claimed day, 1 for a
        // later one and 2 for today.
        item._listSprite = new List<Sprite?> { SpriteLibrary.Get(MetaArt.DayClaimed), SpriteLibrary.Get(MetaArt.DayLater), SpriteLibrary.Get(MetaArt.DayToday) };
        item._dayTxt = RopeUi.Caption("Day", cell, "Day " + (index + 1), 44, Palette.Title, RopeUi.Top, new Vector2(0, -38), new Vector2(size.X - 20, 60));

        // At least 1, so a day without rewards does not divide by zero below.
        int n = Math.Max(1, rewards.Count);
        // A normal cell has 260 to share: one reward gets the 200 limit, two get 130 each and
        // three about 87.
        float slot = Math.Min(200f, (size.X - 30) / n);
        // One reward gets a 130 icon and two get 96 each; with three the slot decides, about 77.
        float icon = Math.Min(n == 1 ? 130f : 96f, slot - 10);
        for (int j = 0; j < rewards.Count; j++)
        {
            var r = rewards[j];
            // Centres the slots on the cell: two rewards lie at -65 and 65, a single one at 0.
            float x = (j - (n - 1) / 2f) * slot;
            // SetData replaces only the pictures of currency rewards, so an item's picture chosen
            // here stays. Item types without a picture of their own get the star.
            string sprite = r._type == DailyRewardItemConfig.RewardType.Currency
                ? (r._currencyType == DailyRewardItemConfig.CurrencyType.Gold ? "coin" : "diamond")
                : r._itemTypes switch
                {
                    DailyRewardItemConfig.ItemType.BoosterCut => MetaArt.Cut,
                    DailyRewardItemConfig.ItemType.BoosterIce => MetaArt.Freeze,
                    DailyRewardItemConfig.ItemType.BoosterFan => MetaArt.Skip,
                    _ => "star",
                };
            var img = RopeUi.Picture("Icon " + j, cell, sprite, RopeUi.Centre, new Vector2(x, 8), new Vector2(icon, icon));
            var value = RopeUi.Caption("Value " + j, cell, "+" + r._rewardValue, 44, Palette.Title, RopeUi.Bottom, new Vector2(x, 40),
                new Vector2(slot, 60));
            // Added in table order, because SetData matches reward j with component j.
            item._rewardComponents.Add(new RewardComponent { _icon = img, _valueTxt = value });
        }

        // Comes last so that it covers the day's rewards. It is left showing here; SetData shows
        // or hides it by the day's state.
        var dim = ShellUi.Full("Dim", cell);
        ShellUi.Image(dim, "rounded_rect", Color.Hex("#5A3A22").WithAlpha(0.35f));
        RopeUi.Picture("Claimed", dim, MetaArt.Check, RopeUi.Centre, new Vector2(0, 0), new Vector2(120, 120));
        item._dim = dim.gameObject;
        return item;
    }
}
