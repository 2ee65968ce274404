using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Forgekit.UI.Scripts.Scrollview;

/// <summary>
/// Tweened scrolling of a scroll view: to centre a child of its content, or to centre a vertical anchored
/// position of the content. The end value is kept within 0..1 unless <c>scrollOutRange</c>.
/// </summary>
public static class ScrollRectExtension
{
    public const string MissingTargetMessage = "Target để scroll bị null!";

    /// <summary>The horizontal position that centres the target (by its anchored x) in the view.</summary>
    public static float CalculateHorizontalNormalizedPos(this ScrollRect scroll, RectTransform? target)
    {
        if (target == null) throw MissingTarget();
        float w = scroll.rectTransform.rect.width;
        float cw = scroll.content!.rect.width;
        return (target.anchoredPosition.X - w / 2f) / (cw - w / 2f - w / 2f);
    }

    /// <summary>The vertical position that centres the target (by its anchored y) in the view.</summary>
    public static float CalculateVerticalNormalizedPos(this ScrollRect scroll, RectTransform? target)
    {
        if (target == null) throw MissingTarget();
        return scroll.CalculateVerticalNormalizedPos(target.anchoredPosition.Y);
    }

    /// <summary>The vertical position that centres an anchored y of the content (0 or below at the top) in the view.</summary>
    public static float CalculateVerticalNormalizedPos(this ScrollRect scroll, float anchedPositionY)
    {
        float h = scroll.rectTransform.rect.height;
        float ch = scroll.content!.rect.height;
        return 1f - (h / 2f + anchedPositionY) / (h / 2f - (ch - h / 2f));
    }

    public static Tween ScrollHorizontalTo(this ScrollRect scroll, RectTransform? target, float duration, bool scrollOutRange) =>
        Tween.To(scroll, static s => s.horizontalNormalizedPosition, static (s, v) => s.horizontalNormalizedPosition = v,
            End(scroll.CalculateHorizontalNormalizedPos(target), scrollOutRange), duration);

    public static Tween ScrollVerticalTo(this ScrollRect scroll, RectTransform? target, float duration, bool scrollOutRange) =>
        VerticalTween(scroll, End(scroll.CalculateVerticalNormalizedPos(target), scrollOutRange), duration);

    public static Tween ScrollVerticalTo(this ScrollRect scroll, float anchoredPositionY, float duration, bool scrollOutRange) =>
        VerticalTween(scroll, End(scroll.CalculateVerticalNormalizedPos(anchoredPositionY), scrollOutRange), duration);

    private static Tween VerticalTween(ScrollRect scroll, float end, float duration) =>
        Tween.To(scroll, static s => s.verticalNormalizedPosition, static (s, v) => s.verticalNormalizedPosition = v, end, duration);

    private static float End(float value, bool scrollOutRange) => scrollOutRange ? value : Mathf.Clamp01(value);

    private static ArgumentNullException MissingTarget() => new(null, MissingTargetMessage);
}
