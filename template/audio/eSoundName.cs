namespace ForgekitSample.Audio;

/// <summary>Sound effect names; the value texts are the keys of the "AudioTable" asset.</summary>
public enum eSoundName
{
    None = 0,
    ButtonClick = 1,
    CollectCoin = 2,
    CollectDiamond = 3,
    Lose = 4,
    Victory = 5,
    ScrewIn = 6,
    ScrewOut = 7,
    ShowPopup = 8,
    Undo = 9,
    Unscrew = 10,
    NextHardLevel = 11,
    Move = 12,
    CountDown = 13,
    AddHole = 14,
    MoveFail = 15,
    WinEase = 16,
    RandomSkin = 17,
    RandomEnd = 18,
    BoxClose = 19,
    BoxMove = 20,
    Drill = 21,
    OutOfSpace = 22,
    PanelBreak = 23,
    WarningHard = 24,
}
