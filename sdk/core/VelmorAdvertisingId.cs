namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// The device's advertising id as the SDK knows it: every log message carries it once it is known. The
/// start-up step that fetches it from the platform and stores it in the data pool is the other half of
/// this class.
/// </summary>
public partial class VelmorAdvertisingId
{
    /// <summary>The data-pool key of the stored advertising id.</summary>
    public const string VELMOR_ADVERTISING_ID = "velmor_analytics_advertising_id";

    /// <summary>The advertising id; null while none is known.</summary>
    public static volatile string? velmorAdvertisingId;

    internal static void ResetState() => velmorAdvertisingId = null;
}
