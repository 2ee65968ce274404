using App.Audio;
using App.Backend;
using App.Showcase;
using Engine;
using Engine.Audio;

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
        // The splash's pictures are painted while the window opens.
        if (options.Scene == null) Forgekit.Assistants.SplashScene.PaintAhead();
        RaylibBackend? backend = null;
        if (!options.Headless)
        {
            try
            {
                backend = new RaylibBackend(systemFont: AppFonts.SystemFontPath);
            }
            catch (Exception ex)
            {
                error.WriteLine(ex.Message);
                error.WriteLine("Run with --headless --frames N where there is no display.");
                return 1;
            }
        }

        // A headless run with --data-dir keeps its data there; without it the host uses a throw-away folder.
        using var host = backend == null
            ? EngineHost.CreateHeadless(dataFolder: options.DataDir)
            : EngineHost.CreateWithBackend(backend);
        if (!ApplyPlatformOptions(options, error)) return 2;
        if (backend != null) AudioSystem.Backend = RaylibAudioBackend.TryCreate();
        RegisterScenes();
        // The publisher SDK starts itself from the engine's start-up phases around the first scene load.
        Velmor.VelmorCore.Scripts.VelmorMain.RegisterHooks();

        var start = StartScene(options);
        if (!SceneManager.IsRegistered(start))
        {
            error.WriteLine($"Unknown scene '{start}'");
            return 2;
        }
        // The remote configuration and the analytics live for the whole run; a start in the splash makes its own.
        if (start != SplashScene) ScrewGame.Flow.ServicesRoot.Ensure();
        SceneManager.LoadScene(start);
        host.Run(options.Frames ?? 0, FramePresented);
        if (backend != null) AudioSystem.Shutdown();
        LogFile.Current?.Dispose();

        if (options.Screenshot != null)
        {
            try
            {
                if (backend != null) backend.SaveScreenshot(host.Frame, options.Screenshot);
                else SaveSoftwareScreenshot(host.Frame, options.Screenshot);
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

    /// <summary>A headless run's last frame, drawn by the software rasteriser (which draws no text).</summary>
    private static void SaveSoftwareScreenshot(Engine.Rendering.DrawList frame, string path)
    {
        var r = new Engine.Rendering.SoftwareRasterizer(Screen.width, Screen.height);
        r.Draw(frame);
        r.SavePng(path);
    }

    public static string StartScene(AppOptions options) =>
        options.Scene ?? (SceneManager.IsRegistered(SplashScene) ? SplashScene : ShowcaseScene.Name);

    /// <summary>Registers the scenes the app can start in; the splash "SPL" makes the start scene.</summary>
    public static void RegisterScenes()
    {
        ShowcaseScene.Register();
        ShowcaseBoard.Register();
        ScrewGame.GameScenes.Register();
        ScrewGame.Screens.ScreenPrefabs.Register();
        RopeGame.Board.RopeLevels.Register();
        RopeGame.Board.Pet.PetLevels.Register();
        Forgekit.Assistants.SplashScene.Register();
        MoregameShowcase.Register();
        // Until the game has its own home scene, the splash's later launches land on a placeholder.
        ForgekitSample.Scripts.LoadScene.HomePlaceholderScene.RegisterIfMissing();
    }

    /// <summary>
    /// Applies the options that set up the platform: the random seed, the data folder (made if missing)
    /// with the log file in it, the device identifier and the offline switch. Runs after the host is made,
    /// since a new host resets the platform settings. False (with a message) when an option cannot apply.
    /// </summary>
    public static bool ApplyPlatformOptions(AppOptions options, TextWriter? error = null)
    {
        error ??= Console.Error;
        if (options.Seed is int seed)
        {
            EngineRandom.InitState(seed);
            MirelUlts.Ults.RandomUlts.InitState(seed);
        }
        if (options.Level is int level) ScrewGame.GameScenes.StartAt(level);
        if (options.DataDir != null)
        {
            try
            {
                Directory.CreateDirectory(options.DataDir);
                Application.SetPersistentDataPath(options.DataDir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error.WriteLine($"Cannot use the data folder '{options.DataDir}': {ex.Message}");
                return false;
            }
        }
        if (options.DeviceId != null && !SystemInfo.SetDeviceUniqueIdentifier(options.DeviceId))
        {
            error.WriteLine("The device identifier must not be empty");
            return false;
        }
        if (options.Offline) Application.SetReachable(false);
        LogFile.Install(Application.persistentDataPath);
        Current = options;
        return true;
    }

    /// <summary>Called after each frame has been drawn (and shown, in the window) with the frame's number from 1; the start-up bench times the first.</summary>
    public static Action<int>? FramePresented { get; set; }

    /// <summary>The options of the running app.</summary>
    public static AppOptions Current { get; private set; } = new();
}
