using Engine;

namespace RopeGame.Board.Pet;

/// <summary>Marks the pet-mode scene; it carries no state of its own.</summary>
public class ModeControler : Behaviour
{
}
