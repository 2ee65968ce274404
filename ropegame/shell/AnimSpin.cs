using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Shell;

/// <summary>After 1.5 s the object turns a full circle about z in 0.5 s, and again every 1.5 s (game time).</summary>
public class AnimSpin : Behaviour
{
    protected override void Start() => StartCoroutine(Spin());

    private IEnumerator Spin()
    {
        yield return new WaitForSeconds(1.5f);
        while (true)
        {
            transform.TweenRotate(new Vector3(0f, 0f, 360f), 0.5f, RotateMode.Relative).SetEase(Ease.Linear).SetTarget(transform);
            yield return new WaitForSeconds(1.5f);
        }
    }
}
