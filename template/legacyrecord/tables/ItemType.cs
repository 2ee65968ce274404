namespace Forgekit.OlderGame;

/// <summary>The kind of skin a collection item is. The value names are part of the data.</summary>
public enum ItemType { ROPE = 0, PIN = 1, BACK = 2 }
