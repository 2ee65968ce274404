using Engine;

namespace Platform.Haptics;

/// <summary>What a vibrator was asked to do.</summary>
public enum VibratorCallKind
{
    /// <summary>The plain call of older devices: vibrate(milliseconds).</summary>
    Vibrate,
    /// <summary>The plain pattern call: vibrate(pattern, repeat).</summary>
    VibratePattern,
    /// <summary>vibrate(effect) with a one-shot effect.</summary>
    OneShot,
    /// <summary>vibrate(effect) with a waveform effect.</summary>
    Waveform,
    /// <summary>The engine's default device vibration.</summary>
    DefaultVibration,
    Cancel,
}

/// <summary>One request that reached the vibrator, with the frame it came in.</summary>
public readonly record struct VibratorCall(VibratorCallKind Kind, long Milliseconds, long[]? Pattern, int Repeat, int Amplitude, int Frame)
{
    public override string ToString() => Kind switch
    {
        VibratorCallKind.Vibrate => $"vibrate {Milliseconds} ms",
        VibratorCallKind.OneShot => $"one-shot {Milliseconds} ms, amplitude {Amplitude}",
        VibratorCallKind.VibratePattern => $"pattern [{string.Join(", ", Pattern ?? [])}], repeat {Repeat}",
        VibratorCallKind.Waveform => $"waveform [{string.Join(", ", Pattern ?? [])}], repeat {Repeat}",
        VibratorCallKind.DefaultVibration => "default vibration",
        _ => "cancel",
    };
}

/// <summary>
/// The vibrator service of the stand-in phone. A desktop has no motor: every request is kept in
/// <see cref="Calls"/> (the latest <see cref="KeptCalls"/>) and written to the log as "Vibrator: " and what
/// would vibrate; the same request again within a second is kept but not logged again.
/// </summary>
public sealed class VibratorService
{
    private readonly List<VibratorCall> _calls = new();

    /// <summary>Whether the phone reports a vibrator.</summary>
    public bool HasVibratorHardware { get; set; } = true;

    public IReadOnlyList<VibratorCall> Calls => _calls;

    public void Vibrate(long milliseconds) => Record(new VibratorCall(VibratorCallKind.Vibrate, milliseconds, null, -1, VibrationEffect.DefaultAmplitude, Time.frameCount));

    public void Vibrate(long[] pattern, int repeat) =>
        Record(new VibratorCall(VibratorCallKind.VibratePattern, 0, (long[])pattern.Clone(), repeat, VibrationEffect.DefaultAmplitude, Time.frameCount));

    public void Vibrate(VibrationEffect effect) => Record(effect.Timings == null
        ? new VibratorCall(VibratorCallKind.OneShot, effect.Milliseconds, null, -1, effect.Amplitude, Time.frameCount)
        : new VibratorCall(VibratorCallKind.Waveform, 0, effect.Timings, effect.Repeat, effect.Amplitude, Time.frameCount));

    public void Cancel() => Record(new VibratorCall(VibratorCallKind.Cancel, 0, null, -1, 0, Time.frameCount));

    /// <summary>The phone's default vibration (what the engine's own vibrate call does).</summary>
    public void DefaultVibration() => Record(new VibratorCall(VibratorCallKind.DefaultVibration, 0, null, -1, VibrationEffect.DefaultAmplitude, Time.frameCount));

    public bool HasVibrator() => HasVibratorHardware;

    /// <summary>How many requests <see cref="Calls"/> keeps: the latest ones.</summary>
    public const int KeptCalls = 1000;

    private VibratorCall? _lastLogged;
    private float _lastLoggedAt;

    private void Record(VibratorCall call)
    {
        if (_calls.Count >= KeptCalls) _calls.RemoveRange(0, _calls.Count - KeptCalls + 1);
        _calls.Add(call);
        // A buzz repeated within a second (a needle ticking over its slots) is logged once.
        float now = Time.unscaledTime;
        if (_lastLogged is { } last && SameRequest(last, call) && now - _lastLoggedAt < 1f) return;
        _lastLogged = call;
        _lastLoggedAt = now;
        Log.Info("Vibrator: " + call);
    }

    private static bool SameRequest(VibratorCall a, VibratorCall b) =>
        a.Kind == b.Kind && a.Milliseconds == b.Milliseconds && a.Amplitude == b.Amplitude && a.Repeat == b.Repeat
        && ReferenceEquals(a.Pattern, b.Pattern);
}
