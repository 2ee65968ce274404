/*
 * Holds the state shared by the skins screen: the three skin ids on show, the purchase button with
 * its single callback, and the animations of the preview. Item cells reach it through Instance,
 * write an id, call the matching ChangeSkin method and set the callback. OnEnable starts each
 * visit from the stored skins, and OnDisable passes the result on to the loaded level. The
 * ChangeRopeSkin, ChangePinSkin and ChangeBackSkin entries take blockClick and rely on the
 * animations to release it.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Platform.Rope;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Collection;

/// <summary>
/// The skins screen (the last tab of the home): the skin ids shown in the preview, the shared purchase button
/// and the preview's change animations. Each time it shows, the preview takes the skins in use and new colours;
/// each time it hides, the skins are put on the level on the board again (when one is loaded).
/// </summary>
public class CollectionUIController : PopupUI
{
    public static CollectionUIController? Instance { get; private set; }

    public PreviewSkinController? previewSkinController;
    public Button? purchaseButton;
    public GameObject? coinPriceUI;
    public GameObject? watchAdUI;
    public Text? coinPricePurchaseTxt;
    /// <summary>
    /// Holds the purchase action of the item selected last; cells assign it and do not add to it.
    /// </summary>
    public Action? onCLickPurchaseButton;
    public string idRopeSkin = RopeTables.DefaultRopeSkin;
    public string idPinSkin = RopeTables.DefaultPinSkin;
    public string idBackSkin = RopeTables.DefaultBackSkin;
    /// <summary>
    /// Held from an accepted Change...Skin(id) call until its animation ends. Calls made meanwhile
    /// are dropped, not queued.
    /// </summary>
    public bool blockClick;
    public bool resetPurchaseButton;

    /// <summary>
    /// Instance is static and would outlive a reset of the engine loop, so the reset clears it.
    /// </summary>
    static CollectionUIController() => EngineLoop.RegisterReset("RopeGame.CollectionUIController", () => Instance = null);

    public Button? PurchaseButton => purchaseButton;
    public bool ResetPurchaseButton { get => resetPurchaseButton; set => resetPurchaseButton = value; }

    /// <summary>
    /// The setters of these properties refresh the preview without an animation; code that writes
    /// the field has to refresh it separately.
    /// </summary>
    public string IdRopeSkin
    {
        get => idRopeSkin;
        set
        {
            idRopeSkin = value;
            previewSkinController?.ChangeSkin();
        }
    }

    public string IdPinSkin
    {
        get => idPinSkin;
        set
        {
            idPinSkin = value;
            previewSkinController?.ChangeSkin();
        }
    }

    public string IdBackSkin
    {
        get => idBackSkin;
        set
        {
            idBackSkin = value;
            previewSkinController?.ChangeBackSkin();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        // The callback is looked up at each click, so a cell can replace it without touching the
        // listener. The button must be assigned before Awake to get this listener.
        purchaseButton?.onClick.AddListener(() => onCLickPurchaseButton?.Invoke());
    }

    protected override void OnDestroy()
    {
        // A newer page may already have taken Instance, and destroying the old one must not clear
        // it.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The ids are read before the preview is refreshed. A skin that was tried but not bought
        // is dropped here, and the preview returns to the one in use.
        idRopeSkin = SessionPref.GetRopeSkinIdUsing();
        idPinSkin = SessionPref.GetPinSkinIdUsing();
        idBackSkin = SessionPref.GetBackSkinIdUsing();
        ChangeSkinBack();
        previewSkinController?.ChangerColorRopeAndPin();
        MetaUi.Show(purchaseButton, false);
        resetPurchaseButton = true;
    }

    /// <summary>The skins go on the loaded level again; with no level loaded there is nothing to do.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        // A failure while the level is being repainted is only logged, so the page can still
        // finish hiding.
        try
        {
            RefreshSkin();
            if (MapController.Instance.IsAlive()) MapController.Instance!.SetSkinSlot();
        }
        catch (Exception ex)
        {
            Log.Warning("CollectionUIController: the skins could not be put on the level: " + ex.Message);
        }
    }

    private static void RefreshSkin()
    {
        var board = MapController.Instance;
        if (!board.IsAlive() || board!.ropeGroup == null) return;
        // Looks only at direct children of the rope group and skips those without a live
        // RopeController.
        foreach (var child in board.ropeGroup.Children)
            if (child.GetComponent<RopeController>() is { } rope && rope.IsAlive()) rope.SetMaterialRopeAndPin();
    }

    /// <summary>The purchase button for an item: hidden when it is owned or not to be had, else its coin or video price.</summary>
    public void ChangePurchaseButtonUI(CollectionData.ItemCollection item)
    {
        if (purchaseButton == null) return;
        if (SessionPref.IsUnlockSkin(item.id) || !item.avaiableToUnlock)
        {
            purchaseButton.gameObject.SetActive(false);
            return;
        }
        purchaseButton.gameObject.SetActive(true);
        var t = purchaseButton.transform;
        // The indexes follow the order in which CollectionPage adds the children: caption, coin
        // price, video price. The count check leaves a button without both prices alone.
        if (t.childCount > 2)
        {
            t.GetChild(1).gameObject.SetActive(item.priceType == PriceType.COIN);
            t.GetChild(2).gameObject.SetActive(item.priceType == PriceType.REWARD);
        }
        if (item.priceType == PriceType.COIN && coinPricePurchaseTxt != null) coinPricePurchaseTxt.text = MetaUi.Text(item.coinPrice);
    }

    // ---- the preview's changes ----------------------------------------------------------------

    public void ChangeSkinRope()
    {
        previewSkinController?.ChangeSkin();
        // Links is evaluated lazily, so the list fixes the set once for both the count and the
        // loop.
        var links = Links().ToList();
        if (links.Count == 0)
        {
            // Without links nothing will animate, so the block taken by ChangeRopeSkin is released
            // at once.
            blockClick = false;
            return;
        }
        Tween? last = null;
        foreach (var link in links)
        {
            // Kinematic links are not moved by physics while their size changes.
            if (link.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            Tween.Kill(link);
            // A pulse cut short by Kill may leave a link enlarged; starting from one keeps
            // repeated changes from adding up.
            link.localScale = Vector3.One;
            last = link.TweenScale(new Vector3(2f, 2f, 2f), 0.125f).SetUpdate(true).SetTarget(link)
                .OnComplete(() => link.TweenScale(Vector3.One, 0.125f).SetUpdate(true).SetTarget(link));
        }
        // Matches the pulse: 0.125 s to grow and 0.125 s to shrink make 0.25 s.
        Tween.DelayedCall(0.25f, () => blockClick = false, unscaled: true);
    }

    /// <summary>
    /// Yields the links of both preview ropes, and nothing when the preview or a body is missing.
    /// </summary>
    private IEnumerable<Transform> Links()
    {
        var preview = previewSkinController;
        if (preview == null) yield break;
        foreach (var body in new[] { preview.body1, preview.body2 })
        {
            if (body == null) continue;
            foreach (var link in body.Children) yield return link;
        }
    }

    public void ChangeSkinPins()
    {
        var preview = previewSkinController;
        // Points not assigned are left out, so an incomplete preview animates what it has.
        var points = preview == null ? Array.Empty<Transform>()
            : new[] { preview.startPoint1, preview.endPoint1, preview.startPoint2, preview.endPoint2 }.Where(p => p != null).Select(p => p!).ToArray();
        foreach (var point in points)
        {
            Tween.Kill(point);
            // Grows to 8 and returns to 6, the resting scale set in CollectionPage.Point. Both
            // tweens carry the point as target so that the next Kill finds either of them.
            point.TweenScale(new Vector3(8f, 8f, 8f), 0.125f).SetUpdate(true).SetTarget(point)
                .OnComplete(() => point.TweenScale(new Vector3(6f, 6f, 6f), 0.125f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(point));
        }
        Tween.DelayedCall(0.25f, () => blockClick = false, unscaled: true);
        preview?.ChangeSkin();
    }

    /// <summary>
    /// Lets the backdrop spring from half its size to full size, and frees blockClick when that
    /// ends, or at once if there is no backdrop.
    /// </summary>
    public void ChangeSkinBack()
    {
        var back = previewSkinController?.backMeshRenderer?.transform;
        if (back != null)
        {
            var end = back.localScale;
            Tween.Kill(back);
            back.localScale = end * 0.5f;
            back.TweenScale(end, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(back).OnComplete(() => blockClick = false);
        }
        else blockClick = false;
        previewSkinController?.ChangeBackSkin();
    }

    /// <summary>
    /// Takes the block before the change starts; ChangeSkinRope gives it back, after 0.25 s or at
    /// once without links.
    /// </summary>
    public void ChangeRopeSkin(string id)
    {
        if (blockClick) return;
        blockClick = true;
        idRopeSkin = id;
        ChangeSkinRope();
    }

    /// <summary>
    /// Keeps the same guard, released by the delayed call in ChangeSkinPins.
    /// </summary>
    public void ChangePinSkin(string id)
    {
        if (blockClick) return;
        blockClick = true;
        idPinSkin = id;
        ChangeSkinPins();
    }

    /// <summary>
    /// Keeps the same guard, released by ChangeSkinBack.
    /// </summary>
    public void ChangeBackSkin(string id)
    {
        if (blockClick) return;
        blockClick = true;
        idBackSkin = id;
        ChangeSkinBack();
    }

    /// <summary>
    /// Checks neither ownership nor availability, unlike ChangePurchaseButtonUI, and leaves the
    /// callback as it is; the caller has to settle both.
    /// </summary>
    public void ShowCoinPurchaseButton(int price)
    {
        MetaUi.Show(coinPriceUI, true);
        MetaUi.Show(watchAdUI, false);
        if (coinPricePurchaseTxt != null) coinPricePurchaseTxt.text = MetaUi.Text(price);
        MetaUi.Show(purchaseButton, true);
    }

    /// <summary>
    /// The counterpart for video items: it swaps the two price parts, so the coin price of an
    /// earlier item does not stay on show.
    /// </summary>
    public void ShowWatchRewardAdsButton()
    {
        MetaUi.Show(watchAdUI, true);
        MetaUi.Show(coinPriceUI, false);
        MetaUi.Show(purchaseButton, true);
    }

    /// <summary>The kind's id shown now.</summary>
    public string IdOf(ItemType kind) => kind switch
    {
        ItemType.ROPE => idRopeSkin,
        ItemType.PIN => idPinSkin,
        _ => idBackSkin,
    };
}
