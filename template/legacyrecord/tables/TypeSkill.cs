namespace Forgekit.OlderGame;

/// <summary>The rope game's boosters. The value names are also preference keys, so their spelling is part of the data.</summary>
public enum TypeSkill { Cut = 0, Time = 1, Rotate = 2 }
