using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>
/// Facts about the app and the device that every SDK message and request carries, collected once per
/// launch before the splash. The device id is worked out once per install and kept in the data pool.
/// </summary>
public static class VDeviceInfoRepo
{
    public const string DeviceIdKey = "VDeviceInfoRepo_Device_Id";
    public const string SdkVersion = "2.2.4";

    public static string PackageName { get; set; } = "";
    public static string GameName { get; set; } = "";
    public static string Platform { get; set; } = "";
    public static string AppVersion { get; set; } = "";
    public static string SdkCoreVersion { get; set; } = "";
    public static string DeviceName { get; set; } = "";
    public static string DeviceId { get; set; } = "";
    public static string DeviceOs { get; set; } = "";
    public static string DeviceModel { get; set; } = "";
    public static int ScreenWidth { get; set; }
    public static int ScreenHeight { get; set; }
    public static float ScreenDpi { get; set; }
    public static string DeviceGpu { get; set; } = "";
    public static string DeviceCpu { get; set; } = "";
    public static string Language { get; set; } = "";

    /// <summary>Start-up hook before the splash: fills every fact (the data pool is normally loaded here).</summary>
    public static void Init()
    {
        PackageName = Lower(Application.identifier);
        GameName = Lower(Application.productName);
        Platform = "android";
        AppVersion = Lower(Application.version);
        SdkCoreVersion = SdkVersion;
        DeviceName = Lower(SystemInfo.deviceName);
        DeviceId = VSingleton<VDataPool>.Instance.ComputeIfAbsent(DeviceIdKey, GetDeviceId).Item2 ?? GetDeviceId();
        DeviceOs = Lower(SystemInfo.operatingSystem);
        DeviceModel = Lower(SystemInfo.deviceModel);
        ScreenWidth = Screen.width;
        ScreenHeight = Screen.height;
        ScreenDpi = Screen.dpi;
        DeviceGpu = Lower(SystemInfo.graphicsDeviceName);
        DeviceCpu = Lower(SystemInfo.processorType);
        Language = Application.systemLanguage.ToString();
        VSingleton<CoreLogger>.Instance.Info("VDeviceInfoRepo init complete");
    }

    /// <summary>
    /// A new device id: the secure "android_id", else the advertising id, else the SHA-1 of the device's
    /// hardware description, else the engine's device identifier. Kept as obtained (not lower-cased).
    /// </summary>
    public static string GetDeviceId()
    {
        string? id = "";
        try
        {
            id = VAndroidRuntime.SecureSetting(VAndroidRuntime.AndroidIdSetting);
            if (!IsValid(id)) id = VAndroidRuntime.AdvertisingId();
        }
        catch
        {
            // No Android runtime, or no Play services: the hardware description is tried next.
        }
        if (!IsValid(id)) id = CreateUniqueString();
        return IsValid(id) ? id : SystemInfo.deviceUniqueIdentifier;
    }

    /// <summary>An id candidate is usable when it has 4 or more characters and is not "unknown".</summary>
    public static bool IsValid([NotNullWhen(true)] string? id) =>
        !string.IsNullOrEmpty(id) && !string.Equals(id, "unknown", StringComparison.OrdinalIgnoreCase) && id.Length > 3;

    /// <summary>The 40 lower-case hex digits of the SHA-1 of model, device type, GPU name and graphics API.</summary>
    public static string CreateUniqueString()
    {
        var text = SystemInfo.deviceModel + SystemInfo.deviceType + SystemInfo.graphicsDeviceName + SystemInfo.graphicsDeviceType;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    internal static void ResetState()
    {
        PackageName = GameName = Platform = AppVersion = SdkCoreVersion = DeviceName = DeviceId = "";
        DeviceOs = DeviceModel = DeviceGpu = DeviceCpu = Language = "";
        ScreenWidth = ScreenHeight = 0;
        ScreenDpi = 0;
    }

    private static string Lower(string? text) => (text ?? "").ToLowerInvariant();
}
