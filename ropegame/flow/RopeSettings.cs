using Engine;

namespace RopeGame.Flow;

/// <summary>
/// Run settings of the rope game that the app (or a test) sets before the rope scenes load: where level
/// bundles are downloaded from, and whether the developer tools are on. Every new engine host starts from
/// the defaults: no address (bundles come from the local bundle folder) and no developer tools.
/// </summary>
public static class RopeSettings
{
    private static string? _bundleBaseUrl;

    static RopeSettings() => EngineLoop.RegisterReset("RopeGame.RopeSettings", () =>
    {
        _bundleBaseUrl = null;
        DebugTools = false;
        BundleFolder = null;
        BundleManifestFile = null;
    });

    /// <summary>
    /// The address of the publisher's bundle service ("http://127.0.0.1:5000"); a bundle of level n is fetched
    /// from it under "/bundles/" + its file name. Null or blank: bundles are read from <see cref="BundleFolder"/>.
    /// Only absolute http and https addresses are taken; anything else is refused (and logged) and the local
    /// folder stays in use.
    /// </summary>
    public static string? BundleBaseUrl
    {
        get => _bundleBaseUrl;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                _bundleBaseUrl = null;
                return;
            }
            if (!IsHttpAddress(value))
            {
                Log.Error($"Rope bundles: \"{value}\" is not an http or https address; bundles are read from the local folder");
                _bundleBaseUrl = null;
                return;
            }
            _bundleBaseUrl = value.TrimEnd('/');
        }
    }

    /// <summary>The folder local bundles are read from; null: "RopeBundles" in the assets folder.</summary>
    public static string? BundleFolder { get; set; }

    /// <summary>The manifest bundles are checked against; null: "RopeBundleManifest.json" in the assets folder.</summary>
    public static string? BundleManifestFile { get; set; }

    /// <summary>The frame-rate display, the cheat buttons, the level picker and the tool canvas are shown.</summary>
    public static bool DebugTools { get; set; }

    public static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
