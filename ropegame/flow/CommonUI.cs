using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;

namespace RopeGame.Flow;

/// <summary>What the rope shell shows: its home, or a level being played.</summary>
public enum UIStateGame
{
    MENU = 0,
    GAMEPLAY = 1,
}

/// <summary>
/// The rope game's shell, one per home scene "Main Menu". It shows either the home (its camera, canvases
/// and footer bar) or gameplay (the home hidden, a level scene added on top), and it is the one entry through
/// which a level is loaded: it resolves the level number (looping past the last level), picks the built-in
/// scene or the downloaded bundle, shows the boss banner and sends the level-start funnels. Going home
/// unloads the level scene again.
/// <para>
/// A level scene started on its own (without the home) makes a bare shell that stays in gameplay, so the
/// board can be played by itself.
/// </para>
/// </summary>
public class CommonUI : Behaviour
{
    public const UIStateGame StateGameplay = UIStateGame.GAMEPLAY;
    /// <summary>The last built-in level; later levels come in bundles.</summary>
    public const int LastBuiltInLevel = 45;
    public const string BossStagePopupPath = "Prefabs/UI/Boss Stage Popup";
    public const string IndexKey = "Index";

    public static CommonUI? Instance { get; private set; }

    /// <summary>A challenge level was unlocked by the last win; the home (or the HUD) shows its notice once.</summary>
    public static bool canShowChallenge;

    public GameObject? mainCamera;
    public GameObject? cameraCanvas;
    public GameObject? homeUI;
    public GameObject? renderTexture;
    public GameObject? mainMenu;
    public GameObject? ChallengeUI;
    public GameObject? SelectLevelUI;
    public GameObject? profileUI;
    /// <summary>The notice that tells the player a level cannot be played now, with its text.</summary>
    public GameObject? noticeUI;
    public Text? noticeText;
    public int levelBefore;
    public Image? bg;
    public string nameCurrScene = "";
    public string nameCurrentScreen = "home";
    public string typeChallenge = "";
    /// <summary>Gameplay by default: a bare shell made by a level scene started on its own. The home scene sets it to the menu.</summary>
    public UIStateGame state = UIStateGame.GAMEPLAY;
    public bool isHome;
    public int indexLevel;

    static CommonUI() => EngineLoop.RegisterReset("RopeGame.CommonUI", () => { Instance = null; canShowChallenge = false; });

    public int Index
    {
        get => indexLevel;
        set
        {
            indexLevel = value;
            Shell.PrefManager.SetInt(IndexKey, value);
        }
    }

    public UIStateGame State { get => state; set => state = value; }
    public string NameCurrScene { get => nameCurrScene; set => nameCurrScene = value; }
    public bool IsHome { get => isHome; set => isHome = value; }
    public string NameCurrentScreen { get => nameCurrentScreen; set => nameCurrentScreen = value; }
    public string TypeChallenge { get => typeChallenge; set => typeChallenge = value; }

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        indexLevel = Shell.PrefManager.GetInt(IndexKey, 0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The home scene's start: the ad manager and the interstitial pacing read their remote values, the music plays.</summary>
    protected override void Start()
    {
        if (Instance != this || mainMenu == null) return;
        if (CustomAdManager.Instance.IsAlive()) CustomAdManager.Instance!.GetData();
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.GetData();
        var sound = SoundManager.Instance;
        if (sound.IsAlive() && sound!.musicAudio.IsAlive() && !sound.musicAudio!.isPlaying) sound.musicAudio.Play();
    }

    /// <summary>True when a shell exists and shows gameplay.</summary>
    public static bool InGameplay => Instance.IsAlive() && Instance!.state == StateGameplay;

    /// <summary>True when there is no shell, or it shows gameplay.</summary>
    public static bool NoShellOrGameplay => !Instance.IsAlive() || Instance!.state == StateGameplay;

    // ---- home and gameplay --------------------------------------------------------------------

    /// <summary>Hides the home before a level shows (and when the last rope of a level has merged).</summary>
    public void HideAllMainMenuUI()
    {
        Time.timeScale = 1f;
        state = UIStateGame.GAMEPLAY;
        SetActive(mainCamera, false);
        SetActive(mainMenu, false);
        SetActive(cameraCanvas, false);
        SetActive(homeUI, false);
        SetActive(renderTexture, false);
        AlphaBg(1f);
    }

    /// <summary>Back from a level: the home shows again and the level scene is unloaded.</summary>
    public void BackHomeFromGameplay()
    {
        Time.timeScale = 1f;
        ShowHome();
        UnloadCurrentScene();
        nameCurrentScreen = "home";
        if (SessionPref.GetCurrentLevel() >= 6 && GameData.IsInstanceValid() && !GameData.Instance.isShowTutRanking
            && FirebaseRemote.IsInstanceValid() && FirebaseRemote.Instance.GetFeatureConfig().use_ranking)
        {
            SetActive(profileUI, true);
            GameData.Instance.isShowTutRanking = true;
        }
        if (CustomAdManager.Instance.IsAlive()) CustomAdManager.Instance!.SetTimeShowCollap(15f);
        ShowPopupChallenge();
        var home = Shell.HomeUI.Instant;
        if (home.IsAlive()) home.ShowDailyReward();
    }

    private void ShowHome()
    {
        SetActive(mainCamera, true);
        SetActive(cameraCanvas, true);
        SetActive(homeUI, true);
        SetActive(mainMenu, true);
        SetActive(renderTexture, false);
        state = UIStateGame.MENU;
        AlphaBg(1f);
        isHome = true;
    }

    private void UnloadCurrentScene()
    {
        if (string.IsNullOrEmpty(nameCurrScene)) return;
        if (SceneManager.GetSceneByName(nameCurrScene) != null) SceneManager.UnloadSceneAsync(nameCurrScene);
    }

    /// <summary>
    /// A level cannot be played now (its scene is missing, or its bundle could not be had): the home shows
    /// again with a notice that says so. Nothing stored changes.
    /// </summary>
    public void LevelUnavailable(int level, string message)
    {
        UnloadCurrentScene();
        nameCurrScene = "";
        ShowHome();
        nameCurrentScreen = "home";
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.isPlayLevel = false;
        if (noticeText != null) noticeText.text = message;
        SetActive(noticeUI, true);
    }

    // ---- level entry --------------------------------------------------------------------------

    /// <summary>Loads the stored level (looped past the last level) on top of the home.</summary>
    public void LoadLevel() => Enter(select: false);

    /// <summary>The same for a level chosen from the level list: the bundles around it are fetched first.</summary>
    public void LoadLevelSelect() => Enter(select: true);

    public int LoopLevel(int currentLevel) => LevelLoop.Loop(currentLevel);

    private void Enter(bool select)
    {
        int n = SessionPref.GetCurrentLevel();
        if (n < 1)
        {
            // A damaged record: the first level is played, the stored value is left as it is.
            Log.Error($"Rope level {n} is out of range; level 1 is played");
            n = 1;
        }
        if (n > LevelLoop.TotalLevel) n = LoopLevel(n);
        string name = "Level " + n;
        var ads = CustomAdManager.Instance;
        bool builtIn = (ads.IsAlive() && ads!.cheatGame) || n <= LastBuiltInLevel;
        if (builtIn && !SceneManager.IsRegistered(name))
        {
            Log.Error($"Rope level {n} cannot be played: the scene \"{name}\" is not in this build");
            if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
            LevelUnavailable(n, "Level " + n + " is not available yet.");
            return;
        }
        if (ads.IsAlive() && ads!.cheatGame)
        {
            SceneManager.LoadScene(name, LoadSceneMode.Additive);
        }
        else
        {
            if (n <= LastBuiltInLevel)
            {
                if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
                SceneManager.LoadScene(name, LoadSceneMode.Additive);
            }
            else
            {
                var bundles = AssetBundleLoad.Instant;
                if (bundles.IsAlive())
                {
                    if (select) bundles.LoadAssetSelect();
                    bundles.LoadAsset(n);
                }
                else Log.Error($"Rope level {n} needs the bundle loader, and none is running");
            }
            if (ads.IsAlive()) ads!.SetTimeShowCollap(30f);
        }
        var analytic = CustomAnalytic.Instance;
        if (SessionPref.IsLevelShowBossStage(n))
        {
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(BossStagePopupPath);
        }
        else if (SessionPref.IsLevelShowModeHard(n) && analytic.IsAlive())
        {
            analytic!.LogFunnel(Text(n), "Unlock_Level_Hard", n);
        }
        if (!select && analytic.IsAlive()) analytic!.LogFunnel(Text(n), "Start_level_", n);
        levelBefore = n;
        isHome = false;
        state = UIStateGame.GAMEPLAY;
        nameCurrScene = name;
    }

    /// <summary>Loads a challenge scene on top of the home.</summary>
    public void LoadLevelChallenge(int value)
    {
        if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
        string name = "Challenge " + value;
        if (!SceneManager.IsRegistered(name))
        {
            Log.Error($"Rope challenge {value} cannot be played: the scene \"{name}\" is not in this build");
            LevelUnavailable(value, "This challenge is not available yet.");
            return;
        }
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
        isHome = false;
        state = UIStateGame.GAMEPLAY;
        nameCurrScene = name;
    }

    // ---- the rest ----------------------------------------------------------------------------

    /// <summary>Shows the challenge notice once after a win that unlocked a challenge.</summary>
    public void ShowPopupChallenge()
    {
        if (!canShowChallenge) return;
        SetActive(ChallengeUI, true);
        canShowChallenge = false;
    }

    /// <summary>Sets the alpha of the shell's background, keeping its colour.</summary>
    public void AlphaBg(float alpha)
    {
        if (bg == null) return;
        bg.color = bg.color.WithAlpha(alpha);
    }

    /// <summary>Offers the rating prompt when the record allows it; any answer closes this offer for good.</summary>
    public void ShowRate()
    {
        if (!SessionPref.IsCanShowRate() || !CustomAdManager.Instance.IsAlive()) return;
        CustomAdManager.Instance!.ShowPopUpRate(true, isHighRate =>
        {
            if (GameData.IsInstanceValid()) GameData.Instance.Rated = true;
            if (isHighRate) Application.OpenURL(StorePage);
            SessionPref.SubNumberOfShowRate();
        });
    }

    /// <summary>This app's page on the store's web site.</summary>
    public static string StorePage => "https://play.google.com/store/apps/details?id=" + Application.identifier;

    private static string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive()) go.SetActive(active);
    }
}
