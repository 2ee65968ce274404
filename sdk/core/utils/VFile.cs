using Engine;
using Velmor.VelmorCore.Scripts.Loggers;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// A text file under the app's persistent data folder: persistent data folder / "data" / name (".txt"
/// added when missing). Saving replaces the file in one step, so a crash never leaves it half-written.
/// Failures are logged, never thrown.
/// </summary>
public class VFile
{
    public const string Folder = "data";
    public const string Extension = ".txt";

    /// <summary>The end of the name of a damaged file's copy: "Data.txt.damaged-20240305T030000Z".</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>How many kept-aside copies of one file stay; the oldest go first.</summary>
    public const int MaxDamagedCopies = 3;

    private static volatile string? persistentDataPath;
    private readonly string fileName;

    public VFile(string fileName) => this.fileName = fileName;

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>The engine's persistent data folder as cached at start-up (cached now when it was not yet).</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (persistentDataPath == null) OnStart();
            return persistentDataPath!;
        }
    }

    /// <summary>Start-up hook before the splash: caches the persistent data folder.</summary>
    public static void OnStart()
    {
        string path;
        try { path = Application.persistentDataPath ?? ""; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { path = ""; }
        persistentDataPath = path;
        Logger.Info("VFile init complete");
    }

    internal static void ResetState() => persistentDataPath = null;

    /// <summary>The file's full path; its folder is created when missing.</summary>
    public string GetFilePath()
    {
        var name = fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName : fileName + Extension;
        var path = Path.Combine(PersistentDataPath, Folder, name);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        return path;
    }

    public void Save(string data) => Write(data, append: false);

    public void Save(object data) => Save(JsonUtil.ToJson(data));

    public void Append(string data) => Write(data, append: true);

    public void Append(object data) => Append(JsonUtil.ToJson(data));

    private void Write(string data, bool append)
    {
        string path = fileName;
        try
        {
            path = GetFilePath();
            if (append) File.AppendAllText(path, data);
            else AtomicFile.WriteAllText(path, data);
        }
        catch (Exception ex)
        {
            Logger.Error("Failed to save data to: " + path);
            Logger.Error(ex);
        }
    }

    /// <summary>The whole file as text, or null (with warnings) when it cannot be read.</summary>
    public string? Load()
    {
        string path = fileName;
        try
        {
            path = GetFilePath();
            return File.ReadAllText(path);
        }
        catch (Exception ex)
        {
            Logger.Warning("Failed to load file from: " + path);
            Logger.Warning(ex);
            return null;
        }
    }

    /// <summary>
    /// The file read as JSON, or the default of <typeparamref name="T"/> (with warnings) when it cannot be
    /// read. A missing file, as at the first start, is the one warning line of <see cref="FirstStartWarning"/>.
    /// </summary>
    public T? Load<T>()
    {
        string path = fileName;
        try
        {
            path = GetFilePath();
            return JsonUtil.FromJson<T>(File.ReadAllText(path));
        }
        catch (Exception ex)
        {
            Logger.Warning(FirstStartWarning(path));
            if (ex is not (FileNotFoundException or DirectoryNotFoundException)) Logger.Warning(ex);
            return default;
        }
    }

    /// <summary>The warning for a file that cannot be loaded, in the SDK's own words (harmless at the first start).</summary>
    public static string FirstStartWarning(string path) =>
        "Failed to load file from: " + path +
        ". If this is the first time you run game with SDK, ignore this exception. If this is not the first time, something is definitely wrong (._.|||)";

    /// <summary>
    /// Writes the bytes of a damaged file beside it as "&lt;file&gt;.damaged-&lt;UTC time&gt;", unless the newest
    /// such copy already holds exactly these bytes, and keeps at most <see cref="MaxDamagedCopies"/> copies.
    /// The copy's path, or null (logged) when it cannot be written.
    /// </summary>
    public static string? KeepAside(string path, byte[] content)
    {
        try
        {
            var newest = Copies(path).LastOrDefault();
            if (newest != null && File.Exists(newest) && File.ReadAllBytes(newest).AsSpan().SequenceEqual(content)) return newest;
            var aside = AsideName(path);
            AtomicFile.WriteAllBytes(aside, content);
            TrimCopies(path);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.Error("A copy of the damaged " + path + " could not be written: " + ex.Message);
            return null;
        }
    }

    /// <summary>Moves a damaged file, or a folder in a file's place, aside under the same kind of name. The new path, or null (logged).</summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var aside = AsideName(path);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            TrimCopies(path);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.Error("The damaged " + path + " could not be moved aside: " + ex.Message);
            return null;
        }
    }

    private static string AsideName(string path)
    {
        var stamp = VTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + DamagedSuffix + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + DamagedSuffix + stamp + "-" + n;
        return aside;
    }

    /// <summary>The kept copies of a file (files or folders), oldest first.</summary>
    private static List<string> Copies(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return new List<string>();
        var prefix = Path.GetFileName(path) + DamagedSuffix;
        return Directory.EnumerateFileSystemEntries(folder, prefix + "*")
            .OrderBy(p => File.GetLastWriteTimeUtc(p))
            .ThenBy(p => p.Length)
            .ThenBy(p => p, StringComparer.Ordinal)
            .ToList();
    }

    private static void TrimCopies(string path)
    {
        var copies = Copies(path);
        foreach (var old in copies.Take(Math.Max(0, copies.Count - MaxDamagedCopies)))
        {
            if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
            else File.Delete(old);
        }
    }

    public void Delete()
    {
        try { File.Delete(GetFilePath()); }
        catch (Exception ex) { Logger.Warning(ex); }
    }
}
