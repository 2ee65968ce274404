/*
 * Registers a drawing routine under a fixed name for each league picture, so other code can ask
 * for a picture by name. The static constructor makes the registrations from the colour tables and
 * name helpers; each routine paints shapes on a SpriteCanvas, later fills over earlier ones, and
 * returns the sprite through Make. ChallengeInfo.Instance calls EnsureDefined before it loads its
 * asset, because the names have to exist by then. Reading one of the name constants does not run
 * the static constructor, so code that uses only constants needs that call first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering.Procedural;
using ScrewGame.Home;
using static ScrewGame.Home.ArtKit;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The league's pictures, drawn once into the sprite library: eight avatars (a bust on a coloured disk, each
/// with its own hair and colours), a plain avatar frame for ordinary rows, one cup per tier, the row
/// backgrounds by place, the promotion and demotion marks and the medals of the first three places.
/// </summary>
public static class LeagueArt
{
    /// <summary>
    /// The constructor indexes Avatars up to this count, so the table needs at least this many
    /// entries; entries beyond it get no name.
    /// </summary>
    public const int AvatarCount = 8;
    public const string FramePlain = "league_frame_plain";
    public const string RowOther = "league_row";
    public const string RowMine = "league_row_mine";
    public const string MarkUp = "league_up";
    public const string MarkDown = "league_down";
    public const string CupIcon = "league_cup_icon";

    /// <summary>
    /// Takes a zero-based index but numbers the name from one: Avatar(0) is "avatar_1".
    /// </summary>
    public static string Avatar(int i) => "avatar_" + (i + 1);
    /// <summary>
    /// Zero-based like TierColours, with no shift: tier 2, gold, is "league_cup_2".
    /// </summary>
    public static string Cup(int tier) => "league_cup_" + tier;
    /// <summary>
    /// Takes a place counted from one; only places 1 to 3 are defined, and other rows use RowOther
    /// or RowMine.
    /// </summary>
    public static string Row(int place) => "league_row_" + place;
    public static string Medal(int place) => "league_medal_" + place;

    /// <summary>Tier colours: bronze, silver, gold, platinum, ruby, diamond.</summary>
    public static readonly Color[] TierColours =
    {
        Hex("#CD7F32"), Hex("#C9D1D9"), Hex("#F5C518"), Hex("#7FE0D6"), Hex("#E0245E"), Hex("#4FC3F7"),
    };

    /// <summary>
    /// Runs parallel to TierColours: the same index must mean the same tier in both.
    /// </summary>
    public static readonly string[] TierNames = { "Bronze", "Silver", "Gold", "Platinum", "Ruby", "Diamond" };

    /// <summary>Gold, silver and bronze for the first three places.</summary>
    public static readonly Color[] PlaceColours = { Hex("#F5C518"), Hex("#C9D1D9"), Hex("#D98C4A") };

    /// <summary>
    /// The style number picks the hair in DrawAvatar; 0 matches no case there, so the last avatar
    /// has no hair.
    /// </summary>
    private static readonly (string bg, string skin, string hair, int style)[] Avatars =
    {
        ("#F28C28", "#F6D2B0", "#5A3A22", 1),
        ("#3E8EF7", "#E8B48F", "#2B1A10", 2),
        ("#3DBE5B", "#F6D2B0", "#C9971A", 3),
        ("#9B5DE5", "#C98E6B", "#1E1E1E", 4),
        ("#E5484D", "#F6D2B0", "#7A4C29", 5),
        ("#00BBD4", "#8D5B3E", "#1E1E1E", 6),
        ("#F15BB5", "#F6D2B0", "#E8C99A", 2),
        ("#A3D430", "#E8B48F", "#5A3A22", 0),
    };

    /// <summary>
    /// Runs once, on the first call to a static method or use of a static field here, after the
    /// field initialisers above have filled the tables it reads. An exception here would make the
    /// type unusable for the rest of the process.
    /// </summary>
    static LeagueArt()
    {
        for (int i = 0; i < AvatarCount; i++)
        {
            // A for variable is shared by the lambdas made in its loop, so each one captures its
            // own copy; a lambda run after the loop would otherwise read index 8, past the end of
            // Avatars.
            int k = i;
            Define(Avatar(k), () => DrawAvatar(Avatar(k), Avatars[k]));
        }
        Define(FramePlain, () => DrawFrame(FramePlain, Hex("#B98D5E")));
        for (int t = 0; t < TierColours.Length; t++)
        {
            int k = t;
            Define(Cup(k), () =>
            {
                var c = new SpriteCanvas(256, 256);
                Trophy(c, 128, 24, 210, TierColours[k]);
                return Make(c, Cup(k));
            });
        }
        Define(CupIcon, () =>
        {
            var c = new SpriteCanvas(96, 96);
            Trophy(c, 48, 6, 84, TierColours[2]);
            return Make(c, CupIcon);
        });
        for (int p = 0; p < 3; p++)
        {
            int k = p;
            Define(Row(k + 1), () => Plate(Row(k + 1), PlaceColours[k].Lighter(0.55f), PlaceColours[k].Darker(0.35f)));
            Define(Medal(k + 1), () => DrawMedal(Medal(k + 1), PlaceColours[k]));
        }
        Define(RowOther, () => Plate(RowOther, Hex("#FFF6E8"), Hex("#D9BF98")));
        Define(RowMine, () => Plate(RowMine, Hex("#CFF2C8"), Hex("#3DBE5B")));
        Define(MarkUp, () => ArrowBadge(MarkUp, Hex("#3DBE5B"), up: true));
        Define(MarkDown, () => ArrowBadge(MarkDown, Hex("#E5484D"), up: false));
    }

    /// <summary>Makes sure the pictures are in the library (the static constructor defines them).</summary>
    public static void EnsureDefined() { }

    private static Sprite DrawAvatar(string name, (string bg, string skin, string hair, int style) a)
    {
        var c = new SpriteCanvas(192, 192);
        var bg = Hex(a.bg);
        var skin = Hex(a.skin);
        var hair = Hex(a.hair);
        var disk = Sdf.Circle(96, 96, 95);
        c.Fill(disk, SpriteCanvas.Vertical(0, bg.Lighter(0.3f), 192, bg.Darker(0.15f)));
        // The shoulder ellipse reaches y 256, below the 192-pixel canvas; the clip trims it and
        // everything else to the disk until PopClip.
        c.PushClip(disk);
        // Shoulders in a shirt of the disk's colour, darker.
        c.Fill(Sdf.Ellipse(96, 196, 78, 60), bg.Darker(0.35f));
        c.Fill(Sdf.Box(96, 142, 14, 16), skin.Darker(0.12f));
        // Painted before the face so that the face covers its middle: the hair spans x 46 to 146
        // and the face 54 to 138, leaving 8 pixels at each side.
        if (a.style == 2) c.Fill(Sdf.RoundRect(96, 110, 50, 50, 26), hair);           // long hair behind the face
        c.Fill(Sdf.Circle(96, 88, 42), skin);
        switch (a.style)
        {
            // The second shape is negative above y 74, so the intersection keeps only the cap of
            // the circle from y 38 to 74. Its radius of 46 against the face's 42 lets the hair
            // stand out round the head.
            case 1: c.Fill(Sdf.Intersect(Sdf.Circle(96, 84, 46), p => p.Y - 74f), hair); break;              // short
            case 2: c.Fill(Sdf.Intersect(Sdf.Circle(96, 82, 46), p => p.Y - 68f), hair); break;              // long
            case 3:                                                                                            // bun
                c.Fill(Sdf.Circle(96, 36, 20), hair);
                c.Fill(Sdf.Intersect(Sdf.Circle(96, 84, 45), p => p.Y - 70f), hair);
                break;
            case 4:                                                                                            // cap
                c.Fill(Sdf.Intersect(Sdf.Circle(96, 80, 46), p => p.Y - 70f), hair);
                c.Fill(Sdf.RoundRect(118, 70, 34, 7, 6), hair.Lighter(0.25f));
                break;
            case 5:                                                                                            // spiky
                c.Fill(Sdf.Star(96, 56, 44, 26, 9, -90), hair);
                c.Fill(Sdf.Intersect(Sdf.Circle(96, 84, 44), p => p.Y - 66f), hair);
                break;
            case 6:                                                                                            // curls
                for (int i = 0; i < 7; i++)
                {
                    // Y grows downwards, so angles from 1.05π to 1.95π run over the top of the
                    // head; the middle curl, i = 3, is at 1.5π, centred on (96, 44).
                    float ang = MathF.PI * (1.05f + i * 0.15f);
                    c.Fill(Sdf.Circle(96 + 40 * MathF.Cos(ang), 84 + 40 * MathF.Sin(ang), 15), hair);
                }
                break;
        }
        // Eyes and a smile.
        var eye = Hex("#2B1A10");
        c.Fill(Sdf.Circle(80, 92, 5), eye);
        c.Fill(Sdf.Circle(112, 92, 5), eye);
        c.Fill(Sdf.Arc(96, 100, 16, 2.5f, 30, 120), eye);
        c.Fill(Sdf.Circle(72, 106, 7), Hex("#F15BB5", 0.25f));
        c.Fill(Sdf.Circle(120, 106, 7), Hex("#F15BB5", 0.25f));
        c.PopClip();
        return Make(c, name);
    }

    private static Sprite DrawFrame(string name, Color metal)
    {
        var c = new SpriteCanvas(192, 192);
        var outer = Sdf.RoundRect(96, 96, 95, 95, 44);
        var hole = Sdf.RoundRect(96, 96, 78, 78, 34);
        c.Fill(Sdf.Subtract(outer, hole), metal.Darker(0.45f));
        // Shrinking the outer edge and growing the hole by 3 leaves a dark line on both sides: the
        // ring is 17 pixels wide on its straight sides, the bright band 11. The hole is never
        // painted.
        c.Fill(Sdf.Subtract(Sdf.Offset(outer, -3f), Sdf.Offset(hole, 3f)),
            SpriteCanvas.Linear(10, 10, metal.Lighter(0.4f), 182, 182, metal.Darker(0.15f)));
        return Make(c, name);
    }

    private static Sprite DrawMedal(string name, Color metal)
    {
        var c = new SpriteCanvas(128, 128);
        var ribbon = Hex("#3E8EF7");
        // The ribbon strips go first because the disc, whose top is at y 38, has to hide their
        // lower ends at y 56 to 60.
        c.Fill(Sdf.Polygon(new Vector2(34, 4), new Vector2(56, 4), new Vector2(70, 56), new Vector2(48, 60)), ribbon.Darker(0.2f));
        c.Fill(Sdf.Polygon(new Vector2(94, 4), new Vector2(72, 4), new Vector2(58, 56), new Vector2(80, 60)), ribbon);
        c.Fill(Sdf.Circle(64, 80, 42), metal.Darker(0.45f));
        // Smaller by 2 and set 2 higher than the dark disc, so both tops meet at y 38 while 4
        // pixels of dark rim show at the bottom.
        c.Fill(Sdf.Circle(64, 78, 40), SpriteCanvas.Linear(30, 40, metal.Lighter(0.45f), 98, 118, metal.Darker(0.15f)));
        c.Fill(Sdf.Outline(Sdf.Circle(64, 78, 31), 3f), metal.Darker(0.25f));
        return Make(c, name);
    }
}
