using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens Euler angles (degrees) and writes them as a rotation. <see cref="RotateMode.Fast"/> turns each
/// axis the shorter way; <see cref="RotateMode.FastBeyond360"/> tweens the angles as given (0 to 720 is two
/// turns); <see cref="RotateMode.Relative"/> adds the angles to the current ones.
/// </summary>
public sealed class RotationTween : ValueTween<Vector3>
{
    public RotationTween(Func<Vector3> getEuler, Action<Vector3> setEuler, Vector3 endEuler, float duration, RotateMode mode)
        : base(getEuler, setEuler, endEuler, duration)
    {
        Mode = mode;
        if (mode == RotateMode.Relative) _relative = true;
    }

    public RotateMode Mode { get; }

    protected override void OnValuesKnown()
    {
        if (Mode == RotateMode.Fast && !_relative)
        {
            _end = new Vector3(
                _start.X + Mathf.DeltaAngle(_start.X, _end.X),
                _start.Y + Mathf.DeltaAngle(_start.Y, _end.Y),
                _start.Z + Mathf.DeltaAngle(_start.Z, _end.Z));
        }
        base.OnValuesKnown();
    }
}
