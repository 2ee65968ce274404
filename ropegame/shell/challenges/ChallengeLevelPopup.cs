using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// The list of challenge levels, with its open and close animation; while it is open in a level the level is
/// paused. Its content is placed and shown when the open animation ends.
/// </summary>
public class ChallengeLevelPopup : Behaviour
{
    public Button? btnClose;
    public PopupAnimatorController? _popupAnimator;
    public RectTransform? _content;
    public GameState oldState;

    private bool _paused;

    protected override void Awake()
    {
        btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            _popupAnimator?.CloseAnimator();
        });
        if (_popupAnimator != null)
        {
            _popupAnimator.eventEndAnimClosePopup = () => gameObject.SetActive(false);
            _popupAnimator.eventEndAnimOpenPopup = () =>
            {
                if (_content == null) return;
                _content.anchoredPosition = Vector2.Zero;
                _content.gameObject.SetActive(true);
            };
        }
    }

    protected override void OnEnable()
    {
        MetaUi.Show(_content, false);
        _popupAnimator?.OpenAnimator();
        var level = GameManager.Instance;
        if (!level.IsAlive()) return;
        oldState = level!.state;
        level.state = GameState.PAUSE;
        _paused = true;
    }

    protected override void OnDisable()
    {
        var level = GameManager.Instance;
        if (_paused && level.IsAlive()) level!.state = oldState;
        _paused = false;
    }
}
