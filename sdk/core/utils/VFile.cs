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

    /// <summary>The file read as JSON, or the default of <typeparamref name="T"/> (with warnings) when it cannot be read.</summary>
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
            Logger.Warning("Failed to load file from: " + path +
                           ". If this is the first time you run game with SDK, ignore this exception. If this is not the first time, something is definitely wrong (._.|||)");
            Logger.Warning(ex);
            return default;
        }
    }

    public void Delete()
    {
        try { File.Delete(GetFilePath()); }
        catch (Exception ex) { Logger.Warning(ex); }
    }
}
