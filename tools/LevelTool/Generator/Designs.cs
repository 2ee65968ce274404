using System.Numerics;

namespace LevelTool.Generator;

/// <summary>
/// The pictures levels are drawn from. Each design is a structure a level designer would build out of planks
/// and plates — a house, a windmill, a ladder, a sun, letters — laid on layers, symmetric about the middle
/// line, and richer as the grade rises (more parts, more layers, braces bolted across). Board units: the
/// picture spans about x -5..5 and y -4.5..6.5.
/// </summary>
public static class Designs
{
    public delegate Sketch Draw(DesignContext c);

    public static readonly IReadOnlyDictionary<string, Draw> All = new Dictionary<string, Draw>
    {
        ["bars"] = Bars,
        ["cross"] = Cross,
        ["frame"] = Frame,
        ["house"] = House,
        ["windmill"] = Windmill,
        ["sun"] = Sun,
        ["ladder"] = Ladder,
        ["tree"] = Tree,
        ["boat"] = Boat,
        ["car"] = Car,
        ["rocket"] = Rocket,
        ["letters"] = Letters,
        ["star"] = Star,
        ["weave"] = Weave,
        ["butterfly"] = Butterfly,
        ["snowflake"] = Snowflake,
        ["honeycomb"] = Honeycomb,
        ["tower"] = Tower,
        ["crate"] = Crate,
        ["sign"] = Sign,
        ["shutters"] = Shutters,
        ["gate"] = Gate,
    };

    /// <summary>The order in which the set's levels cycle through the designs.</summary>
    public static readonly string[] Rotation =
    {
        "house", "sun", "ladder", "boat", "cross", "windmill", "letters", "tree", "frame", "car",
        "star", "butterfly", "weave", "rocket", "snowflake", "tower", "honeycomb",
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Plain planks across the board, and a cross plank over their middles from grade 1.</summary>
    public static Sketch Bars(DesignContext c)
    {
        var s = new Sketch { Design = "bars" };
        int rows = c.Grade >= 2 ? 3 : 2;
        float gap = rows == 2 ? 3.2f : 2.6f;
        for (int i = 0; i < rows; i++)
        {
            float y = 1.2f + gap * ((rows - 1) / 2f - i);
            s.Plank(V(-3.3f, y), V(3.3f, y), 0, extra: 1);
        }
        if (c.Grade >= 1)
        {
            float top = 1.2f + gap * (rows - 1) / 2f + 1.6f;
            s.Plank(V(0, 1.2f - gap * (rows - 1) / 2f - 1.6f), V(0, top), c.Layer(1));
        }
        if (c.Grade >= 3)
        {
            s.Mirrored(k => s.Disc(V(4.4f * k, 1.2f), 1.6f, 0));
            c.Boards(s, Math.Min(2, c.Grade - 2));
        }
        return s;
    }

    /// <summary>A plus sign of two long planks; diagonals and a hub on top as the grade rises.</summary>
    public static Sketch Cross(DesignContext c)
    {
        var s = new Sketch { Design = "cross" };
        s.Plank(V(-4.2f, 1), V(4.2f, 1), 0, extra: 3);
        s.Plank(V(0, -3.8f), V(0, 5.8f), c.Layer(1), extra: c.Grade >= 2 ? 0 : 0);
        if (c.Grade >= 1)
        {
            s.Plank(V(-3.2f, -2.2f), V(3.2f, 4.2f), c.Layer(2), extra: 2);
            s.Plank(V(-3.2f, 4.2f), V(3.2f, -2.2f), c.Layer(3), extra: 2);
        }
        if (c.Grade >= 2) s.Disc(V(0, 1), 2.2f, c.Layer(4));
        if (c.Grade >= 3)
        {
            s.Mirrored(k => s.Disc(V(4.2f * k, 4.6f), 1.8f, 0));
            s.Mirrored(k => s.Disc(V(4.2f * k, -2.6f), 1.8f, 0));
        }
        if (c.Grade >= 4) c.Boards(s, Math.Min(2, c.Grade - 3));
        return s;
    }

    /// <summary>A picture frame: a back plate screwed at its corners under a frame of four planks, something hung inside.</summary>
    public static Sketch Frame(DesignContext c)
    {
        var s = new Sketch { Design = "frame" };
        float hw = 3.9f, top = 5.6f, bottom = -3.6f, mid = (top + bottom) / 2;
        s.CornerPlate(V(0, mid), 2 * hw + 0.2f, top - bottom + 0.2f, 0, inset: 0.9f);
        s.Plank(V(-hw, top), V(hw, top), c.Layer(1), extra: c.Grade >= 2 ? 1 : 0);
        s.Plank(V(-hw, bottom), V(hw, bottom), c.Layer(1), extra: c.Grade >= 2 ? 1 : 0);
        s.Plank(V(-hw, bottom), V(-hw, top), c.Layer(2), extra: c.Grade >= 3 ? 1 : 0);
        s.Plank(V(hw, bottom), V(hw, top), c.Layer(2), extra: c.Grade >= 3 ? 1 : 0);
        // The picture inside: a diamond, later with a round centre.
        var diamond = new[] { V(0, mid + 3.2f), V(-2.4f, mid), V(0, mid - 3.2f), V(2.4f, mid) };
        s.Polygon(diamond, c.Layer(1), inset: 0.8f);
        if (c.Grade >= 1) s.Disc(V(0, mid), 2.0f, c.Layer(2));
        if (c.Grade >= 4)
        {
            s.Mirrored(k => s.Plank(V(-2.0f * k, mid + 3.0f), V(2.6f * k, mid - 2.4f), c.Layer(3 + (k > 0 ? 0 : 1))));
        }
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A house: wall, roof, door and windows, a chimney behind the roof; beams and shutters on higher grades.</summary>
    public static Sketch House(DesignContext c)
    {
        var s = new Sketch { Design = "house" };
        s.Plate(V(0, -1.1f), 7.4f, 5.6f, 0, 0, V(-3.0f, -2.1f), V(3.0f, -2.1f), V(-3.0f, 2.0f), V(3.0f, 2.0f));
        s.Plank(V(2.2f, 3.2f), V(2.2f, 5.6f), 0);
        s.Polygon(new[] { V(-4.6f, 1.4f), V(4.6f, 1.4f), V(0, 5.9f) }, c.Layer(1), inset: 0.85f);
        s.Plate(V(0, -2.5f), 1.8f, 2.8f, c.Layer(1), 0, V(0, 0.7f), V(0, -0.8f));
        s.Mirrored(k => s.Plate(V(2.0f * k, -0.3f), 1.8f, 1.6f, c.Layer(1), 0, V(-0.45f * k, 0.25f), V(0.45f * k, -0.25f)));
        if (c.Grade >= 1) s.Plank(V(-4.0f, -4.3f), V(4.0f, -4.3f), c.Layer(1), extra: 1);
        if (c.Grade >= 2) s.Mirrored(k => s.Plank(V(1.25f * k, -0.3f), V(2.75f * k, -0.3f), c.Layer(2), thickness: 0.9f));
        if (c.Grade >= 3) s.Disc(V(0, 3.1f), 1.5f, c.Layer(2));
        if (c.Grade >= 4) s.Mirrored(k => s.Plank(V(0.3f * k, 5.0f), V(3.9f * k, 1.6f), c.Layer(2 + (k > 0 ? 1 : 0)), extra: 1));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A windmill: a tower with a door, four sails round a hub; sail cloths and a fence as the grade rises.</summary>
    public static Sketch Windmill(DesignContext c)
    {
        var s = new Sketch { Design = "windmill" };
        var hub = V(0, 2.4f);
        s.Polygon(new[] { V(-2.3f, -4.4f), V(2.3f, -4.4f), V(1.3f, 1.8f), V(-1.3f, 1.8f) }, 0, inset: 0.7f);
        s.Plate(V(0, -3.3f), 1.4f, 2.0f, c.Layer(1), 0, V(0, 0.45f));
        for (int i = 0; i < 4; i++)
        {
            float a = 45 + 90 * i;
            s.Plank(hub + Sketch.Polar(1.25f, a), hub + Sketch.Polar(4.4f, a), c.Layer(1), extra: c.Grade >= 2 ? 1 : 0);
        }
        s.Disc(hub, 2.0f, c.Layer(2));
        if (c.Grade >= 1)
        {
            for (int i = 0; i < 4; i++)
            {
                float a = 45 + 90 * i;
                var root = hub + Sketch.Polar(2.0f, a);
                var tip = hub + Sketch.Polar(4.2f, a);
                // The cloth hangs on the side facing away from the middle line, so the two halves mirror.
                var side = Sketch.Polar(1.2f, a + (MathF.Cos(a * MathF.PI / 180f) > 0 ? 90 : -90));
                s.Polygon(new[] { root, tip, tip + side, root + side }, c.Layer(2), inset: 0.45f, screwCorners: new[] { 2, 3 });
            }
        }
        if (c.Grade >= 3) s.Plank(V(-4.4f, -4.4f), V(4.4f, -4.4f), c.Layer(1), extra: 2);
        if (c.Grade >= 4) s.Mirrored(k => s.Disc(V(3.6f * k, -2.6f), 1.6f, c.Layer(2)));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A sun: rays round a disc, alternating layers so neighbours overlap at the middle; a second ring on higher grades.</summary>
    public static Sketch Sun(DesignContext c)
    {
        var s = new Sketch { Design = "sun" };
        var centre = V(0, 1.2f);
        int rays = c.Grade >= 2 ? 12 : 8;
        float outer = c.Grade >= 1 ? 5.0f : 4.2f;
        for (int i = 0; i < rays; i++)
        {
            float a = 90 + 360f * i / rays;
            int layer = c.Layer(i % 2);
            s.Plank(centre + Sketch.Polar(1.3f, a), centre + Sketch.Polar(outer, a), layer, extra: c.Grade >= 3 && i % 2 == 0 ? 1 : 0);
        }
        s.Disc(centre, 3.0f, c.Layer(2), Sketch.Polar(0.9f, 90), Sketch.Polar(0.9f, 270), Sketch.Polar(0.9f, 0), Sketch.Polar(0.9f, 180));
        if (c.Grade >= 1) s.Disc(centre, 1.4f, c.Layer(3));
        if (c.Grade >= 4)
        {
            for (int i = 0; i < rays; i += 2)
            {
                float a = 90 + 360f * (i + 1) / rays;
                s.Disc(centre + Sketch.Polar(outer + 0.2f, a), 1.3f, c.Layer(2));
            }
        }
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A ladder: two rails over rungs; braces and a second ladder beside it on higher grades.</summary>
    public static Sketch Ladder(DesignContext c)
    {
        var s = new Sketch { Design = "ladder" };
        int rungs = Math.Min(6, 3 + c.Grade);
        float bottom = -3.8f, top = 5.8f;
        float half = c.Grade >= 3 ? 3.6f : 2.3f;
        var ys = Enumerable.Range(0, rungs).Select(i => bottom + 0.9f + (top - bottom - 1.8f) * i / (rungs - 1)).ToList();
        foreach (var y in ys) s.Plank(V(-half, y), V(half, y), 0, extra: c.Grade >= 1 ? 1 : 0);
        s.Mirrored(k =>
        {
            var rail = s.Plank(V(half * k, bottom), V(half * k, top), c.Layer(1));
            foreach (var y in ys) rail.Spots.Add(V(half * k, y));
        });
        if (c.Grade >= 2)
        {
            s.Plank(V(-half, ys[0]), V(half, ys[^1]), c.Layer(2));
            s.Plank(V(-half, ys[^1]), V(half, ys[0]), c.Layer(3));
        }
        if (c.Grade >= 4) s.Mirrored(k => s.Disc(V(half * k, top + 0.1f), 1.5f, c.Layer(2)));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A tree: trunk, branches, round crowns over the branch tips; fruit and a bench on higher grades.</summary>
    public static Sketch Tree(DesignContext c)
    {
        var s = new Sketch { Design = "tree" };
        s.Plank(V(0, -4.3f), V(0, 1.8f), 0, extra: 1);
        s.Plank(V(-4.0f, -4.4f), V(4.0f, -4.4f), c.Layer(1), extra: c.Grade >= 2 ? 1 : 0);
        s.Mirrored(k => s.Plank(V(0.35f * k, -0.8f), V(2.9f * k, 1.6f), c.Layer(1)));
        s.Mirrored(k => s.Plank(V(0.35f * k, 1.2f), V(2.0f * k, 3.6f), c.Layer(1)));
        s.Disc(V(0, 4.3f), 3.2f, c.Layer(2), V(0, 0.8f), V(-0.8f, -0.3f), V(0.8f, -0.3f));
        s.Mirrored(k => s.Disc(V(3.0f * k, 2.6f), 2.6f, c.Layer(3), V(0, 0.5f), V(0.3f * k, -0.5f)));
        if (c.Grade >= 1) s.Mirrored(k => s.Disc(V(1.6f * k, 5.4f), 1.4f, c.Layer(4)));
        if (c.Grade >= 4) s.Mirrored(k => s.Disc(V(4.3f * k, -2.6f), 1.6f, c.Layer(2)));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A sailing boat: hull, mast and two sails; waves and a flag as the grade rises.</summary>
    public static Sketch Boat(DesignContext c)
    {
        var s = new Sketch { Design = "boat" };
        s.Plank(V(0, -1.8f), V(0, 5.9f), 0, extra: c.Grade >= 2 ? 1 : 0);
        s.Polygon(new[] { V(-4.8f, -0.8f), V(4.8f, -0.8f), V(3.2f, -3.3f), V(-3.2f, -3.3f) }, c.Layer(1), inset: 0.7f);
        s.Polygon(new[] { V(0.45f, 0.1f), V(4.0f, 0.1f), V(0.45f, 5.4f) }, c.Layer(1), inset: 0.6f);
        s.Polygon(new[] { V(-0.45f, 0.9f), V(-3.2f, 0.9f), V(-0.45f, 4.8f) }, c.Layer(1), inset: 0.6f);
        if (c.Grade >= 1) s.Plank(V(-4.4f, -4.3f), V(4.4f, -4.3f), c.Layer(2), extra: 2);
        if (c.Grade >= 2) s.Plank(V(-2.2f, -2.05f), V(2.2f, -2.05f), c.Layer(2), extra: 1, thickness: 0.9f);
        if (c.Grade >= 3) s.Plank(V(0.35f, 6.1f), V(1.9f, 6.1f), c.Layer(1), thickness: 0.8f);
        if (c.Grade >= 4) s.Mirrored(k => s.Disc(V(2.1f * k, -2.05f), 1.0f, c.Layer(3)));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A car: body, cabin, wheels over the body's lower corners; windows, lights and a roof rack on higher grades.</summary>
    public static Sketch Car(DesignContext c)
    {
        var s = new Sketch { Design = "car" };
        s.CornerPlate(V(0, -0.6f), 9.4f, 2.8f, 0, inset: 0.65f);
        s.Polygon(new[] { V(-3.0f, 0.5f), V(3.0f, 0.5f), V(1.9f, 3.3f), V(-1.9f, 3.3f) }, c.Layer(1), inset: 0.6f);
        s.Mirrored(k => s.Disc(V(3.0f * k, -2.1f), 2.4f, c.Layer(2), V(0, 0)));
        if (c.Grade >= 1) s.Mirrored(k => s.Polygon(new[] { V(0.2f * k, 1.0f), V(2.2f * k, 1.0f), V(1.5f * k, 2.8f), V(0.2f * k, 2.8f) }, c.Layer(2), inset: 0.5f, screwCorners: new[] { 0, 3 }));
        if (c.Grade >= 2) s.Mirrored(k => s.Disc(V(4.2f * k, 0.1f), 1.1f, c.Layer(1)));
        if (c.Grade >= 3) s.Plank(V(-2.6f, 4.2f), V(2.6f, 4.2f), c.Layer(2), extra: 1);
        if (c.Grade >= 4) s.Plank(V(-4.3f, -0.6f), V(4.3f, -0.6f), c.Layer(3), extra: 1, thickness: 0.9f);
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A rocket: body, nose, fins and a porthole; a flame and stars on higher grades.</summary>
    public static Sketch Rocket(DesignContext c)
    {
        var s = new Sketch { Design = "rocket" };
        s.CornerPlate(V(0, 0.8f), 3.2f, 7.0f, 0, inset: 0.6f);
        s.Polygon(new[] { V(-1.8f, 4.0f), V(1.8f, 4.0f), V(0, 6.6f) }, c.Layer(1), inset: 0.6f);
        s.Mirrored(k => s.Polygon(new[] { V(1.3f * k, -0.8f), V(3.2f * k, -3.4f), V(1.3f * k, -2.2f) }, c.Layer(1), inset: 0.45f));
        s.Disc(V(0, 1.8f), 2.0f, c.Layer(1), V(0, 0));
        if (c.Grade >= 1) s.Plank(V(0, -2.2f), V(0, -4.4f), c.Layer(1));
        if (c.Grade >= 2) s.Plank(V(-1.3f, -1.2f), V(1.3f, -1.2f), c.Layer(2), thickness: 0.9f);
        if (c.Grade >= 3) s.Mirrored(k => s.Disc(V(3.8f * k, 4.5f), 1.2f, 0));
        if (c.Grade >= 3) s.Mirrored(k => s.Disc(V(3.6f * k, 1.2f), 1.0f, 0));
        if (c.Grade >= 4) s.Disc(V(0, 1.8f), 1.1f, c.Layer(2));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    private static readonly string[] Words = { "HI", "WIN", "ZEN", "FLY", "HEY", "MAX", "FIX", "TEN", "KEY", "NEW", "YAY", "AXE" };

    /// <summary>A word in block letters: upright strokes below, bars and slants on top, bolted where they meet.</summary>
    public static Sketch Letters(DesignContext c)
    {
        var s = new Sketch { Design = "letters" };
        var pool = c.Grade <= 1 ? Words.Where(w => w.Length == 2).ToArray() : Words.Where(w => w.Length == 3).ToArray();
        var word = pool[c.Random.Next(pool.Length)];
        s.Design = "letters " + word;
        s.Symmetric = false;
        float cell = word.Length == 2 ? 3.4f : 2.9f, gap = 0.5f, h = 5.6f, bottom = -1.6f;
        float left = -(word.Length * cell + (word.Length - 1) * gap) / 2;
        for (int i = 0; i < word.Length; i++)
        {
            float x0 = left + i * (cell + gap) + 0.55f, x1 = x0 + cell - 1.1f, xm = (x0 + x1) / 2;
            float y0 = bottom, y1 = bottom + h, ym = (y0 + y1) / 2;
            int up = 0, over = c.Layer(1), slant = c.Layer(2);
            switch (word[i])
            {
                case 'H': s.Plank(V(x0, y0), V(x0, y1), up); s.Plank(V(x1, y0), V(x1, y1), up); s.Plank(V(x0, ym), V(x1, ym), over); break;
                case 'I': s.Plank(V(xm, y0), V(xm, y1), up, extra: 1); s.Plank(V(x0, y1), V(x1, y1), over); s.Plank(V(x0, y0), V(x1, y0), over); break;
                case 'W':
                    s.Plank(V(x0, y1), V(x0 + (xm - x0) * 0.5f, y0), up); s.Plank(V(x0 + (xm - x0) * 0.5f, y0), V(xm, ym), over);
                    s.Plank(V(xm, ym), V(xm + (x1 - xm) * 0.5f, y0), up); s.Plank(V(xm + (x1 - xm) * 0.5f, y0), V(x1, y1), over); break;
                case 'N': s.Plank(V(x0, y0), V(x0, y1), up); s.Plank(V(x1, y0), V(x1, y1), up); s.Plank(V(x0, y1), V(x1, y0), over, extra: 1); break;
                case 'Z': s.Plank(V(x0, y1), V(x1, y1), up); s.Plank(V(x0, y0), V(x1, y0), up); s.Plank(V(x1, y1), V(x0, y0), over, extra: 1); break;
                case 'E': s.Plank(V(x0, y0), V(x0, y1), up, extra: 1); s.Plank(V(x0, y1), V(x1, y1), over); s.Plank(V(x0, ym), V(x1 - 0.4f, ym), over); s.Plank(V(x0, y0), V(x1, y0), over); break;
                case 'F': s.Plank(V(x0, y0), V(x0, y1), up); s.Plank(V(x0, y1), V(x1, y1), over); s.Plank(V(x0, ym), V(x1 - 0.4f, ym), over); break;
                case 'L': s.Plank(V(x0, y0), V(x0, y1), up, extra: 1); s.Plank(V(x0, y0), V(x1, y0), over); break;
                case 'T': s.Plank(V(xm, y0), V(xm, y1 - 0.2f), up, extra: 1); s.Plank(V(x0, y1), V(x1, y1), over); break;
                case 'Y': s.Plank(V(xm, y0), V(xm, ym), up); s.Plank(V(x0, y1), V(xm, ym), over); s.Plank(V(x1, y1), V(xm, ym), slant); break;
                case 'X': s.Plank(V(x0, y1), V(x1, y0), up, extra: 1); s.Plank(V(x0, y0), V(x1, y1), over, extra: 1); break;
                case 'K': s.Plank(V(x0, y0), V(x0, y1), up, extra: 1); s.Plank(V(x0, ym), V(x1, y1), over); s.Plank(V(x0, ym), V(x1, y0), slant); break;
                case 'M': s.Plank(V(x0, y0), V(x0, y1), up); s.Plank(V(x1, y0), V(x1, y1), up); s.Plank(V(x0, y1), V(xm, ym), over); s.Plank(V(x1, y1), V(xm, ym), slant); break;
                case 'A':
                    s.Plank(V(x0, y0), V(xm, y1), up); s.Plank(V(x1, y0), V(xm, y1), over);
                    s.Plank(V(x0 + (xm - x0) * 0.45f, y0 + h * 0.42f), V(x1 - (x1 - xm) * 0.45f, y0 + h * 0.42f), slant); break;
            }
        }
        if (c.Grade >= 1) s.Plank(V(-4.6f, bottom - 1.9f), V(4.6f, bottom - 1.9f), 0, extra: 2);
        if (c.Grade >= 3) s.Plank(V(-4.6f, bottom + h + 1.6f), V(4.6f, bottom + h + 1.6f), 0, extra: 2);
        if (c.Grade >= 4) c.Boards(s, Math.Min(2, c.Grade - 3));
        return s;
    }

    /// <summary>A star of long planks crossing at the middle, one layer each; tips and a hub on higher grades.</summary>
    public static Sketch Star(DesignContext c)
    {
        var s = new Sketch { Design = "star" };
        var centre = V(0, 1.2f);
        int arms = c.Grade >= 2 ? 4 : 3;
        for (int i = 0; i < arms; i++)
        {
            float a = 90 + 180f * i / arms;
            s.Plank(centre + Sketch.Polar(4.8f, a), centre - Sketch.Polar(4.8f, a), c.Layer(i), extra: 2);
        }
        s.Disc(centre, 1.8f, c.Layer(arms));
        if (c.Grade >= 1)
        {
            for (int i = 0; i < arms * 2; i++)
            {
                float a = 90 + 180f * i / arms + 90f / arms;
                s.Disc(centre + Sketch.Polar(3.6f, a), 1.3f, 0);
            }
        }
        if (c.Grade >= 3)
        {
            for (int i = 0; i < arms * 2; i++)
            {
                float a = 90 + 180f * i / arms;
                s.Disc(centre + Sketch.Polar(4.8f, a), 1.5f, c.Layer(arms));
            }
        }
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A woven lattice: rows of planks under columns of planks; more rows, columns and layers on higher grades.</summary>
    public static Sketch Weave(DesignContext c)
    {
        var s = new Sketch { Design = "weave" };
        int rows = Math.Min(5, 2 + c.Grade / 2 + 1), cols = Math.Min(4, 2 + (c.Grade + 1) / 2);
        float x0 = -4.2f, x1 = 4.2f, y0 = -3.6f, y1 = 5.8f;
        var colXs = Enumerable.Range(0, cols).Select(i => x0 + 0.9f + (x1 - x0 - 1.8f) * i / (cols - 1)).ToList();
        var rowYs = Enumerable.Range(0, rows).Select(i => y0 + 0.9f + (y1 - y0 - 1.8f) * i / (rows - 1)).ToList();
        for (int r = 0; r < rows; r++)
        {
            var plank = s.Plank(V(x0, rowYs[r]), V(x1, rowYs[r]), c.Layer(r % 2 == 0 ? 0 : 2));
            for (int k = 0; k + 1 < cols; k++) plank.Spots.Add(V((colXs[k] + colXs[k + 1]) / 2, rowYs[r]));
        }
        for (int k = 0; k < cols; k++)
        {
            var plank = s.Plank(V(colXs[k], y0), V(colXs[k], y1), c.Layer(1));
            for (int r = 0; r + 1 < rows; r++) if ((r + k) % 2 == 0) plank.Spots.Add(V(colXs[k], (rowYs[r] + rowYs[r + 1]) / 2));
        }
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A butterfly: four wings under a body, feelers; spots on the wings as the grade rises.</summary>
    public static Sketch Butterfly(DesignContext c)
    {
        var s = new Sketch { Design = "butterfly" };
        s.Mirrored(k =>
        {
            s.Polygon(new[] { V(0.5f * k, 1.4f), V(4.6f * k, 5.2f), V(4.8f * k, 1.6f), V(0.6f * k, 0.6f) }, 0, inset: 0.7f);
            s.Polygon(new[] { V(0.6f * k, 0.0f), V(4.0f * k, -0.4f), V(3.2f * k, -3.6f), V(0.5f * k, -1.4f) }, 0, inset: 0.7f);
        });
        s.Plank(V(0, -3.2f), V(0, 3.6f), c.Layer(1), extra: 1);
        s.Mirrored(k => s.Plank(V(0.2f * k, 4.3f), V(1.6f * k, 6.0f), c.Layer(1), thickness: 0.8f));
        if (c.Grade >= 1) s.Mirrored(k => s.Disc(V(3.2f * k, 2.9f), 1.6f, c.Layer(1)));
        if (c.Grade >= 2) s.Mirrored(k => s.Disc(V(2.3f * k, -1.6f), 1.3f, c.Layer(1)));
        if (c.Grade >= 3) s.Disc(V(0, 4.0f), 1.5f, c.Layer(2));
        if (c.Grade >= 4) s.Mirrored(k => s.Plank(V(1.0f * k, 0.6f), V(4.2f * k, 3.9f), c.Layer(2), extra: 1, thickness: 0.8f));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A snowflake: six arms from a hexagon, alternating layers, with side twigs; more twigs on higher grades.</summary>
    public static Sketch Snowflake(DesignContext c)
    {
        var s = new Sketch { Design = "snowflake" };
        var centre = V(0, 1.2f);
        for (int i = 0; i < 6; i++)
        {
            float a = 90 + 60 * i;
            s.Plank(centre + Sketch.Polar(1.2f, a), centre + Sketch.Polar(5.0f, a), c.Layer(i % 2), extra: c.Grade >= 3 ? 1 : 0);
            if (c.Grade >= 1)
            {
                var root = centre + Sketch.Polar(3.2f, a);
                s.Plank(root, root + Sketch.Polar(1.5f, a + 50), c.Layer(2), thickness: 0.9f);
                s.Plank(root, root + Sketch.Polar(1.5f, a - 50), c.Layer(3), thickness: 0.9f);
            }
        }
        s.Polygon(Sketch.Regular(centre, 1.9f, 6), c.Layer(2), inset: 0.6f, screwCorners: new[] { 0, 2, 4 });
        if (c.Grade >= 2) s.Disc(centre, 1.4f, c.Layer(3));
        if (c.Grade >= 5) c.Boards(s, Math.Min(2, c.Grade - 4));
        return s;
    }

    /// <summary>A honeycomb of hexagons, rows on alternating layers so each row's edges lie over the next.</summary>
    public static Sketch Honeycomb(DesignContext c)
    {
        var s = new Sketch { Design = "honeycomb" };
        float r = 1.75f;
        float w = r * MathF.Sqrt(3);
        int rows = Math.Min(4, 2 + c.Grade / 2);
        for (int row = 0; row < rows; row++)
        {
            int count = row % 2 == 0 ? 3 : 2 + (c.Grade >= 3 ? 2 : 0);
            float y = 4.6f - row * r * 1.45f;
            float start = -(count - 1) * w / 2;
            for (int i = 0; i < count; i++)
            {
                var centre = V(start + i * w, y);
                if (MathF.Abs(centre.X) > 4.8f) continue;
                s.Polygon(Sketch.Regular(centre, r, 6), c.Layer(row % 2 == 0 ? 0 : 1), inset: 0.55f, screwCorners: row % 2 == 0 ? new[] { 0, 2, 4 } : new[] { 1, 3, 5 });
            }
        }
        s.Mirrored(k => s.Disc(V(3.6f * k, 4.6f + r * 0.1f - (rows - 1) * r * 1.45f - 1.6f), 1.4f, c.Layer(2)));
        if (c.Grade >= 4) c.Boards(s, Math.Min(2, c.Grade - 3));
        return s;
    }

    /// <summary>
    /// A crate: a lid screwed at its corners and top edge hides a cross of two planks. Nothing under the lid
    /// can be reached until all five of its screws are out.
    /// </summary>
    public static Sketch Crate(DesignContext c)
    {
        var s = new Sketch { Design = "crate" };
        s.Plank(V(-2.0f, -1.6f), V(2.0f, 2.8f), 0, extra: 1);
        s.Plank(V(-2.0f, 2.8f), V(2.0f, -1.6f), c.Layer(1), extra: 1);
        s.Mirrored(k => s.Disc(V(2.3f * k, 0.6f), 1.3f, 0));
        s.Plate(V(0, 0.6f), 7.2f, 7.8f, c.Layer(2), 0, V(-3.0f, -3.3f), V(3.0f, -3.3f), V(3.0f, 3.3f), V(-3.0f, 3.3f), V(0, 3.3f));
        return s;
    }

    /// <summary>
    /// A window behind closed shutters between a lintel and a sill: the shutters hide the window's cross, and
    /// lintel and sill hold the shutters' screws, so only their four screws can be reached at first. From grade
    /// 1 it is a cupboard with jars behind its doors.
    /// </summary>
    public static Sketch Shutters(DesignContext c)
    {
        var s = new Sketch { Design = "shutters" };
        s.Plank(V(-3.0f, 0.6f), V(3.0f, 0.6f), 0, extra: 2);
        s.Plank(V(0, -1.8f), V(0, 3.0f), c.Layer(1), extra: 1);
        s.Mirrored(k => s.Plate(V(1.85f * k, 0.6f), 3.5f, 7.6f, c.Layer(2), 0, V(0.35f * k, 3.3f), V(0.35f * k, -3.3f)));
        s.Plank(V(-3.6f, 3.9f), V(3.6f, 3.9f), c.Layer(3));
        s.Plank(V(-3.6f, -2.7f), V(3.6f, -2.7f), c.Layer(3));
        if (c.Grade >= 1)
        {
            // A cupboard rather than a window: jars on the shelves behind the doors.
            s.Design = "cupboard";
            s.Mirrored(k => s.Disc(V(2.0f * k, 2.4f), 1.2f, 0));
            s.Mirrored(k => s.Disc(V(2.0f * k, -1.2f), 1.2f, 0));
        }
        return s;
    }

    /// <summary>
    /// A garden gate: two doors in front of a fence, barred across the middle with a lock on the bar, lamps
    /// on either side. The bar holds the doors' latches; the doors hide the fence's middle.
    /// </summary>
    public static Sketch Gate(DesignContext c)
    {
        var s = new Sketch { Design = "gate" };
        foreach (var y in new[] { 3.6f, 0.6f, -2.4f }) s.Plank(V(-4.2f, y), V(4.2f, y), 0, extra: 2);
        s.Mirrored(k => s.Disc(V(3.6f * k, 5.5f), 1.4f, 0));
        s.Mirrored(k => s.Plate(V(1.9f * k, 0.6f), 3.4f, 7.0f, c.Layer(1), 0, V(1.15f * k, 2.9f), V(1.15f * k, -2.9f), V(-1.2f * k, 0)));
        s.Plank(V(-3.0f, 0.6f), V(3.0f, 0.6f), c.Layer(2), extra: 1, thickness: 0.9f);
        s.Disc(V(0, 0.6f), 1.6f, c.Layer(3));
        if (c.Grade >= 1) s.Mirrored(k => s.Plank(V(0.7f * k, 4.6f), V(3.1f * k, 4.6f), c.Layer(2), thickness: 0.9f));
        return s;
    }

    /// <summary>
    /// A signboard: a big board on two posts in front of a fence of slats, an awning over its top edge. The
    /// board hides most of the fence's screws.
    /// </summary>
    public static Sketch Sign(DesignContext c)
    {
        var s = new Sketch { Design = "sign" };
        foreach (var y in new[] { 3.3f, 1.4f, -0.5f, -2.4f }) s.Plank(V(-4.2f, y), V(4.2f, y), 0, extra: 3);
        s.Mirrored(k => s.Plank(V(3.0f * k, -4.3f), V(3.0f * k, 5.6f), c.Layer(1)));
        s.Plate(V(0, 0.45f), 6.6f, 6.6f, c.Layer(2), 0, V(-2.7f, -2.7f), V(2.7f, -2.7f), V(2.7f, 2.2f), V(-2.7f, 2.2f));
        s.Plank(V(-3.6f, 4.2f), V(3.6f, 4.2f), c.Layer(3), extra: 1);
        if (c.Grade >= 1) c.Boards(s, Math.Min(2, c.Grade));
        return s;
    }

    /// <summary>A stacked tower: planks laid across each other like a pagoda, narrowing to the top.</summary>
    public static Sketch Tower(DesignContext c)
    {
        var s = new Sketch { Design = "tower" };
        int floors = Math.Min(6, 3 + c.Grade);
        float y = -3.9f, step = 9.6f / floors;
        for (int f = 0; f < floors; f++, y += step)
        {
            float half = 4.2f - f * (3.0f / floors);
            s.Plank(V(-half, y), V(half, y), c.Layer(f % 2 == 0 ? 0 : 1), extra: half > 2.8f ? 1 : 0);
            if (f + 1 < floors)
            {
                float upper = 4.2f - (f + 1) * (3.0f / floors);
                s.Mirrored(k => s.Plank(V((half - 0.8f) * k, y + 0.2f), V((upper - 0.3f) * k, y + step - 0.2f), c.Layer(2)));
            }
        }
        s.Polygon(new[] { V(-1.6f, y - 0.2f), V(1.6f, y - 0.2f), V(0, y + 1.8f) }, c.Layer(1), inset: 0.55f);
        if (c.Grade >= 4) c.Boards(s, Math.Min(2, c.Grade - 3));
        return s;
    }
}

/// <summary>
/// Scaffolds laid under a picture for the bigger levels: the picture moves up two layers and a backing of
/// slats, tiles or rings fills the board beneath it, its screws hidden until the picture above comes off.
/// </summary>
public static class Underlays
{
    public static readonly string[] Kinds = { "slats", "tiles", "rings" };

    public static void Add(Sketch sketch, DesignContext c, string kind)
    {
        foreach (var p in sketch.Panels) p.Layer += 2;
        var (min, max) = Bounds(sketch);
        float left = MathF.Max(-5.0f, min.X - 0.6f), right = MathF.Min(5.0f, max.X + 0.6f);
        float bottom = MathF.Max(-4.8f, min.Y - 0.4f), top = MathF.Min(6.8f, max.Y + 0.4f);
        var underlay = new Sketch();
        switch (kind)
        {
            case "slats":
            {
                int rows = Math.Max(2, (int)((top - bottom) / 2.0f));
                for (int i = 0; i < rows; i++)
                {
                    float y = bottom + 0.6f + (top - bottom - 1.2f) * i / (rows - 1);
                    underlay.Plank(new(left, y), new(right, y), 0, extra: Math.Max(1, (int)((right - left) / 2.4f) - 1));
                }
                foreach (var x in new[] { left + 1.6f, right - 1.6f })
                    underlay.Plank(new(x, bottom - 0.2f), new(x, top + 0.2f), 1);
                break;
            }
            case "tiles":
            {
                float step = 2.4f;
                for (int layer = 0; layer < 2; layer++)
                {
                    float offset = layer * step / 2;
                    for (float y = bottom + 0.9f + offset; y <= top - 0.9f; y += step)
                    for (float x = (left + right) / 2 - MathF.Floor(((right - left) / 2 - 0.9f - offset) / step) * step - offset; x <= right - 0.9f; x += step)
                    {
                        float rot = layer == 0 ? 0 : 45;
                        underlay.Plate(new(x, y), 1.8f, 1.8f, layer, rot, new(-0.45f, -0.45f), new(0.45f, 0.45f));
                    }
                }
                break;
            }
            default:
            {
                var centre = (min + max) / 2;
                for (int ring = 0; ring < 2; ring++)
                {
                    float radius = 2.2f + ring * 2.3f;
                    int count = 6 + ring * 6;
                    for (int i = 0; i < count; i++)
                    {
                        var at = centre + Sketch.Polar(radius, 90 + 360f * i / count + ring * 15);
                        if (at.X < -5f || at.X > 5f || at.Y < -4.8f || at.Y > 6.8f) continue;
                        underlay.Disc(at, 1.7f, ring);
                    }
                }
                break;
            }
        }
        sketch.Panels.InsertRange(0, underlay.Panels);
        sketch.Design += " over " + kind;
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Sketch sketch)
    {
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var p in sketch.Panels)
        {
            var (a, b) = p.Shape.Bounds();
            min = System.Numerics.Vector2.Min(min, a);
            max = System.Numerics.Vector2.Max(max, b);
        }
        return (min, max);
    }
}
