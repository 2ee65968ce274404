/*
 * Offers the two ways on after a lost level. OnEnable plays the feedback on every showing, and
 * each button closes this screen before it asks ScreenCalls to load the next place. ReplayClick
 * first checks the hearts and may stop there with the screen still open. The screen only reads the
 * heart count and never changes it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace ForgekitSample.UIFeature.BasicPopup.Scripts;

/// <summary>
/// The lose screen: home, or the same level again while a heart is left (with none, the out-of-lives screen
/// opens on top). The heart of the lost level was taken on the out-of-space screen, if at all.
/// </summary>
public class LosePopup : BaseUI
{
    public PopupAnimatorController? popupAnimatorController;
    public Button? replayButton, homeButton;

    /// <summary>
    /// The listeners are added in Start, which runs once, and not in OnEnable, where each showing
    /// would add them again and one press would act several times.
    /// </summary>
    protected override void Start()
    {
        homeButton?.onClick.AddListener(HomeClick);
        replayButton?.onClick.AddListener(ReplayClick);
    }

    protected override void OnEnable()
    {
        BoardFeedback.Haptic(HapticType.Hard);
        BoardFeedback.Sound(eSoundName.Lose);
        popupAnimatorController?.OpenAnimator();
    }

    public void HomeClick()
    {
        Pop();
        ScreenCalls.LoadHome();
    }

    public void ReplayClick()
    {
        // Checked before Pop, so with no heart this screen waits below the out-of-lives screen and
        // the button can be pressed again once a heart has come in. One heart is enough to start.
        if (ScreenCalls.Data.Heart <= 0)
        {
            ScreenCalls.Push(eUIName.OutOfLives);
            return;
        }
        Pop();
        ScreenCalls.LoadGamePlay();
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("LosePopup", new Vector2(860, 980));
        var popup = parts.Root.gameObject.AddComponent<LosePopup>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Level Failed", "button_red");

        UiKit.Icon("Heart", card, "heart", UiKit.Top, new Vector2(0, -280), 250, Palette.ButtonDisabled);
        UiKit.Body(card, "You ran out of space.\nDon't give up, try again!", UiKit.Top, new Vector2(0, -490), new Vector2(740, 150), 46);

        popup.replayButton = UiKit.TextButton("Replay", card, "button_green", "Try Again", UiKit.Bottom, new Vector2(0, 330), new Vector2(600, 160), 64);
        popup.homeButton = UiKit.TextButton("Home", card, "button_orange", "Home", UiKit.Bottom, new Vector2(0, 140), new Vector2(440, 140), 56);
        return parts.Root.gameObject;
    }
}
