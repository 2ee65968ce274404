namespace ForgekitSample.Scripts.Enum;

/// <summary>Ids of the event bus. 1, 17 and 24 are reserved; the numbers are fixed.</summary>
public enum EventID
{
    UpdateData = 0,
    BannerShowing = 2,
    PauseGame = 3,
    ContinueGame = 4,
    Victory = 5,
    Lose = 6,
    PlayerRevive = 7,
    ChangeCamera = 8,
    Slomotion = 9,
    ResetTime = 10,
    UpdateCanvas = 11,
    ShowToast = 12,
    ShowSpendItemUI = 13,
    Mute = 14,
    Unmute = 15,
    SafeAreaChange = 16,
    SelectSkin = 18,
    UseItemBooster = 19,
    UpdateBooster = 20,
    UpdateHeart = 21,
    SuccessClickNut = 22,
    UpdateMyProfile = 23,
    SelectLevel = 25,
}
