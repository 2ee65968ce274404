/*
 * Carries one pin through press, hold and release by moving pointMove. SelectPoint takes the pin
 * and sets isDrag; DragPoint turns the pointer into targetPosition during the hold, and Update
 * eases the pin towards it. DropItem picks the slot and MoveToPosition tweens the pin into it,
 * clearing isDrag only when the tween ends. DragPoint and DropItem return at once without a press.
 * The box is shared state: its IsDrag holds the orbit camera still, and its countdown keeps
 * physics running while the pin moves.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Board.Pet;

/// <summary>
/// A pin on the box. A press lifts it off its face; a hold makes it follow the pointer over the slot layer
/// within its rope's reach, standing up on whichever face it is over; a release settles it into the slot under
/// the pointer or, when that slot is taken, into the last free slot it passed. The link glued to it follows.
/// </summary>
public class DragItem : Behaviour
{
    public const float SettleSeconds = 0.1f;

    public Transform? pointRemining;
    public Transform? body;
    public Transform? pointMove;
    public Slot? slotCurr;
    /// <summary>
    /// The last slot the pointer's ray met, free or taken; DropItem looks at it first.
    /// </summary>
    public Slot? slotHitNew;
    /// <summary>
    /// The last free slot hovered. DragPoint leaves it alone over a taken slot, which makes it the
    /// fallback on release.
    /// </summary>
    public Slot? slotHitOld;
    public float durationDO = 0.1f;
    public Corner corner;
    public float oldY;
    public RopeCtrl? controller;
    public bool isDrag;
    public bool isMoveAuto;
    /// <summary>
    /// True from the start of the settle tween to its end, so a second release in that time is
    /// ignored.
    /// </summary>
    public bool blockTouch;
    public bool blockDrag;
    public bool moveToTarget;
    public bool aciveCheckDistance;
    public Vector3 oldPosition;
    public Collider[] childCollider = Array.Empty<Collider>();
    public Vector3 positionTemp;
    /// <summary>
    /// Where Update steers the pin, with the lift off the face already added.
    /// </summary>
    public Vector3 targetPosition;
    public Coroutine? upDragPoint;
    public float speed = 15f;
    public float delayCheckStuck = 0.5f;
    public Transform? ropeLinkRelative;
    public PlaneTrigger? mapTarget;
    public Vector3 movePosition;
    /// <summary>
    /// The last point hit on the slot layer, pulled in to the reach. A ray that misses leaves the
    /// old value.
    /// </summary>
    public Vector3 mousePostion;
    public Platform.Rope.PhysicsRope? ropeComponent;
    public TouchCustom? touch;

    public Transform? PointRemaining { get => pointRemining; set => pointRemining = value; }
    public Transform? Body { get => body; set => body = value; }
    public Transform? MoveBody { get => pointMove; set => pointMove = value; }

    protected override void Awake() => pointMove ??= transform;

    protected override void Start()
    {
        if (pointMove == null) return;
        // The rope controller is looked up on the direct parent of pointMove, so pins must hang
        // straight under their rope's object.
        controller = pointMove.parent?.GetComponent<RopeCtrl>();
        oldY = pointMove.position.Y;
        targetPosition = pointMove.position;
        if (body.IsAlive()) ropeComponent = body!.GetComponent<Platform.Rope.PhysicsRope>();
        var slot = GetPositionSlot();
        if (slot != null)
        {
            slotCurr = slotHitOld = slot;
            mapTarget = slot.GetComponentInParent<PlaneTrigger>();
            if (mapTarget != null) corner = mapTarget.corner;
        }
        Box?.ResetCountDownPhysics();
    }

    private static BoxControler? Box => BoxControler.instance.IsAlive() ? BoxControler.instance : null;

    /// <summary>The slot straight under the pin (along its own down direction), or none.</summary>
    public Slot? GetPositionSlot()
    {
        var t = pointMove ?? transform;
        // The ray follows the pin's own down axis, so the pin must already be turned to its face,
        // and the mask lets nothing but the slot layer stop it.
        if (Physics.Raycast(t.position, -t.up, out var hit, float.PositiveInfinity, 1 << RopeLayers.Slot) && hit.collider.IsAlive())
            return hit.collider!.GetComponent<Slot>();
        return null;
    }

    /// <summary>The pin's offset away from a face looking along <paramref name="c"/>.</summary>
    public static Vector3 Lift(Corner c, float upAmount, float sideAmount) => c switch
    {
        Corner.up => new Vector3(0f, upAmount, 0f),
        Corner.back => new Vector3(0f, 0f, sideAmount),
        Corner.left => new Vector3(-sideAmount, 0f, 0f),
        _ => new Vector3(sideAmount, 0f, 0f),
    };

    public void SelectPoint(TouchCustom? touchCustom)
    {
        // isDrag stays set until the settle tween completes, so this also refuses a press on a pin
        // that is still settling.
        if (isDrag || pointMove == null) return;
        if (touchCustom != null) touch = touchCustom;
        PlaceFeedback();
        var box = Box;
        if (box != null)
        {
            box.IsDrag = true;
            box.UnactiveCheckUnstuckRope();
        }
        moveToTarget = true;
        isDrag = true;
        OnOffCollider(false);
        var s = GetPositionSlot();
        if (s != null)
        {
            slotCurr = slotHitNew = slotHitOld = s;
            targetPosition = s.transform.position + Lift(corner, 2f, 2f);
            // Until the pointer's ray meets the slot layer the pin hovers over its own slot, not over the
            // world's origin.
            mousePostion = s.transform.position;
        }
        // A timer left from an earlier press would arm the distance check too soon for this one.
        if (upDragPoint != null) StopCoroutine(upDragPoint);
        upDragPoint = StartCoroutine(ArmDistanceCheck());
        slotCurr?.BoundSlot(true);
    }

    /// <summary>The placement sound and, when vibration is on, a short vibration, as on the rope board.</summary>
    private static void PlaceFeedback()
    {
        if (Flow.SoundManager.Instance.IsAlive()) Flow.SoundManager.Instance!.PlaySoundPlaceRope();
        Flow.RopeHaptics.Vibrate();
    }

    private IEnumerator ArmDistanceCheck()
    {
        yield return new WaitForSeconds(delayCheckStuck);
        aciveCheckDistance = true;
    }

    public void DragPoint()
    {
        if (!isDrag || pointMove == null) return;
        // Each call puts the box's countdown back to one second, so physics keeps stepping for as
        // long as the pin is held.
        Box?.ResetCountDownPhysics();
        RayCast();
        if (slotHitNew != null)
        {
            var face = slotHitNew.transform.parent?.GetComponentInParent<PlaneTrigger>();
            if (face != null)
            {
                mapTarget = face;
                corner = face.corner;
            }
        }
        float reach = controller != null ? controller.maxDistance : float.PositiveInfinity;
        var here = pointMove.position;
        // Reach is measured from where the pin is now, and the lift is added afterwards. With a
        // reach of 6, a pin at x 0 and a pointer at x 10 give x 6.
        if (Vector3.Distance(mousePostion, here) > reach)
            mousePostion = here + Vector3.Normalize(mousePostion - here) * reach;
        if (mapTarget != null)
        {
            var e = mapTarget.transform.localEulerAngles;
            // The pin takes the face's x and z tilt with no yaw. The back face's (90, 0, 0) turns
            // the pin's up axis to world +z.
            pointMove.rotation = QuaternionUtil.Euler(e.X, 0f, e.Z);
        }
        targetPosition = mousePostion + Lift(corner, 2.5f, 2f);
        if (slotHitNew != null && slotHitNew != slotHitOld && !slotHitNew.isSelected)
        {
            slotHitNew.ShowOutLineASlot(true);
            slotHitOld?.ShowOutLineASlot(false);
            slotHitOld = slotHitNew;
        }
    }

    /// <summary>Ray from the camera through the pointer onto the slot layer.</summary>
    public void RayCast()
    {
        var cam = Camera.main;
        if (!cam.IsAlive()) return;
        var (origin, direction) = cam!.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, 1 << RopeLayers.Slot) && hit.collider.IsAlive())
        {
            var slot = hit.collider!.GetComponent<Slot>();
            if (slot != null) slotHitNew = slot;
            mousePostion = hit.point;
        }
    }

    public void DropItem()
    {
        if (!isDrag || blockTouch) return;
        PlaceFeedback();
        if (slotHitNew != null && slotHitNew.isSelected)
        {
            // The slot under the pointer is taken, so the pin goes to the last free one, or to its
            // starting slot if there is none.
            var fallback = slotHitOld ?? slotCurr;
            if (fallback != null) MoveToPosition(fallback, () => controller?.ChangeLayerRopeLinkByMaxDistance(3));
        }
        else if (slotHitNew != null)
        {
            MoveToPosition(slotHitNew, () => Box?.ResetCountDownPhysics());
        }
        else if (slotCurr != null)
        {
            // Never hovered the slot layer: back to the slot it stood on.
            MoveToPosition(slotCurr, () => Box?.ResetCountDownPhysics());
        }
    }

    public void MoveToPosition(Slot pos, Action? onAction)
    {
        if (pointMove == null) return;
        // Stopping the timer first keeps it from setting aciveCheckDistance again after the
        // release. Clearing moveToTarget stops Update from pulling against the tween.
        if (upDragPoint != null) StopCoroutine(upDragPoint);
        upDragPoint = null;
        moveToTarget = false;
        aciveCheckDistance = false;
        blockTouch = true;
        var face = pos.transform.parent?.GetComponentInParent<PlaneTrigger>();
        if (face != null)
        {
            mapTarget = face;
            corner = face.corner;
            var e = face.transform.localEulerAngles;
            pointMove.rotation = QuaternionUtil.Euler(e.X, 0f, e.Z);
        }
        movePosition = pos.transform.position + Lift(corner, 0.5f, 0.5f);
        // onAction is hooked to the tween's updates, not to its end, so a physics reset passed in
        // is repeated throughout the settle.
        pointMove.TweenMove(movePosition, SettleSeconds).OnUpdate(onAction).OnComplete(() =>
        {
            if (!this.IsAlive()) return;
            var box = Box;
            if (box != null) box.IsDrag = false;
            isDrag = false;
            blockTouch = false;
            // The old slot is freed before the new one is taken. When both are the same slot, it
            // therefore ends up selected.
            if (slotCurr != null)
            {
                slotCurr.BoundSlot(false);
                slotCurr.isSelected = false;
            }
            pos.isSelected = true;
            pos.ShowOutLineASlot(false);
            slotCurr = slotHitOld = pos;
            SyncPosition(pos.transform.position);
        });
    }

    public void SyncPosition(Vector3 position)
    {
        OnOffCollider(true);
        var box = Box;
        if (box != null) box.IsDrag = false;
        StartCoroutine(AfterPlacement(position));
    }

    private IEnumerator AfterPlacement(Vector3 position)
    {
        // The unstuck check starts a frame after the colliders come back on.
        yield return null;
        oldPosition = position;
        Box?.ActiveCheckUnstuckRope();
        blockTouch = false;
    }

    public void OnOffCollider(bool isOn)
    {
        if (pointMove == null || pointMove.childCount == 0) return;
        childCollider = pointMove.GetChild(0).GetComponentsInChildren<Collider>(true).ToArray();
        foreach (var c in childCollider)
            if (c.IsAlive()) c.enabled = isOn;
    }

    protected override void Update()
    {
        if (pointMove == null) return;
        if (moveToTarget && !blockDrag)
        {
            // Moves a share of the remaining gap, speed times deltaTime. At 60 frames a second
            // that is a quarter: a gap of 4 shrinks to 3, 2.25, 1.69, 1.27, then 0.95, which is
            // under 1 and snaps to the target.
            pointMove.position += (targetPosition - pointMove.position) * speed * Time.deltaTime;
            if (Vector3.Distance(pointMove.position, targetPosition) < 1f) pointMove.position = targetPosition;
        }
        // Runs outside the drag test, so the glued link also follows the settle tween.
        if (ropeLinkRelative.IsAlive()) ropeLinkRelative!.position = pointMove.position;
    }
}
