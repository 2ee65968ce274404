using System.Globalization;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.FirebaseServices;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The league page of the home pager: two tabs (the weekly league and the global list) and a lock that hides
/// both until the league is open, or for good while the league is switched off remotely.
/// </summary>
public class ChallengeMenu : SingletonUI<ChallengeMenu>
{
    public const string ComingSoonText = "Comming soon!";
    public const string UnlockFormat = "Unlock at level {0}!";

    public Button? _leagueButton;
    public Button? _globalButton;
    public GameObject? _leagueContent;
    public GameObject? _globalContent;
    public Color _colorButtonOn = Color.White;
    public Color _colorButtonOff = Color.White;
    public Image? _imgLeague;
    public Image? _imgGlobal;
    public GameObject? _txtLeagueOn;
    public GameObject? _txtLeagueOff;
    public GameObject? _txtGlobalOn;
    public GameObject? _txtGlobalOff;
    public Text? _txtLock;
    public GameObject? _contentUnLock;
    public bool _isLeague = true;

    protected override void Awake()
    {
        base.Awake();
        _leagueButton?.onClick.AddListener(() =>
        {
            _isLeague = true;
            UpdateUI();
        });
        _globalButton?.onClick.AddListener(() =>
        {
            _isLeague = false;
            UpdateUI();
        });
        CheckContent();
    }

    protected override void OnEnable()
    {
        _isLeague = true;
        CheckContent();
        UpdateUI();
    }

    /// <summary>The lock message or the league, by the remote switch and the unlock level.</summary>
    public void CheckContent()
    {
        bool useRanking = !FirebaseRemote.IsInstanceValid() || FirebaseRemote.Instance.GetFeatureConfig().use_ranking;
        if (!useRanking)
        {
            SetLock(ComingSoonText, true);
            SetActive(_contentUnLock, false);
            return;
        }
        bool open = ChallengeInfo.IsUnlocked;
        SetLock(string.Format(CultureInfo.InvariantCulture, UnlockFormat, ChallengeInfo.LevelUnlock), !open);
        SetActive(_contentUnLock, open);
    }

    /// <summary>Shows the active tab's content and gives both tabs their on or off look.</summary>
    public void UpdateUI()
    {
        SetActive(_leagueContent, _isLeague);
        SetActive(_globalContent, !_isLeague);
        if (_imgLeague != null) _imgLeague.color = _isLeague ? _colorButtonOn : _colorButtonOff;
        if (_imgGlobal != null) _imgGlobal.color = _isLeague ? _colorButtonOff : _colorButtonOn;
        SetActive(_txtLeagueOn, _isLeague);
        SetActive(_txtGlobalOff, _isLeague);
        SetActive(_txtLeagueOff, !_isLeague);
        SetActive(_txtGlobalOn, !_isLeague);
    }

    private void SetLock(string text, bool shown)
    {
        if (_txtLock == null) return;
        _txtLock.text = text;
        _txtLock.gameObject.SetActive(shown);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive() && go!.activeSelf != active) go.SetActive(active);
    }
}
