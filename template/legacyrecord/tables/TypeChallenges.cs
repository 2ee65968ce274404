namespace Forgekit.OlderGame;

/// <summary>The challenge tiers. The value names are part of the data.</summary>
public enum TypeChallenges { HARD = 0, EPIC = 1 }
