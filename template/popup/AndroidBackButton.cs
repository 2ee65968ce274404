using Engine;
using Engine.UI;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// Turns the device back key (Escape) into a click of the button on this object, every frame this
/// component is active. The click fires even when the button is not interactable, and every active back
/// button reacts on its own.
/// </summary>
public class AndroidBackButton : Behaviour
{
    public Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) button?.onClick.Invoke();
    }
}
