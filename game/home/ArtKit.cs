using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ScrewGame.Home;

/// <summary>Small helpers shared by the drawings of the home, shop and league screens (screen pictures: 100 pixels per unit).</summary>
public static class ArtKit
{
    public const float UiPpu = 100f;

    public static Color Hex(string hex, float a = 1f) => ScreenArt.Hex(hex, a);

    public static Sprite Make(SpriteCanvas c, string name, Vector4 border = default, float ppu = UiPpu) => ScreenArt.Make(c, name, border, ppu);

    /// <summary>Defines a picture in the sprite library unless one of that name is there already.</summary>
    public static void Define(string name, Func<Sprite> build) => ScreenArt.Define(name, build);

    /// <summary>A rounded plate with a darker lower lip and a thin outline, for stretching (nine-slice).</summary>
    public static Sprite Plate(string name, Color face, Color outline, float radius = 26f) => ScreenArt.Plate(name, face, outline, radius);

    /// <summary>A trophy cup: bowl, two handles, stem and base, lit from the left.</summary>
    public static void Trophy(SpriteCanvas c, float cx, float top, float size, Color metal) => ScreenArt.Trophy(c, cx, top, size, metal);

    /// <summary>An upward (or downward) arrow head in a round badge.</summary>
    public static Sprite ArrowBadge(string name, Color colour, bool up)
    {
        var c = new SpriteCanvas(96, 96);
        c.Fill(Sdf.Circle(48, 50, 44), colour.Darker(0.45f));
        c.Fill(Sdf.Circle(48, 47, 42), SpriteCanvas.Vertical(6, colour.Lighter(0.2f), 90, colour.Darker(0.1f)));
        float dir = up ? 1f : -1f;
        var head = Sdf.Polygon(new Vector2(48, 48 - 26 * dir), new Vector2(74, 48 + 2 * dir), new Vector2(22, 48 + 2 * dir));
        var shaft = Sdf.Box(48, 48 + 14 * dir, 10, 14);
        c.Fill(Sdf.Offset(Sdf.Union(head, shaft), 1.5f), Color.White);
        return Make(c, name);
    }
}
