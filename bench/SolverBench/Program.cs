using System.Diagnostics;
using LevelTool;
using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

// Solver cost on the largest shipped level (most screws), or on the level files named on the command line:
// one search with the player's five holes, the full fewest-holes report, and a search that must run to its
// node limit (holes too few to win), which gives the raw rate of states per second.
var sources = args.Length > 0 ? args.Select(a => LevelFiles.Find(a)).ToList() : LevelFiles.All();
if (sources.Count == 0)
{
    Console.WriteLine("no level files found");
    return 1;
}
var colours = LevelLoader.ColourTable();
var levels = sources.Select(s => (Source: s, Level: LevelLoader.Parse(s.Name, s.Text, colours))).ToList();
var targets = args.Length > 0 ? levels : levels.OrderByDescending(l => l.Level.screws.Count).ThenByDescending(l => l.Level.panels.Count).Take(1).ToList();

foreach (var (source, level) in targets)
{
    Console.WriteLine($"{source.Name}: {level.screws.Count} screws, {level.panels.Count} panels, {level.boxes.Count} boxes");
    var board = new BoardModel(level);
    var solver = new LevelSolver(board);

    // Warm up the JIT on a first run, then time.
    solver.Solve(5);
    const int runs = 5;
    var sw = Stopwatch.StartNew();
    SolveResult? five = null;
    for (int i = 0; i < runs; i++) five = solver.Solve(5);
    sw.Stop();
    Console.WriteLine($"  solve with 5 holes: {five!.Status}, {five.Taps.Count} taps, {five.Nodes} states, {sw.Elapsed.TotalMilliseconds / runs:0.00} ms per search");

    sw.Restart();
    var report = solver.MinimumHoles(LevelTool.Validation.LevelAnalysis.HolesWithoutBoosters(source.Number));
    sw.Stop();
    Console.WriteLine($"  fewest holes: {report.Describe()}, {report.TotalNodes} states, {sw.Elapsed.TotalMilliseconds:0.00} ms");

    var bounded = new LevelSolver(board) { NodeLimit = 200_000 };
    sw.Restart();
    var starved = bounded.Solve(2);
    sw.Stop();
    double rate = starved.Nodes / Math.Max(1e-9, sw.Elapsed.TotalSeconds);
    Console.WriteLine($"  search with 2 holes: {starved.Status} after {starved.Nodes} states in {sw.Elapsed.TotalMilliseconds:0} ms ({rate:0} states/s)");
}
return 0;
