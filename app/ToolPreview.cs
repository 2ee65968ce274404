using System.Diagnostics;
using Engine;

namespace App;

/// <summary>
/// What the level tools share to draw a level as the app shows it: the app started on a copy of the assets with
/// the level put in, with its window and renderer when there is a display (under xvfb-run, which a tool uses by
/// itself when there is none), else headless with the software rasteriser; its last frame saved as a PNG.
/// </summary>
public static class ToolPreview
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// The xvfb-run program when there is no display and this is not already such a run (the tool sets
    /// <paramref name="underVariable"/> in a re-run's environment); else null.
    /// </summary>
    public static string? XvfbRun(string underVariable)
    {
        if (HasDisplay || Environment.GetEnvironmentVariable(underVariable) == "1") return null;
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
    }

    /// <summary>Runs the tool of <paramref name="toolAssembly"/> again under xvfb-run with the same arguments; its exit code.</summary>
    public static int RunUnderXvfb(string xvfbRun, string underVariable, string toolAssembly, IEnumerable<string> toolArgs, TextWriter output, TextWriter error)
    {
        var start = new ProcessStartInfo(xvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath ?? "dotnet" }) start.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet") start.ArgumentList.Add(toolAssembly);
        foreach (var a in toolArgs) start.ArgumentList.Add(a);
        start.Environment[underVariable] = "1";
        using var p = Process.Start(start);
        if (p == null)
        {
            error.WriteLine("could not start xvfb-run");
            return 1;
        }
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        output.Write(outTask.Result);
        error.Write(errTask.Result);
        return p.ExitCode;
    }

    /// <summary>
    /// Runs the app on a throw-away copy of the assets that <paramref name="makeAssets"/> writes into the folder
    /// it is given, with <paramref name="options"/> (its data folder, screenshot and headless mode filled in);
    /// null when the picture was saved, else why not.
    /// </summary>
    public static string? Render(Action<string> makeAssets, AppOptions options, string pngPath)
    {
        var work = Path.Combine(Path.GetTempPath(), "level-preview-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(work, "assets");
        var previous = Environment.GetEnvironmentVariable(Resources.AssetsDirVariable);
        try
        {
            makeAssets(assets);
            Environment.SetEnvironmentVariable(Resources.AssetsDirVariable, assets);
            var messages = new StringWriter();
            int code = AppRunner.Run(options with
            {
                Screenshot = Path.GetFullPath(pngPath),
                DataDir = Path.Combine(work, "data"),
                Headless = !HasDisplay,
            }, messages);
            if (code != 0 || !File.Exists(pngPath)) return $"the app could not draw the level (exit code {code}): {messages.ToString().Trim()}";
            return null;
        }
        finally
        {
            Environment.SetEnvironmentVariable(Resources.AssetsDirVariable, previous);
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }
}
