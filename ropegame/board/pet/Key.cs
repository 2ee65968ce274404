/*
 * Plays the unlocking as a chain of tweens in which each step starts from the previous one's
 * completion: about 2.2 seconds to the doors when there is a lock. A key destroyed on the way ends
 * the chain, and onAction is not run.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Board.Pet;

/// <summary>
/// The pet-mode key: when its rope is freed it flies to the box, pushes into the lock, the lock drops away,
/// and the box's doors open.
/// </summary>
public class Key : Behaviour
{
    public Transform? targetpos;
    public Transform? objectLock;
    public Vector3 target;
    public Vector3 rotateTarget;

    public void MoveKey(Action? onAction)
    {
        // Reparenting keeps the world position and makes target a point in the lock housing's
        // frame.
        if (targetpos.IsAlive()) transform.SetParent(targetpos!.parent, true);
        var box = BoxControler.instance;
        // IsDrag stops CameraManager from placing the camera each frame, which would overwrite
        // SetCam's tweens.
        if (box.IsAlive()) box!.IsDrag = true;
        transform.TweenLocalRotate(rotateTarget, 0.5f);
        transform.TweenLocalMove(target, 0.5f).OnComplete(() =>
        {
            if (!this.IsAlive()) return;
            // Leaving the housing matters, because the housing is switched off once the lock has
            // dropped.
            if (box.IsAlive()) transform.SetParent(box!.transform, true);
            if (CameraManager.instance.IsAlive()) CameraManager.instance!.SetCam();
            transform.TweenLocalRotate(new Vector3(265f, 20f, 190f), 0.5f);
            transform.TweenLocalMove(new Vector3(-0.4f, 3.58f, 7.5f), 0.5f).OnComplete(() =>
            {
                if (!this.IsAlive()) return;
                transform.TweenLocalMoveZ(5.5f, 0.5f).OnComplete(() =>
                {
                    if (!this.IsAlive()) return;
                    if (!objectLock.IsAlive())
                    {
                        OpenDoors(onAction);
                        return;
                    }
                    objectLock!.TweenMoveY(-3.1f, 0.7f).OnComplete(() =>
                    {
                        if (objectLock.IsAlive() && objectLock!.parent != null) objectLock.parent.gameObject.SetActive(false);
                        OpenDoors(onAction);
                    });
                });
            });
        });
    }

    private void OpenDoors(Action? onAction)
    {
        if (CameraManager.instance.IsAlive()) CameraManager.instance!.AnimationDoor(onAction);
        else onAction?.Invoke();
        // In a key from PetLevelBuilder, child 0 is the round tag; the key model stays visible.
        if (this.IsAlive() && transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }
}
