namespace Engine;

/// <summary>
/// Frame time. The host advances it once per frame; nothing here reads a real clock, so headless runs
/// are exactly repeatable.
/// </summary>
public static class Time
{
    /// <summary>Game seconds of this frame (unscaled delta times the time scale).</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start-up.</summary>
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    /// <summary>Seconds since start-up, unaffected by the time scale (same clock as <see cref="unscaledTime"/>,
    /// but it also advances inside a frame when the host reports real time).</summary>
    public static float realtimeSinceStartup { get; private set; }
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; private set; }
    /// <summary>The longest frame that game time may take; a longer pause is cut to this.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>True while the engine runs fixed-step callbacks.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    private static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Time.timeScale {value} is out of range; kept {_timeScale}");
                return;
            }
            _timeScale = value;
        }
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        realtimeSinceStartup += unscaledDelta;
        float clipped = MathF.Min(unscaledDelta, maximumDeltaTime);
        deltaTime = clipped * _timeScale;
        time += deltaTime;
    }

    internal static void AdvanceFixed() => fixedTime += fixedDeltaTime;

    internal static void SetFixedDelta(float dt) => deltaTime = dt;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = fixedTime = 0f;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        _timeScale = 1f;
        inFixedTimeStep = false;
    }
}
