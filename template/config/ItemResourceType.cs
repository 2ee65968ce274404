namespace ForgekitSample.Scripts.UI.ResourcesItems;

/// <summary>Kinds of rewards and prices. The names are also the currency names sent to analytics.</summary>
public enum ItemResourceType
{
    None = 0,
    Coin = 1,
    Diamond = 2,
    Skin = 3,
    RandomBooster = 4,
    AddHowl = 5,
    BreakWood = 6,
    DoubleBox = 7,
    UnlimitedHeart = 8,
}
