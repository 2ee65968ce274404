using Engine;

namespace Platform.Ads;

/// <summary>What the consent service knows about the player's choice for personalised ads.</summary>
public enum ConsentStatus
{
    /// <summary>No consent is needed where the player lives.</summary>
    NotRequired = 1,
    /// <summary>The player has given consent.</summary>
    Obtained = 2,
}

/// <summary>
/// The consent service of the ad stack, standing in for the real one: a setting that answers "consent
/// given" or "not required" (the default), so no consent form is ever needed. Every new engine host starts
/// from the default.
/// </summary>
public static class AdConsent
{
    static AdConsent() => EngineLoop.RegisterReset("AdConsent", () => Status = ConsentStatus.NotRequired);

    public static ConsentStatus Status { get; set; } = ConsentStatus.NotRequired;

    /// <summary>Whether a consent form would have to be shown: never with this service's two answers.</summary>
    public static bool IsConsentFormRequired => Status is not (ConsentStatus.NotRequired or ConsentStatus.Obtained);

    /// <summary>The value to hand to the ad network: true when the player agreed or nothing needs asking.</summary>
    public static bool CanRequestPersonalizedAds => !IsConsentFormRequired;
}
