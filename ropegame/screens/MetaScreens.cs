using Engine;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// Registers the rope game's meta screens: the popup templates under their paths, the calendar under the
/// screen table's path (the live game's home opens it from there), and the content of the shop, challenges
/// and skins tabs of the home.
/// </summary>
public static class MetaScreens
{
    public static void Register()
    {
        Resources.RegisterPrefab(SettingPopup.Path, SettingPopup.Build);
        Resources.RegisterPrefab(DailyRewardPopup.Path, DailyRewardPopupBuilder.Build);
        Resources.RegisterPrefab(DailyPopUp.Path, DailyPopUpBuilder.Build);
        Resources.RegisterPrefab(SpinPopup.Path, SpinPopupBuilder.Build);
        Resources.RegisterPrefab(RetailStorePopup.Path, RetailStorePopup.Build);
        Resources.RegisterPrefab(BuySkillPopUp.Path, BuySkillPopUp.Build);
        Resources.RegisterPrefab(SpecialPopup.Path, SpecialPopup.Build);
        Resources.RegisterPrefab(ModePetPopUp.Path, ModePetPopUp.Build);
        Resources.RegisterPrefab(Shell.Challenges.ChallengesUnlockedPopup.Path, Shell.Challenges.ChallengesUnlockedPopup.Build);
        MainMenuScene.TabContent[MainMenu.ShopTab] = ShopUI.BuildPage;
        MainMenuScene.TabContent[MainMenu.ChallengesTab] = area => Shell.Challenges.ChallengesPage.Build(area);
        MainMenuScene.TabContent[MainMenu.CollectionsTab] = area => Shell.Collection.CollectionPage.Build(area);
        MetaShowcase.Register();
    }

    /// <summary>Registers only the calendar, for a game that opens it outside the rope scenes.</summary>
    public static void RegisterCalendar() => Resources.RegisterPrefab(DailyRewardPopup.Path, DailyRewardPopupBuilder.Build);
}
