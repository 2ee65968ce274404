using Engine;
using Platform.Ads;

namespace Platform.Consent;

/// <summary>
/// The consent-management SDK, standing in for the real one. Whether the player must be asked is a
/// setting (<see cref="ConsentRequiredHere"/>; off by default, as on a device outside the regions that
/// require it). An update learns the status after <see cref="UpdateSeconds"/> of real time and fails
/// offline; when consent is required and no choice is stored, the status is
/// <see cref="ConsentStatus.Required"/> and <see cref="ConsentForm"/> asks the player. The choice is kept
/// in the preferences as the IAB strings the ad SDKs read: "IABTCF_gdprApplies" and the Additional Consent
/// string "IABTCF_AddtlConsent" ("2~" consented provider ids "~dv." disclosed ids). Every callback runs on
/// the main thread, once per request. Every new engine host starts with the defaults.
/// </summary>
public static class ConsentInformation
{
    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string AdditionalConsentKey = "IABTCF_AddtlConsent";
    public const float DefaultUpdateSeconds = 0.3f;

    /// <summary>The ad technology providers the made-up consent form asks about.</summary>
    public static readonly IReadOnlyList<int> Providers = new[] { 89, 1301, 2878 };

    static ConsentInformation() => EngineLoop.RegisterReset("ConsentInformation", ResetStandIn);

    /// <summary>A stand-in setting: the device is in a region where consent must be asked.</summary>
    public static bool ConsentRequiredHere { get; set; }

    /// <summary>Real seconds an update takes.</summary>
    public static float UpdateSeconds { get; set; } = DefaultUpdateSeconds;

    /// <summary>The status as the last update left it (<see cref="ConsentStatus.Unknown"/> before the first).</summary>
    public static ConsentStatus ConsentStatus { get; private set; }

    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; private set; }

    /// <summary>The last update's parameters.</summary>
    public static ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>Updates the consent information; the callback runs once, with null on success or the error.</summary>
    public static void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        LastRequest = request;
        AdNetwork.Schedule(UpdateSeconds, () =>
        {
            if (AdNetwork.Offline)
            {
                Log.Info("ConsentInformation: the update failed (offline)");
                AdNetwork.Run(() => onUpdated(new FormError(FormError.CodeNetwork, "Error making request: the device is offline")), "consent update");
                return;
            }
            Refresh();
            Log.Info("ConsentInformation: updated, status " + ConsentStatus);
            AdNetwork.Run(() => onUpdated(null), "consent update");
        });
    }

    /// <summary>True when ads may be requested: consent is not needed, or a choice has been made.</summary>
    public static bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>Forgets the stored choice; the status is unknown until the next update.</summary>
    public static void Reset()
    {
        PlayerPrefs.DeleteKey(AdditionalConsentKey);
        PlayerPrefs.DeleteKey(GdprAppliesKey);
        ConsentStatus = ConsentStatus.Unknown;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Unknown;
        Log.Info("ConsentInformation: consent information reset");
    }

    /// <summary>Stores the player's choice (from the form).</summary>
    internal static void StoreChoice(bool consent)
    {
        var ids = string.Join(".", Providers);
        PlayerPrefs.SetInt(GdprAppliesKey, 1);
        PlayerPrefs.SetString(AdditionalConsentKey, consent ? "2~" + ids + "~dv." : "2~~dv." + ids);
        ConsentStatus = ConsentStatus.Obtained;
        Log.Info("ConsentInformation: the player " + (consent ? "consented" : "did not consent"));
    }

    private static void Refresh()
    {
        if (!ConsentRequiredHere)
        {
            PlayerPrefs.SetInt(GdprAppliesKey, 0);
            ConsentStatus = ConsentStatus.NotRequired;
            PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.NotRequired;
            return;
        }
        PlayerPrefs.SetInt(GdprAppliesKey, 1);
        ConsentStatus = PlayerPrefs.HasKey(AdditionalConsentKey) ? ConsentStatus.Obtained : ConsentStatus.Required;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Required;
    }

    private static void ResetStandIn()
    {
        ConsentRequiredHere = false;
        UpdateSeconds = DefaultUpdateSeconds;
        ConsentStatus = ConsentStatus.Unknown;
        PrivacyOptionsRequirementStatus = PrivacyOptionsRequirementStatus.Unknown;
        LastRequest = null;
        ConsentForm.ResetStandIn();
    }
}
