/*
 * Checks a parsed level record against the colour table and the record's own cross-references, and
 * reports the first rule it breaks. LevelLoader.Parse calls Validate on freshly read data, and
 * Validate turns the finding of FirstError into an exception. FirstError tests the file-wide
 * values, then runs one private check per section; each returns null when it finds nothing, which
 * lets the next one run. Later checks index lists and read entries that earlier ones have already
 * tested for null and range, so their order matters. Nothing is kept between calls and the level
 * is not changed.
 */
using System.Numerics;
using ForgekitSample.GameConfigScripts;

namespace ScrewGame.Level;

/// <summary>
/// The rules a level file must keep before the board builds it. <see cref="Validate"/> throws a
/// <see cref="LevelFormatException"/> naming the level, the first broken element and the rule; the order of
/// the checks is the order of the file (boxes, panels, screws, glass, ice, ropes) and then the queue as a whole.
/// </summary>
public static class LevelValidator
{
    /// <summary>How far beyond a panel's edge a screw may stand and still pin it.</summary>
    public const float PinTolerance = 0.05f;

    /// <summary>
    /// Returns normally only when FirstError yields null. FirstError can be called directly when
    /// the caller wants the finding as a value instead of an exception.
    /// </summary>
    public static void Validate(string levelName, LevelData level, DataColor colors)
    {
        var error = FirstError(level, colors);
        if (error != null) throw new LevelFormatException(levelName, error.Value.Element, error.Value.Reason);
    }

    /// <summary>The first broken rule as (element, reason), or null when the level is sound.</summary>
    public static (string Element, string Reason)? FirstError(LevelData level, DataColor colors)
    {
        if (level.version != 1) return ("file", $"format version {level.version} is not known (1 is)");
        // Written as !(x > 0) rather than x <= 0 because comparisons with NaN are false, so this
        // form refuses NaN too. Positive infinity would pass it and needs its own test.
        if (!(level.cameramul > 0f) || float.IsInfinity(level.cameramul)) return ("camera", $"cameramul {level.cameramul} must be a positive number");
        if (!Finite(level.minXOffset, level.maxXOffset, level.minYOffset, level.maxYOffset)) return ("camera", "a camera margin is not a number");

        // Box and screw colours are matched by _id, not by list position, so null table entries
        // can be dropped here without shifting anything.
        var nutIds = new HashSet<int>(colors._listColorInforNuts.Where(c => c != null).Select(c => c._id));
        // Types are positions in this list and normal screws take 0, so with 4 entries the special
        // types run from 1 to 3.
        int iconCount = colors._listSpecialNuts.Count;

        // The ?? chain stops at the first non-null result. CheckScrews reads panels without a null
        // test and relies on CheckPanels having passed; CheckQueueCanBeFilled relies in the same
        // way on CheckBoxes and CheckScrews. Put a new check after those whose guarantees it uses.
        return CheckBoxes(level, nutIds, iconCount)
            ?? CheckPanels(level)
            ?? CheckScrews(level, nutIds, iconCount)
            ?? CheckGlass(level, colors._listColorInforGlass.Count)
            ?? CheckIce(level)
            ?? CheckRopes(level)
            ?? CheckTutorial(level)
            ?? CheckQueueCanBeFilled(level);
    }

    /// <summary>
    /// Besides its own rules, this guarantees that a box has no more kept slots than slots, because
    /// kept positions are distinct and in range. The subtraction in CheckQueueCanBeFilled therefore
    /// cannot go below zero.
    /// </summary>
    private static (string, string)? CheckBoxes(LevelData level, HashSet<int> nutIds, int iconCount)
    {
        if (level.boxes.Count == 0) return ("boxes", "the level has no box");
        for (int i = 0; i < level.boxes.Count; i++)
        {
            var box = level.boxes[i];
            var name = $"box {i}";
            if (box == null) return (name, "is empty");
            if (!nutIds.Contains(box.color)) return (name, $"colour {box.color} is not in the colour table");
            if (box.slots < 1) return (name, $"has {box.slots} slots; a box needs at least one");
            // Only direct neighbours are compared: colours 1, 2, 1 pass, while 1, 1, 2 fail at box
            // 1.
            if (i > 0 && level.boxes[i - 1]?.color == box.color)
                return (name, $"has the same colour ({box.color}) as the box before it; two boxes of one colour cannot follow each other");
            // Created anew for each box, so two boxes may both keep slot 0.
            var used = new HashSet<int>();
            foreach (var s in box.special)
            {
                if (s == null) return (name, "has an empty special slot entry");
                if (s.position < 0 || s.position >= box.slots) return (name, $"keeps slot {s.position} for a special screw, but its slots run from 0 to {box.slots - 1}");
                if (!used.Add(s.position)) return (name, $"keeps slot {s.position} twice");
                if (s.nutType < 1 || s.nutType >= iconCount) return (name, $"keeps a slot for special type {s.nutType}; special types run from 1 to {iconCount - 1}");
            }
        }
        return null;
    }

    /// <summary>
    /// An empty panel list passes here, but such a level is still refused by CheckScrews, since it
    /// needs a screw and each screw must pin an existing panel.
    /// </summary>
    private static (string, string)? CheckPanels(LevelData level)
    {
        for (int i = 0; i < level.panels.Count; i++)
        {
            var p = level.panels[i];
            var name = $"panel {i}";
            if (p == null) return (name, "is empty");
            if (!PanelShapes.All.Contains(p.shape)) return (name, $"shape \"{p.shape}\" is not one of {string.Join(", ", PanelShapes.All)}");
            if (!Finite(p.x, p.y, p.rotation, p.width, p.height)) return (name, "a position, rotation or size is not a number");
            // A polygon's extent comes from its points, so its width and height need only be
            // finite. A circle is measured by its width alone, so its height is not required to be
            // positive.
            if (p.shape == PanelShapes.Polygon)
            {
                if (p.points.Count < 3) return (name, $"a polygon needs at least 3 points, it has {p.points.Count}");
                if (p.points.Any(q => q == null || !Finite(q.x, q.y))) return (name, "a polygon point is empty or not a number");
                // SignedArea2 gives twice the area, so the limit is an area of 0.0005 square
                // units. Points on one line, such as (0,0), (1,0), (2,0), give 0 and are refused.
                if (MathF.Abs(LevelGeometry.SignedArea2(p.points)) < 1e-3f) return (name, "the polygon has no area");
            }
            else if (!(p.width > 0f) || (p.shape != PanelShapes.Circle && !(p.height > 0f)))
            {
                return (name, $"size {p.width} x {p.height} must be positive");
            }
            for (int h = 0; h < p.holes.Count; h++)
            {
                var hole = p.holes[h];
                if (hole == null || !Finite(hole.x, hole.y)) return (name, $"hole {h} is empty or not a number");
                // Contains takes a board point and turns it back into the panel's frame, so the
                // hole is first moved out to the board. On a 3 x 1 plank the round ends have
                // radius 0.5 and centres at x = -1 and 1: a hole at (1.5, 0) is 0.5 from the
                // centre and passes, one at (1.5, 0.5) is about 0.71 away and fails the limit of
                // 0.55.
                var world = LevelGeometry.ToWorld(p, new Vector2(hole.x, hole.y));
                if (!LevelGeometry.Contains(p, world, PinTolerance)) return (name, $"hole {h} at ({hole.x}, {hole.y}) lies off the panel");
            }
        }
        return null;
    }

    /// <summary>
    /// Needs panels that CheckPanels has accepted, because it reads their shape and order directly.
    /// </summary>
    private static (string, string)? CheckScrews(LevelData level, HashSet<int> nutIds, int iconCount)
    {
        if (level.screws.Count == 0) return ("screws", "the level has no screw");
        for (int i = 0; i < level.screws.Count; i++)
        {
            var s = level.screws[i];
            var name = $"screw {i}";
            if (s == null) return (name, "is empty");
            if (!nutIds.Contains(s.color)) return (name, $"colour {s.color} is not in the colour table");
            if (s.type < 0 || s.type >= iconCount) return (name, $"type {s.type} is not known; types run from 0 to {iconCount - 1}");
            if (!Finite(s.x, s.y)) return (name, "its position is not a number");
            if (s.panels.Count == 0) return (name, "pins no panel");
            var seen = new HashSet<int>();
            // The lowest int lets the first pinned panel set the value, even one with a negative
            // order. The loop runs at least once, as an empty pin list was refused above.
            int topPanelOrder = int.MinValue;
            foreach (var index in s.panels)
            {
                if (index < 0 || index >= level.panels.Count) return (name, $"pins panel {index}, which the level does not have");
                if (!seen.Add(index)) return (name, $"names panel {index} twice");
                var panel = level.panels[index];
                if (!LevelGeometry.Contains(panel, new Vector2(s.x, s.y), PinTolerance))
                    return (name, $"at ({s.x}, {s.y}) does not stand on panel {index}, which it pins");
                topPanelOrder = Math.Max(topPanelOrder, panel.order);
            }
            // Both orders at 0 ask for automatic placement and skip the test; setting either one
            // makes both count. With the top pinned panel at order 5, the head must be at 7 or
            // more and the inner sprite above the head, so at least 8.
            if (s.order != 0 || s.innerOrder != 0)
            {
                if (s.order <= topPanelOrder + 1) return (name, $"head order {s.order} must lie above its panels' holes (order above {topPanelOrder + 1})");
                if (s.innerOrder <= s.order) return (name, $"inner order {s.innerOrder} must lie above the head order {s.order}");
            }
        }
        return null;
    }

    private static (string, string)? CheckGlass(LevelData level, int glassColours)
    {
        // Shared by all groups, so a panel may appear once in the whole glass list, not once per
        // group.
        var grouped = new HashSet<int>();
        for (int i = 0; i < level.glass.Count; i++)
        {
            var g = level.glass[i];
            var name = $"glass group {i}";
            if (g == null) return (name, "is empty");
            // Unlike box and screw colours, this is a position in the glass list, so it is checked
            // by range.
            if (g.colorId < 0 || g.colorId >= glassColours) return (name, $"glass colour {g.colorId} is not in the colour table (0 to {glassColours - 1})");
            if (g.panels.Count == 0) return (name, "holds no panel");
            foreach (var index in g.panels)
            {
                if (index < 0 || index >= level.panels.Count) return (name, $"holds panel {index}, which the level does not have");
                if (!grouped.Add(index)) return (name, $"panel {index} is already in a glass group");
            }
        }
        return null;
    }

    /// <summary>
    /// A screw can carry one ice entry at most, and the set spans the whole list to enforce that.
    /// </summary>
    private static (string, string)? CheckIce(LevelData level)
    {
        var iced = new HashSet<int>();
        for (int i = 0; i < level.ice.Count; i++)
        {
            var ice = level.ice[i];
            var name = $"ice {i}";
            if (ice == null) return (name, "is empty");
            if (ice.screw < 0 || ice.screw >= level.screws.Count) return (name, $"covers screw {ice.screw}, which the level does not have");
            if (!iced.Add(ice.screw)) return (name, $"screw {ice.screw} already has ice");
            if (ice.hp < 1 || ice.hp > 3) return (name, $"hp {ice.hp} must be 1 to 3 (one layer per hit)");
        }
        return null;
    }

    private static (string, string)? CheckRopes(LevelData level)
    {
        // Spans all ropes, so a screw belongs to one rope at most. It also refuses a rope whose
        // first and last are the same screw, as the second Add fails.
        var tied = new HashSet<int>();
        for (int i = 0; i < level.ropes.Count; i++)
        {
            var r = level.ropes[i];
            var name = $"rope {i}";
            if (r == null) return (name, "is empty");
            foreach (var end in new[] { r.first, r.last })
            {
                if (end < 0 || end >= level.screws.Count) return (name, $"ties screw {end}, which the level does not have");
                if (!tied.Add(end)) return (name, $"screw {end} is already tied to a rope");
            }
            // The two ends are counted among the points, hence the minimum of 2.
            if (r.points < 2) return (name, $"needs at least 2 chain points, it has {r.points}");
        }
        return null;
    }

    /// <summary>
    /// A missing tutorial passes, but a present one needs a finite position even when show is
    /// false.
    /// </summary>
    private static (string, string)? CheckTutorial(LevelData level) =>
        level.tutorial != null && !Finite(level.tutorial.x, level.tutorial.y) ? ("tutorial", "the hand's position is not a number") : null;

    /// <summary>Every box slot must find a screw: normal slots by colour, kept slots by colour and type.</summary>
    private static (string, string)? CheckQueueCanBeFilled(LevelData level)
    {
        // Supply and demand are totalled over the whole queue, not box by box. Two boxes of colour
        // 2 with 3 slots each, one of them keeping a slot for type 1, need 3 + 2 = 5 normal screws
        // and 1 special screw of colour 2 and type 1.
        var normalScrews = new Dictionary<int, int>();
        var specialScrews = new Dictionary<(int Color, int Type), int>();
        foreach (var s in level.screws)
        {
            if (s.type == 0) normalScrews[s.color] = normalScrews.GetValueOrDefault(s.color) + 1;
            else specialScrews[(s.color, s.type)] = specialScrews.GetValueOrDefault((s.color, s.type)) + 1;
        }

        var normalSlots = new Dictionary<int, int>();
        var specialSlots = new Dictionary<(int Color, int Type), int>();
        foreach (var b in level.boxes)
        {
            normalSlots[b.color] = normalSlots.GetValueOrDefault(b.color) + b.slots - b.special.Count;
            foreach (var s in b.special) specialSlots[(b.color, s.nutType)] = specialSlots.GetValueOrDefault((b.color, s.nutType)) + 1;
        }

        for (int i = 0; i < level.boxes.Count; i++)
        {
            var b = level.boxes[i];
            // The loop above entered every box colour, so the indexer finds its key; a colour
            // without normal screws counts as 0. A shortage is reported at the first box of that
            // colour, though the numbers cover all of them.
            int need = normalSlots[b.color], have = normalScrews.GetValueOrDefault(b.color);
            if (have < need) return ($"box {i}", $"the boxes of colour {b.color} need {need} normal screws, but the level has {have}");
            foreach (var s in b.special)
            {
                int needSpecial = specialSlots[(b.color, s.nutType)], haveSpecial = specialScrews.GetValueOrDefault((b.color, s.nutType));
                if (haveSpecial < needSpecial)
                    return ($"box {i}", $"the boxes of colour {b.color} keep {needSpecial} slots for special type {s.nutType}, but the level has {haveSpecial} such screws");
            }
        }

        // The reverse direction, for special screws only: the colour and type must match as a
        // pair, so a kept slot of the same type in a box of another colour does not help.
        for (int i = 0; i < level.screws.Count; i++)
        {
            var s = level.screws[i];
            if (s.type != 0 && !specialSlots.ContainsKey((s.color, s.type)))
                return ($"screw {i}", $"is special type {s.type} of colour {s.color}, but no box of that colour keeps a slot for that type");
        }
        return null;
    }

    /// <summary>
    /// False if any value is NaN or either infinity.
    /// </summary>
    private static bool Finite(params float[] values) => values.All(float.IsFinite);
}
