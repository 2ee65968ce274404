using Engine;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ScrewGame.Screens;

/// <summary>
/// Plays a screen's open animation each time it is shown, for screens whose own code leaves the opening to
/// their data (the count-down revive screen).
/// </summary>
public class OpenOnEnable : Behaviour
{
    public PopupAnimatorController? popupAnimatorController;

    protected override void OnEnable() => popupAnimatorController?.OpenAnimator();
}
