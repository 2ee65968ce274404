using Engine;
using RopeGame.Board;
using RopeGame.Shell;

namespace RopeGame.Skills;

/// <summary>The freeze booster: one use stops the level timer for the freeze length, with the frost and its draining bar.</summary>
public class SkillFreezeTime : Skill
{
    public GameObject? imageFreeze;

    public override void EventClick()
    {
        base.EventClick();
        if (!HasStock()) return;
        SpendOne();
        var time = TimeSystem.instance;
        if (time.IsAlive())
        {
            time!.isFreezeTime = true;
            time.timeCurr = time.timeMax;
        }
        var effects = EffectController.Instance;
        var board = MapController.Instance;
        if (effects.IsAlive() && board.IsAlive()) effects!.SpawnObjectFreeze(board!.transform, ShowTime);
        else ShowTime();
        OnLoad();
    }

    /// <summary>The freeze bar shows and drains over the freeze.</summary>
    public void ShowTime()
    {
        if (effect != null) effect.ShowEffectFreeze(true);
    }

    public void HideTime()
    {
        if (effect != null) effect.ShowEffectFreeze(false);
    }
}
