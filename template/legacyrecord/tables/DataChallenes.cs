using Engine;

namespace Forgekit.OlderGame;

/// <summary>The rope game's challenge levels.</summary>
public class DataChallenes : DataAsset
{
    public const string ResourcePath = "OlderGame/DataChallenes";

    public Item[] items = Array.Empty<Item>();

    [Serializable]
    public class Item
    {
        /// <summary>The challenge scene's name.</summary>
        public string nameChallenges = "";
        public int id;
        /// <summary>Coin price.</summary>
        public int purchasePrice;
        public int reward;
        public int levelUnlock;
        public TypeChallenges typeChallenges;
    }

    /// <summary>Replaces <see cref="items"/> by a copy ordered by <see cref="Item.levelUnlock"/>, ascending.</summary>
    public void SortChallengesByLevel() => items = items.OrderBy(i => i.levelUnlock).ToArray();

    /// <summary>The first item (in table order) unlocked at exactly <paramref name="level"/>, or null.</summary>
    public Item? GetItemChallengesByLevelRequir(int level) => items.FirstOrDefault(i => i.levelUnlock == level);
}
