using System.Numerics;
using LevelTool.Geometry;
using ScrewGame.Level;

namespace LevelTool.Model;

/// <summary>A screw as the solver sees it.</summary>
public sealed record ScrewInfo(int Index, int Color, int Type, Vector2 Position, int HeadOrder, int[] Panels)
{
    /// <summary>Colour and type in one number: screws of one kind are interchangeable in boxes and holes.</summary>
    public int Kind => KindOf(Color, Type);

    public static int KindOf(int color, int type) => color * 4 + type;
}

/// <summary>A panel: its draw order, its outline and the screws that pin it.</summary>
public sealed record PanelInfo(int Index, int Order, PanelShape Shape, int[] Pins);

/// <summary>A box of the queue: colour, normal slots and the kept slots per special type (index 1 to 3).</summary>
public sealed record BoxInfo(int Index, int Color, int Slots, int NormalSlots, int[] SpecialSlots)
{
    /// <summary>Slots this box has for screws of a kind.</summary>
    public int SlotsFor(int color, int type) => color != Color ? 0 : type == 0 ? NormalSlots : type < SpecialSlots.Length ? SpecialSlots[type] : 0;
}

/// <summary>
/// One level turned into what the rules need: screws, panels, boxes, ice and ropes, and for every screw the
/// things that can cover it. A screw is covered while any of these is on the board and drawn above its head:
/// a panel whose outline overlaps its circle (or one of the panel's hole rims that does); another screw whose
/// circle overlaps it; a panel left hanging on one screw whose swing can reach it (a hanging panel is treated
/// as covering everything within its reach around that screw, so no solution depends on where it swings to).
/// </summary>
public sealed class BoardModel
{
    public const int MaxScrews = ScrewSet.Capacity;
    public const int MaxSpecialType = 3;

    public BoardModel(LevelData level, RuleSettings? rules = null)
    {
        Level = level;
        Rules = rules ?? RuleSettings.Default;
        if (level.screws.Count > MaxScrews) throw new ArgumentException($"the solver takes at most {MaxScrews} screws; the level has {level.screws.Count}");

        var shapes = level.panels.Select(p => new PanelShape(p)).ToArray();
        var pins = new List<int>[level.panels.Count];
        for (int i = 0; i < pins.Length; i++) pins[i] = new List<int>();

        var screws = new ScrewInfo[level.screws.Count];
        for (int i = 0; i < screws.Length; i++)
        {
            var s = level.screws[i];
            int top = s.panels.Count == 0 ? 0 : s.panels.Max(p => level.panels[p].order);
            int head = s.order == 0 && s.innerOrder == 0 ? top + 2 : s.order;
            screws[i] = new ScrewInfo(i, s.color, s.type, new Vector2(s.x, s.y), head, s.panels.ToArray());
            foreach (var p in s.panels) pins[p].Add(i);
        }
        Screws = screws;
        Panels = level.panels.Select((p, i) => new PanelInfo(i, p.order, shapes[i], pins[i].ToArray())).ToArray();
        PinMask = Panels.Select(p => ScrewSet.Of(p.Pins)).ToArray();

        Boxes = level.boxes.Select((b, i) =>
        {
            var special = new int[MaxSpecialType + 1];
            foreach (var sp in b.special) if (sp.nutType >= 1 && sp.nutType <= MaxSpecialType) special[sp.nutType]++;
            return new BoxInfo(i, b.color, b.slots, b.slots - b.special.Count, special);
        }).ToArray();

        IceHp = new int[screws.Length];
        IceSlot = Enumerable.Repeat(-1, screws.Length).ToArray();
        var iced = new List<int>();
        foreach (var ice in level.ice)
        {
            IceHp[ice.screw] = ice.hp;
            IceSlot[ice.screw] = iced.Count;
            iced.Add(ice.screw);
        }
        IcedScrews = iced.ToArray();
        if (IcedScrews.Length > 32) throw new ArgumentException("the solver takes at most 32 iced screws");

        RopePartner = Enumerable.Repeat(-1, screws.Length).ToArray();
        foreach (var r in level.ropes)
        {
            RopePartner[r.first] = r.last;
            RopePartner[r.last] = r.first;
        }

        BuildCoverage(shapes);
    }

    public LevelData Level { get; }
    public RuleSettings Rules { get; }
    public ScrewInfo[] Screws { get; }
    public PanelInfo[] Panels { get; }
    public BoxInfo[] Boxes { get; }

    /// <summary>The pins of each panel as a screw set.</summary>
    public ScrewSet[] PinMask { get; }

    /// <summary>Ice layers at the start per screw (0: no ice).</summary>
    public int[] IceHp { get; }

    /// <summary>Position of a screw in <see cref="IcedScrews"/>, or -1.</summary>
    public int[] IceSlot { get; }

    public int[] IcedScrews { get; }

    /// <summary>The screw at the other end of a screw's rope, or -1.</summary>
    public int[] RopePartner { get; }

    /// <summary>Per screw: panels lying over it (outline or hole rim above its head).</summary>
    public int[][] CoverPanels { get; private set; } = Array.Empty<int[]>();

    /// <summary>Per screw: (panel, pivot) pairs — the panel reaches it while it hangs on that pivot screw alone.</summary>
    public (int Panel, int Pivot)[][] SwingCovers { get; private set; } = Array.Empty<(int, int)[]>();

    /// <summary>Per screw: screws whose heads lie over it.</summary>
    public int[][] CoverScrews { get; private set; } = Array.Empty<int[]>();

    public int ScrewCount => Screws.Length;

    private void BuildCoverage(PanelShape[] shapes)
    {
        float r = Rules.ScrewRadius;
        var coverPanels = new int[Screws.Length][];
        var swing = new (int, int)[Screws.Length][];
        var coverScrews = new int[Screws.Length][];
        var holes = HolePositions();
        for (int i = 0; i < Screws.Length; i++)
        {
            var s = Screws[i];
            var panels = new List<int>();
            var swings = new List<(int, int)>();
            foreach (var p in Panels)
            {
                bool over = p.Order > s.HeadOrder && p.Shape.OverlapsCircle(s.Position, r);
                if (!over && p.Order + 1 > s.HeadOrder)
                    over = holes[p.Index].Any(h => Vector2.Distance(h, s.Position) < r + Rules.HoleRadius);
                if (over)
                {
                    panels.Add(p.Index);
                    continue;
                }
                if (p.Order + 1 <= s.HeadOrder) continue;
                foreach (var pivot in p.Pins)
                {
                    if (pivot == i) continue;
                    var q = Screws[pivot].Position;
                    float reach = p.Shape.FarthestFrom(q) + Rules.SwingSlack;
                    if (Vector2.Distance(q, s.Position) < reach + r) swings.Add((p.Index, pivot));
                }
            }
            coverPanels[i] = panels.ToArray();
            swing[i] = swings.ToArray();
            coverScrews[i] = Screws
                .Where(t => t.Index != i && t.HeadOrder > s.HeadOrder && Vector2.Distance(t.Position, s.Position) < 2 * r)
                .Select(t => t.Index).ToArray();
        }
        CoverPanels = coverPanels;
        SwingCovers = swing;
        CoverScrews = coverScrews;
    }

    /// <summary>Every hole of every panel on the board: one per pinning screw, plus the panel's empty holes.</summary>
    private List<Vector2>[] HolePositions()
    {
        var holes = Panels.Select(_ => new List<Vector2>()).ToArray();
        foreach (var s in Screws)
            foreach (var p in s.Panels) holes[p].Add(s.Position);
        for (int i = 0; i < Panels.Length; i++)
            foreach (var h in Level.panels[i].holes) holes[i].Add(Panels[i].Shape.ToWorld(new Vector2(h.x, h.y)));
        return holes;
    }

    /// <summary>Whether a screw is covered with the given screws gone.</summary>
    public bool IsCovered(int screw, in ScrewSet removed)
    {
        foreach (var p in CoverPanels[screw])
            if (PinMask[p].AnyNotIn(removed)) return true;
        foreach (var (p, pivot) in SwingCovers[screw])
            if (PinMask[p].OnlyLeftIs(removed, pivot)) return true;
        foreach (var t in CoverScrews[screw])
            if (!removed.Contains(t)) return true;
        return false;
    }

    /// <summary>Panels still on the board (pinned by at least one screw) with the given screws gone.</summary>
    public int PanelsLeft(in ScrewSet removed)
    {
        int n = 0;
        foreach (var m in PinMask) if (m.AnyNotIn(removed)) n++;
        return n;
    }
}
