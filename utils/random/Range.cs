namespace MirelUlts.Ults;

/// <summary>An interval a designer edits on a scene object; the random helpers draw from it.</summary>
[Serializable]
public struct Range
{
    public float min;
    public float max;

    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public override readonly string ToString() => FormattableString.Invariant($"[{min}, {max}]");
}
