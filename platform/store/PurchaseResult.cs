namespace Platform.Store;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailure
{
    None = 0,
    /// <summary>The player closed the purchase sheet.</summary>
    Cancelled = 1,
    /// <summary>The store cannot be reached (no network).</summary>
    NoConnection = 2,
    /// <summary>The payment was declined.</summary>
    Declined = 3,
    /// <summary>The store does not sell this product.</summary>
    UnknownProduct = 4,
}

/// <summary>The one answer a purchase request gets.</summary>
public sealed record PurchaseResult(string ProductId, PurchaseFailure Failure, string? TransactionId, decimal Price, string IsoCurrencyCode)
{
    public bool Success => Failure == PurchaseFailure.None;

    /// <summary>What the store tells the player when the purchase did not go through.</summary>
    public string Message => Failure switch
    {
        PurchaseFailure.None => "Purchase complete",
        PurchaseFailure.Cancelled => "Purchase cancelled",
        PurchaseFailure.NoConnection => "The store cannot be reached. Check your connection and try again.",
        PurchaseFailure.Declined => "Your payment was declined. Nothing was charged.",
        _ => "This item is not available in the store.",
    };
}
