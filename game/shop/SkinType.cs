namespace ScrewGame.Shop;

/// <summary>The three kinds of skin; also the tab index of the skin screen.</summary>
public enum SkinType
{
    skinBgr = 0,
    skinWoodBgr = 1,
    skinNut = 2,
}

/// <summary>What a free entry of the shop offers.</summary>
public enum TypeGemShop
{
    coin = 0,
    diamond = 1,
}
