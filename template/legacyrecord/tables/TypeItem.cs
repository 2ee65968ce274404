namespace Forgekit.OlderGame;

/// <summary>What a slice of the lucky wheel gives. The value names are part of the data.</summary>
public enum TypeItem { Coin = 0, BoosterCut = 1, BoosterSkip = 2, BoosterReplay = 3, Time = 4 }
