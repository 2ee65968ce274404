using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes the engine log to "player.log" in a folder (the data folder in the app), one line per entry,
/// flushed as it goes so a crash keeps everything up to it. The previous run's file is kept as
/// "player-prev.log". Safe to write from any thread.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private static readonly object InstallGate = new();
    private static LogFile? _current;

    private readonly object _gate = new();
    private StreamWriter? _writer;

    private LogFile(string path, StreamWriter? writer)
    {
        FilePath = path;
        _writer = writer;
    }

    /// <summary>The file written to.</summary>
    public string FilePath { get; }

    /// <summary>The installed log file, if any.</summary>
    public static LogFile? Current
    {
        get { lock (InstallGate) return _current; }
    }

    /// <summary>
    /// Starts writing the log to "player.log" in <paramref name="folder"/>, after renaming the file of
    /// the previous run. Installing the same folder again keeps the running file; another folder replaces it.
    /// When the file cannot be opened, a warning is logged and nothing is written.
    /// </summary>
    public static LogFile Install(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (InstallGate)
        {
            var dir = Path.GetFullPath(folder);
            var path = Path.Combine(dir, FileName);
            if (_current != null && _current.FilePath == path) return _current;
            _current?.Dispose();

            StreamWriter? writer = null;
            string? failure = null;
            try
            {
                Directory.CreateDirectory(dir);
                if (File.Exists(path)) File.Move(path, Path.Combine(dir, PreviousFileName), overwrite: true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex.Message;
            }
            var file = new LogFile(path, writer);
            _current = file;
            if (writer != null) Log.AddSink(file);
            else Log.Warning($"The log file {path} cannot be written: {failure}");
            return file;
        }
    }

    public void Write(in LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        var stamp = EngineClock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = $"{stamp} [{level}] (frame {entry.Frame}) {entry.Message}";
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                _writer.WriteLine(line);
                if (entry.Detail != null) _writer.WriteLine(entry.Detail);
            }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    /// <summary>Stops writing and closes the file.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
        lock (InstallGate)
            if (_current == this) _current = null;
    }
}
