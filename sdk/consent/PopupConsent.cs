using Engine;

namespace Velmor.VelmorGoogleUMP;

/// <summary>
/// Starts the consent flow when its scene starts. It passes no consent callback and no ad-start callback,
/// so the flow's outcome reaches no ad SDK; its prompt callback does nothing. Its object is kept across scene loads.
/// </summary>
public sealed class PopupConsent : Behaviour
{
    /// <summary>Kept for the scenes that bind it; nothing sets or reads it.</summary>
    public static Action? OnMediationInitialized;

    public void InitMediation() { }

    public void onShowPopupATT() { }

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start() => VelmorUMP.ShowConsentForm(null, null, onShowPopupATT);
}
