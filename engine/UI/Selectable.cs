/*
 * Keeps the interaction state of a pointer widget and shows it on a graphic. Pointer and selection
 * events set flags, currentSelectionState reduces those flags to one state, and DoStateTransition
 * turns that state into a tint fade or a sprite swap. Property setters reach the same drawing step
 * through OnSetProperty. Enabled instances register in a shared static list, which
 * OnCanvasGroupChanged walks to refresh the group permission each one caches. OnEnable rebuilds
 * the flags and that permission before it shows anything.
 */
namespace Engine.UI;

/// <summary>The tints a selectable fades its target graphic to in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>Multiplies the state colours (to brighten a dark graphic beyond its colour).</summary>
    public float colorMultiplier;
    /// <summary>Seconds a change of tint takes.</summary>
    public float fadeDuration;

    /// <summary>
    /// Builds a new value on each read. A zero-initialised ColorBlock would have a colorMultiplier
    /// of 0 and scale the tints by nothing, so fields start from this one.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>The sprites a selectable swaps onto its target image in each state.</summary>
[Serializable]
public struct SpriteState
{
    /// <summary>
    /// A null sprite in any of these fields means the state shows the resting sprite instead.
    /// </summary>
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>
/// Base of the widgets the pointer works: it can be switched off (<see cref="interactable"/>, or by a canvas
/// group above it), becomes the selected object when pressed, and shows its state (normal, highlighted,
/// pressed, selected, disabled) by tinting its target graphic or swapping its sprite.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    /// <summary>
    /// Shared by all instances: OnEnable adds and OnDisable removes, so the order is that of
    /// enabling.
    /// </summary>
    private static readonly List<Selectable> All = new();

    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;
    private Graphic? _targetGraphic;

    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction. While disabled, this object is missing from
    /// All and gets no group updates, so OnEnable reads it again.
    /// </summary>
    [NonSerialized] private bool _groupsAllowInteraction = true;
    /// <summary>
    /// Independent facts that may hold together; currentSelectionState decides which one shows.
    /// </summary>
    [NonSerialized] private bool _pointerInside, _pointerDown, _hasSelection;
    [NonSerialized] private Sprite? _restingSprite;
    /// <summary>
    /// Kept apart from the sprite because null is a valid resting sprite.
    /// </summary>
    [NonSerialized] private bool _restingSpriteKnown;

    /// <summary>All enabled selectables.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => All;
    public static int allSelectableCount => All.Count;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The field is already false here, so a transition caused by losing the selection
            // resolves to Disabled. The comparison with the event system avoids clearing a
            // selection that has moved to another object.
            if (!value && _hasSelection && EventSystem.current?.currentSelectedGameObject == gameObject)
                EventSystem.current.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    public Transition transition
    {
        get => _transition;
        // There is no equality check, so assigning the same value still replays the transition.
        set { _transition = value; OnSetProperty(); }
    }

    public ColorBlock colors
    {
        get => _colors;
        set { _colors = value; OnSetProperty(); }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set { _spriteState = value; OnSetProperty(); }
    }

    /// <summary>The graphic that shows the state (usually the background image).</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set { _targetGraphic = value; OnSetProperty(); }
    }

    public Image? image
    {
        // Null when the target is a graphic of another type, even though targetGraphic is set.
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>Interactable, and no canvas group above forbids interaction.</summary>
    public virtual bool IsInteractable() => _groupsAllowInteraction && _interactable;

    protected bool IsPressed() => IsActive() && _pointerDown;
    /// <summary>
    /// Ignores selection and interactability: a selected widget under the pointer returns true here
    /// while currentSelectionState gives Selected.
    /// </summary>
    protected bool IsHighlighted() => IsActive() && _pointerInside && !_pointerDown;

    protected SelectionState currentSelectionState
    {
        get
        {
            // The order of the tests is the priority. After a click the flags for selection and
            // pointer inside are both set, and the result is Selected, not Highlighted, until the
            // selection moves away.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        // A request made while the event system is already changing the selection is dropped, not
        // queued.
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        // A graphic assigned beforehand is kept.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        All.Add(this);
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        _pointerDown = _pointerInside = false;
        // OnDisable cleared this flag, so it is read back from the event system. It must be set
        // before the transition below, which depends on it.
        _hasSelection = EventSystem.current?.currentSelectedGameObject == gameObject;
        DoStateTransition(currentSelectionState, true);
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        _pointerDown = _pointerInside = _hasSelection = false;
        // Passes Normal directly, because currentSelectionState would give Disabled for a widget
        // that is not interactable. The graphic returns to its normal look without a fade.
        DoStateTransition(SelectionState.Normal, true);
    }

    protected override void OnTransformParentChanged()
    {
        // The new ancestors may carry different canvas groups.
        _groupsAllowInteraction = CanvasGroup.AllowsInteraction(transform);
        OnSetProperty();
    }

    /// <summary>A canvas group on or above <paramref name="t"/> changed: re-read what it allows.</summary>
    internal static void OnCanvasGroupChanged(Transform t)
    {
        for (int i = 0; i < All.Count; i++)
        {
            var s = All[i];
            if (!s.transform.IsChildOf(t)) continue;
            bool allow = CanvasGroup.AllowsInteraction(s.transform);
            // Skipping unchanged widgets avoids restarting their fades.
            if (allow == s._groupsAllowInteraction) continue;
            s._groupsAllowInteraction = allow;
            s.OnSetProperty();
        }
    }

    internal static void ResetAll() => All.Clear();

    protected void OnSetProperty()
    {
        // A setter may run before there is an active object to draw on. The value is stored all
        // the same, and OnEnable shows it later.
        if (_gameObject == null || !IsActive()) return;
        DoStateTransition(currentSelectionState, false);
    }

    private void EvaluateAndTransition()
    {
        if (!IsActive()) return;
        DoStateTransition(currentSelectionState, false);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (_gameObject == null) return;
        switch (_transition)
        {
            case Transition.ColorTint:
                // Looks again in case the graphic was added after Awake.
                _targetGraphic ??= GetComponent<Graphic>();
                if (_targetGraphic == null) return;
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.highlightedColor,
                    SelectionState.Pressed => _colors.pressedColor,
                    SelectionState.Selected => _colors.selectedColor,
                    SelectionState.Disabled => _colors.disabledColor,
                    _ => _colors.normalColor,
                };
                _targetGraphic.CrossFadeColor(c * _colors.colorMultiplier, instant ? 0f : _colors.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                if (_targetGraphic is not Image img) return;
                // Captured once, before the first swap. Reading it again later would take a state
                // sprite for the resting one.
                if (!_restingSpriteKnown)
                {
                    _restingSprite = img.sprite;
                    _restingSpriteKnown = true;
                }
                var s = state switch
                {
                    SelectionState.Highlighted => _spriteState.highlightedSprite,
                    SelectionState.Pressed => _spriteState.pressedSprite,
                    SelectionState.Selected => _spriteState.selectedSprite,
                    SelectionState.Disabled => _spriteState.disabledSprite,
                    _ => null,
                };
                // Normal always yields null above, so it restores the resting sprite.
                img.sprite = s ?? _restingSprite;
                break;
        }
    }

    // ---- pointer ------------------------------------------------------------------------------

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable())
        {
            var es = EventSystem.current;
            if (es != null && !es.alreadySelecting && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject, eventData);
        }
        // Set even when not interactable. The state still shows Disabled, but if interaction is
        // allowed while the button is held, it becomes Pressed.
        _pointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Cleared without testing interactability, so a widget switched off during a press does
        // not stay pressed.
        _pointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        // Leaves _pointerDown alone: a press dragged off the widget still shows Pressed until
        // release.
        _pointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition();
    }
}
