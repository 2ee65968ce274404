using System.Numerics;
using RopeLevelTool.Model;
using static RopeLevelTool.Model.RopePhysics;

namespace RopeLevelTool.Solver;

/// <summary>How two bodies lie seen from above.</summary>
public enum Lie : byte { Apart, Cross, Unsure }

/// <summary>Whether a rope is certainly held, certainly free, or cannot be told.</summary>
public enum Hold : byte { Held, Free, Unsure }

/// <summary>One pin move: the pin and the cell it goes to.</summary>
public readonly record struct Move(int Pin, int Cell);

/// <summary>What a state looks like: how every two bodies lie, what every body touches, and whether each rope is held.</summary>
public sealed class Analysis
{
    public required Lie[] Pairs { get; init; }
    /// <summary>Where two crossing bodies cross: the place along the higher-numbered body, then along the other.</summary>
    public required (float, float)[] At { get; init; }
    /// <summary>Per body: touching a post (Cross), clear of every post (Apart), or too near to tell (Unsure).</summary>
    public required Lie[] Posts { get; init; }
    public required Hold[] Ropes { get; init; }
    /// <summary>Why the state cannot be trusted, or null.</summary>
    public string? Unsure { get; init; }
}

/// <summary>The result of a move: the state after it and the ropes it freed, or why it cannot be trusted.</summary>
public sealed record MoveResult(BoardState? State, IReadOnlyList<int> Freed, string? Unsure, Analysis? Analysis = null);

/// <summary>
/// The board's rules over the model. A rope is free when no link touches a post and no rope lies over it; a
/// freed rope leaves the board at once, which may free the ropes under it. Every move is judged with the
/// margins of <see cref="RopePhysics"/>: where the physics could go either way the result is "unsure", and
/// the solver does not take such a move. <see cref="Optimistic"/> instead gives every doubt to the player,
/// to bound from below what a player could do.
/// </summary>
public sealed class Rules
{
    private readonly BoardModel _m;
    private readonly int _words;

    /// <summary>Doubts count for the player: unsure lies do not hold a rope and unsure posts do not touch.</summary>
    public bool Optimistic { get; init; }

    /// <summary>Say in words why a state or move cannot be trusted (the solver only needs to know that it cannot).</summary>
    public bool Explain { get; init; } = true;

    private string Why(Func<string> words) => Explain ? words() : "unsure";

    public Rules(BoardModel model)
    {
        _m = model;
        _words = BoardState.Words(model.Bodies.Length);
    }

    public BoardModel Model => _m;

    // ---- the start ------------------------------------------------------------------------

    /// <summary>The state at the start: every rope on the board, the higher pins over the lower where two cross.</summary>
    public (BoardState State, string? Problem) Start()
    {
        var cells = (byte[])_m.StartCells.Clone();
        int alive = (1 << _m.Ropes.Length) - 1;
        var over = new ulong[_words];
        string? problem = null;
        var probe = new BoardState(cells, alive, over, new ulong[_words]);
        var lie = PairLies(probe);
        for (int i = 0; i < _m.Bodies.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (lie[BoardState.PairIndex(i, j)] != Lie.Cross) continue;
                float hi = Height(_m.Bodies[i]), hj = Height(_m.Bodies[j]);
                if (MathF.Abs(hi - hj) < LayerGap)
                    problem ??= $"ropes {_m.Bodies[j].Rope} and {_m.Bodies[i].Rope} cross at the start with their pins less than {LayerGap} apart in height";
                BoardState.SetOver(over, hi > hj ? i : j, hi > hj ? j : i);
            }
        return (new BoardState(cells, alive, over, new ulong[_words]), problem);
    }

    private float Height(BodyModel b) => _m.Ropes[b.Rope].PinHeight;

    // ---- looking at a state ---------------------------------------------------------------

    private Vector2 P(BoardState s, int pin) => _m.Point(s.Cells[pin]);

    private float Span(BoardState s, BodyModel b) => Vector2.Distance(P(s, b.StartPin), P(s, b.EndPin));

    private bool IsHeaped(BoardState s, BodyModel b) => Heaped(Height(b), b.Built, Span(s, b));

    private bool BodyAlive(BoardState s, int body) => s.IsAlive(_m.Bodies[body].Rope);

    private Lie[] PairLies(BoardState s)
    {
        var lies = new Lie[_m.Bodies.Length * (_m.Bodies.Length - 1) / 2 + 1];
        for (int i = 0; i < _m.Bodies.Length; i++)
            for (int j = 0; j < i; j++)
                lies[BoardState.PairIndex(i, j)] = PairLie(s, i, j, 0, out _);
        return lies;
    }

    /// <summary>
    /// How far a rope's middle may stand off its straight line at <paramref name="t"/> along it: a rope at rest
    /// hardly at all, a heaped rope a lot, and a rope just moved or knocked (one of the <paramref name="shaken"/>
    /// ropes) by as much as its sag lets it swing.
    /// </summary>
    private float Swing(BoardState s, BodyModel b, float t, int shaken)
    {
        if (IsHeaped(s, b)) return HeapSpread;
        if ((shaken & (1 << b.Rope)) == 0) return Sway;
        return 0.12f + 0.15f * SagRange(b.Built, Span(s, b)).Hi * Profile(t);
    }

    /// <summary>How bodies <paramref name="i"/> and <paramref name="j"/> lie, and where they cross (along i, along j).</summary>
    private Lie PairLie(BoardState s, int i, int j, int shaken, out (float, float) at)
    {
        at = default;
        var bi = _m.Bodies[i];
        var bj = _m.Bodies[j];
        if (bi.Rope == bj.Rope || !BodyAlive(s, i) || !BodyAlive(s, j)) return Lie.Apart;
        Vector2 a = P(s, bi.StartPin), b = P(s, bi.EndPin), c = P(s, bj.StartPin), d = P(s, bj.EndPin);
        if (Geometry.Overlapping(a, b, c, d, 0.05f)) return Lie.Unsure;
        var hit = Geometry.Intersect(a, b, c, d);
        if (hit is { } h)
        {
            at = h;
            float spread = Swing(s, bi, h.T, shaken) + Swing(s, bj, h.U, shaken);
            // Through a pin's own cell the rope lies over that pin's upright end link; elsewhere a crossing near the
            // end of either rope may swing off it.
            if (spread <= 2f * Sway + 0.02f) return Lie.Cross;
            float ei = MathF.Min(h.T, 1 - h.T) * Vector2.Distance(a, b), ej = MathF.Min(h.U, 1 - h.U) * Vector2.Distance(c, d);
            return MathF.Min(ei, ej) > spread + ApartBeyond ? Lie.Cross : Lie.Unsure;
        }
        float dist = Geometry.SegmentToSegment(a, b, c, d);
        var onI = Geometry.PointToSegment(Closest(c, d, a, b), a, b).T;
        var onJ = Geometry.PointToSegment(Closest(a, b, c, d), c, d).T;
        float near = Swing(s, bi, onI, shaken) + Swing(s, bj, onJ, shaken);
        if (dist <= CrossWithin && near <= 2f * Sway + 0.02f)
        {
            at = (onI, onJ);
            return Lie.Cross;
        }
        return dist >= ApartBeyond + near - 2f * Sway ? Lie.Apart : Lie.Unsure;
    }

    /// <summary>The point of segment p-q nearest to segment r-s (one of the four end points, for segments that do not meet).</summary>
    private static Vector2 Closest(Vector2 p, Vector2 q, Vector2 r, Vector2 s)
    {
        var best = p;
        float bestD = float.MaxValue;
        foreach (var e in new[] { p, q })
        {
            float dd = Geometry.PointToSegment(e, r, s).Distance;
            if (dd < bestD) { bestD = dd; best = e; }
        }
        foreach (var e in new[] { r, s })
        {
            var (dd, t) = Geometry.PointToSegment(e, p, q);
            if (dd < bestD) { bestD = dd; best = p + (q - p) * t; }
        }
        return best;
    }

    /// <summary>
    /// Whether a body touches a post: to be held it must touch through the whole physics window, however it swings;
    /// to be free it need only come to rest clear of every post.
    /// </summary>
    private Lie PostLie(BoardState s, int body, int shaken)
    {
        var b = _m.Bodies[body];
        Vector2 a = P(s, b.StartPin), e = P(s, b.EndPin);
        bool heaped = IsHeaped(s, b);
        var result = Lie.Apart;
        foreach (var post in _m.Posts)
        {
            var (d, t) = Geometry.PointToSegment(post, a, e);
            if (!heaped && d <= PostTouch - PostMargin - Swing(s, b, t, shaken) + Sway) return Lie.Cross;
            if (d < PostTouch + PostMargin + (heaped ? HeapSpread : 0f)) result = Lie.Unsure;
        }
        return result;
    }

    /// <summary>Everything the rules need to know of <paramref name="s"/>, with the <paramref name="shaken"/> ropes (one bit each) still swinging.</summary>
    /// <remarks>
    /// The <paramref name="dragged"/> ropes (optimistic rules only) may have been pulled off their posts. With
    /// <paramref name="prev"/>, an analysis of a state that differs only in the <paramref name="changed"/> bodies (one
    /// bit each: moved, shaken, dragged or gone), what did not change is taken from it.
    /// </remarks>
    public Analysis Analyze(BoardState s, int shaken = 0, int dragged = 0, Analysis? prev = null, ulong changed = ulong.MaxValue)
    {
        int n = _m.Bodies.Length;
        if (prev == null) changed = ulong.MaxValue;
        var pairs = prev == null ? new Lie[n * (n - 1) / 2 + 1] : (Lie[])prev.Pairs.Clone();
        var at = prev == null ? new (float, float)[pairs.Length] : ((float, float)[])prev.At.Clone();
        string? unsure = null;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < i; j++)
            {
                if ((changed & ((1UL << i) | (1UL << j))) == 0) continue;
                int p = BoardState.PairIndex(i, j);
                pairs[p] = PairLie(s, i, j, shaken, out at[p]);
            }
        if (!Optimistic)
            for (int i = 0; i < n && unsure == null; i++)
                for (int j = 0; j < i; j++)
                    if (pairs[BoardState.PairIndex(i, j)] == Lie.Unsure)
                    {
                        int bi = i, bj = j;
                        unsure = Why(() => $"ropes {_m.Bodies[bj].Rope} and {_m.Bodies[bi].Rope} lie too near each other to tell whether one is over the other");
                        break;
                    }
        var posts = prev == null ? new Lie[n] : (Lie[])prev.Posts.Clone();
        for (int i = 0; i < n; i++)
        {
            if ((changed & (1UL << i)) == 0) continue;
            posts[i] = !BodyAlive(s, i) ? Lie.Apart : (dragged & (1 << _m.Bodies[i].Rope)) != 0 ? Lie.Unsure : PostLie(s, i, shaken);
        }

        var ropes = new Hold[_m.Ropes.Length];
        for (int r = 0; r < ropes.Length; r++)
        {
            if (!s.IsAlive(r)) { ropes[r] = Hold.Free; continue; }
            bool held = false, doubt = false;
            foreach (int b in _m.RopeBodies[r])
            {
                if (posts[b] == Lie.Cross) held = true;
                else if (posts[b] == Lie.Unsure) doubt = true;
                for (int o = 0; o < n && !held; o++)
                {
                    if (o == b) continue;
                    var lie = pairs[BoardState.PairIndex(b, o)];
                    if (lie == Lie.Cross && !s.IsLoose(o, b) && s.IsOver(o, b)) held = true;
                }
            }
            ropes[r] = held ? Hold.Held : doubt && !Optimistic ? Hold.Unsure : Hold.Free;
            int rr = r;
            if (ropes[r] == Hold.Unsure) unsure ??= Why(() => $"rope {rr} passes too near a post to tell whether it touches it");
        }
        return new Analysis { Pairs = pairs, At = at, Posts = posts, Ropes = ropes, Unsure = unsure };
    }

    /// <summary>
    /// Frees every free rope, again and again, until none is free; the state after, its analysis at rest, and the
    /// ropes freed in order. The <paramref name="shaken"/> ropes swing, and so does every rope a freed rope lay on.
    /// </summary>
    /// <remarks>With <paramref name="prev"/>, an analysis of a state that differs only in the <paramref name="changed"/> bodies.</remarks>
    public (BoardState State, Analysis Analysis, List<int> Freed) Settle(BoardState s, int shaken = 0, int dragged = 0, Analysis? prev = null, ulong changed = 0)
    {
        var freed = new List<int>();
        var a = Analyze(s, shaken, dragged, prev, changed | BodiesOf(shaken | dragged));
        while (a.Unsure == null)
        {
            int free = 0;
            for (int r = 0; r < _m.Ropes.Length; r++)
                if (s.IsAlive(r) && a.Ropes[r] == Hold.Free) free |= 1 << r;
            if (free == 0) break;
            for (int r = 0; r < _m.Ropes.Length; r++)
                if ((free & (1 << r)) != 0) freed.Add(r);
            var over = (ulong[])s.Over.Clone();
            var loose = (ulong[])s.Loose.Clone();
            for (int r = 0; r < _m.Ropes.Length; r++)
            {
                if ((free & (1 << r)) == 0) continue;
                foreach (int b in _m.RopeBodies[r])
                    for (int o = 0; o < _m.Bodies.Length; o++)
                    {
                        if (o == b) continue;
                        if (a.Pairs[BoardState.PairIndex(b, o)] == Lie.Cross && s.IsOver(b, o)) shaken |= 1 << _m.Bodies[o].Rope;
                        BoardState.Clear(over, b, o);
                        BoardState.Clear(loose, b, o);
                    }
            }
            s = new BoardState(s.Cells, s.Alive & ~free, over, loose);
            a = Analyze(s, shaken, dragged, a, BodiesOf(shaken | dragged | free));
        }
        if (a.Unsure == null && (shaken | dragged) != 0) a = Analyze(s, 0, 0, a, BodiesOf(shaken | dragged));
        return (s, a, freed);
    }

    /// <summary>The bodies of the ropes in <paramref name="ropes"/> (one bit each), as body bits.</summary>
    private ulong BodiesOf(int ropes)
    {
        ulong bits = 0;
        for (int r = 0; r < _m.Ropes.Length; r++)
            if ((ropes & (1 << r)) != 0)
                foreach (int b in _m.RopeBodies[r]) bits |= 1UL << b;
        return bits;
    }

    // ---- moves ----------------------------------------------------------------------------

    /// <summary>Every move a player may make in <paramref name="s"/>: a pin of a rope on the board to a free slot within its reach.</summary>
    public IEnumerable<Move> Moves(BoardState s)
    {
        var taken = new bool[_m.Slot.Length];
        for (int p = 0; p < s.Cells.Length; p++)
            if (s.IsAlive(_m.PinRope[p])) taken[s.Cells[p]] = true;
        for (int p = 0; p < s.Cells.Length; p++)
        {
            var rope = _m.Ropes[_m.PinRope[p]];
            if (!s.IsAlive(rope.Index) || (rope.FixedStart && p == rope.FirstPin)) continue;
            var anchors = _m.Anchors(p).Select(q => P(s, q)).ToArray();
            for (int c = 0; c < _m.Slot.Length; c++)
            {
                if (!_m.Slot[c] || taken[c]) continue;
                var at = _m.Point(c);
                float reach = rope.Reach + (Optimistic ? ReachMargin : -ReachMargin);
                if (anchors.All(q => Vector2.Distance(q, at) <= reach)) yield return new Move(p, c);
            }
        }
    }

    /// <summary>
    /// Plays <paramref name="move"/> in <paramref name="s"/> (already analysed at rest as <paramref name="a"/>): the pin
    /// is lifted, carried in a straight line over the board and set down, and then every free rope leaves the board.
    /// Where two ropes come to cross, the one that passed over stays over. The rules trust only moves in which the
    /// carried rope never rests on another rope while it slides (it would drag that rope along): every crossing it
    /// makes, keeps or passes through must leave the two ropes clear of each other in height.
    /// </summary>
    public MoveResult Play(BoardState s, Analysis a, Move move)
    {
        int pin = move.Pin;
        var rope = _m.Ropes[_m.PinRope[pin]];
        var cells = (byte[])s.Cells.Clone();
        cells[pin] = (byte)move.Cell;
        var moved = new BoardState(cells, s.Alive, s.Over, s.Loose);
        var over = (ulong[])s.Over.Clone();
        var loose = (ulong[])s.Loose.Clone();
        Vector2 from = P(s, pin), to = P(moved, pin);
        float hover = rope.PinHeight + Hover;
        int shaken = 1 << rope.Index, dragged = 0;

        foreach (int m in _m.PinBodies[pin])
        {
            var body = _m.Bodies[m];
            Vector2 o = P(s, _m.OtherEnd(m, pin));
            for (int y = 0; y < _m.Bodies.Length; y++)
            {
                var other = _m.Bodies[y];
                if (other.Rope == rope.Index || !BodyAlive(s, y)) continue;
                int pi = BoardState.PairIndex(m, y);
                var before = a.Pairs[pi];
                var after = PairLie(moved, m, y, 1 << rope.Index, out var atAfter);
                if (before == Lie.Cross || after != Lie.Apart) shaken |= 1 << other.Rope;
                string? doubt = after == Lie.Unsure ? Why(() => $"would leave rope {rope.Index} too near rope {other.Rope} to tell which lies over") : null;
                Vector2 c = P(s, other.StartPin), d = P(s, other.EndPin);

                // What the carried pin and its rope pass on the way, and whether over (true) or under.
                var events = new List<bool>();
                if (doubt == null && Geometry.SegmentToSegment(from, to, c, d) < 2f * HalfWidth + 0.1f)
                {
                    float t = Geometry.PointToSegment(Closest(c, d, from, to), c, d).T;
                    var pass = PassOverBody(s, a, y, t, hover);
                    if (pass == null) doubt = Why(() => $"carries the pin about as high as rope {other.Rope} where it passes it");
                    else events.Add(pass.Value);
                    shaken |= 1 << other.Rope;
                }
                foreach (var (e, eh) in new[] { (c, other.StartPin), (d, other.EndPin) })
                {
                    if (doubt != null || !Geometry.InsideTriangle(e, o, from, to, -(2f * HalfWidth + 0.1f))) continue;
                    if (Vector2.Distance(e, o) < 0.5f) continue;
                    var pass = PassOverPin(body, o, from, to, e, rope.PinHeight, Height(other));
                    if (pass == null) doubt = Why(() => $"sweeps rope {rope.Index} about as high as {_m.PinName(eh)} where it passes it");
                    else events.Add(pass.Value);
                    shaken |= 1 << other.Rope;
                }
                if (doubt == null && events.Distinct().Count() > 1) doubt = Why(() => $"passes both over and under rope {other.Rope}");

                bool? relation = null;
                if (doubt == null && before == Lie.Cross)
                {
                    relation = s.IsLoose(m, y) ? null : s.IsOver(m, y);
                    // The two cross already: the crossing slides along both, so they must not touch there, and the
                    // carried pin cannot pass the other rope the other way round.
                    var (tm, ty) = m > y ? a.At[pi] : (a.At[pi].Item2, a.At[pi].Item1);
                    if (relation == null || Natural(s, m, tm, a, s, y, ty, a) != relation || events.Any(e => e != relation))
                        doubt = Why(() => $"would drag rope {other.Rope} along with rope {rope.Index}");
                }
                else if (doubt == null && events.Count > 0) relation = events[0];

                BoardState.Clear(loose, m, y);
                BoardState.Clear(over, m, y);
                if (doubt == null && after == Lie.Cross)
                {
                    var (tm, ty) = atAfter;
                    if (relation == null) doubt = Why(() => $"brings rope {rope.Index} across rope {other.Rope} in a way the rules cannot follow");
                    else if (Natural(moved, m, tm, null, s, y, ty, a) != relation) doubt = Why(() => $"would leave rope {rope.Index} resting on rope {other.Rope}");
                }
                if (doubt != null)
                {
                    if (!Optimistic) return Doubt(Why(() => $"{Describe(move)} {doubt}"));
                    // In the player's favour: the other rope may have been dragged off its posts, and holds nothing here.
                    dragged |= 1 << other.Rope;
                    if (after == Lie.Cross) BoardState.Mark(loose, m, y);
                    continue;
                }
                if (after == Lie.Cross)
                {
                    if (relation == true) BoardState.SetOver(over, m, y);
                    else BoardState.SetOver(over, y, m);
                }
            }
        }
        var next = new BoardState(cells, s.Alive, over, loose);
        ulong changed = 0;
        foreach (int m in _m.PinBodies[pin]) changed |= 1UL << m;
        var (settled, analysis, freed) = Settle(next, shaken, dragged, a, changed);
        if (analysis.Unsure != null && !Optimistic) return Doubt(Why(() => $"after {Describe(move)}: {analysis.Unsure}"));
        return new MoveResult(settled, freed, null, analysis);

        static MoveResult Doubt(string why) => new(null, Array.Empty<int>(), why);
    }

    /// <summary>How thick a rope is upward and downward at <paramref name="t"/>: at a pin its upright end link.</summary>
    private static float Thick(float t) => t < 0.04f || t > 0.96f ? EndHalfHeight : HalfWidth;

    /// <summary>
    /// The height range of body <paramref name="b"/> at rest at <paramref name="t"/>, or null when it is heaped; with
    /// the state's analysis <paramref name="a"/>, raised where it rests on ropes under it and lowered where ropes lie on it.
    /// </summary>
    private (float Lo, float Hi)? Range(BoardState s, Analysis? a, int b, float t)
    {
        var body = _m.Bodies[b];
        if (IsHeaped(s, body)) return null;
        var (lo, hi) = HeightAt(Height(body), body.Built, Span(s, body), t);
        if (a == null) return (lo, hi);
        hi = MathF.Max(hi, RaisedTop(s, a, b));
        if (UnderSomething(s, a, b)) lo = Floor;
        return (lo, hi);
    }

    /// <summary>
    /// Whether, at rest, body <paramref name="b1"/> (at <paramref name="t1"/>, in <paramref name="s1"/>) lies clear
    /// over body <paramref name="b2"/> (true), clear under it (false), or the two may touch (null).
    /// </summary>
    private bool? Natural(BoardState s1, int b1, float t1, Analysis? a1, BoardState s2, int b2, float t2, Analysis? a2)
    {
        var r1 = Range(s1, a1, b1, t1);
        var r2 = Range(s2, a2, b2, t2);
        if (r1 == null || r2 == null) return null;
        float th1 = Thick(t1), th2 = Thick(t2);
        if (r1.Value.Lo - th1 - (r2.Value.Hi + th2) >= PassMargin) return true;
        if (r2.Value.Lo - th2 - (r1.Value.Hi + th1) >= PassMargin) return false;
        return null;
    }

    /// <summary>Whether the carried pin, hovering at <paramref name="hover"/>, passes over (true) or under (false) body <paramref name="y"/> at <paramref name="t"/> along it; null when too close to tell.</summary>
    private bool? PassOverBody(BoardState s, Analysis a, int y, float t, float hover)
    {
        if (Range(s, a, y, t) is not { } range) return null;
        var (lo, hi) = range;
        if (hover - EndHalfHeight - (hi + HalfWidth) >= PassMargin) return true;
        if (lo - HalfWidth - (hover + EndHalfHeight) >= PassMargin) return false;
        return null;
    }

    /// <summary>Whether the carried rope's chain passes over (true) or under (false) the upright end link of a pin at <paramref name="e"/>; null when too close to tell.</summary>
    private bool? PassOverPin(BodyModel body, Vector2 o, Vector2 from, Vector2 to, Vector2 e, float rest, float pinHeight)
    {
        var p = Geometry.RayHitsSegment(o, e, from, to);
        if (p == null) return null;
        float span = Vector2.Distance(o, p.Value);
        if (span < 1e-3f) return null;
        float t = Math.Clamp(Vector2.Distance(o, e) / span, 0f, 1f);
        if (Heaped(rest, body.Built, span)) return null;
        var (lo, hi) = HeightAt(rest, body.Built, span, t);
        lo += Hover * t;
        hi += Hover * t;
        if (lo - HalfWidth - (pinHeight + EndHalfHeight) >= PassMargin) return true;
        if (pinHeight - EndHalfHeight - (hi + HalfWidth) >= PassMargin) return false;
        return null;
    }

    /// <summary>The highest a body may lie when it rests on the ropes under it.</summary>
    private float RaisedTop(BoardState s, Analysis a, int y)
    {
        float top = 0f;
        for (int z = 0; z < _m.Bodies.Length; z++)
        {
            if (z == y || !BodyAlive(s, z)) continue;
            if (a.Pairs[BoardState.PairIndex(y, z)] == Lie.Cross && s.IsOver(y, z))
                top = MathF.Max(top, Height(_m.Bodies[z]) + TautRise + 2f * HalfWidth);
        }
        return top;
    }

    private bool UnderSomething(BoardState s, Analysis a, int y)
    {
        for (int z = 0; z < _m.Bodies.Length; z++)
        {
            if (z == y || !BodyAlive(s, z)) continue;
            if (a.Pairs[BoardState.PairIndex(y, z)] == Lie.Cross && s.IsOver(z, y)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether some single move of one of rope <paramref name="r"/>'s pins, to any slot within reach (taken or not),
    /// could leave every body of the rope clear of the posts. A rope touching a post that no such move clears
    /// needs at least two moves of its own.
    /// </summary>
    public bool OneMoveClears(BoardState s, int r)
    {
        var rope = _m.Ropes[r];
        // It depends only on where the rope's own pins stand.
        long key = r;
        for (int p = rope.FirstPin; p < rope.FirstPin + rope.PinCount; p++) key = key * 256 + s.Cells[p];
        lock (_clears)
            if (_clears.TryGetValue(key, out bool known)) return known;
        bool result = OneMoveClearsNow(s, r);
        lock (_clears) _clears[key] = result;
        return result;
    }

    private readonly Dictionary<long, bool> _clears = new();

    private bool OneMoveClearsNow(BoardState s, int r)
    {
        var rope = _m.Ropes[r];
        var cells = (byte[])s.Cells.Clone();
        for (int p = rope.FirstPin; p < rope.FirstPin + rope.PinCount; p++)
        {
            if (rope.FixedStart && p == rope.FirstPin) continue;
            byte home = cells[p];
            for (int c = 0; c < _m.Slot.Length; c++)
            {
                if (!_m.Slot[c] || c == home) continue;
                var at = _m.Point(c);
                bool reach = true;
                foreach (int q in _m.Anchors(p))
                    if (Vector2.Distance(P(s, q), at) > rope.Reach + ReachMargin) { reach = false; break; }
                if (!reach) continue;
                cells[p] = (byte)c;
                var probe = new BoardState(cells, s.Alive, s.Over, s.Loose);
                bool clear = true;
                foreach (int b in _m.RopeBodies[r])
                    if (PostLie(probe, b, 0) == Lie.Cross) { clear = false; break; }
                cells[p] = home;
                if (clear) return true;
            }
        }
        return false;
    }

    /// <summary>What holds rope <paramref name="r"/> in <paramref name="s"/>, in words.</summary>
    public string WhyHeld(BoardState s, int r)
    {
        var a = Analyze(s);
        var reasons = new List<string>();
        foreach (int b in _m.RopeBodies[r])
        {
            var body = _m.Bodies[b];
            Vector2 p = P(s, body.StartPin), e = P(s, body.EndPin);
            foreach (var post in _m.Posts)
            {
                float d = Geometry.PointToSegment(post, p, e).Distance;
                if (d < PostTouch + PostMargin) reasons.Add($"passes {d:0.00} from the post at [{post.X},{post.Y}]");
            }
            for (int o = 0; o < _m.Bodies.Length; o++)
                if (o != b && a.Pairs[BoardState.PairIndex(b, o)] == Lie.Cross && s.IsOver(o, b)) reasons.Add($"rope {_m.Bodies[o].Rope} lies over it");
        }
        return reasons.Count == 0 ? "nothing" : string.Join(", ", reasons);
    }

    public string Describe(Move move) => $"moving {_m.PinName(move.Pin)} to {_m.CellName(move.Cell)}";
}
