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

    public static bool HasDisplay => ToolPreview.HasDisplay;

    public static string? XvfbRun() => ToolPreview.XvfbRun(UnderXvfbVariable);

    public static int RunUnderXvfb(string xvfbRun, IEnumerable<string> toolArgs, TextWriter output, TextWriter error) =>
        ToolPreview.RunUnderXvfb(xvfbRun, UnderXvfbVariable, typeof(GamePreview).Assembly.Location, toolArgs, output, error);

    /// <summary>Draws the level to a PNG; null when done, else why not.</summary>
    public static string? Render(LevelData level, int number, string pngPath, TextWriter error)
    {
        return ToolPreview.Render(assets =>
        {
            Validation.AssetsCopy.Make(LevelFiles.SourceAssets(), assets);
            File.WriteAllText(LevelFiles.FileOf(Path.Combine(assets, "Levels"), number), LevelFiles.ToJson(level));
        }, new AppOptions { Scene = ScrewGame.GameScenes.GamePlay, Level = number, Frames = Frames, Seed = number }, pngPath);
    }
}
