/*
 * Turns a show name into a scene that opens one meta screen by itself. Register adds a scene per
 * key of Shows, and loading that scene runs Build, which builds the normal start scene, tops up
 * the player's coins and level, and applies the matching entry of Setups, if there is one. Build
 * then leaves behind a Director object, whose coroutine waits for the loading and the home's shell
 * before it runs the show's action. Setups therefore prepare stored data, while the actions in
 * Shows may rely on live objects such as the popup manager and the home.
 */
using System.Collections;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// Scenes that start the rope game as a returning player and, once its home stands, open one of its meta
/// screens, for looking at it: "Rope Screens/" followed by a show name, e.g.
/// <c>--scene "Rope Screens/Spin" --frames 500 --screenshot spin.png</c>. Each show first gives the player a
/// purse and some progress to show.
/// </summary>
public static class MetaShowcase
{
    public const string ScenePrefix = "Rope Screens/";

    /// <summary>What each show does once the home stands.</summary>
    public static readonly Dictionary<string, Action> Shows = new()
    {
        ["Settings"] = () => Open(SettingPopup.Path),
        ["Daily"] = () => Open(DailyPopUp.Path),
        ["Spin"] = () => Open(SpinPopup.Path),
        ["Store"] = () => MetaUi.OpenStore("GOLD", notEnough: true),
        ["HeartStore"] = () =>
        {
            SessionPref.SubLifePoint(2);
            MetaUi.OpenStore("HEART", notEnough: false);
        },
        ["BuyBooster"] = () =>
        {
            // Init runs only when the popup opened and is of this type; a null from Open fails the
            // pattern and the show ends quietly.
            if (Open(BuySkillPopUp.Path) is BuySkillPopUp buy)
                buy.Init(120, Forgekit.OlderGame.TypeSkill.Cut, Engine.SpriteLibrary.Get(MetaArt.Cut), "Cut a rope free, whatever lies over it.", null);
        },
        ["Calendar"] = () =>
        {
            // Goes through the home instead of Open, because MetaHome.Dress hands the home its own
            // inactive copy of the calendar.
            var home = HomeUI.Instant;
            if (home.IsAlive()) home.ShowDailyReward();
        },
        ["Shop"] = () => MainMenu.Instant.ShowUI(MainMenu.ShopTab),
        ["Challenges"] = () => MainMenu.Instant.ShowUI(MainMenu.ChallengesTab),
        ["Skins"] = () => MainMenu.Instant.ShowUI(MainMenu.CollectionsTab),
        ["Home"] = () => { },
        // A level in the skins bought in the skins tab.
        ["SkinnedLevel"] = () => HomeUI.Instant.OnClick_StartLevel(),
        ["Special"] = () => Open(SpecialPopup.Path),
        ["PetOffer"] = () => Open(ModePetPopUp.Path),
        ["SelectLevel"] = () => MetaUi.Show(CommonUI.Instance!.SelectLevelUI, true),
        ["Cups"] = () => MetaHome.CupsButton?.onClick.Invoke(),
        ["CupCollection"] = () => MetaUi.Show(EngineObject.FindObjectsByType<Shell.Cups.CollectionsItemPopup>(true).FirstOrDefault(), true),
        ["ChallengeLevels"] = () => MetaUi.Show(MetaHome.ChallengeLevels, true),
        ["ChallengeNotice"] = () =>
        {
            CommonUI.canShowChallenge = true;
            CommonUI.Instance!.ShowPopupChallenge();
        },
    };

    /// <summary>Progress a show starts from (before its scene loads).</summary>
    private static readonly Dictionary<string, Action> Setups = new()
    {
        ["Spin"] = () =>
        {
            for (int i = 0; i < 3; i++) SessionPref.SetCountWin();
        },
        ["Challenges"] = () =>
        {
            SessionPref.SetCurrentLevel(47);
            string[] states = { "ReplayBest", "Play", "ReplayFailed" };
            for (int i = 0; i < states.Length; i++)
            {
                // The index stands before HARD in this key but after it in the next: for i = 1
                // they are "Unlock1HARD" and "StateHARD1".
                PlayerPrefs.SetInt("Unlock" + i + "HARD", 1);
                PlayerPrefs.SetString("StateHARD" + i, states[i]);
            }
            PlayerPrefs.SetInt("MoveLeft0HARD", 4);
        },
        ["ChallengeLevels"] = () =>
        {
            SessionPref.SetCurrentLevel(47);
            if (!GameData.IsInstanceValid()) return;
            // Indices 0 to 2 are written directly, so the list must already hold at least three
            // entries.
            var list = GameData.Instance.listInforLevelChallenge;
            list[0] = 3;
            list[1] = 4;
            list[2] = 2;
            GameData.Instance.listInforLevelChallenge = list;
        },
        ["Skins"] = () =>
        {
            SessionPref.UnlockRopeSkin("r2");
            SessionPref.SetRopeSkinId("r2");
            SessionPref.UnlockPinSkin("p2");
            SessionPref.SetPinSkinId("p2");
            SessionPref.UnlockBackSkin("b1");
            SessionPref.SetBackSkinId("b1");
        },
        ["Home"] = () => SessionPref.SetCurrentLevel(27),
        ["SkinnedLevel"] = () =>
        {
            SessionPref.SetCurrentLevel(2);
            foreach (var (kind, id) in new[] { ('r', "r14"), ('p', "p13"), ('b', "b7") })
            {
                // The letter picks which pair of calls receives the id, and anything but 'r' or
                // 'p' falls through to the back skin: ('p', "p13") unlocks and then selects pin
                // skin p13.
                if (kind == 'r') { SessionPref.UnlockRopeSkin(id); SessionPref.SetRopeSkinId(id); }
                else if (kind == 'p') { SessionPref.UnlockPinSkin(id); SessionPref.SetPinSkinId(id); }
                else { SessionPref.UnlockBackSkin(id); SessionPref.SetBackSkinId(id); }
            }
        },
        ["PetOffer"] = () => SessionPref.SetCurrentLevel(16),
        ["Cups"] = () => SessionPref.SetCurrentLevel(24),
        ["CupCollection"] = () => SessionPref.SetCurrentLevel(24),
        ["SelectLevel"] = () =>
        {
            SessionPref.SetCurrentLevel(12);
            SessionPref.SetRopeSkinId("r6");
            SessionPref.SetPinSkinId("p7");
            SessionPref.SetBackSkinId("b7");
        },
        ["Calendar"] = () =>
        {
            if (!GameData.IsInstanceValid()) return;
            GameData.Instance.DayDailyReward = 2;
            // One day before the engine clock's present time, so the stored login falls on the
            // previous day at whatever hour the show runs.
            GameData.Instance.DayLogin = EngineClock.Now.AddDays(-1);
        },
    };

    public static void Register()
    {
        foreach (var name in Shows.Keys)
        {
            string show = name;
            SceneManager.RegisterScene(ScenePrefix + show, () => Build(show));
        }
    }

    /// <summary>
    /// Gives null when no popup manager is alive, so callers must allow for a missing popup.
    /// </summary>
    private static PopupUI? Open(string path) => PopupManager.Instance.IsAlive() ? PopupManager.Instance!.ShowPopup(path) : null;

    private static void Build(string show)
    {
        SessionPref.DisableFirstOpen();
        RopeStartScene.Build();
        // Adds only the shortfall: a balance of 400 gains 850, and one of 1250 or more is left
        // alone.
        if (SessionPref.GetCoin() < 1250) SessionPref.AddCoin(1250 - SessionPref.GetCoin());
        // This floor has to come before the setup, since some setups choose a lower level on
        // purpose: PetOffer ends at 16 and SkinnedLevel at 2, which a later floor would raise to
        // 17.
        if (SessionPref.GetCurrentLevel() < 17) SessionPref.SetCurrentLevel(17);
        if (Setups.TryGetValue(show, out var setup)) setup();
        var go = new GameObject("Rope Screen Showcase");
        // The object must outlive the change from the start scene to the home, or its waiting
        // coroutine would end with it.
        EngineObject.DontDestroyOnLoad(go);
        // Setting the name after AddComponent is early enough, because Run reads it only after
        // yielding at least twenty times.
        go.AddComponent<Director>().show = show;
    }

    private sealed class Director : Behaviour
    {
        public string show = "";

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            while (!(CustomAdManager.Instance.IsAlive() && CustomAdManager.Instance!.doneLoading && CommonUI.Instance.IsAlive())) yield return null;
            // Twenty more frames pass after the shell exists before the action touches the home.
            for (int i = 0; i < 20; i++) yield return null;
            if (Shows.TryGetValue(show, out var action)) action();
        }
    }
}
