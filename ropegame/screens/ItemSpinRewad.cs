using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Screens;

/// <summary>The picture of a booster won on the wheel: it pops up, stays a moment and goes.</summary>
public class ItemSpinRewad : Behaviour
{
    public Image? img;

    protected override void OnEnable()
    {
        transform.localScale = Vector3.Zero;
        transform.TweenScale(new Vector3(0.8f, 0.8f, 1f), 0.5f).SetTarget(transform);
    }

    public void Init(Sprite? icon)
    {
        if (img != null && icon != null) img.sprite = icon;
        StartCoroutine(Leave());
    }

    private IEnumerator Leave()
    {
        yield return new WaitForSeconds(1.5f);
        Tween.Kill(transform);
        transform.TweenScale(Vector3.Zero, 0.5f).SetTarget(transform).OnComplete(() => Destroy(gameObject));
    }
}
