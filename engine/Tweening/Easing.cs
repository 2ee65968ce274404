/*
 * Turns a tween's linear progress into eased progress with one switch over the ease kinds. Most
 * curves are closed formulas written in their case, while the elastic and bounce families share
 * OutElasticCore and OutBounce. Those helpers describe only the Out shape; the In shape is
 * obtained as 1 - f(1 - t), and the InOut shape joins a half-size In to a half-size Out at t =
 * 0.5. Nothing is stored between calls, but Unset depends on the current TweenDefaults.Ease.
 */
namespace Engine.Tweening;

/// <summary>
/// The ease functions: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1 (Back and Elastic
/// leave the 0..1 range on the way).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Period of the Elastic eases (in fractions of the duration) when none is given.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Evaluates an ease at t (not clamped). <paramref name="overshoot"/> is the Back overshoot or the
    /// Elastic amplitude (NaN: the default); <paramref name="period"/> the Elastic period (0 or less: the default).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = 0f)
    {
        switch (ease)
        {
            // Substitutes OutQuad when the default is itself Unset, since the recursive call would
            // otherwise never end.
            case Ease.Unset: return Evaluate(TweenDefaults.Ease == Ease.Unset ? Ease.OutQuad : TweenDefaults.Ease, t, overshoot, period);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The factor 2 makes both halves meet at 0.5 (2 · 0.5²); the higher powers use 4, 8
            // and 16 for the same reason.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0; OutExpo pins its end likewise.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Max keeps the root real when t lies outside 0..1, where it would otherwise yield
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            case Ease.InBack:
            {
                // NaN marks a missing overshoot, so an explicit 0 is honoured and reduces the
                // curve to t³.
                float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                // Negative until t = s / (s + 1), about 0.63 with the default, and lowest at about
                // -0.1.
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultOvershoot : overshoot;
                float u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.InOutBack:
            {
                // Halving each half's height would also halve the pull-back; the larger s (about
                // 2.59 by default) keeps the dip near -0.1, as in InBack.
                float s = (float.IsNaN(overshoot) ? DefaultOvershoot : overshoot) * 1.525f;
                if (t < 0.5f)
                {
                    float u = 2f * t;
                    return 0.5f * (u * u * ((s + 1f) * u - s));
                }
                else
                {
                    float u = 2f * t - 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            }
            case Ease.InElastic: return 1f - OutElasticCore(1f - t, overshoot, period);
            case Ease.OutElastic: return OutElasticCore(t, overshoot, period);
            case Ease.InOutElastic:
            {
                // The two halves are elastic eases of half the length, so the period is doubled-ish like the usual form.
                float p = period > 0f ? period : DefaultPeriod * 1.5f;
                // Time runs twice as fast within a half, so p = 0.45 spans 0.225 of the whole
                // tween.
                return t < 0.5f
                    ? 0.5f * (1f - OutElasticCore(1f - 2f * t, overshoot, p))
                    : 0.5f * OutElasticCore(2f * t - 1f, overshoot, p) + 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // An undefined enum value plays as linear.
            default: return t;
        }
    }

    /// <summary>
    /// Needs n of at least 1; smaller values return x unchanged.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>A decaying sine that settles on 1: 1 + a·2^(-10t)·sin((t - s)·2π/p).</summary>
    private static float OutElasticCore(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        // The decaying term is not yet zero at t = 1 (up to a / 1024 remains), so the end is
        // pinned.
        if (t >= 1f) return 1f;
        float p = period > 0f ? period : DefaultPeriod;
        // An amplitude below 1 would put 1 / a outside Asin's domain and give NaN.
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        // This phase shift makes the sine -1 / a at t = 0, so the curve starts at 0; with a = 1
        // and p = 0.3 it is 0.075, a quarter period.
        float s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n equals d², so the first parabola reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres the next arc on its low point; its half-width 0.5 / d adds 0.25 to the 0.75
            // floor, so it touches 1 at both ends. The later arcs follow the same pattern with
            // halved widths.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
