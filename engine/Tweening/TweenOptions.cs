namespace Engine.Tweening;

/// <summary>
/// Fluent options; each returns the tween itself (with its own type) so they chain:
/// <c>transform.TweenMove(end, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Options that shape how a tween starts (delay, relative, From, speed-based) only count before it starts.
/// </summary>
public static class TweenOptions
{
    /// <summary>Seconds to wait before the first loop (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (tween._started) Log.Warning($"SetDelay ignored on {tween.Describe()}: it has already started");
        else tween._delay = float.IsNaN(delay) ? 0f : MathF.Max(0f, delay);
        return tween;
    }

    /// <summary>
    /// The ease; <paramref name="overshoot"/> is the Back overshoot or the Elastic amplitude (NaN: default),
    /// <paramref name="period"/> the Elastic period (0: default).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = float.NaN, float period = 0f) where T : Tween
    {
        tween._ease = ease;
        tween._overshoot = overshoot;
        tween._period = period;
        tween._easeCurve = null;
        tween._easeFunction = null;
        return tween;
    }

    /// <summary>A curve as the ease, evaluated over its own key span (see <see cref="AnimationCurve.EvaluateNormalized"/>).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween._easeCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        tween._easeFunction = null;
        return tween;
    }

    /// <summary>Any function from progress 0..1 to eased progress as the ease.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween._easeFunction = ease ?? throw new ArgumentNullException(nameof(ease));
        tween._easeCurve = null;
        return tween;
    }

    /// <summary>Number of loops (-1: forever) and how they play (default <see cref="TweenDefaults.LoopType"/>).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? loopType = null) where T : Tween
    {
        if (tween._parent != null && loops < 0)
        {
            Log.Warning($"Infinite loops ignored on {tween.Describe()}: it belongs to a sequence");
            loops = 1;
        }
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopType = loopType ?? TweenDefaults.LoopType;
        return tween;
    }

    /// <summary>The end value is added to the start value instead of being absolute.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        if (tween._started) Log.Warning($"SetRelative ignored on {tween.Describe()}: it has already started");
        else tween._relative = relative;
        return tween;
    }

    /// <summary>The duration argument is a speed in units per second; the duration follows from the change when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tweener
    {
        if (tween._started || tween._parent != null) Log.Warning($"SetSpeedBased ignored on {tween.Describe()}: it has already started or been nested");
        else tween._speedBased = speedBased;
        return tween;
    }

    /// <summary>
    /// Plays from the given end value to the current value instead (relative: from current + end). The
    /// value jumps to the start at once.
    /// </summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tweener
    {
        tween.ApplyFrom(relative);
        return tween;
    }

    /// <summary>Starts at <paramref name="fromValue"/> instead of the current value; the value jumps there at once.</summary>
    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> tween, TValue fromValue)
    {
        tween.ApplyFromValue(fromValue);
        return tween;
    }

    /// <summary>Update on unscaled (real) time, which goes on while <see cref="Time.timeScale"/> is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween._unscaled = unscaledTime;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Whether the tween is killed once complete (default on).</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween._autoKill = autoKill;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onPlay = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }
}
