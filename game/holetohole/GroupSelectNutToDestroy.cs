using Engine;

namespace ScrewGame.HoleToHole;

/// <summary>The screen group that once picked a screw to remove: its circle's parent and the circle; showing or hiding it does nothing.</summary>
public class GroupSelectNutToDestroy : Behaviour
{
    public Transform? CirParent;
    public GameObject? cirObj;
}
