using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Board;

/// <summary>
/// The key a rope may carry on the board. While its rope merges the key flies to the board's lock, pushes
/// into it, and the lock shrinks away. A board without a lock leaves the key where it is.
/// </summary>
public class Keyctrl : Behaviour
{
    public GameObject? khuyen;
    public GameObject? key;
    public Vector3 offset;

    protected override void OnEnable()
    {
        if (transform.childCount > 0) khuyen = transform.GetChild(0).gameObject;
        if (transform.childCount > 1) key = transform.GetChild(1).gameObject;
    }

    /// <summary>Starts the flight anew from where the key is; <paramref name="callback"/> runs when the lock
    /// starts to shrink.</summary>
    public void MoveToLock(Action? callback)
    {
        var board = MapController.Instance;
        var lockTf = board.IsAlive() ? board!.objectLock : null;
        if (!lockTf.IsAlive()) return;
        if (khuyen.IsAlive()) khuyen!.SetActive(false);
        var l = lockTf!.position;
        var target = new Vector3(l.X - offset.X, l.Y + offset.Y, l.Z + offset.Z);
        transform.TweenRotate(Vector3.Zero, 0.5f);
        transform.TweenMove(target, 0.5f).OnComplete(() => PushIn(lockTf, callback));
    }

    private void PushIn(Transform lockTf, Action? callback)
    {
        if (!this.IsAlive()) return;
        float y = (key.IsAlive() ? key!.transform.position.Y : transform.position.Y) - 0.5f;
        transform.TweenMoveY(y, 0.5f).OnComplete(() =>
        {
            if (!lockTf.IsAlive()) return;
            if (key.IsAlive()) key!.SetActive(false);
            lockTf.TweenScale(Vector3.Zero, 0.7f).OnComplete(() =>
            {
                if (lockTf.IsAlive()) Destroy(lockTf.gameObject);
                if (this.IsAlive()) gameObject.SetActive(false);
            });
            callback?.Invoke();
        });
    }
}
