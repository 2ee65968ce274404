using Engine;
using Forgekit.FirebaseService;
using Platform.Analytics;

namespace Forgekit.API.Analytics.Analytics;

/// <summary>
/// The back-end over the hosted analytics client. Until the services client is ready, every event waits
/// for the end of the client's start, with or without parameters, and is sent then in the order it came
/// (even when the start failed).
/// </summary>
public class FirebaseAnalytics : IAnalytic
{
    public bool InitSuccess { get; set; }

    public void Init(string[] args)
    {
        FirebaseInstance.CheckAndTryInit(() =>
        {
            AnalyticsClient.SetAnalyticsCollectionEnabled(true);
            InitSuccess = true;
            Log.Info("FirebaseAnalytics Inited");
        });
    }

    public void TrackEvent(string eventName)
    {
        if (FirebaseInstance.HasInstance) Send(eventName);
        else FirebaseInstance.CheckAndTryInit(() => Send(eventName));
    }

    private static void Send(string eventName)
    {
        AnalyticsClient.LogEvent(eventName);
        Log.Info("FirebaseAnalytics: " + eventName);
    }

    public void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (FirebaseInstance.HasInstance) Send(eventName, parameters);
        else FirebaseInstance.CheckAndTryInit(() => Send(eventName, parameters));
    }

    public void ApplicationOnPause(bool paused) { }

    private static void Send(string eventName, Dictionary<string, object> parameters)
    {
        var list = new List<Parameter>(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            list.Add(ParseParameter(key, value));
            Log.Info("FirebaseAnalytics: " + eventName + "- Parameters: " + key + "--" + value);
        }
        AnalyticsClient.LogEvent(eventName, list.ToArray());
    }

    /// <summary>
    /// Text stays text; 32- and 64-bit floats and decimals become 64-bit floats; 32- and 64-bit integers
    /// become 64-bit integers; anything else (booleans, enum values, other objects) is sent as its text,
    /// a missing value as the empty text.
    /// </summary>
    public static Parameter ParseParameter(string paramName, object? paramValue) => paramValue switch
    {
        string s => new Parameter(paramName, s),
        float f => new Parameter(paramName, (double)f),
        double d => new Parameter(paramName, d),
        decimal m => new Parameter(paramName, (double)m),
        int i => new Parameter(paramName, (long)i),
        long l => new Parameter(paramName, l),
        null => new Parameter(paramName, ""),
        _ => new Parameter(paramName, paramValue.ToString() ?? ""),
    };
}
