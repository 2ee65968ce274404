using Forgekit.UI.Scripts.CanvasPopup;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>The smallest popup: its close button hides it through the screen manager.</summary>
public class DemoPopup : BaseUI
{
    public void Close() => Pop();
}
