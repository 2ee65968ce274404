using System.Numerics;

namespace Engine;

/// <summary>
/// A picture cut from a texture: a pixel rectangle, a pivot (0..1 within the rectangle, from the
/// bottom-left), pixels per world unit, and optional nine-slice borders in pixels (left, bottom, right, top).
/// A sprite of the sprite library is painted when something first reads it (its texture, size or rectangle),
/// on whatever thread reads it first; until then it is only a name.
/// </summary>
public sealed class Sprite : EngineObject
{
    private string _name;
    private volatile Func<Sprite>? _paint;
    private Texture2D _texture;
    private Rect _rect;
    private Vector2 _pivot;
    private float _pixelsPerUnit;
    private Vector4 _border;

    private Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        _name = name;
        _texture = texture;
        _rect = rect;
        _pivot = pivot;
        _pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        _border = border;
    }

    private Sprite(string name, Func<Sprite> paint)
    {
        _name = name;
        _paint = paint;
        _texture = null!;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new(name ?? texture.name, texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>A sprite that <paramref name="paint"/> makes when it is first read.</summary>
    internal static Sprite Deferred(string name, Func<Sprite> paint) => new(name, paint);

    /// <summary>Whether its pixels exist yet.</summary>
    internal bool IsPainted => _paint == null;

    /// <summary>Paints it now if that has not happened yet.</summary>
    internal void Paint()
    {
        if (_paint == null) return;
        lock (this)
        {
            var paint = _paint;
            if (paint == null) return;
            var made = paint();
            _name = made._name;
            _texture = made.texture;
            _rect = made._rect;
            _pivot = made._pivot;
            _pixelsPerUnit = made._pixelsPerUnit;
            _border = made._border;
            _paint = null;
        }
    }

    public override string name { get => _name; set => _name = value; }

    public Texture2D texture
    {
        get
        {
            Paint();
            return _texture;
        }
    }

    /// <summary>The pixel rectangle in the texture (y from the top row of the texture).</summary>
    public Rect rect
    {
        get
        {
            Paint();
            return _rect;
        }
    }

    /// <summary>Normalised pivot: (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 pivot
    {
        get
        {
            Paint();
            return _pivot;
        }
    }

    public float pixelsPerUnit
    {
        get
        {
            Paint();
            return _pixelsPerUnit;
        }
    }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 border
    {
        get
        {
            Paint();
            return _border;
        }
    }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The rectangle in local units that the sprite covers at scale 1 (pivot at the origin).</summary>
    public Rect LocalBounds
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The texture-space uv rectangle (0..1, v down).</summary>
    public Rect UV => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    private static Texture2D? _white;

    /// <summary>A small white texture for untextured quads and placeholders.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            if (_white != null) return _white;
            var t = new Texture2D(4, 4, "White");
            Array.Fill(t.Pixels, (byte)255);
            return _white = t;
        }
    }
}
