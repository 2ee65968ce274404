using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using static ScrewGame.Home.ArtKit;

namespace ScrewGame.Shop;

/// <summary>
/// The skins' pictures, drawn once into the sprite library and named by the skin table: six backgrounds (soft
/// vertical gradients, each with a preview card for the skin screen), six boards behind the panels (the glass
/// area and five woods) and six screw heads (cross, slot, star, hex, square and flower drives) with a tinted
/// preview and a tall variant.
/// </summary>
public static class SkinArt
{
    public const int Count = 6;
    private const float BoardPpu = 128f;

    public static string Background(int id) => id == 0 ? "background" : "skin_bg_" + id;
    public static string BackgroundUI(int id) => "skin_bg_" + id + "_ui";
    public static string Wood(int id) => id switch { 0 => "board_area", 1 => "wood_panel_walnut", 2 => "wood_panel_birch", _ => "skin_wood_" + id };
    public static string WoodUI(int id) => "skin_wood_" + id + "_ui";
    public static string Nut(int id) => "skin_nut_" + id;
    public static string NutUI(int id) => "skin_nut_" + id + "_ui";
    public static string NutTall(int id) => "skin_nut_" + id + "_tall";

    /// <summary>The drive a screw skin puts on the board's screw heads; the first skin's is the board's own cross.</summary>
    public static string NutDrive(int id) => id == 0 ? "screw_cross" : "skin_nut_" + id + "_drive";
    public static string TabStrip(int tab) => "skin_tabs_" + tab;

    public static readonly string[] BackgroundNames = { "Night Teal", "Sunset", "Forest", "Ocean", "Lavender", "Rose" };
    public static readonly string[] WoodNames = { "Glass", "Walnut", "Birch", "Cherry", "Ebony", "Oak" };
    public static readonly string[] NutNames = { "Cross", "Slot", "Star", "Hex", "Square", "Flower" };

    /// <summary>Top and bottom of each background gradient (id 0 is the game's own background).</summary>
    private static readonly (string top, string bottom)[] Gradients =
    {
        ("#3A6073", "#16222A"), ("#F3904F", "#3B4371"), ("#5A9367", "#1B3326"),
        ("#2E8BC0", "#0C2D48"), ("#9D8CD9", "#2E2659"), ("#E57C9B", "#4A1D36"),
    };

    /// <summary>Base, rim, highlight and grain of each wood (id 0, the glass board, has none).</summary>
    private static readonly (string wood, string rim, string light, string grain)[] Woods =
    {
        ("#D49A5A", "#9C6432", "#EDBE83", "#B97D43"), ("#9A6438", "#5E3A1E", "#C08A5A", "#7A4C29"),
        ("#E8C99A", "#B48E5C", "#F8E4C2", "#CFAE7E"), ("#B5533C", "#6E2A1C", "#D9826A", "#8F3C2A"),
        ("#4A3426", "#22160E", "#735240", "#35241A"), ("#C2A36B", "#8A6C3A", "#DFC48F", "#A88850"),
    };

    static SkinArt()
    {
        for (int i = 0; i < Count; i++)
        {
            int id = i;
            if (id > 0) Define(Background(id), () => DrawBackground(Background(id), Gradients[id]));
            Define(BackgroundUI(id), () => DrawBackgroundCard(BackgroundUI(id), Gradients[id]));
            if (id > 2) Define(Wood(id), () => DrawBoard(Wood(id), Woods[id]));
            Define(WoodUI(id), () => DrawWoodTile(WoodUI(id), id));
            Define(Nut(id), () => DrawHead(Nut(id), 128, id, Color.White, BoardPpu));
            Define(NutUI(id), () => DrawHead(NutUI(id), 180, id, Palette.Screws[id], UiPpu));
            Define(NutTall(id), () => DrawTall(NutTall(id), id));
            if (id > 0) Define(NutDrive(id), () => DrawDrive(NutDrive(id), id));
        }
        for (int t = 0; t < 3; t++)
        {
            int tab = t;
            Define(TabStrip(tab), () => DrawTabStrip(TabStrip(tab), tab));
        }
    }

    /// <summary>The skin screen's tab strip: three segments, the open one raised in orange.</summary>
    private static Sprite DrawTabStrip(string name, int open)
    {
        var c = new SpriteCanvas(920, 120);
        var bar = Sdf.RoundRect(460, 62, 458, 56, 40);
        c.Fill(bar, Hex("#E3C9A0"));
        c.Fill(Sdf.RoundRect(460, 60, 452, 50, 36), Hex("#F0DEC3"));
        float w = 904f / 3f, x = 8 + open * w;
        var seg = Sdf.RoundRect(x + w / 2, 58, w / 2 - 4, 48, 34);
        c.Fill(Sdf.Translate(seg, 0, 5), Hex("#B35F12"));
        c.Fill(seg, SpriteCanvas.Vertical(10, Hex("#FFA64D"), 106, Hex("#F28C28")));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(seg, 3f), p => p.Y - 40f), Hex("#FFFFFF", 0.35f));
        return Make(c, name);
    }

    public static void EnsureDefined() { }

    private static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    private static Paint Gradient((string top, string bottom) g, float height)
    {
        // Parsed once: a paint is asked for every pixel.
        Color top = Hex(g.top), bottom = Hex(g.bottom);
        return p =>
        {
            float t = p.Y / height;
            return Lerp(top, bottom, t * t * (3 - 2 * t));
        };
    }

    private static Sprite DrawBackground(string name, (string top, string bottom) g)
    {
        var c = new SpriteCanvas(96, 512);
        var paint = Gradient(g, 512);
        c.Fill(Sdf.All, p =>
        {
            var col = paint(p);
            float glow = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(p.X / 96f * 0.55f, p.Y / 512f), new Vector2(0.275f, 0.18f)) / 0.55f);
            return col.Lighter(glow * glow * 0.12f);
        });
        return Make(c, name);
    }

    /// <summary>A card of the background with a small board on it.</summary>
    private static Sprite DrawBackgroundCard(string name, (string top, string bottom) g)
    {
        var c = new SpriteCanvas(248, 286);
        var card = Sdf.RoundRect(124, 143, 122, 141, 26);
        c.Fill(card, Gradient(g, 286));
        c.PushClip(card);
        c.Fill(Sdf.RoundRect(124, 160, 80, 26, 13), Hex("#000000", 0.25f), 6f);
        WoodFace(c, Sdf.RoundRect(124, 152, 80, 26, 13), Woods[0]);
        foreach (float x in new[] { 74f, 124f, 174f }) SmallScrew(c, x, 152, 13, Palette.Screws[(int)(x / 50) % 4]);
        c.Fill(Sdf.RoundRect(124, 70, 62, 16, 8), Hex("#FFFFFF", 0.16f));
        c.PopClip();
        c.Fill(Sdf.InnerBand(card, 4f), Hex("#FFFFFF", 0.35f));
        return Make(c, name);
    }

    /// <summary>A wooden slab for the board area behind the panels: a darker rim and a grained face.</summary>
    private static Sprite DrawBoard(string name, (string wood, string rim, string light, string grain) w)
    {
        var c = new SpriteCanvas(192, 192);
        var outer = Sdf.RoundRect(96, 96, 95.5f, 95.5f, 34);
        c.Fill(outer, Hex(w.rim));
        WoodFace(c, Sdf.RoundRect(96, 94, 88, 86, 27), w);
        return Make(c, name, new Vector4(48), BoardPpu);
    }

    private static void WoodFace(SpriteCanvas c, Shape face, (string wood, string rim, string light, string grain) w)
    {
        Color wood = Hex(w.wood), grainColour = Hex(w.grain);
        c.Fill(face, p =>
        {
            float grain = MathF.Sin(p.Y * 0.21f + MathF.Sin(p.X * 0.045f) * 2.2f) * 0.5f + 0.5f;
            return Lerp(wood, grainColour, grain * grain * 0.45f);
        });
        c.Fill(Sdf.Intersect(Sdf.InnerBand(face, 4f), p => p.Y - 60f), Hex(w.light, 0.6f));
    }

    /// <summary>A tile of the board: the wood (or glass) with two screws.</summary>
    private static Sprite DrawWoodTile(string name, int id)
    {
        var c = new SpriteCanvas(200, 200);
        var tile = Sdf.RoundRect(100, 100, 96, 96, 30);
        if (id == 0)
        {
            c.Fill(tile, SpriteCanvas.Vertical(0, Hex("#3A6073"), 200, Hex("#16222A")));
            c.Fill(Sdf.RoundRect(100, 100, 76, 76, 22), Hex("#FFFFFF", 0.12f));
            c.Fill(Sdf.InnerBand(Sdf.RoundRect(100, 100, 76, 76, 22), 3f), Hex("#FFFFFF", 0.25f));
        }
        else
        {
            var w = Woods[id];
            c.Fill(tile, Hex(w.rim));
            WoodFace(c, Sdf.RoundRect(100, 98, 88, 86, 24), w);
        }
        SmallScrew(c, 62, 100, 22, Palette.Red);
        SmallScrew(c, 138, 100, 22, Palette.Blue);
        return Make(c, name);
    }

    private static void SmallScrew(SpriteCanvas c, float x, float y, float r, Color colour)
    {
        c.Fill(Sdf.Circle(x, y + 2, r + 3), Hex("#000000", 0.5f));
        c.Fill(Sdf.Circle(x, y, r), SpriteCanvas.Linear(x - r, y - r, colour.Lighter(0.35f), x + r, y + r, colour.Darker(0.2f)));
        c.Fill(Sdf.Union(Sdf.Box(x, y, r * 0.55f, r * 0.16f), Sdf.Box(x, y, r * 0.16f, r * 0.55f)), colour.Lighter(0.5f));
    }

    /// <summary>The drive mark of a screw style, centred at (x, y) for a head of radius r.</summary>
    private static Shape Drive(int style, float x, float y, float r) => style switch
    {
        1 => Sdf.Rotate(Sdf.RoundRect(x, y, r * 0.62f, r * 0.14f, r * 0.06f), x, y, -30),
        2 => Sdf.Star(x, y, r * 0.6f, r * 0.3f, 6, -90),
        3 => Sdf.Regular(x, y, r * 0.5f, 6, 30),
        4 => Sdf.Rotate(Sdf.RoundRect(x, y, r * 0.36f, r * 0.36f, r * 0.06f), x, y, 15),
        5 => Sdf.Union(Sdf.Circle(x, y - r * 0.3f, r * 0.22f), Sdf.Circle(x + r * 0.3f, y, r * 0.22f),
            Sdf.Circle(x, y + r * 0.3f, r * 0.22f), Sdf.Circle(x - r * 0.3f, y, r * 0.22f), Sdf.Circle(x, y, r * 0.2f)),
        _ => Sdf.Union(Sdf.RoundRect(x, y, r * 0.6f, r * 0.15f, r * 0.05f), Sdf.RoundRect(x, y, r * 0.15f, r * 0.6f, r * 0.05f)),
    };

    /// <summary>A screw head: a thin dark outline, a lit dome and the style's drive in a lighter tint.</summary>
    private static Sprite DrawHead(string name, int size, int style, Color colour, float ppu)
    {
        var c = new SpriteCanvas(size, size);
        float cx = size / 2f, r = size * 0.43f;
        c.Fill(Sdf.Circle(cx, cx + size * 0.025f, r + size * 0.04f), Hex("#0D0D0D", 0.9f));
        c.Fill(Sdf.Circle(cx, cx, r), SpriteCanvas.Linear(cx - r, cx - r, colour.Lighter(0.3f), cx + r, cx + r, colour.Darker(0.3f)));
        c.Fill(Sdf.Circle(cx, cx, r * 0.8f), SpriteCanvas.Radial(cx - r * 0.25f, cx - r * 0.3f, r * 1.1f, colour.Lighter(0.15f), colour.Darker(0.08f)));
        c.Fill(Sdf.Offset(Drive(style, cx, cx, r), size * 0.012f), colour.Darker(0.4f));
        c.Fill(Drive(style, cx, cx, r), Palette.ScrewInner(colour));
        c.Fill(Sdf.Arc(cx, cx, r * 0.9f, size * 0.018f, 195, 70), Color.White.WithAlpha(0.7f));
        return Make(c, name, default, ppu);
    }

    /// <summary>
    /// A skin's drive for the board's heads, drawn as the board's cross is: white (tinted lighter than the head)
    /// with a recess shadow, in the same frame.
    /// </summary>
    private static Sprite DrawDrive(string name, int style)
    {
        var c = new SpriteCanvas(128, 128);
        var drive = Drive(style, 64, 65, 55);
        c.Fill(Sdf.Translate(Sdf.Offset(drive, 3f), 0, -2f), Hex("#000000", 0.35f));
        c.Fill(Sdf.Offset(drive, 1.5f), Hex("#595959", 0.9f));
        c.Fill(drive, SpriteCanvas.Linear(39, 40, Color.White, 89, 90, Hex("#DBDBDB")));
        return Make(c, name, default, BoardPpu);
    }

    /// <summary>The screw standing: head on top of a threaded shaft.</summary>
    private static Sprite DrawTall(string name, int style)
    {
        var c = new SpriteCanvas(128, 256);
        var steel = Hex("#B8C2CC");
        c.Fill(Sdf.RoundRect(64, 160, 16, 86, 8), SpriteCanvas.Linear(48, 0, steel.Lighter(0.3f), 80, 0, steel.Darker(0.35f)));
        for (int i = 0; i < 9; i++) c.Fill(Sdf.Rotate(Sdf.Box(64, 92 + i * 17, 18, 2.5f), 64, 92 + i * 17, -12), steel.Darker(0.4f));
        var colour = Color.White;
        float r = 50;
        c.Fill(Sdf.Ellipse(64, 70, r + 6, 30), Hex("#0D0D0D", 0.9f));
        c.Fill(Sdf.Ellipse(64, 64, r, 26), SpriteCanvas.Vertical(38, colour, 90, colour.Darker(0.35f)));
        c.Fill(Sdf.Offset(Sdf.Translate(Drive(style, 64, 64, 26), 0, 0), 1f), colour.Darker(0.45f));
        return Make(c, name, default, BoardPpu);
    }
}
