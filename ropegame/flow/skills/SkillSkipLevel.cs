using Engine;
using RopeGame.Flow;

namespace RopeGame.Skills;

/// <summary>
/// A button that offers the rating prompt while the record allows it; any answer restarts the stored level.
/// Once the rate gate is closed it does nothing.
/// </summary>
public class SkillSkipLevel : Skill
{
    public new int countSkill;

    protected override void SetUp() { }

    public void ShowRate()
    {
        if (!SessionPref.IsCanShowRate()) return;
        var ads = CustomAdManager.Instance;
        if (!ads.IsAlive()) return;
        ads!.ShowPopUpRate(true, isHighRate =>
        {
            if (isHighRate) SessionPref.SetRated();
            SessionPref.SubNumberOfShowRate();
            LevelScene.LoadStoredLevel();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        });
    }

    public void ShowPopUpBuy() { }
}
