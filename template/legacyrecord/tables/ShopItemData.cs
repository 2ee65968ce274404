using Engine;

namespace Forgekit.OlderGame;

/// <summary>What a row of the rope game's shop table is. The value names are part of the data.</summary>
public enum ItemShopType { None = 0, NormalPack = 1, BundlePack = 2, NoAdsPack = 3, Title = 4 }

/// <summary>What an entry of a shop pack gives. The value names are part of the data.</summary>
public enum ItemGamePlay { None = 0, skipIt = 1, money = 2, heart = 3 }

/// <summary>
/// The rope game's shop table: its rows in page order. A heading row shows its text; a pack row names what
/// it gives. A pack row whose title is a store name ("GOLD", "HEART") describes that store popup; a pack row
/// with a store product is sold on the shop page through the platform's store.
/// </summary>
public class ShopItemData : DataAsset
{
    public const string ResourcePath = "OlderGame/ShopItemData";

    public ItemShopToShow[] allItemShops = Array.Empty<ItemShopToShow>();

    [Serializable]
    public class ItemShopToShow
    {
        public ItemShopType type;
        public NormalPack normalPack = new();
        public Title title = new();
    }

    [Serializable]
    public class NormalPack
    {
        public string title = "";
        public string infoPopup = "";
        public ItemShop[] itemShop = Array.Empty<ItemShop>();
        /// <summary>The store's product sold for this pack; empty for a pack that is not sold.</summary>
        public string productId = "";
    }

    [Serializable]
    public class ItemShop
    {
        public ItemGamePlay id;
        public int amount;
    }

    [Serializable]
    public class Title
    {
        public string contenTitle = "";
    }
}
