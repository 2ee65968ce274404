using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// Pictures the homes of the studio's games share, drawn once into the sprite library (100 pixels per
/// reference unit): the counters' pill, the tab bar and its highlight, the notification dot, the daily gift
/// and the shop bag; and the small drawing helpers behind them (a stretchable plate, a trophy cup).
/// </summary>
public static class ScreenArt
{
    public const float UiPpu = 100f;

    public const string Pill = "home_pill";
    public const string TabBar = "home_tab_bar";
    public const string TabOn = "home_tab_on";
    public const string Dot = "home_dot";
    public const string Gift = "home_gift";
    public const string ShopIcon = "home_shop_icon";

    static ScreenArt()
    {
        Define(Pill, () =>
        {
            var c = new SpriteCanvas(96, 96);
            var pill = Sdf.RoundRect(48, 48, 47, 34, 34);
            c.Fill(pill, Hex("#0E1A21", 0.55f));
            c.Fill(Sdf.InnerBand(pill, 3f), Hex("#FFFFFF", 0.18f));
            return Make(c, Pill, new Vector4(40, 36, 40, 36));
        });
        Define(TabBar, () =>
        {
            var c = new SpriteCanvas(96, 96);
            c.Fill(Sdf.RoundRect(48, 52, 47, 44, 30), Hex("#000000", 0.3f), 4f);
            c.Fill(Sdf.RoundRect(48, 48, 47, 44, 30), SpriteCanvas.Vertical(4, Hex("#FFF6E8"), 92, Hex("#F0DEC3")));
            c.Fill(Sdf.InnerBand(Sdf.RoundRect(48, 48, 47, 44, 30), 3f), Hex("#E3C9A0"));
            return Make(c, TabBar, new Vector4(36));
        });
        Define(TabOn, () => Plate(TabOn, Hex("#F28C28"), Hex("#B35F12"), 30f));
        Define(Dot, () =>
        {
            var c = new SpriteCanvas(64, 64);
            c.Fill(Sdf.Circle(32, 32, 31), Color.White);
            c.Fill(Sdf.Circle(32, 32, 25), Hex("#E5484D"));
            c.Fill(Sdf.Circle(26, 25, 8), Hex("#FFFFFF", 0.5f));
            return Make(c, Dot);
        });
        Define(Gift, DrawGift);
        Define(ShopIcon, DrawShop);
    }

    /// <summary>Makes sure the pictures are in the library (the static constructor defines them).</summary>
    public static void EnsureDefined() { }

    public static Color Hex(string hex, float a = 1f) => Color.Hex(hex).WithAlpha(a);

    public static Sprite Make(SpriteCanvas c, string name, Vector4 border = default, float ppu = UiPpu) =>
        Sprite.Create(c.ToTexture(name), new Rect(0, 0, c.Width, c.Height), new Vector2(0.5f, 0.5f), ppu, border, name);

    /// <summary>Defines a picture in the sprite library unless one of that name is there already.</summary>
    public static void Define(string name, Func<Sprite> build)
    {
        if (!SpriteLibrary.Contains(name)) SpriteLibrary.Define(name, build);
    }

    /// <summary>A rounded plate with a darker lower lip and a thin outline, for stretching (nine-slice).</summary>
    public static Sprite Plate(string name, Color face, Color outline, float radius = 26f)
    {
        var c = new SpriteCanvas(96, 96);
        var outer = Sdf.RoundRect(48, 48, 47, 47, radius);
        c.Fill(outer, outline);
        c.Fill(Sdf.RoundRect(48, 45, 44, 43, radius - 3), face.Darker(0.14f));
        c.Fill(Sdf.RoundRect(48, 43, 44, 40, radius - 3), SpriteCanvas.Vertical(4, face.Lighter(0.10f), 86, face));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(Sdf.RoundRect(48, 43, 44, 40, radius - 3), 3f), p => p.Y - 30f), Color.White.WithAlpha(0.35f));
        return Make(c, name, new Vector4(34));
    }

    /// <summary>
    /// A trophy cup, <paramref name="size"/> tall from <paramref name="top"/>: a bowl with a flat rim, two handles,
    /// stem and base, lit from the left. The whole cup, outline included, lies within its height.
    /// </summary>
    public static void Trophy(SpriteCanvas c, float cx, float top, float size, Color metal)
    {
        float s = size / 200f;
        Vector2 P(float x, float y) => new(cx + x * s, top + y * s);
        var dark = metal.Darker(0.45f);
        // The lower half of a disk under a band: the rim is the band's top edge.
        var bowl = Sdf.Union(Sdf.Intersect(Sdf.Circle(cx, top + 40 * s, 70 * s), p => top + 40 * s - p.Y),
            Sdf.Polygon(P(-70, 10), P(70, 10), P(70, 40), P(-70, 40)));
        var handles = Sdf.Union(Sdf.Outline(Sdf.Circle(cx - 70 * s, top + 52 * s, 30 * s), 14 * s),
            Sdf.Outline(Sdf.Circle(cx + 70 * s, top + 52 * s, 30 * s), 14 * s));
        var stem = Sdf.Polygon(P(-14, 100), P(14, 100), P(24, 150), P(-24, 150));
        var baseShape = Sdf.RoundRect(cx, top + 168 * s, 52 * s, 16 * s, 6 * s);
        var plinth = Sdf.RoundRect(cx, top + 188 * s, 66 * s, 10 * s, 5 * s);
        var all = Sdf.Union(bowl, handles, stem, baseShape, plinth);
        c.Fill(Sdf.Offset(all, 5 * s), dark);
        var paint = SpriteCanvas.Linear(cx - 70 * s, top, metal.Lighter(0.45f), cx + 70 * s, top + 180 * s, metal.Darker(0.15f));
        c.Fill(all, paint);
        c.Fill(Sdf.Intersect(Sdf.Circle(cx - 28 * s, top + 40 * s, 22 * s), bowl), Color.White.WithAlpha(0.45f));
        c.Fill(Sdf.Star(cx, top + 58 * s, 24 * s, 10 * s, 5, -90), metal.Darker(0.25f));
    }

    private static Sprite DrawGift()
    {
        var c = new SpriteCanvas(192, 192);
        var red = Hex("#E5484D");
        var gold = Hex("#F5C518");
        var box = Sdf.RoundRect(96, 124, 70, 56, 10);
        var lid = Sdf.RoundRect(96, 70, 82, 20, 8);
        c.Fill(Sdf.Offset(Sdf.Union(box, lid), 5f), red.Darker(0.55f));
        c.Fill(box, SpriteCanvas.Vertical(68, red, 180, red.Darker(0.2f)));
        c.Fill(lid, SpriteCanvas.Vertical(50, red.Lighter(0.2f), 90, red));
        c.Fill(Sdf.Box(96, 124, 14, 56), gold);
        c.Fill(Sdf.Box(96, 70, 15, 20), gold.Lighter(0.1f));
        // The bow: two loops and a knot.
        c.Fill(Sdf.Outline(Sdf.Ellipse(66, 38, 26, 16), 10f), gold.Darker(0.1f));
        c.Fill(Sdf.Outline(Sdf.Ellipse(126, 38, 26, 16), 10f), gold.Darker(0.1f));
        c.Fill(Sdf.Circle(96, 46, 13), gold.Lighter(0.15f));
        return Make(c, Gift);
    }

    /// <summary>A shopping bag with a coin on it.</summary>
    private static Sprite DrawShop()
    {
        var c = new SpriteCanvas(160, 160);
        var bag = Sdf.RoundRect(80, 100, 56, 48, 12);
        c.Fill(Sdf.Outline(Sdf.Intersect(Sdf.Circle(80, 52, 30), p => p.Y - 56f), 10f), Hex("#9C6432"));
        c.Fill(Sdf.Offset(bag, 5f), Hex("#5E3A1E"));
        c.Fill(bag, SpriteCanvas.Vertical(52, Hex("#F28C28"), 148, Hex("#D06A10")));
        c.Fill(Sdf.Circle(80, 104, 24), Hex("#C9971A"));
        c.Fill(Sdf.Circle(80, 102, 21), Hex("#F5C518"));
        c.Fill(Sdf.Star(80, 103, 11, 5, 5, -90), Hex("#FFF3B0"));
        return Make(c, ShopIcon);
    }
}
