using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace RopeGame.Shell.Challenges;

/// <summary>A list item that sinks a little while pressed (real time), unless it is blocked.</summary>
public class ItemBase : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isBlockClick = true;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (isBlockClick) return;
        Tween.Kill(transform);
        transform.TweenScale(new Vector3(0.95f, 0.95f, 1f), 0.5f).SetUpdate(true).SetTarget(transform);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (isBlockClick) return;
        Tween.Kill(transform);
        transform.TweenScale(Vector3.One, 0.5f).SetUpdate(true).SetTarget(transform);
    }
}
