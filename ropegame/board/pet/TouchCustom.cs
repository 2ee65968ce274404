/*
 * Polls mouse button 0 each frame: a press whose ray hits a collider tagged Touch selects the
 * DragItem on it or its parents, which is dragged while held, then dropped and forgotten on
 * release.
 */
using Engine;

namespace RopeGame.Board.Pet;

/// <summary>Turns the pointer into press, hold and release calls on the pet-mode pin under it.</summary>
public class TouchCustom : Behaviour
{
    public const string TouchTag = "Touch";

    public Action? onaction_MouseUp;
    public Action? onaction_MouseDown;
    public DragItem? selectedObject;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var cam = Camera.main;
            if (cam.IsAlive())
            {
                var (origin, direction) = cam!.ScreenPointToRay(Input.mousePosition);
                if (Physics.Raycast(origin, direction, out var hit) && hit.collider.IsAlive() && hit.collider!.gameObject.tag == TouchTag)
                {
                    var item = hit.collider.GetComponentInParent<DragItem>();
                    if (item.IsAlive())
                    {
                        selectedObject = item;
                        item!.SelectPoint(this);
                    }
                }
            }
        }
        // Also runs in the frame of the press, so DragPoint directly follows SelectPoint.
        if (Input.GetMouseButton(0) && selectedObject.IsAlive()) selectedObject!.DragPoint();
        // Tests for null, not IsAlive, so a pin that died while held skips DropItem but still
        // raises onaction_MouseUp and is cleared.
        if (Input.GetMouseButtonUp(0) && selectedObject != null)
        {
            if (selectedObject.IsAlive()) selectedObject.DropItem();
            onaction_MouseUp?.Invoke();
            selectedObject = null;
        }
    }
}
