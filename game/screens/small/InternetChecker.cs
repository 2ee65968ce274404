using Engine;
using Forgekit.Assistants.DesignPattern;

namespace ForgekitSample.UIFeature.BasicPopup.Scripts;

/// <summary>Shows the no-internet popup before the first frame and whenever the app regains focus while the network is off.</summary>
public class InternetChecker : SingletonBehaviour<InternetChecker>
{
    public GameObject? noInternetPopup;

    protected override void Start() => Check();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Check();
    }

    public static bool HasTurnOffInternet() => Application.internetReachability == NetworkReachability.NotReachable;

    private void Check()
    {
        if (HasTurnOffInternet() && noInternetPopup != null) noInternetPopup.SetActive(true);
    }
}
