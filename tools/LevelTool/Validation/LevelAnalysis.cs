using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool.Validation;

/// <summary>What one level holds and what the solver makes of it.</summary>
public sealed record LevelAnalysis(
    int Screws, int Panels, int Layers, int Colours, int Boxes, int Special, int Ice, int Ropes, int Glass,
    int OpenHoles, HoleReport Holes, double Ease)
{
    /// <summary>Open holes a player has at this level without boosters: five, and at level 3 the sixth its tutorial opens.</summary>
    public static int HolesWithoutBoosters(int? level) => level == 3 ? 6 : 5;

    /// <param name="fewestHoles">Search down to the fewest holes a solution needs (slow on big levels); else one search with the player's holes.</param>
    public static LevelAnalysis Of(LevelData level, int? number, RuleSettings? rules = null, long nodeLimit = LevelSolver.DefaultNodeLimit, bool ease = true, bool fewestHoles = true)
    {
        var board = new BoardModel(level, rules);
        var solver = new LevelSolver(board) { NodeLimit = nodeLimit };
        int holes = HolesWithoutBoosters(number);
        HoleReport report;
        if (fewestHoles) report = solver.MinimumHoles(holes);
        else
        {
            var once = solver.Solve(holes);
            report = new HoleReport(once, once.Solved ? once.HolesNeeded : 0, once.HolesNeeded <= 1 || !once.Solved && once.Status == SolveStatus.NoSolution, once.Nodes, once.Elapsed);
        }
        double rate = ease ? new CasualPlayer(board).WinRate(200, 12345 + (number ?? 0), holes) : double.NaN;
        return new LevelAnalysis(
            level.screws.Count,
            level.panels.Count,
            level.panels.Select(p => p.order).Distinct().Count(),
            level.boxes.Select(b => b.color).Concat(level.screws.Select(s => s.color)).Distinct().Count(),
            level.boxes.Count,
            level.screws.Count(s => s.type != 0),
            level.ice.Count,
            level.ropes.Count,
            level.glass.Sum(g => g.panels.Count),
            holes,
            report,
            rate);
    }

    public string Summary() =>
        $"{Screws} screws, {Panels} panels on {Layers} layers, {Colours} colours, {Boxes} boxes" +
        (Special > 0 ? $", {Special} special" : "") + (Ice > 0 ? $", {Ice} iced" : "") + (Ropes > 0 ? $", {Ropes} ropes" : "") + (Glass > 0 ? $", {Glass} glass" : "") +
        $"; solution {Holes.Best.Taps.Count} taps, needs {Holes.Describe()} holes" + (double.IsNaN(Ease) ? "" : $", casual win rate {Ease:0.00}");
}
