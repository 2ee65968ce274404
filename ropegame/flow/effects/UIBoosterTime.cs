using Engine;
using Engine.Tweening;
using Engine.UI;
using RopeGame.Skills;

namespace RopeGame.Effects;

/// <summary>The freeze bar: full when shown, it drains over the freeze length in game time and then hides.</summary>
public class UIBoosterTime : Behaviour
{
    public Image? slider;
    public GameObject? vfxTime;
    public bool countTime;

    public void Show()
    {
        if (vfxTime.IsAlive()) vfxTime!.SetActive(true);
        if (slider == null) return;
        Tween.Kill(slider);
        slider.fillAmount = 1f;
        float seconds = TimeSystem.instance.IsAlive() ? TimeSystem.instance!.timeMax : TimeSystem.DefaultFreezeSeconds;
        slider.TweenFillAmount(0f, seconds).SetEase(Ease.Linear).SetTarget(slider).OnComplete(Hide);
    }

    public void Hide()
    {
        if (this.IsAlive()) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (slider != null) Tween.Kill(slider);
    }
}
