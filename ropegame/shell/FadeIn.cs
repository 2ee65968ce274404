using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Shell;

/// <summary>The object's image fades in from nothing over <see cref="duration"/> seconds of real time when it starts.</summary>
public class FadeIn : Behaviour
{
    public float duration = 0.5f;
    public Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        image.color = image.color.WithAlpha(0f);
        image.TweenFade(1f, duration).SetUpdate(true).SetTarget(image);
    }
}
