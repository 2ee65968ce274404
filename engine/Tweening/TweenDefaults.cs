namespace Engine.Tweening;

/// <summary>
/// Settings every new tween starts with. They are engine state: a new host (each test) puts them back
/// to the values below, so the app sets its own after creating its host.
/// </summary>
public static class TweenDefaults
{
    // Touching the runner registers the engine reset that puts these back.
    static TweenDefaults() => TweenRunner.EnsureRegistered();

    /// <summary>The ease of tweens that set none (out-quad).</summary>
    public static Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Whether a finished tween is killed (and forgotten) at once.</summary>
    public static bool AutoKill { get; set; } = true;

    /// <summary>Loop type used by SetLoops when none is given.</summary>
    public static LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Whether new tweens run on unscaled (real) time.</summary>
    public static bool Unscaled { get; set; }

    internal static void Reset()
    {
        Ease = Ease.OutQuad;
        AutoKill = true;
        LoopType = LoopType.Restart;
        Unscaled = false;
    }
}
