using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool.Generator;

/// <summary>A coloured level and the order of taps it was coloured for.</summary>
public sealed record ColouredLevel(LevelData Level, IReadOnlyList<int> IntendedOrder);

/// <summary>
/// Gives a bare board its box queue and screw colours so that the queue can be met. It first picks an order
/// in which a player could take the screws off (each one uncovered when its turn comes, the other screws of a
/// loosened panel soon after), then walks that order with the box queue: most screws get the colour of the box
/// that is current when they come, and some — as many as the plan's hole budget allows at once — get the
/// colour of a box further down the queue, so they must wait in a hole until it arrives.
/// </summary>
public sealed class ColourPlanner
{
    /// <summary>Screw colours in the order levels bring them in: clear, far-apart hues first.</summary>
    public static readonly int[] ColourIntroduction = { 0, 1, 3, 2, 4, 5, 7, 6, 9, 8 };

    private readonly RuleSettings _rules;

    public ColourPlanner(RuleSettings? rules = null) => _rules = rules ?? RuleSettings.Default;

    public ColouredLevel? Colour(LevelShape shape, LevelPlan plan, Random random)
    {
        var bare = shape.ToBareLevel();
        var model = new BoardModel(bare, _rules);
        var order = TakeOffOrder(model, random);
        if (order == null) return null;

        int n = shape.Screws.Count;
        if (n == 0 || n % plan.BoxSize != 0) return null;
        var boxes = Queue(n / plan.BoxSize, plan, random);
        var outer = Enumerable.Range(0, model.ScrewCount).Where(s => !model.IsCovered(s, ScrewSet.Empty)).ToHashSet();
        var kinds = Walk(order, boxes, plan, random, outer);
        if (kinds == null) return null;

        var level = new LevelData { panels = bare.panels };
        foreach (var b in boxes) level.boxes.Add(b);
        for (int i = 0; i < n; i++)
        {
            var s = shape.Screws[i];
            level.screws.Add(new ScrewData { color = kinds[i] / 4, type = kinds[i] % 4, x = s.Position.X, y = s.Position.Y, panels = s.Panels.ToList() });
        }
        AddGlass(level, shape, plan, random);
        return new ColouredLevel(level, order);
    }

    /// <summary>An order in which every screw is uncovered when its turn comes; a loosened panel's last screws come soon after its first.</summary>
    public static List<int>? TakeOffOrder(BoardModel model, Random random)
    {
        var removed = ScrewSet.Empty;
        var order = new List<int>();
        var candidates = new List<int>();
        var finishing = new List<int>();
        while (order.Count < model.ScrewCount)
        {
            candidates.Clear();
            finishing.Clear();
            for (int s = 0; s < model.ScrewCount; s++)
            {
                if (removed.Contains(s) || model.IsCovered(s, removed)) continue;
                candidates.Add(s);
                if (model.Screws[s].Panels.Any(p => model.PinMask[p].CountNotIn(removed) == 1)) finishing.Add(s);
            }
            if (candidates.Count == 0) return null;
            var pool = finishing.Count > 0 && random.NextDouble() < 0.8 ? finishing : candidates;
            int pick = pool[random.Next(pool.Count)];
            order.Add(pick);
            removed = removed.With(pick);
        }
        return order;
    }

    /// <summary>The box queue: colours spread evenly, never the same colour twice in a row, some boxes keeping a slot for a special screw.</summary>
    public static List<BoxData> Queue(int count, LevelPlan plan, Random random)
    {
        int colours = Math.Clamp(plan.Colors, 1, Math.Max(1, count));
        if (count > 1) colours = Math.Max(2, colours);
        var palette = ColourIntroduction.Take(Math.Min(ColourIntroduction.Length, colours + (plan.Number > 12 ? 2 : 0)))
            .OrderBy(_ => random.Next()).Take(colours).ToList();
        var left = palette.ToDictionary(c => c, _ => count / colours);
        foreach (var c in palette.OrderBy(_ => random.Next()).Take(count % colours)) left[c]++;

        for (int attempt = 0; ; attempt++)
        {
            var queue = new List<int>();
            var remaining = new Dictionary<int, int>(left);
            bool stuck = false;
            for (int i = 0; i < count && !stuck; i++)
            {
                int prev = queue.Count > 0 ? queue[^1] : -1;
                var choices = remaining.Where(kv => kv.Value > 0 && kv.Key != prev).ToList();
                if (choices.Count == 0)
                {
                    stuck = true;
                    break;
                }
                // Favour the colours with most boxes left so no colour piles up at the end.
                int total = choices.Sum(c => c.Value * c.Value);
                int roll = random.Next(total);
                int pick = choices[^1].Key;
                foreach (var c in choices)
                {
                    roll -= c.Value * c.Value;
                    if (roll < 0)
                    {
                        pick = c.Key;
                        break;
                    }
                }
                queue.Add(pick);
                remaining[pick]--;
            }
            if (stuck && attempt < 200) continue;
            return queue.Select(c => NewBox(c, plan, random)).ToList();
        }
    }

    private static BoxData NewBox(int colour, LevelPlan plan, Random random)
    {
        var box = new BoxData { color = colour, slots = plan.BoxSize };
        if (plan.SpecialTypes > 0 && random.NextDouble() < plan.SpecialShare)
            box.special.Add(new SpecialSlotData { nutType = 1 + random.Next(plan.SpecialTypes), position = random.Next(plan.BoxSize) });
        return box;
    }

    private static List<int> KindsOf(BoxData box)
    {
        var kinds = Enumerable.Repeat(ScrewInfo.KindOf(box.color, 0), box.slots - box.special.Count).ToList();
        kinds.AddRange(box.special.Select(s => ScrewInfo.KindOf(box.color, s.nutType)));
        return kinds;
    }

    /// <summary>The kind (colour and type) of every screw, walking the take-off order along the queue.</summary>
    private static int[]? Walk(IReadOnlyList<int> order, List<BoxData> boxes, LevelPlan plan, Random random, HashSet<int> outer)
    {
        var result = new int[order.Count];
        var boxKinds = boxes.Select(KindsOf).ToList();
        int b = 0;
        var current = new List<int>(boxKinds[0]);
        var waiting = new List<int>();

        for (int i = 0; i < order.Count; i++)
        {
            if (b >= boxes.Count) return null;
            var parkable = ParkableKinds(boxKinds, b, current, waiting);
            bool forced = i < plan.ForcedWaiting;
            bool wanted = plan.ParkOuterScrews ? outer.Contains(order[i]) : random.NextDouble() < plan.HoleChance;
            bool park = parkable.Count > 0 && waiting.Count < plan.HoleBudget && (forced || wanted);
            if (forced && !park) return null;
            int kind;
            if (park)
            {
                kind = PickWeighted(parkable, plan.Lookahead, b, random);
                waiting.Add(kind);
            }
            else
            {
                kind = current[random.Next(current.Count)];
                current.Remove(kind);
                while (current.Count == 0 && ++b < boxes.Count)
                {
                    current = new List<int>(boxKinds[b]);
                    foreach (var w in waiting.ToList())
                    {
                        if (!current.Contains(w)) continue;
                        current.Remove(w);
                        waiting.Remove(w);
                        if (current.Count == 0) break;
                    }
                }
            }
            result[order[i]] = kind;
        }
        return b >= boxes.Count && waiting.Count == 0 ? result : null;
    }

    /// <summary>Kinds that the current box will not take now but a later box will, each with the index of the box it would go to.</summary>
    private static List<(int Kind, int Box)> ParkableKinds(List<List<int>> boxKinds, int b, List<int> current, List<int> waiting)
    {
        var result = new List<(int, int)>();
        var kinds = boxKinds.Skip(b + 1).SelectMany(k => k).Distinct();
        foreach (var kind in kinds)
        {
            if (current.Contains(kind)) continue;
            int alreadyWaiting = waiting.Count(w => w == kind);
            int cumulative = 0;
            for (int j = b + 1; j < boxKinds.Count; j++)
            {
                cumulative += boxKinds[j].Count(k => k == kind);
                if (cumulative > alreadyWaiting)
                {
                    result.Add((kind, j));
                    break;
                }
            }
        }
        return result;
    }

    private static int PickWeighted(List<(int Kind, int Box)> options, double lookahead, int b, Random random)
    {
        var weights = options.Select(o => Math.Exp(-(o.Box - b - 1) / Math.Max(0.2, lookahead))).ToArray();
        double roll = random.NextDouble() * weights.Sum();
        for (int i = 0; i < options.Count; i++)
        {
            roll -= weights[i];
            if (roll <= 0) return options[i].Kind;
        }
        return options[^1].Kind;
    }

    private static void AddGlass(LevelData level, LevelShape shape, LevelPlan plan, Random random)
    {
        if (plan.GlassShare <= 0) return;
        int top = level.panels.Max(p => p.order);
        var group = new GlassData { colorId = random.Next(5) };
        for (int i = 0; i < level.panels.Count; i++)
        {
            bool wanted = shape.Glass[i] || (level.panels[i].order == top && random.NextDouble() < plan.GlassShare);
            if (wanted) group.panels.Add(i);
        }
        if (group.panels.Count > 0) level.glass.Add(group);
    }

    /// <summary>
    /// Puts ice on screws that the intended order leaves standing uncovered through enough pulls of others,
    /// and ties ropes between pairs of screws the order takes one after the other; each is kept only when the
    /// intended order, with the rope pulling its second screw by itself, still wins.
    /// </summary>
    public static List<int> AddIceAndRopes(LevelData level, IReadOnlyList<int> order, LevelPlan plan, RuleSettings rules, Random random)
    {
        var taps = order.ToList();
        if (plan.Ice > 0) AddIce(level, taps, plan, rules, random);
        if (plan.Ropes > 0) taps = AddRopes(level, taps, plan, rules, random);
        return taps;
    }

    private static void AddIce(LevelData level, List<int> taps, LevelPlan plan, RuleSettings rules, Random random)
    {
        var model = new BoardModel(level, rules);
        var removed = ScrewSet.Empty;
        var hits = new int[model.ScrewCount];
        foreach (var t in taps)
        {
            for (int s = 0; s < model.ScrewCount; s++)
                if (s != t && !removed.Contains(s) && !model.IsCovered(s, removed)) hits[s]++;
            removed = removed.With(t);
        }
        int hp = Math.Clamp(plan.IceHp, 1, 3);
        var candidates = Enumerable.Range(0, model.ScrewCount)
            .Where(s => hits[s] >= hp + 2 && model.RopePartner[s] < 0)
            .OrderBy(_ => random.Next()).ToList();
        foreach (var s in candidates.Take(plan.Ice))
        {
            level.ice.Add(new IceData { screw = s, hp = hp });
            if (!Wins(level, taps, rules, plan)) level.ice.RemoveAt(level.ice.Count - 1);
        }
    }

    private static List<int> AddRopes(LevelData level, List<int> taps, LevelPlan plan, RuleSettings rules, Random random)
    {
        var iced = level.ice.Select(i => i.screw).ToHashSet();
        var tied = new HashSet<int>();
        var pairs = Enumerable.Range(0, taps.Count - 1).OrderBy(_ => random.Next()).ToList();
        int made = 0;
        foreach (var i in pairs)
        {
            if (made >= plan.Ropes) break;
            if (i + 1 >= taps.Count) continue;
            int a = taps[i], c = taps[i + 1];
            if (iced.Contains(a) || iced.Contains(c) || tied.Contains(a) || tied.Contains(c)) continue;
            float d = System.Numerics.Vector2.Distance(new(level.screws[a].x, level.screws[a].y), new(level.screws[c].x, level.screws[c].y));
            if (d < 1.6f || d > 5f) continue;
            level.ropes.Add(new RopeData { first = a, last = c, points = 8 });
            var withRope = taps.Take(i + 1).Concat(taps.Skip(i + 2)).ToList();
            if (Wins(level, withRope, rules, plan))
            {
                taps = withRope;
                tied.Add(a);
                tied.Add(c);
                made++;
            }
            else level.ropes.RemoveAt(level.ropes.Count - 1);
        }
        return taps;
    }

    private static bool Wins(LevelData level, IReadOnlyList<int> taps, RuleSettings rules, LevelPlan plan)
    {
        var solver = new LevelSolver(new BoardModel(level, rules));
        var (outcome, _, _, _) = solver.Replay(taps, Math.Max(plan.MaxHolesNeeded, plan.HoleBudget + 1));
        return outcome == TapOutcome.Won;
    }
}
