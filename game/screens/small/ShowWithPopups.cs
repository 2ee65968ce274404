using Engine;
using Engine.UI;
using ForgekitSample.UIManager;
using Forgekit.UI.Scripts.CanvasPopup;

namespace ScrewGame.Screens;

/// <summary>Shows a canvas group only while a screen of the popup layer is up.</summary>
public class ShowWithPopups : Behaviour
{
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        if (group == null) return;
        bool shown = CanvasManager.IsInstanceValid() && CanvasManager.Instance.IsHaveUIShowing(eUIType.Popup);
        group.alpha = shown ? 1f : 0f;
    }
}
