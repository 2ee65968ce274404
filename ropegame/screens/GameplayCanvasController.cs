using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>
/// The gameplay HUD of a rope level: the level caption, the count-down (red and pulsing under 30 s), the
/// settings, retry and skip buttons, the coin and heart stores, the challenge button, the level background
/// in the back skin in use, the one-time rating prompt, and the two anchors where the win screens put their
/// confetti. <see cref="Instance"/> keeps pointing at the last HUD made, also after its scene is gone.
/// </summary>
public class GameplayCanvasController : Behaviour
{
    public const string RetryText = "Retry";
    public const string LoseHeartTitle = "You will lose 1 heart!";
    /// <summary>Below this many seconds the count-down is red and pulses.</summary>
    public const float HurrySeconds = 30f;
    public static readonly Color HurryColour = new(1f, 0f, 0f, 1f);

    public static GameplayCanvasController? Instance { get; private set; }

    public Text? timerTxt;
    public Text? levelTxt;
    public Image? bgGameplay;
    public Canvas? canvas;
    public GameObject? replayButtonUI;
    public Camera? effectCamera;
    public int excludeLayer;
    public Transform? leftEffect;
    public Transform? rightEffect;
    public BackData? backSkinData;
    public RectTransform? footer;
    public RectTransform? header;
    public Animator? animTime;
    public Button? btnSetting;
    public Button? btnReplay;
    public Button? btnChallenge;
    public Button? btnCollectionNoti;
    public Button? btnSkip;
    public GameObject? challengeNoti;
    public GameObject? challengeUI;
    public GameObject? notiChallenge;
    public bool isShowCollection;
    public bool blockClick;
    public Vector3 leftEffectPosition;
    public Vector3 rightEffectPosition;
    public TutorialBooster? tutorialBooster;
    /// <summary>The colour the count-down has while time is plenty.</summary>
    public Color timerColour = Color.White;

    static GameplayCanvasController() => EngineLoop.RegisterReset("RopeGame.GameplayCanvasController", () => Instance = null);

    public bool IsShowCollection { get => isShowCollection; set => isShowCollection = value; }
    public bool BlockClick { get => blockClick; set => blockClick = value; }
    public Vector3 LeftEffectPosition { get => leftEffectPosition; set => leftEffectPosition = value; }
    public Vector3 RightEffectPosition { get => rightEffectPosition; set => rightEffectPosition = value; }
    public Camera? EffectCamera => effectCamera;
    public BackData? BackSkinData => backSkinData;

    private static int StoredLevel => SessionPref.GetCurrentLevel();
    private static bool InChallenge => GameManager.Instance.IsAlive() && GameManager.Instance!.isLevelChallenge;

    protected override void Awake()
    {
        Instance = this;
        backSkinData ??= RopeTables.BackSkins;
        btnChallenge?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            if (challengeUI.IsAlive()) challengeUI!.SetActive(true);
        });
        btnSkip?.onClick.AddListener(OnClickSkip);
        Tween.DelayedCall(0.1f, () =>
        {
            if (this.IsAlive() && btnChallenge != null) btnChallenge.gameObject.SetActive(StoredLevel >= 16 && !InChallenge);
        }, unscaled: true);
        if (StoredLevel >= 151) SetActive(btnCollectionNoti, false);
        else SetActive(btnChallenge, true);
        if (notiChallenge != null)
            notiChallenge.SetActive(GameData.IsInstanceValid() && GameData.Instance.listInforLevelChallenge.Contains(1));
        ShowPopupChallenge();
    }

    protected override void OnEnable() => SetBackground();

    protected override void Start()
    {
        RefreshMaterial();
        try
        {
            var main = Camera.main;
            if (canvas != null) canvas.worldCamera = main;
            if (main != null) main.cullingMask &= ~excludeLayer;
            if (CommonEvent.Instance.IsAlive()) CommonEvent.Instance!.OnWin += EventOnWin;
        }
        catch (Exception ex)
        {
            Log.Warning("Gameplay HUD: the cameras and the win event could not be bound: " + ex.Message);
        }
        ShowLevel();
        DecreaseLight();
        ShowPopUp(true);
        ShowRate();
        if (btnSetting != null)
        {
            int pause = FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().show_button_pause : 0;
            btnSetting.gameObject.SetActive(StoredLevel >= pause);
        }
    }

    // ---- timer, caption, background -------------------------------------------------------------

    /// <summary>
    /// The count-down as minutes and seconds, each rounded down (29.5 s left shows 00:29); red and pulsing
    /// under 30 s. A level without a timer (-1) hides the timer panel.
    /// </summary>
    public void SetShowTimer(float leftSecond)
    {
        if (leftSecond == -1f && timerTxt != null && timerTxt.transform.parent != null) timerTxt.transform.parent.gameObject.SetActive(false);
        if (timerTxt != null)
        {
            timerTxt.text = FormatTime(leftSecond);
            timerTxt.color = leftSecond < HurrySeconds ? HurryColour : timerColour;
        }
        if (animTime != null)
        {
            bool hurry = leftSecond < HurrySeconds;
            // Time added back above the threshold: the pulse stops at the panel's own size.
            if (animTime.enabled && !hurry) animTime.transform.localScale = System.Numerics.Vector3.One;
            animTime.enabled = hurry;
        }
    }

    /// <summary>"mm:ss": whole minutes and the whole seconds of the rest, neither below 0 (time just past its end shows 00:00).</summary>
    public static string FormatTime(float leftSecond)
    {
        int m = Math.Max(0, (int)MathF.Floor(leftSecond / 60f));
        int s = Math.Max(0, (int)MathF.Floor(leftSecond % 60f));
        // The timer is shown every frame; the text changes once a second.
        if (m == _shownMinutes && s == _shownSeconds) return _shownTime;
        _shownMinutes = m;
        _shownSeconds = s;
        return _shownTime = Two(m) + ":" + Two(s);
    }

    private static int _shownMinutes = -1, _shownSeconds = -1;
    private static string _shownTime = "";

    private static string Two(int n) => n < 10 && n >= 0 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>In level 1 the footer (the boosters) hides; other levels keep it.</summary>
    public void ShowPopUp(bool show)
    {
        if (StoredLevel == 1 && footer != null) footer.gameObject.SetActive(false);
    }

    /// <summary>The caption: "LEVEL" and the stored level, or "LEVELChallenge" in a challenge level.</summary>
    public void ShowLevel()
    {
        SessionPref.ReadData();
        if (levelTxt != null) levelTxt.text = InChallenge ? "LEVELChallenge" : "LEVEL" + StoredLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The level background takes the gameplay picture of the back skin in use (an image here carries its
    /// picture, not a material); a skin missing from the table falls back to the first one, logged.
    /// </summary>
    public void SetBackground()
    {
        if (backSkinData == null || bgGameplay == null) return;
        var id = SessionPref.GetBackSkinIdUsing();
        var skin = backSkinData.backSkins.FirstOrDefault(s => s.id == id);
        if (skin == null)
        {
            skin = backSkinData.backSkins.FirstOrDefault();
            Log.Warning($"Gameplay HUD: no back skin \"{id}\" in the table; the level shows \"{skin?.id}\"");
        }
        if (skin?.backgroundGameplay != null) bgGameplay.sprite = skin.backgroundGameplay;
    }

    /// <summary>Materials keep their shaders in this engine: nothing to refresh.</summary>
    public void RefreshMaterial() { }

    /// <summary>Every light of the scene at intensity 1.</summary>
    public void DecreaseLight()
    {
        foreach (var light in FindObjectsByType<Light>()) light.intensity = 1f;
    }

    // ---- rating, challenge, win ---------------------------------------------------------------

    /// <summary>The rating prompt, once the level allows it and until the player has answered it.</summary>
    public void ShowRate()
    {
        // A level opened on its own (without the shell's remote settings and record) asks for no rating.
        if (!FirebaseRemote.IsInstanceValid() || !GameData.IsInstanceValid() || !SessionPref.IsCanShowRate()) return;
        var ads = CustomAdManager.Instance;
        if (!ads.IsAlive()) return;
        ads!.ShowPopUpRate(true, isHighRate =>
        {
            if (GameData.IsInstanceValid()) GameData.Instance.Rated = true;
            if (isHighRate) Application.OpenURL(CommonUI.StorePage);
            SessionPref.SubNumberOfShowRate();
        });
    }

    public void ShowPopupChallenge()
    {
        if (!CommonUI.canShowChallenge) return;
        SetActive(challengeNoti, true);
        CommonUI.canShowChallenge = false;
    }

    /// <summary>The board's win: the confetti camera shows and the confetti anchors are taken where they are now.</summary>
    public void EventOnWin()
    {
        if (!this.IsAlive()) return;
        if (effectCamera != null) effectCamera.gameObject.SetActive(true);
        if (leftEffect != null) leftEffectPosition = leftEffect.position;
        if (rightEffect != null) rightEffectPosition = rightEffect.position;
    }

    // ---- buttons ------------------------------------------------------------------------------

    private static bool LevelOver => !GameManager.Instance.IsAlive() || GameManager.Instance!.isGameover;

    private static bool CanOpen
    {
        get
        {
            var gm = GameManager.Instance;
            return gm.IsAlive() && !gm!.blockByOutOfMove && gm.state == GameState.PLAYING && !gm.isGameover;
        }
    }

    public void OnClickSetting()
    {
        if (LevelOver) return;
        RopeUi.TapSound();
        if (CanOpen && PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(HomeUI.SettingPopupPath);
    }

    public void OnClickReplay()
    {
        if (LevelOver) return;
        RopeUi.TapSound();
        if (!CanOpen || !PopupManager.Instance.IsAlive()) return;
        var noti = PopupManager.Instance!.ShowPopup(PopupNoti.Path) as PopupNoti;
        noti?.Init(RetryText, ReloadLevel, LoseHeartTitle);
    }

    /// <summary>After the interstitial gate the level's scene loads again.</summary>
    public void ReloadLevel()
    {
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive()) ads!.ShowInterAds(LevelScene.Reload, "ClickReplay", StoredLevel);
        else LevelScene.Reload();
    }

    /// <summary>The coin ("GOLD") or heart ("HEART") store.</summary>
    public void Onclick_BuyItem(string nameShop)
    {
        if (LevelOver) return;
        RopeUi.TapSound();
        if (PopupManager.Instance.IsAlive())
        {
            var shop = PopupManager.Instance!.ShowPopup(MainMenu.ShopPopupPath);
            var store = shop as IShopPopup ?? shop?.GetComponent<IShopPopup>();
            if (store != null) store.NameShop = nameShop;
        }
        FirebaseManager.CHECK_POINT("game_play", nameShop == "GOLD" ? "btn_coin" : "btn_heart");
    }

    /// <summary>A watched video wins the level.</summary>
    private void OnClickSkip()
    {
        if (LevelOver) return;
        RopeUi.TapSound();
        var ads = CustomAdManager.Instance;
        // The video may end after the level did (the timer ran on): then it wins nothing.
        void Skip()
        {
            if (!LevelOver) WinNow();
        }
        if (ads.IsAlive()) ads!.ShowRewardAds(Skip, "Skip_level", StoredLevel, null);
        else Skip();
    }

    public void WinNow()
    {
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.Win();
    }

    public void LoseNow()
    {
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.Lose(true, true, true);
    }

    public void Tutorial() { }

    private static void SetActive(Component? c, bool active)
    {
        if (c.IsAlive()) c!.gameObject.SetActive(active);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go!.SetActive(active);
    }
}
