using System.Diagnostics;
using RopeLevelTool;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;
using RopeLevelTool.Validation;

// Rope solver cost on the largest shipped rope level (most pins, then most posts), or on the levels named on
// the command line: the fewest-moves search (after one run to warm up), and a search that must run to its node
// limit because a move budget one short of the fewest rules out every solution, which gives the raw rate of
// states per second.
var sources = args.Length > 0 ? args.Select(LevelFiles.Find).ToList() : LevelFiles.All().Where(s => s.Kind != LevelKind.Pet).ToList();
var boards = sources.Select(s => (Source: s, Read: LevelCheck.Read(s))).Where(x => x.Read.Board != null).ToList();
if (boards.Count == 0)
{
    Console.WriteLine("no rope level files found");
    return 1;
}
var targets = args.Length > 0 ? boards : boards
    .OrderByDescending(b => b.Read.Board!.PinRope.Length).ThenByDescending(b => b.Read.Board!.Posts.Length).Take(1).ToList();

foreach (var (source, read) in targets)
{
    var board = read.Board!;
    Console.WriteLine($"{source.Name}: {board.Ropes.Length} ropes, {board.PinRope.Length} pins, {board.Posts.Length} posts, {board.Width} x {board.Height} board");
    new RopeSolver(board).Solve();
    const int runs = 5;
    var sw = Stopwatch.StartNew();
    Solution<SolutionStep>? result = null;
    for (int i = 0; i < runs; i++) result = new RopeSolver(board).Solve();
    sw.Stop();
    Console.WriteLine($"  fewest moves: {result!.Describe()}, {result.Nodes} states, {sw.Elapsed.TotalMilliseconds / runs:0.0} ms per search");

    var starved = new RopeSolver(board) { MoveLimit = Math.Max(0, result.Moves - 1), NodeLimit = 20_000 };
    sw.Restart();
    var bounded = starved.Solve();
    sw.Stop();
    double rate = bounded.Nodes / Math.Max(1e-9, sw.Elapsed.TotalSeconds);
    Console.WriteLine($"  search with {starved.MoveLimit} moves: {bounded.Status} after {bounded.Nodes} states in {sw.Elapsed.TotalMilliseconds:0} ms ({rate:0} states/s)");
}
return 0;
