using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Punch and shake: the value leaves its start along a list of offsets, one after another in equal
/// steps, and comes back to the start at the end. The offsets are made when the tween starts (the duration
/// is known then): a punch swings along its direction with decaying, alternating strength; a shake jumps
/// in random directions, each roughly opposite the last (within <c>randomness</c> degrees), optionally
/// fading out. Random numbers come from the tween runner's own seeded generator, so runs repeat.
/// </summary>
public sealed class VibrationTween : Tweener
{
    private enum Kind { Punch, Shake }

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Kind _kind;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly bool _snapping;
    private Vector3 _start;
    private Vector3[] _offsets = Array.Empty<Vector3>();

    private VibrationTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Kind kind, Vector3 strength,
        int vibrato, float elasticity, float randomness, bool fadeOut, bool snapping) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _kind = kind;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
        _randomness = Mathf.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _snapping = snapping;
    }

    /// <summary>Swings along <paramref name="punch"/> and back, <paramref name="vibrato"/> swings per second, the backswing scaled by <paramref name="elasticity"/> (0..1).</summary>
    internal static VibrationTween CreatePunch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping) =>
        new(getter, setter, duration, Kind.Punch, punch, vibrato, elasticity, 0f, true, snapping);

    /// <summary>Random jumps up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> per second.</summary>
    internal static VibrationTween CreateShake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut) =>
        new(getter, setter, duration, Kind.Shake, strength, vibrato, 1f, randomness, fadeOut, snapping);

    /// <summary>The offsets from the start, in order; the last is zero (known once started).</summary>
    public IReadOnlyList<Vector3> Offsets => _offsets;

    protected override void CaptureValues()
    {
        _start = _getter();
        _offsets = _kind == Kind.Punch ? MakePunch() : MakeShake();
    }

    private int StepCount => Math.Max(2, (int)MathF.Round(_vibrato * MathF.Max(_duration, 0f)));

    private Vector3[] MakePunch()
    {
        int n = StepCount;
        var offsets = new Vector3[n];
        for (int i = 0; i < n - 1; i++)
        {
            float decay = 1f - i / (float)(n - 1);
            float side = (i & 1) == 0 ? 1f : -_elasticity;
            offsets[i] = _strength * (decay * side);
        }
        return offsets;
    }

    private Vector3[] MakeShake()
    {
        int n = StepCount;
        var offsets = new Vector3[n];
        var rng = TweenRunner.Random;
        float angle = (float)rng.NextDouble() * 360f;
        for (int i = 0; i < n - 1; i++)
        {
            float decay = _fadeOut ? 1f - i / (float)(n - 1) : 1f;
            if (i > 0) angle += 180f + ((float)rng.NextDouble() * 2f - 1f) * _randomness;
            float rad = angle * Mathf.Deg2Rad;
            float z = ((i & 1) == 0 ? 1f : -1f) * (0.5f + 0.5f * (float)rng.NextDouble());
            offsets[i] = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y, z * _strength.Z) * decay;
        }
        return offsets;
    }

    protected override void ApplyEased(float eased, int increments)
    {
        int n = _offsets.Length;
        Vector3 offset = Vector3.Zero;
        if (n > 0)
        {
            float x = Mathf.Clamp01(eased) * n;
            int k = Math.Min((int)x, n - 1);
            float f = Mathf.Clamp01(x - k);
            var a = k == 0 ? Vector3.Zero : _offsets[k - 1];
            offset = Vector3.Lerp(a, _offsets[k], f);
        }
        var v = _start + offset;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }
}
