using System.Diagnostics;
using System.Numerics;
using Engine;

// A screw board under load: panels held by three screws each, every screw running its covered test (one overlap
// circle into a 20-entry buffer) every frame, and one screw of each block of 60 pulled every 40 frames so that
// panels swing and fall while the figures are taken (a pulled screw lets go of its panel but stays on the board and keeps
// testing, so every screw queries on every frame). The board is measured with 60 and with 120 screws: the
// covered tests of the larger one should cost about twice those of the smaller (each query walks the broad
// phase and syncs only what moved). A first board runs untimed so that the code is compiled and tiered up;
// the figures come from fresh boards. Prints the frame cost and what a frame allocates (in all, and in the
// physics step and queries alone); never fails on a time.

const int WarmUpFrames = 600, Frames = 1000;

Log.ToConsole = false;
var meter = new PhysicsMeter();
meter.Install();

using (var warm = EngineHost.CreateHeadless())
{
    warm.BuildDrawList = false;
    var board = Board.Build(40);
    for (int f = 0; f < WarmUpFrames; f++) board.Frame(warm, f);
}

var covered = new Dictionary<int, double>();
// Each size is measured twice, one after the other; the second round's figures count.
foreach (int panels in new[] { 20, 40, 20, 40 })
{
    using var host = EngineHost.CreateHeadless();
    host.BuildDrawList = false;
    var measured = Board.Build(panels);
    host.Step(3); // wake the board and let a first physics step make its fixtures and joints before timing
    meter.Clear();

    var times = new double[Frames];
    var coveredTimes = new double[Frames];
    long allocated = 0;
    float fixedBefore = Time.fixedTime;
    for (int f = 0; f < Frames; f++)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        double coveredBefore = CoveredTest.QueryMs;
        measured.Frame(host, f);
        times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        coveredTimes[f] = CoveredTest.QueryMs - coveredBefore;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
    int steps = (int)MathF.Round((Time.fixedTime - fixedBefore) / Time.fixedDeltaTime);
    Array.Sort(times);
    Array.Sort(coveredTimes);
    covered[measured.Screws.Count] = coveredTimes[Frames / 2];
    Console.WriteLine($"PhysicsBench: {panels} panels, {measured.Screws.Count} screws, {Frames} frames ({steps} physics steps), " +
                      $"{measured.PulledScrews} screws pulled, {measured.FallenPanels()} panels fallen off the board");
    Console.WriteLine($"  frame median        {times[Frames / 2]:F3} ms   (95th percentile {times[Frames * 95 / 100]:F3} ms, mean {times.Average():F3} ms)");
    Console.WriteLine($"  physics step        {meter.StepMs / Math.Max(1, steps):F3} ms per step");
    Console.WriteLine($"  covered tests       {coveredTimes[Frames / 2]:F3} ms per frame, median (mean {CoveredTest.QueryMs / Frames:F3} ms; " +
                      $"{CoveredTest.Queries / (double)Frames:F1} overlap circles per frame)");
    Console.WriteLine($"  allocated           {allocated / (double)Frames:F1} bytes per frame in all (engine frame and screw pulls included)");
    Console.WriteLine($"  allocated, physics  {(meter.StepBytes + CoveredTest.QueryBytes) / (double)Frames:F1} bytes per frame " +
                      $"(steps {meter.StepBytes / (double)Frames:F1}, queries {CoveredTest.QueryBytes / (double)Frames:F1})");
}
Console.WriteLine($"  covered tests of 120 screws cost {covered[120] / covered[60]:F2} times those of 60 (target: at most 2)");

// The same query on boards at rest, with nothing moving between queries: what one overlap circle costs as the
// board grows (the broad phase's tree only gets deeper).
Console.WriteLine("PhysicsBench: one overlap circle per screw on boards at rest");
int[] sizes = { 20, 20, 40, 80, 160 }; // the first round only warms up
for (int round = 0; round < sizes.Length; round++)
{
    int panels = sizes[round];
    using var host = EngineHost.CreateHeadless();
    host.BuildDrawList = false;
    var board = Board.Build(panels);
    host.Step(3);
    foreach (var s in board.Screws) s.GetComponent<CoveredTest>()!.enabled = false;
    var results = new Collider2D[20];
    var centres = board.Screws.Select(s => s.GetComponent<CircleCollider2D>()!.bounds.center.XY()).ToArray();
    const int Rounds = 200;
    long hits = 0, t0 = Stopwatch.GetTimestamp();
    for (int r = 0; r < Rounds; r++)
        foreach (var c in centres) hits += Physics2D.OverlapCircle(c, 0.25f, results, Physics2D.AllLayers);
    double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / (Rounds * (double)centres.Length);
    if (round > 0) Console.WriteLine($"  {board.Screws.Count,4} screws   {us:F3} us per query ({hits / (Rounds * (double)centres.Length):F2} hits)");
}

/// <summary>
/// The board: copies of a block of 20 panels side by side, each panel a box pinned by three static screws with a
/// circle each. A board of 120 screws is two copies of the board of 60, pulled in the same order, so that it holds
/// exactly twice the work.
/// </summary>
internal sealed class Board
{
    public const int ScrewsPerPanel = 3, PanelsPerBlock = 20, PullEvery = 40;
    private const int PanelLayer = 8, ScrewLayer = 9;

    public readonly List<GameObject> Screws = new();
    private readonly List<List<FixedJoint2D>> _pins = new();
    /// <summary>Pulls so far in each block.</summary>
    public int Pulled;
    public int PulledScrews => Pulled * _pins.Count;

    public static Board Build(int panels)
    {
        Physics2D.IgnoreLayerCollision(PanelLayer, PanelLayer); // stacked panels pass through each other
        Physics2D.IgnoreLayerCollision(PanelLayer, ScrewLayer); // and through the screws of other panels
        var board = new Board();
        for (int i = 0; i < panels; i++)
        {
            int block = i / PanelsPerBlock, j = i % PanelsPerBlock, col = j % 8, row = j / 8;
            if (j == 0) board._pins.Add(new List<FixedJoint2D>());
            var panel = new GameObject("Panel" + i) { layer = PanelLayer };
            panel.transform.position = new Vector3(-5.6f + col * 1.6f + block * 16f, -4f + row * 2f + (col % 2) * 0.5f, 0f);
            panel.transform.rotation = QuaternionUtil.Euler(0f, 0f, (j * 37 % 30) - 15f);
            panel.AddComponent<Rigidbody2D>();
            panel.AddComponent<BoxCollider2D>().size = new Vector2(2.4f, 0.7f);
            panel.AddComponent<DrawOrder>().order = j * 10;
            for (int s = 0; s < ScrewsPerPanel; s++)
            {
                var local = new Vector2(-0.9f + 0.9f * s, 0f);
                var screw = new GameObject($"Screw{i}_{s}") { layer = ScrewLayer, tag = "Nut" };
                screw.transform.position = panel.transform.TransformPoint(new Vector3(local, 0f));
                var body = screw.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Static;
                screw.AddComponent<CircleCollider2D>().radius = 0.25f;
                screw.AddComponent<DrawOrder>().order = j * 10 + 5;
                screw.AddComponent<CoveredTest>();
                var pin = panel.AddComponent<FixedJoint2D>();
                pin.connectedBody = body;
                pin.anchor = local;
                board.Screws.Add(screw);
                board._pins[block].Add(pin);
            }
        }
        return board;
    }

    /// <summary>Every <see cref="PullEvery"/> frames each block lets go of the same one of its screws.</summary>
    public void Frame(EngineHost host, int frame)
    {
        if (frame % PullEvery == 0)
        {
            foreach (var pins in _pins) pins[(Pulled * 7) % pins.Count].enabled = false;
            Pulled++;
        }
        host.Step();
    }

    public int FallenPanels() =>
        EngineObject.FindObjectsByType<Rigidbody2D>().Count(b => b.bodyType == RigidbodyType2D.Dynamic && b.position.Y < -8f);
}

/// <summary>Times the physics step and counts what it allocates, through hooks just before and after it.</summary>
internal sealed class PhysicsMeter
{
    public double StepMs;
    public long StepBytes;
    private long _t0, _b0;

    public void Install()
    {
        EngineLoop.Register(FramePhase.FixedStep, int.MinValue, "bench: before physics", () =>
        {
            _b0 = GC.GetAllocatedBytesForCurrentThread();
            _t0 = Stopwatch.GetTimestamp();
        });
        EngineLoop.Register(FramePhase.FixedStep, int.MaxValue, "bench: after physics", () =>
        {
            StepMs += Stopwatch.GetElapsedTime(_t0).TotalMilliseconds;
            StepBytes += GC.GetAllocatedBytesForCurrentThread() - _b0;
        });
    }

    public void Clear()
    {
        StepMs = 0;
        StepBytes = 0;
        CoveredTest.Queries = 0;
        CoveredTest.QueryBytes = 0;
        CoveredTest.QueryMs = 0;
    }
}

/// <summary>Stands in for a sprite renderer's sorting order.</summary>
internal sealed class DrawOrder : Behaviour
{
    public int order;
}

/// <summary>The board's per-frame covered test of a screw.</summary>
internal sealed class CoveredTest : Behaviour
{
    public static long Queries, QueryBytes;
    public static double QueryMs;
    public bool canSelect;
    private readonly Collider2D[] _results = new Collider2D[20];
    private CircleCollider2D _col = null!;
    private DrawOrder _order = null!;

    protected override void Awake()
    {
        _col = GetComponent<CircleCollider2D>()!;
        _order = GetComponent<DrawOrder>()!;
    }

    protected override void Update()
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        canSelect = Test();
        QueryMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        QueryBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        Queries++;
    }

    private bool Test()
    {
        int n = Physics2D.OverlapCircle(_col.bounds.center.XY(), _col.radius, _results, Physics2D.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = _results[i];
            if (hit == _col) continue;
            var order = hit.GetComponent<DrawOrder>();
            if (order != null && order.order > _order.order) return false;
        }
        return true;
    }
}
