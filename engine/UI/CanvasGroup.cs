namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree of UI: its alpha multiplies down the tree, <see cref="interactable"/> switches
/// its selectables off, and <see cref="blocksRaycasts"/> off lets pointer events pass through its graphics.
/// With <see cref="ignoreParentGroups"/> the groups above it stop counting from here down.
/// </summary>
public class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Selectable.OnCanvasGroupChanged(transform);
        }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            Selectable.OnCanvasGroupChanged(transform);
        }
    }

    protected override void OnEnable() => Selectable.OnCanvasGroupChanged(transform);
    protected override void OnDisable() => Selectable.OnCanvasGroupChanged(transform);

    /// <summary>Whether the groups on and above <paramref name="t"/> allow interaction.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
