using Engine;
using RopeGame.Skills;

namespace RopeGame.Effects;

/// <summary>What a booster button points to: the cut hint and the freeze bar of the HUD.</summary>
public class Effect : Behaviour
{
    public UIBoosterCut? tutorialCut;
    public UIBoosterTime? uiboosterTime;

    public void ShowEffectFreeze(bool show)
    {
        if (!uiboosterTime.IsAlive()) return;
        uiboosterTime!.gameObject.SetActive(show);
        if (show) uiboosterTime.Show();
    }

    public void ShowUiCut(SkillCut skillCut)
    {
        if (tutorialCut.IsAlive()) tutorialCut!.Show(skillCut);
    }

    public void HideUICut()
    {
        if (tutorialCut.IsAlive()) tutorialCut!.Onclick_Close();
    }
}
