using Engine;

namespace Forgekit.API.FirebaseServices;

/// <summary>The push-message component of the services root; the hooks themselves are the facade's.</summary>
public class FirebaseMessaging : Behaviour
{
}
