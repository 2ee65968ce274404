using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// A sprite-shaped mask. It draws nothing itself; renderers whose <see cref="Renderer.maskInteraction"/> is set
/// show only inside (or only outside) the union of the masks that cover their sorting. The shape is the
/// sprite's pixels whose alpha is above <see cref="alphaCutoff"/>, exactly, whatever its outline (the window
/// backend cuts it with the stencil buffer).
/// Without a custom range a mask covers every sorting; with one it covers the sortings above the back
/// (layer, order) and up to and including the front (layer, order).
/// </summary>
public class SpriteMask : Renderer
{
    private static readonly List<SpriteMask> Enabled = new();

    static SpriteMask() => EngineLoop.RegisterReset("SpriteMask", () => Enabled.Clear());

    private Sprite? _sprite;
    private float _alphaCutoff = 0.2f;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Pixels with alpha above this belong to the mask.</summary>
    public float alphaCutoff
    {
        get => _alphaCutoff;
        set => _alphaCutoff = Mathf.Clamp01(value);
    }

    public bool isCustomRangeActive;
    public int frontSortingLayerID;
    public int frontSortingOrder;
    public int backSortingLayerID;
    public int backSortingOrder;

    internal override bool Draws => false;
    protected override bool HasContent => _sprite != null;

    public override Bounds bounds => _sprite == null
        ? new Bounds(transform.position, Vector3.Zero)
        : RenderMath.WorldBounds(transform.localToWorldMatrix, _sprite.LocalBounds);

    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Add(this);
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        base.OnDisable();
    }

    protected override void DrawContent(DrawContext ctx) { }

    /// <summary>True when a renderer at this sorting is cut by the mask.</summary>
    public bool Covers(int layerValue, int order)
    {
        if (!isCustomRangeActive) return true;
        int front = SortingLayer.GetLayerValueFromID(frontSortingLayerID), back = SortingLayer.GetLayerValueFromID(backSortingLayerID);
        bool aboveBack = layerValue > back || (layerValue == back && order > backSortingOrder);
        bool upToFront = layerValue < front || (layerValue == front && order <= frontSortingOrder);
        return aboveBack && upToFront;
    }

    /// <summary>The enabled masks that the camera sees and that cover the sorting, in the order they were enabled.</summary>
    internal static void CollectFor(Camera? camera, int layerValue, int order, List<SpriteMask> results)
    {
        results.Clear();
        foreach (var m in Enabled)
        {
            if (m._sprite == null || !m.isActiveAndEnabled) continue;
            if (camera != null && (camera.cullingMask & (1 << (m.gameObject.layer & 31))) == 0) continue;
            if (m.Covers(layerValue, order)) results.Add(m);
        }
    }

    /// <summary>Adds the mask's shape to the mask being built (between <see cref="DrawList.BeginMask"/> and apply).</summary>
    internal void EmitShape(DrawContext ctx)
    {
        var sprite = _sprite!;
        // The vertex alpha carries the cut-off (see DrawOp.MaskBegin).
        var cutoff = new Color(1, 1, 1, _alphaCutoff);
        SpriteGeometry.Simple(ctx.List, sprite, sprite.LocalBounds, RenderMath.LocalToScreen(transform, ctx), cutoff);
    }
}
