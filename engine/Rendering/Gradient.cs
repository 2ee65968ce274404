/*
 * Holds colour keys and alpha keys in two separate arrays and blends them into one colour at a
 * given time. SetKeys is the way in for new keys: the property setters and Between go through it,
 * and it leaves both arrays sorted by time and never empty. Evaluate relies on that order, since
 * Locate scans forward for the pair of keys around the time, once per array.
 */
namespace Engine;

/// <summary>A key of a gradient: something at a time in 0..1.</summary>
internal interface IGradientKey
{
    float Time { get; }
}

[Serializable]
public struct GradientColorKey : IGradientKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color; this.time = time;
    }

    readonly float IGradientKey.Time => time;
}

[Serializable]
public struct GradientAlphaKey : IGradientKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha; this.time = time;
    }

    readonly float IGradientKey.Time => time;
}

/// <summary>A colour that changes over 0..1: colour keys and alpha keys, blended linearly between keys.</summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colors = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphas = { new(1f, 0f), new(1f, 1f) };

    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colors.Clone();
        set => SetKeys(value, _alphas);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphas.Clone();
        set => SetKeys(_colors, value);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // A null or empty array becomes a single white key, so Locate can read keys[0] unchecked.
        // The sort is stable: keys with equal times keep the order given.
        _colors = colorKeys is { Length: > 0 } ? colorKeys.OrderBy(k => k.time).ToArray() : new[] { new GradientColorKey(Color.White, 0f) };
        _alphas = alphaKeys is { Length: > 0 } ? alphaKeys.OrderBy(k => k.time).ToArray() : new[] { new GradientAlphaKey(1f, 0f) };
    }

    /// <summary>A gradient from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvalColor(time);
        // Replaces the alpha blended from the colour keys, so a colour key's own alpha has no
        // effect here.
        c.a = EvalAlpha(time);
        return c;
    }

    private Color EvalColor(float t)
    {
        var keys = _colors;
        var (i, f) = Locate(keys, t);
        // A zero fraction may come with the last index, where keys[i + 1] would be out of range.
        return f <= 0f ? keys[i].color : Color.LerpUnclamped(keys[i].color, keys[i + 1].color, f);
    }

    private float EvalAlpha(float t)
    {
        var keys = _alphas;
        var (i, f) = Locate(keys, t);
        return f <= 0f ? keys[i].alpha : Mathf.LerpUnclamped(keys[i].alpha, keys[i + 1].alpha, f);
    }

    /// <summary>The key at or before <paramref name="t"/> and how far (0..1) it is towards the next key.</summary>
    private static (int Index, float Fraction) Locate<T>(T[] keys, float t) where T : struct, IGradientKey
    {
        if (t <= keys[0].Time) return (0, 0f);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            // With keys at 0.2 and 0.6, t = 0.3 gives index 0 and fraction 0.25.
            return (i - 1, span <= 0 ? 1f : (t - keys[i - 1].Time) / span);
        }
        return (keys.Length - 1, 0f);
    }
}
