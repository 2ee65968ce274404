using System.Numerics;
using Engine;
using Engine.UI;

namespace MirelUlts.UI_Utility;

/// <summary>
/// Switches off the insides (the direct children) of the items of a scroll view's content that lie
/// wholly outside its viewport, and on again once a corner is inside; the items themselves stay active.
/// </summary>
public class ViewportVisibilityHandler : Behaviour
{
    public ScrollRect? scrollRect;
    [NonSerialized] public RectTransform? viewPort;
    [NonSerialized] public RectTransform? content;

    private static readonly Vector3[] worldCorners = new Vector3[4];

    protected override void Start()
    {
        if (!scrollRect.IsAlive())
        {
            Log.Error("ScrollRect is not assigned!");
            return;
        }
        // Like the scroll view itself: its own rect is the viewport when none is set.
        viewPort = scrollRect.viewport.IsAlive() ? scrollRect.viewport : scrollRect.rectTransform;
        content = scrollRect.content;
    }

    protected override void Update()
    {
        if (!viewPort.IsAlive() || !content.IsAlive()) return;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform item) continue;
            SetChildrenActive(item, IsVisibleInViewport(item));
        }
    }

    /// <summary>Whether a corner of the item lies in the viewport's rect placed at the viewport's world position.</summary>
    public bool IsVisibleInViewport(RectTransform rectTransform)
    {
        if (!viewPort.IsAlive()) return false;
        rectTransform.GetWorldCorners(worldCorners);
        var origin = viewPort.position;
        var size = viewPort.rect.size;
        foreach (var c in worldCorners)
            if (c.X >= origin.X && c.X < origin.X + size.X && c.Y >= origin.Y && c.Y < origin.Y + size.Y) return true;
        return false;
    }

    /// <summary>Activates or deactivates every direct child of <paramref name="parent"/>.</summary>
    public void SetChildrenActive(Transform parent, bool isActive)
    {
        for (int i = 0; i < parent.childCount; i++) parent.GetChild(i).gameObject.SetActive(isActive);
    }
}
