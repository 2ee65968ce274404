using System.Diagnostics;
using App.Showcase;
using Engine;

namespace RenderBench;

/// <summary>
/// Frame cost of the rendering model: builds a showcase scene headless, runs frames with draw-list building
/// and prints the median time per frame and the bytes allocated per frame. Prints figures; never fails on them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1000;
        Log.ToConsole = false;
        Console.WriteLine($"RenderBench: {frames} frames per scene, headless, draw list built every frame");
        Measure(ShowcaseScene.Name, ShowcaseScene.Register, frames);
        Measure(ShowcaseBoard.Name, ShowcaseBoard.Register, frames);
        return 0;
    }

    private static void Measure(string scene, Action register, int frames)
    {
        using var host = EngineHost.CreateHeadless();
        register();
        var build = Stopwatch.StartNew();
        SceneManager.LoadScene(scene);
        host.Step(30); // warm-up: pictures drawn, buffers grown, code jitted
        build.Stop();

        var times = new double[frames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        var f = host.Frame;
        Console.WriteLine($"  {scene,-14} median {times[frames / 2]:F3} ms/frame, p95 {times[(int)(frames * 0.95)]:F3} ms, " +
                          $"{allocated / (double)frames:F1} bytes allocated/frame, " +
                          $"{f.CommandCount} commands, {f.VertexCount} vertices, {RenderSystemCount()} drawables; " +
                          $"load and warm-up {build.ElapsedMilliseconds} ms");
    }

    private static int RenderSystemCount() => Engine.Rendering.RenderSystem.Count;
}
