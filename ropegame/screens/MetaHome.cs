using Engine;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// Puts the meta screens that live in the rope home into it: the daily reward calendar (shown when a claim is
/// due), the level selector behind the settings, the level road and the cups of the home tab, and the notice of
/// a newly reached challenge.
/// </summary>
public static class MetaHome
{
    public const int CalendarOrder = MainMenuScene.NoticeOrder - 10;
    public const int ChallengeOrder = MainMenuScene.NoticeOrder - 20;

    /// <summary>The list of challenge levels of the home built last.</summary>
    public static Shell.Challenges.ChallengeLevelPopup? ChallengeLevels { get; private set; }

    public static void Dress(CommonUI shell, MainMenu menu, HomeUI? home)
    {
        MetaArt.EnsureDefined();
        // The challenge notice after a level, leading to the list of challenge levels.
        var challengeCanvas = ShellUi.OverlayCanvas("Challenge Levels", null, ChallengeOrder);
        var levels = Shell.Challenges.ChallengeLevelsBuilder.BuildPopup(challengeCanvas.transform);
        var notice = Shell.Challenges.ChallengeLevelsBuilder.BuildNotice(challengeCanvas.transform, levels.gameObject);
        if (shell.ChallengeUI != null) EngineObject.Destroy(shell.ChallengeUI);
        shell.ChallengeUI = notice.gameObject;
        ChallengeLevels = levels;

        // The skins tab's preview window is the footer's skin preview.
        if (Shell.Collection.CollectionPage.LastPreview is { } preview && preview.IsAlive())
        {
            if (menu.preSkin != null && menu.preSkin != preview) EngineObject.Destroy(menu.preSkin);
            menu.preSkin = preview;
        }

        if (home == null) return;
        home._dailyRewardConfig = RopeTables.DailyRewards;
        var calendarCanvas = ShellUi.OverlayCanvas("Daily Calendar", null, CalendarOrder);
        var template = Resources.Load<GameObject>(DailyRewardPopup.Path);
        if (template != null)
        {
            var calendar = EngineObject.Instantiate(template, calendarCanvas.transform);
            calendar.name = "DailyRewardPopup";
            calendar.SetActive(false);
            home.dailyRewardPopup = calendar;
        }
    }
}
