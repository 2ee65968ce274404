using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.Tests;

/// <summary>
/// The base of the SDK tests: a new headless host (a fresh launch on a fresh install, in a data folder of its
/// own), the clock stopped at 5 March 2024 10:00 local time (UTC+7), the SDK's services pointed at a
/// closed port of this machine (a test that wants answers starts its own <see cref="LocalServer"/>), and
/// helpers to start the SDK as the app does and to step frames until work on other threads has landed.
/// </summary>
public abstract class SdkTest : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 5, 10, 0, 0);
    public static readonly TimeSpan Zone = TimeSpan.FromHours(7);
    public const string SceneName = "SdkTestScene";

    /// <summary>How long work on other threads may take before a wait for it fails (real seconds).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    protected SdkTest()
    {
        Log.ToConsole = false;
        DataFolder = Path.Combine(Path.GetTempPath(), "velmor-tests-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(dataFolder: DataFolder);
        Host.BuildDrawList = false;
        EngineClock.SetFixed(Start, Zone);
        UseNoServer();
        Log.ClearCaptured();
    }

    /// <summary>Where nothing answers: the SDK's address for tests that start no server.</summary>
    protected ClosedPort NoServer { get; } = new();

    protected EngineHost Host { get; private set; }

    protected string DataFolder { get; }

    /// <summary>The SDK's folder in the data folder, and its data pool file there.</summary>
    protected string SdkFolder => Path.Combine(DataFolder, "data", "Sdk");

    protected string PoolFile => Path.Combine(SdkFolder, "Data.txt");

    protected static VDataPool Pool => VSingleton<VDataPool>.Instance;

    /// <summary>Points the SDK's services at the closed port (never at the shipped default address).</summary>
    protected void UseNoServer() =>
        VelmorSettings.Current = new VelmorSettings
        {
            eventLogBaseUrl = NoServer.Url,
            configGatewayBaseUrl = NoServer.Url,
            eventLogTimeoutSeconds = 10,
            configTimeoutSeconds = 10,
        };

    /// <summary>Points the SDK's services at a local server.</summary>
    protected static void UseServer(LocalServer server, double timeoutSeconds = 10) =>
        VelmorSettings.Current = new VelmorSettings
        {
            eventLogBaseUrl = server.BaseUrl,
            configGatewayBaseUrl = server.BaseUrl,
            eventLogTimeoutSeconds = timeoutSeconds,
            configTimeoutSeconds = timeoutSeconds,
        };

    /// <summary>Starts the SDK the way the app does: its hooks are registered and the first scene is loaded.</summary>
    protected void StartSdk()
    {
        VelmorMain.RegisterHooks();
        SceneManager.RegisterScene(SceneName, () => { });
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>Steps frames until the condition holds (work on other threads included); false after the time-out.</summary>
    protected bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            SpinWait.SpinUntil(condition, 2);
        }
        return true;
    }

    /// <summary>
    /// Waits until the SDK's work on other threads (scheduled actions, single posts, downloads) has ended.
    /// A launch ends only after that: a late worker would queue its action again, or write its log line,
    /// into the next launch (or test), whose state the engine reset has just made fresh.
    /// </summary>
    protected static void WaitForBackgroundWork() =>
        Assert.True(VBackgroundWork.WaitIdle(Patience), VBackgroundWork.Running + " background runs of the SDK did not end");

    /// <summary>
    /// Ends this launch and starts the next one on the same data folder (the pool file is written by a game
    /// stop first). The new launch's services point at the closed port again.
    /// </summary>
    protected void Relaunch(bool stopFirst = true)
    {
        if (stopFirst)
        {
            _ = VGameObj.Instance;
            Host.SendPause(true);
        }
        WaitForBackgroundWork();
        UnregisterSdkHooks();
        Host.Dispose();
        Host = EngineHost.CreateHeadless(dataFolder: DataFolder);
        Host.BuildDrawList = false;
        EngineClock.SetFixed(Start, Zone);
        UseNoServer();
    }

    /// <summary>Counts the captured log lines that contain the text.</summary>
    protected static int LogCount(string text, LogLevel? level = null) => Log.Count(text, level);

    private static void UnregisterSdkHooks()
    {
        foreach (var phase in Enum.GetValues<StartupPhase>())
            foreach (var name in StartupHooks.Registered(phase))
                if (name.StartsWith("Velmor.", StringComparison.Ordinal)) StartupHooks.Unregister(name);
    }

    public virtual void Dispose()
    {
        bool idle = VBackgroundWork.WaitIdle(Patience);
        UnregisterSdkHooks();
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        NoServer.Dispose();
        GC.SuppressFinalize(this);
        Assert.True(idle, VBackgroundWork.Running + " background runs of the SDK were still going at the end of the test");
    }
}
