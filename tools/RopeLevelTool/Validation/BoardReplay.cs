using System.Numerics;
using Engine;
using RopeGame.Board;
using RopeGame.Flow;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;

namespace RopeLevelTool.Validation;

/// <summary>What a replay in the game found: null problem when the moves won the level, and the level time they took.</summary>
public sealed record ReplayResult(string? Problem, float SecondsUsed, float SecondsLeft, long Frames)
{
    public bool Won => Problem == null;
}

/// <summary>
/// Plays a solution in the real rope level scene, headless, with its physics: the scene is built from the level
/// by the game's own builder, and each move is a drag with the pointer as a player makes it (press on the pin,
/// carry it over the board to the target cell, hold until it hovers there, release). After each move it waits
/// until the physics window has closed and every freed rope has merged, then checks that the game freed the
/// ropes the rules said and no others. The level must end won before its timer runs out.
/// </summary>
public sealed class BoardReplay : HeadlessPlayer
{
    /// <summary>Frames the board may take to come to rest after a move before the replay gives up.</summary>
    public const int RestFrames = 240;

    protected override string SceneName => "Rope Level Replay";

    /// <summary>Builds the level's scene and lets it settle; the ropes by their index in the level.</summary>
    private List<RopeController> Open(RopeLevelData data, int number, bool challenge)
    {
        Open(() => RopeLevelBuilder.Build(data, number, challenge));
        Step(10);
        var board = MapController.Instance;
        if (board == null || board.ropeGroup == null) return new List<RopeController>();
        return board.ropeGroup.Children.Select(c => c.GetComponent<RopeController>()!).ToList();
    }

    public ReplayResult Play(BoardModel model, IReadOnlyList<SolutionStep> steps, int number, bool challenge)
    {
        bool logging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            return Run(model, steps, number, challenge);
        }
        catch (Exception ex)
        {
            return new ReplayResult("the game failed: " + ex.Message, 0f, 0f, Frames);
        }
        finally
        {
            Log.ToConsole = logging;
        }
    }

    private ReplayResult Run(BoardModel model, IReadOnlyList<SolutionStep> steps, int number, bool challenge)
    {
        var ropes = Open(model.Data, number, challenge);
        var board = MapController.Instance;
        if (board == null) return Fail("the scene has no board");
        if (ropes.Count != model.Ropes.Length) return Fail($"the board built {ropes.Count} ropes, the level has {model.Ropes.Length}");
        float limit = board.totalSecond;

        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            string where = $"move {i + 1} of {steps.Count} ({model.PinName(step.Move.Pin)} to {model.CellName(step.Move.Cell)})";
            if (FreedEarly(ropes) is { } early) return Fail($"{where}: rope {early} left the board before its time");
            var pin = PinOf(model, ropes, step.Move.Pin);
            if (pin == null) return Fail($"{where}: the pin is gone in the game");
            var target = model.Point(step.Move.Cell);
            if (!Drag(pin, target)) return Fail($"{where}: the pin did not come to hover over the cell");
            string? seen = null;
            var last = Verbose ? Snapshot(ropes) : null;
            if (!StepUntil(() =>
                {
                    if (Verbose && seen == null)
                    {
                        for (int r = 0; r < ropes.Count; r++)
                            if (ropes[r].IsAlive() && ropes[r].canMerge && step.After.IsAlive(r)) seen = $"the frame before rope {r} was found free: " + last![r];
                        last = Snapshot(ropes);
                    }
                    return board.IsAlive() && !board.isActivePhysics && ropes.All(r => !r.IsAlive() || !r.canMerge || !r.isAlive);
                }, RestFrames))
                return Fail($"{where}: the board did not come to rest");
            if (seen != null) Console.Error.WriteLine(seen);
            Step(2);
            var cell = (MapController.Cell(pin.position.X), MapController.Cell(pin.position.Z));
            bool pinGone = !ropes[model.PinRope[step.Move.Pin]].IsAlive() || !ropes[model.PinRope[step.Move.Pin]].isAlive;
            if (!pinGone && cell != ((int)target.X, (int)target.Y)) return Fail($"{where}: the pin settled on [{cell.Item1},{cell.Item2}]");
            for (int r = 0; r < ropes.Count; r++)
            {
                bool inGame = ropes[r].IsAlive() && ropes[r].isAlive;
                bool inRules = step.After.IsAlive(r);
                if (inGame && !inRules) return Fail($"{where}: the rules free rope {r}, the game keeps it" + (Verbose ? ": " + WhyHeld(ropes[r]) : ""));
                if (!inGame && inRules) return Fail($"{where}: the game frees rope {r}, the rules keep it" + (Verbose ? ": " + new Rules(model).WhyHeld(step.After, r) : ""));
            }
        }
        var flow = GameManager.Instance;
        if (!StepUntil(() => flow.IsAlive() && flow!.isGameover, 60)) return Fail("the moves did not win the level");
        if (board.totalSecond <= 0f) return Fail("the timer ran out");
        return new ReplayResult(null, limit - board.totalSecond, board.totalSecond, Frames);

        ReplayResult Fail(string why) => new(why, 0f, 0f, Frames);
    }

    /// <summary>
    /// Plays moves without checking them against the rules: after each, the ropes the game has freed so far, or why
    /// the move could not be played.
    /// </summary>
    public List<string> Try(BoardModel model, IReadOnlyList<Move> moves)
    {
        var report = new List<string>();
        bool logging = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var ropes = Open(model.Data, 1, false);
            var board = MapController.Instance!;
            foreach (var move in moves)
            {
                var pin = PinOf(model, ropes, move.Pin);
                if (pin == null) { report.Add($"{model.PinName(move.Pin)}: gone"); break; }
                bool over = Drag(pin, model.Point(move.Cell));
                StepUntil(() => !board.isActivePhysics && ropes.All(r => !r.IsAlive() || !r.canMerge || !r.isAlive), RestFrames);
                Step(2);
                var freed = Enumerable.Range(0, ropes.Count).Where(r => !ropes[r].IsAlive() || !ropes[r].isAlive).ToList();
                report.Add($"{model.PinName(move.Pin)} to {model.CellName(move.Cell)}{(over ? "" : " (did not get there)")}: freed so far {(freed.Count == 0 ? "none" : string.Join(", ", freed))}");
            }
        }
        finally
        {
            Log.ToConsole = logging;
        }
        return report;
    }

    private static int? FreedEarly(List<RopeController> ropes)
    {
        for (int r = 0; r < ropes.Count; r++)
            if (ropes[r].IsAlive() && ropes[r].canMerge && ropes[r].isAlive) return r;
        return null;
    }

    /// <summary>The game's pin of the model's pin <paramref name="pin"/>, or null when its rope is gone.</summary>
    public static Transform? PinOf(BoardModel model, IReadOnlyList<RopeController> ropes, int pin)
    {
        var rope = ropes[model.PinRope[pin]];
        if (!rope.IsAlive()) return null;
        int k = pin - model.Ropes[model.PinRope[pin]].FirstPin;
        return k == 0 ? rope.startPoint : rope.endPoint[k - 1];
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pointer that makes a held pin hover over (x, z): the pin floats 2.5 beyond the pointer.</summary>
    private static Vector2 PointerFor(Vector2 cell) => Screen(new Vector3(cell.X, 0f, cell.Y - 2.5f));

    /// <summary>
    /// Presses the pin, brings the pointer under it so the pin hovers over its own cell, carries it in a straight
    /// line to the target at a player's pace, holds until it hovers over the target, and releases.
    /// </summary>
    private bool Drag(Transform pin, Vector2 cell)
    {
        var host = Host;
        // Aim a little inside a cell on the board's edge: a held pin whose target leaves the board is pulled onto
        // its edge (and, near a corner, into the corner), so a target right on the edge could slip to the next cell.
        var board = MapController.Instance!;
        var target = new Vector2(
            cell.X <= 0 ? 0.25f : cell.X >= board.width - 1 ? board.width - 1.25f : cell.X,
            cell.Y <= 0 ? 0.25f : cell.Y >= board.height - 1 ? board.height - 1.25f : cell.Y);
        var from = new Vector2(pin.position.X, pin.position.Z);
        host.PointerMove(Screen(pin.position));
        host.PointerDown(Screen(pin.position));
        Step();
        var start = PointerFor(from);
        var end = PointerFor(target);
        int frames = Math.Max(6, (int)MathF.Ceiling(Vector2.Distance(from, target) / 0.3f));
        for (int f = 0; f <= frames; f++)
        {
            host.PointerMove(Vector2.Lerp(start, end, f / (float)frames));
            Step();
        }
        bool over = StepUntil(() => Vector2.Distance(new Vector2(pin.position.X, pin.position.Z), target) < 0.15f, 40);
        if (!over && Verbose)
        {
            var d = pin.GetComponent<DragPoint>()!;
            Console.Error.WriteLine($"pin at {pin.position}, target {d.targetPosition}, moveToTarget {d.moveToTarget}, isDrag {d.isDrag}, pointer {end}");
        }
        Step(8);
        host.PointerUp(end);
        Step();
        return over;
    }

    /// <summary>Failures say what holds a rope in the game.</summary>
    public bool Verbose { get; init; }

    private static string[] Snapshot(List<RopeController> ropes) =>
        ropes.Select(r => r.IsAlive() ? Links(r, ropes) : "").ToArray();

    private static string Links(RopeController rope, List<RopeController> all)
    {
        var parts = new List<string>();
        foreach (var link in rope.ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var p = link.transform.position;
            var near = all.Where(o => o != rope && o.IsAlive()).SelectMany(o => o.ropeLinks.Where(l => l.IsAlive()).Select(l => (o, l)))
                .Select(x => (x.o, x.l, d: new System.Numerics.Vector2(x.l.transform.position.X - p.X, x.l.transform.position.Z - p.Z).Length()))
                .OrderBy(x => x.d).FirstOrDefault();
            parts.Add($"({p.X:0.00},{p.Y:0.00},{p.Z:0.00}){(link.isStuckByBlock ? " stuck" : "")}" +
                      (near.l != null && near.d < 0.4f ? $" near {near.o.name} at d {near.d:0.00} y {near.l.transform.position.Y:0.00}" : ""));
        }
        return string.Join("; ", parts);
    }

    private static string WhyHeld(RopeController rope)
    {
        var parts = new List<string>();
        foreach (var link in rope.ropeLinks)
        {
            if (!link.IsAlive()) continue;
            var p = link.transform.position;
            string at = $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})";
            if (link.isStuckByBlock) parts.Add("link at " + at + " touches a post");
            int ignored = (1 << link.gameObject.layer) | (1 << RopeLayers.TouchRope) | (1 << RopeLayers.Slot) | (1 << RopeLayers.Untouch);
            if (Physics.Raycast(p, System.Numerics.Vector3.UnitY, out var hit, 10f, ~ignored))
                parts.Add($"link at {at} has {hit.collider?.transform.parent?.parent?.name}/{hit.collider?.name} over it at height {hit.point.Y:0.00}");
        }
        return parts.Count == 0 ? "nothing (the window may have closed first)" : string.Join("; ", parts.Take(4));
    }

}
