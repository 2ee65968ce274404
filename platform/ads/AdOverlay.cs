/*
 * Puts one full-screen ad on screen and holds it there until its watch time is over.
 * FullScreenAd.Show calls Open, which builds the views and sets the time; Update then lowers
 * _remaining each frame, and Refresh copies the state into the text, bar and close button. When
 * the time runs out, the ad is told through WatchedToEnd and the button wakes. A tap on it goes to
 * the ad's Dismiss, which updates the ad's own state and calls CloseView back.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The screen of a full-screen ad: a dark backdrop over everything (it takes every touch), the "Ad" mark
/// with the kind of ad, a made-up advert with its call to action, a countdown in real seconds and a close
/// button that wakes when the countdown reaches 0. A rewarded ad grants its reward at that moment.
/// The overlay is kept across scene loads and destroyed when the ad closes.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>
    /// Above BannerStrip's 31900, so a full-screen ad also covers a visible banner.
    /// </summary>
    public const int SortingOrder = 32000;

    private FullScreenAd? _ad;
    private float _remaining;
    private bool _finished;

    public FullScreenAd? Ad => _ad;

    /// <summary>Real seconds until the ad can be closed.</summary>
    public float Remaining => MathF.Max(0f, _remaining);

    /// <summary>
    /// Turns true in the Update that uses up the time, so even 0 watch seconds need one Update
    /// before closing is allowed.
    /// </summary>
    public bool CanClose => _finished;

    public Button CloseButton { get; private set; } = null!;
    public Button ActionButton { get; private set; } = null!;
    public Text KindText { get; private set; } = null!;
    public Text CountdownText { get; private set; } = null!;
    public Image CountdownFill { get; private set; } = null!;

    internal static AdOverlay Open(FullScreenAd ad)
    {
        var root = AdViews.Root("AdOverlay", SortingOrder);
        // Inactive until the ad, the time and the views are set, because Update and Refresh need
        // all of them.
        root.SetActive(false);
        var overlay = root.AddComponent<AdOverlay>();
        overlay._ad = ad;
        overlay._remaining = ad.WatchSeconds;
        overlay.Build(root.transform);
        overlay.Refresh();
        root.SetActive(true);
        return overlay;
    }

    private static string KindName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.AppOpen => "App open",
        _ => "Interstitial",
    };

    private void Build(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        // Added first so that later siblings draw over it; as a raycast target it catches the
        // touches that miss the buttons.
        AdViews.Image(AdViews.Stretched("Backdrop", root), "white", AdViews.Backdrop, sliced: false, raycast: true);

        var bar = AdViews.Node("TopBar", root, top, new Vector2(0, -110), new Vector2(960, 120));
        AdViews.AdBadge(bar, new Vector2(0f, 0.5f), new Vector2(60, 0), 64);
        KindText = AdViews.Label(AdViews.Node("Kind", bar, new Vector2(0f, 0.5f), new Vector2(390, 0), new Vector2(500, 80)),
            KindName(_ad!.Format), 40, Color.White, FontStyle.Bold, TextAnchor.MiddleLeft);
        var close = AdViews.Node("Close", bar, new Vector2(1f, 0.5f), new Vector2(-55, 0), new Vector2(110, 110));
        // The lambda reads _ad when tapped, so it does nothing once CloseView has cleared the
        // field. Dismiss does not check the countdown; the button's interactable flag holds early
        // taps back.
        CloseButton = AdViews.Button(close, "circle", Color.Hex("#2A323C"), () => _ad?.Dismiss());
        // Must stay the first child of the close button: Refresh fetches it with GetChild(0) to
        // dim it.
        var glyph = AdViews.Node("Icon", close, centre, Vector2.Zero, new Vector2(70, 70));
        AdViews.Image(glyph, "icon_close", Color.White, sliced: false);

        // The advert itself: a card for a made-up game with its call to action.
        var card = AdViews.Node("Creative", root, centre, new Vector2(0, 20), new Vector2(880, 1180));
        AdViews.Image(card, "card", Color.White);
        var art = AdViews.Node("Art", card, top, new Vector2(0, -330), new Vector2(780, 560));
        AdViews.Image(art, "rounded_rect", Color.Hex("#3A6073"));
        var starArt = AdViews.Node("Star", art, centre, new Vector2(0, 20), new Vector2(300, 300));
        AdViews.Image(starArt, "star", Color.White, sliced: false);
        AdViews.Label(AdViews.Node("Headline", card, top, new Vector2(0, -700), new Vector2(780, 90)),
            "Star Match Saga", 64, Color.Hex("#5A3A22"), FontStyle.Bold);
        AdViews.Label(AdViews.Node("Body", card, top, new Vector2(0, -790), new Vector2(780, 70)),
            "Match, swap and win. Free to play!", 38, Color.Hex("#3D2B1F"));
        var action = AdViews.Node("Install", card, top, new Vector2(0, -930), new Vector2(520, 140));
        ActionButton = AdViews.Button(action, "button_green", Color.White, () => _ad?.ReportClick());
        AdViews.Label(AdViews.Node("Text", action, centre, new Vector2(0, 6), new Vector2(500, 120)), "Install", 54, Color.White, FontStyle.Bold);
        AdViews.Label(AdViews.Node("Unit", card, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(820, 50)),
            "ad unit " + _ad.AdUnitId, 26, AdViews.Muted);

        var bottom = new Vector2(0.5f, 0f);
        CountdownText = AdViews.Label(AdViews.Node("Countdown", root, bottom, new Vector2(0, 170), new Vector2(960, 70)), "", 40, Color.White);
        var track = AdViews.Node("Track", root, bottom, new Vector2(0, 110), new Vector2(880, 10));
        AdViews.Image(track, "white", Color.White.WithAlpha(0.2f), sliced: false);
        var fill = AdViews.Node("Fill", track, centre, Vector2.Zero, new Vector2(880, 10));
        CountdownFill = AdViews.Image(fill, "white", AdViews.Badge, sliced: false);
        // The bar has the full size of its track; fillAmount, set in Refresh, decides how much of
        // it is drawn.
        CountdownFill.type = Engine.UI.Image.Type.Filled;
        CountdownFill.fillMethod = Engine.UI.Image.FillMethod.Horizontal;
    }

    protected override void Update()
    {
        if (_finished || _ad == null) return;
        _remaining -= Time.unscaledDeltaTime;
        if (_remaining <= 0f)
        {
            // Set before the call so that the guard above lets WatchedToEnd run once per overlay.
            // The reward is queued here, before Refresh enables the close button, so a close by
            // that button queues Hidden after Rewarded.
            _finished = true;
            _ad.WatchedToEnd();
        }
        Refresh();
    }

    private void Refresh()
    {
        if (_ad == null) return;
        // Rounded up, so 4.2 s left reads 5, and 0 is not shown while time remains.
        int seconds = (int)MathF.Ceiling(Remaining);
        string count = seconds.ToString(CultureInfo.InvariantCulture);
        CountdownText.text = _finished
            ? (_ad.Format == AdFormat.Rewarded ? "Reward granted" : "Thanks for watching")
            : (_ad.Format == AdFormat.Rewarded ? "Reward in " + count + " s" : "Close in " + count + " s");
        // At least 1, to avoid dividing by zero when WatchSeconds is 0. A 10 s ad with 4 s left
        // gives 1 - 4 / 10 = 0.6.
        int total = Math.Max(1, _ad.WatchSeconds);
        CountdownFill.fillAmount = Mathf.Clamp01(1f - Remaining / total);
        CloseButton.interactable = _finished;
        var glyph = CloseButton.transform.GetChild(0).GetComponent<Image>();
        if (glyph != null) glyph.color = Color.White.WithAlpha(_finished ? 1f : 0.3f);
    }

    /// <summary>Takes the overlay away (the ad has closed).</summary>
    internal void CloseView()
    {
        // Cleared before Destroy, so an Update or tap that still reaches this object finds no ad
        // and does nothing.
        _ad = null;
        if (gameObject.IsAlive()) Destroy(gameObject);
    }
}
