using System.Globalization;
using Engine;

namespace Platform.Store;

/// <summary>
/// The app store's in-app purchase service, standing in for the real one. It sells the products of its
/// catalogue (<see cref="StoreCatalog"/>): a purchase opens the store's purchase sheet over everything
/// (<see cref="StoreSheet"/>), and the player buys or cancels there.
/// <list type="bullet">
/// <item>Every accepted request gets exactly one answer, on the main thread and never inside the call that
/// asked for it: a purchase, a cancel or a failure. A purchase answers after <see cref="ProcessingSeconds"/>
/// of real time, as the store confirms the payment.</item>
/// <item>Only one purchase runs at a time; a request while one runs is refused (false, no answer).</item>
/// <item>Offline (the engine reports the network unreachable) a purchase fails with "no connection"; while
/// <see cref="Declines"/> is set every payment is declined. Nothing is charged then.</item>
/// </list>
/// Every new engine host starts with a fresh store: nothing running, payments accepted.
/// </summary>
public static class InAppStore
{
    public const float DefaultProcessingSeconds = 0.6f;

    private sealed record Timer(double Due, Action Work);

    private static readonly List<Timer> Timers = new();
    private static StoreCatalog? _catalog;
    private static int _transactions;

    static InAppStore()
    {
        EngineLoop.Register(FramePhase.EarlyUpdate, -7900, "InAppStore", RunDue);
        EngineLoop.RegisterReset("InAppStore", Reset);
    }

    /// <summary>Real seconds the store takes to confirm a payment.</summary>
    public static float ProcessingSeconds { get; set; } = DefaultProcessingSeconds;

    /// <summary>While set, every payment is declined.</summary>
    public static bool Declines { get; set; }

    /// <summary>The purchase sheet on screen now, or null.</summary>
    public static StoreSheet? Sheet { get; internal set; }

    /// <summary>A purchase is running (its sheet is open or its payment is being confirmed).</summary>
    public static bool Busy { get; private set; }

    /// <summary>The products on sale.</summary>
    public static IReadOnlyList<StoreProduct> Products => Catalog.products;

    private static StoreCatalog Catalog =>
        _catalog ??= Resources.Load<StoreCatalog>(StoreCatalog.ResourcePath) ?? DataAsset.CreateInstance<StoreCatalog>();

    public static StoreProduct? Find(string? productId) =>
        string.IsNullOrEmpty(productId) ? null : Catalog.products.FirstOrDefault(p => p.productId == productId);

    /// <summary>
    /// Starts buying <paramref name="productId"/>; <paramref name="onResult"/> gets the one answer. False (and no
    /// answer) when a purchase is already running.
    /// </summary>
    public static bool Purchase(string productId, Action<PurchaseResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (Busy)
        {
            Log.Warning($"InAppStore: a purchase is running; \"{productId}\" is refused");
            return false;
        }
        Busy = true;
        var product = Find(productId);
        if (product == null)
        {
            Log.Error($"InAppStore: \"{productId}\" is not in the store's catalogue");
            Answer(0f, onResult, new PurchaseResult(productId, PurchaseFailure.UnknownProduct, null, 0m, "USD"));
            return true;
        }
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            Log.Warning($"InAppStore: no connection; \"{productId}\" is not bought");
            Answer(0f, onResult, Failed(product, PurchaseFailure.NoConnection));
            return true;
        }
        Log.Info($"InAppStore: purchase sheet for \"{productId}\"");
        StoreSheet.Open(product, buy =>
        {
            if (!buy)
            {
                Answer(0f, onResult, Failed(product, PurchaseFailure.Cancelled));
                return;
            }
            if (Declines)
            {
                Answer(ProcessingSeconds, onResult, Failed(product, PurchaseFailure.Declined));
                return;
            }
            string transaction = "GPA." + (++_transactions).ToString("0000", CultureInfo.InvariantCulture) + "-"
                + EngineClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            Answer(ProcessingSeconds, onResult, new PurchaseResult(product.productId, PurchaseFailure.None, transaction, product.Price, product.isoCurrencyCode));
        });
        return true;
    }

    private static PurchaseResult Failed(StoreProduct product, PurchaseFailure why) =>
        new(product.productId, why, null, product.Price, product.isoCurrencyCode);

    private static void Answer(float seconds, Action<PurchaseResult> onResult, PurchaseResult result) =>
        Timers.Add(new Timer(Time.realtimeSinceStartup + Math.Max(0f, seconds), () =>
        {
            Busy = false;
            Log.Info($"InAppStore: \"{result.ProductId}\" {(result.Success ? "bought" : "not bought: " + result.Failure)}");
            try { onResult(result); }
            catch (Exception ex) { Log.Exception(ex, "InAppStore purchase callback"); }
        }));

    private static void RunDue()
    {
        // Every frame: no closure and no list unless a timer is due.
        if (Timers.Count == 0) return;
        double now = Time.realtimeSinceStartup;
        List<Timer>? due = null;
        foreach (var t in Timers)
            if (t.Due <= now) (due ??= new List<Timer>()).Add(t);
        if (due == null) return;
        foreach (var t in due)
        {
            Timers.Remove(t);
            t.Work();
        }
    }

    private static void Reset()
    {
        Timers.Clear();
        Busy = false;
        Sheet = null;
        Declines = false;
        ProcessingSeconds = DefaultProcessingSeconds;
        _catalog = null;
        _transactions = 0;
    }
}
