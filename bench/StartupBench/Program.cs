using System.Diagnostics;
using System.Globalization;
using App;
using Engine;
using Forgekit.Assistants;
using Platform.RemoteConfig;
using Platform.Services;

// Start-up of the app as a player launches it: from the start of the process to the first frame on screen, and
// to the moment the splash asks for the start scene. Each launch is a process of its own (this bench started
// again with --child, which runs the app's own entry point); the times are taken inside it from the moment the
// system started the process. Measured headless and in the window (under xvfb-run when there is no display),
// with the stand-ins of the remote services answering at once and with their shipped delays. Every launch but
// the first of a data folder (which only makes the player's record) is timed; prints medians of the runs and
// never fails on a time.
// Usage: StartupBench [runs]

if (args.Length > 0 && args[0] == "--child") return Child(args[1..]);

int runs = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 7;
bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
bool xvfb = !display && File.Exists("/usr/bin/xvfb-run");
Console.WriteLine($"StartupBench: {runs} launches per case, medians (min - max) in seconds from the start of the process");
foreach (bool window in new[] { false, true })
{
    if (window && !display && !xvfb)
    {
        Console.WriteLine("  window: no display and no xvfb-run (Debian package xvfb); not measured");
        continue;
    }
    foreach (bool instant in new[] { true, false })
    {
        var data = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        var first = new List<double>();
        var request = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var marks = Launch(window, instant, data);
            if (i == 0) continue; // the first launch of a data folder
            if (marks.TryGetValue("first-frame", out var f)) first.Add(f);
            if (marks.TryGetValue("start-scene", out var s)) request.Add(s);
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        string where = window ? (xvfb ? "window (Xvfb)" : "window") : "headless";
        string services = instant ? "services answer at once" : "services as shipped";
        Console.WriteLine($"  {where,-14} {services,-24} first frame {Figure(first)}   start scene requested {Figure(request)}");
    }
}
return 0;

static string Figure(List<double> ms)
{
    if (ms.Count == 0) return "   -   ";
    ms.Sort();
    return $"{ms[ms.Count / 2] / 1000:F3} s ({ms[0] / 1000:F3} - {ms[^1] / 1000:F3})";
}

static Dictionary<string, double> Launch(bool window, bool instant, string data)
{
    var self = Environment.ProcessPath!;
    var start = new ProcessStartInfo(window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux() ? "/usr/bin/xvfb-run" : self)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    if (start.FileName == "/usr/bin/xvfb-run")
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", self }) start.ArgumentList.Add(a);
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
    start.ArgumentList.Add("--child");
    if (instant) start.ArgumentList.Add("--instant");
    foreach (var a in new[] { "--data-dir", data, "--device-id", "bench", "--frames", "100000" }) start.ArgumentList.Add(a);
    if (!window) start.ArgumentList.Add("--headless");
    using var p = Process.Start(start)!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    var marks = new Dictionary<string, double>();
    for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
    {
        var parts = line.Split(' ');
        if (parts.Length == 3 && parts[0] == "bench-mark") marks[parts[1]] = double.Parse(parts[2], CultureInfo.InvariantCulture);
    }
    p.WaitForExit();
    return marks;
}

static int Child(string[] args)
{
    var began = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    string Since() => (DateTime.UtcNow - began).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture);
    if (args.Contains("--instant"))
    {
        // Set again after the defaults, which every new host puts back.
        _ = ServiceApp.StartupDelay;
        _ = RemoteConfigClient.FetchDelay;
        EngineLoop.RegisterReset("bench: the remote services answer at once", () =>
        {
            ServiceApp.StartupDelay = TimeSpan.Zero;
            RemoteConfigClient.FetchDelay = TimeSpan.Zero;
        });
        args = args.Where(a => a != "--instant").ToArray();
    }
    bool requested = false;
    AppRunner.FramePresented = frame =>
    {
        if (frame == 1) Console.WriteLine("bench-mark first-frame " + Since());
        // Checked once the frame is on screen: the mark falls at the end of the frame in which the splash asked.
        if (!requested && SplashSceneManager.IsInstanceValid() && SplashSceneManager.Instance.StartSceneRequested)
        {
            requested = true;
            Console.WriteLine("bench-mark start-scene " + Since());
            Application.Quit();
        }
    };
    return App.Program.Main(args);
}
