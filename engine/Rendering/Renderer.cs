using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>How a renderer is cut by the sprite masks whose sorting range covers it.</summary>
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>
/// Base of the world renderers (sprites, masks, lines, splines, particles). A renderer is in the frame's
/// draw list while it is enabled and its object is active; it sorts by sorting layer, then sorting order,
/// then distance from the camera (farther first), then by when it was enabled. Inside a
/// <see cref="SortingGroup"/> it sorts among the group's members and the group sorts as one.
/// </summary>
public abstract class Renderer : Behaviour, IDrawable
{
    private string _sortingLayerName = "Default";
    private int _sortingOrder;
    private SpriteMaskInteraction _maskInteraction;
    private Material? _material;
    [NonSerialized] private int _lastDrawnFrame = -1;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
    }

    public int sortingLayerID
    {
        get => SortingLayer.NameToID(_sortingLayerName);
        set => _sortingLayerName = SortingLayer.IDToName(value);
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public SpriteMaskInteraction maskInteraction
    {
        get => _maskInteraction;
        set => _maskInteraction = value;
    }

    /// <summary>The material; null draws the normal look. Renderers share materials (no per-renderer copy is made).</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    public Material? material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The world-space box of what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when it was drawn in the last frame.</summary>
    public bool isVisible => _lastDrawnFrame >= 0 && _lastDrawnFrame >= Time.frameCount - 1;

    /// <summary>Whether there is anything to draw (a sprite, points, live particles).</summary>
    protected abstract bool HasContent { get; }

    /// <summary>Emits this renderer's items for the current camera.</summary>
    protected abstract void DrawContent(DrawContext ctx);

    /// <summary>False for renderers that never draw themselves (masks).</summary>
    internal virtual bool Draws => true;

    internal bool CanDraw => isActiveAndEnabled && Draws && HasContent;

    // The layer's sort value, read every frame: kept until the layer or the layer order changes.
    [NonSerialized] private int _sortValue, _sortValueVersion = -1;
    [NonSerialized] private string? _sortValueName;

    internal int SortValue
    {
        get
        {
            if (_sortValueVersion != SortingLayers.Version || !ReferenceEquals(_sortValueName, _sortingLayerName))
            {
                _sortValue = SortingLayers.ValueOf(_sortingLayerName);
                _sortValueVersion = SortingLayers.Version;
                _sortValueName = _sortingLayerName;
            }
            return _sortValue;
        }
    }

    protected override void OnEnable() => RenderSystem.Add(this);
    protected override void OnDisable() => RenderSystem.Remove(this);

    // ---- IDrawable -----------------------------------------------------------------------------

    DrawPass IDrawable.Pass => DrawPass.World;
    int IDrawable.SortingLayerValue => SortValue;
    int IDrawable.SortingOrder => _sortingOrder;
    int IDrawable.Layer => gameObject.layer;
    Vector3 IDrawable.SortPosition => transform.position;
    bool IDrawable.IsVisible => CanDraw && SortingGroup.GroupOf(transform, null) == null;
    void IDrawable.Draw(DrawContext ctx) => DrawMasked(ctx);

    private static readonly List<SpriteMask> MaskScratch = new();

    /// <summary>Draws with the masks that apply: inside, outside, or none.</summary>
    internal void DrawMasked(DrawContext ctx)
    {
        _lastDrawnFrame = Time.frameCount;
        if (_maskInteraction == SpriteMaskInteraction.None)
        {
            DrawContent(ctx);
            return;
        }
        SpriteMask.CollectFor(ctx.Camera, SortValue, _sortingOrder, MaskScratch);
        if (MaskScratch.Count == 0)
        {
            // Nothing to be inside of: an inside-only renderer shows nothing, an outside-only one shows whole.
            if (_maskInteraction == SpriteMaskInteraction.VisibleOutsideMask) DrawContent(ctx);
            return;
        }
        var list = ctx.List;
        var source = list.CurrentSource;
        list.BeginMask();
        foreach (var mask in MaskScratch)
        {
            list.CurrentSource = mask;
            mask.EmitShape(ctx);
        }
        MaskScratch.Clear();
        list.CurrentSource = source;
        list.ApplyMask(_maskInteraction == SpriteMaskInteraction.VisibleInsideMask ? MaskTest.Inside : MaskTest.Outside);
        DrawContent(ctx);
        list.EndMask();
    }
}
