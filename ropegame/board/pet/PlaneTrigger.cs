using System.Numerics;
using Engine;

namespace RopeGame.Board.Pet;

/// <summary>One face of the box: its slots, the ropes lying on it and the direction it looks.</summary>
public class PlaneTrigger : Behaviour
{
    public List<Slot> lstSlot = new();
    public List<RopeCtrl> lstRope = new();
    public Corner corner;

    protected override void Start()
    {
        foreach (var rope in lstRope)
        {
            if (!rope.IsAlive()) continue;
            rope.Checking = false;
            rope.plane = this;
        }
    }

    /// <summary>The last slot of the face that is not exactly at <paramref name="posPoint"/>, or none.</summary>
    public Slot? GetSlotNeed(Vector3 posPoint)
    {
        Slot? found = null;
        foreach (var slot in lstSlot)
            if (slot.IsAlive() && Vector3.Distance(slot.transform.position, posPoint) > 0f) found = slot;
        return found;
    }

    public void InitMousePosition()
    {
    }
}
