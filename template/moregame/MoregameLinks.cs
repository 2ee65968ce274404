using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants.Helper;

/// <summary>
/// What the promotions ask of the services facade: the build's platform, whether an app is installed, and
/// the debug line. Without a live facade (a scene that has none) the same answers come from the platform.
/// </summary>
public static class MoregameLinks
{
    /// <summary>The store's product web-page address up to and including the query key.</summary>
    public const string StoreLinkPrefix = "https://play.google.com/store/apps/details?id=";

    public static bool IsIOS() => API.IsInstanceValid() ? API.Instance.IsIOS() : false;

    public static bool IsAndroid() => API.IsInstanceValid() ? API.Instance.IsAndroid() : true;

    public static bool IsAppInstalled(string package) =>
        API.IsInstanceValid() ? API.Instance.IsAppInstalled(package) : Utility.IsAppInstalled(package);

    public static void ApiDebug(string text) => API.ApiDebug(text);

    /// <summary>The package of a link: on iOS the link itself, elsewhere the link with the store's page prefix removed.</summary>
    public static string GetPackage(string? link)
    {
        link ??= "";
        return IsIOS() ? link : link.Replace(StoreLinkPrefix, "");
    }

    /// <summary>The store address of an app: on Android its store page, elsewhere its link as it is.</summary>
    public static string StoreAddress(MoregameInfor info) =>
        IsAndroid() ? StoreLinkPrefix + GetPackage(info.GameLink) : info.GameLink;

    /// <summary>The store address, or the tracking link when there is one.</summary>
    public static string TrackedAddress(MoregameInfor info) =>
        string.IsNullOrEmpty(info.AdjustLink) ? StoreAddress(info) : info.AdjustLink;

    /// <summary>Sends one promotion event with its "GameName" parameter; nothing is sent without a fan-out.</summary>
    public static void Track(string eventName, string? gameName)
    {
        var tracking = EngineObject.FindFirstObjectByType<Forgekit.API.Analytics.Analytics.TrackingManager>();
        if (!tracking.IsAlive())
        {
            Log.Info($"Moregame: no analytics for \"{eventName}\"");
            return;
        }
        tracking!.TrackEvent(eventName, new Dictionary<string, object> { ["GameName"] = gameName ?? "" });
    }
}
