/// <summary>
/// The rope game's pacing tables and turn counters. Never stored: <see cref="SessionPref.GetDataInGame"/>
/// builds it with fixed values, and what changes in it is lost at exit. Each field has a property of the
/// same name with a capital first letter that only reads and writes it; the code uses the fields.
/// </summary>
[Serializable]
public class InGame
{
    public int[] levelsShowBossStage = Array.Empty<int>();
    /// <summary>Wins needed for each successive spin.</summary>
    public int[] lstValueMax = Array.Empty<int>();
    public int[] levelsShowModeHard = Array.Empty<int>();
    public int[] levelsShowSpecial = Array.Empty<int>();
    public int[] infoLevelChallenge = Array.Empty<int>();
    public bool isBoss;
    public bool isModePet;
    public int activeInterAdsAtLevel;
    public int highLevel;
    public int turnToActiveInterAdLowLevel;
    public int turnToActiveInterAdHightLevel;
    public int turnGameplay;
    public TurnShowRate[] turnToShowRate = Array.Empty<TurnShowRate>();
    public int numberOfShowRate;
    public int turnWinGameplay;
    public int turnShowInterAds;
    public PopupShowAfterInter popupShowAfterInter = new();
    public bool activeOpenAds;

    public int[] LevelsShowBossStage { get => levelsShowBossStage; set => levelsShowBossStage = value; }
    public int[] LstValueMax { get => lstValueMax; set => lstValueMax = value; }
    public int[] LevelsShowModeHard { get => levelsShowModeHard; set => levelsShowModeHard = value; }
    public int[] LevelsShowSpecial { get => levelsShowSpecial; set => levelsShowSpecial = value; }
    public int[] InfoLevelChallenge { get => infoLevelChallenge; set => infoLevelChallenge = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }
    public bool IsModePet { get => isModePet; set => isModePet = value; }
    public int ActiveInterAdsAtLevel { get => activeInterAdsAtLevel; set => activeInterAdsAtLevel = value; }
    public int HighLevel { get => highLevel; set => highLevel = value; }
    public int TurnToActiveInterAdLowLevel { get => turnToActiveInterAdLowLevel; set => turnToActiveInterAdLowLevel = value; }
    public int TurnToActiveInterAdHighLevel { get => turnToActiveInterAdHightLevel; set => turnToActiveInterAdHightLevel = value; }
    public int TurnGameplay { get => turnGameplay; set => turnGameplay = value; }
    public TurnShowRate[] TurnToShowRate { get => turnToShowRate; set => turnToShowRate = value; }
    public int NumberOfShowRate { get => numberOfShowRate; set => numberOfShowRate = value; }
    public int TurnWinGameplay { get => turnWinGameplay; set => turnWinGameplay = value; }
    public int TurnShowInterAds { get => turnShowInterAds; set => turnShowInterAds = value; }
    public PopupShowAfterInter PopupShowAfterInter { get => popupShowAfterInter; set => popupShowAfterInter = value; }
    public bool ActiveOpenAds { get => activeOpenAds; set => activeOpenAds = value; }
}
