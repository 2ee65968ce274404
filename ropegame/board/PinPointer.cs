using System.Numerics;
using Engine;

namespace RopeGame.Board;

/// <summary>
/// Turns the primary pointer into press, hold and release calls on the pin under it: on the frame the button
/// goes down, a ray from the main camera through the pointer picks the nearest pin collider; while the button
/// stays down that pin gets a hold call every frame (even when its colliders are off), and the release goes
/// to the same pin. A click of the mouse is a touch.
/// </summary>
public static class PinPointer
{
    private static DragPoint? _pressed;

    static PinPointer()
    {
        EngineLoop.Register(FramePhase.EarlyUpdate, 50, "RopeGame.PinPointer", Route);
        EngineLoop.RegisterReset("RopeGame.PinPointer", () => _pressed = null);
    }

    /// <summary>Makes sure the frame hook is in place (pins call it when they are created).</summary>
    public static void EnsureRegistered() { }

    /// <summary>The pin a ray through <paramref name="screenPoint"/> hits first, if any.</summary>
    public static DragPoint? PinAt(Vector3 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var (origin, direction) = cam.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, 1 << RopeLayers.TouchRope)) return null;
        return hit.collider?.GetComponentInParent<DragPoint>();
    }

    private static void Route()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // A press the screens take (a button, a popup's backdrop) is not a press on the board.
            var events = Engine.UI.EventSystem.current;
            _pressed = events != null && events.IsPointerOverGameObject() ? null : PinAt(pointer);
            if (_pressed.IsAlive()) _pressed!.OnPointerPress();
        }
        else if (Input.GetMouseButton(0) && _pressed.IsAlive())
        {
            _pressed!.OnPointerHold(pointer);
        }
        if (Input.GetMouseButtonUp(0))
        {
            var released = _pressed;
            _pressed = null;
            if (released.IsAlive()) released!.OnPointerRelease();
        }
    }
}
