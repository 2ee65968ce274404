using System.Numerics;
using RopeGame.Board.Pet;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;

namespace RopeLevelTool.Pet;

/// <summary>A moment of a pet stage: the slot of each rope's two pins and the ropes still on the box.</summary>
public sealed record PetState(int[] Cells, int Alive)
{
    public bool IsAlive(int rope) => (Alive & (1 << rope)) != 0;

    public string Key => string.Join(",", Cells) + ";" + Alive;
}

/// <summary>A pet move: a pin (rope * 2 for the start, + 1 for the end) to a slot.</summary>
public readonly record struct PetMove(int Pin, int Slot);

/// <summary>
/// The pet stage's rules over <see cref="PetModel"/>: a rope is free when no link touches a post and nothing
/// lies over any link; free ropes fold away, which may free the ropes under them; the stage is won when the key
/// rope is freed. Where the physics could go either way (a rope across an edge, a rope hanging slant on a side
/// face near another, a rope passing near a post) the answer is "unsure" and the solver does not go there.
/// </summary>
public sealed class PetRules(PetModel model)
{
    public PetModel Model => model;

    private enum Shape { Across, Lid, Plumb, Bottom, Hanging }

    private (Shape Shape, Corner Face, Vector2 A, Vector2 B) Lay(PetState s, int r)
    {
        int a = s.Cells[2 * r], b = s.Cells[2 * r + 1];
        var face = model.Face[a];
        if (model.Face[b] != face) return (Shape.Across, face, model.At[a], model.At[b]);
        Vector2 pa = model.At[a], pb = model.At[b];
        if (face == Corner.up) return (Shape.Lid, face, pa, pb);
        if (MathF.Abs(pa.X - pb.X) < 0.01f) return (Shape.Plumb, face, pa, pb);
        float bottom = model.Bottom[(int)face];
        if (MathF.Abs(pa.Y - bottom) < 0.01f && MathF.Abs(pb.Y - bottom) < 0.01f) return (Shape.Bottom, face, pa, pb);
        return (Shape.Hanging, face, pa, pb);
    }

    /// <summary>How far below its straight line a rope hanging across a side face may sag.</summary>
    private static float SagBound(Vector2 a, Vector2 b) => 0.55f * Vector2.Distance(a, b);

    /// <summary>Whether rope <paramref name="r"/> touches a post: Cross (surely), Apart (surely not) or Unsure.</summary>
    private Lie PostLie(PetState s, int r)
    {
        var (shape, face, a, b) = Lay(s, r);
        if (shape == Shape.Across) return Lie.Unsure;
        var result = Lie.Apart;
        foreach (var (pf, p) in model.Posts)
        {
            if (pf != face) continue;
            if (shape is Shape.Lid or Shape.Plumb)
            {
                float d = Geometry.PointToSegment(p, a, b).Distance;
                if (d <= PetModel.PostTouch - PetModel.Margin && (shape == Shape.Lid || (p.Y > MathF.Min(a.Y, b.Y) && p.Y < MathF.Max(a.Y, b.Y))))
                    return Lie.Cross;
                if (d < PetModel.PostTouch + PetModel.Margin) result = Lie.Unsure;
            }
            else if (BandDistance(p, a, b) < PetModel.PostTouch + PetModel.Margin) result = Lie.Unsure;
        }
        return result;
    }

    /// <summary>
    /// The distance (less a little for sampling) from <paramref name="p"/> to the band a rope hanging from a to b may
    /// fill: its straight line, and every curve below it sagging by up to the bound at the middle.
    /// </summary>
    private static float BandDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        float sag = SagBound(a, b);
        float best = float.MaxValue;
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            var on = Vector2.Lerp(a, b, t);
            float depth = sag * RopePhysics.Profile(t);
            for (int k = 0; k <= 8; k++)
                best = MathF.Min(best, Vector2.Distance(p, on - new Vector2(0f, depth * k / 8f)));
        }
        return best - 0.15f;
    }

    /// <summary>The points of a rope that stand exactly where its pins put them (its end links, or all of a plumb rope), and the rest's extent.</summary>
    private static ((Vector2 From, Vector2 To)[] Exact, float Left, float Right, float Low, float High) Links(Shape shape, Vector2 a, Vector2 b)
    {
        float sag = shape is Shape.Bottom or Shape.Hanging ? SagBound(a, b) : 0.3f;
        var exact = shape == Shape.Plumb ? new[] { (a, b) } : new[] { (a, a), (b, b) };
        return (exact, MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y) - sag, MathF.Max(a.Y, b.Y));
    }

    /// <summary>Whether rope <paramref name="over"/> lies over rope <paramref name="under"/>: surely, surely not, or unsure.</summary>
    private Lie CoverLie(PetState s, int under, int over)
    {
        var lu = Lay(s, under);
        var lo = Lay(s, over);
        if (lu.Shape == Shape.Across || lo.Shape == Shape.Across) return lu.Face == lo.Face || lu.Shape == lo.Shape ? Lie.Unsure : Lie.Apart;
        if (lu.Face != lo.Face) return Lie.Apart;
        if (lu.Face == Corner.up)
            return Geometry.SegmentToSegment(lu.A, lu.B, lo.A, lo.B) < 2f * PetModel.LinkRadius + PetModel.Margin + 0.3f ? Lie.Unsure : Lie.Apart;
        var u = Links(lu.Shape, lu.A, lu.B);
        var o = Links(lo.Shape, lo.A, lo.B);
        foreach (var (uf, ut) in u.Exact)
            foreach (var (of, ot) in o.Exact)
            {
                // Straight up from an exact link of the lower rope stands an exact link of the upper one.
                if (MathF.Abs(uf.X - of.X) > 0.01f || MathF.Abs(uf.X - ut.X) > 0.01f || MathF.Abs(of.X - ot.X) > 0.01f) continue;
                if (MathF.Min(of.Y, ot.Y) > MathF.Min(uf.Y, ut.Y) + 0.1f) return Lie.Cross;
            }
        float w = 2f * PetModel.LinkRadius + PetModel.Margin;
        bool overlap = o.Left <= u.Right + w && u.Left <= o.Right + w;
        return overlap && o.High > u.Low ? Lie.Unsure : Lie.Apart;
    }

    /// <summary>
    /// Whether a post stands over rope <paramref name="r"/> on a side face: a post there sticks straight out of the
    /// face, so the ray straight up from any link under it, in its column, meets it.
    /// </summary>
    private Lie PostOver(PetState s, int r)
    {
        var (shape, face, a, b) = Lay(s, r);
        if (face == Corner.up) return Lie.Apart;
        if (shape == Shape.Across) return Lie.Unsure;
        var links = Links(shape, a, b);
        var result = Lie.Apart;
        foreach (var (pf, p) in model.Posts)
        {
            if (pf != face) continue;
            foreach (var (f, t) in links.Exact)
                if (MathF.Abs(f.X - p.X) <= PostRadius - 0.1f && MathF.Abs(t.X - p.X) <= PostRadius - 0.1f && MathF.Min(f.Y, t.Y) < p.Y - 0.1f) return Lie.Cross;
            if (links.Left <= p.X + PostRadius + PetModel.Margin && links.Right >= p.X - PostRadius - PetModel.Margin && links.Low < p.Y) result = Lie.Unsure;
        }
        return result;
    }

    /// <summary>The radius of a post on the box.</summary>
    public const float PostRadius = 0.3f;

    /// <summary>True when a post stands straight over pin <paramref name="pin"/> of rope <paramref name="r"/> on its side face.</summary>
    public bool PostOverPin(PetState s, int pin)
    {
        var at = model.At[s.Cells[pin]];
        var face = model.Face[s.Cells[pin]];
        return face != Corner.up && model.Posts.Any(p => p.Face == face && MathF.Abs(p.At.X - at.X) <= PostRadius - 0.1f && p.At.Y > at.Y + 0.1f);
    }

    /// <summary>Each rope's hold in <paramref name="s"/>, and why the state cannot be trusted (or null).</summary>
    public (Hold[] Ropes, string? Unsure) Holds(PetState s)
    {
        var holds = new Hold[model.RopeCount];
        string? unsure = null;
        for (int r = 0; r < holds.Length; r++)
        {
            if (!s.IsAlive(r)) { holds[r] = Hold.Free; continue; }
            var post = PostLie(s, r);
            var above = PostOver(s, r);
            bool held = post == Lie.Cross || above == Lie.Cross, doubt = post == Lie.Unsure || above == Lie.Unsure;
            for (int o = 0; o < holds.Length && !held; o++)
            {
                if (o == r || !s.IsAlive(o)) continue;
                var lie = CoverLie(s, r, o);
                if (lie == Lie.Cross) held = true;
                else if (lie == Lie.Unsure) doubt = true;
            }
            holds[r] = held ? Hold.Held : doubt ? Hold.Unsure : Hold.Free;
            if (holds[r] == Hold.Unsure) unsure ??= $"rope {r} lies where the rules cannot tell whether it is held";
        }
        return (holds, unsure);
    }

    public (PetState State, List<int> Freed, string? Unsure) Settle(PetState s)
    {
        var freed = new List<int>();
        while (true)
        {
            var (holds, unsure) = Holds(s);
            if (unsure != null) return (s, freed, unsure);
            int free = 0;
            for (int r = 0; r < holds.Length; r++)
                if (s.IsAlive(r) && holds[r] == Hold.Free) { free |= 1 << r; freed.Add(r); }
            if (free == 0) return (s, freed, null);
            s = s with { Alive = s.Alive & ~free };
        }
    }

    public PetState Start() => new(model.StartCells.SelectMany(c => new[] { c.Start, c.End }).ToArray(), (1 << model.RopeCount) - 1);

    /// <summary>Moves of a pin to a free slot of its own face.</summary>
    public IEnumerable<PetMove> Moves(PetState s)
    {
        var taken = new HashSet<int>();
        for (int r = 0; r < model.RopeCount; r++)
            if (s.IsAlive(r)) { taken.Add(s.Cells[2 * r]); taken.Add(s.Cells[2 * r + 1]); }
        for (int pin = 0; pin < s.Cells.Length; pin++)
        {
            if (!s.IsAlive(pin / 2)) continue;
            var face = model.Face[s.Cells[pin]];
            for (int c = 0; c < model.At.Length; c++)
                if (model.Face[c] == face && model.Open[c] && !taken.Contains(c)) yield return new PetMove(pin, c);
        }
    }

    public (PetState? State, List<int> Freed, string? Unsure) Play(PetState s, PetMove move)
    {
        var cells = (int[])s.Cells.Clone();
        cells[move.Pin] = move.Slot;
        var (after, freed, unsure) = Settle(s with { Cells = cells });
        return unsure != null ? (null, freed, unsure) : (after, freed, null);
    }

    public string Describe(PetMove move) =>
        $"moving rope {move.Pin / 2}'s {(move.Pin % 2 == 0 ? "start" : "end")} pin to {model.CellName(move.Slot)}";

    /// <summary>The ropes whose exact links stand straight over one of rope <paramref name="r"/>'s pins.</summary>
    public List<int> OverPin(PetState s, int r, int pin)
    {
        var list = new List<int>();
        var at = model.At[s.Cells[pin]];
        var face = model.Face[s.Cells[pin]];
        if (face == Corner.up) return list;
        for (int o = 0; o < model.RopeCount; o++)
        {
            if (o == r || !s.IsAlive(o)) continue;
            var lo = Lay(s, o);
            if (lo.Shape == Shape.Across || lo.Face != face) continue;
            foreach (var (f, t) in Links(lo.Shape, lo.A, lo.B).Exact)
                if (MathF.Abs(f.X - at.X) < 0.01f && MathF.Abs(t.X - at.X) < 0.01f && MathF.Min(f.Y, t.Y) > at.Y + 0.1f) { list.Add(o); break; }
        }
        return list;
    }

    /// <summary>True when rope <paramref name="r"/> surely touches a post.</summary>
    public bool OnPost(PetState s, int r) => PostLie(s, r) == Lie.Cross;
}
