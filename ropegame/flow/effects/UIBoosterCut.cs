using System.Globalization;
using Engine;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Skills;

namespace RopeGame.Effects;

/// <summary>The cut hint shown while cut mode waits for a tap on a rope; its close button leaves cut mode without spending.</summary>
public class UIBoosterCut : Behaviour
{
    public Text? txtcount;
    public SkillCut? skillCut;

    public void Show(SkillCut cut)
    {
        skillCut = cut;
        gameObject.SetActive(true);
        if (txtcount != null) txtcount.text = SessionPref.GetCountCut().ToString(CultureInfo.InvariantCulture);
    }

    public void Onclick_Close()
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive())
        {
            gm!.blockBooster = false;
            gm.isDrag = false;
        }
        if (skillCut != null) skillCut.isActive = false;
        if (TimeSystem.instance.IsAlive()) TimeSystem.instance!.pauseGame = false;
        gameObject.SetActive(false);
    }
}
