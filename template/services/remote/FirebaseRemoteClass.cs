using Engine;

namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>An empty marker component of the remote services.</summary>
public class FirebaseRemoteClass : Behaviour
{
}
