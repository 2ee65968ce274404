/*
 * Lets TrackingManager start a back-end and send it events, logging any exception TrackEvent
 * throws.
 */
namespace Forgekit.API.Analytics.Analytics;

/// <summary>One analytics back-end behind the fan-out.</summary>
public interface IAnalytic
{
    /// <summary>
    /// TrackingManager sends events without checking this, so TrackEvent must cope while it is
    /// still false.
    /// </summary>
    bool InitSuccess { get; set; }
    void Init(string[] args);
    void TrackEvent(string eventName);
    void TrackEvent(string eventName, Dictionary<string, object> parameters);
    void ApplicationOnPause(bool paused);
}
