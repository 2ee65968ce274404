using Engine;
using Platform.Mediation;

namespace Velmor.VelmorMediation.Core;

/// <summary>Passes the app's pause and resume on to the ad-mediation SDK; its object is kept across scene loads.</summary>
public sealed class VelmorIronSourceEvent : Behaviour
{
    public const string ObjectName = "VelmorIronSourceEvent";

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void OnApplicationPause(bool pauseStatus) => MediationAgent.OnApplicationPause(pauseStatus);
}
