namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One line of the engine log. <see cref="Detail"/> carries the stack trace of an unexpected error: the
/// player.log file keeps it, the console shows only the line.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, string? Detail = null);

/// <summary>Receives every log line (console, the player.log file, tests).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine log. Game code logs the exact texts it is meant to log; tests read <see cref="Entries"/>.
/// Thread-safe: worker tasks may log.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new();
    private static readonly List<LogEntry> Captured = new();

    /// <summary>When true (the default in the app), lines go to standard output.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>How many lines are kept in memory for <see cref="Entries"/>; older ones are dropped.</summary>
    public static int CaptureLimit { get; set; } = 20000;

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    /// <summary>
    /// An unexpected error: one line with the context and the type and message of the error and of each
    /// error inside it; its full text with the stack trace goes with it as the entry's
    /// <see cref="LogEntry.Detail"/> (kept in player.log only).
    /// </summary>
    public static void Exception(Exception ex, string? context = null)
    {
        var line = new System.Text.StringBuilder(context == null ? "" : context + ": ");
        for (Exception? e = ex; e != null; e = e.InnerException)
        {
            if (e != ex) line.Append(" ---> ");
            line.Append(e.GetType().FullName).Append(": ").Append(e.Message);
        }
        Write(LogLevel.Error, line.ToString(), ex.ToString());
    }

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? detail)
    {
        var entry = new LogEntry(level, message, Time.frameCount, detail);
        ILogSink[] sinks;
        lock (Gate)
        {
            Captured.Add(entry);
            if (Captured.Count > CaptureLimit) Captured.RemoveRange(0, Captured.Count - CaptureLimit);
            sinks = Sinks.Count == 0 ? Array.Empty<ILogSink>() : Sinks.ToArray();
        }
        if (ToConsole)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            Console.Out.WriteLine(prefix + message);
        }
        foreach (var s in sinks)
        {
            try { s.Write(entry); }
            catch { /* a broken sink must never break the caller */ }
        }
    }

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>A copy of the captured lines, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (Gate) return Captured.ToArray(); }
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        lock (Gate)
            foreach (var e in Captured)
                if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static int Count(string text, LogLevel? level = null)
    {
        int n = 0;
        lock (Gate)
            foreach (var e in Captured)
                if ((level == null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public static void ClearCaptured() { lock (Gate) Captured.Clear(); }

    internal static void ResetForTests()
    {
        lock (Gate) { Captured.Clear(); Sinks.Clear(); }
    }
}
