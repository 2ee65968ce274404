/*
 * Turns one message into the JSON object the event-log service takes and judges the reply. The
 * constructors end in one that keeps the message's content as JSON text and reads package name and
 * platform at that moment. ToJson serves both the inherited Send, through Body, and BatchWrapper,
 * which collects one such text per message.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// A single post: {"clientSendTime", "event", "packageName", "platform", "data", "URL"}, where "data" is
/// the JSON text of the message's dictionary. The reply "Request processed successfully." is a success.
/// </summary>
public class DataWrapper : LogWrapper
{
    public const string Path = "/event-log-v2";
    public const string SuccessReply = "Request processed successfully.";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public long clientSendTime;
    public string @event;
    public string packageName;
    public string platform;

    public DataWrapper(IDataLog message) : this(message, message.Event) { }

    /// <summary>
    /// The time sent is CreatedTime, so waiting in the queue does not change it.
    /// </summary>
    public DataWrapper(IDataLog message, string @event)
        : this(MessageJson.ToJson(message.ToDictionary()), message.CreatedTime, @event) { }

    /// <summary>
    /// The data argument is JSON text and goes out as a string, not as a nested object: {"a":1} is
    /// written as "{\"a\":1}".
    /// </summary>
    public DataWrapper(string data, long clientSendTime, string @event)
    {
        this.data = data;
        this.clientSendTime = clientSendTime;
        this.@event = @event;
        packageName = VDeviceInfoRepo.PackageName;
        platform = VDeviceInfoRepo.Platform;
    }

    public override string URL => VelmorSettings.Join(VelmorSettings.Current.eventLogBaseUrl, Path);

    protected override string Body => ToJson();

    /// <summary>The post's body, members in their fixed order.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the stream is read;
        // Length then cuts off the unused tail of GetBuffer.
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("clientSendTime", clientSendTime);
            writer.WriteString("event", @event);
            writer.WriteString("packageName", packageName);
            writer.WriteString("platform", platform);
            writer.WriteString("data", data);
            writer.WriteString("URL", URL);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public override void ValidateResponse(string response)
    {
        // Send has stripped control characters, so a trailing newline does not spoil this exact
        // match; another reply is logged without raising, and the post counts as done.
        if (string.Equals(response, SuccessReply, StringComparison.Ordinal))
            VSingleton<AnalyticLogger>.Instance.Info(@event + " has been sent successfully");
        else
            Log.Error(@event + " has been sent failed with the response of: " + response);
    }
}
