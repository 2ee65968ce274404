/*
 * Turns a sprite or a plain colour into quads and triangle fans for the draw list, and reports the
 * sprite's size to layout. Populate chooses the path from the image type: SpriteGeometry handles
 * simple and sliced drawing, while PopulateFilled cuts the rectangle down for linear fills or
 * works out a pivot and angles for RadialFan. Texture coordinates follow the part that is drawn,
 * so a partial fill crops the sprite and does not squeeze it. Rectangles have y growing upwards
 * while v grows downwards, so each mapping between them flips the vertical axis.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite drawn over the rectangle: stretched (simple), nine-sliced, or partly filled (horizontally,
/// vertically or radially, like a progress ring). Without a sprite it is a plain rectangle in its colour.
/// Tiled images draw like simple ones.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    /// <summary>
    /// The numeric order differs from Origin180: 1 is Right here but Left there. A fillOrigin
    /// number therefore has no meaning without its fill method.
    /// </summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? _sprite;
    private Type _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    /// <summary>
    /// Radial fills use the low two bits, so 5 acts as 1. Linear fills compare with 1 (Right or
    /// Top) and treat other values as Left or Bottom.
    /// </summary>
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        // The sprite decides the preferred size as well as the picture, hence SetAllDirty.
        // Assigning the same sprite does nothing.
        set { if (_sprite != value) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>Same as <see cref="sprite"/> (kept for code that swaps sprites through it).</summary>
    public Sprite? overrideSprite
    {
        get => _sprite;
        set => sprite = value;
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetAllDirty(); } }
    }

    /// <summary>Simple and filled images keep the sprite's shape, centred in the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Sliced images: draw the centre cell.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        // A new method resets the origin to 0, because the old number would point to another side.
        // Set the method first and the origin after it.
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; } }
    }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Radial fills: grow clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Scales the sliced borders: 2 makes the corners half as large.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The lower bound keeps the divisions by this value, in the preferred sizes and in
        // Populate, away from zero and negative results.
        set => _pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Sprite pixels per canvas unit (sprite pixels per unit over the canvas's reference value).</summary>
    public float pixelsPerUnit
    {
        get
        {
            // 100 is the fallback for a missing sprite or canvas. A sprite with 200 pixels per
            // unit on a canvas with 100 gives 2, so 64 sprite pixels cover 32 units.
            float spritePpu = _sprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    public bool hasBorder => _sprite is { HasBorder: true };

    /// <summary>Makes the rectangle the sprite's size in canvas units (anchors closed onto one point).</summary>
    public override void SetNativeSize()
    {
        if (_sprite == null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // With both anchors on one point sizeDelta is the rectangle's size itself; with anchors
        // apart it would be added to the distance between them.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_sprite.rect.width / ppu, _sprite.rect.height / ppu);
        SetAllDirty();
    }

    // ---- layout -------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    /// <summary>
    /// Negative means no opinion, so another source may supply the flexible size.
    /// </summary>
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    public virtual float preferredWidth
    {
        get
        {
            if (_sprite == null) return 0;
            // A bordered image can shrink until its centre is gone, so it asks for the left and
            // right borders alone: borders of 10 and 10 with pixelsPerUnit 2 and multiplier 2 give
            // 5. The scale matches the one Populate passes to Sliced.
            if (_type is Type.Sliced or Type.Tiled) return (_sprite.border.X + _sprite.border.Z) / pixelsPerUnit / _pixelsPerUnitMultiplier;
            return _sprite.rect.width / pixelsPerUnit;
        }
    }

    public virtual float preferredHeight
    {
        get
        {
            if (_sprite == null) return 0;
            if (_type is Type.Sliced or Type.Tiled) return (_sprite.border.Y + _sprite.border.W) / pixelsPerUnit / _pixelsPerUnitMultiplier;
            return _sprite.rect.height / pixelsPerUnit;
        }
    }

    // ---- drawing ------------------------------------------------------------------------------

    protected internal override void Populate(UIDrawArgs args)
    {
        var r = rectTransform.rect;
        // Besides skipping an invisible image, this protects the aspect and texture calculations
        // further on, which divide by the rectangle's width and height.
        if (r.width <= 0 || r.height <= 0) return;
        var list = args.List;
        var m = args.ToScreen;
        var color = args.Color;
        if (color.a <= 0f) return;

        switch (_type)
        {
            // Sliced and tiled images take this path when the sprite has a border. Without one
            // they fall to the default case, where preserveAspect also applies; here it is not
            // used.
            case Type.Sliced when _sprite is { HasBorder: true }:
            case Type.Tiled when _sprite is { HasBorder: true }:
                SpriteGeometry.Sliced(list, _sprite, r, m, color, 1f / (pixelsPerUnit * _pixelsPerUnitMultiplier), _fillCenter);
                break;
            case Type.Filled:
                // Returns before any zero-width quad or zero-degree fan is built.
                if (_fillAmount <= 0f) return;
                if (_preserveAspect) r = FitAspect(r);
                PopulateFilled(list, r, m, color);
                break;
            default:
                if (_preserveAspect) r = FitAspect(r);
                if (_sprite != null) SpriteGeometry.Simple(list, _sprite, r, m, color);
                else SpriteGeometry.Quad(list, null, r, new Rect(0, 0, 1, 1), m, color);
                break;
        }
    }

    private Rect FitAspect(Rect r)
    {
        // Without a sprite, or with one of no height, there is no aspect to keep and the rectangle
        // stays as it is.
        if (_sprite == null || _sprite.rect.height <= 0) return r;
        float aspect = _sprite.rect.width / _sprite.rect.height;
        // The rectangle is wider than the sprite, so height sets the limit: a square sprite in 200
        // x 100 becomes 100 wide and moves 50 to the right. Otherwise width sets the limit and the
        // spare height is split in the same way.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private Rect SpriteUV => _sprite?.UV ?? new Rect(0, 0, 1, 1);

    private void PopulateFilled(DrawList list, Rect r, in Matrix4x4 m, Color color)
    {
        var tex = _sprite?.texture;
        var uv = SpriteUV;
        float amount = _fillAmount;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * amount;
                // A fill from the right keeps its right edge fixed and moves its left edge: width
                // 200 at 0.25 starts 50 before xMax.
                var part = _fillOrigin == (int)OriginHorizontal.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
                SpriteGeometry.Quad(list, tex, part, SubUV(r, part, uv), m, color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * amount;
                var part = _fillOrigin == (int)OriginVertical.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
                SpriteGeometry.Quad(list, tex, part, SubUV(r, part, uv), m, color);
                return;
            }
        }

        // The linear methods have returned by now. The radial ones differ in three values: the
        // pivot, the lowest angle of the range and its width. Angles are in degrees, 0 pointing
        // right and growing counter-clockwise.
        Vector2 pivot;
        float lo, range;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // From a corner the whole rectangle lies within a quarter turn. Seen from the top
                // right corner, for example, it spans 180 to 270 degrees.
                range = 90f;
                (pivot, lo) = ((Origin90)(_fillOrigin & 3)) switch
                {
                    Origin90.BottomLeft => (new Vector2(r.xMin, r.yMin), 0f),
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 270f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.yMin), 90f),
                };
                break;
            case FillMethod.Radial180:
                // From the middle of an edge the rectangle spans a half turn; for the left edge
                // that is -90 to 90.
                range = 180f;
                (pivot, lo) = ((Origin180)(_fillOrigin & 3)) switch
                {
                    Origin180.Bottom => (new Vector2(r.center.X, r.yMin), 0f),
                    Origin180.Left => (new Vector2(r.xMin, r.center.Y), -90f),
                    Origin180.Top => (new Vector2(r.center.X, r.yMax), 180f),
                    _ => (new Vector2(r.xMax, r.center.Y), 90f),
                };
                break;
            default:
                range = 360f;
                pivot = r.center;
                float start = ((Origin360)(_fillOrigin & 3)) switch
                {
                    Origin360.Bottom => 270f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                // Treat the full circle as a range that starts at the origin either way.
                lo = _fillClockwise ? start - 360f : start;
                break;
        }
        // Each radial range covers the whole rectangle when complete, so one quad does the work of
        // the fan.
        if (amount >= 1f)
        {
            SpriteGeometry.Quad(list, tex, r, uv, m, color);
            return;
        }
        float sweep = range * amount;
        // Clockwise fills start at the upper end of the range and turn down. A full circle from
        // Top has lo -270, so from is 90, and an amount of 0.25 sweeps -90 to end at 0, on the
        // right.
        float from = _fillClockwise ? lo + range : lo;
        float signed = _fillClockwise ? -sweep : sweep;
        RadialFan(list, tex, r, uv, m, color, pivot, from, signed);
    }

    private static Rect SubUV(Rect whole, Rect part, Rect uv)
    {
        // The part takes the same fraction of uv as it takes of the whole. For the bottom quarter
        // of a full texture u runs 0 to 1 and v runs 0.75 to 1.
        float u0 = uv.xMin + (part.xMin - whole.xMin) / whole.width * uv.width;
        float u1 = uv.xMin + (part.xMax - whole.xMin) / whole.width * uv.width;
        // v grows downwards: the top of the part is the smaller v.
        float vTop = uv.yMax - (part.yMax - whole.yMin) / whole.height * uv.height;
        float vBottom = uv.yMax - (part.yMin - whole.yMin) / whole.height * uv.height;
        return Rect.MinMaxRect(u0, vTop, u1, vBottom);
    }

    /// <summary>
    /// The part of the rectangle swept by a ray from <paramref name="pivot"/> turning from <paramref name="fromDeg"/>
    /// by <paramref name="sweepDeg"/> (negative: clockwise), as a triangle fan with matching texture coordinates.
    /// </summary>
    internal static void RadialFan(DrawList list, Texture2D? tex, Rect r, Rect uv, in Matrix4x4 m, Color color, Vector2 pivot, float fromDeg, float sweepDeg)
    {
        // Room for the pivot, two edge points and four corners, seven in all. A fan of seven
        // points has five triangles, or 15 indices, which fits the 18 reserved below.
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<float> rel = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int n = 0;
        pts[n++] = pivot;
        pts[n++] = RayExit(r, pivot, fromDeg);

        // Corners the sweep passes, in the order it passes them.
        float dir = MathF.Sign(sweepDeg), span = MathF.Abs(sweepDeg);
        int nc = 0;
        Span<Vector2> all = stackalloc Vector2[] { new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin) };
        foreach (var c in all)
        {
            var d = c - pivot;
            // A corner that is the pivot itself has no direction to measure.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Degrees from the start to this corner in the direction of the sweep, brought into
            // 0..360. The remainder operator keeps the sign, hence the added 360: turning
            // clockwise from 90, a corner at 45 gives 45 and one at 135 gives -45, then 315.
            float off = ((a - fromDeg) * dir % 360f + 360f) % 360f;
            // Corners at either end of the sweep coincide with the points from RayExit, and those
            // beyond it are not covered.
            if (off <= 1e-4f || off >= span - 1e-4f) continue;
            int k = nc++;
            // Insertion sort by angle. The fan joins neighbouring points, so corners out of order
            // would make its triangles overlap.
            while (k > 0 && rel[k - 1] > off) { rel[k] = rel[k - 1]; corners[k] = corners[k - 1]; k--; }
            rel[k] = off;
            corners[k] = c;
        }
        for (int i = 0; i < nc; i++) pts[n++] = corners[i];
        pts[n++] = RayExit(r, pivot, fromDeg + sweepDeg);

        Span<Vertex> verts = stackalloc Vertex[8];
        Span<int> idx = stackalloc int[18];
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            // Coordinates come from the untransformed position; the matrix is applied to the
            // vertex alone.
            float u = uv.xMin + (p.X - r.xMin) / r.width * uv.width;
            float v = uv.yMax - (p.Y - r.yMin) / r.height * uv.height;
            verts[i] = new Vertex(Vector2.Transform(p, m), new Vector2(u, v), color);
        }
        int ic = 0;
        // Each triangle joins the pivot, point 0, to two neighbouring outline points.
        for (int i = 1; i + 1 < n; i++)
        {
            idx[ic++] = 0;
            idx[ic++] = i;
            idx[ic++] = i + 1;
        }
        list.AddMesh(tex, verts[..n], idx[..ic]);
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    private static Vector2 RayExit(Rect r, Vector2 from, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // The nearest side in the ray's direction wins, so the smallest distance is kept.
        // Components close to zero are skipped, as the ray hardly approaches those sides and the
        // division would blow up.
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - from.Y) / d.Y);
        // A side behind the start gives a negative distance; the result is then the start point
        // itself.
        if (t == float.MaxValue || t < 0) t = 0;
        return from + d * t;
    }
}
