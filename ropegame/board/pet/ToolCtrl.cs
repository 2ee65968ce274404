/*
 * Writes the box's rotation directly as Euler angles; Init looks up a BoxControler only when no
 * live one is assigned, and without one the rotation methods do nothing.
 */
using Engine;

namespace RopeGame.Board.Pet;

/// <summary>Developer tool that turns the box by quarter turns.</summary>
public class ToolCtrl : Behaviour
{
    public BoxControler? objectTarget;

    public void Init()
    {
        if (!objectTarget.IsAlive()) objectTarget = FindFirstObjectByType<BoxControler>();
    }

    public void SetRotationCurr()
    {
        if (objectTarget.IsAlive()) objectTarget!.transform.eulerAngles = System.Numerics.Vector3.Zero;
    }

    public void RotateRight(float value)
    {
        if (!objectTarget.IsAlive()) return;
        // With value 1, a Y angle of 90 becomes 180; X and Z are written as 0, so a tilt set by
        // RotateUp is lost.
        float y = objectTarget!.transform.eulerAngles.Y;
        objectTarget.transform.eulerAngles = new System.Numerics.Vector3(0f, y + value * 90f, 0f);
    }

    public void RotateUp()
    {
        if (!objectTarget.IsAlive()) return;
        objectTarget!.transform.eulerAngles = System.Numerics.Vector3.Zero;
        objectTarget.transform.eulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
    }
}
