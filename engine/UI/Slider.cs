/*
 * Turns a pointer position along one axis into a number in a range, and shows that number by
 * moving anchors. Presses and drags go through UpdateDrag to normalizedValue and on to Set, which
 * clamps, stores, redraws and then notifies. UpdateVisuals works the other way, from the stored
 * value to the anchors of the fill and handle. A press must come before its drags, because it
 * records the grab offset they subtract.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along the
/// slider. The fill rectangle stretches from the start to the value, the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [Serializable]
    public class SliderEvent : UIEvent<float> { }

    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Direction _direction = Direction.LeftToRight;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private SliderEvent _onValueChanged = new();

    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed; zero when the press
    /// landed elsewhere.
    /// </summary>
    [NonSerialized] private Vector2 _offset;

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public float minValue { get => _minValue; set { _minValue = value; Set(_value); UpdateVisuals(); } }
    /// <summary>
    /// Set returns early if the value still fits, yet the fraction may have changed, hence the
    /// second redraw. With value 5, raising the maximum from 10 to 20 moves the handle from 0.5 to
    /// 0.25.
    /// </summary>
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value); UpdateVisuals(); } }

    public SliderEvent onValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event, so Set can invoke it without a check.
        set => _onValueChanged = value ?? new SliderEvent();
    }

    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        // A range of no length reads as 0, since a fraction of it is undefined.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        // Here value is the incoming fraction and this.value the property. In a range of 0 to 10,
        // 0.25 stores 2.5.
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private float Clamp(float input)
    {
        // Min and Max let the bounds be given in reverse: 10 and 0 still clamp to 0..10.
        float v = Mathf.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback = true)
    {
        float v = Clamp(input);
        // Compared after clamping, so dragging on past an end raises no further events.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Applies the limits to the stored value without notifying listeners.
        Set(_value, false);
        UpdateVisuals();
    }

    protected override void OnRectTransformDimensionsChange() => UpdateVisuals();

    private void UpdateVisuals()
    {
        if (_gameObject == null) return;
        float nv = normalizedValue;
        int axis = Axis;
        if (_fillRect.IsAlive())
        {
            // A filled image spans the whole axis and is cut by fillAmount. Other fills are
            // resized by anchors: at 0.3 they cover 0 to 0.3, or 0.7 to 1 when reversed.
            if (_fillRect.GetComponent<Image>() is { type: Image.Type.Filled } filled)
            {
                filled.fillAmount = nv;
                SetAnchors(_fillRect, axis, 0f, 1f);
            }
            else if (Reverse) SetAnchors(_fillRect, axis, 1f - nv, 1f);
            else SetAnchors(_fillRect, axis, 0f, nv);
        }
        if (_handleRect.IsAlive())
        {
            float p = Reverse ? 1f - nv : nv;
            SetAnchors(_handleRect, axis, p, p);
        }
    }

    /// <summary>
    /// Changes one axis only; the anchors across the slider keep their values.
    /// </summary>
    private static void SetAnchors(RectTransform rt, int axis, float min, float max)
    {
        var amin = rt.anchorMin;
        var amax = rt.anchorMax;
        if (axis == 0) { amin.X = min; amax.X = max; }
        else { amin.Y = min; amax.Y = max; }
        rt.anchorMin = amin;
        rt.anchorMax = amax;
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    /// <summary>
    /// The handle's anchors are fractions of its parent, so measuring the pointer in that same
    /// rectangle makes the two agree.
    /// </summary>
    private RectTransform ClickRect =>
        _handleRect.IsAlive() && _handleRect.parent is RectTransform hp ? hp
        : _fillRect.IsAlive() && _fillRect.parent is RectTransform fp ? fp
        : rectTransform;

    private void UpdateDrag(PointerEventData eventData, Camera? cam)
    {
        var clickRect = ClickRect;
        var r = clickRect.rect;
        float size = Axis == 0 ? r.width : r.height;
        // Avoids dividing by zero below.
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.position, cam, out var local)) return;
        // Measures from the rectangle's corner, less the grab offset. At 50 along a width of 200,
        // t is 0.25, or 0.75 when reversed.
        local -= r.position + _offset;
        float t = Mathf.Clamp01((Axis == 0 ? local.X : local.Y) / size);
        normalizedValue = Reverse ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Returns before the base call, so a refused press neither selects the slider nor marks it
        // pressed.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Clears the offset of an earlier grab, which would otherwise shift a press on the track.
        _offset = Vector2.Zero;
        var cam = eventData.pressEventCamera;
        if (_handleRect.IsAlive() && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.position, cam))
        {
            // Grabbing the handle keeps it under the finger instead of jumping its centre there.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.position, cam, out var local))
                _offset = local - _handleRect.rect.center;
        }
        else UpdateDrag(eventData, cam);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    /// <summary>
    /// Without the threshold, even a small movement counts as a drag and moves the value.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
