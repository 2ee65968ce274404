using System.Diagnostics;

namespace Engine;

/// <summary>The app's identity, its data folder, network reachability and opening addresses.</summary>
public static partial class Application
{
    /// <summary>The folder name of the game's data under the user's data folder.</summary>
    public const string DataFolderName = "ScrewSort";

    public const string DefaultVersion = "1.0.0";
    public const string DefaultIdentifier = "com.forgekit.screwsort";
    public const string DefaultProductName = "Screw Sort";
    public const string DefaultCompanyName = "Forgekit";

    private static volatile string? _dataPathOverride;
    private static string? _defaultDataPath;
    private static string? _unusableDataPath;
    private static readonly List<string> Opened = new();

    /// <summary>The app's version text ("1.0.0").</summary>
    public static string version { get; private set; } = DefaultVersion;

    /// <summary>The app's package name.</summary>
    public static string identifier { get; private set; } = DefaultIdentifier;

    public static string productName { get; private set; } = DefaultProductName;
    public static string companyName { get; private set; } = DefaultCompanyName;

    public static RuntimePlatform platform { get; private set; } = DesktopPlatform();
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool isEditor => platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxEditor;

    public static SystemLanguage systemLanguage { get; private set; } = LanguageFromEnvironment();

    /// <summary>How the device reaches the internet: a setting here (reachable unless switched off).</summary>
    public static NetworkReachability internetReachability { get; private set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// When true, <see cref="OpenURL"/> hands accepted addresses to the desktop's opener (a browser).
    /// Off by default: the address is only logged and recorded.
    /// </summary>
    public static bool openUrlsOnDesktop { get; set; }

    // ---- the data folder ----------------------------------------------------------------------

    /// <summary>
    /// The folder where the game keeps its data: the one set with <see cref="SetPersistentDataPath"/>,
    /// else "ScrewSort" in the user's data folder ($XDG_DATA_HOME or ~/.local/share). It is created
    /// when asked for.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            var path = DataPathSetting;
            try { Directory.CreateDirectory(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (_unusableDataPath != path) Log.Error($"The data folder {path} cannot be created: {ex.Message}");
                _unusableDataPath = path;
            }
            return path;
        }
    }

    /// <summary>The data folder as set, without creating it (cheap enough for every preferences read).</summary>
    internal static string DataPathSetting => _dataPathOverride ?? (_defaultDataPath ??= DefaultDataPath());

    /// <summary>Uses another data folder (the --data-dir option, tests); null or empty goes back to the user's one.</summary>
    public static void SetPersistentDataPath(string? folder)
    {
        _dataPathOverride = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
    }

    /// <summary>
    /// Whether the game can keep its data in <paramref name="folder"/>: it must exist (or be made) and take a
    /// file, which a small probe file written and removed again shows. False with the reason otherwise.
    /// </summary>
    public static bool CanWriteDataFolder(string folder, out string reason)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, new byte[] { 1 });
            File.Delete(probe);
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>The user's own data folder for the game, whatever folder is set.</summary>
    public static string DefaultDataPath()
    {
        string? baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(baseDir) || !Path.IsPathRooted(baseDir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            baseDir = OperatingSystem.IsWindows() || string.IsNullOrEmpty(home)
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(baseDir, DataFolderName);
    }

    // ---- settings for options and tests -------------------------------------------------------

    /// <summary>Switches the network on or off (the --offline option).</summary>
    public static void SetReachable(bool reachable) =>
        internetReachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public static void SetInternetReachability(NetworkReachability reachability) => internetReachability = reachability;

    public static void SetVersion(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("The version text cannot be empty", nameof(value));
        version = value;
    }

    public static void SetIdentifier(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("The package name cannot be empty", nameof(value));
        identifier = value;
    }

    public static void SetPlatform(RuntimePlatform value) => platform = value;

    public static void SetSystemLanguage(SystemLanguage value) => systemLanguage = value;

    // ---- opening addresses --------------------------------------------------------------------

    /// <summary>The addresses accepted by <see cref="OpenURL"/> since start-up, oldest first.</summary>
    public static IReadOnlyList<string> openedUrls
    {
        get { lock (Opened) return Opened.ToArray(); }
    }

    /// <summary>
    /// Opens an address (a store page, a web page). It is logged as "OpenURL: &lt;url&gt;"; only http, https
    /// and market addresses are accepted; they reach the desktop's opener only when <see cref="openUrlsOnDesktop"/> is set.
    /// </summary>
    public static void OpenURL(string url)
    {
        Log.Info("OpenURL: " + url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == "market"))
        {
            Log.Warning("OpenURL refused: only http, https and market addresses are opened: " + url);
            return;
        }
        lock (Opened) Opened.Add(url);
        if (!openUrlsOnDesktop) return;

        // A desktop has no app store: a market address opens the store's web page instead.
        var target = uri.Scheme == "market"
            ? "https://play.google.com/store/apps/" + url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..]
            : uri.AbsoluteUri;
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(target) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(target);
            using var _ = Process.Start(start);
        }
        catch (Exception ex)
        {
            Log.Warning($"OpenURL: the desktop could not open {target}: {ex.Message}");
        }
    }

    // ---- defaults -----------------------------------------------------------------------------

    private static RuntimePlatform DesktopPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>The language of the user's locale settings (LC_ALL, LC_MESSAGES, LANG); English when none is set.</summary>
    internal static SystemLanguage LanguageFromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return LanguageFromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>"vi_VN.UTF-8" → Vietnamese, "zh_TW" → ChineseTraditional; C and POSIX → English.</summary>
    internal static SystemLanguage LanguageFromLocale(string locale)
    {
        var code = locale.Split('.', '@')[0];
        if (code is "C" or "POSIX" or "") return SystemLanguage.English;
        var parts = code.Split('_', '-');
        var lang = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "zh" => region is "TW" or "HK" or "MO" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "no" or "nb" or "nn" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Puts every platform setting and service back to its start-up state (each new host).</summary>
    static partial void ResetPlatform()
    {
        _dataPathOverride = null;
        _defaultDataPath = null;
        _unusableDataPath = null;
        version = DefaultVersion;
        identifier = DefaultIdentifier;
        productName = DefaultProductName;
        companyName = DefaultCompanyName;
        platform = DesktopPlatform();
        systemLanguage = LanguageFromEnvironment();
        internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        openUrlsOnDesktop = false;
        lock (Opened) Opened.Clear();
        SystemInfo.Reset();
        PlayerPrefs.Reset();
        quitting += PlayerPrefs.Save;
        EngineClock.Reset();
        WebRequest.ResetAll();
    }
}
