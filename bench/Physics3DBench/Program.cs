using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Platform.Tests;

// The rope board: a wooden board with 20 slots, 8 pins and 4 physics ropes between them, seen through a
// tilted perspective camera under a sun. A first board runs untimed so that the code is compiled and tiered
// up; the figures come from a fresh second board stepped headless frame by frame. Each frame is split into
// the physics steps (timed through hooks around the fixed-step phase) and the drawing (the draw list built
// after the frame). Prints the median and 95th percentile of each, the triangles drawn and what a frame
// allocates; never fails on a time. Pass a file name to save a still picture of the board as a PNG.

const int WarmUpFrames = 300, Frames = 1000;

Log.ToConsole = false;
var meter = new PhysicsMeter();
meter.Install();

using (var warm = EngineHost.CreateHeadless())
{
    warm.BuildDrawList = false;
    RopeBoard.Build();
    for (int f = 0; f < WarmUpFrames; f++)
    {
        warm.Step();
        RenderSystem.BuildFrame(warm.Frame);
    }
}

if (args.Length > 0) SaveStill(args[0]);

using var host = EngineHost.CreateHeadless();
host.BuildDrawList = false;
var ropes = RopeBoard.Build();
host.Step(3); // wake the board and let the first physics steps make its bodies and joints before timing
RenderSystem.BuildFrame(host.Frame); // and a first drawing make its buffers
meter.TotalBytes = 0;

var frame = new double[Frames];
var physics = new double[Frames];
var drawing = new double[Frames];
long triangles = 0, allocated = 0, drawBytes = 0;
for (int f = 0; f < Frames; f++)
{
    meter.Clear();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    long t0 = Stopwatch.GetTimestamp();
    host.Step();
    long t1 = Stopwatch.GetTimestamp();
    long drawBefore = GC.GetAllocatedBytesForCurrentThread();
    RenderSystem.BuildFrame(host.Frame);
    long t2 = Stopwatch.GetTimestamp();
    long after = GC.GetAllocatedBytesForCurrentThread();
    frame[f] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
    drawing[f] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
    physics[f] = meter.StepMs;
    allocated += after - bytes;
    drawBytes += after - drawBefore;
    triangles += host.Frame.Vertices.Length / 3;
}

Console.WriteLine($"Physics3DBench: rope board, {ropes.Length} ropes ({ropes.Sum(r => r.Links.Count)} links), {Frames} frames, " +
                  $"{triangles / (double)Frames:F0} triangles per frame");
Report("frame", frame);
Report("physics steps", physics);
Report("drawing", drawing);
Console.WriteLine($"  allocated           {allocated / (double)Frames:F1} bytes per frame in all " +
                  $"(physics {meter.TotalBytes / (double)Frames:F1}, drawing {drawBytes / (double)Frames:F1})");

// The board as built, before any physics step moved it: the same picture on every run, so that a change
// in the drawing code can be checked against the picture (and the draw list's checksum) from before it.
static void SaveStill(string file)
{
    using var still = EngineHost.CreateHeadless();
    still.BuildDrawList = false;
    RopeBoard.Build();
    RenderSystem.BuildFrame(still.Frame);
    var raster = new SoftwareRasterizer(Screen.width, Screen.height);
    raster.Draw(still.Frame);
    raster.SavePng(file);
    ulong hash = Fnv(Fnv(14695981039346656037UL, MemoryMarshal.AsBytes(still.Frame.Vertices)), MemoryMarshal.AsBytes(still.Frame.Indices));
    Console.WriteLine($"still picture {file}: {still.Frame.Vertices.Length / 3} triangles, draw list checksum {hash:X16}");
}

static ulong Fnv(ulong hash, ReadOnlySpan<byte> bytes)
{
    foreach (byte b in bytes) hash = (hash ^ b) * 1099511628211UL;
    return hash;
}

static void Report(string what, double[] ms)
{
    var sorted = (double[])ms.Clone();
    Array.Sort(sorted);
    Console.WriteLine($"  {what,-19} median {sorted[sorted.Length / 2]:F3} ms   95th percentile {sorted[sorted.Length * 95 / 100]:F3} ms   mean {sorted.Average():F3} ms");
}

/// <summary>Times the physics steps of a frame and counts what they allocate, through hooks around them.</summary>
internal sealed class PhysicsMeter
{
    public double StepMs;
    public long TotalBytes;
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
            TotalBytes += GC.GetAllocatedBytesForCurrentThread() - _b0;
        });
    }

    public void Clear() => StepMs = 0;
}
