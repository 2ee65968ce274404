using MirelUlts.Ults;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using Forgekit.UI.Scripts.CanvasPopup;
using ScrewGame.Board;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using _Tollivar.Scripts.UI;

namespace ScrewGame.Screens;

/// <summary>
/// Scenes that show one screen of the game over a level, for looking at it: "Screens/" followed by a showcase
/// name (mostly a screen name, e.g. "Screens/WinPopup"). The scene keeps a director across the load of the
/// gameplay scene (or the home, see <see cref="Setups"/>); some frames after the scene has started it gives the
/// player a purse to show, then opens the screen, so <c>--scene Screens/WinPopup --frames 120 --screenshot win.png</c>
/// shows the open win screen.
/// </summary>
public static class ScreenShowcase
{
    public const string ScenePrefix = "Screens/";

    /// <summary>Frames after the gameplay scene's load at which the screen opens.</summary>
    public const int OpenFrame = 40;

    /// <summary>What each showcase does once the level stands.</summary>
    public static readonly IReadOnlyDictionary<string, Action> Shows = new Dictionary<string, Action>
    {
        ["WinPopup"] = () => Push(eUIName.WinPopup),
        // The plain claim as soon as it shows: the coins fly into the counter.
        ["WinClaim"] = () =>
        {
            if (ScreenCalls.Push(eUIName.WinPopup) is VictoryPopup win) CoroutineUtils.DelayedCall(win, 2.3f, win.CompleteClick);
        },
        ["OutOfSpacePopup"] = () =>
        {
            SetCoins(350);
            Push(eUIName.OutOfSpacePopup);
        },
        ["LosePopup"] = () => Push(eUIName.LosePopup),
        ["OutOfLives"] = () =>
        {
            SetCoins(120);
            ScreenCalls.Data.Heart = 0;
            ScreenCalls.Data.SaveDateTime = ScrewGame.Lives.HeartManager.Stamp(Engine.EngineClock.Now.AddSeconds(-6));
            EventDispatcher.PostEvent(EventID.UpdateHeart, GamePlayManager.Instance, null);
            Push(eUIName.OutOfLives);
        },
        ["MoreBoosterPoup"] = () =>
        {
            SetCoins(1250);
            Push(eUIName.MoreBoosterPoup, BoosterType.BreakWood);
        },
        ["MoreDrill"] = () =>
        {
            SetCoins(90);
            Push(eUIName.MoreBoosterPoup, BoosterType.AddHowl);
        },
        ["UnlockBooster"] = () => Push(eUIName.UnlockBooster, BoosterType.DoubleBox),
        ["SettingPopup"] = () => Push(eUIName.SettingPopup, false),
        // Music off and the level field shown (the cheat: a touch on the title).
        ["SettingCheat"] = () =>
        {
            ScreenCalls.Data.Music = false;
            if (ScreenCalls.Push(eUIName.SettingPopup, false) is ForgekitSample.UIFeature.BasicPopup.Scripts.SettingPopup settings)
                CoroutineUtils.DelayedCall(settings, 0.1f, () => settings.cheatButton?.onClick.Invoke());
        },
        ["ReplayPopup"] = () => Push(eUIName.ReplayPopup),
        ["GoHomePopup"] = () => Push(eUIName.GoHomePopup),
        ["HardWaringPopup"] = () => Push(eUIName.HardWaringPopup),
        ["ItemShopPopup"] = () =>
        {
            SetCoins(480);
            Push(eUIName.ItemShopPopup);
        },
        ["TutorialUI"] = () =>
        {
            var board = GamePlayManager.Instance;
            if (ScreenCalls.Push(eUIName.TutorialUI) is ITutorialOverlay overlay) overlay.Show(board._listTranHowlFree[board._maxHole].transform.position);
        },
        ["Boosters"] = () =>
        {
            CanvasManager.Instance.Pop(eUIName.UnlockBooster);
            var data = ScreenCalls.Data;
            data.IsOpenAddHole = true;
            data.IsOpenBreak = true;
            data.BoosterAddHowl = 0;
            data.BoosterBreakWood = 2;
            EventDispatcher.PostEvent(EventID.UpdateBooster, GamePlayManager.Instance, null);
        },
        ["Toast"] = () =>
        {
            ToastMgr.ForceShow("Can't Add More !!!");
        },
        ["RevivePopup"] = () => Show(RevivePopup.Build),
        ["RewardPopup"] = () =>
        {
            if (Show(RewardPopupBase.Build) is RewardPopupBase reward) reward.Reward(ItemResourceType.Coin, 250, false);
        },
        ["PlainWinPopup"] = () => Show(_Tollivar.WinPopup.Build),
        ["League"] = () => { },
        ["LeagueGlobal"] = () => EngineObject.FindFirstObjectByType<_Tollivar.Scripts.UI.ChallengeMenu>()?._globalButton?.onClick.Invoke(),
        ["RankUpPopup"] = () => Push(eUIName.RankUpPopup),
        // The player passes two rows of the league: the rank screen plays the rise.
        ["RankIndexUpPopup"] = () =>
        {
            var data = ScreenCalls.Data;
            var league = new List<RankData>(data.ListRankData) { data.MyRankData };
            league.Sort(_Tollivar.Scripts.UI.LeagueContent.SortRankComparison);
            int mine = league.IndexOf(data.MyRankData);
            data.MyRankData.CupCount = league[Math.Max(0, mine - 2)].CupCount + 1;
            if (ScreenCalls.Push(eUIName.RankIndexUpPopup) is _Tollivar.Scripts.UI.RankIndexUpPopup rank) rank.CheckRankAfter();
        },
        ["RateUsPopup"] = () => Push(eUIName.RateUsPopup),
        ["ScrewSkin"] = () => { },
        ["HomeSettings"] = () => Push(eUIName.SettingPopup, true),
        ["HomeHearts"] = () => { },
        // The home's Daily button: the calendar of daily rewards.
        ["HomeDaily"] = () => _Tollivar.Scripts.UI.HomeMenu.Instance._dailyRwBtn?.onClick.Invoke(),
        ["MoreTimePopup"] = () =>
        {
            // The price the scene's configuration object would hold: the screen spends one diamond.
            ForgekitSample.GameConfigScripts.GameConfig.Instance._moreTimeCost = 1;
            ScreenCalls.Data.Diamond = 3;
            Show(MoreTimePopup.Build);
        },
    };

    /// <summary>
    /// Shows that need a player record set up before their scene loads, or another scene than the level: the
    /// scene, and what is put in the record first (made then, as the splash makes it). A show without an entry
    /// here plays in the level scene with the record the scene makes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Scene, Action<GameData> Prepare)> Setups =
        new Dictionary<string, (string, Action<GameData>)>
        {
            ["League"] = (LeagueScene, LeagueOpen),
            ["LeagueGlobal"] = (LeagueScene, LeagueOpen),
            ["RankUpPopup"] = (LeagueScene, data =>
            {
                LeagueOpen(data);
                data.RankType = RankType.Gold;
            }),
            ["RankIndexUpPopup"] = (GameScenes.GamePlay, LeagueOpen),
            ["RateUsPopup"] = (GameScenes.GamePlay, data => data.CurrentLevel = 8),
            ["ScrewSkin"] = (GameScenes.GamePlay, data =>
            {
                data.CurrentLevel = 6;
                data.skinNutSelectedID = 3;
            }),
            ["HomeSettings"] = (Home.HomeScene.Name, _ => { }),
            ["HomeDaily"] = (Home.HomeScene.Name, _ => { }),
            // Two hearts left, the next one on its way: the home's counter counts down.
            ["HomeHearts"] = (Home.HomeScene.Name, data =>
            {
                data.Heart = 2;
                data.SaveDateTime = ScrewGame.Lives.HeartManager.Stamp(Engine.EngineClock.Now.AddSeconds(-100));
            }),
        };

    private const string LeagueScene = "Home/League";

    /// <summary>A player well into the game: the league open and named, its week worked out.</summary>
    private static void LeagueOpen(GameData data)
    {
        data.CurrentLevel = 30;
        data.MustGoToProfile = false;
        data.MustNotiChallenge = false;
        data.SetUserName("Alex Morgan");
        data.MyRankData = new RankData(38, data.MyRankData.Name, data.MyRankData.AvatarId);
        var league = new GameObject("League").AddComponent<_Tollivar.Scripts.UI.LeagueContent>();
        EngineObject.Destroy(league.gameObject);
        // Late in the week: the leaders have four-digit counts and the player is far down the list.
        var opponents = data.ListRankData;
        for (int i = 0; i < opponents.Count; i++) opponents[i].CupCount = 1480 - 14 * i;
        data.ListRankData = opponents;
    }

    /// <summary>A screen that no screen name opens, made and shown on the popup layer.</summary>
    private static BaseUI? Show(Func<GameObject> build)
    {
        var prefab = SceneManager.BuildInStorage(build);
        var layer = CanvasManager.Instance.DictMenu[eUIType.Popup];
        var ui = EngineObject.Instantiate(prefab, layer).GetComponent<BaseUI>();
        ui?.Init(null);
        return ui;
    }

    public static void Register()
    {
        foreach (var name in Shows.Keys)
            SceneManager.RegisterScene(ScenePrefix + name, () => new GameObject("ScreenShowcase").AddComponent<ScreenShowcaseDirector>().show = name);
    }

    private static void Push(eUIName name, params object[] args) => ScreenCalls.Push(name, args);

    /// <summary>Gives the player <paramref name="coins"/> coins in all (record and counters).</summary>
    public static void SetCoins(int coins)
    {
        var data = GameData.Instance;
        int delta = coins - data.Coin;
        if (delta > 0) data.CollectItem(new CurrencyInfo(ItemResourceType.Coin, delta), true, "showcase");
        else if (delta < 0) data.SpendItem(new CurrencyInfo(ItemResourceType.Coin, -delta), "showcase", true);
        data.SetDataFake();
        EventDispatcher.PostEvent(EventID.UpdateData, data, null);
    }
}

/// <summary>Loads the gameplay scene, then runs its showcase's step at <see cref="ScreenShowcase.OpenFrame"/>.</summary>
public class ScreenShowcaseDirector : Behaviour
{
    public string show = "";

    [NonSerialized] private int _frame = -1;

    [NonSerialized] private string _scene = GameScenes.GamePlay;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        if (ScreenShowcase.Setups.TryGetValue(show, out var setup))
        {
            _scene = setup.Scene;
            if (!GameData.IsInstanceValid())
            {
                var root = new GameObject("ShowcaseRecord");
                DontDestroyOnLoad(root);
                if (!ForgekitSample.GameConfigScripts.GameConfig.IsInstanceValid()) root.AddComponent<ForgekitSample.GameConfigScripts.GameConfig>();
                root.AddComponent<GameData>();
            }
            setup.Prepare(GameData.Instance);
        }
        SceneManager.LoadScene(_scene);
    }

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().name != _scene) return;
        if (++_frame != ScreenShowcase.OpenFrame) return;
        if (ScreenShowcase.Shows.TryGetValue(show, out var step)) step();
    }
}
