/*
 * Drives one rope pin from press to settled placement. OnPointerPress takes the shared
 * GameManager.isDrag lock; OnPointerHold picks a landing slot and sets targetPosition, and Follow,
 * run from Update, moves the body towards it. A release, an overstretched rope and the callback
 * given to the controller all go through MoveToPosition, which tweens the pin down and then calls
 * SyncPosition. One frame later AfterPlacementNow stores the new oldPosition, clears blockTouch
 * and turns the stuck tests back on. Breaking that chain leaves the lock taken or the pin deaf to
 * touches.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using RopeGame.Flow;

namespace RopeGame.Board;

/// <summary>
/// A pin of a rope. A press lifts it, a drag makes it follow the pointer within the reach its rope allows and
/// outlines the slot under it, a release settles it into that slot, or back where it stood when the slot is
/// taken. Each placement keeps the board's occupancy right and re-arms the ropes' stuck tests. Links glued to
/// the pin follow it every frame.
/// </summary>
public class DragPoint : Behaviour
{
    public Transform? moveBody;
    public Transform[] body = Array.Empty<Transform>();
    public Transform[] pointRemaining = Array.Empty<Transform>();
    public float durationDO = 0.05f;
    /// <summary>
    /// Resting height read in Start; a held pin floats 2 above it, and landing spots use it as
    /// their Y.
    /// </summary>
    public float oldY;
    public RopeController? controller;
    public bool isDrag;
    /// <summary>
    /// Set while the pin settles, so press, hold and release are ignored until AfterPlacementNow
    /// clears it.
    /// </summary>
    public bool blockTouch;
    public bool blockDrag;
    public bool moveToTarget;
    /// <summary>
    /// Arms the overstretch test in Follow; it turns true delayCheckStuck seconds after a press and
    /// false when the hold ends.
    /// </summary>
    public bool aciveCheckDistance;
    /// <summary>
    /// Where the pin stood at the press. It is the fallback landing spot and names the cell to
    /// vacate, so it must stay unchanged until SyncPosition has freed that cell.
    /// </summary>
    public Vector3 oldPosition;
    public Collider[] childCollider = Array.Empty<Collider>();
    /// <summary>
    /// Landing spot a release would use: the slot found by the latest hold frame, or the old
    /// position before any hold.
    /// </summary>
    public Vector3 positionTemp;
    public Vector3 targetPosition;
    public Coroutine? upDragPoint;
    public float speed = 15f;
    public float delayCheckStuck = 0.5f;
    /// <summary>
    /// Awake replaces this list, so links added earlier are dropped.
    /// </summary>
    public List<Transform> ropeLinkRelative = new();

    public Transform[] PointRemaining { get => pointRemaining; set => pointRemaining = value; }
    public Transform[] Body { get => body; set => body = value; }
    public Transform? MoveBody { get => moveBody; set => moveBody = value; }

    protected override void Awake()
    {
        ropeLinkRelative = new List<Transform>();
        moveBody ??= transform;
        PinPointer.EnsureRegistered();
    }

    protected override void Start()
    {
        if (!CommonUI.InGameplay || moveBody == null) return;
        controller = moveBody.parent?.GetComponent<RopeController>();
        oldY = moveBody.position.Y;
        targetPosition = moveBody.position;
    }

    // ---- pointer ------------------------------------------------------------------------------

    /// <summary>The pointer went down on this pin's collider.</summary>
    public void OnPointerPress()
    {
        if (!CommonUI.InGameplay || moveBody == null) return;
        var gm = GameManager.Instance;
        if (!isActiveAndEnabled || !gm.IsAlive() || gm!.state != GameState.PLAYING) return;
        // gm.isDrag is shared by the pins, so a second pin cannot be lifted until the first has
        // settled.
        if (gm.blockByOutOfMove || isDrag || gm.isDrag || blockTouch) return;
        var board = MapController.Instance;
        PlaceFeedback();

        gm.isDrag = true;
        gm.playTime = true;
        // The stuck tests stay off for the whole drag; AfterPlacementNow turns them on again.
        if (board.IsAlive()) board!.UnactiveCheckUnstuckRope();
        moveToTarget = true;
        isDrag = true;
        OnOffCollider(false);
        // Seeding positionTemp with the old position makes a release without any hold frame put
        // the pin back where it stood.
        positionTemp = oldPosition = moveBody.position;
        if (controller != null) controller.moveToOldPositionCallback = () => MoveToPosition(oldPosition);
        targetPosition = new Vector3(moveBody.position.X, oldY + 2f, moveBody.position.Z);
        upDragPoint = StartCoroutine(ArmStretchCheck());
        if (board.IsAlive()) board!.BoundSlot(MapController.Cell(oldPosition.X), MapController.Cell(oldPosition.Z));
        CommonEvent.RaisePin(e => e.OnTouchDown, moveBody);
        gm.turnTouch++;
    }

    /// <summary>The placement sound and, when vibration is on, a short vibration.</summary>
    private static void PlaceFeedback()
    {
        RopeHaptics.Vibrate();
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundPlaceRope();
    }

    /// <summary>
    /// Waits before arming the overstretch test, then clears upDragPoint so MoveToPosition does not
    /// stop a coroutine that has already finished.
    /// </summary>
    private IEnumerator ArmStretchCheck()
    {
        yield return new WaitForSeconds(delayCheckStuck);
        aciveCheckDistance = true;
        upDragPoint = null;
    }

    /// <summary>A frame with the pointer still down after a press on this pin.</summary>
    public void OnPointerHold(Vector3 screenPoint)
    {
        if (!CommonUI.InGameplay || moveBody == null || !isDrag || blockTouch) return;
        var board = MapController.Instance;
        if (board.IsAlive()) board!.ResetCountDownPhysics();
        var cam = Camera.main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        // The pin is carried 2.5 units further along Z than the pointer and 2 above its resting
        // height.
        var candidate = new Vector3(w.X, oldY + 2f, w.Z + 2.5f);
        // The slot is looked up below the pin's present position, not below the pointer, so the
        // outline follows the pin as it catches up.
        var slot = GetPositionSlot();
        positionTemp = new Vector3(slot.X, oldY, slot.Z);
        ShowOutLineSlot(positionTemp);
        // Without a controller the reach is infinite and the distance test never shortens the
        // move.
        float reach = controller != null ? controller.maxDistance : float.PositiveInfinity;
        foreach (var p in pointRemaining)
        {
            if (!p.IsAlive()) continue;
            var from = p.position;
            // Pulls the candidate back onto a sphere around the other pin: with a reach of 5 and a
            // candidate 8 away, it lands 5 away in the same direction.
            if (Vector3.Distance(from, candidate) > reach)
                candidate = from + Vector3.Normalize(candidate - from) * reach;
            targetPosition = candidate;
        }
        CommonEvent.RaiseRope(e => e.OnRopeNotMaxDistance, moveBody);
        CommonEvent.RaisePin(e => e.OnTouchHold, moveBody);
    }

    /// <summary>The pointer was released after a press on this pin.</summary>
    public void OnPointerRelease()
    {
        if (!CommonUI.InGameplay || !isDrag || blockTouch) return;
        PlaceFeedback();
        MoveToPosition(positionTemp);
        if (moveBody != null) CommonEvent.RaisePin(e => e.OnTouchUp, moveBody);
        if (Tutorial.Instance.IsAlive()) Tutorial.Instance!.StopTutorial();
    }

    // ---- follow -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!CommonUI.InGameplay || moveBody == null) return;
        try
        {
            Follow();
        }
        catch (Exception)
        {
            // A broken frame (a rope half torn down) is skipped; the next one tries again.
        }
    }

    /// <summary>
    /// Order matters: the overstretch test may end the hold first, then the target is limited, the
    /// body moved and limited, and the glued links placed last so they get the final position.
    /// </summary>
    private void Follow()
    {
        var board = MapController.Instance;
        if (moveToTarget && !blockDrag)
        {
            // The extra 3 is slack over the allowed length: with maxDistance 6, a measured 9.5
            // sends the pin back to its old position, while 8.5 does not.
            if (controller != null && aciveCheckDistance && controller.DistanceEachNodeLink() > controller.maxDistance + 3f)
            {
                CommonEvent.RaiseRope(e => e.OnRopeMaxDistance, moveBody!);
                MoveToPosition(oldPosition);
                return;
            }
            if (board.IsAlive() && IsOutOfMap(targetPosition))
            {
                var t = targetPosition;
                // Runs when either axis is out of the map. On a board of width 6, X 0.6 becomes 0,
                // 7 becomes 6 and 5.4 stays.
                float x = t.X < 1f ? 0f : t.X > board!.width ? board.width : t.X;
                float z = t.Z < 1f ? 0f : t.Z > board.height ? board.height : t.Z;
                targetPosition = new Vector3(x, t.Y, z);
            }
            var pos = moveBody!.position;
            // Covers a fixed share of the remaining gap each frame: at speed 15 and a
            // fixedDeltaTime of 0.02 that is 0.3, so a gap of 10 shrinks to 7.
            pos += (targetPosition - pos) * speed * Time.fixedDeltaTime;
            // The shrinking steps alone would not quite arrive, so the last unit is jumped.
            if (Vector3.Distance(pos, targetPosition) < 1f) pos = targetPosition;
            moveBody.position = pos;
        }
        // Outside the follow branch, so it also holds the body within the board when no drag is
        // running.
        if (board.IsAlive() && IsOutOfMap(moveBody!.position))
        {
            var p = moveBody.position;
            moveBody.position = new Vector3(Math.Clamp(p.X, 0f, board!.width), p.Y, Math.Clamp(p.Z, 0f, board.height));
        }
        foreach (var link in ropeLinkRelative)
            if (link.IsAlive()) link.position = moveBody!.position;
    }

    /// <summary>
    /// Cells run from 0 to size - 1, so on a width of 6 an X of 5 is inside and 5.1 is outside.
    /// Without a live board nothing counts as outside.
    /// </summary>
    public bool IsOutOfMap(Vector3 newPosition)
    {
        var board = MapController.Instance;
        if (!board.IsAlive()) return false;
        return newPosition.X < 0f || newPosition.Z < 0f || newPosition.X > board!.width - 1 || newPosition.Z > board.height - 1;
    }

    /// <summary>The local position of the slot straight below the pin, or <see cref="oldPosition"/> over none.</summary>
    public Vector3 GetPositionSlot()
    {
        if (moveBody != null && Physics.Raycast(moveBody.position, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << RopeLayers.Slot))
            return hit.collider!.transform.localPosition;
        return oldPosition;
    }

    /// <summary>
    /// Outlines a cell only when it is free and not the pin's own; otherwise it passes (-1, -1),
    /// which is no cell of the board.
    /// </summary>
    public void ShowOutLineSlot(Vector3 position)
    {
        var board = MapController.Instance;
        if (!board.IsAlive()) return;
        int ix = MapController.Cell(position.X), iz = MapController.Cell(position.Z);
        bool own = ix == MapController.Cell(oldPosition.X) && iz == MapController.Cell(oldPosition.Z);
        if (!board!.IsFilled(ix, iz) && !own) board.ShowOutLineASlot(ix, iz);
        else board.ShowOutLineASlot(-1, -1);
    }

    /// <summary>
    /// Switches the colliders under the body's first child, inactive ones included, collecting them
    /// afresh on each call.
    /// </summary>
    public void OnOffCollider(bool isOn)
    {
        if (moveBody == null || moveBody.childCount == 0) return;
        childCollider = moveBody.GetChild(0).GetComponentsInChildren<Collider>(true);
        foreach (var c in childCollider) c.enabled = isOn;
    }

    // ---- settling -----------------------------------------------------------------------------

    /// <summary>Ends a hold: the pin settles into <paramref name="position"/>, or back to its old cell when that
    /// cell cannot take it.</summary>
    public void MoveToPosition(Vector3 position)
    {
        if (moveBody == null) return;
        // A pending timer left running would arm the overstretch test after this hold had ended.
        if (upDragPoint != null)
        {
            StopCoroutine(upDragPoint);
            upDragPoint = null;
        }
        moveToTarget = false;
        aciveCheckDistance = false;
        blockTouch = true;
        var board = MapController.Instance;
        if (board.IsAlive())
        {
            board!.ShowOutLineASlot(-1, -1);
            board.BoundSlot(-1, -1);
        }
        int x = MapController.Cell(position.X), z = MapController.Cell(position.Z);
        // A missing board counts as taken, so the pin goes back.
        bool taken = !board.IsAlive() || board!.IsFilled(x, z);
        var end = taken ? oldPosition : position;
        moveBody.TweenMove(end, durationDO)
            .OnUpdate(() => { if (MapController.Instance.IsAlive()) MapController.Instance!.ResetCountDownPhysics(); })
            .OnComplete(() =>
            {
                isDrag = false;
                // A move is counted only when the pin lands in a free cell; a return passes false.
                SyncPosition(end, !taken);
            });
    }

    /// <summary>Records a settled placement: occupancy, the move count, the physics window, and on the next
    /// frame the re-armed stuck tests.</summary>
    public void SyncPosition(Vector3 position, bool lostTurn)
    {
        OnOffCollider(true);
        if (controller != null)
        {
            // Free first, then fill: when the pin returns to its own cell both calls name the same
            // one, and the reverse order would leave it marked empty.
            controller.SetFillSlot(MapController.Cell(oldPosition.X), MapController.Cell(oldPosition.Z), false);
            controller.SetFillSlot(MapController.Cell(position.X), MapController.Cell(position.Z), true);
        }
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.isDrag = false;
        var board = MapController.Instance;
        if (board.IsAlive())
        {
            board!.LostTurn(lostTurn);
            board.ResetCountDownPhysics();
        }
        // An inactive behaviour cannot run a coroutine, so the last step is then done at once;
        // otherwise blockTouch would stay set.
        if (this.IsAlive() && isActiveAndEnabled) StartCoroutine(AfterPlacement(position));
        else AfterPlacementNow(position);
    }

    private IEnumerator AfterPlacement(Vector3 position)
    {
        yield return null;
        AfterPlacementNow(position);
    }

    private void AfterPlacementNow(Vector3 position)
    {
        oldPosition = position;
        blockTouch = false;
        var board = MapController.Instance;
        if (board.IsAlive()) board!.ActiveCheckUnstuckRope();
    }

    /// <summary>Authoring: finds the rope's body and the other pin among the siblings by name.</summary>
    public void AutoRef()
    {
        var parent = transform.parent;
        if (parent == null) return;
        var bodyTf = parent.Find("Body");
        if (bodyTf != null) body = new[] { bodyTf };
        // A pin with any other name gets no partner, and pointRemaining keeps its present value.
        string other = name == "Start Point" ? "End Point" : name == "End Point" ? "Start Point" : "";
        var otherTf = other.Length > 0 ? parent.Find(other) : null;
        if (otherTf != null) pointRemaining = new[] { otherTf };
    }
}
