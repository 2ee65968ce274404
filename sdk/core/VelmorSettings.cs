using System.Globalization;
using System.Text.Json;
using Engine;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// Where the SDK's HTTP services are and how long their requests may take. Read once from
/// "VelmorSettings.json" in the "data/Sdk" folder of the persistent data folder, else from
/// "Sdk/VelmorSettings.json" in the assets; members missing from the file, or refused, keep the
/// defaults below. The defaults point at this machine, so nothing leaves it unless a settings file says
/// so; the app points the addresses no file names at its local stand-in of the publisher's services.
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

    /// <summary>The shortest and longest time-out a settings file may give, in seconds.</summary>
    public const double MinTimeoutSeconds = 1, MaxTimeoutSeconds = 600;

    private readonly HashSet<string> named = new(StringComparer.Ordinal);

    /// <summary>Whether a settings file gave this member (by its name, e.g. "eventLogBaseUrl") a value that was taken.</summary>
    public bool Names(string member) => named.Contains(member);

    /// <summary>
    /// The settings of the data folder's file, else of the assets' file, else the defaults. Each member is
    /// checked on its own: an address that is not http or https, a time-out that is not a number of
    /// seconds from <see cref="MinTimeoutSeconds"/> to <see cref="MaxTimeoutSeconds"/> (1e13, "Infinity"),
    /// or a value of the wrong kind is refused with a log line, and that member keeps its default.
    /// </summary>
    public static VelmorSettings Load()
    {
        string dataFolder;
        try { dataFolder = Application.persistentDataPath ?? ""; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { dataFolder = ""; }
        var candidates = new[]
        {
            Path.Combine(dataFolder, VFile.Folder, "Sdk", FileName),
            Path.Combine(Resources.AssetsRoot, "Sdk", FileName),
        };
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var settings = new VelmorSettings();
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllText(path));
                if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
                foreach (var member in document.RootElement.EnumerateObject()) settings.Take(member, path);
                return settings;
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Logger.Warning("The SDK settings " + path + " cannot be read; the defaults are used: " + ex.Message);
                return new VelmorSettings();
            }
        }
        return new VelmorSettings();
    }

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>Takes one member of a settings file when its value is sound; otherwise logs it and keeps the default.</summary>
    private void Take(JsonProperty member, string path)
    {
        switch (member.Name)
        {
            case nameof(eventLogBaseUrl): TakeUrl(member, path, ref eventLogBaseUrl); break;
            case nameof(configGatewayBaseUrl): TakeUrl(member, path, ref configGatewayBaseUrl); break;
            case nameof(netCheckUrl): TakeUrl(member, path, ref netCheckUrl); break;
            case nameof(netCheckUrlFa): TakeUrl(member, path, ref netCheckUrlFa); break;
            case nameof(netCheckUrlZh): TakeUrl(member, path, ref netCheckUrlZh); break;
            case nameof(eventLogTimeoutSeconds): TakeSeconds(member, path, ref eventLogTimeoutSeconds); break;
            case nameof(configTimeoutSeconds): TakeSeconds(member, path, ref configTimeoutSeconds); break;
        }
    }

    private void TakeUrl(JsonProperty member, string path, ref string field)
    {
        string? value = null;
        if (member.Value.ValueKind == JsonValueKind.String)
        {
            try { value = member.Value.GetString(); }
            catch (InvalidOperationException) { }
        }
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            field = value!.TrimEnd('/');
            named.Add(member.Name);
            return;
        }
        Logger.Warning($"The SDK setting {member.Name} in {path} is not an http or https address; {field} is used");
    }

    private void TakeSeconds(JsonProperty member, string path, ref double field)
    {
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetDouble(out var seconds) &&
            double.IsFinite(seconds) && seconds >= MinTimeoutSeconds && seconds <= MaxTimeoutSeconds)
        {
            field = seconds;
            named.Add(member.Name);
            return;
        }
        Logger.Warning(string.Format(CultureInfo.InvariantCulture,
            "The SDK setting {0} in {1} must be a number of seconds from {2} to {3}, not {4}; {5} is used",
            member.Name, path, MinTimeoutSeconds, MaxTimeoutSeconds, member.Value.GetRawText(), field));
    }

    /// <summary>A base address joined with a path ("/event-log-v2").</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;
}
