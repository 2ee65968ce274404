namespace Platform.Haptics;

/// <summary>A vibration described up front (Android API level 26 and later): one shot or a waveform.</summary>
public sealed record VibrationEffect(long Milliseconds, int Amplitude, long[]? Timings, int Repeat)
{
    /// <summary>The device's default strength.</summary>
    public const int DefaultAmplitude = -1;

    public static VibrationEffect CreateOneShot(long milliseconds, int amplitude) => new(milliseconds, amplitude, null, -1);

    /// <summary>Off and on durations in turn, starting with off; <paramref name="repeat"/> -1 plays it once.</summary>
    public static VibrationEffect CreateWaveform(long[] timings, int repeat) => new(0, DefaultAmplitude, (long[])timings.Clone(), repeat);
}
