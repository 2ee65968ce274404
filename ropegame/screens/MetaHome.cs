using System.Numerics;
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

    /// <summary>The home's small board in the player's skins, of the home built last.</summary>
    public static Shell.Levels.PreviewMapController? MapPreview { get; private set; }

    /// <summary>The home's cups button of the home built last.</summary>
    public static Engine.UI.Button? CupsButton { get; private set; }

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

        // The level selector behind the settings.
        if (shell.SelectLevelUI != null) Shell.Levels.LevelSelectBuilder.Build(shell.SelectLevelUI, LevelLoop.TotalLevel);

        if (home == null) return;
        home._dailyRewardConfig = RopeTables.DailyRewards;

        // The cups: a side button of the home tab opens the next-cup notice, whose view button opens the collection.
        var cupCanvas = ShellUi.OverlayCanvas("Cups", null, ChallengeOrder);
        var cups = Shell.Cups.CupsBuilder.BuildPopup(cupCanvas.transform);
        var nextCup = Shell.Cups.CupsBuilder.BuildNotice(cupCanvas.transform, cups.gameObject);
        var safe = home.transform.Find("Safe Area") ?? home.transform;
        // The home's picture of a board becomes a small board in the player's skins.
        if (safe.Find("Logo") is RectTransform logo)
        {
            if (logo.GetComponent<Engine.UI.Image>() is { } picture) EngineObject.DestroyImmediate(picture);
            MapPreview = Shell.Levels.LevelSelectBuilder.BuildMapPreview(logo);
        }
        // The level road along the right side of the home tab, above the play button.
        if (safe is RectTransform safeRect)
            home.gameObject.AddComponent<Shell.Levels.HomeUIController>().controller =
                Shell.Levels.LevelSelectBuilder.BuildRoad(safeRect, new Vector2(0, MainMenuScene.FooterHeight + 400), 760);
        CupsButton = SideButton(safe, "Cups", MetaArt.CupPicture(2), new Vector2(110, 120));
        CupsButton.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            RopeUi.Pulse(CupsButton.transform, () => nextCup.gameObject.SetActive(true));
        });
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

    /// <summary>A round side button of the home with its picture and caption, like the daily and spin buttons.</summary>
    private static Engine.UI.Button SideButton(Transform parent, string caption, string icon, Vector2 position)
    {
        var rt = RopeUi.Place(caption, parent, new Vector2(0f, 0.5f), position, new Vector2(160, 160));
        var hit = ShellUi.Image(rt, "circle", Color.Hex("#0E1A21").WithAlpha(0.45f), sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Engine.UI.Button>();
        button.targetGraphic = hit;
        RopeUi.Picture("Icon", rt, icon, RopeUi.Centre, new Vector2(0, 10), new Vector2(120, 120)).raycastTarget = false;
        RopeUi.Caption("Caption", rt, caption, 38, Color.White, RopeUi.Bottom, new Vector2(0, -6), new Vector2(200, 50),
            outline: true);
        return button;
    }
}
