using Engine;

namespace Platform.Attribution;

/// <summary>One in-app event as the attribution SDK received it.</summary>
public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values, DateTime UtcTime);

/// <summary>
/// The attribution SDK, standing in for the real one: it is started with the publisher's developer key and
/// the app id and takes in-app events (a name and a map of texts). There is no attribution service here:
/// events are kept in memory for the run (<see cref="Events"/>) and written to the log by name, and no
/// conversion data ever arrives. Events sent before the start are kept too, as the real SDK queues them.
/// The developer key is never written to the log. Every new engine host starts with a fresh client.
/// </summary>
public static class AttributionClient
{
    private static readonly object Gate = new();
    private static readonly List<AttributionEvent> Sent = new();

    static AttributionClient() => EngineLoop.RegisterReset("AttributionClient", () =>
    {
        lock (Gate)
        {
            Sent.Clear();
            IsStarted = false;
            AppId = null;
        }
    });

    public static bool IsStarted { get; private set; }

    public static string? AppId { get; private set; }

    /// <summary>The in-app events of this run, oldest first.</summary>
    public static IReadOnlyList<AttributionEvent> Events
    {
        get { lock (Gate) return Sent.ToArray(); }
    }

    /// <summary>Starts the SDK; a blank developer key is refused (logged).</summary>
    public static void Start(string devKey, string appId)
    {
        if (string.IsNullOrWhiteSpace(devKey))
        {
            Log.Warning("AttributionClient: no developer key; not started");
            return;
        }
        lock (Gate)
        {
            IsStarted = true;
            AppId = appId ?? "";
        }
        Log.Info("AttributionClient: started for app " + (string.IsNullOrEmpty(appId) ? "(none)" : appId));
    }

    /// <summary>Records one in-app event. Safe from any thread.</summary>
    public static void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        if (string.IsNullOrEmpty(name)) return;
        var copy = values == null ? new Dictionary<string, string>() : new Dictionary<string, string>(values);
        lock (Gate) Sent.Add(new AttributionEvent(name, copy, EngineClock.UtcNow));
        Log.Info("AttributionClient: in-app event " + name);
    }
}
