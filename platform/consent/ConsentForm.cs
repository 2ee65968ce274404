using Engine;
using Platform.Ads;

namespace Platform.Consent;

/// <summary>
/// The consent-management SDK's forms: the consent form, shown when the last update found consent
/// required, and the privacy-options form, which lets the player change the choice later. Each form is a
/// screen drawn by the engine (<see cref="ConsentFormView"/>); the callback runs once, on the main thread,
/// after the player has chosen (or at once when nothing needs showing, or with the error).
/// </summary>
public static class ConsentForm
{
    /// <summary>The form on screen, or null.</summary>
    public static ConsentFormView? Showing { get; private set; }

    /// <summary>Shows the consent form when the status is <see cref="ConsentStatus.Required"/>; otherwise answers at once.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        switch (ConsentInformation.ConsentStatus)
        {
            case ConsentStatus.Unknown:
                Answer(onDismissed, new FormError(FormError.CodeInvalidOperation, "The consent information has not been updated"));
                break;
            case ConsentStatus.Required:
                LoadAndShow(ConsentFormView.Kind.Consent, onDismissed);
                break;
            default:
                Answer(onDismissed, null);
                break;
        }
    }

    /// <summary>Shows the privacy-options form when the last update found it required; otherwise answers with an error.</summary>
    public static void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (ConsentInformation.PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
        {
            Answer(onDismissed, new FormError(FormError.CodeInvalidOperation, "The privacy options form is not required"));
            return;
        }
        LoadAndShow(ConsentFormView.Kind.PrivacyOptions, onDismissed);
    }

    private static void LoadAndShow(ConsentFormView.Kind kind, Action<FormError?> onDismissed)
    {
        if (Showing.IsAlive())
        {
            Answer(onDismissed, new FormError(FormError.CodeInvalidOperation, "A consent form is already on screen"));
            return;
        }
        AdNetwork.Schedule(AdNetwork.LoadSeconds, () =>
        {
            if (AdNetwork.Offline)
            {
                AdNetwork.Run(() => onDismissed(new FormError(FormError.CodeNetwork, "The form could not be loaded: the device is offline")), "consent form");
                return;
            }
            if (Showing.IsAlive())
            {
                AdNetwork.Run(() => onDismissed(new FormError(FormError.CodeInvalidOperation, "A consent form is already on screen")), "consent form");
                return;
            }
            Log.Info("ConsentForm: showing the " + (kind == ConsentFormView.Kind.Consent ? "consent" : "privacy options") + " form");
            Showing = ConsentFormView.Open(kind, consent =>
            {
                ConsentInformation.StoreChoice(consent);
                Showing = null;
                Answer(onDismissed, null);
            });
        });
    }

    private static void Answer(Action<FormError?> onDismissed, FormError? error) =>
        AdNetwork.Schedule(0f, () => AdNetwork.Run(() => onDismissed(error), "consent form"));

    internal static void ResetStandIn() => Showing = null;
}
