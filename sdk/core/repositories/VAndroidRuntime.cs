using Engine;
using Velmor.VelmorCore.Scripts.Exceptions;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>
/// What the SDK asks of the phone's Android runtime, answered here as a desktop device would: the secure
/// setting "android_id" is the engine's stable device identifier (one per data folder), and there is no
/// Play-services advertising id (the call fails). Tests set other answers; every new engine host starts
/// with these.
/// </summary>
public static class VAndroidRuntime
{
    public const string AndroidIdSetting = "android_id";

    /// <summary>Reads a secure setting by name ("android_id"); null when the device has none.</summary>
    public static Func<string, string?> SecureSetting { get; set; } = DesktopSecureSetting;

    /// <summary>The advertising id of the Play-services client; throws when the service is missing.</summary>
    public static Func<string?> AdvertisingId { get; set; } = DesktopAdvertisingId;

    internal static void ResetState()
    {
        SecureSetting = DesktopSecureSetting;
        AdvertisingId = DesktopAdvertisingId;
    }

    private static string? DesktopSecureSetting(string name) =>
        name == AndroidIdSetting ? SystemInfo.deviceUniqueIdentifier : null;

    private static string? DesktopAdvertisingId() =>
        throw new VSdkException("The advertising-id service of Play services is not available on this device");
}
