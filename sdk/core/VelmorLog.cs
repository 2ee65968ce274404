using System.Reflection;
using Engine;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts.Loggers;

/// <summary>
/// A logger of the SDK: every line goes to the engine log wrapped in the logger's colour tag,
/// "&lt;color=#ecbd77&gt; text &lt;/color&gt;". Warnings and errors unwrap aggregate and invocation
/// wrappers so the real failures are what is written. A failure the SDK expects in normal play (no
/// network, a time-out, a refused or failed request, a file or data that cannot be read) is written as
/// its type and message; only an unexpected error carries its stack trace. Safe from any thread; never throws.
/// </summary>
public abstract class VelmorLog<T> : VSingleton<T> where T : VelmorLog<T>, new()
{
    public const string Format = "<color={0}> {1} </color>";

    /// <summary>The logger's colour, an HTML colour text.</summary>
    public abstract string GetColor();

    public void Info(object? message) => Write(LogLevel.Info, message);

    public void Warning(object? message) => Unwrapped(LogLevel.Warning, message);

    public void Error(object? message) => Unwrapped(LogLevel.Error, message);

    private void Unwrapped(LogLevel level, object? message)
    {
        while (true)
        {
            switch (message)
            {
                case AggregateException aggregate:
                    foreach (var inner in aggregate.InnerExceptions) Unwrapped(level, inner);
                    return;
                case TargetInvocationException { InnerException: { } inner } when message.GetType() == typeof(TargetInvocationException):
                    message = inner;
                    continue;
                default:
                    Write(level, message);
                    return;
            }
        }
    }

    /// <summary>Failures of the network, of files and of stored or received data: part of normal play.</summary>
    private static bool IsExpected(Exception error) => error is HttpRequestException or OperationCanceledException or TimeoutException
        or System.Net.Sockets.SocketException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException
        or Exceptions.VSdkException;

    /// <summary>"Type: message", followed by each inner failure's "Type: message".</summary>
    private static string Describe(Exception error)
    {
        var text = error.GetType().FullName + ": " + error.Message;
        for (var inner = error.InnerException; inner != null; inner = inner.InnerException)
            text += " ---> " + inner.GetType().FullName + ": " + inner.Message;
        return text;
    }

    private void Write(LogLevel level, object? message)
    {
        try
        {
            var text = message is Exception error && IsExpected(error) ? Describe(error) : message?.ToString() ?? "Null";
            var color = GetColor();
            Log.Write(level, string.IsNullOrEmpty(color) ? text : string.Format(Format, color, text));
        }
        catch
        {
            // A message whose text form throws must not take its caller down.
        }
    }
}

/// <summary>The logger of the SDK core.</summary>
public sealed class CoreLogger : VelmorLog<CoreLogger>
{
    public const string Color = "#ecbd77";

    public override string GetColor() => Color;
}
