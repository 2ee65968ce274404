namespace Engine;

/// <summary>The one palette of the game's look: background, wood, screws, glass, ice, screens and icons.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#3A6073");
    public static readonly Color BackgroundBottom = Color.Hex("#16222A");

    public static readonly Color Wood = Color.Hex("#D49A5A");
    public static readonly Color WoodRim = Color.Hex("#9C6432");
    public static readonly Color WoodHighlight = Color.Hex("#EDBE83");
    public static readonly Color WoodGrain = Color.Hex("#B97D43");
    public static readonly Color Hole = Color.Hex("#3B2818");
    public static readonly Color HoleRing = Color.Hex("#6B4A2E");

    public static readonly Color Red = Color.Hex("#E5484D");
    public static readonly Color Blue = Color.Hex("#3E8EF7");
    public static readonly Color Green = Color.Hex("#3DBE5B");
    public static readonly Color Yellow = Color.Hex("#F5C518");
    public static readonly Color Purple = Color.Hex("#9B5DE5");
    public static readonly Color Orange = Color.Hex("#F28C28");
    public static readonly Color Pink = Color.Hex("#F15BB5");
    public static readonly Color Cyan = Color.Hex("#00BBD4");
    public static readonly Color White = Color.Hex("#F2F2F2");
    public static readonly Color Lime = Color.Hex("#A3D430");

    /// <summary>Screw (and box) colours in colour-id order: red, blue, green, yellow, purple, orange, pink, cyan, white, lime.</summary>
    public static readonly IReadOnlyList<Color> Screws = new[] { Red, Blue, Green, Yellow, Purple, Orange, Pink, Cyan, White, Lime };

    /// <summary>The inner cross colour of a screw head: a lighter tint of the head.</summary>
    public static Color ScrewInner(Color head) => head.Lighter(0.45f);

    /// <summary>Glass is its colour at this alpha.</summary>
    public const float GlassAlpha = 0.55f;
    public static readonly Color Ice = Color.Hex("#BDE8FF");

    public static readonly Color Card = Color.Hex("#FFF6E8");
    public static readonly Color CardBorder = Color.Hex("#E3C9A0");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color ButtonPrimary = Green;
    public static readonly Color ButtonSecondary = Orange;
    public static readonly Color ButtonDanger = Red;
    public static readonly Color ButtonDisabled = Color.Hex("#B8B8B8");
    public static readonly Color Title = Color.Hex("#5A3A22");
    public static readonly Color Body = Color.Hex("#3D2B1F");
    public static readonly Color TextOnButton = Color.Hex("#FFFFFF");
    public static readonly Color TextOutline = Color.Hex("#2B1A10");

    public static readonly Color Coin = Yellow;
    public static readonly Color CoinRim = Color.Hex("#C9971A");
    public static readonly Color Heart = Red;
    public static readonly Color Diamond = Color.Hex("#4FC3F7");
}
