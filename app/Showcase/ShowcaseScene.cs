using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>
/// The app's start scene until the game's own scenes exist: the sprite library on a soft gradient, each
/// sprite at a few sizes and tints with its name, in a scrolling column on the left half of the screen.
/// The right half shows the UI widgets. The player record is loaded here too, so a first start
/// writes its save files.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public const float ColumnWidth = 270f;
    private const float CellWidth = 135f, CellHeight = 96f, HeaderHeight = 58f;

    public static void Register() => SceneManager.RegisterScene(Name, Build);

    public static void Build()
    {
        new GameObject("GameData").AddComponent<ForgekitSample.GameDataScripts.Scripts.GameData>();
        ShowcaseCamera.Create();
        var names = SpriteLibrary.Names;
        var root = new GameObject("Library");
        var scroller = root.AddComponent<ShowcaseScroller>();
        scroller.columnRight = ColumnWidth;

        Label(root.transform, "Sprite library", 12, 10, 22, Color.White, bold: true);
        Label(root.transform, $"{names.Count} pictures · wheel or drag to scroll", 12, 36, 12, new Color(1, 1, 1, 0.7f));

        for (int i = 0; i < names.Count; i++)
        {
            float x = (i % 2) * CellWidth, y = HeaderHeight + (i / 2) * CellHeight;
            Cell(root.transform, names[i], i, x, y);
        }
        scroller.contentHeight = HeaderHeight + (names.Count + 1) / 2 * CellHeight;
        AddPanels();
    }

    /// <summary>The UI widgets, drawn with the sprite library's pictures.</summary>
    public static void AddPanels()
    {
        UiShowcasePanel.SpriteSource = SpriteLibrary.Get;
        UiShowcasePanel.Build();
    }

    private static readonly HashSet<string> Tinted = new(StringComparer.OrdinalIgnoreCase)
    {
        "white", "square", "circle", "ring", "rounded_rect", "rounded_rect_outline", "triangle", "pentagon", "hexagon",
        "gradient_vertical", "particle", "sparkle", "screw_head", "box_body", "box_back", "box_lid", "glass", "rope",
    };

    private static bool IsScrewInner(string name) =>
        name.Equals("screw_cross", StringComparison.OrdinalIgnoreCase) || name.StartsWith("screw_special_", StringComparison.OrdinalIgnoreCase);

    private static void Cell(Transform parent, string name, int index, float x, float y)
    {
        var cell = new GameObject(name);
        cell.transform.SetParent(parent, false);
        var sprite = SpriteLibrary.Get(name);
        var colors = Palette.Screws;
        Color Tint(int k)
        {
            if (!Tinted.Contains(name) && !IsScrewInner(name)) return Color.White;
            var c = colors[(index + k * 3) % colors.Count];
            return name.Equals("glass", StringComparison.OrdinalIgnoreCase) ? c.WithAlpha(Palette.GlassAlpha) : c;
        }

        if (sprite.HasBorder)
        {
            Place(cell.transform, sprite, x + 50, y + 36, 84, 46, Tint(0), sliced: true);
            Place(cell.transform, sprite, x + 112, y + 36, 28, 58, Tint(1), sliced: true);
        }
        else
        {
            float[] sizes = { 58, 38, 24 };
            float[] xs = { x + 36, x + 86, x + 118 };
            for (int k = 0; k < 3; k++)
            {
                if (IsScrewInner(name))
                {
                    // Inner pictures are shown as they are used: over a head of the screw colour, a lighter tint on top.
                    var head = SpriteLibrary.Get("screw_head");
                    Place(cell.transform, head, xs[k], y + 38, sizes[k], sizes[k], Tint(k), sliced: false, order: 0);
                    Place(cell.transform, sprite, xs[k], y + 38, sizes[k], sizes[k], Palette.ScrewInner(Tint(k)), sliced: false, order: 1);
                }
                else
                {
                    Place(cell.transform, sprite, xs[k], y + 38, sizes[k], sizes[k], Tint(k), sliced: false);
                }
            }
        }
        Label(cell.transform, name, x + 8, y + 72, 12, new Color(1, 1, 1, 0.92f));
    }

    /// <summary>A sprite centred at a layout point, fitted into a box of the given pixel size.</summary>
    private static void Place(Transform parent, Sprite sprite, float cx, float cy, float w, float h, Color tint, bool sliced, int order = 0)
    {
        var go = new GameObject(sprite.name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = ShowcaseCamera.At(cx, cy);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.color = tint;
        sr.sortingOrder = order;
        float ppu = ShowcaseCamera.PixelsPerUnit;
        if (sliced)
        {
            // Sliced pictures are shown at 40 % of their design size so their fixed corners read as such.
            const float scale = 0.4f;
            go.transform.localScale = new Vector3(scale, scale, 1f);
            sr.drawMode = SpriteDrawMode.Sliced;
            sr.size = new Vector2(w / ppu / scale, h / ppu / scale);
            return;
        }
        float fit = MathF.Min(w / (sprite.size.X * ppu), h / (sprite.size.Y * ppu));
        go.transform.localScale = new Vector3(fit, fit, 1f);
        // A picture whose pivot is off-centre is shifted so its box stays centred in the cell.
        var off = sprite.LocalBounds.center * fit;
        go.transform.localPosition -= new Vector3(off, 0);
    }

    private static void Label(Transform parent, string text, float x, float y, float size, Color color, bool bold = false)
    {
        var go = new GameObject("Label " + text);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = ShowcaseCamera.At(x, y);
        var l = go.AddComponent<ShowcaseLabel>();
        l.text = text;
        l.size = size / ShowcaseCamera.PixelsPerUnit;
        l.color = color;
        l.font = bold ? AppFonts.Bold : AppFonts.Regular;
    }
}
