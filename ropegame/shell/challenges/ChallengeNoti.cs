using System.Collections;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// The notice shown once after a level that opens a challenge. Its close button comes after 2 s and only
/// closes it; its preview button closes it and opens the list of challenge levels.
/// </summary>
public class ChallengeNoti : Behaviour
{
    public Button? btnClose;
    public Button? btnPreview;
    public PopupAnimatorController? _popupAnimator;
    public GameObject? popupChallenge;
    public bool isShowPopupChallenge;

    private Coroutine? _delay;

    protected override void Awake()
    {
        btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            isShowPopupChallenge = false;
            _popupAnimator?.CloseAnimator();
        });
        btnPreview?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            isShowPopupChallenge = true;
            _popupAnimator?.CloseAnimator();
        });
        if (_popupAnimator != null) _popupAnimator.eventEndAnimClosePopup = Closed;
    }

    protected override void OnEnable()
    {
        _delay = StartCoroutine(ShowCloseLater());
        _popupAnimator?.OpenAnimator();
    }

    private IEnumerator ShowCloseLater()
    {
        MetaUi.Show(btnClose, false);
        yield return new WaitForSeconds(2f);
        MetaUi.Show(btnClose, true);
    }

    private void Closed()
    {
        if (_delay != null) StopCoroutine(_delay);
        _delay = null;
        if (isShowPopupChallenge) MetaUi.Show(popupChallenge, true);
        gameObject.SetActive(false);
    }
}
