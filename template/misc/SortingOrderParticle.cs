using Engine;

namespace Forgekit.Assistants.Helper;

/// <summary>Sets the draw order, sorting layer and mask interaction of a group of particle renderers at once.</summary>
public class SortingOrderParticle : Behaviour
{
    public ParticleSystemRenderer[] listParticleRender = Array.Empty<ParticleSystemRenderer>();

    public void SetSortingOrder(int order) => ForEach(r => r.sortingOrder = order);

    /// <summary>Takes the mask's integer value as the sorting-layer id.</summary>
    public void SetSortingLayer(LayerMask layer) => ForEach(r => r.sortingLayerID = layer.value);

    public void SetSortingLayer(string nameLayer) => ForEach(r => r.sortingLayerName = nameLayer);

    public void SetMask(SpriteMaskInteraction mask) => ForEach(r => r.maskInteraction = mask);

    private void ForEach(Action<ParticleSystemRenderer> apply)
    {
        foreach (var r in listParticleRender) apply(r);
    }
}
