namespace Forgekit.UI.Scripts.ItemUI;

/// <summary>What a <see cref="TextData"/> label shows.</summary>
public enum TextType { Coin = 0, Diamond = 1, Level = 2 }
