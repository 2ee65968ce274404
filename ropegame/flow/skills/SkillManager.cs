using Engine;

namespace RopeGame.Skills;

/// <summary>A holder scenes may carry for their skills; it has no behaviour of its own.</summary>
public class SkillManager : Behaviour
{
}
