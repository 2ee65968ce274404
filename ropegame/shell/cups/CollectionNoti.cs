using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Cups;

/// <summary>
/// The next-cup notice: the cup before and the cup being played for, how far the player is towards it and the
/// level that wins it. Its view button opens the cup collection.
/// </summary>
public class CollectionNoti : Behaviour
{
    public List<DataCollection> listDataCollection = new();
    public Text? txtLevelPro;
    public Text? txtNoti;
    public Image? icon1;
    public Image? icon2;
    public Image? progress;
    public PopupAnimatorController? _popupAnimator;
    public Button? btnClose;
    public Button? btnView;
    public GameObject? activeObject;
    public GameState oldState;

    private readonly CupPause _pause = new();

    protected override void Awake()
    {
        btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            _popupAnimator?.CloseAnimator();
        });
        btnView?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            gameObject.SetActive(false);
            MetaUi.Show(activeObject, true);
        });
        if (_popupAnimator != null) _popupAnimator.eventEndAnimClosePopup = () => gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _popupAnimator?.OpenAnimator();
        SetData();
        _pause.Pause();
        oldState = _pause.OldState;
    }

    protected override void OnDisable() => _pause.Resume();

    /// <summary>The cup whose range holds the current level; outside every range the notice keeps what it showed.</summary>
    public void SetData()
    {
        int level = SessionPref.GetCurrentLevel();
        int i = listDataCollection.FindIndex(c => c.levelMin <= level && level < c.levelUnlock);
        if (i < 0) return;
        var cup = listDataCollection[i];
        if (icon1 != null)
        {
            icon1.gameObject.SetActive(i > 0);
            if (i > 0 && listDataCollection[i - 1].iconCollection != null) icon1.sprite = listDataCollection[i - 1].iconCollection;
        }
        if (icon2 != null)
        {
            icon2.gameObject.SetActive(true);
            if (cup.iconCollection != null) icon2.sprite = cup.iconCollection;
        }
        if (progress != null && cup.levelUnlock > cup.levelMin) progress.fillAmount = (level - cup.levelMin) / (float)(cup.levelUnlock - cup.levelMin);
        if (txtLevelPro != null) txtLevelPro.text = MetaUi.Text(level) + "/" + MetaUi.Text(cup.levelUnlock);
        if (txtNoti != null) txtNoti.text = "Pass level " + MetaUi.Text(cup.levelUnlock) + " to unlock new CUP";
    }
}
