/*
 * Forwards each read to VDeviceInfoRepo or VPlayerInfoRepo and keeps no copy, so the device
 * strings stay empty until VDeviceInfoRepo.Init has filled them.
 */
namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>An older read-only view of the app and device facts.</summary>
public static class VDeviceInfo
{
    public static string GameId => VDeviceInfoRepo.PackageName;
    public static string GameName => VDeviceInfoRepo.GameName;
    public static string Platform => VDeviceInfoRepo.Platform;
    public static string AppVersion => VDeviceInfoRepo.AppVersion;
    public static string SdkCoreVersion => VDeviceInfoRepo.SdkCoreVersion;
    public static string DeviceName => VDeviceInfoRepo.DeviceName;
    public static string DeviceId => VDeviceInfoRepo.DeviceId;
    /// <summary>
    /// Reading this can write: on a new install it loads FirstLogInMillis, whose first read stores
    /// the current time in the data pool.
    /// </summary>
    public static DateTime FirstLogInDateTime => VPlayerInfoRepo.FirstLogInDateTime;
    public static long FirstLogInMillis => VPlayerInfoRepo.FirstLogInMillis;
}
