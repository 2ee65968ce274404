using Engine;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// Where the SDK's HTTP services are and how long their requests may take. Read once from
/// "VelmorSettings.json" in the "data/Sdk" folder of the persistent data folder, else from
/// "Sdk/VelmorSettings.json" in the assets; members missing from the file keep the defaults below.
/// The defaults point at this machine, so nothing leaves it unless a settings file says so.
/// </summary>
public sealed class VelmorSettings
{
    public const string FileName = "VelmorSettings.json";
    public const string DefaultBaseUrl = "http://127.0.0.1:8787";

    private static readonly object Gate = new();
    private static VelmorSettings? _current;

    /// <summary>The base address of the event-log service ("/event-log-v2", "/batch/event-log-v2").</summary>
    public string eventLogBaseUrl = DefaultBaseUrl;

    /// <summary>The base address of the A/B configuration gateway.</summary>
    public string configGatewayBaseUrl = DefaultBaseUrl;

    /// <summary>Seconds an event-log post may take.</summary>
    public double eventLogTimeoutSeconds = 60;

    /// <summary>Seconds the A/B configuration request may take.</summary>
    public double configTimeoutSeconds = 100;

    /// <summary>The connectivity probe's page, by the device's UI language: default, Persian, Chinese.</summary>
    public string netCheckUrl = "https://www.google.com/";
    public string netCheckUrlFa = "https://www.aparat.com/";
    public string netCheckUrlZh = "https://www.baidu.com/";

    /// <summary>The settings in force: read from the settings file on first use, or set by code (tests).</summary>
    public static VelmorSettings Current
    {
        get
        {
            lock (Gate) return _current ??= Load();
        }
        set
        {
            lock (Gate) _current = value;
        }
    }

    internal static void ResetState()
    {
        lock (Gate) _current = null;
    }

    /// <summary>The settings of the data folder's file, else of the assets' file, else the defaults; bad addresses fall back to the defaults.</summary>
    public static VelmorSettings Load()
    {
        var candidates = new[]
        {
            Path.Combine(VFile.PersistentDataPath, VFile.Folder, "Sdk", FileName),
            Path.Combine(Resources.AssetsRoot, "Sdk", FileName),
        };
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            try
            {
                var settings = JsonUtil.FromJson<VelmorSettings>(File.ReadAllText(path)) ?? new VelmorSettings();
                settings.Validate(path);
                return settings;
            }
            catch (Exception ex)
            {
                Logger.Warning("The SDK settings " + path + " cannot be read; the defaults are used: " + ex.Message);
                return new VelmorSettings();
            }
        }
        return new VelmorSettings();
    }

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    private void Validate(string path)
    {
        var defaults = new VelmorSettings();
        eventLogBaseUrl = CheckedUrl(eventLogBaseUrl, defaults.eventLogBaseUrl, nameof(eventLogBaseUrl), path);
        configGatewayBaseUrl = CheckedUrl(configGatewayBaseUrl, defaults.configGatewayBaseUrl, nameof(configGatewayBaseUrl), path);
        netCheckUrl = CheckedUrl(netCheckUrl, defaults.netCheckUrl, nameof(netCheckUrl), path);
        netCheckUrlFa = CheckedUrl(netCheckUrlFa, defaults.netCheckUrlFa, nameof(netCheckUrlFa), path);
        netCheckUrlZh = CheckedUrl(netCheckUrlZh, defaults.netCheckUrlZh, nameof(netCheckUrlZh), path);
        if (!(eventLogTimeoutSeconds > 0)) eventLogTimeoutSeconds = defaults.eventLogTimeoutSeconds;
        if (!(configTimeoutSeconds > 0)) configTimeoutSeconds = defaults.configTimeoutSeconds;
    }

    private static string CheckedUrl(string? value, string fallback, string name, string path)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value!.TrimEnd('/');
        Logger.Warning($"The SDK setting {name} in {path} is not an http or https address; {fallback} is used");
        return fallback;
    }

    /// <summary>A base address joined with a path ("/event-log-v2").</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;
}
