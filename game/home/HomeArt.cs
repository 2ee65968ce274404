using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using Forgekit.UI.Scripts.Menu_Popup;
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
    public const string Gift = ScreenArt.Gift;
    public const string TabBar = ScreenArt.TabBar;
    public const string TabOn = ScreenArt.TabOn;
    public const string ShopIcon = ScreenArt.ShopIcon;
    public const string Pill = ScreenArt.Pill;
    public const string Dot = ScreenArt.Dot;
    public const string Glow = "home_glow";

    static HomeArt()
    {
        ScreenArt.EnsureDefined();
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
}
