using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.API.Scripts;

/// <summary>
/// "No internet": while shown the game stands still (the time scale saved and set to 0 directly). Retry
/// does nothing while the network is still off; once it is back the saved time scale returns and the popup hides.
/// </summary>
public class InternetPopUp : Behaviour
{
    public Button? retryButton;
    public float currentTimeScale = 1f;

    [NonSerialized] private PopupAnimatorController? _animation;

    protected override void Awake() => _animation = GetComponent<PopupAnimatorController>();

    protected override void Start() => retryButton?.onClick.AddListener(RetryClick);

    protected override void OnEnable()
    {
        currentTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _animation?.OpenAnimator();
    }

    public void RetryClick()
    {
        if (InternetChecker.HasTurnOffInternet()) return;
        Time.timeScale = currentTimeScale;
        gameObject.SetActive(false);
    }

    /// <summary>The popup, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static InternetPopUp Build(Transform parent)
    {
        var parts = ShellUi.Popup("NoInternetPopup", parent, "No Internet",
            "Please check your connection\nand try again.", new Vector2(860, 760));
        parts.Root.SetActive(false);
        var popup = parts.Root.AddComponent<InternetPopUp>();
        popup.retryButton = ShellUi.TextButton("Retry", parts.Content, "button_green", "Retry",
            new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(480, 160));
        return popup;
    }
}
