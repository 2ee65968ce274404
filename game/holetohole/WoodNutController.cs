using Engine;

namespace ScrewGame.HoleToHole;

/// <summary>A panel's hinges in the hole-to-hole mode, which can all be let go at once.</summary>
public class WoodNutController : Behaviour
{
    public List<HingeJoint2D> listHingleReference = new();

    /// <summary>Switches off every hinge of the list (the hinges stay on the panel).</summary>
    public void DestroyHingle()
    {
        foreach (var hinge in listHingleReference)
            if (hinge.IsAlive()) hinge.enabled = false;
    }
}
