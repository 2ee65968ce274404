using System.Globalization;

namespace Platform.Store;

/// <summary>A product of the store's catalogue: its id, the name the store shows and its price.</summary>
[Serializable]
public class StoreProduct
{
    public string productId = "";
    public string title = "";
    public decimal price;
    public string isoCurrencyCode = "USD";

    /// <summary>The price as the store shows it ("$1.99").</summary>
    public string LocalizedPrice => isoCurrencyCode == "USD"
        ? "$" + price.ToString("0.00", CultureInfo.InvariantCulture)
        : price.ToString("0.00", CultureInfo.InvariantCulture) + " " + isoCurrencyCode;
}
