namespace ForgekitSample.UIManager;

/// <summary>Screen names; the value texts are the keys of the "CanvasPrefTable" asset. 13 and 19 are not used.</summary>
public enum eUIName
{
    None = 0,
    HomeMenu = 1,
    SettingPopup = 2,
    ShopPopup = 3,
    DailyRewardPopup = 4,
    LoadingPopup = 5,
    WinPopup = 6,
    LosePopup = 7,
    MoreBoosterPoup = 8,
    OutOfSpacePopup = 9,
    ReplayPopup = 10,
    UnlockBooster = 11,
    OutOfLives = 12,
    HardWaringPopup = 14,
    GoHomePopup = 15,
    RankUpPopup = 16,
    RankIndexUpPopup = 17,
    ProfileSetting = 18,
    ItemShopPopup = 20,
    TutorialUI = 21,
    RateUsPopup = 22,
}
