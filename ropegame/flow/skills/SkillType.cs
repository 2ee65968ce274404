namespace RopeGame.Skills;

/// <summary>The slots of the generic trigger and cool-down component.</summary>
public enum SkillType
{
    Skill1 = 0,
    Skill2 = 1,
    Skill3 = 2,
}
