using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Facts about the device: its unique identifier, model, operating system, graphics and processor.</summary>
public static class SystemInfo
{
    /// <summary>The file in the data folder that keeps the device's identifier.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>What a fact reads when the device does not report it.</summary>
    public const string unsupportedIdentifier = "n/a";

    private static readonly object Gate = new();
    private static string? _idOverride;
    private static string? _idFolder;
    private static string? _id;
    private static string? _deviceModel;
    private static string? _processorType;

    /// <summary>
    /// The device's unique identifier: created once per data folder (32 hex digits), kept in the file
    /// "device-id" there, and the same on every later run; never empty. The --device-id option sets it.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            lock (Gate)
            {
                if (_idOverride != null) return _idOverride;
                var folder = Application.DataPathSetting;
                if (_id != null && _idFolder == folder) return _id;
                _id = ReadOrCreateId(Application.persistentDataPath);
                _idFolder = folder;
                return _id;
            }
        }
    }

    /// <summary>Uses the given identifier instead of the stored one. An empty one is refused (false, with a warning).</summary>
    public static bool SetDeviceUniqueIdentifier(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            Log.Warning("SystemInfo: an empty device identifier is refused; the stored one stays in use");
            return false;
        }
        lock (Gate) _idOverride = id;
        return true;
    }

    private static string ReadOrCreateId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0) return stored;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The stored identifier exists but cannot be read: leave the file alone (the save files are
            // named after it) and use a new identifier for this run only.
            Log.Warning($"SystemInfo: {path} cannot be read ({ex.Message}); using a new device identifier for this run");
            return NewId();
        }
        var id = NewId();
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SystemInfo: {path} cannot be written ({ex.Message}); the device identifier lasts for this run only");
        }
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    // ---- device facts -------------------------------------------------------------------------

    /// <summary>The machine's model ("PC" when the firmware does not name it).</summary>
    public static string deviceModel
    {
        get { lock (Gate) return _deviceModel ??= DetectModel(); }
    }

    public static string deviceName => Environment.MachineName;

    public static DeviceType deviceType { get; private set; } = DeviceType.Desktop;

    /// <summary>The operating system's description ("Linux 6.1.0-18-amd64 #1 SMP ...").</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static string graphicsDeviceName { get; private set; } = "Null Device";
    public static GraphicsDeviceType graphicsDeviceType { get; private set; } = GraphicsDeviceType.Null;

    public static string processorType
    {
        get { lock (Gate) return _processorType ??= DetectProcessor(); }
    }

    public static int processorCount => Environment.ProcessorCount;

    /// <summary>The memory available to the process, in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Called by the drawing backend once it knows its device; kept when the engine is reset.</summary>
    public static void SetGraphicsDevice(string name, GraphicsDeviceType type)
    {
        graphicsDeviceName = string.IsNullOrWhiteSpace(name) ? unsupportedIdentifier : name;
        graphicsDeviceType = type;
    }

    /// <summary>Overrides the model (tests).</summary>
    public static void SetDeviceModel(string model)
    {
        lock (Gate) _deviceModel = string.IsNullOrWhiteSpace(model) ? null : model;
    }

    public static void SetDeviceType(DeviceType type) => deviceType = type;

    private static string DetectModel()
    {
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        if (string.IsNullOrEmpty(product)) return "PC";
        return string.IsNullOrEmpty(vendor) ? product : $"{product} ({vendor})";
    }

    private static string DetectProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is var colon and > 0)
                        return line[(colon + 1)..].Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _idOverride = null;
            _idFolder = null;
            _id = null;
            _deviceModel = null;
        }
        deviceType = DeviceType.Desktop;
    }
}
