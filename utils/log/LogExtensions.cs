using Engine;

namespace MirelUlts.Ults;

/// <summary>
/// Coloured log lines: "&lt;color=#RRGGBBAA&gt;message&lt;/color&gt;", wrapped in "&lt;b&gt;…&lt;/b&gt;" when bold.
/// A colour whose four channels are all (close to) zero counts as none and takes the level's colour.
/// The engine log has no object context, so <c>context</c> is accepted and not written.
/// </summary>
public static class LogExtensions
{
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    public static void Log(this object? message, EngineObject? context = null, Color color = default, bool bold = true) =>
        Engine.Log.Info(Format(message, color, Color.White, bold));

    public static void LogWarning(this object? message, EngineObject? context = null, Color color = default, bool bold = true) =>
        Engine.Log.Warning(Format(message, color, Yellow, bold));

    /// <summary>An error line, in yellow unless told otherwise.</summary>
    public static void LogError(this object? message, EngineObject? context = null, Color color = default, bool bold = true) =>
        Engine.Log.Error(Format(message, color, Yellow, bold));

    /// <summary>Logs a new exception that carries the coloured message and wraps <paramref name="exception"/>.</summary>
    public static void LogException(this Exception exception, EngineObject? context = null, Color color = default, bool bold = true) =>
        Engine.Log.Exception(new Exception(Format(exception.Message, color, Red, bold), exception));

    /// <summary>The coloured text of a message.</summary>
    public static string Format(object? message, Color color, Color fallback, bool bold)
    {
        bool none = color.r * color.r + color.g * color.g + color.b * color.b + color.a * color.a < 1e-10f;
        var text = $"<color=#{(none ? fallback : color).ToHex(withAlpha: true)}>{message}</color>";
        return bold ? "<b>" + text + "</b>" : text;
    }
}
