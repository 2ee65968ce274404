using Engine;
using RopeGame.Shell;

namespace RopeGame.Skills;

/// <summary>The rotate booster: a use spends one count and changes nothing on the board; its notice says it is coming.</summary>
public class SkillRotateMap : Skill
{
    public override void EventClick()
    {
        base.EventClick();
        if (!HasStock()) return;
        SpendOne();
        OnLoad();
    }

    public void CommingSooon()
    {
        if (EffectController.Instance.IsAlive()) EffectController.Instance!.EffCommingSoon();
    }
}
