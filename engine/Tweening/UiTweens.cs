using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts for UI: anchored positions and sizes of rect transforms, colours and fades of
/// graphics (images, texts), image fills and canvas-group alpha. Each tween's target is the component,
/// so <c>Tween.Kill(component)</c> stops it and a destroyed object ends it quietly.
/// </summary>
public static class UiTweens
{
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt, static x => x.anchoredPosition, static (x, v) => x.anchoredPosition = v, end, duration);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, static x => x.anchoredPosition.X, static (x, v) => x.anchoredPosition = x.anchoredPosition.WithX(v), end, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, static x => x.anchoredPosition.Y, static (x, v) => x.anchoredPosition = x.anchoredPosition.WithY(v), end, duration);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt, static x => x.sizeDelta, static (x, v) => x.sizeDelta = v, end, duration);

    /// <summary>Shakes the anchored position around where it stands now.</summary>
    public static VibrationTween TweenShakeAnchorPos(this RectTransform rt, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var tween = Tween.Shake(() => rt.anchoredPosition, v => rt.anchoredPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut);
        tween.SetTarget(rt);
        return tween;
    }

    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(g, static x => x.color, static (x, v) => x.color = v, end, duration);

    /// <summary>Fades a graphic's alpha; its colour channels stay.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float alpha, float duration) =>
        Tween.Fade(g, static x => x.color, static (x, c) => x.color = c, alpha, duration);

    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static x => x.fillAmount, static (x, v) => x.fillAmount = v, end, duration);

    public static ValueTween<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static x => x.alpha, static (x, v) => x.alpha = v, alpha, duration);

    public static ValueTween<float> TweenVolume(this AudioSource source, float end, float duration) =>
        Tween.To(source, static x => x.volume, static (x, v) => x.volume = v, end, duration);
}
