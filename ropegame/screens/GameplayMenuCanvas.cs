using Engine;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The rope home as an overlay of a level: its one button leaves the overlay and enters the level again (the
/// next level once this one is over). As a <see cref="HomeUI"/> it is the home's single instance, so a scene
/// holds it only where no home stands.
/// </summary>
public class GameplayMenuCanvas : HomeUI
{
    public GameManager? bannerZone;

    protected override void Update() { }

    protected override void OnDisable() { }

    public void HideUI()
    {
        if (blockClick) return;
        blockClick = true;
        RopeUi.TapSound();
        void Enter()
        {
            var shell = CommonUI.Instance;
            if (!shell.IsAlive()) return;
            shell!.HideAllMainMenuUI();
            // A level that is over gives way to the next; a running one simply shows again (its camera draws
            // straight to the screen here, so there is no render target to clear).
            if (GameManager.Instance.IsAlive() && GameManager.Instance!.isGameover) LevelScene.LoadStoredLevel();
        }
        if (settingOrCloseBtn != null) RopeUi.Pulse(settingOrCloseBtn, Enter);
        else Enter();
    }
}
