using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of <see cref="Canvas.worldCamera"/> at <see cref="Canvas.planeDistance"/>, filling its view; drawn by that camera.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world like any other object.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. It draws its graphics in hierarchy order (a child after its parent, later siblings
/// over earlier ones), applies canvas-group alpha and masks, and sorts against other canvases by sorting layer
/// and order. A screen-space canvas keeps its own rect transform covering the screen (at the scale its
/// <see cref="CanvasScaler"/> chooses). A canvas inside another canvas is part of it, unless it overrides
/// the sorting: then it draws on its own, in its root's mode, at its own sorting order.
/// </summary>
public class Canvas : Behaviour, IDrawable
{
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;
    private int _sortingOrder;
    private string _sortingLayerName = "Default";
    private bool _overrideSorting;
    private float _scaleFactor = 1f;
    private float _referencePixelsPerUnit = 100f;

    [NonSerialized] internal long _sequence;
    private static long _nextSequence;

    static Canvas() => UISystem.EnsureRegistered();

    public RenderMode renderMode
    {
        get => _renderMode;
        set { if (_renderMode != value) { _renderMode = value; UpdatePlacement(); } }
    }

    /// <summary>The camera of a screen-space camera canvas, and the event camera of a world-space one.</summary>
    public Camera? worldCamera
    {
        get => _worldCamera;
        set { _worldCamera = value; UpdatePlacement(); }
    }

    public float planeDistance
    {
        get => _planeDistance;
        set { _planeDistance = value; UpdatePlacement(); }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    /// <summary>For a nested canvas: draw on its own with its own sorting instead of as part of its parent.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Canvas units per screen pixel divisor: a screen-space canvas is screen size / scale factor units large.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            value = value <= 0f || float.IsNaN(value) ? 1f : value;
            if (_scaleFactor == value) return;
            _scaleFactor = value;
            UpdatePlacement();
        }
    }

    /// <summary>Sprite pixels per canvas unit at sprite pixels-per-unit 100 (sliced borders and native sizes).</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value <= 0 ? 100f : value;
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost enabled canvas of this tree (itself when it is the root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The mode this canvas is drawn in: its root's.</summary>
    public RenderMode EffectiveMode
    {
        get
        {
            var root = rootCanvas;
            if (root._renderMode == RenderMode.ScreenSpaceCamera && !root._worldCamera.IsAlive()) return RenderMode.ScreenSpaceOverlay;
            return root._renderMode;
        }
    }

    /// <summary>The camera events and drawing go through: none for overlay canvases.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root.EffectiveMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root._worldCamera,
                _ => root._worldCamera.IsAlive() ? root._worldCamera : Camera.main,
            };
        }
    }

    /// <summary>Brings every canvas's scale, placement and layout up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateCanvases();

    private Canvas? ParentCanvas() => FindFor(transform.parent);

    /// <summary>The nearest enabled canvas on or above <paramref name="t"/>.</summary>
    internal static Canvas? FindFor(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas canvas && canvas.isActiveAndEnabled) return canvas;
        }
        return null;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        _sequence = ++_nextSequence;
        UISystem.Canvases.Add(this);
        RenderSystem.Add(this);
        GetComponent<CanvasScaler>()?.Apply();
        UpdatePlacement();
    }

    protected override void OnDisable()
    {
        UISystem.Canvases.Remove(this);
        RenderSystem.Remove(this);
    }

    /// <summary>
    /// For a root screen-space canvas: covers the screen (overlay: world units are screen pixels) or the
    /// camera's view at the plane distance.
    /// </summary>
    internal void UpdatePlacement()
    {
        if (_gameObject == null || !isActiveAndEnabled || transform is not RectTransform rt || !isRootCanvas) return;
        var mode = EffectiveMode;
        if (mode == RenderMode.WorldSpace) return;

        float w = Screen.width, h = Screen.height;
        Vector3 pos;
        Quaternion rot;
        float unitsPerPixel;
        if (mode == RenderMode.ScreenSpaceCamera)
        {
            var cam = _worldCamera!;
            var pr = cam.pixelRect;
            w = pr.width; h = pr.height;
            var ct = cam.transform;
            rot = ct.rotation;
            float viewHeight = cam.orthographic
                ? 2f * cam.orthographicSize
                : 2f * _planeDistance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            unitsPerPixel = h > 0 ? viewHeight / h : 1f;
            // The view's centre at the plane distance (off-centre camera rects keep their own centre).
            var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, _planeDistance));
            pos = cam.orthographic ? centre : ct.position + ct.forward * _planeDistance;
        }
        else
        {
            rot = Quaternion.Identity;
            unitsPerPixel = 1f;
            pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        }

        var size = new Vector2(w / _scaleFactor, h / _scaleFactor);
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != size) rt.sizeDelta = size;

        float s = unitsPerPixel * _scaleFactor;
        var scale = new Vector3(s, s, s);
        var parentScale = rt.parent != null ? rt.parent.lossyScale : Vector3.One;
        var local = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        if (rt.localScale != local) rt.localScale = local;
        if (rt.rotation != rot) rt.rotation = rot;
        if (Vector3.DistanceSquared(rt.position, pos) > 1e-8f) rt.position = pos;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---- IDrawable ----------------------------------------------------------------------------

    DrawPass IDrawable.Pass => EffectiveMode == RenderMode.ScreenSpaceOverlay ? DrawPass.Overlay : DrawPass.World;
    int IDrawable.SortingLayerValue => SortingLayers.ValueOf(_sortingLayerName);
    int IDrawable.SortingOrder => _sortingOrder;
    int IDrawable.Layer => gameObject.layer;
    Vector3 IDrawable.SortPosition => transform.position;
    bool IDrawable.IsVisible => isActiveAndEnabled && (_overrideSorting || isRootCanvas);

    void IDrawable.Draw(DrawContext ctx)
    {
        var mode = EffectiveMode;
        if (mode == RenderMode.ScreenSpaceCamera && ctx.Camera != rootCanvas._worldCamera) return;
        CanvasDrawer.Draw(this, ctx.List, mode == RenderMode.ScreenSpaceOverlay ? null : ctx.Camera);
    }
}
