using Engine;

namespace Platform.Store;

/// <summary>The products the store sells to this app, as its console would list them ("Store/Products").</summary>
public class StoreCatalog : DataAsset
{
    public const string ResourcePath = "Store/Products";

    public StoreProduct[] products = Array.Empty<StoreProduct>();
}
