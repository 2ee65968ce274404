/*
 * Ties resource paths to the methods that build the rope level's popups, confetti and effects, so
 * that code such as PopupManager.ShowPopup can ask for a screen by path alone. Register has to run
 * before the first such request.
 */
using Engine;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>Registers the templates of a rope level's screens and effects under their resource paths.</summary>
public static class RopeScreenPrefabs
{
    public static void Register()
    {
        RopeEffectPrefabs.Register();
        // Builders are passed as methods, not called here.
        Resources.RegisterPrefab(RewardPopupBuilder.ConfettiPath, RewardPopupBuilder.BuildConfetti);
        Resources.RegisterPrefab(PopupNoti.Path, LevelPopupBuilder.BuildNoti);
        // The losing popup's path leads to the time-out screen.
        Resources.RegisterPrefab(LosePopup.Path, LevelPopupBuilder.BuildTimeOut);
        Resources.RegisterPrefab(PopupHeart.Path, LevelPopupBuilder.BuildHeart);
        Resources.RegisterPrefab(PopupUnlockBoster.Path, BoosterPopupBuilder.BuildUnlock);
        Resources.RegisterPrefab(TutorialBooster.Path, BoosterPopupBuilder.BuildTutorial);
        Resources.RegisterPrefab(ModePetWinPopUp.Path, RewardPopupBuilder.BuildModePet);
        Resources.RegisterPrefab(BossStageWinPopup.Path, RewardPopupBuilder.BuildBoss);
        Resources.RegisterPrefab(WinChallenge.Path, RewardPopupBuilder.BuildChallenge);
    }
}
