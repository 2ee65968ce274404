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
        // The splash's pictures, and in the window the glyphs of the fonts, are painted while the window opens.
        if (options.Scene == null) Forgekit.Assistants.SplashScene.PaintAhead();
        RaylibBackend? backend = null;
        if (!options.Headless)
        {
            try
            {
                backend = RaylibBackend.Unopened(systemFont: AppFonts.SystemFontPath);
            }
            catch (Exception ex)
            {
                return NoWindow(ex, error);
            }
            RaylibBackend.PaintFontsAhead(AppFonts.SystemFontPath, AppFonts.SystemBoldFontPath);
        }

        // A headless run with --data-dir keeps its data there; without it the host uses a throw-away folder.
        using var host = backend == null
            ? EngineHost.CreateHeadless(dataFolder: options.DataDir)
            : EngineHost.CreateWithBackend(backend);
        Platform.Publisher.PublisherGateway? gateway;
        int code;
        if (backend == null) code = SetUp(options, window: false, error, out gateway);
        else
        {
            // The window opens on this thread, which draws every frame, while the game is set up and its first
            // frame stepped on a worker: opening it mostly waits on the display server, and nothing of the setup
            // touches the window. The worker is done before the window shows anything.
            var setUp = Task.Run(() =>
            {
                int result = SetUp(options, window: true, error, out var made);
                // Its first frame as well: the window only shows it.
                if (result == 0) host.RunFirstFrame();
                return (result, made);
            });
            Exception? noWindow = null;
            try
            {
                backend.Open();
            }
            catch (Exception ex)
            {
                noWindow = ex;
            }
            (code, gateway) = setUp.GetAwaiter().GetResult();
            if (noWindow != null)
            {
                gateway?.Dispose();
                return NoWindow(noWindow, error);
            }
        }
        using var _ = gateway;
        if (code != 0) return code;
        host.Run(options.Frames ?? 0, FramePresented);
        WaitForSdkPosts();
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

    private static int NoWindow(Exception ex, TextWriter error)
    {
        error.WriteLine(ex.Message);
        error.WriteLine("Run with --headless --frames N where there is no display.");
        return 1;
    }

    /// <summary>
    /// Sets the game up in a new host: the platform options, the publisher's local gateway (null when it cannot
    /// start), the sound device in the window, the scenes and the SDK's hooks, and loads the start scene. 0, or the
    /// exit code when an option cannot apply or the start scene is unknown.
    /// </summary>
    private static int SetUp(AppOptions options, bool window, TextWriter error, out Platform.Publisher.PublisherGateway? gateway)
    {
        gateway = null;
        if (!ApplyPlatformOptions(options, error)) return 2;
        // The gateway's server starts beside the scenes' registration; the SDK's hooks need its address.
        var starting = Task.Run(() => StartPublisherGateway(options));
        if (window) AudioSystem.Backend = RaylibAudioBackend.TryCreate();
        RegisterScenes();
        gateway = starting.GetAwaiter().GetResult();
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
        return 0;
    }

    /// <summary>A headless run's last frame, drawn by the software rasteriser (which draws no text).</summary>
    private static void SaveSoftwareScreenshot(Engine.Rendering.DrawList frame, string path)
    {
        var r = new Engine.Rendering.SoftwareRasterizer(Screen.width, Screen.height);
        r.Draw(frame);
        r.SavePng(path);
    }

    /// <summary>
    /// The scene to load first: the one asked for, else the splash. The rope game's home "Main Menu" is reached
    /// through the rope start scene, as a player of that game starts it.
    /// </summary>
    public static string StartScene(AppOptions options)
    {
        if (options.Scene == RopeGame.Shell.MainMenuScene.Name) return RopeGame.Shell.RopeStartScene.Name;
        return options.Scene ?? (SceneManager.IsRegistered(SplashScene) ? SplashScene : ShowcaseScene.Name);
    }

    /// <summary>Registers the scenes the app can start in; the splash "SPL" makes the start scene.</summary>
    public static void RegisterScenes()
    {
        ShowcaseScene.Register();
        ShowcaseBoard.Register();
        ScrewGame.GameScenes.Register();
        ScrewGame.Screens.ScreenPrefabs.Register();
        RopeGame.Shell.RopeScenes.Register();
        RopeGame.Board.Pet.PetLevels.Register();
        RopeGame.Shell.RopeStartScene.RatePrompt = RopeRatePrompt;
        Forgekit.Assistants.SplashScene.Register();
        MoregameShowcase.Register();
        // Until the game has its own home scene, the splash's later launches land on a placeholder.
        ForgekitSample.Scripts.LoadScene.HomePlaceholderScene.RegisterIfMissing();
    }

    /// <summary>The live game's star-rating prompt, asking about the rope game, for the rope start object to hold.</summary>
    private static (GameObject prompt, Action<Action<bool>> setCallback) RopeRatePrompt()
    {
        var prompt = ScrewGame.Rating.RatingScreens.BuildRateController();
        var ask = prompt.transform.Find("Content/Ask")?.GetComponent<Engine.UI.Text>();
        if (ask != null) ask.text = "How do you like " + RopeGame.Shell.RopeStartScene.GameTitle + "?";
        return (prompt.gameObject, callback => prompt.setCallBack(callback));
    }

    /// <summary>
    /// Applies the options that set up the platform: the random seed, the data folder (made if missing,
    /// refused when it cannot be written) with the log file in it, the device identifier and the offline switch. Runs after the host is made,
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
            // Refused at once when nothing can be written there: the whole session's saves would fail.
            if (!Application.CanWriteDataFolder(options.DataDir, out var reason))
            {
                error.WriteLine($"Cannot use the data folder '{options.DataDir}': it cannot be written ({reason})");
                return false;
            }
            Application.SetPersistentDataPath(options.DataDir);
        }
        if (options.DeviceId != null && !SystemInfo.SetDeviceUniqueIdentifier(options.DeviceId))
        {
            error.WriteLine("The device identifier must not be empty");
            return false;
        }
        if (options.Offline) Application.SetReachable(false);
        RopeGame.Flow.RopeSettings.DebugTools = options.Debug;
        RopeGame.Flow.RopeSettings.BundleBaseUrl = options.BundleUrl;
        LogFile.Install(Application.persistentDataPath);
        Current = options;
        return true;
    }

    /// <summary>
    /// Starts the local stand-in of the publisher's services (event log, A/B configuration, level bundles;
    /// <see cref="Platform.Publisher.PublisherGateway.Current"/>) and points the SDK's settings at it: every
    /// address that no SDK settings file names, or both with --sdk-url URL, which then takes their place. The
    /// rope game's bundle downloads go to it too, unless --bundle-url names another service.
    /// Null, with a log line, when the gateway cannot start; the SDK keeps its settings then.
    /// </summary>
    public static Platform.Publisher.PublisherGateway? StartPublisherGateway(AppOptions options)
    {
        Platform.Publisher.PublisherGateway? gateway = null;
        try
        {
            gateway = Platform.Publisher.PublisherGateway.Start(Application.persistentDataPath, Resources.AssetsRoot);
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Publisher gateway: cannot start on this machine: " + ex.Message);
        }
        var settings = Velmor.VelmorCore.Scripts.VelmorSettings.Load();
        var address = options.SdkUrl ?? gateway?.BaseUrl;
        if (address != null)
        {
            if (options.SdkUrl != null || !settings.Names(nameof(settings.eventLogBaseUrl))) settings.eventLogBaseUrl = address;
            if (options.SdkUrl != null || !settings.Names(nameof(settings.configGatewayBaseUrl))) settings.configGatewayBaseUrl = address;
        }
        Velmor.VelmorCore.Scripts.VelmorSettings.Current = settings;
        // The rope game downloads its level bundles from the same stand-in, unless --bundle-url names a service.
        if (options.BundleUrl == null && gateway != null) RopeGame.Flow.RopeSettings.BundleBaseUrl = gateway.BaseUrl;
        return gateway;
    }

    /// <summary>How long the app waits at quit for the SDK's posts of the last stop.</summary>
    public static readonly TimeSpan SdkPostPatience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// At quit: the SDK's background posts (the stop's session and action logs and banner sums) get up to
    /// <see cref="SdkPostPatience"/> to finish. Whatever is not answered by then stays parked in the SDK's
    /// data file and goes out with the next run.
    /// </summary>
    public static void WaitForSdkPosts()
    {
        if (Velmor.VelmorCore.Scripts.Utils.Entities.VBackgroundWork.WaitIdle(SdkPostPatience)) return;
        Log.Info("The SDK's posts did not end within " + SdkPostPatience.TotalSeconds + " s; what they carried goes out with the next run");
    }

    /// <summary>Called after each frame has been drawn (and shown, in the window) with the frame's number from 1; the start-up bench times the first.</summary>
    public static Action<int>? FramePresented { get; set; }

    /// <summary>The options of the running app.</summary>
    public static AppOptions Current { get; private set; } = new();
}
