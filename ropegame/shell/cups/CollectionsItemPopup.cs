/*
 * Shows the cup collection popup and holds the level flow paused while it is open. Enabling hides
 * the list, starts the open animation and pauses; closing plays the close animation, whose end
 * callback deactivates the object, and OnDisable then resumes the level.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Cups;

/// <summary>The cup collection: every cup with its state; its content appears when the open animation ends.</summary>
public class CollectionsItemPopup : Behaviour
{
    public Button? btnClose;
    public PopupAnimatorController? _popupAnimator;
    public RectTransform? _content;
    public GameState oldState;

    private readonly CupPause _pause = new();

    protected override void Awake()
    {
        btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            _popupAnimator?.CloseAnimator();
            Log.Error("Close");
        });
        if (_popupAnimator == null) return;
        _popupAnimator.eventEndAnimClosePopup = () => gameObject.SetActive(false);
        _popupAnimator.eventEndAnimOpenPopup = () =>
        {
            if (_content == null) return;
            // Each opening starts from the top of the list, whatever the last scroll position was.
            _content.anchoredPosition = Vector2.Zero;
            _content.gameObject.SetActive(true);
        };
    }

    protected override void OnEnable()
    {
        MetaUi.Show(_content, false);
        _popupAnimator?.OpenAnimator();
        _pause.Pause();
        // Read after Pause, because that call records the state when a level is live.
        oldState = _pause.OldState;
    }

    protected override void OnDisable() => _pause.Resume();
}
