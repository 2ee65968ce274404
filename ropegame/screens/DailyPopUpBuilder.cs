/*
 * Builds the daily gifts popup in code: a card with the reset count-down, the free gift and one
 * row per entry of the coin ladder. Build lays the card out from top to bottom, attaches the
 * behaviours, wires their buttons and stores the results on DailyPopUp; Gift makes one ladder row.
 * Nothing here reads saved progress: DailyPopUp does that in Start, through the references set
 * here. The reset text and the bar's fill are therefore only starting values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The daily popup's template: the balance at the top of the screen, and a card with the reset count-down, the
/// free gift, and the ladder of video gifts along a progress bar.
/// </summary>
public static class DailyPopUpBuilder
{
    /// <summary>The ladder's coins, in order, and the free gift's coins and lock time.</summary>
    public static readonly int[] LadderCoins = { 50, 100, 150, 250, 400 };
    /// <summary>
    /// The free gift's value caption below spells this amount out as "x100", so the two have to be
    /// changed together.
    /// </summary>
    public const int FreeCoins = 100;
    /// <summary>
    /// In seconds: 1800 / 60 = 30 minutes, which is the "30:00" the count-down caption starts with.
    /// </summary>
    public const int FreeLockSeconds = 1800;

    public static GameObject Build()
    {
        // Comes before the first use of the MetaArt sprites, because Gift looks some of them up by
        // name while it builds.
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<DailyPopUp>("DailyReward", "Daily Gifts", new Vector2(960, 1500));
        var popup = frame.Popup;
        var card = frame.Card;
        var root = frame.Root.transform;
        // HidePopup goes in as the handler, so a tap on the button plays the tap sound and then
        // hides the popup.
        MetaUi.CloseButton(card, popup.HidePopup);
        // The pill hangs on the root and not on the card, so the card's layout does not move it.
        // ShowCoin writes into its text.
        var (count, coin) = MetaUi.TopCoinPill(root);
        popup.txtCoin = count;
        popup.posCoin = coin;
        popup.posConten = card;
        // The text is a placeholder: the popup's shown minutes start at -1, so its first Update
        // finds a difference and writes the real time left.
        popup.txtTimeReset = RopeUi.Caption("Reset", card, "Reset in 12 h 0 m", 44, Palette.Body, RopeUi.Top, new Vector2(0, -180),
            new Vector2(800, 60), bold: false);

        // The free gift.
        var free = RopeUi.Place("Free Gift", card, RopeUi.Top, new Vector2(0, -350), new Vector2(840, 220));
        ShellUi.Image(free, MetaArt.DayToday, Color.White);
        RopeUi.Picture("Coin", free, "coin", MetaUi.Left, new Vector2(110, 0), new Vector2(140, 140));
        RopeUi.Caption("Name", free, "Free gift", 50, Palette.Title, MetaUi.Left, new Vector2(360, 30), new Vector2(300, 70), TextAnchor.MiddleLeft);
        var normal = free.gameObject.AddComponent<ItemDailyNormal>();
        normal.value = FreeCoins;
        normal.countDown = FreeLockSeconds;
        normal.txtValue = RopeUi.Caption("Value", free, "x100", 54, Palette.Title, MetaUi.Left, new Vector2(360, -35), new Vector2(300, 70),
            TextAnchor.MiddleLeft);
        var claim = RopeUi.TextButton("Claim", free, "button_green", "Claim", MetaUi.Right, new Vector2(-150, 0), new Vector2(240, 130), 54);
        claim.onClick.AddListener(normal.OnClick);
        normal.btnCanSelect = claim.gameObject;
        // The count-down has the same anchor, offset and size as the claim button and starts
        // hidden, so only the button shows at first. The item gets both objects, as btnCanSelect
        // and btnCountDown; move or resize them together.
        var wait = RopeUi.Place("Count Down", free, MetaUi.Right, new Vector2(-150, 0), new Vector2(240, 130));
        ShellUi.Image(wait, "button_grey", Color.White);
        normal.txtCountDown = RopeUi.Caption("Text", wait, "30:00", 54, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(230, 110), outline: true);
        wait.gameObject.SetActive(false);
        normal.btnCountDown = wait.gameObject;
        popup.itemNoAds = normal;

        // The ladder: a bar along which the gifts unlock one by one.
        RopeUi.Caption("Ladder", card, "Watch a video for each gift", 46, Palette.Title, RopeUi.Top, new Vector2(0, -520), new Vector2(820, 60));
        int n = LadderCoins.Length;
        const float top = -620, step = 150;
        // The bar is placed at the middle gift's height and is as long as the way from the first
        // gift to the last. With 5 gifts that is -620 - 300 - 60 = -980, the y of gift 2 (counted
        // from 0), and a length of 4 * 150 = 600.
        var bar = RopeUi.Place("Bar", card, RopeUi.Top, new Vector2(-330, top - (n - 1) * step / 2f - 60), new Vector2(30, (n - 1) * step));
        ShellUi.Image(bar, "progress_track", Color.White);
        var fill = ShellUi.Image(ShellUi.Full("Fill", bar), "progress_fill", Color.White, sliced: false);
        // DailyPopUp drives the bar through fillAmount, which needs a filled image. Its value is
        // index / (gifts - 1), so with 5 gifts one claim gives 0.25, a quarter of the bar, which
        // is one step between gifts.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillOrigin = 1;
        fill.fillAmount = 0f;
        popup._progressImg = fill;
        // The order of adding matters: the place in lstItem is the number OnInit gives the gift
        // and the one the saved index points at. The rows go down by 150, from y -680 to -1280
        // with 5 gifts.
        for (int i = 0; i < n; i++) popup.lstItem.Add(Gift(card, i, new Vector2(60, top - 60 - i * step)));
        // The coins fly over the card.
        popup.flyLayer = ShellUi.Full("Fly", root);
        return frame.Root;
    }

    /// <summary>
    /// Makes one ladder row with its ItemDailyAds. Three objects share the place at its right end:
    /// the claim button, "Locked" and "Claimed". The row leaves here with only "Locked" showing.
    /// </summary>
    private static ItemDailyAds Gift(RectTransform card, int i, Vector2 position)
    {
        var row = RopeUi.Place("Gift " + (i + 1), card, RopeUi.Top, position, new Vector2(700, 130));
        ShellUi.Image(row, MetaArt.DayLater, Color.White);
        var item = row.gameObject.AddComponent<ItemDailyAds>();
        // Read by the same i as the caption below, so the amount shown and the item's value come
        // from one table entry.
        item.value = LadderCoins[i];
        // The state mark sits on the bar, left of the gift.
        var mark = RopeUi.Picture("Mark", row, MetaArt.Padlock, MetaUi.Left, new Vector2(-40, 0), new Vector2(70, 70));
        // One picture serves both states: it starts as the padlock, and the item holds the check
        // and the padlock sprites to put into it.
        item.imgDone = mark;
        item._spriteOn = SpriteLibrary.Get(MetaArt.Check);
        item._spriteOff = SpriteLibrary.Get(MetaArt.Padlock);
        RopeUi.Picture("Coin", row, "coin", MetaUi.Left, new Vector2(90, 0), new Vector2(96, 96));
        item.txtValue = RopeUi.Caption("Value", row, "x" + LadderCoins[i], 52, Palette.Title, MetaUi.Left, new Vector2(260, 2), new Vector2(200, 80),
            TextAnchor.MiddleLeft);
        var select = MetaUi.Button("Claim", row, "button_green", "Claim", MetaUi.Right, new Vector2(-130, 0), new Vector2(240, 110), 48, MetaArt.Video);
        select.onClick.AddListener(item.OnClick_Claim);
        item.btnSelect = select.gameObject;
        var locked = RopeUi.Place("Locked", row, MetaUi.Right, new Vector2(-130, 0), new Vector2(240, 110));
        ShellUi.Image(locked, "button_grey", Color.White);
        RopeUi.Caption("Text", locked, "Locked", 44, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(230, 90), outline: true);
        item.btnCantSelect = locked.gameObject;
        var done = RopeUi.Place("Done", row, MetaUi.Right, new Vector2(-130, 0), new Vector2(240, 110));
        RopeUi.Caption("Text", done, "Claimed", 44, Palette.Green.Darker(0.2f), RopeUi.Centre, new Vector2(0, 4), new Vector2(230, 90));
        done.gameObject.SetActive(false);
        item.btnDone = done.gameObject;
        // Hidden until the item is unlocked; without this the button would lie over "Locked" in a
        // new row.
        select.gameObject.SetActive(false);
        return item;
    }
}
