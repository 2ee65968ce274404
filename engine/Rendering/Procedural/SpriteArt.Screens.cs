/*
 * Draws the flat interface pieces: buttons, cards, progress bars, switches and avatar art.
 * DefineScreens passes names and factories to the define callback, and variants share one method
 * that takes a colour or a flag. Each factory layers shapes from back to front on its own canvas
 * and finishes in Make; the pieces meant to stretch also pass a Vector4 of nine-slice borders,
 * which must cover the rounded corners. Depth comes from row tests such as p => p.Y - 30f, which
 * keep a band only above that row.
 */
using System.Numerics;

namespace Engine.Rendering.Procedural;

internal static partial class SpriteArt
{
    private static void DefineScreens(Action<string, Func<Sprite>> define)
    {
        define("button_green", () => Button("button_green", Palette.ButtonPrimary));
        define("button_orange", () => Button("button_orange", Palette.ButtonSecondary));
        define("button_red", () => Button("button_red", Palette.ButtonDanger));
        define("button_grey", () => Button("button_grey", Palette.ButtonDisabled));
        define("card", Card);
        define("panel_inset", PanelInset);
        // One even colour over the whole canvas, so 8 px is enough and it can stretch to any size
        // without borders.
        define("dim", () =>
        {
            var c = new SpriteCanvas(8, 8);
            c.Fill(Sdf.All, Palette.Dim);
            return Make(c, "dim", UiPpu);
        });
        define("shadow_soft", () =>
        {
            var c = new SpriteCanvas(128, 128);
            c.Fill(Sdf.RoundRect(64, 64, 40, 40, 24), Grey(0f, 0.45f), 40f);
            // The rounded corners end at 24 + 24 = 48, inside the 56 px borders, which leaves a 16
            // px middle to stretch.
            return Make(c, "shadow_soft", UiPpu, new Vector4(56));
        });
        define("progress_track", ProgressTrack);
        define("progress_fill", ProgressFill);
        define("knob", Knob);
        define("toggle_on", () => Toggle("toggle_on", true));
        define("toggle_off", () => Toggle("toggle_off", false));
        define("avatar_frame_1", () => AvatarFrame("avatar_frame_1", Hex("#CD7F32"), gem: false));
        define("avatar_frame_2", () => AvatarFrame("avatar_frame_2", Hex("#C9D1D9"), gem: false));
        define("avatar_frame_3", () => AvatarFrame("avatar_frame_3", Hex("#F5C518"), gem: true));
        define("avatar_frame_4", () => AvatarFrame("avatar_frame_4", Hex("#9B5DE5"), gem: true));
        define("avatar_default", AvatarDefault);
    }

    /// <summary>
    /// A rounded button: a face lit from above over a darker bottom edge, a thin dark outline and a soft gloss,
    /// nine-sliced. 192 × 144 reference pixels.
    /// </summary>
    private static Sprite Button(string name, Color color)
    {
        var c = new SpriteCanvas(192, 144);
        c.Fill(Sdf.RoundRectLTRB(0.5f, 0.5f, 191.5f, 143.5f, 44), color.Darker(0.55f));
        c.Fill(Sdf.RoundRectLTRB(4, 4, 188, 140, 40), color.Darker(0.3f));
        // The face ends at y = 126 and the darker layer under it at 140, so a 14 px lip shows
        // below and gives the button its thickness.
        var face = Sdf.RoundRectLTRB(4, 4, 188, 126, 40);
        c.Fill(face, SpriteCanvas.Vertical(4, color.Lighter(0.22f), 126, color.Darker(0.02f)));
        c.Fill(Sdf.RoundRectLTRB(16, 11, 176, 58, 26), Color.White.WithAlpha(0.2f), 6f);
        c.Fill(Sdf.Intersect(Sdf.InnerBand(face, 3f), p => p.Y - 30f), Color.White.WithAlpha(0.35f));
        // Every border exceeds the 44 px corner radius, so the curves keep their shape; what
        // stretches is 80 px of width and 32 px of height.
        return Make(c, name, UiPpu, new Vector4(56, 60, 56, 52));
    }

    /// <summary>A screen card: #FFF6E8 with a #E3C9A0 border and a 24 px corner at the reference resolution.</summary>
    private static Sprite Card()
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(Sdf.RoundRect(64, 64, 63.5f, 63.5f, 24), Palette.CardBorder);
        // Half-size and corner radius both shrink by 4, which keeps the border evenly 4 px wide
        // round the corners.
        c.Fill(Sdf.RoundRect(64, 64, 59.5f, 59.5f, 20), Palette.Card);
        return Make(c, "card", UiPpu, new Vector4(36));
    }

    /// <summary>A recessed area inside a card (lists, counters).</summary>
    private static Sprite PanelInset()
    {
        var c = new SpriteCanvas(96, 96);
        var s = Sdf.RoundRect(48, 48, 47.5f, 47.5f, 20);
        c.Fill(s, Hex("#F0DEC3"));
        // Shading only the band above row 40 puts the shadow under the top edge, which reads as
        // sunken. The outline goes on afterwards so the shadow does not cover it.
        c.Fill(Sdf.Intersect(Sdf.InnerBand(s, 5f), p => p.Y - 40f), Hex("#D9BF98", 0.7f));
        c.Fill(Sdf.Outline(s, 1.5f), Palette.CardBorder);
        return Make(c, "panel_inset", UiPpu, new Vector4(30));
    }

    private static Sprite ProgressTrack()
    {
        // The two 24 px borders use up the full 48 px height, so only the 48 px middle of the
        // width is left to stretch.
        var c = new SpriteCanvas(96, 48);
        var s = Sdf.RoundRect(48, 24, 47.5f, 23.5f, 24);
        c.Fill(s, Grey(0f, 0.32f));
        // Dark along the top and light along the bottom, the reverse of a raised piece, makes the
        // track look like a groove.
        c.Fill(Sdf.Intersect(Sdf.InnerBand(s, 5f), p => p.Y - 20f), Grey(0f, 0.25f));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(s, 2f), p => 30f - p.Y), Color.White.WithAlpha(0.18f));
        return Make(c, "progress_track", UiPpu, new Vector4(24));
    }

    private static Sprite ProgressFill()
    {
        // Canvas, outer shape and borders equal those of the track, so the fill lines up when laid
        // over it; change them in both.
        var c = new SpriteCanvas(96, 48);
        var green = Palette.Green;
        c.Fill(Sdf.RoundRect(48, 24, 47.5f, 23.5f, 24), green.Darker(0.35f));
        var face = Sdf.RoundRect(48, 22, 44.5f, 19.5f, 20);
        c.Fill(face, SpriteCanvas.Vertical(2, green.Lighter(0.25f), 42, green));
        c.Fill(Sdf.RoundRect(48, 13, 36, 5, 5), Color.White.WithAlpha(0.35f), 3f);
        return Make(c, "progress_fill", UiPpu, new Vector4(24));
    }

    private static Sprite Knob()
    {
        var c = new SpriteCanvas(96, 96);
        c.Fill(Sdf.Circle(48, 51, 40), Grey(0f, 0.35f), 8f);
        // This disc is 2.5 px larger than the face painted next, which leaves a thin grey edge.
        c.Fill(Sdf.Circle(48, 47, 41), Grey(0.72f));
        c.Fill(Sdf.Circle(48, 47, 38.5f), SpriteCanvas.Vertical(9, Grey(1f), 85, Grey(0.9f)));
        return Make(c, "knob", UiPpu);
    }

    private static Sprite Toggle(string name, bool on)
    {
        var c = new SpriteCanvas(160, 96);
        var color = on ? Palette.Green : Palette.ButtonDisabled;
        var pill = Sdf.RoundRect(80, 48, 76, 40, 40);
        c.Fill(Sdf.Offset(pill, 3f), color.Darker(0.45f));
        // Darker at the top and lighter at the bottom, the opposite of the buttons, so the pill
        // looks hollow under the knob.
        c.Fill(pill, SpriteCanvas.Vertical(8, color.Darker(0.12f), 88, color.Lighter(0.1f)));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(pill, 5f), p => p.Y - 30f), Grey(0f, 0.18f));
        // These are the centres of the pill's round ends, 80 ± (76 - 40), so the 33 px knob sits
        // concentric with a 7 px margin at either end.
        float kx = on ? 116 : 44;
        c.Fill(Sdf.Circle(kx, 51, 33), Grey(0f, 0.3f), 6f);
        c.Fill(Sdf.Circle(kx, 48, 33), Grey(0.75f));
        c.Fill(Sdf.Circle(kx, 48, 31), SpriteCanvas.Vertical(17, Grey(1f), 79, Grey(0.9f)));
        return Make(c, name, UiPpu);
    }

    /// <summary>A square frame with rounded corners around an avatar; the middle is open.</summary>
    private static Sprite AvatarFrame(string name, Color metal, bool gem)
    {
        var c = new SpriteCanvas(192, 192);
        var outer = Sdf.RoundRect(96, 96, 95, 95, 44);
        var hole = Sdf.RoundRect(96, 96, 72, 72, 28);
        var frame = Sdf.Subtract(outer, hole);
        c.Fill(frame, metal.Darker(0.5f));
        // The outer edge shrinks by 3 while the hole grows by 3, so the dark layer shows as a thin
        // line along both sides of the metal.
        c.Fill(Sdf.Subtract(Sdf.Offset(outer, -3f), Sdf.Offset(hole, 3f)),
            SpriteCanvas.Linear(10, 10, metal.Lighter(0.45f), 182, 182, metal.Darker(0.2f)));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(Sdf.Offset(outer, -3f), 3f), p => p.Y - 90f), Color.White.WithAlpha(0.55f));
        if (gem)
        {
            // Centred at y = 13, about the middle of the top bar (rows 1 to 24), and painted last
            // so it sits on the metal.
            var g = Sdf.Regular(96, 13, 13, 4);
            c.Fill(Sdf.Offset(g, 3f), metal.Darker(0.55f));
            c.Fill(g, SpriteCanvas.Linear(86, 2, Hex("#FFFFFF"), 106, 26, Palette.Diamond));
        }
        return Make(c, name, UiPpu);
    }

    private static Sprite AvatarDefault()
    {
        var c = new SpriteCanvas(192, 192);
        var disk = Sdf.Circle(96, 96, 95);
        c.Fill(disk, SpriteCanvas.Vertical(0, Hex("#A9C6D3"), 192, Hex("#6F93A5")));
        // The shoulders' ellipse reaches y = 180 + 56 = 236, far below the disc, so the clip is
        // what trims it to the round edge. Its top at 124 leaves a 10 px gap under the head.
        c.PushClip(disk);
        c.Fill(Sdf.Circle(96, 78, 36), Hex("#EEF5F8"));
        c.Fill(Sdf.Ellipse(96, 180, 66, 56), Hex("#EEF5F8"));
        c.PopClip();
        return Make(c, "avatar_default", UiPpu);
    }
}
