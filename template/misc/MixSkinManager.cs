using Forgekit.Assistants.DesignPattern;

namespace Forgekit.SpineAnimation;

/// <summary>A single-instance scene component without state of its own.</summary>
public class MixSkinManager : SingletonBehaviour<MixSkinManager>
{
    /// <summary>Stops every routine running on this component.</summary>
    public void StopCoroutine() => StopAllCoroutines();
}
