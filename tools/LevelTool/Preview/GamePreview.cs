using System.Diagnostics;
using App;
using Engine;
using ScrewGame.Level;

namespace LevelTool.Preview;

/// <summary>
/// Draws a level the way the game shows it: the app starts in the "GamePlay" scene at the level, lets it
/// settle (camera fit, rows, start banners) and saves its last frame as a PNG. With a display (or under
/// xvfb-run, which the tool uses by itself when there is none) the app's Raylib window draws it; without
/// one the engine's software rasteriser draws the same frame, without text.
/// </summary>
public static class GamePreview
{
    /// <summary>Frames the scene runs before the picture is taken (2.5 s: the start screens have gone).</summary>
    public const int Frames = 150;

    /// <summary>Set in the environment of a preview re-run under xvfb-run, so it does not try again.</summary>
    public const string UnderXvfbVariable = "LEVELTOOL_UNDER_XVFB";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The xvfb-run program when there is no display and this is not already such a run; else null.</summary>
    public static string? XvfbRun()
    {
        if (HasDisplay || Environment.GetEnvironmentVariable(UnderXvfbVariable) == "1") return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs this tool again under xvfb-run with the same arguments; its exit code.</summary>
    public static int RunUnderXvfb(string xvfbRun, IEnumerable<string> toolArgs, TextWriter output, TextWriter error)
    {
        var start = new ProcessStartInfo(xvfbRun) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath ?? "dotnet" }) start.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet") start.ArgumentList.Add(typeof(GamePreview).Assembly.Location);
        foreach (var a in toolArgs) start.ArgumentList.Add(a);
        start.Environment[UnderXvfbVariable] = "1";
        using var p = Process.Start(start) ?? throw new ToolException("could not start xvfb-run");
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        output.Write(outTask.Result);
        error.Write(errTask.Result);
        return p.ExitCode;
    }

    /// <summary>Draws the level to a PNG; null when done, else why not.</summary>
    public static string? Render(LevelData level, int number, string pngPath, TextWriter error)
    {
        var work = Path.Combine(Path.GetTempPath(), "leveltool-preview-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(work, "assets");
        var previous = Environment.GetEnvironmentVariable(Resources.AssetsDirVariable);
        try
        {
            Validation.AssetsCopy.Make(LevelFiles.SourceAssets(), assets);
            File.WriteAllText(LevelFiles.FileOf(Path.Combine(assets, "Levels"), number), LevelFiles.ToJson(level));
            Environment.SetEnvironmentVariable(Resources.AssetsDirVariable, assets);
            var options = new AppOptions
            {
                Scene = ScrewGame.GameScenes.GamePlay,
                Level = number,
                Frames = Frames,
                Screenshot = Path.GetFullPath(pngPath),
                DataDir = Path.Combine(work, "data"),
                Headless = !HasDisplay,
                Seed = number,
            };
            var messages = new StringWriter();
            int code = AppRunner.Run(options, messages);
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
