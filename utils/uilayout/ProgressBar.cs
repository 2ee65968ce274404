using System.Numerics;
using Engine;
using Engine.UI;

namespace MirelUlts.UI_Utility;

/// <summary>The fill of a bar: the filled image's share of the whole bar's length, across or up.</summary>
public class ProgressBar : Behaviour
{
    /// <summary>The image of the filled part.</summary>
    public Image? _current;
    /// <summary>The image of the whole bar.</summary>
    public Image? _max;
    public bool _horizontal = true;
    public bool _vertical;

    public Image? Current => _current;
    public Image? Max => _max;
    public RectTransform? RectCurrent => _current?.rectTransform;
    public RectTransform? RectMax => _max?.rectTransform;

    /// <summary>clamp(current, 0, max) / max; not finite for a max of 0.</summary>
    public float GetFillAmount(float current, float max) => Math.Clamp(current, 0f, max) / max;

    /// <summary>
    /// The size the filled image should take: the whole bar's size with the followed axis cut to the
    /// fill, the other axis as the filled image has it. With both flags the vertical rule works on the
    /// horizontal one's result.
    /// </summary>
    public Vector2 GetSizeDelta(float current, float max)
    {
        float fill = GetFillAmount(current, max);
        var size = RectMax!.rect.size;
        var own = RectCurrent!.rect.size;
        if (_horizontal) size = new Vector2(fill * size.X, own.Y);
        if (_vertical) size = new Vector2(own.X, fill * size.Y);
        return size;
    }
}
