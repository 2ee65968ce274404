using Engine.UI;

namespace Forgekit.UI.Scripts.Scrollview;

/// <summary>
/// A scroll view inside another one. A drag that goes mostly along an axis this view does not scroll
/// (a vertical drag on a horizontal strip inside a vertical page) is handed whole to the parent view's
/// drag handlers, from its begin to its end; every other drag scrolls this view. The press itself is
/// announced to both, so either can take the drag that follows.
/// </summary>
public class NestedScrollRect : ScrollRect
{
    public ScrollRect? m_parentScrollRect;
    public bool m_routeToParent;
    public IInitializePotentialDragHandler[]? m_parentInitializePotentialDragHandlers;
    public IBeginDragHandler[]? m_parentBeginDragHandlers;
    public IDragHandler[]? m_parentDragHandlers;
    public IEndDragHandler[]? m_parentEndDragHandlers;

    protected override void Awake()
    {
        base.Awake();
        if (m_parentScrollRect == null) return;
        var parent = m_parentScrollRect.gameObject;
        m_parentInitializePotentialDragHandlers = parent.GetComponents<IInitializePotentialDragHandler>();
        m_parentBeginDragHandlers = parent.GetComponents<IBeginDragHandler>();
        m_parentDragHandlers = parent.GetComponents<IDragHandler>();
        m_parentEndDragHandlers = parent.GetComponents<IEndDragHandler>();
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (m_parentInitializePotentialDragHandlers != null)
            foreach (var handler in m_parentInitializePotentialDragHandlers) handler.OnInitializePotentialDrag(eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        m_routeToParent = BelongsToParent(eventData);
        if (m_routeToParent)
        {
            foreach (var handler in m_parentBeginDragHandlers!) handler.OnBeginDrag(eventData);
        }
        else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (m_routeToParent)
        {
            foreach (var handler in m_parentDragHandlers!) handler.OnDrag(eventData);
        }
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (m_routeToParent)
        {
            foreach (var handler in m_parentEndDragHandlers!) handler.OnEndDrag(eventData);
        }
        else base.OnEndDrag(eventData);
        m_routeToParent = false;
    }

    /// <summary>Whether the drag so far runs mostly along an axis that only the parent view scrolls.</summary>
    private bool BelongsToParent(PointerEventData eventData)
    {
        if (m_parentBeginDragHandlers == null || m_parentDragHandlers == null || m_parentEndDragHandlers == null) return false;
        var moved = eventData.position - eventData.pressPosition;
        float dx = MathF.Abs(moved.X), dy = MathF.Abs(moved.Y);
        return (!horizontal && dx > dy) || (!vertical && dy > dx);
    }
}
