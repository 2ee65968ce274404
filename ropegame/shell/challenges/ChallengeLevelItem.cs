using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// One challenge level of the challenge-level list, tied to a normal level: reached once that level is
/// passed, bought for coins, then played (the scene "Challenge " + (id + 1)); replays after a result come
/// with a rewarded video. Its state is its entry of <see cref="GameData.listInforLevelChallenge"/>:
/// 0 locked, 1 reached, 2 bought, 3 won, 4 lost.
/// </summary>
public class ChallengeLevelItem : Behaviour
{
    public const int DefaultCost = 76;

    public int id;
    public int levelTarget;
    public int costLevel = DefaultCost;
    public Text? tmpLevelTarget;
    public Text? tmpCostLevel;
    public Text? tmpCostLevel2;
    public Button? btnPlay;
    public Button? btnReplayWin;
    public Button? btnReplayLose;
    public Button? btnBuyLevel;
    public Button? btnNotBuy;
    /// <summary>One content object per state value 0 to 4.</summary>
    public List<GameObject?> listContent = new();

    private bool _subscribed, _starting;

    /// <summary>The item's position among its siblings.</summary>
    public void SetID() => id = transform.GetSiblingIndex();

    protected override void Awake()
    {
        SessionPref.OnChangeCoin += CheckCoin;
        _subscribed = true;
        btnPlay?.onClick.AddListener(PlayLevel);
        btnReplayWin?.onClick.AddListener(ReplayByVideo);
        btnReplayLose?.onClick.AddListener(ReplayByVideo);
        btnBuyLevel?.onClick.AddListener(Buy);
        btnNotBuy?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            MetaUi.OpenStore("GOLD", notEnough: false);
        });
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SessionPref.OnChangeCoin -= CheckCoin;
        _subscribed = false;
    }

    private static List<int>? Entries => GameData.IsInstanceValid() ? GameData.Instance.listInforLevelChallenge : null;

    /// <summary>The stored state of this challenge level (0 when the record has no entry for it).</summary>
    public int State => Entries is { } list && id >= 0 && id < list.Count ? list[id] : 0;

    protected override void OnEnable()
    {
        _starting = false;
        if (tmpLevelTarget != null) tmpLevelTarget.text = "Complete level " + MetaUi.Text(levelTarget);
        if (tmpCostLevel != null) tmpCostLevel.text = MetaUi.Text(costLevel);
        if (tmpCostLevel2 != null) tmpCostLevel2.text = MetaUi.Text(costLevel);
        CheckCoin();
        if (SessionPref.GetCurrentLevel() > levelTarget && State == 0) Store(1);
        ShowContent(State);
    }

    private void Store(int value)
    {
        var list = Entries;
        if (list == null || id < 0 || id >= list.Count) return;
        list[id] = value;
        GameData.Instance.listInforLevelChallenge = list;
    }

    public void CheckCoin()
    {
        bool enough = SessionPref.GetCoin() >= costLevel;
        MetaUi.Show(btnBuyLevel, enough);
        MetaUi.Show(btnNotBuy, !enough);
    }

    public void ShowContent(int idContent)
    {
        ResetContent();
        if (idContent >= 0 && idContent < listContent.Count) MetaUi.Show(listContent[idContent], true);
    }

    public void ResetContent()
    {
        foreach (var content in listContent) MetaUi.Show(content, false);
    }

    /// <summary>Buys the reached challenge level; once only, and only with the coins for it.</summary>
    public void Buy()
    {
        RopeUi.TapSound();
        if (State != 1 || SessionPref.GetCoin() < costLevel) return;
        SessionPref.AddCoin(-costLevel);
        Store(2);
        ShowContent(2);
    }

    private void ReplayByVideo()
    {
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        if (!ads.IsAlive()) PlayLevel();
        else ads!.ShowRewardAds(PlayLevel, "Replay_Win_Challenge", SessionPref.GetCurrentLevel(), null);
    }

    /// <summary>Plays the challenge level behind the loading bar, from the home or from a level.</summary>
    public void PlayLevel()
    {
        if (_starting || State < 2) return;
        _starting = true;
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        if (GameManager.Instance.IsAlive())
        {
            var level = "Level " + MetaUi.Text(SessionPref.GetCurrentLevel());
            if (SceneManager.GetSceneByName(level) != null) SceneManager.UnloadSceneAsync(level);
        }
        var popup = GetComponentInParent<ChallengeLevelPopup>();
        var loading = LoadingManager.Instance;
        if (loading.IsAlive()) loading!.SetMaxTimeLoading(HomeUI.LevelLoadingSeconds).Init(Start2, true, true);
        else Start2();

        void Start2()
        {
            if (popup != null) popup.gameObject.SetActive(false);
            if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
            var shell = CommonUI.Instance;
            if (shell.IsAlive())
            {
                shell!.typeChallenge = "";
                shell.HideAllMainMenuUI();
                shell.LoadLevelChallenge(id + 1);
            }
            if (GameData.IsInstanceValid()) GameData.Instance.levelCurrentChallenge = id;
            var analytic = CustomAnalytic.Instance;
            if (analytic.IsAlive())
            {
                analytic!.isPlayLevel = true;
                analytic.LogAction("Home to Game Play Normal");
            }
        }
    }
}
