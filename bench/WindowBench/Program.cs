using System.Diagnostics;
using App;
using App.Backend;
using Bench;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using ScrewGame;
using ScrewGame.Flow;
using ScrewGame.Level;

// The window at full speed: the shipped level with the most screws (and, to compare, the home screen) in the
// Raylib window with the frame cap off, each frame timed in three parts: the engine (scripts, physics, tweens,
// layout), the building of the draw list, and the drawing (the backend's present: the draw list through Raylib,
// the swap). Under Xvfb the drawing is done by the software renderer; without a display the bench runs itself
// again under xvfb-run. A first stretch of frames is untimed. Prints medians; never fails on a time.
// Usage: WindowBench [frames]

if (!Display.Ensure(args, out int code)) return code;
int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 600;
const int WarmUp = 240;

Log.ToConsole = false;
var data = Path.Combine(Path.GetTempPath(), "window-bench-" + Guid.NewGuid().ToString("N"));
var backend = new RaylibBackend(systemFont: AppFonts.SystemFontPath);
using var host = EngineHost.CreateWithBackend(backend);
Application.SetPersistentDataPath(data);
AppRunner.RegisterScenes();
ServicesRoot.Ensure();

int largest = LevelLoader.AvailableLevels().MaxBy(n => LevelLoader.Load(n).Data?.screws.Count ?? 0);
int screws = LevelLoader.Load(largest).Data!.screws.Count;
Console.WriteLine($"WindowBench: {Screen.width} x {Screen.height} window, frame cap off, {frames} frames per scene after {WarmUp} untimed; " +
                  $"stencil {(backend.HasStencil ? "on" : "off")}; GL renderer {Rlgl.GetVersion()}");

Measure($"level {largest} ({screws} screws)", () =>
{
    GameScenes.StartAt(largest);
    SceneManager.LoadScene(GameScenes.GamePlay);
});
Measure("home", () => SceneManager.LoadScene(ScrewGame.Home.HomeScene.Name));
try { Directory.Delete(data, recursive: true); } catch (IOException) { }
return 0;

void Measure(string title, Action open)
{
    open();
    var build = EngineLoop.Render!;
    double buildMs = 0;
    EngineLoop.Render = () =>
    {
        long t = Stopwatch.GetTimestamp();
        build();
        buildMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    };
    var engine = new double[frames];
    var lists = new double[frames];
    var drawing = new double[frames];
    var whole = new double[frames];
    long allocated = 0;
    for (int i = -WarmUp; i < frames; i++)
    {
        // Uncapped: the app sets 60 frames per second, and the backend keeps Raylib's pacing in step with it.
        Raylib.SetTargetFPS(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        backend.PollEvents();
        EngineLoop.RunFrame(host.FrameDelta);
        long t1 = Stopwatch.GetTimestamp();
        backend.Present(host.Frame);
        long t2 = Stopwatch.GetTimestamp();
        if (i < 0) continue;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        double frameMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        engine[i] = frameMs - buildMs;
        lists[i] = buildMs;
        drawing[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        whole[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
    }
    EngineLoop.Render = build;
    var list = host.Frame;
    Console.WriteLine($"  {title}: {list.CommandCount} draw commands ({Count(list, DrawOp.MaskBegin)} mask passes), {list.VertexCount} vertices");
    Console.WriteLine($"    engine      {Median(engine):F3} ms per frame (median)");
    Console.WriteLine($"    draw list   {Median(lists):F3} ms");
    Console.WriteLine($"    drawing     {Median(drawing):F3} ms   (95th percentile {Percentile(drawing, 0.95):F3} ms)");
    Console.WriteLine($"    whole frame {Median(whole):F3} ms   ({1000.0 / Median(whole):F0} frames per second), " +
                      $"{allocated / (double)frames:F1} bytes allocated per frame (window input and drawing included)");
}

static int Count(DrawList list, DrawOp op)
{
    int n = 0;
    foreach (var c in list.Commands)
        if (c.Op == op) n++;
    return n;
}

static double Median(double[] values) => Percentile(values, 0.5);

static double Percentile(double[] values, double p)
{
    var sorted = values.ToArray();
    Array.Sort(sorted);
    return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
}
