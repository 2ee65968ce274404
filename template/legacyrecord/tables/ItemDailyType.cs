namespace Forgekit.OlderGame;

/// <summary>What a daily item gives. The value names are part of the data.</summary>
public enum ItemDailyType { Coin = 0, Heart = 1 }
