using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;

namespace ScrewGame.Home;

/// <summary>Small helpers shared by the drawings of the home, shop and league screens (screen pictures: 100 pixels per unit).</summary>
public static class ArtKit
{
    public const float UiPpu = 100f;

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
