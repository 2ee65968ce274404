using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Exceptions;
using Velmor.VelmorCore.Scripts.Networks;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The body of an event-log post and its sending: a blocking POST for worker threads (never the main
/// thread), skipped while the server switch of the A/B configuration says the game must not log.
/// </summary>
public abstract class LogWrapper
{
    public string data = "";

    /// <summary>The endpoint.</summary>
    public abstract string URL { get; }

    /// <summary>The text that is posted.</summary>
    protected abstract string Body { get; }

    /// <summary>Posts the body and checks the reply. A failed request (or an empty reply) is raised to the caller.</summary>
    public virtual void Send()
    {
        if (AnalyticConfigs.Instance.vCoreAnalyticShouldNotSendLogToServer)
        {
            VSingleton<AnalyticLogger>.Instance.Warning("Server disable log of this game");
            return;
        }
        var request = HttpRequest.PostJson(URL, Body, TimeSpan.FromSeconds(VelmorSettings.Current.eventLogTimeoutSeconds));
        var reply = request.InvokeAndGet();
        if (string.IsNullOrEmpty(reply)) throw request.Exception ?? new VSdkException("The event-log service gave an empty reply: " + URL);
        ValidateResponse(new string(reply.Where(c => !char.IsControl(c)).ToArray()));
    }

    /// <summary>Reads the reply (control characters removed); logs what it says and never raises.</summary>
    public abstract void ValidateResponse(string response);

    /// <summary>
    /// Posts one message at once as a single post on a thread of its own; a failure is a warning. The
    /// message waits in the log queue until the post has succeeded (<see cref="LogSendService.PostAtOnce"/>).
    /// </summary>
    public static void PostOnOwnThread(IDataLog message) =>
        VSingleton<LogSendService>.Instance.PostAtOnce(new[] { message }, new DataWrapper(message), "Velmor post " + message.Event);
}
