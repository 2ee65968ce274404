using System.Collections;
using System.Numerics;
using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>
/// Scenes that show one screen of a rope level, for looking at it: "Rope Screens/" followed by a showcase
/// name. Each loads the rope home, sets the record up as a player at that point would have it, enters the
/// level (or stays home) and then opens its screen, so <c>--scene "Rope Screens/TimeOut" --frames 300
/// --screenshot timeout.png</c> shows the open time-out screen over its level.
/// </summary>
public static class RopeScreenShowcase
{
    public const string ScenePrefix = "Rope Screens/";

    /// <summary>A show: the stored level to play (0: stay home), what is set up before, and what is done once the level stands.</summary>
    public sealed record Show(int Level, Action? Prepare, Action Open);

    public static readonly IReadOnlyDictionary<string, Show> Shows = new Dictionary<string, Show>
    {
        ["HUD"] = new(6, Unlocked, () => { }),
        ["Hurry"] = new(6, Unlocked, () => SetTime(24.6f)),
        ["CutMode"] = new(6, Unlocked, () => Booster<SkillCut>()?.OnClick_Skill()),
        // The scissors on their way to a link of the first rope (nothing is cut: no cut is pending).
        ["Scissors"] = new(6, Unlocked, () =>
        {
            var rope = MapController.Instance?.ropeControllers.FirstOrDefault();
            var link = rope?.ropeLinks.ElementAtOrDefault(rope.ropeLinks.Count / 2);
            if (link != null) EffectController.Instance?.SpawnModelCut(link.transform);
        }),
        ["Freeze"] = new(6, Unlocked, () =>
        {
            SetTime(96f);
            Booster<SkillFreezeTime>()?.OnClick_Skill();
        }),
        ["FirstLevel"] = new(1, null, () => { }),
        ["Win"] = new(6, Unlocked, () => GameManager.Instance?.Win()),
        ["TimeOut"] = new(6, Unlocked, () => SetTime(0.02f)),
        ["Retry"] = new(6, Unlocked, () => GameplayCanvasController.Instance?.OnClickReplay()),
        ["UnlockBooster"] = new(3, null, () => { }),
        ["TutorialBooster"] = new(6, Unlocked, () =>
        {
            var tutorial = PopupManager.Instance?.ShowPopup(TutorialBooster.Path) as TutorialBooster;
            var cut = Booster<SkillCut>();
            if (tutorial != null && cut != null) tutorial.ShowTutorial(cut);
        }),
        ["Hearts"] = new(0, () =>
        {
            SessionPref.SubLifePoint(SessionPref.GetLifePoint());
        }, () => HomeUI.Instant?.OnClick_StartLevel()),
        ["PetWin"] = new(16, null, () => PopupManager.Instance?.ShowPopup(ModePetWinPopUp.Path)),
        ["BossWin"] = new(30, null, () => PopupManager.Instance?.ShowPopup(BossStageWinPopup.Path)),
        ["ChallengeWin"] = new(22, null, () =>
        {
            var win = PopupManager.Instance?.ShowPopup(WinChallenge.Path) as WinChallenge;
            if (win != null) win.itemTarget = new DataChallenes.Item { reward = 500 };
        }),
    };

    public static void Register()
    {
        foreach (var name in Shows.Keys)
        {
            var show = name;
            SceneManager.RegisterScene(ScenePrefix + show, () => new GameObject("Rope Screen Showcase").AddComponent<RopeScreenShowcaseDirector>().show = show);
        }
    }

    /// <summary>Both boosters already announced, and some coins.</summary>
    private static void Unlocked()
    {
        PrefManager.SetBool(TypeSkill.Cut.ToString(), true);
        PrefManager.SetBool(TypeSkill.Time.ToString(), true);
    }

    private static void SetTime(float seconds)
    {
        var board = MapController.Instance;
        if (board == null) return;
        board.totalSecond = seconds;
        if (GameManager.Instance != null) GameManager.Instance.playTime = true;
        GameplayCanvasController.Instance?.SetShowTimer(seconds);
    }

    private static T? Booster<T>() where T : Skill => EngineObject.FindFirstObjectByType<T>();
}

/// <summary>Loads the rope home, enters the show's level and opens its screen a little later.</summary>
public class RopeScreenShowcaseDirector : Behaviour
{
    /// <summary>Frames after the level's load at which the screen opens.</summary>
    public const int OpenFrames = 45;

    public string show = "";

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        var shown = RopeScreenShowcase.Shows[show];
        StandIn(shown.Level);
        RopeStartScene.EnsureServices();
        SessionPref.DisableFirstOpen();
        SessionPref.SetCurrentLevel(Math.Max(1, shown.Level));
        SessionPref.AddCoin(1250 - SessionPref.GetCoin());
        shown.Prepare?.Invoke();
        SceneManager.LoadScene(MainMenuScene.Name);
        yield return null;
        var shell = CommonUI.Instance;
        if (shown.Level > 0 && shell != null)
        {
            if (show == "PetWin")
            {
                shell.HideAllMainMenuUI();
                shell.nameCurrScene = "Pet 1";
                SceneManager.LoadScene("Pet 1", LoadSceneMode.Additive);
            }
            else
            {
                shell.HideAllMainMenuUI();
                shell.LoadLevel();
            }
        }
        for (int i = 0; i < OpenFrames; i++) yield return null;
        shown.Open();
    }

    /// <summary>A level this build does not ship yet is played on the board of the last shipped level.</summary>
    private static void StandIn(int level)
    {
        string name = "Level " + level;
        if (level <= 0 || SceneManager.IsRegistered(name)) return;
        var shipped = RopeLevels.Available();
        var data = shipped.Count > 0 ? RopeLevels.Load(shipped[^1]) : null;
        if (data != null) SceneManager.RegisterScene(name, () => RopeLevelBuilder.Build(data, level));
    }
}
