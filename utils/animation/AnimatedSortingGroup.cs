using Engine;

namespace MirelUlts.AnimationUtils;

/// <summary>
/// Applies a sorting layer and order that animation clips change to a sorting group, every frame
/// while enabled. Clips key the order as "AnimatedSortingGroup.order"; the layer is set on the object.
/// </summary>
public class AnimatedSortingGroup : Behaviour
{
    // Set on the scene object; clips change the order.
    public SortingGroup? _sortingGroup;
    public string _layer = "Default";
    public int _order;

    static AnimatedSortingGroup()
    {
        AnimatedProperties.Register<AnimatedSortingGroup>("AnimatedSortingGroup.order",
            static g => g._order, static (g, v) => g._order = Mathf.RoundToInt(v));
    }

    protected override void Update() => Apply();

    /// <summary>Writes the layer and then the order into the group where they differ.</summary>
    public void Apply()
    {
        if (!enabled || !_sortingGroup.IsAlive()) return;
        if (_sortingGroup.sortingLayerName != _layer) _sortingGroup.sortingLayerName = _layer;
        if (_sortingGroup.sortingOrder != _order) _sortingGroup.sortingOrder = _order;
    }
}
