/*
 * Draws a shown banner on its own canvas and passes taps back to its BannerAd. BannerAd.Show calls
 * Open, which builds the strip once, with no work per frame afterwards. BannerAd.Hide destroys the
 * object, and the next show builds a new one.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>A banner on screen: a light strip across the bottom (or top) with the "Ad" mark and a line of advert.</summary>
public sealed class BannerStrip : Behaviour
{
    public const int SortingOrder = 31900;

    /// <summary>Height of the strip in reference units (1080 × 1920).</summary>
    public const float Height = 150f;

    public BannerAd? Banner { get; private set; }
    public RectTransform Strip { get; private set; } = null!;

    internal static BannerStrip Open(BannerAd banner)
    {
        var root = AdViews.Root("BannerAd", SortingOrder);
        root.SetActive(false);
        var view = root.AddComponent<BannerStrip>();
        view.Banner = banner;
        // Position is read only here, so a change while the strip is up takes effect at the next
        // showing.
        view.Build(root.transform, banner.Position == AdPosition.Top);
        root.SetActive(true);
        return view;
    }

    private void Build(Transform root, bool atTop)
    {
        // Serves as both anchor and pivot height, so the strip starts at the screen edge and grows
        // inward.
        float y = atTop ? 1f : 0f;
        var strip = AdViews.Node("Strip", root, new Vector2(0.5f, y), Vector2.Zero, new Vector2(0, Height));
        strip.anchorMin = new Vector2(0f, y);
        strip.anchorMax = new Vector2(1f, y);
        strip.pivot = new Vector2(0.5f, y);
        // With the anchors stretched sideways, a width of 0 means the full width of the parent.
        strip.sizeDelta = new Vector2(0, Height);
        strip.anchoredPosition = Vector2.Zero;
        Strip = strip;
        var button = AdViews.Button(strip, "white", Color.Hex("#F4F1EA"), () => Banner?.ReportClick());
        button.transition = Selectable.Transition.None;
        // The line lies on the side facing the game: the upper edge of a bottom strip, the lower
        // edge of a top one.
        var edge = AdViews.Node("Edge", strip, new Vector2(0.5f, atTop ? 0f : 1f), Vector2.Zero, new Vector2(0, 4));
        edge.anchorMin = new Vector2(0f, edge.anchorMin.Y);
        edge.anchorMax = new Vector2(1f, edge.anchorMax.Y);
        edge.sizeDelta = new Vector2(0, 4);
        AdViews.Image(edge, "white", Color.Hex("#C9C2B4"), sliced: false);
        AdViews.AdBadge(strip, new Vector2(0f, 0.5f), new Vector2(80, 0), 56);
        var icon = AdViews.Node("Icon", strip, new Vector2(0f, 0.5f), new Vector2(210, 0), new Vector2(96, 96));
        AdViews.Image(icon, "rounded_rect", Color.Hex("#3A6073"));
        AdViews.Image(AdViews.Node("Star", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), "star", Color.White, sliced: false);
        // Centre 600 and width 620 start the text at x 290, clear of the icon, which ends at 210 +
        // 48 = 258.
        AdViews.Label(AdViews.Node("Line", strip, new Vector2(0f, 0.5f), new Vector2(600, 18), new Vector2(620, 56)),
            "Star Match Saga", 38, Color.Hex("#3D2B1F"), FontStyle.Bold, TextAnchor.MiddleLeft);
        AdViews.Label(AdViews.Node("Sub", strip, new Vector2(0f, 0.5f), new Vector2(600, -28), new Vector2(620, 40)),
            "Banner ad · tap to learn more", 28, AdViews.Muted, FontStyle.Normal, TextAnchor.MiddleLeft);
    }
}
