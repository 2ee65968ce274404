using System.Globalization;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.UIManager;
using _Tollivar.Scripts;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The home page of the home pager: the current level and the next ones, the hard-level icon, the play button
/// (which needs a heart), the daily reward and profile buttons, the player's avatar and the league page's dot.
/// The first time the home starts with the league open, the player gets a generated name and the profile screen
/// opens with the name field selected.
/// </summary>
public class HomeMenu : SingletonBehaviour<HomeMenu>
{
    public Button? _playBtn;
    public Button? _dailyRwBtn;
    public Button? _btnProfile;
    public Text[] _levelsTxt = Array.Empty<Text>();
    public Image? _currentLevelIconImg;
    public Sprite? _levelNormal;
    public Sprite? _levelHard;
    public GameObject? _notiChallenge;
    public GameObject? blockClickObj;
    public Image? _imgAvatar;

    protected override void Start()
    {
        _playBtn?.onClick.AddListener(PlayBtnClick);
        _dailyRwBtn?.onClick.AddListener(DailyRewardClick);
        _btnProfile?.onClick.AddListener(() => Push(eUIName.ProfileSetting));

        var record = GameData.Instance;
        if (record.MustGoToProfile && ChallengeInfo.IsUnlocked)
        {
            record.SetUserName(LeagueContent.GetRandomName());
            (Push(eUIName.ProfileSetting) as ProfileSettingPopup)?.Focus();
            record.MustGoToProfile = false;
        }
        CheckNotiChallenge();
    }

    protected override void OnEnable()
    {
        if (!GameData.IsInstanceValid()) return;
        StartChecking();
        if (_currentLevelIconImg != null)
        {
            var hard = LevelInfoCollection.Instance?.ListLevelHard;
            _currentLevelIconImg.sprite = hard != null && hard.Contains(GameData.Instance.CurrentLevel) ? _levelHard : _levelNormal;
        }
        UpdateAvatarUI();
    }

    protected override void OnDisable() { }

    /// <summary>Level text i shows the current level + i.</summary>
    public virtual void StartChecking()
    {
        int current = GameData.Instance.CurrentLevel;
        for (int i = 0; i < _levelsTxt.Length; i++)
            if (_levelsTxt[i] != null) _levelsTxt[i].text = (current + i).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the current level, or offers hearts when none is left (after the hearts due by now have come back).</summary>
    public virtual void PlayBtnClick()
    {
        if (ScrewGame.Lives.HeartManager.IsInstanceValid()) ScrewGame.Lives.HeartManager.Instance.GetRestoreHeartTxt();
        if (GameData.Instance.Heart == 0)
        {
            Push(eUIName.OutOfLives);
            return;
        }
        if (SceneLoadManager.IsInstanceValid())
            SceneLoadManager.Instance.LoadSceneGamePlay(false, LoadSceneMode.Single, true, 0f);
        else SceneManager.LoadScene(SceneLoadManager.nameSceneGamePlay);
    }

    public void DailyRewardClick() => Push(eUIName.DailyRewardPopup);

    /// <summary>The league page's dot: while the league is open and the player has not yet visited it.</summary>
    public void CheckNotiChallenge()
    {
        if (_notiChallenge.IsAlive()) _notiChallenge!.SetActive(ChallengeInfo.IsUnlocked && GameData.Instance.MustNotiChallenge);
    }

    public void UpdateAvatarUI()
    {
        if (_imgAvatar != null) _imgAvatar.sprite = ChallengeInfo.Instance?.GetAvatar(GameData.Instance.GetAvatarID());
    }

    public void ActiveBlockClick(bool active)
    {
        if (blockClickObj.IsAlive()) blockClickObj!.SetActive(active);
    }

    private static BaseUI? Push(eUIName name)
    {
        if (CanvasManager.IsInstanceValid()) return CanvasManager.Instance.Push(name, null);
        Log.Warning("HomeMenu: no screen manager to open " + name);
        return null;
    }
}
