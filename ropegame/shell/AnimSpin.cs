using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Shell;

/// <summary>After 1.5 s the object turns a full circle about z in 0.5 s, and again every 1.5 s (game time).</summary>
public class AnimSpin : Behaviour
{
    private static readonly WaitForSeconds Pause = new(1.5f);

    // One turn, played again each time: a full circle ends where it began, so a replay looks like a new turn
    // and a spinning icon makes no garbage. A new one is made only if something killed it.
    private Tween? _turn;

    protected override void Start() => StartCoroutine(Spin());

    private IEnumerator Spin()
    {
        yield return Pause;
        while (true)
        {
            if (_turn is { IsActive: true }) _turn.Restart();
            else _turn = transform.TweenRotate(new Vector3(0f, 0f, 360f), 0.5f, RotateMode.Relative).SetEase(Ease.Linear).SetTarget(transform).SetAutoKill(false);
            yield return Pause;
        }
    }

    protected override void OnDestroy() => _turn?.Kill();
}
