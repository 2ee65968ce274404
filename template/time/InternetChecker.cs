using System.Collections;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.FirebaseServices;

namespace Forgekit.API.Scripts;

/// <summary>
/// The no-internet watcher: once the remote data is in, and again each time the app regains focus, it shows
/// <see cref="noInternetPopup"/> when the network is unreachable and the remote <c>no_internet_popup_enable</c>
/// (read live: the default until the remote values are in) is on.
/// </summary>
public class InternetChecker : SingletonBehaviour<InternetChecker>
{
    public GameObject? noInternetPopup;

    protected override void Start() => StartCoroutine(WaitRemoteThenCheck());

    private IEnumerator WaitRemoteThenCheck()
    {
        yield return new WaitUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted);
        Check();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Check();
    }

    public static bool HasTurnOffInternet() => Application.internetReachability == NetworkReachability.NotReachable;

    /// <summary>Shows the popup when offline and the remote switch allows it.</summary>
    public void Check()
    {
        if (!HasTurnOffInternet() || noInternetPopup == null) return;
        if (!FirebaseRemote.IsInstanceValid() || !FirebaseRemote.Instance.GetGameConfig().no_internet_popup_enable) return;
        noInternetPopup.SetActive(true);
    }
}
