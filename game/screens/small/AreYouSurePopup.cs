using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Lives;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The give-up confirmation, shown for a replay (the gameplay screen's replay button) and for going home (the
/// settings screen's home button). Giving up costs a heart unless infinite lives run; with none left the
/// out-of-lives screen opens instead. Going home shows an interstitial first; a replay loads the level again.
/// </summary>
public class AreYouSurePopup : BaseUI
{
    public PopupAnimatorController? popupAnimatorController;
    public Button? giveUpButton;
    public bool _isGoHome;

    /// <summary>Keeps playing: the screen closes with its animation.</summary>
    public Button? closeButton;

    protected override void Start()
    {
        giveUpButton?.onClick.AddListener(GiveUpButtonClick);
        closeButton?.onClick.AddListener(CloseClick);
        if (popupAnimatorController != null) popupAnimatorController.eventEndAnimClosePopup = Pop;
    }

    protected override void OnEnable()
    {
        BoardFeedback.Haptic(HapticType.Hard);
        popupAnimatorController?.OpenAnimator();
    }

    public void GiveUpButtonClick()
    {
        if (!HeartManager.InfinityRunning())
        {
            if (ScreenCalls.Data.Heart <= 0)
            {
                ScreenCalls.Push(eUIName.OutOfLives);
                return;
            }
            HeartManager.TakeHeart(this);
        }
        Pop();
        LoadScene();
    }

    public void LoadScene()
    {
        if (_isGoHome) ScreenCalls.ShowFull(_ => ScreenCalls.LoadHome(), LocationTracking.go_home_popup);
        else ScreenCalls.LoadGamePlay();
    }

    public void CloseClick() => popupAnimatorController?.CloseAnimator();

    // ---- building -----------------------------------------------------------------------------

    /// <summary>The replay screen (<paramref name="goHome"/> false) or the go-home screen.</summary>
    public static GameObject Build(bool goHome)
    {
        var parts = UiKit.Popup(goHome ? "GoHomePopup" : "ReplayPopup", new Vector2(860, 900));
        var popup = parts.Root.gameObject.AddComponent<AreYouSurePopup>();
        popup.popupAnimatorController = parts.Animation;
        popup._isGoHome = goHome;
        var card = parts.Content;
        UiKit.Ribbon(card, goHome ? "Go Home?" : "Restart?", "button_red", 540);
        popup.closeButton = UiKit.CloseButton(card);

        var heart = UiKit.Icon("Heart", card, "heart", UiKit.Top, new Vector2(0, -270), 230);
        var minus = UiKit.Label("Minus", heart.transform, "-1", 80, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(minus.rectTransform, UiKit.Centre, new Vector2(0, 8), new Vector2(200, 140));
        UiKit.Body(card, goHome ? "Leave this level?\nYou will lose a life." : "Start this level again?\nYou will lose a life.",
            UiKit.Top, new Vector2(0, -470), new Vector2(760, 150), 46);
        popup.giveUpButton = UiKit.TextButton("GiveUp", card, "button_red", goHome ? "Leave" : "Restart", UiKit.Bottom, new Vector2(-165, 140),
            new Vector2(300, 140), 56);
        var keep = UiKit.TextButton("Keep", card, "button_green", "Play On", UiKit.Bottom, new Vector2(165, 140), new Vector2(300, 140), 56);
        keep.onClick.AddListener(popup.CloseClick);
        return parts.Root.gameObject;
    }
}
