using Engine;

namespace Platform.Services;

/// <summary>
/// The application object of the hosted services client (remote configuration and analytics share it).
/// The client starts after a dependency check, which takes <see cref="StartupDelay"/> and completes on a
/// worker task. Once a check has reported <see cref="DependencyStatus.Available"/> the client is ready
/// for the rest of the run and later checks answer at once; after a failed check the next call checks
/// again. <see cref="StartupResult"/> lets a test play a device without the services.
/// </summary>
public sealed class ServiceApp
{
    public const string DefaultAppName = "[DEFAULT]";

    private static readonly object Gate = new();
    private static readonly ServiceApp Default = new(DefaultAppName);
    private static Task<DependencyStatus>? _check;
    private static volatile bool _ready;

    static ServiceApp()
    {
        ServiceScheduler.EnsureRegistered();
        EngineLoop.RegisterReset("ServiceApp", Reset);
    }

    private ServiceApp(string name) => Name = name;

    public string Name { get; }

    /// <summary>The default application object.</summary>
    public static ServiceApp DefaultInstance => Default;

    public static readonly TimeSpan DefaultStartupDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>How long the dependency check takes (real time).</summary>
    public static TimeSpan StartupDelay { get; set; } = DefaultStartupDelay;

    /// <summary>What the next dependency checks report (a stand-in setting; <see cref="DependencyStatus.Available"/> by default).</summary>
    public static DependencyStatus StartupResult { get; set; } = DependencyStatus.Available;

    /// <summary>True once a dependency check has reported the services available. Safe from any thread.</summary>
    public static bool IsReady => _ready;

    /// <summary>
    /// Checks that the client can run on this device. The first call starts the check; calls while it
    /// runs get the same task; once the client is ready the answer comes at once.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        lock (Gate)
        {
            if (_ready) return Task.FromResult(DependencyStatus.Available);
            if (_check is { IsCompleted: false }) return _check;
            var result = StartupResult;
            _check = ServiceScheduler.Run(StartupDelay, () =>
            {
                if (result == DependencyStatus.Available) _ready = true;
                return result;
            });
            return _check;
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            _check = null;
            _ready = false;
        }
        StartupDelay = DefaultStartupDelay;
        StartupResult = DependencyStatus.Available;
    }
}
