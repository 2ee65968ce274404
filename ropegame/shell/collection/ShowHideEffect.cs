using Engine;

namespace RopeGame.Shell.Collection;

/// <summary>An item's sparkle: shown while it is below the skins screen's pivot line, hidden above it.</summary>
public class ShowHideEffect : Behaviour
{
    public GameObject? effect;

    protected override void Awake()
    {
        if (effect == null && transform.childCount > 0) effect = transform.GetChild(0).gameObject;
    }

    protected override void Update()
    {
        var pivot = MainContentCollectionUI.Instance?.PivotHideEffect;
        if (effect == null || pivot == null) return;
        bool show = effect.transform.position.Y < pivot.position.Y;
        if (effect.activeSelf != show) effect.SetActive(show);
    }
}
