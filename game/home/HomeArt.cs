using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using static ScrewGame.Home.ArtKit;

namespace ScrewGame.Home;

/// <summary>
/// The home's pictures, drawn once into the sprite library: the level nodes (normal, hard, locked), the gift of
/// the daily reward, the tab bar with its highlight and icons, the counters' pill and the notification dot.
/// </summary>
public static class HomeArt
{
    public const string LevelNormal = "home_level_normal";
    public const string LevelHard = "home_level_hard";
    public const string LevelLocked = "home_level_locked";
    public const string PathDot = "home_path_dot";
    public const string Gift = "home_gift";
    public const string TabBar = "home_tab_bar";
    public const string TabOn = "home_tab_on";
    public const string ShopIcon = "home_shop_icon";
    public const string Pill = "home_pill";
    public const string Dot = "home_dot";
    public const string Glow = "home_glow";

    static HomeArt()
    {
        Define(LevelNormal, () => Node(LevelNormal, Hex("#3DBE5B"), hard: false));
        Define(LevelHard, () => Node(LevelHard, Hex("#E5484D"), hard: true));
        Define(LevelLocked, () => Node(LevelLocked, Hex("#8A7F73"), hard: false));
        Define(PathDot, () =>
        {
            var c = new SpriteCanvas(48, 48);
            c.Fill(Sdf.Circle(24, 26, 20), Hex("#000000", 0.25f), 3f);
            c.Fill(Sdf.Circle(24, 23, 18), Hex("#EDBE83"));
            return Make(c, PathDot);
        });
        Define(Gift, DrawGift);
        Define(TabBar, () =>
        {
            var c = new SpriteCanvas(96, 96);
            c.Fill(Sdf.RoundRect(48, 52, 47, 44, 30), Hex("#000000", 0.3f), 4f);
            c.Fill(Sdf.RoundRect(48, 48, 47, 44, 30), SpriteCanvas.Vertical(4, Hex("#FFF6E8"), 92, Hex("#F0DEC3")));
            c.Fill(Sdf.InnerBand(Sdf.RoundRect(48, 48, 47, 44, 30), 3f), Hex("#E3C9A0"));
            return Make(c, TabBar, new Vector4(36));
        });
        Define(TabOn, () => Plate(TabOn, Hex("#F28C28"), Hex("#B35F12"), 30f));
        Define(ShopIcon, DrawShop);
        Define(Pill, () =>
        {
            var c = new SpriteCanvas(96, 96);
            var pill = Sdf.RoundRect(48, 48, 47, 34, 34);
            c.Fill(pill, Hex("#0E1A21", 0.55f));
            c.Fill(Sdf.InnerBand(pill, 3f), Hex("#FFFFFF", 0.18f));
            return Make(c, Pill, new Vector4(40, 36, 40, 36));
        });
        Define(Dot, () =>
        {
            var c = new SpriteCanvas(64, 64);
            c.Fill(Sdf.Circle(32, 32, 31), Color.White);
            c.Fill(Sdf.Circle(32, 32, 25), Hex("#E5484D"));
            c.Fill(Sdf.Circle(26, 25, 8), Hex("#FFFFFF", 0.5f));
            return Make(c, Dot);
        });
        Define(Glow, () =>
        {
            var c = new SpriteCanvas(256, 256);
            c.Fill(Sdf.Circle(128, 128, 120), SpriteCanvas.Radial(128, 128, 120, Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f)));
            return Make(c, Glow);
        });
    }

    public static void EnsureDefined() { }

    /// <summary>A round level badge; the hard one wears a ring of spikes.</summary>
    private static Sprite Node(string name, Color colour, bool hard)
    {
        var c = new SpriteCanvas(256, 256);
        if (hard)
        {
            c.Fill(Sdf.Offset(Sdf.Star(128, 130, 124, 98, 12, -90), 4f), colour.Darker(0.5f));
            c.Fill(Sdf.Star(128, 126, 124, 98, 12, -90), SpriteCanvas.Vertical(0, Hex("#FFB347"), 250, Hex("#E5484D")));
        }
        c.Fill(Sdf.Circle(128, 134, 96), colour.Darker(0.5f));
        c.Fill(Sdf.Circle(128, 128, 96), colour.Darker(0.2f));
        c.Fill(Sdf.Circle(128, 122, 88), SpriteCanvas.Vertical(34, colour.Lighter(0.3f), 210, colour));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(Sdf.Circle(128, 122, 88), 6f), p => p.Y - 100f), Color.White.WithAlpha(0.35f));
        return Make(c, name);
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
