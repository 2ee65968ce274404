using System.Collections;
using System.Numerics;
using Engine;

namespace MirelUlts.Ults;

/// <summary>
/// Frame-stepped ballistic and pull movements. Each routine is run by the caller on a component and
/// moves nothing itself: it hands a <see cref="CurrentMoveInfo"/> to <c>onStart</c> once, to
/// <c>onUpdate</c> every frame and at the end (with the exact end position), then to <c>onComplete</c>;
/// the caller applies the position.
/// </summary>
public static class Move2DUlts
{
    /// <summary>Half of the gravity of 9.81.</summary>
    public const float HalfGravity = 4.905f;

    /// <summary>A ballistic flight from start to end lasting <paramref name="time"/> seconds; z is 0 in flight.</summary>
    public static IEnumerator JumpWithTime(MoveInput input, MoveSetting setting, float time,
        Action<CurrentMoveInfo>? onUpdate = null, Action<CurrentMoveInfo>? onComplete = null, Action<CurrentMoveInfo>? onStart = null)
    {
        var start = input.startPos;
        var end = input.endPos;
        float vx = MathF.Abs(end.X - start.X) / time;
        if (end.X < start.X) vx = -vx;
        float vy = (end.Y - start.Y + time * time * setting.scaleGravity * HalfGravity) / time;
        float g = setting.scaleGravity * -Math2DUlts.Gravity;
        var info = new CurrentMoveInfo { currentPosition = start, currentVelocity = new Vector3(vx, vy, 0f), currentTime = 0f };
        onStart?.Invoke(info);

        float t = 0f;
        while (t < time)
        {
            onUpdate?.Invoke(info);
            yield return null;
            t += (setting.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) * setting.timeScale;
            info.currentTime = t;
            info.currentPosition = new Vector3(start.X + t * vx, start.Y + t * vy + t * t * g * 0.5f, 0f);
            info.currentVelocity.Y = vy + t * g;
        }
        info.currentPosition = end;
        onUpdate?.Invoke(info);
        onComplete?.Invoke(info);
    }

    /// <summary>
    /// The duration of a flight from start to end whose apex is at height <paramref name="maxHeight"/>:
    /// the later root of the fall from the apex; 0 when the end cannot be reached.
    /// </summary>
    public static float GetTimeOfJumpWithMaxHeight(MoveInput input, float maxHeight, float scaleGravity = 1f)
    {
        float g = Math2DUlts.Gravity * scaleGravity;
        float a = -g / 2f;
        float u = MathF.Sqrt(2f * g * (maxHeight - input.startPos.Y));
        float c = input.startPos.Y - input.endPos.Y;
        if (a == 0f) return -c / u;
        float d = u * u - 4f * a * c;
        if (d < 0f) return 0f;
        if (d == 0f) return -u / (2f * a);
        float root = MathF.Sqrt(d);
        return MathF.Max((-u + root) / (2f * a), (-u - root) / (2f * a));
    }

    /// <summary>A flight whose apex is at <paramref name="maxHeight"/>.</summary>
    public static IEnumerator JumpWithMaxHeight(MoveInput input, MoveSetting setting, float maxHeight,
        Action<CurrentMoveInfo>? onUpdate = null, Action<CurrentMoveInfo>? onComplete = null, Action<CurrentMoveInfo>? onStart = null) =>
        JumpWithTime(input, setting, GetTimeOfJumpWithMaxHeight(input, maxHeight, setting.scaleGravity), onUpdate, onComplete, onStart);

    /// <summary>
    /// The longer of a flight with its apex at the higher end and the time the horizontal distance takes
    /// at <paramref name="speedX"/>.
    /// </summary>
    public static float SpeedX2Time(MoveInput input, float speedX, float scaleGravity)
    {
        float apex = MathF.Max(input.startPos.Y, input.endPos.Y);
        float byHeight = GetTimeOfJumpWithMaxHeight(input, apex, scaleGravity);
        return MathF.Max(byHeight, MathF.Abs(input.endPos.X - input.startPos.X) / speedX);
    }

    /// <summary>A flight that crosses the horizontal distance at <paramref name="speedX"/> at the most.</summary>
    public static IEnumerator JumpWithSpeed(MoveInput input, MoveSetting setting, float speedX,
        Action<CurrentMoveInfo>? onUpdate = null, Action<CurrentMoveInfo>? onComplete = null, Action<CurrentMoveInfo>? onStart = null) =>
        JumpWithTime(input, setting, SpeedX2Time(input, speedX, setting.scaleGravity), onUpdate, onComplete, onStart);

    /// <summary>The duration of a flight that leaves at <paramref name="angle"/> degrees above the horizontal.</summary>
    public static float Angle2Time(MoveInput input, float angle, float scaleGravity = 1f)
    {
        float dx = MathF.Abs(input.endPos.X - input.startPos.X);
        float dy = input.endPos.Y - input.startPos.Y;
        return MathF.Sqrt((dy - dx * MathF.Tan(angle * Mathf.Deg2Rad)) / (scaleGravity * -HalfGravity));
    }

    /// <summary>A flight that leaves at <paramref name="angle"/> degrees.</summary>
    public static IEnumerator JumpToAngle(MoveInput input, MoveSetting setting, float angle,
        Action<CurrentMoveInfo>? onUpdate = null, Action<CurrentMoveInfo>? onComplete = null, Action<CurrentMoveInfo>? onStart = null) =>
        JumpWithTime(input, setting, Angle2Time(input, angle, setting.scaleGravity), onUpdate, onComplete, onStart);

    /// <summary>
    /// A uniformly accelerated move from start to end in <paramref name="timeTaken"/> game seconds,
    /// leaving with the 2D velocity <paramref name="initVelo"/>.
    /// </summary>
    public static IEnumerator Pull(MoveInput input, Vector2 initVelo, float timeTaken,
        Action<CurrentMoveInfo>? onUpdate = null, Action<CurrentMoveInfo>? onComplete = null, Action<CurrentMoveInfo>? onStart = null)
    {
        var start = input.startPos;
        var end = input.endPos;
        var init = new Vector3(initVelo, 0f);
        var acceleration = 2f * (end - start - init * timeTaken) / (timeTaken * timeTaken);
        acceleration.Z = 0f;
        var info = new CurrentMoveInfo { currentPosition = start, currentVelocity = init, currentTime = 0f };
        onStart?.Invoke(info);

        float time = 0f;
        while (time < timeTaken)
        {
            onUpdate?.Invoke(info);
            yield return null;
            float dt = Time.deltaTime;
            time += dt;
            info.currentTime = time;
            info.currentPosition += info.currentVelocity * dt;
            info.currentVelocity = init + acceleration * time;
        }
        info.currentPosition = end;
        onUpdate?.Invoke(info);
        onComplete?.Invoke(info);
    }
}
