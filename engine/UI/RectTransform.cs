using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors, pivot and size within its parent's rectangle.
/// The local position is kept in step with the anchored position: whenever the anchors, the pivot or the
/// parent's rectangle change, the local position moves so that the anchored position stays. Setting the
/// local or world position directly moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point (in the parent's space) that the local position was last laid out against:
    // anchoredPosition = localPosition.xy - _appliedRef.
    private Vector2 _appliedRef;
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    // The parent the reference point belongs to; a mismatch (a swapped transform) re-anchors without moving.
    private Transform? _layoutParent;

    /// <summary>Raised on this object's behaviours when the rectangle's size or place changes.</summary>
    internal static Action<RectTransform>? DimensionsChanged;

    /// <summary>Counts changes of <see cref="rect"/>; caches compare it.</summary>
    [NonSerialized] private int _rectVersion;

    public int RectVersion => _rectVersion;

    static RectTransform() => UI.UISystem.EnsureRegistered();

    // ---- the anchoring values -----------------------------------------------------------------

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Relayout(false); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Relayout(false); } }
    }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its size from the bottom-left.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Relayout(false); } }
    }

    /// <summary>The rectangle's size minus the size of the anchors' span in the parent.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Relayout(false); } }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            EnsureAnchored();
            return new Vector2(_localPosition.X - _appliedRef.X, _localPosition.Y - _appliedRef.Y);
        }
        set
        {
            EnsureAnchored();
            localPosition = new Vector3(_appliedRef.X + value.X, _appliedRef.Y + value.Y, _localPosition.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a.X, a.Y, _localPosition.Z);
        }
        set
        {
            EnsureAnchored();
            localPosition = new Vector3(_appliedRef.X + value.X, _appliedRef.Y + value.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (anchoredPosition - _sizeDelta * _pivot);
            var ap = anchoredPosition;
            _sizeDelta -= offset;
            Relayout(false);
            anchoredPosition = ap + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            var ap = anchoredPosition;
            _sizeDelta += offset;
            Relayout(false);
            anchoredPosition = ap + offset * _pivot;
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            EnsureAnchored();
            return _rect;
        }
    }

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var sd = _sizeDelta;
        float span = (i == 0 ? parentSize.X : parentSize.Y) * ((i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y));
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> away from it, <paramref name="size"/> long across.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        var amin = _anchorMin; var amax = _anchorMax; var sd = _sizeDelta;
        SetAxis(ref amin, axis, anchor);
        SetAxis(ref amax, axis, anchor);
        SetAxis(ref sd, axis, size);
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd;
        Relayout(false);
        var ap = anchoredPosition;
        float p = axis == 0 ? _pivot.X : _pivot.Y;
        SetAxis(ref ap, axis, end ? -inset - size * (1f - p) : inset + size * p);
        anchoredPosition = ap;
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rectangle's corners in its own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            Log.Error("Calling GetLocalCorners with an array that is null or has less than 4 elements.");
            return;
        }
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The rectangle's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            Log.Error("Calling GetWorldCorners with an array that is null or has less than 4 elements.");
            return;
        }
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Brings this rectangle and those below it in line with their parents now.</summary>
    public void ForceUpdateRectTransforms()
    {
        EnsureAnchored();
        Relayout(false);
    }

    // ---- internals ----------------------------------------------------------------------------

    private Rect ParentRect() => _parent is RectTransform p ? p.rect : default;

    private void EnsureAnchored()
    {
        if (_layoutParent != _parent) Relayout(true);
    }

    internal override void OnParentSet(bool worldPositionStays)
    {
        _layoutParent = _parent;
        Relayout(worldPositionStays);
    }

    /// <summary>
    /// Recomputes the rectangle and the anchor reference point from the parent. With <paramref name="keepPosition"/>
    /// the local position stays and the anchored position follows; otherwise the anchored position stays.
    /// </summary>
    private void Relayout(bool keepPosition)
    {
        if (_layoutParent != _parent)
        {
            keepPosition = true;
            _layoutParent = _parent;
        }
        var pr = ParentRect();
        var span = _anchorMax - _anchorMin;
        var size = pr.size * span + _sizeDelta;
        var newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var newRef = pr.position + pr.size * (_anchorMin + span * _pivot);

        if (!keepPosition && newRef != _appliedRef)
        {
            _localPosition = new Vector3(_localPosition.X + newRef.X - _appliedRef.X, _localPosition.Y + newRef.Y - _appliedRef.Y, _localPosition.Z);
            MarkDirty();
        }
        _appliedRef = newRef;

        if (newRect == _rect) return;
        _rect = newRect;
        _rectVersion++;
        foreach (var c in _children)
            if (c is RectTransform rt) rt.Relayout(false);
        if (_gameObject != null) DimensionsChanged?.Invoke(this);
    }
}
