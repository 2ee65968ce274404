using System.Reflection;
using Engine;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts.Loggers;

/// <summary>
/// A logger of the SDK: every line goes to the engine log wrapped in the logger's colour tag,
/// "&lt;color=#ecbd77&gt; text &lt;/color&gt;". Warnings and errors unwrap aggregate and invocation
/// wrappers so the real failures are what is written. Safe from any thread; never throws.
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

    private void Write(LogLevel level, object? message)
    {
        try
        {
            var text = message?.ToString() ?? "Null";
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
