/*
 * Checks the tween shortcuts for UI components and sprites on a headless host. The tests start
 * several tweens, step by seconds, and compare the end values and the channels that should be
 * untouched. They also check that destroying the target, or killing by component, stops the
 * tweens.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests;

public class TweeningUiTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ui_shortcuts_reach_their_end_values_and_stop_with_their_target()
    {
        var canvas = new GameObject("canvas", true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("img", true);
        go.transform.SetParent(canvas.transform, false);
        var image = go.AddComponent<Image>();
        // The cast relies on the object having been created with a RectTransform; otherwise it
        // would throw.
        var rt = (RectTransform)go.transform;
        var group = canvas.AddComponent<CanvasGroup>();
        image.color = new Color(1, 0, 0, 1);

        image.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.25f, 0.5f);
        rt.TweenAnchorPos(new Vector2(100, 50), 0.5f);
        group.TweenFade(0.5f, 0.5f);
        _host.StepSeconds(0.25f);
        // A range, since the stepped time needn't fall exactly on the half-way point.
        Assert.InRange(image.color.a, 0.4f, 0.6f);
        Assert.Equal(1f, image.color.r);
        _host.StepSeconds(0.5f);
        Assert.Equal(0f, image.color.a, 3);
        Assert.Equal(0.25f, image.fillAmount, 3);
        Assert.Equal(new Vector2(100, 50), rt.anchoredPosition);
        Assert.Equal(0.5f, group.alpha, 3);

        rt.TweenAnchorPos(Vector2.Zero, 1f);
        // The tween has half its second left when it is counted, so a count of zero must come from
        // the lost target.
        EngineObject.Destroy(go);
        _host.StepSeconds(0.5f);
        Assert.Equal(0, Tween.ActiveCount());
    }

    [Fact]
    public void Sprite_colour_and_fade_shortcuts_reach_their_ends_and_keep_the_other_channels()
    {
        var go = new GameObject("sprite");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 0.5f, 0f, 1f);
        sprite.TweenFade(0.2f, 0.5f).SetEase(Ease.Linear);
        _host.StepSeconds(0.6f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), sprite.color);

        sprite.TweenColor(Color.Black, 0.5f);
        // Killed before a frame has passed, so not even a first step towards black may show.
        Tween.Kill(sprite);
        _host.StepSeconds(0.6f);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), sprite.color);
    }
}
