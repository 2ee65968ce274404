using System.Globalization;
using Engine;
using Engine.UI;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>
/// The booster-unlocked screen: the booster's picture, title and count, with the game stopped until the
/// claim, which opens the booster tutorial pointing at it.
/// </summary>
public class PopupUnlockBoster : PopupUI
{
    public const string Path = Skill.UnlockBoosterPath;

    public Image? iconBooster;
    public Text? txtTitle;
    public Text? txtCountSkill;
    public Skill? skill;
    public TutorialBooster? tutorialBooster;

    /// <summary>The game stops while the screen is up (no scale-in, the pins are not marked held).</summary>
    protected override void OnEnable() => Time.timeScale = 0f;

    public void Init(Skill shown, int count, TutorialBooster? tutorial)
    {
        skill = shown;
        tutorialBooster = tutorial;
        if (iconBooster != null && shown.icon != null) iconBooster.sprite = shown.icon.sprite;
        if (txtTitle != null) txtTitle.text = shown.titleSkill;
        if (txtCountSkill != null) txtCountSkill.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Claim()
    {
        RopeUi.TapSound();
        HidePopup();
        var popups = PopupManager.Instance;
        var tutorial = popups.IsAlive() ? popups!.ShowPopup(TutorialBooster.Path) as TutorialBooster : null;
        if (tutorial != null && skill != null) tutorial.ShowTutorial(skill);
        Time.timeScale = 1f;
    }
}
