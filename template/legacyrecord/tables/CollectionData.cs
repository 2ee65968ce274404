using Engine;

namespace Forgekit.OlderGame;

/// <summary>The rope game's collection screen: its rope, pin and background skins in groups, with prices.</summary>
public class CollectionData : DataAsset
{
    public const string ResourcePath = "OlderGame/CollectionData";

    public ItemCollectionGroup[] ropeItems = Array.Empty<ItemCollectionGroup>();
    public ItemCollectionGroup[] pinsItems = Array.Empty<ItemCollectionGroup>();
    public ItemCollectionGroup[] backItem = Array.Empty<ItemCollectionGroup>();

    [Serializable]
    public class ItemCollectionGroup
    {
        public string groupName = "";
        public Sprite? bgUnowned;
        public Sprite? bgOwned;
        public Sprite? titleGroup;
        public ItemCollection[] items = Array.Empty<ItemCollection>();
    }

    [Serializable]
    public class ItemCollection
    {
        /// <summary>The skin id.</summary>
        public string id = "";
        public bool isPremiumUI;
        public Sprite? icon;
        public bool avaiableToUnlock;
        public PriceType priceType;
        public int coinPrice;
        /// <summary>Rewarded ads to watch.</summary>
        public int watchTime;
        public ItemType itemType;
    }
}
