/*
 * Runs one popup as two stores, told apart by nameShop when Start reads the shop table. Whoever
 * opens it must set NameShop before Start, since the layout is not worked out again later. Build
 * makes both panels on one card; Start shows one of them, fills the pack rows and subscribes to
 * SessionPref.OnChangeHealth, which keeps the heart count and button current until OnDestroy. A
 * rewarded heart goes through Onclick_GetHert and RewardHeart, and closing goes through HidePopup,
 * whose latch lets it run once.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The coin store ("GOLD") or the heart store ("HEART"), chosen by <see cref="NameShop"/> right after it opens.
/// The store's row of the shop table gives its title, its text and its layout: a heart entry shows the heart
/// panel (one heart for a rewarded video while hearts are below 5), a coin or skip entry the coin packs (sold
/// through the store) with the lower close button. A not-enough note shows when a price could not be paid.
/// </summary>
public class RetailStorePopup : PopupUI, IShopPopup, IShopNotice
{
    public const string Path = MainMenu.ShopPopupPath;
    public const float CardHeight = 1420f, HeartCardHeight = 1100f;

    public ShopItemData.ItemShopToShow[] allItem = Array.Empty<ShopItemData.ItemShopToShow>();
    public GameObject? top;
    public GameObject? btnCloseDown;
    public GameObject? notiEnought;
    public GameObject? currentHeartObj;
    public Text? txtTitle;
    public Text? txtInfo;
    public Text? txtCountHeart;
    public Button? btnGetHeart;
    public string nameShop = "";
    /// <summary>The coin packs and the free coins, shown with the coin layout.</summary>
    public GameObject? coinPanel;
    /// <summary>The pack rows of the coin layout, filled from the shop table.</summary>
    public List<ItemShopPack> packs = new();

    /// <summary>
    /// _subscribed keeps the health handler to a single subscription, _closing makes the close
    /// one-way, and _heartPending blocks further taps while a video request is open.
    /// </summary>
    private bool _subscribed, _closing, _heartPending;

    public string NameShop { get => nameShop; set => nameShop = value; }

    protected override void Start()
    {
        allItem = RopeTables.Shop.allItemShops;
        // The first normal pack whose title equals nameShop exactly decides the store. With no
        // match the template's own title and hidden heart panel stay, so the coin layout shows.
        var row = allItem.FirstOrDefault(r => r.type == ItemShopType.NormalPack && r.normalPack.title == nameShop);
        if (row != null)
        {
            if (txtTitle != null) txtTitle.text = nameShop;
            if (txtInfo != null) txtInfo.text = row.normalPack.infoPopup;
            // Each matching entry sets the layout anew, so in a row with both heart and money
            // entries the last one decides; other ids leave it as it is.
            foreach (var entry in row.normalPack.itemShop)
            {
                if (entry.id == ItemGamePlay.heart)
                {
                    MetaUi.Show(top, true);
                    MetaUi.Show(btnCloseDown, false);
                    UpdateHeart();
                }
                else if (entry.id is ItemGamePlay.skipIt or ItemGamePlay.money)
                {
                    MetaUi.Show(top, false);
                    MetaUi.Show(btnCloseDown, true);
                }
            }
        }
        // Read from the heart panel's state and not from the name, so this must come after the
        // loop above.
        bool hearts = top != null && top.activeSelf;
        MetaUi.Show(coinPanel, !hearts);
        // The heart layout is shorter: the card ends under the heart panel.
        if (hearts && mainUI is RectTransform card) card.sizeDelta = new Vector2(card.sizeDelta.X, HeartCardHeight);
        FillPacks();
        UpdateCurrentHeart();
        UsableHeartButton();
    }

    private void FillPacks()
    {
        // Only listed normal packs that contain money fill the rows, in table order. With three
        // rows and two such packs, rows 0 and 1 are set up and row 2 is hidden; with five packs
        // the last two get no row.
        var sold = allItem.Where(r => ShopUI.Listed(r) && r.type == ItemShopType.NormalPack
            && r.normalPack.itemShop.Any(e => e.id == ItemGamePlay.money)).ToList();
        for (int i = 0; i < packs.Count; i++)
        {
            MetaUi.Show(packs[i], i < sold.Count);
            if (i < sold.Count) packs[i].Setup(sold[i]);
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and outlives the popup; without this step it would go on holding and
        // calling a destroyed screen.
        if (_subscribed) SessionPref.OnChangeHealth -= UpdateCurrentHeartText;
        _subscribed = false;
    }

    public void UpdateCurrentHeart()
    {
        // Only subscribes, and only once; the count itself is written by UpdateHeart or at the
        // next health change.
        if (_subscribed) return;
        SessionPref.OnChangeHealth += UpdateCurrentHeartText;
        _subscribed = true;
    }

    /// <summary>The heart button is usable below 5 hearts; with unlimited hearts never, and the unlimited look shows.</summary>
    private void UsableHeartButton()
    {
        bool unlimited = SessionPref.IsInfiniteHeart();
        if (btnGetHeart != null) btnGetHeart.interactable = !unlimited && SessionPref.GetLifePoint() < SessionPref.maxHealth;
        // Child 0 is the counted heart and child 1 the unlimited one, the order in which Build
        // adds them; swapping them there would swap the two looks.
        if (currentHeartObj != null && currentHeartObj.transform.childCount >= 2)
        {
            currentHeartObj.transform.GetChild(0).gameObject.SetActive(!unlimited);
            currentHeartObj.transform.GetChild(1).gameObject.SetActive(unlimited);
        }
    }

    public void UpdateCurrentHeartText()
    {
        // Runs inside the health event, so a failure is logged here and does not reach the code
        // that changed the hearts or stop later handlers.
        try
        {
            if (!this.IsAlive()) return;
            if (txtCountHeart != null) txtCountHeart.text = MetaUi.Text(SessionPref.GetLifePoint());
            UsableHeartButton();
        }
        catch (Exception ex)
        {
            Log.Warning("RetailStorePopup: " + ex.Message);
        }
    }

    public void UpdateHeart()
    {
        if (txtCountHeart != null) txtCountHeart.text = MetaUi.Text(SessionPref.GetLifePoint());
        if (btnGetHeart != null) btnGetHeart.interactable = SessionPref.GetLifePoint() < SessionPref.maxHealth && !SessionPref.IsInfiniteHeart();
    }

    /// <summary>One heart for a rewarded video (capped at 5); the store stays open.</summary>
    public void Onclick_GetHert()
    {
        if (_heartPending) return;
        RopeUi.TapSound();
        // Set before the request because RewardHeart clears it, and without an ads manager that
        // happens inside this very method; set afterwards, it would leave the button dead.
        _heartPending = true;
        var ads = CustomAdManager.Instance;
        // A refused request (false) and the last callback release the latch too, so the player can
        // ask again.
        if (!ads.IsAlive()) RewardHeart();
        else if (!ads!.ShowRewardAds(RewardHeart, "BuyHert", MetaUi.StoredLevel, () => _heartPending = false)) _heartPending = false;
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogProprety("Hear", "Hear,", 1);
    }

    /// <summary>
    /// The heart is stored whether or not the popup outlived the video; only the refresh of its
    /// labels needs a live screen.
    /// </summary>
    private void RewardHeart()
    {
        _heartPending = false;
        SessionPref.AddLifePoint(1, true);
        SessionPref.RemoveLastTimeAddHealh(1);
        if (this.IsAlive()) UpdateHeart();
    }

    public void NotiEnought(bool isShow) => MetaUi.Show(notiEnought, isShow);

    public override void HidePopup()
    {
        if (_closing) return;
        // Latched before the tween starts: both close buttons lead here, and a second tap would
        // otherwise log the close and shrink the card again.
        _closing = true;
        RopeUi.TapSound();
        MetaUi.Show(notiEnought, false);
        string screen = CommonUI.Instance.IsAlive() ? CommonUI.Instance!.nameCurrentScreen : "home";
        if (nameShop == "GOLD") FirebaseManager.CHECK_POINT("btn_coin_close", screen);
        else if (nameShop == "HEART") FirebaseManager.CHECK_POINT("btn_heart_close", screen);
        if (mainUI == null)
        {
            base.HidePopup();
            return;
        }
        // A tween still running on the card is killed first, so that two scales do not fight over
        // it; the popup itself closes once the shrink ends.
        Tween.Kill(mainUI);
        mainUI.TweenScale(Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetTarget(mainUI).OnComplete(base.HidePopup);
    }

    // ---- the template -------------------------------------------------------------------------

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<RetailStorePopup>("PopUpShop", "GOLD", new Vector2(940, CardHeight));
        var popup = frame.Popup;
        var card = frame.Card;
        popup.txtTitle = frame.Title;
        MetaUi.CloseButton(card, popup.HidePopup);
        popup.txtInfo = RopeUi.Caption("Info", card, "", 42, Palette.Body, RopeUi.Top, new Vector2(0, -190), new Vector2(820, 110), bold: false);
        var note = RopeUi.Place("Not Enough", card, RopeUi.Top, new Vector2(0, -290), new Vector2(640, 90));
        ShellUi.Image(note, "button_red", Color.White);
        RopeUi.Caption("Text", note, "Not enough coins!", 46, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(620, 80), outline: true);
        note.gameObject.SetActive(false);
        popup.notiEnought = note.gameObject;

        // The heart panel.
        var heart = RopeUi.Place("Top", card, RopeUi.Top, new Vector2(0, -700), new Vector2(820, 640));
        ShellUi.Image(heart, "panel_inset", Color.White);
        var current = RopeUi.Place("Current Heart", heart, RopeUi.Top, new Vector2(0, -190), new Vector2(300, 280));
        var count = ShellUi.Full("Count", current);
        RopeUi.Picture("Heart", count, "heart", RopeUi.Centre, Vector2.Zero, new Vector2(260, 260));
        popup.txtCountHeart = RopeUi.Caption("Text", count, "5", 96, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(220, 140), outline: true);
        var unlimited = ShellUi.Full("Unlimited", current);
        RopeUi.Picture("Heart", unlimited, "heart", RopeUi.Centre, Vector2.Zero, new Vector2(260, 260));
        RopeUi.Caption("Text", unlimited, "\u221E", 110, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(220, 140), outline: true);
        unlimited.gameObject.SetActive(false);
        popup.currentHeartObj = current.gameObject;
        var get = MetaUi.Button("Get Heart", heart, "button_green", "+1 Heart", RopeUi.Bottom, new Vector2(0, 120), new Vector2(560, 160), 60, MetaArt.Video);
        get.onClick.AddListener(popup.Onclick_GetHert);
        popup.btnGetHeart = get;
        // Hidden in the template because Start takes an active heart panel as the sign of the
        // heart layout; left on, it would turn an unmatched store name into a heart store.
        heart.gameObject.SetActive(false);
        popup.top = heart.gameObject;

        // The coin packs and the free coins.
        var coins = RopeUi.Place("Coin Packs", card, RopeUi.Top, new Vector2(0, -790), new Vector2(860, 900));
        for (int i = 0; i < 3; i++)
        {
            var row = ItemShopPack.BuildRow(coins, heading: false);
            var rt = (RectTransform)row.transform;
            rt.sizeDelta = new Vector2(860, 190);
            // Rows step by 210, which is 20 more than their height of 190: -105, -315 and -525.
            // The free-coin row below takes the fourth place at -735.
            rt.anchoredPosition = new Vector2(0, -105 - i * 210);
            popup.packs.Add(row.GetComponent<ItemShopPack>()!);
        }
        CliamCoinByAds.BuildRow(coins, new Vector2(0, -105 - 3 * 210), new Vector2(860, 190));
        popup.coinPanel = coins.gameObject;

        var closeDown = RopeUi.TextButton("Close Down", card, "button_orange", "Close", RopeUi.Bottom, new Vector2(0, 100), new Vector2(420, 140), 58);
        closeDown.onClick.AddListener(popup.HidePopup);
        popup.btnCloseDown = closeDown.gameObject;
        return frame.Root;
    }
}
