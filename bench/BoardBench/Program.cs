using System.Diagnostics;
using System.Numerics;
using Engine;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.Level;

// The busiest shipped level, and the showcases whose panels swing and fall and whose ropes are chains of bodies,
// played headless: a tap on a screw every 30 frames for 2000 frames (the level is started again when it is won
// or stuck), drawing each frame's list as the window would. A first run is untimed so that the code is compiled
// and tiered up. Then a board at rest is stepped without taps to see what an idle frame allocates. Prints the
// figures (targets: a median frame under 1 ms, nothing allocated in an idle frame), then the frame cost of the
// shipped levels against their screw count (below); never fails on a time.

const int Frames = 2000, WarmUpFrames = 900, IdleFrames = 600;

Log.ToConsole = false;
var runs = new List<(string Title, int Level, string? Showcase)> { ($"level {Busiest()}", Busiest(), null) };
foreach (var name in new[] { "Swing", "Rope" }) runs.Add(($"showcase {name}", 1, name));

using (var warm = EngineHost.CreateHeadless())
{
    GameScenes.Register();
    var run = new Player(warm, runs[0].Level, runs[0].Showcase);
    for (int f = 0; f < WarmUpFrames; f++) run.Frame(f);
}

foreach (var (title, level, showcase) in runs) Measure(title, level, showcase);
Slope();

// Every shipped level of 30 to 60 screws at rest (opened, settled, then frames without taps): the median frame
// against the screw count, with the least-squares line through them. A frame that grows linearly with the
// screws shows the line's cost at 60 about twice its cost at 30 (less with the fixed part of a frame).
static void Slope()
{
    var points = new List<(int Screws, int Level, double Ms)>();
    foreach (var n in LevelLoader.AvailableLevels())
    {
        int screws = LevelLoader.Load(n).Data?.screws.Count ?? 0;
        if (screws < 30 || screws > 60) continue;
        using var host = EngineHost.CreateHeadless();
        GameScenes.Register();
        LevelLoader.PlayNamed = null;
        GameScenes.StartAt(n);
        SceneManager.LoadScene(GameScenes.GamePlay);
        host.Step(240);
        var times = new double[200];
        for (int f = 0; f < times.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        points.Add((screws, n, times[times.Length / 2]));
    }
    double mx = points.Average(p => p.Screws), my = points.Average(p => p.Ms);
    double slope = points.Sum(p => (p.Screws - mx) * (p.Ms - my)) / points.Sum(p => (p.Screws - mx) * (p.Screws - mx));
    double at30 = my + slope * (30 - mx), at60 = my + slope * (60 - mx);
    var largest = points.MaxBy(p => p.Screws);
    Console.WriteLine($"BoardBench: {points.Count} shipped levels of 30 to 60 screws at rest, median frame each (draw list built)");
    Console.WriteLine($"  slope               {slope * 1000:F2} us per screw; line at 30 screws {at30:F3} ms, at 60 {at60:F3} ms ({at60 / at30:F2} times)");
    Console.WriteLine($"  largest level       level {largest.Level} ({largest.Screws} screws): {largest.Ms:F3} ms per frame at rest");
}

static void Measure(string title, int level, string? showcase)
{
    using var host = EngineHost.CreateHeadless();
    GameScenes.Register();
    var player = new Player(host, level, showcase);
    var times = new double[Frames];
    long allocated = 0;
    int mostBodies = 0;
    for (int f = 0; f < Frames; f++)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        player.Frame(f);
        times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        mostBodies = Math.Max(mostBodies, MovingBodies());
    }
    Array.Sort(times);

    // A board at rest: opened, fitted, a few pulls landed, then nothing but frames.
    player.Restart();
    for (int f = 0; f < 120; f++) host.Step();
    for (int i = 0; i < 3; i++)
    {
        player.TapOnce();
        for (int f = 0; f < 90; f++) host.Step();
    }
    for (int f = 0; f < 300; f++) host.Step();
    var idleWatch = new Stopwatch();
    bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") != null;
    long idleStart = GC.GetAllocatedBytesForCurrentThread();
    idleWatch.Start();
    for (int f = 0; f < IdleFrames; f++)
    {
        long b = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long d = GC.GetAllocatedBytesForCurrentThread() - b;
        if (d > 0 && trace) Console.WriteLine($"frame {Time.frameCount}: {d} bytes");
    }
    long idleBytes = GC.GetAllocatedBytesForCurrentThread() - idleStart;
    idleWatch.Stop();
    double idleMs = idleWatch.Elapsed.TotalMilliseconds / IdleFrames;

    var levelController = LevelController.Instance;
    Console.WriteLine($"BoardBench: {title} ({levelController.listNutAll.Count} screws, {levelController.listWood.Count} panels, " +
                      $"{EngineObject.FindObjectsByType<Rope>(true).Count} ropes, {LevelKnarlController.Instance._listTranTable.Count} boxes), " +
                      $"{Frames} frames, a tap every {Player.TapEvery} frames");
    Console.WriteLine($"  taps {player.Taps}, pulls {player.Pulls}, levels won {player.Wins}, restarts {player.Restarts}, " +
                      $"panels fallen and switched off {player.PanelsGone}, most moving bodies at once {mostBodies}");
    Console.WriteLine($"  frame median        {times[Frames / 2]:F3} ms   (95th percentile {times[Frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms)");
    Console.WriteLine($"  allocated           {allocated / (double)Frames:F1} bytes per frame over the run (taps, flights and restarts included)");
    Console.WriteLine($"  idle frame          {idleMs:F3} ms, {idleBytes / (double)IdleFrames:F1} bytes allocated per frame ({IdleFrames} frames at rest)");
}

/// <summary>Dynamic bodies awake in the physics world now: falling or swinging panels and rope chains.</summary>
static int MovingBodies()
{
    int n = 0;
    foreach (var body in EngineObject.FindObjectsByType<Rigidbody2D>())
        if (body.bodyType == RigidbodyType2D.Dynamic && body.IsAwake()) n++;
    return n;
}

static int Busiest()
{
    int best = 1, most = -1;
    foreach (var n in LevelLoader.AvailableLevels())
    {
        var r = LevelLoader.Load(n);
        if (r.Data == null) continue;
        int weight = r.Data.screws.Count + r.Data.panels.Count;
        if (weight > most)
        {
            most = weight;
            best = n;
        }
    }
    return best;
}

/// <summary>Plays the level: every 30 frames it taps the screw a plain player would take.</summary>
internal sealed class Player
{
    private readonly EngineHost _host;
    private readonly int _level;
    private readonly string? _showcase;
    private int _stuckFrames;
    public int Taps, Pulls, Wins, Restarts, PanelsGone;

    public Player(EngineHost host, int level, string? showcase)
    {
        _host = host;
        _level = level;
        _showcase = showcase;
        Restart();
    }

    public void Restart()
    {
        if (LevelController.IsInstanceValid())
            PanelsGone += LevelController.Instance.listWood.Count(p => p.IsAlive() && !p.gameObject.activeSelf);
        LevelLoader.PlayNamed = _showcase;
        GameScenes.StartAt(_level);
        SceneManager.LoadScene(GameScenes.GamePlay);
        _stuckFrames = 0;
    }

    public void Frame(int f)
    {
        if (GamePlayManager.IsInstanceValid() && (GamePlayManager.Instance.LevelWon || !GamePlayManager.Instance.canPlay))
        {
            if (++_stuckFrames > 90)
            {
                if (GamePlayManager.Instance.LevelWon) Wins++;
                Restarts++;
                Restart();
            }
        }
        else
        {
            _stuckFrames = 0;
        }
        if (f % TapEvery == 0) TapOnce();
        _host.Step();
        if (f % TapEvery == 0) Input.FeedButtonUp(0, _lastTap);
    }

    public const int TapEvery = 30;
    private Vector2 _lastTap;

    /// <summary>Presses on the screw to take: one an active box takes now, else one of a colour still to come.</summary>
    public void TapOnce()
    {
        if (!GamePlayManager.IsInstanceValid() || !LevelController.IsInstanceValid() || Camera.main == null) return;
        var board = GamePlayManager.Instance;
        var free = LevelController.Instance.listNutAll.Where(s => !s.IsPulled && s.canSelect).ToList();
        var box = board.TableCurrent;
        var pick = free.FirstOrDefault(s => box != null && box.ValidIndex(s));
        if (pick == null && board._maxHole - board._holeIndex > 1)
        {
            var queue = LevelKnarlController.Instance._listTranTable;
            foreach (var next in queue.Skip(board._tableCurrent + 1).Where(b => !b.isDone))
            {
                pick = free.FirstOrDefault(s => s._id == next._id && s._nutType == 0);
                if (pick != null) break;
            }
        }
        if (pick == null) return;
        var screen = Camera.main.WorldToScreenPoint(pick.transform.position);
        _lastTap = new Vector2(screen.X, screen.Y);
        Input.FeedButtonDown(0, _lastTap);
        Taps++;
        if (board._holeIndex < board._maxHole) Pulls++;
    }
}
