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

    /// <summary>Drawing order of the watcher's canvas: above the screens, the currency bar and the toasts.</summary>
    public const int CanvasOrder = 80;

    /// <summary>The watcher on a canvas of its own, with its hidden popup, in the scene being built.</summary>
    public static InternetChecker Build()
    {
        var canvas = ScrewGame.Screens.UiKit.ScreenCanvas("InternetCanvas", CanvasOrder);
        var go = canvas.gameObject;
        go.SetActive(false);
        var checker = go.AddComponent<InternetChecker>();
        checker.noInternetPopup = InternetPopUp.Build(go.transform).gameObject;
        go.SetActive(true);
        return checker;
    }
}
