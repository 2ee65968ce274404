using System.Collections;
using Engine;
using Platform.Consent;
using Platform.Mediation;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorGoogleUMP;

/// <summary>
/// The consent flow. From the A/B configuration (waiting up to 5 s of real time for this run's reply on the
/// very first launch) it decides whether the player is asked for advertising consent through the
/// consent-management SDK, and tells its caller, through three callbacks, when to pass consent to the
/// ad-mediation SDK, when to start the app-open ads SDK and when to show the tracking-permission prompt.
/// Main thread only.
/// </summary>
public static class VelmorUMP
{
    public const string TCF_TL_CONSENT = "IABTCF_AddtlConsent";
    public const string IS_CONSENT_VALUE = "2878";
    public const string RESET_CMP = "v_reset_cmp";
    public const string IS_FIRST_OPEN = "v_is_first_open";
    public const float RemoteConfigWaitSeconds = 5f;

    private static Action<bool>? _onSetIronSourceConsent;
    private static Action? _onInitializeAdmob;
    private static Action? _onShowPopupATT;
    private static volatile bool _onRemoteConfig;

    /// <summary>The stored first-open flag as read at the start of the wait.</summary>
    public static int isFirstOpen;

    /// <summary>The consent mode taken from the A/B configuration (a <see cref="ConfigResult"/> value or any other number).</summary>
    public static int _configResult;

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>The consent-management SDK reports that the privacy-options form must be offered.</summary>
    public static bool RequirePrivacyOptionsForm =>
        ConsentInformation.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    /// <summary>Starts the flow; each callback may be null.</summary>
    public static void ShowConsentForm(Action<bool>? onSetIronSourceConsent, Action? onInitializeAdmob, Action? onShowPopupATT)
    {
        _onSetIronSourceConsent = onSetIronSourceConsent;
        _onInitializeAdmob = onInitializeAdmob;
        _onShowPopupATT = onShowPopupATT;
        AppOpenAdsSdk.RaiseAdEventsOnMainThread = true;
        VelmorConfig.OnUpdateFromNet += (_, _) => _onRemoteConfig = true;
        Logger.Info("Start CoWaitRemoteConfig");
        VGameObj.Instance.StartRoutine(CoWaitRemoteConfig());
    }

    public static void ShowPrivacyOptionsForm()
    {
        Logger.Info("VelmorUMP > ShowPrivacyOptionsForm");
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Logger.Error("VelmorUMP > ShowPrivacyOptionsForm === Error: " + error.Message);
        });
    }

    private static IEnumerator CoWaitRemoteConfig()
    {
        isFirstOpen = PlayerPrefs.GetInt(IS_FIRST_OPEN, 1);
        if (isFirstOpen == 1)
        {
            float remaining = RemoteConfigWaitSeconds;
            while (!_onRemoteConfig && remaining > 0f)
            {
                remaining -= Time.unscaledDeltaTime;
                yield return null;
            }
            PlayerPrefs.SetInt(IS_FIRST_OPEN, 0);
        }
        var config = VelmorConfig.Instance<VelmorUMPConfig>();
        _configResult = config.v_ump_consent;
        if (config.v_reset_cmp && !PlayerPrefs.HasKey(RESET_CMP))
        {
            Logger.Info("VelmorUMP > Reset CMP");
            PlayerPrefs.SetInt(RESET_CMP, 1);
            ConsentInformation.Reset();
        }
        AfterGetRemoteConfig();
    }

    private static void AfterGetRemoteConfig()
    {
        Logger.Info("VelmorUMP > AfterGetRemoteConfig: " + _configResult);
        switch (_configResult)
        {
            case (int)ConfigResult.MediationWithoutCmp:
                _onSetIronSourceConsent?.Invoke(true);
                break;
            case (int)ConfigResult.None:
                _onSetIronSourceConsent?.Invoke(true);
                _onInitializeAdmob?.Invoke();
                _onShowPopupATT?.Invoke();
                break;
            default:
                UpdateConsent();
                break;
        }
    }

    private static void UpdateConsent()
    {
        Logger.Info("VelmorUMP > AfterGetRemoteConfig === ConsentStatus: " + ConsentInformation.ConsentStatus);
        ConsentInformation.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, OnConsentInfoUpdated);
    }

    private static void OnConsentInfoUpdated(FormError? updateError)
    {
        Logger.Info("VelmorUMP > OnConsentInfoUpdated === " + _configResult);
        if (updateError != null)
        {
            Logger.Error("VelmorUMP > OnConsentInfoUpdated === Error Code: " + updateError.ErrorCode + ", Message: " + updateError.Message);
            if (_configResult == (int)ConfigResult.MediationWithCmp) CallIronSourceSetConsentEvent();
            _onShowPopupATT?.Invoke();
            return;
        }
        Logger.Info("VelmorUMP > OnConsentInfoUpdated === ConsentStatus: " + ConsentInformation.ConsentStatus);
        ConsentForm.LoadAndShowConsentFormIfRequired(OnConsentFormDismissed);
    }

    private static void OnConsentFormDismissed(FormError? formError)
    {
        Logger.Info("VelmorUMP > LoadAndShowConsentFormIfRequired");
        if (_configResult == (int)ConfigResult.MediationWithCmp) CallIronSourceSetConsentEvent();
        _onShowPopupATT?.Invoke();
        if (formError != null)
        {
            Logger.Error("VelmorUMP > LoadAndShowConsentFormIfRequired ===  Error Code: " + formError.ErrorCode + ", Message: " + formError.Message);
            return;
        }
        if (!ConsentInformation.CanRequestAds()) return;
        Logger.Info("VelmorUMP > LoadAndShowConsentFormIfRequired === CanRequestAds");
        _onInitializeAdmob?.Invoke();
    }

    /// <summary>Passes the consent decision for the ad-mediation SDK on: whether its provider id is among the consented ones.</summary>
    private static void CallIronSourceSetConsentEvent()
    {
        bool consent = HasProviderConsent(PlayerPrefs.GetString(TCF_TL_CONSENT, ""), IS_CONSENT_VALUE);
        Logger.Info("VelmorUMP > CallIronSourceSetConsentEvent: " + (consent ? "True" : "False"));
        _onSetIronSourceConsent?.Invoke(consent);
    }

    /// <summary>
    /// Whether an Additional Consent string ("2~1.35.2878~dv.89.1301") lists the provider id among the
    /// consented providers: the ids between the first and the second "~", compared whole. Disclosed providers
    /// (after "dv.") have not consented, and a longer id that merely contains the digits is another provider.
    /// </summary>
    public static bool HasProviderConsent(string? additionalConsent, string providerId)
    {
        if (string.IsNullOrEmpty(additionalConsent)) return false;
        var sections = additionalConsent.Split('~');
        if (sections.Length < 2) return false;
        return sections[1].Split('.', StringSplitOptions.RemoveEmptyEntries).Contains(providerId, StringComparer.Ordinal);
    }

    internal static void ResetState()
    {
        _onSetIronSourceConsent = null;
        _onInitializeAdmob = null;
        _onShowPopupATT = null;
        _onRemoteConfig = false;
        isFirstOpen = 0;
        _configResult = 0;
    }
}
