/*
 * Runs one offer from draw to exit. Enabling the popup collects candidates from the pin, back and
 * rope groups, and a random pick sets `itemCollection` and `itemType`, which the picture, the
 * claim button and the payout all read. Claim and no-thanks both end in `Leave`, which shrinks the
 * card, hides the popup and then opens the win popup. The `_done` flag is shared by both exits, so
 * only the first one to finish counts.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using Platform.Analytics;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The special offer after every fifth level from 10 on, while reward skins are left: one skin of the
/// collection's "Rewarded Offers" groups that the player does not own, for a rewarded video. Either way the win
/// popup follows. The skin is owned and put in use at once and leaves the reward list.
/// </summary>
public class SpecialPopup : PopupUI
{
    public const string Path = GameManager.SpecialOfferPath;
    public const string OffersGroup = "Rewarded Offers";

    public CollectionData? collectionData;
    /// <summary>
    /// Candidates for the current showing: filled in `OnEnable` and emptied in `OnDisable`, so
    /// skins gathered for one showing are not carried into the next draw.
    /// </summary>
    public List<CollectionData.ItemCollection> _lstitem = new();
    public string groupName = OffersGroup;
    public ItemType itemType;
    public CollectionData.ItemCollection? itemCollection;
    public Image? imgItemReward;
    public Transform? btnClaim;
    public Transform? btnNothank;
    public Text? txtNothanks;
    public Transform? light;

    /// <summary>
    /// Set once the player has taken the skin or declined; from then on both buttons and a late
    /// video reward do nothing.
    /// </summary>
    private bool _done;

    protected override void Awake() =>
        collectionData = DataController.Instance.IsAlive() ? DataController.Instance!.CollectionData_ : RopeTables.Collection;

    /// <summary>
    /// The three lists must be gathered before `Init_ItemReward`, which draws from them all
    /// together, so a kind with more unowned skins is more likely to be offered.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (SessionPref.IsShowSpecial() && collectionData != null)
        {
            var record = SessionPref.GetCurrentData();
            InitList(collectionData.pinsItems, record.pinSkinOwned);
            InitList(collectionData.backItem, record.backSkinOwned);
            InitList(collectionData.ropeItems, record.ropeSkinOwned);
            Init_ItemReward();
        }
        // With nothing to offer only the way on is left.
        MetaUi.Show(btnClaim, itemCollection != null);
        RotateLight();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _lstitem.Clear();
    }

    /// <summary>
    /// The pulse and the light loop without end, so they never complete by themselves; they are
    /// stopped through the targets given with `SetTarget`.
    /// </summary>
    protected override void OnDestroy()
    {
        if (mainUI != null) Tween.Kill(mainUI);
        if (light != null) Tween.Kill(light);
        if (btnClaim != null) Tween.Kill(btnClaim);
    }

    protected override void Start()
    {
        MetaUi.Show(btnNothank, false);
        if (btnClaim != null)
        {
            btnClaim.localScale = new Vector3(0.9f, 0.9f, 1f);
            btnClaim.TweenScale(Vector3.One, 0.4f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(btnClaim);
        }
        // Unscaled time lets the two seconds pass even while the game's time scale is zero. The
        // call has no target to kill it by, which is why `FadeIn` checks that the popup is still
        // alive.
        Tween.DelayedCall(2f, FadeIn, unscaled: true);
    }

    public void FadeIn()
    {
        if (this.IsAlive()) MetaUi.FadeInLate(btnNothank, txtNothanks);
    }

    /// <summary>Adds the items of the offer groups that are not owned and not listed yet.</summary>
    public void InitList(CollectionData.ItemCollectionGroup[] groups, List<string> owned)
    {
        foreach (var group in groups)
        {
            if (group.groupName != groupName) continue;
            // Ownership is compared by id, while the duplicate check compares the item itself.
            foreach (var item in group.items)
                if (!_lstitem.Contains(item) && !owned.Contains(item.id)) _lstitem.Add(item);
        }
    }

    /// <summary>Picks the offered skin at random; with no candidate the scene's picture stays.</summary>
    public void Init_ItemReward()
    {
        if (_lstitem.Count == 0) return;
        itemCollection = _lstitem[EngineRandom.Range(0, _lstitem.Count)];
        itemType = itemCollection.itemType;
        if (imgItemReward == null) return;
        if (itemCollection.icon != null) imgItemReward.sprite = itemCollection.icon;
        // Pins show at full size and other kinds at half: in the 360-unit picture made by `Build`,
        // a back or rope skin appears 180 units wide.
        float scale = itemType == ItemType.PIN ? 1f : 0.5f;
        imgItemReward.rectTransform.localScale = new Vector3(scale, scale, 1f);
    }

    public void RotateLight()
    {
        if (light == null) return;
        // Stopping the old turn and resetting the angle keeps a second enable from stacking
        // another loop. Each loop turns 360 degrees in 1.2 seconds at constant speed, and since
        // 360 looks the same as 0, the restart does not show.
        Tween.Kill(light);
        light.localEulerAngles = Vector3.Zero;
        light.TweenLocalRotate(new Vector3(0, 0, 360f), 1.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart)
            .SetUpdate(true).SetTarget(light);
    }

    /// <summary>
    /// Relies on `itemType` belonging to `itemCollection`; `Init_ItemReward` sets them together.
    /// The skin is unlocked before it is selected, and every type other than BACK and PIN is
    /// handled as a rope skin.
    /// </summary>
    public void BuyItem()
    {
        var item = itemCollection;
        if (item == null) return;
        switch (itemType)
        {
            case ItemType.BACK: SessionPref.UnlockBackSkin(item.id); SessionPref.SetBackSkinId(item.id); break;
            case ItemType.PIN: SessionPref.UnlockPinSkin(item.id); SessionPref.SetPinSkinId(item.id); break;
            default: SessionPref.UnlockRopeSkin(item.id); SessionPref.SetRopeSkinId(item.id); break;
        }
        SessionPref.RemoveItemReward(item.id);
    }

    /// <summary>The skin for a rewarded video; no video, and nothing is given (no-thanks stays).</summary>
    public void Onclick_Claim()
    {
        // `_done` is only tested here, not set, so a video that brings no reward leaves both
        // buttons working.
        if (_done || itemCollection == null) return;
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        void Reward()
        {
            // Checked again because the reward may arrive after the player has already declined or
            // the popup is gone; a second call then neither pays nor leaves twice.
            if (_done || !this.IsAlive()) return;
            _done = true;
            BuyItem();
            Leave();
        }
        // Without a live ad manager there is no video to wait for, and the skin is given at once.
        if (!ads.IsAlive()) Reward();
        else ads!.ShowRewardAds(Reward, "Special_Popup", MetaUi.StoredLevel, null);
    }

    public void Onclick_NoThanks()
    {
        if (_done) return;
        _done = true;
        RopeUi.TapSound();
        AnalyticsClient.LogEvent("INTER_POPUP_NOTHANKS");
        Leave();
    }

    /// <summary>The card shrinks away; the win popup takes its place.</summary>
    private void Leave()
    {
        // Hiding comes before the win popup is shown. It runs when the shrink completes, or
        // directly when there is no card to animate.
        void Next()
        {
            base.HidePopup();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(GameManager.WinPopupPath);
        }
        if (mainUI == null)
        {
            Next();
            return;
        }
        Tween.Kill(mainUI);
        mainUI.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(mainUI).OnComplete(Next);
    }

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<SpecialPopup>("Special Offer", "Special Offer!", new Vector2(900, 1260));
        var popup = frame.Popup;
        var card = frame.Card;
        var glow = RopeUi.Place("Light", card, RopeUi.Top, new Vector2(0, -470), new Vector2(600, 600));
        ShellUi.Image(glow, MetaArt.Light, Color.White, sliced: false);
        popup.light = glow;
        popup.imgItemReward = RopeUi.Picture("Reward", card, RopeArt.Gift, RopeUi.Top, new Vector2(0, -470), new Vector2(360, 360));
        RopeUi.Caption("Text", card, "A new skin for you!\nWatch a video to take it.", 46, Palette.Body, RopeUi.Top, new Vector2(0, -810),
            new Vector2(780, 140), bold: false);
        var claim = MetaUi.Button("Claim", card, "button_green", "Claim", RopeUi.Bottom, new Vector2(0, 250), new Vector2(560, 170), 66, MetaArt.Video);
        claim.onClick.AddListener(popup.Onclick_Claim);
        popup.btnClaim = claim.transform;
        var (no, noText) = MetaUi.PlainButton("No Thanks", card, "No thanks", RopeUi.Bottom, new Vector2(0, 95));
        popup.txtNothanks = noText;
        no.onClick.AddListener(popup.Onclick_NoThanks);
        popup.btnNothank = no.transform;
        return frame.Root;
    }
}
