using Engine;
using Platform.Haptics;

namespace Forgekit.Vibration;

/// <summary>
/// Vibrations through the phone's vibrator service, reached over the device bridge
/// (<see cref="AndroidDevice"/>). Off a phone every operation does nothing. From API level 26 on,
/// vibrations are sent as effects (one shot at the default amplitude, or a waveform); below, through
/// the plain vibrate calls. A request made before <see cref="Init"/> initialises the class first.
/// </summary>
public static class Vibration
{
    public const long NormalMilliseconds = 50;
    public const long PopMilliseconds = 100;
    public const long PeekMilliseconds = 150;
    public static readonly long[] NopePattern = { 0, 50, 50, 50 };

    private static VibratorService? vibrator;
    private static bool vibrationEffect;
    private static bool initialized;

    static Vibration() => EngineLoop.RegisterReset("Vibration", () =>
    {
        vibrator = null;
        vibrationEffect = false;
        initialized = false;
    });

    private static bool IsMobilePlatform => AndroidDevice.IsPresent;

    /// <summary>Takes the vibrator service once; effects are used from API level 26 on.</summary>
    public static void Init()
    {
        if (initialized) return;
        if (IsMobilePlatform)
        {
            vibrator = AndroidDevice.GetSystemService(AndroidDevice.VibratorServiceName) as VibratorService;
            vibrationEffect = AndroidVersion >= 26;
        }
        initialized = true;
    }

    /// <summary>The API level read from the operating-system description ("API-" and two digits); 0 off a phone.</summary>
    public static int AndroidVersion
    {
        get
        {
            if (!IsMobilePlatform) return 0;
            var os = AndroidDevice.OperatingSystem;
            int at = os.IndexOf("API-", StringComparison.Ordinal);
            return at >= 0 && at + 6 <= os.Length && int.TryParse(os.AsSpan(at + 4, 2), out var level) ? level : 0;
        }
    }

    /// <summary>Light: one shot of 50 ms.</summary>
    public static void VibrateNormal() => VibrateAndroid(NormalMilliseconds);

    /// <summary>Medium: one shot of 100 ms.</summary>
    public static void VibratePop() => VibrateAndroid(PopMilliseconds);

    /// <summary>Hard: one shot of 150 ms.</summary>
    public static void VibratePeek() => VibrateAndroid(PeekMilliseconds);

    /// <summary>Three short pulses, once.</summary>
    public static void VibrateNope() => VibrateAndroid(NopePattern, -1);

    public static void VibrateAndroid(long milliseconds)
    {
        if (Device() is not { } v) return;
        if (vibrationEffect) v.Vibrate(VibrationEffect.CreateOneShot(milliseconds, VibrationEffect.DefaultAmplitude));
        else v.Vibrate(milliseconds);
    }

    public static void VibrateAndroid(long[] pattern, int repeat)
    {
        if (Device() is not { } v) return;
        if (vibrationEffect) v.Vibrate(VibrationEffect.CreateWaveform(pattern, repeat));
        else v.Vibrate(pattern, repeat);
    }

    public static void CancelAndroid() => Device()?.Cancel();

    public static bool HasVibrator() => Device()?.HasVibrator() ?? false;

    /// <summary>The phone's default vibration.</summary>
    public static void Vibrate() => Device()?.DefaultVibration();

    public static void VibrateIOS(ImpactFeedbackStyle style) { }

    public static void VibrateIOS(NotificationFeedbackStyle style) { }

    public static void VibrateIOS_SelectionChanged() { }

    private static VibratorService? Device()
    {
        if (!IsMobilePlatform) return null;
        Init();
        return vibrator;
    }
}
