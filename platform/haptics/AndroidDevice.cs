using Engine;

namespace Platform.Haptics;

/// <summary>
/// The stand-in for the phone behind the engine's bridge to Android objects, as far as haptics reach
/// it: the current activity's system services and the operating-system description with its API
/// level. <see cref="IsPresent"/> says whether the bridge finds a phone at all; a build that plays the
/// phone on the desktop keeps it on, so requests are recorded by the <see cref="Vibrator"/>.
/// Every new engine host starts with a fresh phone (present, API level 26, a vibrator, no calls).
/// </summary>
public static class AndroidDevice
{
    public const string VibratorServiceName = "vibrator";

    static AndroidDevice() => EngineLoop.RegisterReset("AndroidDevice", Reset);

    /// <summary>Whether the game runs on (a stand-in of) a phone; off, every haptic call does nothing.</summary>
    public static bool IsPresent { get; set; } = true;

    /// <summary>The Android API level the phone reports.</summary>
    public static int ApiLevel { get; set; } = 26;

    /// <summary>The phone's vibrator service.</summary>
    public static VibratorService Vibrator { get; private set; } = new();

    /// <summary>The operating-system description, in the form Android devices give it.</summary>
    public static string OperatingSystem => $"Android OS 8.0.0 / API-{ApiLevel} (stand-in)";

    /// <summary>A system service of the current activity by name; only the vibrator exists here.</summary>
    public static object? GetSystemService(string name) => IsPresent && name == VibratorServiceName ? Vibrator : null;

    private static void Reset()
    {
        IsPresent = true;
        ApiLevel = 26;
        Vibrator = new VibratorService();
    }
}
