using Engine;

namespace Forgekit.API.Scripts.Ads;

/// <summary>The in-game advertising network's component; no such network in this build.</summary>
public class AdvertyManager : Behaviour
{
}
