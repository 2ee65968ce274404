/*
 * Stores size overrides that layout reads through ILayoutElement, and an ignore flag that
 * LayoutGroup checks when collecting children. Each setter stores its value and then calls
 * SetDirty, as do enabling, disabling and reparenting. The marking climbs through enabled parent
 * groups, so the outermost one is rebuilt.
 */
namespace Engine.UI;

/// <summary>Overrides the sizes layout reads for its object, or takes the object out of its group's layout.</summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    /// <summary>
    /// Negative means "not set": LayoutUtility skips it, so another element on the object can
    /// supply that size.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Outranks LayoutGroup's 0, so a size set here replaces the group's own, even a larger one.
    /// </summary>
    private int _layoutPriority = 1;

    public virtual bool ignoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }
    public virtual float minWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }
    public virtual float minHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }
    public virtual float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }
    public virtual float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }
    public virtual float flexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }
    public virtual float flexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }
    public virtual int layoutPriority { get => _layoutPriority; set { _layoutPriority = value; SetDirty(); } }

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
    protected override void OnTransformParentChanged() => SetDirty();

    protected void SetDirty()
    {
        // Without a game object there is no rectangle to mark; the stored value still stands.
        if (_gameObject == null) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
