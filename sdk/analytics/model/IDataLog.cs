namespace Velmor.VelmorAnalytics;

/// <summary>A log message for the publisher's event-log service.</summary>
public interface IDataLog
{
    /// <summary>When the message was made, Unix milliseconds (UTC).</summary>
    long CreatedTime { get; }

    /// <summary>The event name.</summary>
    string Event { get; }

    /// <summary>The message as ordered key/value pairs: the payload that goes on the wire.</summary>
    OrderedDictionary<string, object?> ToDictionary();
}
