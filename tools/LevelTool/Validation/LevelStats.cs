/*
 * Boils a set of analysed levels down to a plain-text report. Print drives it all: each figure
 * goes through Row, which takes one whole number per level and hands the list to Describe for the
 * spread, and then come the means by tens, the hard levels and, on request, a line per level. The
 * two lists are kept as handed in and only read, and the figures are worked out afresh on each
 * call.
 */
using System.Globalization;

namespace LevelTool.Validation;

/// <summary>The closing figures of a level set: how screws, panels, colours and solution lengths spread over it.</summary>
public sealed class LevelStats
{
    private readonly IReadOnlyList<(int Number, LevelAnalysis A)> _levels;
    private readonly IReadOnlyList<int> _hard;

    public LevelStats(IReadOnlyList<(int Number, LevelAnalysis A)> levels, IReadOnlyList<int> hard)
    {
        _levels = levels;
        _hard = hard;
    }

    public void Print(TextWriter o, bool everyLevel)
    {
        o.WriteLine($"{_levels.Count} levels");
        Row(o, "screws", l => l.Screws);
        Row(o, "panels", l => l.Panels);
        Row(o, "layers", l => l.Layers);
        Row(o, "colours", l => l.Colours);
        Row(o, "boxes", l => l.Boxes);
        Row(o, "solution taps", l => l.Holes.Best.Taps.Count);
        Row(o, "holes needed", l => l.Holes.HolesNeeded);
        o.WriteLine($"casual win rate: {Describe(_levels.Select(l => l.A.Ease).ToList(), "0.00")}");
        o.WriteLine($"with special screws: {Count(l => l.Special > 0)}, ice: {Count(l => l.Ice > 0)}, ropes: {Count(l => l.Ropes > 0)}, glass: {Count(l => l.Glass > 0)}");
        o.WriteLine("by tens (mean screws / panels / colours / solution taps / casual win rate):");
        // Whole-number division makes the tens: level 10 gives 9 / 10 = 0 and falls under 1-10,
        // level 11 gives 1 and falls under 11-20. Groups print in the order their first level
        // appears in the list.
        foreach (var group in _levels.GroupBy(l => (l.Number - 1) / 10))
        {
            var g = group.ToList();
            o.WriteLine($"  {group.Key * 10 + 1,3}-{group.Key * 10 + 10,-3} {g.Average(l => l.A.Screws),5:0.0} {g.Average(l => l.A.Panels),5:0.0} {g.Average(l => l.A.Colours),4:0.0} {g.Average(l => l.A.Holes.Best.Taps.Count),5:0.0} {g.Average(l => l.A.Ease),5:0.00}");
        }
        o.WriteLine($"hard levels: {string.Join(", ", _hard)}");
        foreach (var n in _hard)
        {
            // For a number that is not in the set, FirstOrDefault gives a tuple whose A is null. A
            // hard level like that is skipped, while a missing next level only drops the "then"
            // half of the line.
            var l = _levels.FirstOrDefault(x => x.Number == n);
            var next = _levels.FirstOrDefault(x => x.Number == n + 1);
            if (l.A == null) continue;
            o.WriteLine($"  {n,3}: holes {l.A.Holes.Describe()}, win rate {l.A.Ease:0.00}" + (next.A != null ? $"; then {n + 1}: holes {next.A.Holes.Describe()}, win rate {next.A.Ease:0.00}" : ""));
        }
        if (!everyLevel) return;
        o.WriteLine("levels:");
        foreach (var (n, a) in _levels) o.WriteLine($"  {n,3}: {a.Summary()}");
    }

    private int Count(Func<LevelAnalysis, bool> test) => _levels.Count(l => test(l.A));

    private void Row(TextWriter o, string name, Func<LevelAnalysis, int> value)
    {
        var values = _levels.Select(l => (double)value(l.A)).ToList();
        o.WriteLine($"{name}: {Describe(values, "0")}");
    }

    private static string Describe(List<double> values, string format)
    {
        // An empty set must stop here, since sorted[0] and Average would both throw on it.
        if (values.Count == 0) return "-";
        var sorted = values.OrderBy(v => v).ToList();
        // Picks the value at the nearest position rather than blending two. Math.Round sends
        // halves to the even number, so among four values Q(0.5) is 1.5, rounded to index 2, the
        // upper middle one, while among two it is 0.5, rounded to index 0.
        double Q(double q) => sorted[(int)Math.Round(q * (sorted.Count - 1))];
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"min {F(sorted[0])}, quartiles {F(Q(0.25))} / {F(Q(0.5))} / {F(Q(0.75))}, max {F(sorted[^1])}, mean {values.Average().ToString("0.0", CultureInfo.InvariantCulture)}";
    }
}
