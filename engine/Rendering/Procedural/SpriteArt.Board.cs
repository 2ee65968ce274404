using System.Numerics;

namespace Engine.Rendering.Procedural;

internal static partial class SpriteArt
{
    private static void DefineBoard(Action<string, Func<Sprite>> define)
    {
        define("screw_head", ScrewHead);
        define("screw_cross", ScrewCross);
        define("screw_special_1", () => ScrewIcon("screw_special_1", Sdf.Offset(Sdf.Star(64, 66, 34, 15, 5), 2.5f)));
        define("screw_special_2", () => ScrewIcon("screw_special_2", Sdf.Offset(Sdf.Polygon(
            new(72, 24), new(42, 70), new(62, 70), new(54, 104), new(86, 56), new(66, 56), new(76, 24)), 2f)));
        define("screw_special_3", () => ScrewIcon("screw_special_3", Sdf.Heart(64, 66, 31)));
        define("screw_special_4", () => ScrewIcon("screw_special_4", Sdf.Offset(Sdf.Polygon(
            new(64, 30), new(94, 62), new(64, 98), new(34, 62)), 3f)));
        define("screw_shadow", () =>
        {
            var c = new SpriteCanvas(128, 128);
            c.Fill(Sdf.Circle(64, 64, 44), Grey(0f, 0.45f), 26f);
            return Make(c, "screw_shadow", BoardPpu);
        });
        define("hole", Hole);
        define("hole_rim", HoleRim);
        define("wood_panel", () => WoodPanel("wood_panel", Palette.Wood, Palette.WoodRim, Palette.WoodHighlight, Palette.WoodGrain));
        define("wood_panel_walnut", () => WoodPanel("wood_panel_walnut", Hex("#9A6438"), Hex("#5E3A1E"), Hex("#C08A5A"), Hex("#7A4C29")));
        define("wood_panel_birch", () => WoodPanel("wood_panel_birch", Hex("#E8C99A"), Hex("#B48E5C"), Hex("#F8E4C2"), Hex("#CFAE7E")));
        define("wood_circle", WoodCircle);
        define("glass", Glass);
        define("glass_sheen", GlassSheen);
        define("ice_1", () => Ice("ice_1", 74, 0.42f, 7, 11));
        define("ice_2", () => Ice("ice_2", 64, 0.55f, 6, 23));
        define("ice_3", () => Ice("ice_3", 54, 0.68f, 8, 37));
        define("box_body", BoxBody);
        define("box_back", BoxBack);
        define("box_lid", BoxLid);
        define("slot_ring", SlotRing);
        define("free_hole", () => FreeHole("free_hole", locked: false));
        define("free_hole_locked", () => FreeHole("free_hole_locked", locked: true));
        define("board_area", () =>
        {
            var c = new SpriteCanvas(128, 128);
            var s = Sdf.RoundRect(64, 64, 63.5f, 63.5f, 40);
            c.Fill(s, Color.White.WithAlpha(0.09f));
            c.Fill(Sdf.InnerBand(s, 2.5f), Color.White.WithAlpha(0.16f));
            return Make(c, "board_area", BoardPpu, new Vector4(48));
        });
        define("rope", Rope);
    }

    /// <summary>
    /// A white screw head for tinting: a bevelled dome lit from the upper left, a thin dark outline, and a
    /// specular arc. The tint turns the whites into the screw colour and the greys into its shades.
    /// </summary>
    private static Sprite ScrewHead()
    {
        var c = new SpriteCanvas(128, 128);
        const float cx = 64, cy = 64;
        c.Fill(Sdf.Circle(cx, cy + 3, 60), Grey(0.05f, 0.9f));              // outline, heavier at the bottom
        var face = Sdf.Circle(cx, cy, 55);
        c.Fill(face, SpriteCanvas.Linear(30, 26, Grey(1f), 100, 104, Grey(0.62f)));   // bevel
        c.Fill(Sdf.Circle(cx, cy + 1, 44), SpriteCanvas.Linear(34, 30, Grey(0.80f), 96, 100, Grey(0.97f)));  // top face, slightly dished
        c.Fill(Sdf.Circle(cx, cy + 1, 41), SpriteCanvas.Radial(cx - 12, cy - 14, 60, Grey(1f), Grey(0.84f)));
        c.Fill(Sdf.Arc(cx, cy, 50, 2.2f, 195, 70), Color.White.WithAlpha(0.85f));
        return Make(c, "screw_head", BoardPpu);
    }

    /// <summary>The Phillips cross drawn over a head: white (tinted lighter than the head) with a recess shadow.</summary>
    private static Sprite ScrewCross()
    {
        var c = new SpriteCanvas(128, 128);
        const float cx = 64, cy = 65, l = 25, w = 8.5f;
        var cross = Sdf.Union(Sdf.Capsule(cx - l, cy, cx + l, cy, w), Sdf.Capsule(cx, cy - l, cx, cy + l, w));
        c.Fill(Sdf.Translate(Sdf.Offset(cross, 3f), 0, -2f), Grey(0f, 0.35f));  // recess rim above
        c.Fill(Sdf.Offset(cross, 1.5f), Grey(0.35f, 0.9f));
        c.Fill(cross, SpriteCanvas.Linear(cx - l, cy - l, Grey(1f), cx + l, cy + l, Grey(0.86f)));
        return Make(c, "screw_cross", BoardPpu);
    }

    /// <summary>A special screw's inner icon, white with a dark edge, in the same frame as the cross.</summary>
    private static Sprite ScrewIcon(string name, Shape icon)
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(Sdf.Translate(Sdf.Offset(icon, 3f), 0, 2f), Grey(0f, 0.4f));
        c.Fill(Sdf.Offset(icon, 1.5f), Grey(0.3f, 0.9f));
        c.Fill(icon, SpriteCanvas.Linear(40, 30, Grey(1f), 90, 100, Grey(0.85f)));
        return Make(c, name, BoardPpu);
    }

    /// <summary>A hole drilled in wood: a dark bore inside a ring of cut wood, lit from the upper left.</summary>
    private static Sprite Hole()
    {
        var c = new SpriteCanvas(128, 128);
        const float cx = 64, cy = 64;
        c.Fill(Sdf.Circle(cx, cy, 56), SpriteCanvas.Linear(30, 30, Palette.HoleRing.Darker(0.25f), 98, 98, Palette.HoleRing.Lighter(0.18f)));
        c.Fill(Sdf.Circle(cx, cy, 45), SpriteCanvas.Linear(36, 36, Palette.Hole.Darker(0.45f), 92, 92, Palette.Hole));
        c.Fill(Sdf.Circle(cx + 3, cy + 4, 38), Palette.Hole.Darker(0.15f).WithAlpha(0.6f), 14f);
        c.Fill(Sdf.Arc(cx, cy, 52, 1.6f, 20, 70), Palette.WoodHighlight.WithAlpha(0.45f));
        return Make(c, "hole", BoardPpu);
    }

    /// <summary>The rim of a hole cut through a panel (the middle stays open, so what lies below shows).</summary>
    private static Sprite HoleRim()
    {
        var c = new SpriteCanvas(128, 128);
        const float cx = 64, cy = 64;
        var ring = Sdf.Subtract(Sdf.Circle(cx, cy, 56), Sdf.Circle(cx, cy, 44));
        c.Fill(ring, SpriteCanvas.Linear(30, 30, Palette.HoleRing.Darker(0.3f), 98, 98, Palette.HoleRing.Lighter(0.15f)));
        c.PushClip(Sdf.Circle(cx, cy, 44));
        c.Fill(Sdf.Subtract(Sdf.All, Sdf.Circle(cx + 3, cy + 4, 40)), Palette.Hole.WithAlpha(0.8f), 8f);
        c.PopClip();
        c.Fill(Sdf.Arc(cx, cy, 52, 1.6f, 20, 70), Palette.WoodHighlight.WithAlpha(0.45f));
        return Make(c, "hole_rim", BoardPpu);
    }

    /// <summary>
    /// A wooden panel, nine-sliced so it stretches to any size: a darker rim, a lit top edge, a shaded bottom
    /// edge and faint horizontal grain.
    /// </summary>
    private static Sprite WoodPanel(string name, Color wood, Color rim, Color highlight, Color grain)
    {
        var c = new SpriteCanvas(192, 192);
        Wood(c, Sdf.RoundRect(96, 96, 95.5f, 95.5f, 34), Sdf.RoundRect(96, 96, 88f, 88f, 27), wood, rim, highlight, grain, litAbove: 40f, shadedBelow: 150f);
        return Make(c, name, BoardPpu, new Vector4(48));
    }

    private static Sprite WoodCircle()
    {
        var c = new SpriteCanvas(192, 192);
        Wood(c, Sdf.Circle(96, 96, 95), Sdf.Circle(96, 96, 88), Palette.Wood, Palette.WoodRim, Palette.WoodHighlight, Palette.WoodGrain, litAbove: 60f, shadedBelow: 132f);
        return Make(c, "wood_circle", BoardPpu);
    }

    /// <summary>Wood inside <paramref name="outer"/>: the rim, the grained face inside <paramref name="inner"/>, a lit top and a shaded bottom edge.</summary>
    private static void Wood(SpriteCanvas c, Shape outer, Shape inner, Color wood, Color rim, Color highlight, Color grain, float litAbove, float shadedBelow)
    {
        c.Fill(outer, rim);
        c.Fill(inner, SpriteCanvas.Vertical(8, wood.Lighter(0.07f), c.Height - 8, wood.Darker(0.06f)));
        c.PushClip(Sdf.Offset(inner, -2f));
        c.Fill(Sdf.All, p =>
        {
            // Grain: long, gently wavy lines with a little noise; nearly horizontal so stretching keeps them.
            float wave = 3.2f * MathF.Sin(p.X * 0.021f + 1.3f) + 2.4f * (Noise(p.X * 0.03f, p.Y * 0.08f, 3) - 0.5f) * 2f;
            float v = (p.Y + wave) / 13f;
            float f = v - MathF.Floor(v);
            float line = MathF.Max(0f, 1f - MathF.Abs(f - 0.5f) * 5.5f);
            float strength = 0.16f + 0.16f * Noise(p.X * 0.015f, MathF.Floor(v) * 1.7f, 9);
            return grain.WithAlpha(line * strength);
        });
        c.PopClip();
        c.Fill(Sdf.Intersect(Sdf.InnerBand(inner, 4.5f), p => p.Y - litAbove), highlight.WithAlpha(0.95f));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(inner, 5f), p => shadedBelow - p.Y), rim.WithAlpha(0.45f));
    }

    /// <summary>
    /// A glass sheet for tinting: an even body with a brighter rim, and two sheen strokes inside the top-left
    /// corner (which nine-slicing never stretches).
    /// </summary>
    private static Sprite Glass()
    {
        var c = new SpriteCanvas(192, 192);
        var s = Sdf.RoundRect(96, 96, 95.5f, 95.5f, 28);
        // Under a tint only brightness and opacity tell parts apart: a darker, clearer body, a bright rim and sheen.
        c.Fill(s, SpriteCanvas.Vertical(0, Grey(0.86f, 0.78f), 192, Grey(0.74f, 0.7f)));
        c.Fill(Sdf.InnerBand(s, 12f), Grey(0.92f, 0.35f), 10f);
        c.Fill(Sdf.InnerBand(s, 5f), Grey(1f, 1f));
        c.PushClip(Sdf.Offset(s, -8f));
        c.PushClip(Sdf.RoundRectLTRB(-10, -10, 47, 47, 10));
        c.Fill(p => MathF.Abs(p.X + p.Y - 38f) / 1.414f - 6f, Color.White);
        c.Fill(p => MathF.Abs(p.X + p.Y - 56f) / 1.414f - 2.2f, Color.White);
        c.PopClip();
        c.PopClip();
        return Make(c, "glass", BoardPpu, new Vector4(48));
    }

    private static Sprite GlassSheen()
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(p => MathF.Abs(p.X + p.Y - 96f) / 1.414f - 11f, Color.White.WithAlpha(0.55f));
        c.Fill(p => MathF.Abs(p.X + p.Y - 132f) / 1.414f - 4f, Color.White.WithAlpha(0.45f));
        c.Mask(Sdf.RoundRect(64, 64, 63.5f, 63.5f, 20));
        return Make(c, "glass_sheen", BoardPpu);
    }

    /// <summary>One ice layer: a faceted shard of #BDE8FF with a frosty rim and cracks.</summary>
    private static Sprite Ice(string name, float radius, float alpha, int facets, int seed)
    {
        var c = new SpriteCanvas(160, 160);
        const float cx = 80, cy = 80;
        var pts = new Vector2[facets];
        for (int i = 0; i < facets; i++)
        {
            float a = (i / (float)facets + Hash(i, 1, seed) * 0.08f) * MathF.PI * 2f;
            float r = radius * (0.88f + 0.12f * Hash(i, 2, seed));
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        var shard = Sdf.Offset(Sdf.Polygon(pts), 3f);
        var ice = Palette.Ice;
        c.Fill(shard, SpriteCanvas.Linear(20, 20, ice.Lighter(0.35f).WithAlpha(alpha), 140, 140, ice.Darker(0.08f).WithAlpha(alpha)));
        c.Fill(Sdf.InnerBand(shard, 3f), Color.White.WithAlpha(MathF.Min(1f, alpha + 0.35f)));
        c.PushClip(Sdf.Offset(shard, -4f));
        for (int i = 0; i < 3; i++)
        {
            float a = Hash(i, 3, seed) * MathF.PI * 2f;
            var from = new Vector2(cx + MathF.Cos(a) * radius * 0.15f, cy + MathF.Sin(a) * radius * 0.15f);
            var to = new Vector2(cx + MathF.Cos(a + 0.4f) * radius, cy + MathF.Sin(a + 0.4f) * radius);
            var mid = Vector2.Lerp(from, to, 0.5f) + new Vector2(MathF.Cos(a + 1.6f), MathF.Sin(a + 1.6f)) * 7f;
            c.Fill(Sdf.Union(Sdf.Capsule(from.X, from.Y, mid.X, mid.Y, 0.9f), Sdf.Capsule(mid.X, mid.Y, to.X, to.Y, 0.9f)), Color.White.WithAlpha(0.75f));
        }
        c.Fill(p => MathF.Abs(p.X + p.Y - (cx + cy - radius * 0.9f)) / 1.414f - 5f, Color.White.WithAlpha(0.35f));
        c.PopClip();
        return Make(c, name, BoardPpu);
    }

    /// <summary>The front of a box for tinting: a rounded crate with plank seams, corner nails and a darker bottom edge.</summary>
    private static Sprite BoxBody()
    {
        var c = new SpriteCanvas(192, 160);
        var outer = Sdf.RoundRectLTRB(0.5f, 0.5f, 191.5f, 159.5f, 26);
        var face = Sdf.RoundRectLTRB(5, 5, 187, 143, 21);
        c.Fill(outer, Grey(0.38f));
        c.Fill(Sdf.RoundRectLTRB(5, 5, 187, 155, 21), Grey(0.66f));
        c.Fill(face, SpriteCanvas.Vertical(5, Grey(1f), 143, Grey(0.86f)));
        c.PushClip(face);
        c.Fill(p => MathF.Abs(p.Y - 52f) - 1.6f, Grey(0.55f, 0.55f));
        c.Fill(p => MathF.Abs(p.Y - 98f) - 1.6f, Grey(0.55f, 0.55f));
        c.Fill(Sdf.InnerBand(face, 4f), Grey(1f, 0.9f));
        c.PopClip();
        foreach (var (x, y) in new[] { (22f, 22f), (170f, 22f), (22f, 124f), (170f, 124f) })
        {
            c.Fill(Sdf.Circle(x, y + 1, 5.5f), Grey(0.3f, 0.6f));
            c.Fill(Sdf.Circle(x, y, 4.5f), Grey(0.92f));
        }
        return Make(c, "box_body", BoardPpu, new Vector4(40, 40, 40, 40));
    }

    /// <summary>The inside of a box, seen above its front: darker, for tinting.</summary>
    private static Sprite BoxBack()
    {
        var c = new SpriteCanvas(160, 128);
        var s = Sdf.RoundRectLTRB(0.5f, 0.5f, 159.5f, 127.5f, 22);
        c.Fill(s, Grey(0.36f));
        c.Fill(Sdf.RoundRectLTRB(5, 5, 155, 123, 18), SpriteCanvas.Vertical(5, Grey(0.46f), 123, Grey(0.62f)));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(Sdf.RoundRectLTRB(5, 5, 155, 123, 18), 8f), p => p.Y - 30f), Grey(0.3f, 0.5f));
        return Make(c, "box_back", BoardPpu, new Vector4(36));
    }

    /// <summary>A box lid for tinting: a rounded bar, lit on top.</summary>
    private static Sprite BoxLid()
    {
        var c = new SpriteCanvas(192, 64);
        var outer = Sdf.RoundRectLTRB(0.5f, 0.5f, 191.5f, 63.5f, 20);
        c.Fill(outer, Grey(0.38f));
        c.Fill(Sdf.RoundRectLTRB(5, 5, 187, 58, 16), Grey(0.7f));
        c.Fill(Sdf.RoundRectLTRB(5, 5, 187, 48, 16), SpriteCanvas.Vertical(5, Grey(1f), 48, Grey(0.88f)));
        c.Fill(Sdf.Intersect(Sdf.InnerBand(Sdf.RoundRectLTRB(5, 5, 187, 48, 16), 3.5f), p => p.Y - 24f), Grey(1f));
        return Make(c, "box_lid", BoardPpu, new Vector4(32, 24, 32, 24));
    }

    /// <summary>A slot of a box: a dark socket ring where a screw lands (not tinted).</summary>
    private static Sprite SlotRing()
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(Sdf.Circle(64, 64, 50), Grey(0f, 0.22f));
        c.Fill(Sdf.Outline(Sdf.Circle(64, 64, 46), 8f), SpriteCanvas.Linear(30, 30, Grey(0f, 0.5f), 98, 98, Grey(0f, 0.25f)));
        c.Fill(Sdf.Arc(64, 64, 51, 1.6f, 10, 80), Color.White.WithAlpha(0.45f));
        return Make(c, "slot_ring", BoardPpu);
    }

    /// <summary>A socket of the free-hole row; the locked one carries a padlock.</summary>
    private static Sprite FreeHole(string name, bool locked)
    {
        var c = new SpriteCanvas(128, 128);
        var ring = Hex("#46606B");
        c.Fill(Sdf.Circle(64, 66, 58), Grey(0f, 0.35f), 6f);
        c.Fill(Sdf.Circle(64, 64, 56), SpriteCanvas.Linear(30, 30, ring.Lighter(0.25f), 98, 98, ring.Darker(0.2f)));
        c.Fill(Sdf.Circle(64, 64, 46), SpriteCanvas.Linear(36, 36, Hex("#0B1216"), 92, 92, Hex("#1E2D34")));
        if (locked)
        {
            var body = Sdf.RoundRect(64, 74, 19, 15, 5);
            var shackle = Sdf.Intersect(Sdf.Outline(Sdf.RoundRect(64, 60, 12, 14, 12), 6f), p => p.Y - 66f);
            c.Fill(Sdf.Offset(Sdf.Union(body, shackle), 2f), Grey(0f, 0.4f));
            c.Fill(shackle, Grey(0.78f));
            c.Fill(body, SpriteCanvas.Vertical(59, Hex("#F5C518"), 89, Hex("#C9971A")));
            c.Fill(Sdf.Union(Sdf.Circle(64, 71, 4f), Sdf.Box(64, 78, 1.8f, 5)), Hex("#5A3A0A"));
        }
        return Make(c, name, BoardPpu);
    }

    /// <summary>A braided rope strip for tinting (u along, v across), repeating along its length.</summary>
    private static Sprite Rope()
    {
        var c = new SpriteCanvas(64, 32);
        c.Fill(p => MathF.Abs(p.Y - 16f) - 14.5f, p =>
        {
            // Diagonal strands, each shaded round; darker towards the edges of the rope.
            float s = (p.X + p.Y * 1.15f) / 16f;
            float f = s - MathF.Floor(s);
            float strand = MathF.Sin(f * MathF.PI);
            float across = 1f - MathF.Pow(MathF.Abs(p.Y - 16f) / 15f, 2f) * 0.45f;
            float v = (0.62f + 0.38f * strand) * across;
            return Grey(v);
        });
        return Make(c, "rope", 64f, wrap: TextureWrapMode.Repeat);
    }
}
