using App.Backend;
using App.Showcase;
using Engine;

namespace App;

/// <summary>Runs the app for a set of options: window or headless, start scene, frame limit, screenshot.</summary>
public static class AppRunner
{
    /// <summary>The scene the app starts in without --scene: the game's splash once it exists, else the showcase.</summary>
    public const string SplashScene = "SPL";

    /// <summary>Runs to the end and returns the process exit code.</summary>
    public static int Run(AppOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        RaylibBackend? backend = null;
        if (!options.Headless)
        {
            try
            {
                backend = new RaylibBackend(systemFont: AppFonts.SystemFontPath);
            }
            catch (Exception ex)
            {
                error.WriteLine($"Could not open the window: {ex.Message}");
                error.WriteLine("Run with --headless --frames N where there is no display.");
                return 1;
            }
        }

        using var host = backend == null ? EngineHost.CreateHeadless() : EngineHost.CreateWithBackend(backend);
        ApplyPlatformOptions(options);
        RegisterScenes();

        var start = StartScene(options);
        if (!SceneManager.IsRegistered(start))
        {
            error.WriteLine($"Unknown scene '{start}'");
            return 2;
        }
        SceneManager.LoadScene(start);
        host.Run(options.Frames ?? 0);

        if (options.Screenshot != null && backend != null)
        {
            try
            {
                backend.SaveScreenshot(host.Frame, options.Screenshot);
                Log.Info($"Screenshot saved to {Path.GetFullPath(options.Screenshot)}");
            }
            catch (Exception ex)
            {
                error.WriteLine($"Could not save the screenshot: {ex.Message}");
                return 1;
            }
        }
        return 0;
    }

    public static string StartScene(AppOptions options) =>
        options.Scene ?? (SceneManager.IsRegistered(SplashScene) ? SplashScene : ShowcaseScene.Name);

    /// <summary>Registers the scenes the app can start in.</summary>
    public static void RegisterScenes()
    {
        ShowcaseScene.Register();
        ShowcaseBoard.Register();
    }

    /// <summary>
    /// Applies the options that set up the platform: the random seed, and the data folder (made if missing).
    /// The device identifier and the offline switch are kept in the options for the platform services.
    /// </summary>
    public static void ApplyPlatformOptions(AppOptions options)
    {
        if (options.Seed is int seed) EngineRandom.InitState(seed);
        if (options.DataDir != null) Directory.CreateDirectory(options.DataDir);
        Current = options;
    }

    /// <summary>The options of the running app.</summary>
    public static AppOptions Current { get; private set; } = new();
}
