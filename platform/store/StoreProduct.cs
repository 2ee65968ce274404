using System.Globalization;

namespace Platform.Store;

/// <summary>A product of the store's catalogue: its id, the name the store shows and its price.</summary>
[Serializable]
public class StoreProduct
{
    public string productId = "";
    public string title = "";
    /// <summary>The price in the currency's units, as text ("0.99"), so it reads back exactly.</summary>
    public string price = "0.00";
    public string isoCurrencyCode = "USD";

    public decimal Price => decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var p) && p >= 0 ? p : 0m;

    /// <summary>The price as the store shows it ("$1.99").</summary>
    public string LocalizedPrice => isoCurrencyCode == "USD"
        ? "$" + Price.ToString("0.00", CultureInfo.InvariantCulture)
        : Price.ToString("0.00", CultureInfo.InvariantCulture) + " " + isoCurrencyCode;
}
