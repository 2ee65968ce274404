using Engine;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// Base of every screen. Only what the single-instance screen base needs is here so far: the two
/// screen operations. The screen manager builds on it with the layer, the name and reuse on close.
/// </summary>
public abstract class BaseUI : Behaviour
{
    /// <summary>Fills the screen from the arguments it is opened with; empty here.</summary>
    public virtual void Init(object[]? args) { }

    /// <summary>Closes the screen; a closed screen is hidden, never destroyed, so it can be reused.</summary>
    public virtual void Pop() => gameObject.SetActive(false);
}
