using System.Numerics;

namespace Engine.Tweening;

// Creating tweens and managing the live ones.
public abstract partial class Tween
{
    // ---- generic values -----------------------------------------------------------------------

    /// <summary>
    /// Tweens any value with registered arithmetic (float, int, Vector2, Vector3, Vector4, Color, or one of
    /// <see cref="TweenMath.Register{T}"/>) from its value at start to <paramref name="endValue"/>:
    /// <c>Tween.To(() => x, v => x = v, 10f, 0.5f)</c>.
    /// </summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) =>
        new(getter, setter, endValue, duration);

    /// <summary>
    /// The core of every shortcut: tweens a property of <paramref name="target"/>, which becomes the tween's
    /// target (so <see cref="Kill(object, bool)"/> finds it and a destroyed engine object ends it quietly).
    /// <para>To add a shortcut for a type of your module, write an extension method there, for example:</para>
    /// <code>
    /// public static ValueTween&lt;Color&gt; TweenColor(this SpriteRenderer r, Color end, float duration) =&gt;
    ///     Tween.To(r, static x =&gt; x.color, static (x, c) =&gt; x.color = c, end, duration);
    /// public static ValueTween&lt;Vector2&gt; TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =&gt;
    ///     Tween.To(rt, static x =&gt; x.anchoredPosition, static (x, v) =&gt; x.anchoredPosition = v, end, duration);
    /// public static ValueTween&lt;float&gt; TweenFade(this CanvasGroup g, float alpha, float duration) =&gt;
    ///     Tween.To(g, static x =&gt; x.alpha, static (x, a) =&gt; x.alpha = a, alpha, duration);
    /// public static ValueTween&lt;float&gt; TweenFade(this Image i, float alpha, float duration) =&gt;
    ///     Tween.Fade(i, static x =&gt; x.color, static (x, c) =&gt; x.color = c, alpha, duration);
    /// </code>
    /// <para>Shakes of a 2D value use <see cref="Shake(Func{Vector2}, Action{Vector2}, float, Vector2, int, float, bool, bool)"/>
    /// followed by <c>.SetTarget(component)</c>. Name shortcuts <c>TweenXxx</c> like the transform ones.</para>
    /// </summary>
    public static ValueTween<T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTween<T>(() => getter(target), v => setter(target, v), endValue, duration) { Target = target };
    }

    /// <summary>Tweens only the alpha of a colour property of <paramref name="target"/> (a fade); the other channels stay as they are each frame.</summary>
    public static ValueTween<float> Fade<TTarget>(TTarget target, Func<TTarget, Color> getColor, Action<TTarget, Color> setColor, float endAlpha, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getColor);
        ArgumentNullException.ThrowIfNull(setColor);
        return new ValueTween<float>(() => getColor(target).a, a =>
        {
            var c = getColor(target);
            c.a = a;
            setColor(target, c);
        }, endAlpha, duration) { Target = target };
    }

    /// <summary>A float that goes from one value to another, handed to a callback at each update.</summary>
    public static ValueTween<float> Virtual(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return new ValueTween<float>(() => from, onValue, to, duration);
    }

    /// <summary>
    /// Runs an action once after a delay in game seconds (real seconds when <paramref name="unscaled"/>).
    /// It never runs inside this call: with 0 seconds it runs in the next post-update. Kill it to cancel.
    /// </summary>
    public static IntervalTween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new IntervalTween(seconds) { _unscaled = unscaled };
        t._onComplete = action;
        return t;
    }

    // ---- punch, shake, path over any vector ------------------------------------------------------

    /// <summary>Shakes a 3D value: random jumps of up to <paramref name="strength"/> per axis, <paramref name="vibrato"/> per second, each within <paramref name="randomness"/> degrees of opposite the last.</summary>
    public static VibrationTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        VibrationTween.CreateShake(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes a 2D value (anchored positions and the like).</summary>
    public static VibrationTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return VibrationTween.CreateShake(() => getter().ToVector3(), v => setter(v.XY()), duration, new Vector3(strength, 0f), vibrato, randomness, snapping, fadeOut);
    }

    /// <summary>Punches a 3D value along <paramref name="punch"/> and lets it swing back (<paramref name="elasticity"/> 0..1 scales the backswings).</summary>
    public static VibrationTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        VibrationTween.CreatePunch(getter, setter, punch, duration, vibrato, elasticity, snapping);

    public static VibrationTween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return VibrationTween.CreatePunch(() => getter().ToVector3(), v => setter(v.XY()), new Vector3(punch, 0f), duration, vibrato, elasticity, snapping);
    }

    /// <summary>Moves a position along a Catmull-Rom path from where it is through <paramref name="waypoints"/>.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        new(getter, setter, waypoints, duration, resolution);

    // ---- managing live tweens -----------------------------------------------------------------

    /// <summary>
    /// Kills every live tween (not nested in a sequence) whose target is <paramref name="target"/>;
    /// with <paramref name="complete"/> each first jumps to its end and runs OnComplete. Returns how many.
    /// </summary>
    public static int Kill(object target, bool complete = false) =>
        ForEachLive(t => ReferenceEquals(t.Target, target), complete ? CompleteAndKill : KillOnly);

    /// <summary>Kills every live tween whose id equals <paramref name="id"/>. Returns how many.</summary>
    public static int KillById(object id, bool complete = false) =>
        ForEachLive(t => Equals(t.Id, id), complete ? CompleteAndKill : KillOnly);

    /// <summary>Kills every live tween. Returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        ForEachLive(static _ => true, complete ? CompleteAndKill : KillOnly);

    /// <summary>Pauses the live tweens of a target.</summary>
    public static int Pause(object target) => ForEachLive(t => ReferenceEquals(t.Target, target), static t => t.Pause());

    /// <summary>Resumes the paused tweens of a target.</summary>
    public static int Play(object target) => ForEachLive(t => ReferenceEquals(t.Target, target), static t => t.Play());

    /// <summary>Whether a live tween of this target is playing.</summary>
    public static bool IsTweening(object target)
    {
        for (int i = 0; i < TweenRunner.Count; i++)
        {
            var t = TweenRunner.Get(i);
            if (t.IsPlaying && t._parent == null && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Live tweens that are playing (not paused, not complete), sequences counted once.</summary>
    public static int PlayingCount()
    {
        int n = 0;
        for (int i = 0; i < TweenRunner.Count; i++)
        {
            var t = TweenRunner.Get(i);
            if (t.IsPlaying && t._parent == null) n++;
        }
        return n;
    }

    /// <summary>Live tweens (playing or not), sequences counted once.</summary>
    public static int ActiveCount()
    {
        int n = 0;
        for (int i = 0; i < TweenRunner.Count; i++)
        {
            var t = TweenRunner.Get(i);
            if (!t._killed && t._parent == null) n++;
        }
        return n;
    }

    private static readonly Action<Tween> KillOnly = static t => t.Kill();
    private static readonly Action<Tween> CompleteAndKill = static t => t.Kill(true);

    /// <summary>Applies an action to the live top-level tweens that match; tweens created meanwhile are left alone.</summary>
    private static int ForEachLive(Func<Tween, bool> match, Action<Tween> action)
    {
        int n = 0, count = TweenRunner.Count;
        for (int i = 0; i < count; i++)
        {
            var t = TweenRunner.Get(i);
            if (t._killed || t._parent != null || !match(t)) continue;
            action(t);
            n++;
        }
        return n;
    }
}
