using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws (images, raw images, text). A graphic has a colour, may be a raycast
/// target (it then catches pointer events over its rectangle, whatever its alpha), and carries a tint that
/// selectables fade (<see cref="CrossFadeColor"/>) without touching <see cref="color"/>.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    private Vector4 _raycastPadding;

    // The fading tint (the part that selectables animate).
    [NonSerialized] private Color _tintFrom = Color.White, _tintTo = Color.White;
    [NonSerialized] private float _tintStart, _tintDuration;
    [NonSerialized] private bool _tintUnscaled = true;

    /// <summary>Draw order within the canvas in the last frame (higher draws later).</summary>
    [NonSerialized] internal int _depth = -1;

    public virtual Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether pointer events stop at this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Shrinks (positive) or grows (negative) the raycast area: left, bottom, right, top.</summary>
    public Vector4 raycastPadding
    {
        get => _raycastPadding;
        set => _raycastPadding = value;
    }

    /// <summary>The order in which the canvas drew this graphic last frame (-1: not drawn).</summary>
    public int depth => _depth;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas => Canvas.FindFor(transform);

    // ---- dirtiness ----------------------------------------------------------------------------

    /// <summary>Geometry is rebuilt every frame from current values; this only exists for callers that mark it.</summary>
    public virtual void SetVerticesDirty() { }

    /// <summary>The graphic's preferred size may have changed: lay its layout group out again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (_gameObject != null && transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        SetLayoutDirty();
        _depth = -1;
    }

    // ---- tint ---------------------------------------------------------------------------------

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha) return;
        var now = CurrentTint;
        var to = now;
        if (useRGB) { to.r = targetColor.r; to.g = targetColor.g; to.b = targetColor.b; }
        if (useAlpha) to.a = targetColor.a;
        StartTint(now, to, duration, ignoreTimeScale);
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var now = CurrentTint;
        var to = now;
        to.a = alpha;
        StartTint(now, to, duration, ignoreTimeScale);
    }

    private void StartTint(Color from, Color to, float duration, bool unscaled)
    {
        _tintFrom = from;
        _tintTo = to;
        _tintUnscaled = unscaled;
        _tintDuration = MathF.Max(0f, duration);
        _tintStart = unscaled ? Time.unscaledTime : Time.time;
    }

    /// <summary>The tint now (white unless a selectable or a fade changed it).</summary>
    public Color CurrentTint
    {
        get
        {
            if (_tintDuration <= 0f) return _tintTo;
            float now = _tintUnscaled ? Time.unscaledTime : Time.time;
            float t = (now - _tintStart) / _tintDuration;
            return t >= 1f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, t);
        }
    }

    // ---- drawing and raycasting ---------------------------------------------------------------

    /// <summary>The area the graphic draws in, in its own space (its rectangle unless it spills over, like text).</summary>
    internal virtual Rect LocalDrawBounds() => rectTransform.rect;

    /// <summary>Emits this graphic's draw items. <see cref="UIDrawArgs.Color"/> already includes tint and group alpha.</summary>
    protected internal abstract void Populate(UIDrawArgs args);

    /// <summary>
    /// Whether a screen point (through <paramref name="eventCamera"/>, null for overlay canvases) hits this
    /// graphic's rectangle, less its raycast padding. Masks and canvas groups above are checked by the raycaster.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out var local)) return false;
        var r = rectTransform.rect;
        var p = _raycastPadding;
        return local.X >= r.xMin + p.X && local.X <= r.xMax - p.Z && local.Y >= r.yMin + p.Y && local.Y <= r.yMax - p.W;
    }

    /// <summary>Sets the rectangle to the graphic's natural size (sprite or texture pixels); nothing for others.</summary>
    public virtual void SetNativeSize() { }
}
