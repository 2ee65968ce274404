using System.Numerics;
using RopeGame.Board;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;
using RopeLevelTool.Validation;

namespace RopeLevelTool.Generator;

/// <summary>A made level with what the solver found of it.</summary>
public sealed record MadeLevel(RopeLevelData Data, SolveResult Solution, int Attempts, int Crossings);

/// <summary>
/// Makes rope levels to a plan: ropes laid over each other in height layers, posts that hold ropes where they
/// pass, a few cells without a slot. Each candidate must keep every file rule (every rope held at the start, no
/// win without a move or in one), and the solver's fewest moves must fall within the plan; of the candidates
/// that do, the one with the most crossings is kept.
/// </summary>
public sealed class BoardGenerator
{
    public const int DefaultAttempts = 4000;
    /// <summary>Rope lifts are whole multiples of this.</summary>
    public const float LayerStep = 2f;
    /// <summary>States the solver may look at per candidate while generating.</summary>
    public const long SolverLimit = 12_000;

    private readonly LevelPlan _plan;
    private readonly Random _random;

    public int Attempts { get; init; } = DefaultAttempts;
    /// <summary>Candidates that pass before the best is taken.</summary>
    public int Pool { get; init; } = 8;

    /// <summary>Where candidates the solver gave up on are written, for a look, or null.</summary>
    public string? Dump { get; init; }

    public TimeSpan RulesTime { get; private set; }
    public TimeSpan SolverTime { get; private set; }

    /// <summary>Why candidates were turned down, by kind of reason, for looking at the generator.</summary>
    public Dictionary<string, int> Rejections { get; } = new();

    private void Tally(string why)
    {
        var kind = System.Text.RegularExpressions.Regex.Replace(why, @"[\d.\[\],]+", "#");
        Rejections[kind] = Rejections.GetValueOrDefault(kind) + 1;
    }

    public BoardGenerator(LevelPlan plan, int seed)
    {
        _plan = plan;
        _random = new Random(seed);
    }

    /// <summary>Good candidates, best first (most crossings, then most moves); empty when none was found.</summary>
    public List<MadeLevel> Make()
    {
        var found = new List<MadeLevel>();
        for (int attempt = 1; attempt <= Attempts && found.Count < Pool; attempt++)
        {
            var data = Sketch();
            if (data == null) continue;
            if (RopeLevelRules.Check(data) is { } rule) { Tally(rule); continue; }
            var board = new BoardModel(data);
            var source = new LevelSource(_plan.Kind, _plan.Number, "", "");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var problem = LevelCheck.BoardRules(board, source, hand: false);
            RulesTime += clock.Elapsed;
            if (problem != null) { Tally(problem); continue; }
            clock.Restart();
            var solved = new RopeSolver(board) { NodeLimit = SolverLimit, MoveLimit = _plan.MaxMoves }.Solve();
            SolverTime += clock.Elapsed;
            if (!solved.Solved)
            {
                Tally(solved.Status.ToString());
                if (Dump != null) LevelFiles.Write(Path.Combine(Dump, $"{_plan.Kind}{_plan.Number}.{solved.Status}.{attempt}.json"), data);
                continue;
            }
            if (solved.Moves < _plan.MinMoves || solved.Moves > _plan.MaxMoves) { Tally("moves " + solved.Moves); continue; }
            if (_plan.Hand)
            {
                // The hand shows the first move of the solution: from the pin to its cell.
                var first = solved.Steps[0].Move;
                int from = board.StartCells[first.Pin];
                data.hand = new RopeHandData { from = new[] { from % W, from / W }, to = new[] { first.Cell % W, first.Cell / W } };
            }
            found.Add(new MadeLevel(data, solved, attempt, Crossings(board)));
        }
        return found.OrderByDescending(f => f.Crossings).ThenByDescending(f => f.Solution.Moves).ToList();
    }

    /// <summary>Pairs of ropes that cross at the start.</summary>
    public static int Crossings(BoardModel board)
    {
        var rules = new Rules(board);
        var (start, _) = rules.Start();
        var a = rules.Analyze(start);
        var pairs = new HashSet<(int, int)>();
        for (int i = 0; i < board.Bodies.Length; i++)
            for (int j = 0; j < i; j++)
                if (a.Pairs[BoardState.PairIndex(i, j)] == Lie.Cross)
                    pairs.Add((Math.Min(board.Bodies[i].Rope, board.Bodies[j].Rope), Math.Max(board.Bodies[i].Rope, board.Bodies[j].Rope)));
        return pairs.Count;
    }

    // ---- sketching a candidate --------------------------------------------------------------

    private int W => _plan.Width;
    private int H => _plan.Height;

    private sealed record Sketched(int Layer, Vector2 Start, Vector2[] Ends);

    private RopeLevelData? Sketch()
    {
        var slot = new bool[W, H];
        for (int x = 0; x < W; x++) for (int z = 0; z < H; z++) slot[x, z] = true;
        var missing = new List<int[]>();
        foreach (var (x, z) in EdgeCells().OrderBy(_ => _random.Next()).Take(_plan.Holes))
        {
            slot[x, z] = false;
            missing.Add(new[] { x, z });
        }
        var taken = new HashSet<(int, int)>();
        var ropes = new List<Sketched>();
        var posts = new List<Vector2>();
        // Ropes are laid from the top layer down. A rope with a post is laid right over its post, so it touches
        // it however it swings; a rope without one is laid across a rope above it, which holds it.
        var layers = Enumerable.Range(0, _plan.Ropes).Select(i => _plan.Layers - 1 - i % _plan.Layers).OrderByDescending(l => l).ToArray();
        int top = layers[0];
        var withPost = new HashSet<int>(Enumerable.Range(0, _plan.Ropes).Where(r => layers[r] == top));
        foreach (int r in Enumerable.Range(0, _plan.Ropes).Where(r => layers[r] != top).OrderBy(_ => _random.Next()))
            if (withPost.Count < Math.Min(_plan.Posts, _plan.Ropes)) withPost.Add(r);
        if (withPost.Count > _plan.Posts) { Tally("the top layer needs more posts than the plan has"); return null; }
        for (int r = 0; r < _plan.Ropes; r++)
        {
            int ends = r >= _plan.Ropes - _plan.Forked ? 2 : 1;
            var rope = withPost.Contains(r)
                ? PlaceOverPost(slot, taken, ropes, posts, layers[r], ends)
                : PlaceRope(slot, taken, ropes, posts, layers[r], ends, under: true);
            if (rope == null) { Tally(withPost.Contains(r) ? "no place for a rope over a post" : "no place for a rope under another"); return null; }
            ropes.Add(rope);
        }
        // More posts, right on the lines of ropes that have one already.
        while (posts.Count < _plan.Posts)
        {
            var extra = ExtraPost(ropes, posts, slot, taken);
            if (extra == null) { Tally("no place for another post"); return null; }
            posts.Add(extra.Value);
            slot[(int)extra.Value.X, (int)extra.Value.Y] = false;
        }
        foreach (var p in posts) slot[(int)p.X, (int)p.Y] = false;

        var data = new RopeLevelData
        {
            width = W,
            height = H,
            blocks = posts.Select(p => new[] { (int)p.X, (int)p.Y }).ToArray(),
            missing = missing.ToArray(),
            ropes = ropes.Select((r, i) => ToData(r, i)).ToArray(),
        };
        for (int r = 0; r < _plan.Fixed && r < data.ropes.Length; r++)
            data.ropes[_random.Next(data.ropes.Length)].fixedStart = true;
        if (_plan.Key)
        {
            data.ropes[_random.Next(data.ropes.Length)].key = true;
            data.lockAt = new[] { (W - 1) * 0.5f, H - 1 + 1.4f };
        }
        return data;
    }

    private RopeData ToData(Sketched r, int index)
    {
        float shortest = r.Ends.Min(e => Vector2.Distance(r.Start, e));
        // The reach lies between the rope's length and the stretch it may take; shorter reaches leave fewer places.
        float reach = shortest * (1f + (float)_random.NextDouble() * (RopePhysics.StretchLimit - 1f)) - 0.02f;
        return new RopeData
        {
            color = ColourOf(index),
            start = new[] { (int)r.Start.X, (int)r.Start.Y },
            ends = r.Ends.Select(e => new[] { (int)e.X, (int)e.Y }).ToArray(),
            maxDistance = MathF.Ceiling(MathF.Max(MathF.Max(RopePhysics.BudgetFor(reach), shortest + 0.01f),
                RopePhysics.HeldLength * r.Ends.Sum(e => Vector2.Distance(r.Start, e)) - 3f + RopePhysics.PullBackMargin) * 100f) / 100f,
            lift = r.Layer * LayerStep,
        };
    }

    private int ColourOf(int rope) => (rope + _plan.Number) % _plan.Colours % 6;

    private IEnumerable<(int x, int z)> EdgeCells()
    {
        for (int x = 0; x < W; x++)
        {
            yield return (x, 0);
            yield return (x, H - 1);
        }
        for (int z = 1; z < H - 1; z++)
        {
            yield return (0, z);
            yield return (W - 1, z);
        }
    }

    private static bool Crosses(Sketched a, Sketched b) =>
        a.Ends.Any(e => b.Ends.Any(f => Geometry.Intersect(a.Start, e, b.Start, f) != null));

    private static void Take(HashSet<(int, int)> taken, Sketched rope)
    {
        taken.Add(((int)rope.Start.X, (int)rope.Start.Y));
        foreach (var e in rope.Ends) taken.Add(((int)e.X, (int)e.Y));
    }

    /// <summary>Lattice steps a rope may run along when it passes right over a post.</summary>
    private static readonly (int, int)[] Steps = { (1, 0), (0, 1), (1, 1), (1, -1), (2, 1), (1, 2), (2, -1), (1, -2) };

    /// <summary>A rope laid right over a new post on a free cell: its start pin and an end pin on the same lattice line through the post.</summary>
    private Sketched? PlaceOverPost(bool[,] slot, HashSet<(int, int)> taken, List<Sketched> ropes, List<Vector2> posts, int layer, int endCount)
    {
        (Sketched Rope, Vector2 Post)? fallback = null;
        for (int tries = 0; tries < 120; tries++)
        {
            var post = RandomFree(slot, taken, posts);
            if (post == null) return null;
            var (sx, sz) = Steps[_random.Next(Steps.Length)];
            var step = new Vector2(sx, sz);
            int back = _random.Next(1, 4), ahead = _random.Next(1, 4);
            var start = post.Value - step * back;
            var end = post.Value + step * ahead;
            if (_random.Next(2) == 0) (start, end) = (end, start);
            float span = Vector2.Distance(start, end);
            if (span < 2f || span > (endCount > 1 ? 2.25f : 4.6f)) continue;
            if (!Free(start, slot, taken, posts) || !Free(end, slot, taken, posts)) continue;
            var ends = new List<Vector2> { end };
            var used = new HashSet<(int, int)>(taken.Concat(posts.Select(p => ((int)p.X, (int)p.Y))))
                { ((int)start.X, (int)start.Y), ((int)end.X, (int)end.Y), ((int)post.Value.X, (int)post.Value.Y) };
            if (endCount > 1)
            {
                var fork = EndFor(start, slot, used, 2.25f);
                if (fork == null) continue;
                ends.Add(fork.Value);
            }
            var rope = new Sketched(layer, start, ends.ToArray());
            var withPost = new List<Vector2>(posts) { post.Value };
            if (!Fits(rope, ropes) || !SureOfPosts(ropes.Append(rope), withPost)) continue;
            // Below the top layer, a rope laid across a rope above it (as well as over its post) is worth more.
            bool crosses = ropes.Any(o => o.Layer > layer && Crosses(rope, o));
            if (!crosses && ropes.Any(o => o.Layer > layer) && tries < 80)
            {
                fallback ??= (rope, post.Value);
                continue;
            }
            return Keep(rope, post.Value);
        }
        return fallback is { } f ? Keep(f.Rope, f.Post) : null;

        Sketched Keep(Sketched rope, Vector2 post)
        {
            posts.Add(post);
            Take(taken, rope);
            return rope;
        }
    }

    /// <summary>A rope of <paramref name="endCount"/> end pins on free slots; with <paramref name="under"/>, one that crosses a rope above it.</summary>
    private Sketched? PlaceRope(bool[,] slot, HashSet<(int, int)> taken, List<Sketched> ropes, List<Vector2> posts, int layer, int endCount, bool under)
    {
        for (int tries = 0; tries < 120; tries++)
        {
            var start = RandomFree(slot, taken, posts);
            if (start == null) return null;
            var ends = new List<Vector2>();
            var used = new HashSet<(int, int)>(taken.Concat(posts.Select(p => ((int)p.X, (int)p.Y)))) { ((int)start.Value.X, (int)start.Value.Y) };
            for (int e = 0; e < endCount; e++)
            {
                // A forked rope is carried by its start pin with both bodies: they must be short.
                var end = EndFor(start.Value, slot, used, endCount > 1 ? 2.25f : 4.6f);
                if (end == null) break;
                ends.Add(end.Value);
                used.Add(((int)end.Value.X, (int)end.Value.Y));
            }
            if (ends.Count < endCount) continue;
            var rope = new Sketched(layer, start.Value, ends.ToArray());
            if (!Fits(rope, ropes) || !SureOfPosts(new[] { rope }, posts)) continue;
            if (under && !ropes.Any(o => o.Layer > layer && Crosses(rope, o))) continue;
            Take(taken, rope);
            return rope;
        }
        return null;
    }

    /// <summary>True when every rope clearly touches or clearly clears every post.</summary>
    private static bool SureOfPosts(IEnumerable<Sketched> ropes, IEnumerable<Vector2> posts)
    {
        foreach (var rope in ropes)
            foreach (var e in rope.Ends)
                foreach (var p in posts)
                {
                    float d = Geometry.PointToSegment(p, rope.Start, e).Distance;
                    if (d > 0.01f && d < RopePhysics.PostTouch + RopePhysics.PostMargin + 0.05f) return false;
                }
        return true;
    }

    private static bool Free(Vector2 cell, bool[,] slot, HashSet<(int, int)> taken, List<Vector2> posts)
    {
        int x = (int)cell.X, z = (int)cell.Y;
        return x >= 0 && z >= 0 && x < slot.GetLength(0) && z < slot.GetLength(1) && slot[x, z] && !taken.Contains((x, z)) && !posts.Contains(cell);
    }

    /// <summary>A free cell right on the line of a rope that clears every other rope.</summary>
    private Vector2? ExtraPost(List<Sketched> ropes, List<Vector2> posts, bool[,] slot, HashSet<(int, int)> taken)
    {
        var options = new List<Vector2>();
        for (int x = 0; x < W; x++)
            for (int z = 0; z < H; z++)
            {
                var p = new Vector2(x, z);
                if (!Free(p, slot, taken, posts)) continue;
                if (!ropes.Any(r => r.Ends.Any(e => Geometry.PointToSegment(p, r.Start, e).Distance < 0.01f))) continue;
                if (SureOfPosts(ropes, new[] { p })) options.Add(p);
            }
        return options.Count == 0 ? null : options[_random.Next(options.Count)];
    }

    private Vector2? RandomFree(bool[,] slot, HashSet<(int, int)> taken, List<Vector2> posts)
    {
        var free = new List<Vector2>();
        for (int x = 0; x < W; x++)
            for (int z = 0; z < H; z++)
                if (Free(new Vector2(x, z), slot, taken, posts)) free.Add(new Vector2(x, z));
        return free.Count == 0 ? null : free[_random.Next(free.Count)];
    }

    private Vector2? EndFor(Vector2 start, bool[,] slot, HashSet<(int, int)> used, float longest)
    {
        var options = new List<Vector2>();
        for (int dx = -4; dx <= 4; dx++)
            for (int dz = -4; dz <= 4; dz++)
            {
                int x = (int)start.X + dx, z = (int)start.Y + dz;
                if (x < 0 || z < 0 || x >= W || z >= H || !slot[x, z] || used.Contains((x, z))) continue;
                float span = MathF.Sqrt(dx * dx + dz * dz);
                if (span < 2f || span > longest) continue;
                options.Add(new Vector2(x, z));
            }
        return options.Count == 0 ? null : options[_random.Next(options.Count)];
    }

    /// <summary>A new rope may cross ropes of other layers (clearly), but not lie near one of its own layer or too near any.</summary>
    private static bool Fits(Sketched rope, List<Sketched> ropes)
    {
        foreach (var other in ropes)
            foreach (var a in rope.Ends)
                foreach (var b in other.Ends)
                {
                    bool cross = Geometry.Intersect(rope.Start, a, other.Start, b) != null;
                    float d = Geometry.SegmentToSegment(rope.Start, a, other.Start, b);
                    if (cross && other.Layer == rope.Layer) return false;
                    if (!cross && d < RopePhysics.ApartBeyond + 0.05f) return false;
                    if (Geometry.Overlapping(rope.Start, a, other.Start, b, 0.05f)) return false;
                }
        return true;
    }
}
