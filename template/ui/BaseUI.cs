using Engine;
using ForgekitSample.UIManager;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// Base of every screen of the <see cref="CanvasManager"/>. The manager stamps the name and layer on
/// each clone it makes. Screens that take arguments override <see cref="Init"/>; screens with a
/// closing animation override <see cref="Pop"/> and end by calling the base, which hides the screen
/// for reuse.
/// </summary>
public abstract class BaseUI : Behaviour
{
    public eUIType uiType;
    public eUIName uiName;

    /// <summary>Fills the screen from the arguments of the push that shows it (null allowed); empty here.</summary>
    public virtual void Init(object[]? args) { }

    /// <summary>Hides the screen through the manager, which keeps it for the next push of its name.</summary>
    public virtual void Pop()
    {
        if (CanvasManager.Instance is { } manager) manager.Pop(this);
        else gameObject.SetActive(false);
    }
}
