using Engine;
using Engine.UI;

namespace ScrewGame.League;

/// <summary>One row of a <see cref="LoopListView"/>: made from the template of its name and reused for other indices.</summary>
public class LoopListViewItem : Behaviour
{
    /// <summary>The name of the template the row was made from.</summary>
    public string ItemPrefabName = "";

    /// <summary>The list index the row shows now (-1 while it waits in the pool).</summary>
    [NonSerialized] public int ItemIndex = -1;

    [NonSerialized] public LoopListView? ParentListView;

    public RectTransform CachedRectTransform => (RectTransform)transform;

    /// <summary>The row's height in the list.</summary>
    public float ItemSize => CachedRectTransform.rect.height;
}
