namespace Forgekit.OlderGame;

/// <summary>How a collection item is paid for. Value 2 is reserved. The value names are part of the data.</summary>
public enum PriceType { COIN = 0, REWARD = 1 }
