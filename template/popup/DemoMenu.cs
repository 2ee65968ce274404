using Forgekit.UI.Scripts.CanvasPopup;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>The smallest menu screen: its close button hides it through the screen manager.</summary>
public class DemoMenu : BaseUI
{
    public void Close() => Pop();
}
