using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (times the transform's scale).</summary>
    Simple,
    /// <summary>The sprite nine-sliced over <see cref="SpriteRenderer.size"/>: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>Draws a sprite in the world, tinted, flipped, simple or nine-sliced.</summary>
public class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY;
    private SpriteDrawMode _drawMode;
    private Vector2 _size;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the picture left-right about the pivot.</summary>
    public bool flipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    /// <summary>Mirrors the picture top-bottom about the pivot.</summary>
    public bool flipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    public SpriteDrawMode drawMode
    {
        get => _drawMode;
        set
        {
            if (value == SpriteDrawMode.Sliced && _size == Vector2.Zero && _sprite != null) _size = _sprite.size;
            _drawMode = value;
        }
    }

    /// <summary>The size in local units used by the sliced mode; in the simple mode it reads as the sprite's size.</summary>
    public Vector2 size
    {
        get => _drawMode == SpriteDrawMode.Simple || _size == Vector2.Zero ? _sprite?.size ?? Vector2.Zero : _size;
        set => _size = value;
    }

    /// <summary>The rectangle in local units that the sprite covers (pivot at the origin), before flipping.</summary>
    public Rect localRect
    {
        get
        {
            if (_sprite == null) return default;
            if (_drawMode == SpriteDrawMode.Simple) return _sprite.LocalBounds;
            var s = size;
            return new Rect(-_sprite.pivot.X * s.X, -_sprite.pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Bounds localBounds
    {
        get
        {
            var r = FlippedRect(localRect);
            return new Bounds(new Vector3(r.center, 0), new Vector3(r.width, r.height, 0));
        }
    }

    public override Bounds bounds => _sprite == null
        ? new Bounds(transform.position, Vector3.Zero)
        : RenderMath.WorldBounds(transform.localToWorldMatrix, FlippedRect(localRect));

    private Rect FlippedRect(Rect r)
    {
        if (_flipX) r = Rect.MinMaxRect(-r.xMax, r.yMin, -r.xMin, r.yMax);
        if (_flipY) r = Rect.MinMaxRect(r.xMin, -r.yMax, r.xMax, -r.yMin);
        return r;
    }

    protected override bool HasContent => _sprite != null && _color.a > 0f;

    protected override void DrawContent(DrawContext ctx)
    {
        var sprite = _sprite!;
        var toScreen = RenderMath.LocalToScreen(transform, ctx);
        // Flipping mirrors the geometry about the pivot, so sliced borders stay on the right sides.
        if (_flipX || _flipY) toScreen = Matrix4x4.CreateScale(_flipX ? -1 : 1, _flipY ? -1 : 1, 1) * toScreen;
        var color = _color;
        var mat = sharedMaterial;
        if (mat != null)
        {
            color *= mat.color;
            if (mat.mode == MaterialMode.Silhouette) sprite = Silhouettes.Of(sprite);
        }
        if (_drawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
            SpriteGeometry.Sliced(ctx.List, sprite, localRect, toScreen, color, 1f / sprite.pixelsPerUnit);
        else
            SpriteGeometry.Simple(ctx.List, sprite, localRect, toScreen, color);
    }
}

/// <summary>Flat-colour copies of sprites: the same outline, every pixel white, for the silhouette material.</summary>
internal static class Silhouettes
{
    private sealed class Copy
    {
        public required Texture2D Texture;
        public int SourceVersion;
    }

    private static readonly ConditionalWeakTable<Texture2D, Copy> Textures = new();
    private static readonly ConditionalWeakTable<Sprite, Sprite> Sprites = new();

    public static Sprite Of(Sprite sprite)
    {
        var copy = Textures.GetValue(sprite.texture, src => new Copy
        {
            Texture = new Texture2D(src.width, src.height, src.name + " (silhouette)") { filterMode = src.filterMode, wrapMode = src.wrapMode },
            SourceVersion = -1,
        });
        if (copy.SourceVersion != sprite.texture.Version)
        {
            Fill(sprite.texture, copy.Texture);
            copy.SourceVersion = sprite.texture.Version;
        }
        if (Sprites.TryGetValue(sprite, out var s) && s.texture == copy.Texture) return s;
        s = Sprite.Create(copy.Texture, sprite.rect, sprite.pivot, sprite.pixelsPerUnit, sprite.border, sprite.name + " (silhouette)");
        Sprites.AddOrUpdate(sprite, s);
        return s;
    }

    private static void Fill(Texture2D source, Texture2D target)
    {
        var src = source.Pixels;
        var dst = target.Pixels;
        for (int i = 0; i < src.Length; i += 4)
        {
            dst[i] = dst[i + 1] = dst[i + 2] = 255;
            dst[i + 3] = src[i + 3];
        }
        target.Apply();
    }
}
