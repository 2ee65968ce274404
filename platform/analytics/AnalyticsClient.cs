using System.Text;
using Engine;
using Platform.Services;

namespace Platform.Analytics;

/// <summary>
/// The analytics client, standing in for the hosted service. It is ready once the services client has
/// started (<see cref="ServiceApp.IsReady"/>, after its dependency check). From then on, while
/// collection is on, each event is kept in <see cref="Events"/> and appended as one JSON line to
/// "analytics.jsonl" in the data folder (flushed line by line). Events logged before the client is ready
/// or while collection is off are dropped, as the hosted client would drop them. A file that cannot be
/// written is logged once; the events are still kept in memory. Safe to call from any thread; nothing
/// here throws into the caller.
/// </summary>
public static class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The predefined level events and their parameters.</summary>
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterSuccess = "success";

    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly object Gate = new();
    private static readonly List<AnalyticsEvent> Logged = new();
    private static readonly Dictionary<string, string> Properties = new(StringComparer.Ordinal);
    private static bool _collectionEnabled = true;
    private static string? _userId;
    private static string? _unwritablePath;

    static AnalyticsClient()
    {
        ServiceScheduler.EnsureRegistered();
        EngineLoop.RegisterReset("AnalyticsClient", () =>
        {
            lock (Gate)
            {
                Logged.Clear();
                Properties.Clear();
                _collectionEnabled = true;
                _userId = null;
                _unwritablePath = null;
            }
        });
    }

    /// <summary>True once the services client has started.</summary>
    public static bool IsReady => ServiceApp.IsReady;

    public static bool IsCollectionEnabled
    {
        get { lock (Gate) return _collectionEnabled; }
    }

    /// <summary>The events recorded in this run, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (Gate) return Logged.ToArray(); }
    }

    /// <summary>The file the events of this data folder go to.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static string? UserId
    {
        get { lock (Gate) return _userId; }
    }

    public static IReadOnlyDictionary<string, string> UserProperties
    {
        get { lock (Gate) return new Dictionary<string, string>(Properties); }
    }

    /// <summary>Switches collection on or off; events logged while it is off are dropped.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (Gate) _collectionEnabled = enabled;
    }

    public static void SetUserId(string? userId)
    {
        lock (Gate) _userId = userId;
    }

    /// <summary>Sets a user property; a null value removes it.</summary>
    public static void SetUserProperty(string name, string? value)
    {
        if (string.IsNullOrEmpty(name)) return;
        lock (Gate)
        {
            if (value == null) Properties.Remove(name);
            else Properties[name] = value;
        }
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, long parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    public static void LogEvent(string name, string parameterName, int parameterValue) =>
        LogEvent(name, new Parameter(parameterName, (long)parameterValue));

    public static void LogEvent(string name, string parameterName, double parameterValue) =>
        LogEvent(name, new Parameter(parameterName, parameterValue));

    /// <summary>Records one event with its parameters in the given order (null entries are left out).</summary>
    public static void LogEvent(string name, params Parameter[]? parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics: an event without a name was dropped");
            return;
        }
        if (!IsReady)
        {
            Log.Info("Analytics: the client has not started; event dropped: " + name);
            return;
        }
        var list = parameters == null ? Array.Empty<Parameter>() : parameters.Where(p => p != null).ToArray();
        var e = new AnalyticsEvent(name, list, EngineClock.UtcNow);
        lock (Gate)
        {
            if (!_collectionEnabled) return;
            Logged.Add(e);
            Append(e);
        }
    }

    private static void Append(AnalyticsEvent e)
    {
        string path = FilePath;
        try
        {
            File.AppendAllText(path, e.ToJsonLine() + "\n", Utf8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_unwritablePath == path) return;
            _unwritablePath = path;
            Log.Warning($"Analytics: {path} cannot be written ({ex.Message}); events are kept in memory only");
        }
    }
}
