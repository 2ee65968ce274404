/*
 * Builds a win card and runs it from enabling to scene change. Build creates the hierarchy and
 * fills the fields that the lifecycle methods read, so a field left null merely skips its step.
 * Each enabling plays the feedback, rewrites the level text and starts the opening animation.
 * Either button then requests a scene and pops the screen directly, without running the close
 * animation, and neither handler pays coins itself.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace _Tollivar;

/// <summary>
/// The plain win screen: the number of the level that comes next and a button that plays it. The screen table
/// registers the richer <see cref="VictoryPopup"/> under the win screen's name; this one stays available.
/// </summary>
public class WinPopup : BaseUI
{
    public PopupAnimatorController? popupAnimatorController;
    public Button? nextLevelButton;
    public RectTransform? posCoin;
    public Text? textLevel;
    public Text? textTimePlay;

    protected override void Start() => nextLevelButton?.onClick.AddListener(NextClick);

    protected override void OnEnable()
    {
        nextLevelButton?.gameObject.SetActive(false);
        BoardFeedback.Haptic(HapticType.Hard);
        BoardFeedback.Sound(eSoundName.Victory);
        // The level is read on each enabling, so a reopened screen follows the data. It is shown
        // with no offset: a CurrentLevel of 7 gives "Level 7".
        if (textLevel != null) textLevel.text = "Level " + ScreenCalls.Data.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        nextLevelButton?.gameObject.SetActive(true);
        popupAnimatorController?.OpenAnimator();
    }

    public void NextClick()
    {
        ScreenCalls.LoadGamePlay();
        Pop();
    }

    public void GoToHome()
    {
        Pop();
        ScreenCalls.LoadHome();
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("PlainWinPopup", new Vector2(860, 900));
        var popup = parts.Root.gameObject.AddComponent<WinPopup>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Victory!", "button_green");
        UiKit.Icon("Star", card, "star", UiKit.Top, new Vector2(0, -260), 240, Palette.Yellow);
        // This number is only initial text; OnEnable replaces it through the textLevel field.
        popup.textLevel = UiKit.Label("Level", card, "Level 2", 80, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(popup.textLevel.rectTransform, UiKit.Top, new Vector2(0, -470), new Vector2(700, 110));
        popup.nextLevelButton = UiKit.TextButton("Next", card, "button_green", "Next Level", UiKit.Bottom, new Vector2(0, 230),
            new Vector2(600, 160), 64);
        var home = UiKit.TextButton("Home", card, "button_orange", "Home", UiKit.Bottom, new Vector2(0, 70), new Vector2(360, 110), 48);
        // Wired here because no field keeps the home button, so Start, which wires the next
        // button, could not reach it.
        home.onClick.AddListener(popup.GoToHome);
        return parts.Root.gameObject;
    }
}
