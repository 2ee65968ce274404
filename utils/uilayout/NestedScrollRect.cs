using Engine;
using Engine.UI;

namespace MirelUlts.UI_Utility;

/// <summary>
/// A scroll view inside another: a drag that starts along the axis this view does not scroll goes to
/// the parent scroll view (to every drag handler on the parent's object) from its begin to its end;
/// every other drag scrolls this view. Without a parent it is a plain scroll view.
/// </summary>
public class NestedScrollRect : ScrollRect
{
    public ScrollRect? m_parentScrollRect;
    [NonSerialized] private bool m_routeToParent;
    [NonSerialized] private IInitializePotentialDragHandler[] m_parentInitializePotentialDragHandlers = Array.Empty<IInitializePotentialDragHandler>();
    [NonSerialized] private IBeginDragHandler[] m_parentBeginDragHandlers = Array.Empty<IBeginDragHandler>();
    [NonSerialized] private IDragHandler[] m_parentDragHandlers = Array.Empty<IDragHandler>();
    [NonSerialized] private IEndDragHandler[] m_parentEndDragHandlers = Array.Empty<IEndDragHandler>();

    /// <summary>The parent scroll view; setting it caches the drag handlers of its object.</summary>
    public ScrollRect? ParentScrollRect
    {
        get => m_parentScrollRect;
        set
        {
            m_parentScrollRect = value;
            CacheParentHandlers();
        }
    }

    /// <summary>Whether the drag under way goes to the parent.</summary>
    public bool MRouteToParent { get => m_routeToParent; set => m_routeToParent = value; }

    public IInitializePotentialDragHandler[] MParentInitializePotentialDragHandlers { get => m_parentInitializePotentialDragHandlers; set => m_parentInitializePotentialDragHandlers = value; }
    public IBeginDragHandler[] MParentBeginDragHandlers { get => m_parentBeginDragHandlers; set => m_parentBeginDragHandlers = value; }
    public IDragHandler[] MParentDragHandlers { get => m_parentDragHandlers; set => m_parentDragHandlers = value; }
    public IEndDragHandler[] MParentEndDragHandlers { get => m_parentEndDragHandlers; set => m_parentEndDragHandlers = value; }

    protected override void Awake()
    {
        base.Awake();
        CacheParentHandlers();
    }

    private void CacheParentHandlers()
    {
        if (!m_parentScrollRect.IsAlive()) return;
        var parent = m_parentScrollRect.gameObject;
        m_parentInitializePotentialDragHandlers = parent.GetComponents<IInitializePotentialDragHandler>();
        m_parentBeginDragHandlers = parent.GetComponents<IBeginDragHandler>();
        m_parentDragHandlers = parent.GetComponents<IDragHandler>();
        m_parentEndDragHandlers = parent.GetComponents<IEndDragHandler>();
    }

    private bool HasParent => m_parentScrollRect.IsAlive();

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (HasParent)
            foreach (var h in m_parentInitializePotentialDragHandlers) h.OnInitializePotentialDrag(eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.delta.X), dy = MathF.Abs(eventData.delta.Y);
        m_routeToParent = HasParent && ((!horizontal && dx > dy) || (!vertical && dx < dy));
        if (m_routeToParent)
            foreach (var h in m_parentBeginDragHandlers) h.OnBeginDrag(eventData);
        else
            base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (m_routeToParent)
            foreach (var h in m_parentDragHandlers) h.OnDrag(eventData);
        else
            base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (m_routeToParent)
            foreach (var h in m_parentEndDragHandlers) h.OnEndDrag(eventData);
        else
            base.OnEndDrag(eventData);
        m_routeToParent = false;
    }
}
