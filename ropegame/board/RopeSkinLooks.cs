/*
 * Draws the ropes, pins, backgrounds and their pictures in code and makes them reachable by string
 * name. EnsureRegistered is the way in: it hands over a material loader, one factory per pin model
 * and one per picture. The loader takes a path apart into style and colour, or theme and use, and
 * returns null for a name it does not know. The name arrays drive both the registration and the
 * parsing, so a new look needs its name there and a matching case in the drawing switches. Painted
 * rope and theme textures are kept in one dictionary under string keys, so materials of the same
 * look share a texture.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;

namespace RopeGame.Board;

/// <summary>
/// The looks the rope game's skin tables name, drawn in code. The tables pick a look by name; the names are
/// resolved here:
/// <list type="bullet">
/// <item>materials "RopeSkins/Rope/{pattern}-{palette}/{colour}" (with "Warning" or "Collection" after the
/// colour) for the ropes, and "RopeSkins/Theme/{theme}/Gameplay" or ".../Collection" for the backgrounds;</item>
/// <item>pin models "RopeSkins/Pin/{shape}-{finish}/{colour}" and the blocked pin "RopeSkins/Pin/Block";</item>
/// <item>pictures "rope_theme_{theme}" (a theme's background), "rope_slot_{theme}" (its slot colour) and the
/// collection icons "rope_skin_rope_{pattern}-{palette}" and "rope_skin_pin_{shape}-{finish}".</item>
/// </list>
/// Colours are the six rope colours by name: red, blue, green, cyal (cyan), purple, yellow.
/// </summary>
public static class RopeSkinLooks
{
    /// <summary>
    /// The prefixes end in a slash because LoadMaterial cuts them off by length and parses what is
    /// left.
    /// </summary>
    public const string RopePrefix = "RopeSkins/Rope/";
    public const string PinPrefix = "RopeSkins/Pin/";
    public const string ThemePrefix = "RopeSkins/Theme/";
    /// <summary>
    /// This path has no "{shape}-{finish}/{colour}" part, so it cannot clash with a path built from
    /// Shapes and Finishes.
    /// </summary>
    public const string BlockPinPath = PinPrefix + "Block";

    /// <summary>Colour names by colour id (0 red ... 5 yellow); the rope tables spell cyan "cyal", the pin tables "cyan".</summary>
    public static readonly string[] ColourNames = { "red", "blue", "green", "cyal", "purple", "yellow" };

    /// <summary>
    /// A name here must not contain "-" or "/", because RopeMaterial splits on both and rejects a
    /// style that does not give exactly two pieces. "plain" has no texture; the others have a case
    /// in RopeTexture and another in RopeBand.
    /// </summary>
    public static readonly string[] Patterns = { "plain", "twist", "rings", "candy", "dots", "dashes", "chain" };
    /// <summary>
    /// "normal" has no case in Shade and falls through to the unchanged colour. "neon" also makes
    /// the rope material unlit, and "deep" swaps the white accent for yellow.
    /// </summary>
    public static readonly string[] Palettes = { "normal", "pastel", "neon", "deep" };
    /// <summary>
    /// "ball" has no case of its own: PinModel and DrawPinIcon draw it in their default branch,
    /// where an unknown shape would also end up.
    /// </summary>
    public static readonly string[] Shapes = { "ball", "cube", "button", "gem", "capsule", "mushroom" };
    /// <summary>
    /// "metal" and "gold" recolour the base and post, while "glow" leaves those alone and makes the
    /// head unlit.
    /// </summary>
    public static readonly string[] Finishes = { "plain", "metal", "gold", "glow" };

    /// <summary>A background theme: its sky (far side), its table (near side), its slot colour and its sprinkles.</summary>
    public sealed record Theme(string Name, string Far, string Near, string Slot, string Sprinkle);

    /// <summary>
    /// The last value picks a case in ThemeCanvas; a value without a case there leaves the bare
    /// gradient. FindTheme returns the first match, so names should differ by more than upper and
    /// lower case.
    /// </summary>
    public static readonly Theme[] Themes =
    {
        new("night", "#3A6073", "#16222A", "#1E140C", ""),
        new("meadow", "#9BD770", "#2E6B35", "#1D4022", "flowers"),
        new("sunset", "#F6A560", "#5B2A6E", "#3A1A48", ""),
        new("ocean", "#5EC8E5", "#0F3E63", "#082A45", "bubbles"),
        new("candy", "#FFC3DD", "#B4507F", "#7C2E55", "dots"),
        new("forest", "#3F7D4E", "#102A1B", "#08190F", "leaves"),
        new("desert", "#F3D59B", "#A8683A", "#6E4020", ""),
        new("space", "#3B2A78", "#0A0818", "#05040E", "stars"),
    };

    /// <summary>
    /// Guards EnsureRegistered against registering twice; the reset callback clears it.
    /// </summary>
    private static bool _registered;

    /// <summary>
    /// Runs before the first use of a static method or field here, so the reset is in place before
    /// _registered can become true. After a reset the next EnsureRegistered registers everything
    /// again.
    /// </summary>
    static RopeSkinLooks() => EngineLoop.RegisterReset("RopeGame.RopeSkinLooks", () => _registered = false);

    /// <summary>
    /// Makes the looks reachable by name: the pin models as prefabs, the materials through the resources,
    /// the pictures in the sprite library. Safe to call again.
    /// </summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        // Set before the work starts, so a call that comes back in while the registrations run
        // returns at once.
        _registered = true;
        Resources.RegisterProvider<Material>(LoadMaterial);
        foreach (var shape in Shapes)
            foreach (var finish in Finishes)
            {
                string style = shape + "-" + finish;
                for (int c = 0; c < ColourNames.Length; c++)
                {
                    // The lambda needs its own copy: a for loop has one variable for all its
                    // rounds, so capturing c would leave every factory with 6 after the loop,
                    // which RopeColor clamps to 5, and all pins would be yellow.
                    int colour = c;
                    // For "ball", "plain" and colour 3 the path is
                    // "RopeSkins/Pin/ball-plain/cyan", while the factory still works with the
                    // number 3.
                    Resources.RegisterPrefab(PinPrefix + style + "/" + PinColourName(c), () => PinModel(shape, finish, colour));
                }
            }
        // The negative colour is what selects the blocked pin in PinModel; shape and finish only
        // give it the round head and the dark stand.
        Resources.RegisterPrefab(BlockPinPath, () => PinModel("ball", "plain", -1));
        DefinePictures();
    }

    /// <summary>The pin tables' spelling of a colour.</summary>
    public static string PinColourName(int colour) => colour == 3 ? "cyan" : ColourNames[colour];

    /// <summary>
    /// RopeColor clamps the id into the table, so -1 would come back as red; PinModel tests for the
    /// blocked pin before it calls this.
    /// </summary>
    public static Color RopeColour(int colour) => RopeLook.RopeColor(colour);

    // ---- materials ------------------------------------------------------------------------------

    private static readonly Dictionary<string, Texture2D> Textures = new();

    /// <summary>
    /// The prefixes match in any letter case, but pattern, palette, colour and variant must match
    /// exactly. The full path becomes the material's name.
    /// </summary>
    private static Material? LoadMaterial(string path)
    {
        if (path.StartsWith(RopePrefix, StringComparison.OrdinalIgnoreCase)) return RopeMaterial(path[RopePrefix.Length..], path);
        if (path.StartsWith(ThemePrefix, StringComparison.OrdinalIgnoreCase)) return ThemeMaterial(path[ThemePrefix.Length..], path);
        return null;
    }

    /// <summary>"{pattern}-{palette}/{colour}[Warning|Collection]" as a material, or null for a name that is no look.</summary>
    private static Material? RopeMaterial(string rest, string path)
    {
        // "twist-neon/redWarning" gives the style "twist" and "neon"; the loop below takes
        // "Warning" off the second part and leaves "red", which is colour 0.
        var parts = rest.Split('/');
        if (parts.Length != 2) return null;
        var style = parts[0].Split('-');
        if (style.Length != 2 || !Patterns.Contains(style[0]) || !Palettes.Contains(style[1])) return null;
        string colourName = parts[1];
        string variant = "";
        foreach (var v in new[] { "Warning", "Collection" })
            if (colourName.EndsWith(v, StringComparison.Ordinal))
            {
                variant = v;
                colourName = colourName[..^v.Length];
            }
        // Looks in the rope spelling, so "cyal" gives 3 while "cyan" gives -1 and no material.
        int colour = Array.IndexOf(ColourNames, colourName);
        if (colour < 0) return null;
        var baseColour = Shade(RopeColour(colour), style[1]);
        // A warning rope returns before any texture is made, so it shows no pattern. Red moves 45%
        // of the way to full and the other channels drop to 55%: normal blue, about (0.24, 0.56,
        // 0.97), becomes about (0.58, 0.31, 0.53).
        if (variant == "Warning")
            return new Material(path) { color = new Color(Mathf.Lerp(baseColour.r, 1f, 0.45f), baseColour.g * 0.55f, baseColour.b * 0.55f, 1f) };
        var texture = RopeTexture(style[0], style[1], colour, baseColour);
        // A texture already holds the rope's colour, so its tint is white; a plain rope has no
        // texture and carries the colour itself. "Collection" has no branch of its own and differs
        // from the normal material in name alone.
        return new Material(path)
        {
            color = texture == null ? baseColour : Color.White,
            mainTexture = texture,
            unlit = style[1] == "neon",
        };
    }

    /// <summary>A colour in a palette: as it is, pale, bright or deep.</summary>
    public static Color Shade(Color c, string palette) => palette switch
    {
        "pastel" => c.Lighter(0.45f),
        "neon" => new Color(MathF.Min(1f, c.r * 1.15f + 0.05f), MathF.Min(1f, c.g * 1.15f + 0.05f), MathF.Min(1f, c.b * 1.15f + 0.05f), 1f),
        "deep" => c.Darker(0.35f),
        _ => c,
    };

    /// <summary>
    /// The pattern painted over a rope, one texture row per 1/64 of a world unit along it (the tube's texture
    /// coordinates run around it in u and along it, in world units, in v); null for a plain rope.
    /// </summary>
    private static Texture2D? RopeTexture(string pattern, string palette, int colour, Color c)
    {
        if (pattern == "plain") return null;
        // Variant is left out of the key, so the normal and the collection material of one style
        // and colour share a texture.
        string key = pattern + "-" + palette + "-" + colour;
        if (Textures.TryGetValue(key, out var cached)) return cached;
        const int w = 32, h = 64;
        // The texture repeats, so the factors on u and v in the cases below are whole numbers: the
        // pattern then meets itself at the edges. A factor such as 2.5 would leave a visible seam.
        var tex = new Texture2D(w, h, "Rope " + key) { wrapMode = TextureWrapMode.Repeat };
        var dark = c.Darker(0.3f);
        var light = c.Lighter(0.5f);
        // Used by "candy" and "dashes" only.
        var accent = palette == "deep" ? Color.Hex("#F5C518") : Color.White;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                Color px = c;
                switch (pattern)
                {
                    case "twist":
                        // Adding u and v makes the bands slant, so they wind round the rope: at v
                        // = 0.25, u = 0 gives 0.75 and dark, while u = 0.25 gives 1.25, fraction
                        // 0.25, and the base colour.
                        px = Frac(u * 2f + v * 3f) < 0.5f ? c : dark;
                        break;
                    case "rings":
                        // Four rings in 64 rows give 16 rows a ring, of which rows 0 to 4 are
                        // light, since 4/16 is below 0.28 and 5/16 is not.
                        px = Frac(v * 4f) < 0.28f ? light : c;
                        break;
                    case "candy":
                        px = Frac(u * 1f + v * 3f) < 0.4f ? accent : c;
                        break;
                    case "dots":
                    {
                        // Splits the texture into 4 cells around and 5 along and measures from
                        // each cell's centre; the limit 0.09 is a radius of 0.3 of a cell, so
                        // neighbouring dots stay apart.
                        float du = Frac(u * 4f) - 0.5f, dv = Frac(v * 5f) - 0.5f;
                        px = du * du + dv * dv < 0.09f ? light : c;
                        break;
                    }
                    case "dashes":
                        // There is no u here, so a stripe runs all the way round; each of the
                        // three repeats is half rope colour, half accent.
                        px = Frac(v * 3f) < 0.5f ? c : accent.Darker(0.1f);
                        break;
                    case "chain":
                    {
                        float dv = Frac(v * 4f) - 0.5f;
                        // Distance from an oval line, two cells around and four along. The line
                        // crosses at about 0.175 of a cell along the rope but about 0.495 across,
                        // so links next to each other around the rope nearly meet at the cell
                        // edge.
                        float ring = MathF.Abs(MathF.Sqrt(dv * dv * 4f + (Frac(u * 2f) - 0.5f) * (Frac(u * 2f) - 0.5f) * 0.5f) - 0.35f);
                        px = ring < 0.08f ? light : dark;
                        break;
                    }
                }
                tex.SetPixel(x, y, px);
            }
        tex.Apply();
        Textures[key] = tex;
        return tex;
    }

    /// <summary>
    /// Floor rounds down for negative numbers too, so the result stays in the range from 0 up to 1:
    /// -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>"{theme}/Gameplay" or "{theme}/Collection": the theme's background painted from its sky to its table.</summary>
    private static Material? ThemeMaterial(string rest, string path)
    {
        var parts = rest.Split('/');
        // Both endings lead to the same texture; they are told apart by the material's name, which
        // is the full path.
        if (parts.Length != 2 || parts[1] is not ("Gameplay" or "Collection")) return null;
        var theme = FindTheme(parts[0]);
        if (theme == null) return null;
        return new Material(path) { mainTexture = ThemeTexture(theme), unlit = true };
    }

    public static Theme? FindTheme(string name) => Themes.FirstOrDefault(t => t.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The picture of a theme, its sky at the top (texture row 0) and its table at the bottom, with its sprinkles.</summary>
    private static Texture2D ThemeTexture(Theme theme)
    {
        // Uses the name from the table, not the spelling in the path, so "Night" and "night" find
        // the same entry.
        string key = "theme-" + theme.Name;
        if (Textures.TryGetValue(key, out var cached)) return cached;
        var canvas = ThemeCanvas(theme, 128, 128);
        var tex = canvas.ToTexture("Theme " + theme.Name);
        Textures[key] = tex;
        return tex;
    }

    /// <summary>
    /// Shared by the square material texture and the tall theme picture. Sprinkle positions depend
    /// on w and h, so the two sizes do not show the same layout.
    /// </summary>
    private static SpriteCanvas ThemeCanvas(Theme theme, int w, int h)
    {
        var c = new SpriteCanvas(w, h);
        c.Fill(Sdf.All, SpriteCanvas.Vertical(0, Color.Hex(theme.Far), h, Color.Hex(theme.Near)));
        // Seeding from the name lets a theme drawn twice at one size in the same run get the same
        // sprinkles. The mask keeps the seed between 0 and 65535. Adding or reordering calls to
        // rng moves every sprinkle drawn after them.
        var rng = new Random(theme.Name.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        // Scales sprinkle sizes with the width: 1 for the 128 wide texture, 1.6875 for the 216
        // wide picture. Counts and the 16 pixel dot grid do not scale.
        float s = w / 128f;
        switch (theme.Sprinkle)
        {
            case "stars":
                for (int i = 0; i < 40; i++)
                {
                    float x = rng.Next(w), y = rng.Next(h), r = (0.6f + (float)rng.NextDouble() * 1.4f) * s;
                    c.Fill(Sdf.Circle(x, y, r), Color.White.WithAlpha(0.5f + (float)rng.NextDouble() * 0.5f));
                }
                break;
            case "bubbles":
                for (int i = 0; i < 14; i++)
                {
                    float x = rng.Next(w), y = rng.Next(h), r = (2f + (float)rng.NextDouble() * 5f) * s;
                    c.Fill(Sdf.Outline(Sdf.Circle(x, y, r), 1.2f * s), Color.White.WithAlpha(0.35f));
                }
                break;
            case "dots":
                // Rows are staggered by half a step: y = 8 starts at x = 4, y = 24 at x = 12, y =
                // 40 at x = 4 again.
                for (int y = 8; y < h; y += 16)
                    for (int x = (y / 16 % 2) * 8 + 4; x < w; x += 16)
                        c.Fill(Sdf.Circle(x, y, 2.2f * s), Color.White.WithAlpha(0.28f));
                break;
            case "flowers":
                for (int i = 0; i < 16; i++)
                {
                    // Keeps the flowers off the upper 35%, where the sky colour is strongest: at
                    // height 128, y runs from 44.8 to 126.8.
                    float x = rng.Next(w), y = h * 0.35f + rng.Next((int)(h * 0.65f));
                    c.Fill(Sdf.Circle(x, y, 1.8f * s), (i % 2 == 0 ? Color.Hex("#FFF3B0") : Color.Hex("#F7A8C8")).WithAlpha(0.8f));
                }
                break;
            case "leaves":
                for (int i = 0; i < 18; i++)
                {
                    float x = rng.Next(w), y = rng.Next(h);
                    c.Fill(Sdf.Ellipse(x, y, 3.2f * s, 1.4f * s), Color.Hex("#7FBF6A").WithAlpha(0.35f));
                }
                break;
        }
        return c;
    }

    // ---- pin models ---------------------------------------------------------------------------

    /// <summary>
    /// A pin model in the units the rope gives it (a tenth of a pin scaled 5): a base on the board, a post and
    /// a head of the shape at the pin's height, and one box collider on the touch layer. Colour -1 is the
    /// blocked pin: a dark post with a grey head.
    /// </summary>
    public static GameObject PinModel(string shape, string finish, int colour)
    {
        // Has to be settled before the colour is looked up, since the lookup would turn -1 into
        // red.
        bool blocked = colour < 0;
        var c = blocked ? Color.Hex("#6E6E6E") : RopeColour(colour);
        var root = new GameObject(blocked ? "Block Pin" : "Pin " + shape + "-" + finish + " " + colour) { layer = RopeLayers.TouchRope };
        var dark = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f);
        // "plain" and "glow" take the last branch, a stand at 70% of the pin's own colour.
        // DrawPinIcon repeats the metal and gold colours, so change them in both places.
        var stand = finish switch
        {
            "metal" => Color.Hex("#C7CED4"),
            "gold" => Color.Hex("#E1B530"),
            _ => dark,
        };
        var light = c.Lighter(0.45f);
        bool glow = finish == "glow";
        var t = root.transform;
        RopeLook.Part(PrimitiveType.Cylinder, "Base", t, new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.1f, 1.5f), stand);
        RopeLook.Part(PrimitiveType.Cylinder, "Post", t, new Vector3(0f, 0.75f, 0f), new Vector3(0.45f, 0.7f, 0.45f), stand);
        switch (shape)
        {
            case "cube":
                RopeLook.Part(PrimitiveType.Cube, "Head", t, new Vector3(0f, 1.5f, 0f), new Vector3(1.15f, 0.9f, 1.15f), c, glow);
                // Centred at 1.96, just above the head's top at 1.5 + 0.9 / 2 = 1.95 for a cube
                // one unit across; at the same height the two faces would flicker.
                RopeLook.Part(PrimitiveType.Cube, "Shine", t, new Vector3(-0.25f, 1.96f, 0.25f), new Vector3(0.35f, 0.02f, 0.35f), light, unlit: true);
                break;
            case "button":
                RopeLook.Part(PrimitiveType.Cylinder, "Head", t, new Vector3(0f, 1.45f, 0f), new Vector3(1.55f, 0.28f, 1.55f), c, glow);
                RopeLook.Part(PrimitiveType.Cylinder, "Rim", t, new Vector3(0f, 1.74f, 0f), new Vector3(1.1f, 0.02f, 1.1f), light, unlit: true);
                break;
            case "gem":
            {
                var head = RopeLook.Part(PrimitiveType.Cube, "Head", t, new Vector3(0f, 1.55f, 0f), new Vector3(0.95f, 0.95f, 0.95f), c, glow);
                // Part sets position and scale but no rotation, so the returned head is turned
                // here to stand on its point instead of lying flat.
                head.transform.localRotation = QuaternionUtil.Euler(45f, 0f, 45f);
                RopeLook.Part(PrimitiveType.Sphere, "Shine", t, new Vector3(-0.15f, 2.1f, 0.15f), new Vector3(0.3f, 0.2f, 0.3f), light, unlit: true);
                break;
            }
            case "capsule":
                RopeLook.Part(PrimitiveType.Capsule, "Head", t, new Vector3(0f, 1.7f, 0f), new Vector3(0.9f, 0.7f, 0.9f), c, glow);
                RopeLook.Part(PrimitiveType.Sphere, "Shine", t, new Vector3(-0.2f, 2.3f, 0.2f), new Vector3(0.32f, 0.22f, 0.32f), light, unlit: true);
                break;
            case "mushroom":
                RopeLook.Part(PrimitiveType.Sphere, "Head", t, new Vector3(0f, 1.55f, 0f), new Vector3(1.75f, 0.8f, 1.75f), c, glow);
                foreach (var (x, z) in new[] { (0.4f, 0.1f), (-0.35f, 0.3f), (0f, -0.45f) })
                    RopeLook.Part(PrimitiveType.Sphere, "Spot", t, new Vector3(x, 1.9f, z), new Vector3(0.32f, 0.12f, 0.32f), Color.White, unlit: true);
                break;
            // Takes "ball", with the same sizes as the head and shine in RopeLook's MakePin.
            default:
                RopeLook.Part(PrimitiveType.Sphere, "Head", t, new Vector3(0f, 1.5f, 0f), new Vector3(1.3f, 1.0f, 1.3f), c, glow);
                RopeLook.Part(PrimitiveType.Sphere, "Shine", t, new Vector3(-0.22f, 1.85f, 0.22f), new Vector3(0.4f, 0.3f, 0.4f), light, unlit: true);
                break;
        }
        // Part strips the colliders from the primitives, so this box alone takes touches. It does
        // not depend on the shape, which keeps every skin equally easy to grab: 2 wide and deep,
        // from height 0 to 2.4.
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.2f, 0f);
        box.size = new Vector3(2f, 2.4f, 2f);
        return root;
    }

    // ---- pictures -----------------------------------------------------------------------------

    public static string ThemePicture(string theme) => "rope_theme_" + theme;
    /// <summary>
    /// PictureColour reads its colour from the middle of this picture, so the middle must stay
    /// filled with the slot colour.
    /// </summary>
    public static string SlotPicture(string theme) => "rope_slot_" + theme;
    public static string RopeIcon(string style) => "rope_skin_rope_" + style;
    public static string PinIcon(string style) => "rope_skin_pin_" + style;

    /// <summary>
    /// Defines two pictures per theme, one icon per pattern and palette and one per shape and
    /// finish: 16 + 28 + 24 = 68. The name helpers above supply both the library key and the
    /// sprite's own name, which keeps the two equal.
    /// </summary>
    private static void DefinePictures()
    {
        foreach (var theme in Themes)
        {
            var th = theme;
            SpriteLibrary.Define(ThemePicture(th.Name), () =>
            {
                var c = ThemeCanvas(th, 216, 384);
                return Sprite.Create(c.ToTexture(ThemePicture(th.Name)), new Rect(0, 0, 216, 384), new Vector2(0.5f, 0.5f), 100f, name: ThemePicture(th.Name));
            });
            SpriteLibrary.Define(SlotPicture(th.Name), () =>
            {
                var c = new SpriteCanvas(64, 64);
                // Radius 30 around (32, 32) leaves a 2 pixel margin in the 64 pixel square, so the
                // round edge is not cut off.
                c.Fill(Sdf.Circle(32, 32, 30), Color.Hex(th.Slot));
                return Sprite.Create(c.ToTexture(SlotPicture(th.Name)), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, name: SlotPicture(th.Name));
            });
        }
        foreach (var pattern in Patterns)
            foreach (var palette in Palettes)
            {
                string style = pattern + "-" + palette;
                SpriteLibrary.Define(RopeIcon(style), () => DrawRopeIcon(pattern, palette, style));
            }
        foreach (var shape in Shapes)
            foreach (var finish in Finishes)
            {
                string style = shape + "-" + finish;
                SpriteLibrary.Define(PinIcon(style), () => DrawPinIcon(shape, finish, style));
            }
    }

    /// <summary>A rope of the pattern in three colours, curling across the icon.</summary>
    private static Sprite DrawRopeIcon(string pattern, string palette, string style)
    {
        const int s = 200;
        var c = new SpriteCanvas(s, s);
        // Colour ids: red, blue and yellow.
        int[] colours = { 0, 1, 5 };
        for (int k = 0; k < colours.Length; k++)
        {
            var col = Shade(RopeColour(colours[k]), palette);
            // Gives 52, 100 and 148. The first rope has its ends at y = 70 and its control point
            // at y = 12, so it arches up to y = 41; the 48 pixel step leaves room between bands 26
            // pixels wide.
            float y0 = 52 + k * 48;
            var a = new Vector2(26, y0 + 18);
            var ctl = new Vector2(100, y0 - 40);
            var b = new Vector2(174, y0 + 18);
            RopeBand(c, a, ctl, b, 13f, col, pattern, palette);
        }
        return Sprite.Create(c.ToTexture(RopeIcon(style)), new Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), 100f, name: RopeIcon(style));
    }

    /// <summary>
    /// Flattens the quadratic curve from a to b, pulled towards k, into 48 straight pieces, then
    /// colours each pixel by its nearest point on them. The distance gives the outline, the length
    /// along and the side give the pattern coordinates.
    /// </summary>
    private static void RopeBand(SpriteCanvas c, Vector2 a, Vector2 k, Vector2 b, float r, Color colour, string pattern, string palette)
    {
        const int steps = 48;
        var pts = new Vector2[steps + 1];
        var along = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            pts[i] = u * u * a + 2f * u * t * k + t * t * b;
            // Running length up to each point, so the pattern is spaced by pixels along the rope
            // and not by t, which moves unevenly over a bent curve.
            if (i > 0) along[i] = along[i - 1] + Vector2.Distance(pts[i], pts[i - 1]);
        }
        (float Dist, float Along, float Side) Nearest(Vector2 p)
        {
            float best = float.MaxValue, bestAlong = 0f, side = 0f;
            for (int i = 1; i < pts.Length; i++)
            {
                var ab = pts[i] - pts[i - 1];
                // Projects p onto the piece and clamps to its ends, which also rounds the two rope
                // ends. The floor of 1e-4 avoids dividing by zero when two points coincide.
                float t = Math.Clamp(Vector2.Dot(p - pts[i - 1], ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
                var q = pts[i - 1] + ab * t;
                float d = Vector2.Distance(p, q);
                if (d < best)
                {
                    best = d;
                    bestAlong = along[i - 1] + t * ab.Length();
                    var n = new Vector2(-ab.Y, ab.X);
                    // The normal is not of unit length, but only its sign is used. For a piece
                    // running right, a point with larger y counts as positive.
                    side = Vector2.Dot(p - q, n) >= 0 ? d : -d;
                }
            }
            return (best, bestAlong, side);
        }
        // Below zero inside the rope, zero on its edge; the offset and the shadow work from this
        // same shape.
        Shape band = p => Nearest(p).Dist - r;
        var dark = colour.Darker(0.3f);
        var light = colour.Lighter(0.5f);
        var accent = palette == "deep" ? Color.Hex("#F5C518") : Color.White;
        // Painted back to front: shadow, a dark border 2 pixels wider, the patterned band, then
        // the highlight. A different order would hide the earlier layers.
        c.Shadow(band, Color.Black.WithAlpha(0.3f), 5f, 2f, 5f);
        c.Fill(Sdf.Offset(band, 2f), colour.Darker(0.45f));
        c.Fill(band, p =>
        {
            var (_, al, side) = Nearest(p);
            // With r = 13, v grows by 1 every 78 pixels along the rope. u is 0 at one edge, 0.5 on
            // the middle line and 1 at the other edge.
            float v = al / (r * 6f), u = (side / r + 1f) * 0.5f;
            // These formulas are separate from those in RopeTexture and use their own factors, so
            // a change to a pattern has to be made in both. The "chain" link here is a diamond
            // ring, not an oval.
            return pattern switch
            {
                "twist" => Frac(u * 1.2f + v * 2f) < 0.5f ? colour : dark,
                "rings" => Frac(v * 2f) < 0.3f ? light : colour,
                "candy" => Frac(u * 0.8f + v * 2f) < 0.4f ? accent : colour,
                "dots" => (Frac(v * 2.5f) - 0.5f) * (Frac(v * 2.5f) - 0.5f) + (u - 0.5f) * (u - 0.5f) < 0.06f ? light : colour,
                "dashes" => Frac(v * 1.5f) < 0.5f ? colour : accent.Darker(0.1f),
                "chain" => MathF.Abs((Frac(v * 2f) - 0.5f) * 2f) + MathF.Abs(u - 0.5f) < 0.55f && MathF.Abs((Frac(v * 2f) - 0.5f) * 2f) + MathF.Abs(u - 0.5f) > 0.3f ? light : dark,
                _ => colour,
            };
        });
        // A thin stripe, a quarter of the rope's half width, moved up and left of the middle line
        // to look like light from above; stronger on neon.
        c.Fill(Sdf.Translate(p => Nearest(p).Dist - r * 0.25f, -r * 0.2f, -r * 0.35f), Color.White.WithAlpha(palette == "neon" ? 0.55f : 0.3f));
    }

    /// <summary>A pin of the shape and finish, seen from a little above, in red.</summary>
    private static Sprite DrawPinIcon(string shape, string finish, string style)
    {
        const int s = 200;
        var c = new SpriteCanvas(s, s);
        var colour = RopeColour(0);
        var stand = finish switch { "metal" => Color.Hex("#C7CED4"), "gold" => Color.Hex("#E1B530"), _ => colour.Darker(0.3f) };
        bool glow = finish == "glow";
        // From here on each shape covers part of the one before: floor shadow, base edge, base
        // top, post, then the head over the post's upper end.
        c.Fill(Sdf.Ellipse(100, 168, 62, 16), Color.Black.WithAlpha(0.3f));
        c.Fill(Sdf.Ellipse(100, 160, 54, 14), stand.Darker(0.2f));
        c.Fill(Sdf.Ellipse(100, 156, 50, 12), stand);
        c.Fill(Sdf.RoundRect(100, 128, 13, 32, 6), stand.Darker(0.1f));
        c.Fill(Sdf.RoundRect(96, 128, 4, 28, 2), Color.White.WithAlpha(0.35f));
        Shape head = shape switch
        {
            "cube" => Sdf.RoundRect(100, 82, 46, 38, 8),
            "button" => Sdf.Ellipse(100, 92, 62, 24),
            "gem" => Sdf.Polygon(new Vector2(100, 30), new Vector2(150, 82), new Vector2(100, 134), new Vector2(50, 82)),
            "capsule" => Sdf.Capsule(100, 50, 100, 100, 34),
            "mushroom" => Sdf.Intersect(Sdf.Ellipse(100, 92, 70, 50), Sdf.Box(100, 66, 80, 46)),
            _ => Sdf.Circle(100, 78, 48),
        };
        // Comes before the dark shadow and the head, so the halo shows around the head and not
        // over it.
        if (glow) c.Shadow(head, colour.Lighter(0.4f).WithAlpha(0.8f), 16f);
        c.Shadow(head, Color.Black.WithAlpha(0.3f), 8f, 3f, 6f);
        c.Fill(Sdf.Offset(head, 3f), colour.Darker(0.45f));
        c.Fill(head, SpriteCanvas.Radial(82, 60, 90, colour.Lighter(glow ? 0.55f : 0.35f), colour.Darker(0.05f)));
        // The mushroom gets three spots in place of the shine that the other shapes have.
        if (shape == "mushroom")
            foreach (var (x, y) in new[] { (78f, 68f), (122f, 74f), (100f, 58f) })
                c.Fill(Sdf.Circle(x, y, 9), Color.White.WithAlpha(0.9f));
        else
            c.Fill(Sdf.Ellipse(84, 60, 14, 9), Color.White.WithAlpha(0.6f));
        return Sprite.Create(c.ToTexture(PinIcon(style)), new Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), 100f, name: PinIcon(style));
    }

    /// <summary>The colour of a slot picture: its middle pixel.</summary>
    public static Color PictureColour(Sprite sprite)
    {
        // Adds the rect's own corner, so a sprite that covers part of a larger texture is read in
        // its own middle. A 64 by 64 slot picture is read at (32, 32).
        var r = sprite.rect;
        return sprite.texture.GetPixel((int)(r.x + r.width / 2f), (int)(r.y + r.height / 2f));
    }

    internal static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
