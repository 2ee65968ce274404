using Platform.Haptics;

namespace RopeGame.Flow;

/// <summary>The rope game's one vibration: a 250 ms shot at amplitude 100, only while the record's vibration switch is on.</summary>
public static class RopeHaptics
{
    public const long Milliseconds = 250;
    public const int Amplitude = 100;

    private static readonly VibrationEffect Shot = VibrationEffect.CreateOneShot(Milliseconds, Amplitude);

    public static void Vibrate()
    {
        if (!SessionPref.IsVibrateOn() || !AndroidDevice.IsPresent) return;
        AndroidDevice.Vibrator.Vibrate(Shot);
    }
}
