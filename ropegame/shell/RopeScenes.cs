using Engine;
using RopeGame.Board;
using RopeGame.Screens;

namespace RopeGame.Shell;

/// <summary>Registers the rope game's scenes and popup templates: the start scene, "Main Menu", the built-in levels and the popups of the shell.</summary>
public static class RopeScenes
{
    public static void Register()
    {
        SceneManager.RegisterScene(RopeStartScene.Name, RopeStartScene.Build);
        SceneManager.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        RopeLevels.Register();
        RegisterPopups();
        RopeScreenShowcase.Register();
    }

    public static void RegisterPopups()
    {
        Resources.RegisterPrefab(WinPopup.Path, WinPopupBuilder.Build);
        Resources.RegisterPrefab(BossStagePopup.Path, BossStagePopup.Build);
        Resources.RegisterPrefab(ButtonShow.SelectLevelPopupPath, DebugOverlay.BuildPicker);
        RopeScreenPrefabs.Register();
        MetaScreens.Register();
    }
}
