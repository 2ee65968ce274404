using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Platform.Store;

/// <summary>
/// The store's purchase sheet: a panel rising from the bottom of the screen over a dark backdrop, with the
/// product, its price, and the buy and cancel buttons. The first tap on either decides; the sheet then closes.
/// </summary>
public sealed class StoreSheet : Behaviour
{
    /// <summary>Over the game and its banner, under a full-screen ad (a purchase never starts during one).</summary>
    public const int SortingOrder = 31950;
    /// <summary>Real seconds the sheet takes to come up; taps before then are not taken (they were meant for the game).</summary>
    public const float OpenSeconds = 0.35f;

    private Action<bool>? _decide;
    private float _openedAt;
    private RectTransform? _panel;

    public StoreProduct? Product { get; private set; }
    public Button BuyButton { get; private set; } = null!;
    public Button CancelButton { get; private set; } = null!;

    internal static StoreSheet Open(StoreProduct product, Action<bool> decide)
    {
        var root = AdViews.Root("StoreSheet", SortingOrder);
        var sheet = root.AddComponent<StoreSheet>();
        sheet.Product = product;
        sheet._decide = decide;
        sheet._openedAt = Time.realtimeSinceStartup;
        sheet.Build(root.transform, product);
        InAppStore.Sheet = sheet;
        return sheet;
    }

    private void Build(Transform root, StoreProduct product)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0f);
        var dim = AdViews.Stretched("Backdrop", root);
        AdViews.Image(dim, "white", Color.Black.WithAlpha(0.55f), sliced: false, raycast: true);
        var panel = AdViews.Node("Panel", root, bottom, new Vector2(0, 330), new Vector2(1040, 640));
        _panel = panel;
        AdViews.Image(panel, "rounded_rect", Color.Hex("#FFFFFF"), raycast: true);
        AdViews.Label(AdViews.Node("Store", panel, new Vector2(0f, 1f), new Vector2(210, -60), new Vector2(340, 60)),
            "Store", 40, Color.Hex("#01875F"), FontStyle.Bold, TextAnchor.MiddleLeft);
        AdViews.Label(AdViews.Node("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(960, 80)),
            product.title, 50, Color.Hex("#202124"), FontStyle.Bold, TextAnchor.MiddleLeft);
        AdViews.Label(AdViews.Node("App", panel, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(960, 60)),
            Application.productName, 36, AdViews.Muted, FontStyle.Normal, TextAnchor.MiddleLeft);
        AdViews.Label(AdViews.Node("Price", panel, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(960, 80)),
            product.LocalizedPrice, 56, Color.Hex("#202124"), FontStyle.Bold, TextAnchor.MiddleLeft);

        var buy = AdViews.Node("Buy", panel, bottom, new Vector2(220, 110), new Vector2(440, 130));
        BuyButton = AdViews.Button(buy, "rounded_rect", Color.Hex("#01875F"), () => Decide(true));
        AdViews.Label(AdViews.Node("Text", buy, centre, Vector2.Zero, buy.sizeDelta), "Buy", 52, Color.White, FontStyle.Bold);
        var cancel = AdViews.Node("Cancel", panel, bottom, new Vector2(-240, 110), new Vector2(400, 130));
        CancelButton = AdViews.Button(cancel, "rounded_rect", Color.Hex("#E8EAED"), () => Decide(false));
        AdViews.Label(AdViews.Node("Text", cancel, centre, Vector2.Zero, cancel.sizeDelta), "Cancel", 48, Color.Hex("#01875F"), FontStyle.Bold);
    }

    private void Decide(bool buy)
    {
        var decide = _decide;
        if (decide == null || Time.realtimeSinceStartup - _openedAt < OpenSeconds) return;
        _decide = null;
        if (InAppStore.Sheet == this) InAppStore.Sheet = null;
        Destroy(gameObject);
        decide(buy);
    }

    /// <summary>The panel rises from below the screen; the back key cancels, as on a phone.</summary>
    protected override void Update()
    {
        if (_panel != null)
        {
            float t = Math.Clamp((Time.realtimeSinceStartup - _openedAt) / OpenSeconds, 0f, 1f);
            float eased = 1f - (1f - t) * (1f - t);
            _panel.anchoredPosition = new Vector2(0, -330 + 660 * eased);
        }
        if (Input.GetKeyDown(KeyCode.Escape)) Decide(false);
    }
}
