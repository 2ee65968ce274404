/*
 * Pointer handlers move the content at once, while LateUpdate adds the glide, the spring back and
 * the change event. Both work from two rectangles in the view's space, which UpdateBounds
 * refreshes and CalculateOffset compares to find how far the content lies past an end. Those
 * rectangles are stored state, so UpdateBounds must run after anything moves or resizes and before
 * they are read. Drag, wheel and glide moves go through SetContentAnchoredPosition, which holds a
 * disabled axis still; the normalised setters write the content's local position directly.
 * LateUpdate finishes by recording the position and rectangles that the next frame is compared
 * with.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A view that scrolls its <see cref="content"/> inside its <see cref="viewport"/> by dragging and by the mouse
/// wheel. After a drag the content glides on (<see cref="inertia"/>, slowing by <see cref="decelerationRate"/>
/// per second) and, when pulled past an end, springs back (<see cref="MovementType.Elastic"/>) or stops at the
/// end (<see cref="MovementType.Clamped"/>). The scroll position is also readable and settable as a fraction
/// of the scrollable range (<see cref="normalizedPosition"/>). The drag steps are virtual so that pagers and
/// nested views can take them over.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Serializable]
    public class ScrollRectEvent : UIEvent<Vector2> { }

    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private MovementType _movementType = MovementType.Elastic;
    /// <summary>
    /// Passed to SmoothDamp as its smooth time, so a smaller value pulls back faster.
    /// </summary>
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 50f;
    private float _horizontalScrollbarSpacing;
    private float _verticalScrollbarSpacing;
    private ScrollRectEvent _onValueChanged = new();

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _scrolling;
    /// <summary>
    /// Where the drag began: the pointer in the view's space and the content's anchored position.
    /// OnDrag works from this pair, not from the previous event, so damping at an end does not add
    /// up and the content returns when the pointer does.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStartLocalCursor;
    [NonSerialized] private Vector2 _contentStartPosition;
    [NonSerialized] private Rect _viewBounds, _contentBounds;
    [NonSerialized] private Rect _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// The content's anchored position when UpdatePrevData last ran; LateUpdate derives the drag
    /// speed from it.
    /// </summary>
    [NonSerialized] private Vector2 _prevPosition;
    /// <summary>
    /// False until the first LateUpdate after enabling has recorded a state, so that enabling the
    /// view does not itself raise the change event.
    /// </summary>
    [NonSerialized] private bool _hasPrev;
    /// <summary>
    /// Reused by each UpdateBounds call to avoid allocating an array; its contents mean nothing
    /// between calls.
    /// </summary>
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>
    /// Swapping the content leaves velocity and drag state as they are, so a glide carries over
    /// unless StopMovement is called.
    /// </summary>
    public RectTransform? content { get => _content; set => _content = value; }
    /// <summary>The visible area (this object's rectangle when not set).</summary>
    public RectTransform? viewport { get => _viewport; set => _viewport = value; }
    /// <summary>
    /// Limits drag, wheel and glide through SetContentAnchoredPosition; setting a normalised
    /// position still moves a disabled axis.
    /// </summary>
    public bool horizontal { get => _horizontal; set => _horizontal = value; }
    public bool vertical { get => _vertical; set => _vertical = value; }
    public MovementType movementType { get => _movementType; set => _movementType = value; }
    /// <summary>Seconds the elastic spring takes to pull the content back (roughly).</summary>
    public float elasticity { get => _elasticity; set => _elasticity = value; }
    /// <summary>
    /// Governs the glide and the speed gathered during a drag; the elastic spring works without it.
    /// </summary>
    public bool inertia { get => _inertia; set => _inertia = value; }
    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float decelerationRate { get => _decelerationRate; set => _decelerationRate = value; }
    /// <summary>Canvas units per mouse-wheel notch.</summary>
    public float scrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }
    public float horizontalScrollbarSpacing { get => _horizontalScrollbarSpacing; set => _horizontalScrollbarSpacing = value; }
    public float verticalScrollbarSpacing { get => _verticalScrollbarSpacing; set => _verticalScrollbarSpacing = value; }

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content or the view moves or resizes.</summary>
    public ScrollRectEvent onValueChanged
    {
        get => _onValueChanged;
        // Null becomes an empty event because LateUpdate invokes the field without a null check.
        set => _onValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool isDragging => _dragging;

    protected RectTransform viewRect => _viewport.IsAlive() ? _viewport : rectTransform;

    /// <summary>
    /// Content lying past an end in Elastic mode is still pulled back, starting from rest.
    /// </summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- normalised position ------------------------------------------------------------------

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 at the bottom end, 1 at the top end.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>
    /// The hidden length before the view's lower edge, divided by the whole hidden length. Content
    /// from -50 to 250 in a view from 0 to 100 gives (0 + 50) / (300 - 100) = 0.25.
    /// </summary>
    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = Min(_contentBounds, axis), vMin = Min(_viewBounds, axis);
        float cSize = Size(_contentBounds, axis), vSize = Size(_viewBounds, axis);
        // Without a scrollable range the division would be by about zero, so the answer is one end
        // or the other.
        if (cSize <= vSize || Mathf.Approximately(cSize, vSize)) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: with 200 units hidden and a view starting at 0, a value of 0.25
    /// puts the content's lower edge at -50. The value is not clamped, so one outside 0..1 places
    /// the content past an end.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!_content.IsAlive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = Size(_contentBounds, axis) - Size(_viewBounds, axis);
        float targetMin = Min(_viewBounds, axis) - value * hidden;
        var lp = _content.localPosition;
        float current = axis == 0 ? lp.X : lp.Y;
        // The shift is measured in the view's space but added to a position in the content's
        // parent's space, so it relies on both having the same scale and axes.
        float next = current + targetMin - Min(_contentBounds, axis);
        if (MathF.Abs(current - next) > 0.01f)
        {
            if (axis == 0) lp.X = next; else lp.Y = next;
            _content.localPosition = lp;
            // Otherwise a running glide would carry the content away from the position just set.
            if (axis == 0) _velocity.X = 0; else _velocity.Y = 0;
            UpdateBounds();
        }
    }

    private static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    private static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    // ---- drag steps ---------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Pressing on gliding content stops it, even if no drag follows.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !_content.IsAlive()) return;
        UpdateBounds();
        _pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = _content.anchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// The velocity is kept, and LateUpdate turns it into the glide.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || !_content.IsAlive()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocalCursor);
        // The stored bounds belong to the content's current position, so the proposed move is
        // passed relative to that, not to the start of the drag.
        var offset = CalculateOffset(position - _content.anchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // The position now sits exactly at the end. RubberDelta has the sign of the offset, so
            // subtracting it lets the content past the end again by a reduced amount: 100 units
            // too far in a 200-unit view shows as about 43.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || !_content.IsAlive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = data.scrollDelta;
        // Wheel up (positive) shows what lies above: the content moves down.
        delta.Y *= -1;
        if (_vertical && !_horizontal)
        {
            // With one axis enabled, the stronger wheel direction drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (data.IsPointerMoving()) _scrolling = true;
        var position = _content.anchoredPosition + delta * _scrollSensitivity;
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
        // Holds until the end of the next LateUpdate, which uses a softer spring for that frame.
        _scrolling = true;
    }

    // ---- movement -----------------------------------------------------------------------------

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (!_content.IsAlive()) return;
        var current = _content.anchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        // Skipping equal positions avoids a needless layout change; after a real move the bounds
        // must follow, since LateUpdate compares them later in the same pass.
        if (position != current)
        {
            _content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void OnEnable()
    {
        _hasPrev = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        // A drag cut off by disabling must not resume, and OnDrag ignores moves while this is
        // false.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!_content.IsAlive()) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // Unscaled time keeps the motion independent of the time scale.
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A non-zero offset counts even at rest, so content left past an end by a resize is
        // brought back. A zero time step is skipped, and during a drag the pointer alone decides
        // the position.
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = _content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (_movementType == MovementType.Elastic && off != 0)
                {
                    float speed = vel;
                    float smoothTime = _elasticity;
                    if (_scrolling) smoothTime *= 3f;
                    // The spring takes over the glide's speed and hands back the new one through
                    // the ref argument, so crossing an end causes no jump in speed.
                    pos = Mathf.SmoothDamp(pos, pos + off, ref speed, smoothTime, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    vel = speed;
                }
                else if (_inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 1000 falls to 135 after one second however many frames that took.
                    vel *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { position.X = pos; _velocity.X = vel; }
                else { position.Y = pos; _velocity.Y = vel; }
            }
            if (_movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - _content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        // Must run before UpdatePrevData overwrites the previous position. The blend smooths
        // uneven pointer input: a 0.02 s frame takes 20% of the new speed, so holding the pointer
        // still before release lets the glide die away.
        if (_dragging && _inertia && dt > 0f)
        {
            var newVelocity = (_content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || _content.anchoredPosition != _prevPosition)
        {
            // Handlers run before the state is recorded, so one that sets normalizedPosition does
            // not cause another event in the next frame.
            if (_hasPrev) _onValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }
        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        _prevPosition = _content.IsAlive() ? _content.anchoredPosition : Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    /// <summary>
    /// Damps an overshoot: about 0.55 of a small one remains, and the result approaches the view's
    /// size without reaching it. An empty view gives 0, which avoids dividing by zero and holds the
    /// content at the end.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>
    /// A pending layout rebuild can still change the rectangles, so bounds measured before it could
    /// be out of date.
    /// </summary>
    private void EnsureLayoutHasRebuilt()
    {
        if (LayoutRebuilder.HasPending) Canvas.ForceUpdateCanvases();
    }

    /// <summary>The content's and the view's rectangles, both in the view's space.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (!_content.IsAlive())
        {
            _contentBounds = default;
            return;
        }
        _content.GetWorldCorners(_corners);
        var toView = view.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Taking the extremes of all four corners gives an upright box even when the content is
        // rotated against the view.
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(_corners[i], toView);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // Content smaller than the view behaves as if it were the view's size, placed by its pivot.
        var pivot = _content.pivot;
        float excessX = _viewBounds.width - size.X, excessY = _viewBounds.height - size.Y;
        if (excessX > 0)
        {
            // Content 60 wide at 0..60 in a 100-wide view has an excess of 40. With pivot 0 the
            // centre moves from 30 to 50, giving 0..100, so the left edge stays; pivot 1 keeps the
            // right edge instead.
            center.X -= excessX * (pivot.X - 0.5f);
            size.X = _viewBounds.width;
        }
        if (excessY > 0)
        {
            center.Y -= excessY * (pivot.Y - 0.5f);
            size.Y = _viewBounds.height;
        }
        _contentBounds = new Rect(center - size * 0.5f, size);
    }

    /// <summary>How far the content would have to move to sit inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        // Zero means no limit, so neither the spring nor clamping ever acts in this mode.
        if (_movementType == MovementType.Unrestricted) return offset;
        if (_horizontal)
        {
            float min = _contentBounds.xMin + delta.X, max = _contentBounds.xMax + delta.X;
            float maxOffset = _viewBounds.xMax - max, minOffset = _viewBounds.xMin - min;
            // UpdateBounds makes the content at least as large as the view, so it cannot fall
            // short at both ends at once. A lower edge at 10 against a view edge at 0 gives -10,
            // the move back; the small tolerance keeps rounding errors from starting the spring.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (_vertical)
        {
            float min = _contentBounds.yMin + delta.Y, max = _contentBounds.yMax + delta.Y;
            float maxOffset = _viewBounds.yMax - max, minOffset = _viewBounds.yMin - min;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}
