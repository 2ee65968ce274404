using Forgekit.Assistants.DesignPattern;

namespace Forgekit.API.Scripts;

/// <summary>Holds the new-version popup and shows it once when the facade reports a newer version in the store.</summary>
public class NewVersionChecker : SingletonBehaviour<NewVersionChecker>
{
    public Engine.GameObject? newVersionUpdatePopup;

    protected override void Start()
    {
        if (newVersionUpdatePopup == null || !API.IsInstanceValid()) return;
        if (API.Instance.NewVersionAvailable()) newVersionUpdatePopup.SetActive(true);
    }
}
