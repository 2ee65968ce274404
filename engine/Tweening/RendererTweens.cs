namespace Engine.Tweening;

/// <summary>
/// Tween shortcuts for world renderers: the colour and alpha of sprites, lines and splines. The renderer
/// is each tween's target, so <c>Tween.Kill(renderer)</c> stops it and a destroyed object ends it quietly.
/// </summary>
public static class RendererTweens
{
    public static ValueTween<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Tween.To(r, static x => x.color, static (x, v) => x.color = v, end, duration);

    /// <summary>Fades a sprite's alpha; its colour channels stay.</summary>
    public static ValueTween<float> TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Tween.Fade(r, static x => x.color, static (x, c) => x.color = c, alpha, duration);

    public static ValueTween<Color> TweenColor(this SplineRenderer r, Color end, float duration) =>
        Tween.To(r, static x => x.color, static (x, v) => x.color = v, end, duration);

    public static ValueTween<float> TweenFade(this SplineRenderer r, float alpha, float duration) =>
        Tween.Fade(r, static x => x.color, static (x, c) => x.color = c, alpha, duration);
}
