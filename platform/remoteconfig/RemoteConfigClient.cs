using System.Globalization;
using Engine;
using Platform.Services;

namespace Platform.RemoteConfig;

/// <summary>
/// The remote-configuration client, standing in for the hosted service. The "service" is the file
/// "remote-config.json" in the assets folder, overridden key by key by a "remote-config.json" that the
/// user puts in the data folder.
/// <list type="bullet">
/// <item><see cref="FetchAsync"/> completes on a worker task after <see cref="FetchDelay"/>; it fails
/// (the task faults, <see cref="Info"/> reports <see cref="LastFetchStatus.Failure"/>) while the network
/// is off (the --offline option), while the client is throttled, or when a file is not valid JSON.</item>
/// <item>Fetched values become visible through <see cref="GetValue"/> only after <see cref="ActivateAsync"/>;
/// until then, and for keys the service does not hold, the registered defaults answer.</item>
/// </list>
/// All members are safe to call from any thread.
/// </summary>
public sealed class RemoteConfigClient
{
    public static readonly TimeSpan DefaultFetchDelay = TimeSpan.FromSeconds(0.4);

    private static readonly RemoteConfigClient Default = new();

    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private LastFetchStatus _status;
    private FetchFailureReason _failure;
    private DateTime _fetchTime;
    private DateTime _throttledEnd;
    private DateTime _lastSuccess;

    static RemoteConfigClient()
    {
        ServiceScheduler.EnsureRegistered();
        EngineLoop.RegisterReset("RemoteConfigClient", () =>
        {
            Default.Clear();
            FetchDelay = DefaultFetchDelay;
        });
    }

    private RemoteConfigClient() { }

    /// <summary>The client of the default application.</summary>
    public static RemoteConfigClient DefaultInstance => Default;

    /// <summary>How long a fetch takes (real time).</summary>
    public static TimeSpan FetchDelay { get; set; } = DefaultFetchDelay;

    /// <summary>The fetch state now.</summary>
    public ConfigInfo Info
    {
        get { lock (_gate) return new ConfigInfo(_status, _failure, _fetchTime, _throttledEnd); }
    }

    /// <summary>Every key that has an active or a default value.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate) return _active.Keys.Union(_defaults.Keys).ToArray();
        }
    }

    /// <summary>The active value of a key, else its default, else the empty value.</summary>
    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    /// <summary>
    /// Replaces the defaults with these values (texts as they are, numbers and booleans as their text,
    /// other objects as their text). Completes on a worker task.
    /// </summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
            if (key != null && value != null) copy[key] = TextOf(value);
        return ServiceScheduler.Run(TimeSpan.Zero, () =>
        {
            lock (_gate) _defaults = copy;
        });
    }

    /// <summary>
    /// Fetches the service's values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (zero: always fetch). The values are kept apart until
    /// <see cref="ActivateAsync"/>.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        // The paths are taken now, on the caller's thread, from the settings of this run.
        var sources = new[]
        {
            Path.Combine(Resources.AssetsRoot, RemoteConfigFile.FileName),
            Path.Combine(Application.persistentDataPath, RemoteConfigFile.FileName),
        };
        lock (_gate) _status = LastFetchStatus.Pending;
        return ServiceScheduler.Run(FetchDelay, () => Fetch(cacheExpiration, sources));
    }

    /// <summary>Makes the values of the last successful fetch active; true when that changed anything.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_fetched == null) return Task.FromResult(false);
            _active = _fetched;
            _fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>A fetch with no cache age followed by the activation.</summary>
    public Task<bool> FetchAndActivateAsync() =>
        FetchAsync(TimeSpan.Zero).ContinueWith(t =>
        {
            t.GetAwaiter().GetResult();
            return ActivateAsync().Result;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Makes the service refuse fetches until <paramref name="endUtc"/> (a stand-in setting for tests).</summary>
    public void ThrottleUntil(DateTime endUtc)
    {
        lock (_gate) _throttledEnd = endUtc;
    }

    /// <summary>The fetch on its worker task: whatever goes wrong, it ends as a failure, never as a pending fetch.</summary>
    private void Fetch(TimeSpan cacheExpiration, string[] sources)
    {
        try
        {
            FetchSources(cacheExpiration, sources);
        }
        catch (RemoteConfigException)
        {
            throw;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Remote configuration fetch");
            throw Fail(FetchFailureReason.Error, ex.Message, ex);
        }
    }

    private void FetchSources(TimeSpan cacheExpiration, string[] sources)
    {
        var now = EngineClock.UtcNow;
        lock (_gate)
        {
            if (now < _throttledEnd) throw Fail(FetchFailureReason.Throttled, $"fetches are throttled until {_throttledEnd:o}");
            if (_lastSuccess != default && now - _lastSuccess < cacheExpiration)
            {
                _status = LastFetchStatus.Success;
                _failure = FetchFailureReason.Invalid;
                return;
            }
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
            throw Fail(FetchFailureReason.Error, "the service cannot be reached: the network is off");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in sources)
        {
            Dictionary<string, string>? fromFile;
            try { fromFile = RemoteConfigFile.Read(path); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Remote configuration: {path} cannot be read ({ex.Message}); the fetch failed");
                throw Fail(FetchFailureReason.Error, $"{path} cannot be read: {ex.Message}", ex);
            }
            if (fromFile == null) continue;
            foreach (var (key, value) in fromFile) values[key] = value;
        }

        lock (_gate)
        {
            _fetched = values;
            _status = LastFetchStatus.Success;
            _failure = FetchFailureReason.Invalid;
            _fetchTime = now;
            _lastSuccess = now;
        }
    }

    private RemoteConfigException Fail(FetchFailureReason reason, string message, Exception? inner = null)
    {
        lock (_gate)
        {
            _status = LastFetchStatus.Failure;
            _failure = reason;
        }
        return new RemoteConfigException("Remote configuration fetch failed: " + message, reason, inner);
    }

    private static string TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private void Clear()
    {
        lock (_gate)
        {
            _defaults = new Dictionary<string, string>(StringComparer.Ordinal);
            _active = new Dictionary<string, string>(StringComparer.Ordinal);
            _fetched = null;
            _status = LastFetchStatus.NoFetchYet;
            _failure = FetchFailureReason.Invalid;
            _fetchTime = default;
            _throttledEnd = default;
            _lastSuccess = default;
        }
    }
}
