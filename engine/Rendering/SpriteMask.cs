using System.Numerics;
using System.Runtime.InteropServices;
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

    static SpriteMask() => EngineLoop.RegisterReset("SpriteMask", () =>
    {
        Enabled.Clear();
        Everywhere.Clear();
        Wide.Clear();
        Array.Clear(Narrow);
        _narrowCount = 0;
        _indexCamera = null;
        _enabledVersion++;
    });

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
        _enabledVersion++;
    }

    protected override void OnDisable()
    {
        Enabled.Remove(this);
        _enabledVersion++;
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
        if (Enabled.Count == 0) return;
        if (_indexStamp != RenderSystem.PassStamp || _indexCamera != camera || _indexVersion != _enabledVersion) BuildIndex(camera);
        long key = Key(layerValue, order);

        foreach (var m in Everywhere) results.Add(m);
        foreach (var r in Wide)
            if (r.Back < key && key <= r.Front) results.Add(r.Mask);
        // A narrow range covers the key only when it starts less than the widest narrow span below it.
        int i = FirstBackAtLeast(key - _narrowSpan);
        for (; i < _narrowCount && Narrow[i].Back < key; i++)
            if (key <= Narrow[i].Front) results.Add(Narrow[i].Mask);

        // Back to the order of enabling (the lists hold few masks).
        InsertionSort.ByKey(CollectionsMarshal.AsSpan(results), static m => m._enabledIndex);
    }

    // ---- the masks of a pass, by sorting range ---------------------------------------------------

    /// <summary>A custom range as two sorting keys: it covers the keys above <see cref="Back"/> up to <see cref="Front"/>.</summary>
    private struct Range
    {
        public long Back, Front;
        public SpriteMask Mask;
    }

    /// <summary>Ranges at most this long are found by a search of their start; longer ones are checked one by one.</summary>
    private const long NarrowSpan = 1 << 16;

    private static readonly List<SpriteMask> Everywhere = new();
    private static readonly List<Range> Wide = new();
    private static Range[] Narrow = new Range[64];
    private static int _narrowCount;
    private static long _narrowSpan;
    private static int _indexStamp = -1, _indexVersion = -1, _enabledVersion;
    private static Camera? _indexCamera;
    [NonSerialized] private int _enabledIndex;

    /// <summary>A sorting layer value and order as one number that orders the same way.</summary>
    private static long Key(int layerValue, int order) => ((long)layerValue << 32) + order;

    /// <summary>
    /// Sorts the pass's masks by the start of their range, once per pass: what the renderers of a frame ask then
    /// costs a search each instead of a look at every mask. The order of the last pass is mended, not made anew.
    /// </summary>
    private static void BuildIndex(Camera? camera)
    {
        _indexStamp = RenderSystem.PassStamp;
        _indexCamera = camera;
        _indexVersion = _enabledVersion;
        Everywhere.Clear();
        Wide.Clear();
        int n = 0;
        _narrowSpan = 0;
        for (int e = 0; e < Enabled.Count; e++)
        {
            var m = Enabled[e];
            m._enabledIndex = e;
            if (m._sprite == null || !m.isActiveAndEnabled) continue;
            if (camera != null && (camera.cullingMask & (1 << (m.gameObject.layer & 31))) == 0) continue;
            if (!m.isCustomRangeActive)
            {
                Everywhere.Add(m);
                continue;
            }
            var r = new Range
            {
                Back = Key(SortingLayer.GetLayerValueFromID(m.backSortingLayerID), m.backSortingOrder),
                Front = Key(SortingLayer.GetLayerValueFromID(m.frontSortingLayerID), m.frontSortingOrder),
                Mask = m,
            };
            long span = r.Front - r.Back;
            if (span <= 0) continue; // covers nothing
            if (span > NarrowSpan)
            {
                Wide.Add(r);
                continue;
            }
            if (n == Narrow.Length) Array.Resize(ref Narrow, n * 2);
            Narrow[n++] = r;
            if (span > _narrowSpan) _narrowSpan = span;
        }
        if (n < _narrowCount) Array.Clear(Narrow, n, _narrowCount - n);
        _narrowCount = n;
        // Enabled order is the order of the last pass in most frames: an insertion sort is then linear.
        InsertionSort.ByKey(Narrow.AsSpan(0, n), static r => r.Back);
    }

    /// <summary>The first narrow range whose back is at least <paramref name="key"/>.</summary>
    private static int FirstBackAtLeast(long key)
    {
        int lo = 0, hi = _narrowCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Narrow[mid].Back < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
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
