using System.Diagnostics;

namespace Bench;

/// <summary>Benches that need a window run themselves again in a virtual display when there is none.</summary>
internal static class Display
{
    private const string Marker = "BENCH_IN_XVFB";

    /// <summary>
    /// True when a display is there. Otherwise, where xvfb-run exists, the bench is run again under it with the
    /// same arguments and <paramref name="exitCode"/> is that run's; else a line says what to do.
    /// </summary>
    public static bool Ensure(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        if (Environment.GetEnvironmentVariable(Marker) != null || !File.Exists("/usr/bin/xvfb-run"))
        {
            Console.WriteLine("No display: run the bench under xvfb-run (Debian package xvfb).");
            exitCode = 1;
            return false;
        }
        var start = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath ?? "dotnet" }) start.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Display).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Marker] = "1";
        using var run = Process.Start(start)!;
        run.WaitForExit();
        exitCode = run.ExitCode;
        return false;
    }
}
