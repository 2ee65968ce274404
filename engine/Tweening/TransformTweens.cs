using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms. Each tween's target is the transform, so <c>Tween.Kill(transform)</c>
/// stops them all and destroying the object ends them quietly. Float strengths of punches and shakes act
/// on x and y (position, scale) or on z (rotation): the 2D case; pass a vector for other axes.
/// Other modules add shortcuts for their own types the same way, see
/// <see cref="Tween.To{TTarget, T}(TTarget, Func{TTarget, T}, Action{TTarget, T}, T, float)"/>.
/// </summary>
public static class TransformTweens
{
    // ---- move ---------------------------------------------------------------------------------

    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.position, static (x, v) => x.position = v, end, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.localPosition, static (x, v) => x.localPosition = v, end, duration);

    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.position.X, static (x, v) => x.position = x.position.WithX(v), end, duration);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.position.Y, static (x, v) => x.position = x.position.WithY(v), end, duration);

    public static ValueTween<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.position.Z, static (x, v) => x.position = x.position.WithZ(v), end, duration);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localPosition.X, static (x, v) => x.localPosition = x.localPosition.WithX(v), end, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localPosition.Y, static (x, v) => x.localPosition = x.localPosition.WithY(v), end, duration);

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localPosition.Z, static (x, v) => x.localPosition = x.localPosition.WithZ(v), end, duration);

    // ---- rotate -------------------------------------------------------------------------------

    /// <summary>Turns the world rotation to Euler angles (degrees).</summary>
    public static RotationTween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(() => t.eulerAngles, v => t.rotation = QuaternionUtil.Euler(v), endEuler, duration, mode) { Target = t };

    /// <summary>Turns the local rotation to Euler angles (degrees).</summary>
    public static RotationTween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(() => t.localEulerAngles, v => t.localRotation = QuaternionUtil.Euler(v), endEuler, duration, mode) { Target = t };

    // ---- scale --------------------------------------------------------------------------------

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.localScale, static (x, v) => x.localScale = v, end, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localScale.X, static (x, v) => x.localScale = x.localScale.WithX(v), end, duration);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localScale.Y, static (x, v) => x.localScale = x.localScale.WithY(v), end, duration);

    public static ValueTween<float> TweenScaleZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.localScale.Z, static (x, v) => x.localScale = x.localScale.WithZ(v), end, duration);

    // ---- punch and shake ----------------------------------------------------------------------

    /// <summary>Punches the local position along <paramref name="punch"/> and lets it swing back.</summary>
    public static VibrationTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Tween.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity, snapping).SetTarget(t);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static VibrationTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.localEulerAngles, v => t.localRotation = QuaternionUtil.Euler(v), punch, duration, vibrato, elasticity).SetTarget(t);

    public static VibrationTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on x and y.</summary>
    public static VibrationTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    public static VibrationTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about z.</summary>
    public static VibrationTween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeRotation(duration, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut);

    public static VibrationTween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.localEulerAngles, v => t.localRotation = QuaternionUtil.Euler(v), duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on x and y.</summary>
    public static VibrationTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakeScale(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static VibrationTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, false, fadeOut).SetTarget(t);

    // ---- path ---------------------------------------------------------------------------------

    /// <summary>Moves the world position along a Catmull-Rom path through <paramref name="waypoints"/>, optionally facing along it.</summary>
    public static PathTween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathOrientation orientation = PathOrientation.None, int resolution = 10) =>
        new(() => t.position, v => t.position = v, waypoints, duration, resolution, orientation, q => t.rotation = q) { Target = t };

    /// <summary>The same in local space.</summary>
    public static PathTween TweenLocalPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathOrientation orientation = PathOrientation.None, int resolution = 10) =>
        new(() => t.localPosition, v => t.localPosition = v, waypoints, duration, resolution, orientation, q => t.localRotation = q) { Target = t };

    // ---- stopping -----------------------------------------------------------------------------

    /// <summary>Kills the tweens whose target is this object (optionally completing them); returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);
}
