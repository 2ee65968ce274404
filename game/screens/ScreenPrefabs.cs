/*
 * Ties each screen's resource path to the function that builds it, so screens made in code can be
 * found like prefabs. Register goes through the screens one by one, then adds the tutorial hand,
 * the item effects and the showcases.
 */
using _Tollivar.Scripts.UI;
using Engine;
using ForgekitSample.UIFeature.BasicPopup.Scripts;
using ForgekitSample.UIManager;
using ScrewGame.Lives;

namespace ScrewGame.Screens;

/// <summary>
/// The game's screens as prefabs under the paths the table "CanvasPrefTable" names ("Prefabs/UI/" and the
/// screen's name), the pooled tutorial hand, and the screen showcases.
/// </summary>
public static class ScreenPrefabs
{
    public const string Folder = "Prefabs/UI/";

    /// <summary>
    /// The enum member's own name becomes the end of the path, as in "Prefabs/UI/WinPopup".
    /// Renaming a member, even to correct its spelling, changes the path.
    /// </summary>
    public static string PathOf(eUIName name) => Folder + name;

    public static void Register()
    {
        Screen(eUIName.WinPopup, VictoryPopup.Build);
        Screen(eUIName.OutOfSpacePopup, OutOfSpacePopup.Build);
        Screen(eUIName.LosePopup, LosePopup.Build);
        Screen(eUIName.OutOfLives, OutOfLivePopup.Build);
        Screen(eUIName.MoreBoosterPoup, MoreBoosterPopup.Build);
        Screen(eUIName.UnlockBooster, UnlockBooster.Build);
        Screen(eUIName.SettingPopup, SettingPopup.Build);
        // Replay and go-home share one popup class; the lambdas fix the argument that tells them
        // apart.
        Screen(eUIName.ReplayPopup, () => AreYouSurePopup.Build(goHome: false));
        Screen(eUIName.GoHomePopup, () => AreYouSurePopup.Build(goHome: true));
        Screen(eUIName.HardWaringPopup, HardWarningPopup.Build);
        Screen(eUIName.ItemShopPopup, ItemShopPopup.Build);
        Screen(eUIName.TutorialUI, TutorialUI.Build);
        Resources.RegisterPrefab(TutorialUI.HandPath, TutorialUI.BuildHand);
        Forgekit.UI.Scripts.ItemUI.ItemEffectPrefabs.EnsureRegistered();
        ScreenShowcase.Register();
    }

    private static void Screen(eUIName name, Func<GameObject> build) => Resources.RegisterPrefab(PathOf(name), build);
}
