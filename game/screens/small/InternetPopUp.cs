/*
 * Freezes scaled time while a no-network notice is active and releases it only when a retry finds
 * the network. Build assembles the object inactive, OnEnable stops time at each showing, and
 * RetryClick restores it and hides the object.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ScrewGame.Screens;

namespace ForgekitSample.UIFeature.BasicPopup.Scripts;

/// <summary>"No internet": the game stands still (time scale 0) from its showing until a retry finds the network.</summary>
public class InternetPopUp : Behaviour
{
    public Button? retryButton;

    protected override void Start() => retryButton?.onClick.AddListener(RetryClick);

    protected override void OnEnable()
    {
        // The time scale is global and OnDisable does not restore it, so code that hides the popup
        // without RetryClick must reset it.
        Time.timeScale = 0f;
        GetComponent<Forgekit.UI.Scripts.Menu_Popup.PopupAnimatorController>()?.OpenAnimator();
    }

    public void RetryClick()
    {
        if (InternetChecker.HasTurnOffInternet()) return;
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }

    /// <summary>The popup, hidden, with a watcher beside it, under <paramref name="parent"/>.</summary>
    public static InternetPopUp Build(Transform parent)
    {
        var parts = UiKit.Popup("NoInternetPopup", new Vector2(860, 760));
        // Parented before the component is added: under an inactive parent, as
        // InternetChecker.Build passes, OnEnable does not run during building.
        parts.Root.SetParent(parent, false);
        var popup = parts.Root.gameObject.AddComponent<InternetPopUp>();
        UiKit.Ribbon(parts.Content, "No Internet", "button_red", 540);
        UiKit.Body(parts.Content, "Please check your connection\nand try again.", UiKit.Top, new Vector2(0, -270), new Vector2(760, 160), 48);
        popup.retryButton = UiKit.TextButton("Retry", parts.Content, "button_green", "Retry", UiKit.Bottom, new Vector2(0, 150),
            new Vector2(480, 160), 64);
        parts.Root.gameObject.SetActive(false);
        return popup;
    }
}
