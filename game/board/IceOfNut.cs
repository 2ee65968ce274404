using Engine;

namespace ScrewGame.Board;

/// <summary>Ice over a screw: layers that break one per successful pull elsewhere; the screw cannot be tapped while any is left.</summary>
public class IceOfNut : Behaviour
{
    public AddAllHowlToWood? _nut;
    public List<GameObject> _listIce = new();
    public int currentHp = 3;

    public AddAllHowlToWood? Nut => _nut;
    public int CurrentHp => currentHp;

    /// <summary>True when no ice layer is shown.</summary>
    public bool CanSelect() => _listIce.All(l => !l.IsAlive() || !l.activeSelf);
}
