using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI. Each frame, before the scripts' updates, it raycasts the pointer against the
/// canvases and sends enter and exit, down, up and click, the drag phases (initialise, begin after
/// <see cref="pixelDragThreshold"/> pixels, drag, end, drop) and scroll to the topmost target, bubbling each
/// event up the parents to the first object that handles it. A click fires once, on release over the object
/// that took the press, unless a drag began in between. It also keeps the selected object (the input field
/// being typed into). When a canvas exists and no event system does, one is made and kept across scenes.
/// </summary>
public class EventSystem : Behaviour
{
    private static readonly List<EventSystem> Systems = new();

    private int _pixelDragThreshold = 10;
    private GameObject? _firstSelected;

    [NonSerialized] private GameObject? _selected;
    [NonSerialized] private bool _selecting;
    [NonSerialized] private readonly PointerEventData _pointer = new();
    [NonSerialized] private readonly List<RaycastResult> _hits = new();
    [NonSerialized] private bool _hasPosition;
    [NonSerialized] private BaseEventData? _baseData;

    static EventSystem() => UISystem.EnsureRegistered();

    /// <summary>The event system in charge (the one enabled last), or null.</summary>
    public static EventSystem? current
    {
        get => Systems.Count > 0 ? Systems[^1] : null;
        set
        {
            if (value == null || !Systems.Contains(value)) return;
            Systems.Remove(value);
            Systems.Add(value);
        }
    }

    /// <summary>How far (in screen pixels) the pointer must move from the press before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public GameObject? firstSelectedGameObject
    {
        get => _firstSelected;
        set => _firstSelected = value;
    }

    public GameObject? currentSelectedGameObject => _selected.IsAlive() ? _selected : null;

    public bool alreadySelecting => _selecting;

    /// <summary>The pointer as the event system last saw it.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Whether the pointer is over a UI raycast target (so world taps should be ignored).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => _pointer.pointerCurrentRaycast.gameObject.IsAlive();

    /// <summary>All UI targets under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults) =>
        GraphicRaycaster.RaycastAll(eventData.position, raycastResults);

    /// <summary>Selects an object (deselecting the previous one), sending the select and deselect events.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer = null)
    {
        if (_selecting)
        {
            Log.Error("Attempting to select " + (selected?.name ?? "null") + " while already selecting an object.");
            return;
        }
        _selecting = true;
        try
        {
            if (selected == _selected && selected.IsAlive()) return;
            var data = pointer ?? (_baseData ??= new BaseEventData());
            var old = _selected;
            _selected = null;
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    protected override void OnEnable()
    {
        Systems.Remove(this);
        Systems.Add(this);
    }

    protected override void OnDisable()
    {
        Systems.Remove(this);
        ClearPointer();
    }

    protected override void Start()
    {
        if (_firstSelected.IsAlive() && _selected == null) SetSelectedGameObject(_firstSelected);
    }

    internal static void ResetAll() => Systems.Clear();

    /// <summary>Makes sure events can flow: an event system exists whenever a canvas does.</summary>
    internal static void EnsureExists()
    {
        if (current != null || UISystem.Canvases.Count == 0) return;
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
    }

    private void ClearPointer()
    {
        var d = _pointer;
        d.pointerPress = d.rawPointerPress = d.pointerDrag = d.pointerEnter = d.lastPress = null;
        d.dragging = d.eligibleForClick = false;
        d.hovered.Clear();
        d.pointerCurrentRaycast = default;
        d.pointerPressRaycast = default;
    }

    // ---- the frame's pointer routing ----------------------------------------------------------

    internal void Process()
    {
        var d = _pointer;
        var pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        d.delta = _hasPosition ? pos - d.position : Vector2.Zero;
        d.position = pos;
        _hasPosition = true;
        d.scrollDelta = Input.mouseScrollDelta;
        d.button = PointerEventData.InputButton.Left;
        d.Reset();

        GraphicRaycaster.RaycastAll(pos, _hits);
        d.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        var over = d.pointerCurrentRaycast.gameObject;

        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        if (down) Press(d, over);
        if (!down && d.pointerDrag != null && d.IsPointerMoving()) Drag(d);
        if (up) Release(d, over);
        HandlePointerExitAndEnter(d, over);
        if (d.scrollDelta != Vector2.Zero && over != null) ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.scrollHandler);
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;

        // Pressing somewhere else than the selected object deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null, d);

        HandlePointerExitAndEnter(d, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        if (pressed != null && pressed == d.lastPress && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = now;
        d.pointerPress = pressed;
        d.rawPointerPress = over;

        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData d)
    {
        if (!d.pointerDrag.IsAlive())
        {
            d.pointerDrag = null;
            d.dragging = false;
            return;
        }
        if (!d.dragging)
        {
            float threshold = _pixelDragThreshold;
            if (!d.useDragThreshold || (d.pressPosition - d.position).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
                d.dragging = true;
                // A press that turned into a drag is not a click, even on the object that takes the drag.
                d.eligibleForClick = false;
            }
        }
        if (!d.dragging) return;
        // Once a drag runs, the press no longer leads to a click.
        if (d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private static void Release(PointerEventData d, GameObject? over)
    {
        ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (d.pointerPress != null && d.pointerPress == clickHandler && d.eligibleForClick)
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerClickHandler);
        else if (d.pointerDrag != null && d.dragging)
            ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.dropHandler);

        d.eligibleForClick = false;
        d.lastPress = d.pointerPress;
        d.pointerPress = null;
        d.rawPointerPress = null;
        if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.dragging = false;
        d.pointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over, up to their common parent.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData d, GameObject? newEnter)
    {
        if (newEnter == null || !d.pointerEnter.IsAlive())
        {
            for (int i = d.hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute(d.hovered[i], d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            d.pointerEnter = null;
            if (newEnter == null) return;
        }
        if (d.pointerEnter == newEnter) return;

        var common = CommonRoot(d.pointerEnter, newEnter);
        if (d.pointerEnter != null)
        {
            for (var t = d.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && common.transform == t) break;
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = newEnter;
        for (var t = newEnter.transform; t != null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            d.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
