using Engine;

namespace Forgekit.API.Scripts.Ads;

/// <summary>A place for an in-game ad; it hides its object when it starts.</summary>
public class AdsIngame : Behaviour
{
    public bool useAdsIngame = true;

    protected override void Start() => gameObject.SetActive(false);
}
