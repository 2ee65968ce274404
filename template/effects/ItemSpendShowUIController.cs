using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>
/// The short "-300" / "+50" pop-up beside a counter: it fades in while dropping below the counter, waits a
/// second and fades out, all on real time. Disabling it stops it and puts its content back.
/// </summary>
public class ItemSpendShowUIController : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Image? iconImg;
    public Text? valueTxt;
    public RectTransform? childRect;

    public const float DropY = -100f;

    /// <summary>Plays the pop-up from the start.</summary>
    public void Show()
    {
        StopTweens();
        childRect!.anchoredPosition = Vector2.Zero;
        canvasGroup!.alpha = 0f;
        canvasGroup.TweenFade(1f, 0.25f).SetEase(Ease.Linear).SetUpdate(true);
        childRect.TweenAnchorPosY(DropY, 0.5f).SetEase(Ease.OutBack).SetUpdate(true)
            .OnComplete(() => canvasGroup.TweenFade(0f, 0.5f).SetDelay(1f).SetEase(Ease.Linear).SetUpdate(true));
    }

    protected override void OnDisable()
    {
        StopTweens();
        if (childRect != null) childRect.anchoredPosition = Vector2.Zero;
    }

    private void StopTweens()
    {
        if (canvasGroup != null) Tween.Kill(canvasGroup);
        if (childRect != null) Tween.Kill(childRect);
    }
}
