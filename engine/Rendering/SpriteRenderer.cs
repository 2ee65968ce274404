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
        var color = _color;
        var mat = sharedMaterial;
        if (mat != null)
        {
            color *= mat.color;
            if (mat.mode == MaterialMode.Silhouette) sprite = Silhouettes.Of(sprite);
        }
        // Through an orthographic camera the triangles depend only on what the key holds: a sprite at rest
        // draws the ones it made last frame again.
        bool cacheable = ctx.Camera == null || ctx.Camera.orthographic;
        var key = new GeometryKey(transform.Version, ctx.WorldToScreen, sprite, sprite.texture.Version, color, _flipX, _flipY, _drawMode, _size);
        if (cacheable && _geometry != null && _geometry.Key.Equals(key))
        {
            _geometry.AddTo(ctx.List);
            return;
        }

        var toScreen = RenderMath.LocalToScreen(transform, ctx);
        // Flipping mirrors the geometry about the pivot, so sliced borders stay on the right sides.
        if (_flipX || _flipY) toScreen = Matrix4x4.CreateScale(_flipX ? -1 : 1, _flipY ? -1 : 1, 1) * toScreen;
        var list = cacheable ? Scratch : ctx.List;
        if (cacheable) Scratch.Clear();
        if (_drawMode == SpriteDrawMode.Sliced && sprite.HasBorder)
            SpriteGeometry.Sliced(list, sprite, localRect, toScreen, color, 1f / sprite.pixelsPerUnit);
        else
            SpriteGeometry.Simple(list, sprite, localRect, toScreen, color);
        if (!cacheable) return;
        (_geometry ??= new Geometry()).Take(key, Scratch);
        _geometry.AddTo(ctx.List);
    }

    [NonSerialized] private Geometry? _geometry;

    /// <summary>Where the triangles of one sprite are made before they are kept and added to the frame.</summary>
    private static readonly DrawList Scratch = new();

    private readonly record struct GeometryKey(int TransformVersion, Matrix4x4 WorldToScreen, Sprite Sprite, int TextureVersion, Color Color,
        bool FlipX, bool FlipY, SpriteDrawMode Mode, Vector2 Size);

    /// <summary>The triangles a sprite made, and what they were made from.</summary>
    private sealed class Geometry
    {
        public GeometryKey Key;
        private Texture2D? _texture;
        private Vertex[] _vertices = new Vertex[4];
        private int[] _indices = new int[6];
        private int _vertexCount, _indexCount;

        public void Take(in GeometryKey key, DrawList made)
        {
            Key = key;
            _vertexCount = made.VertexCount;
            _indexCount = made.IndexCount;
            _texture = made.CommandCount > 0 ? made.Commands[0].Texture : null;
            if (_vertices.Length < _vertexCount) _vertices = new Vertex[_vertexCount];
            if (_indices.Length < _indexCount) _indices = new int[_indexCount];
            made.Vertices.CopyTo(_vertices);
            made.Indices.CopyTo(_indices);
        }

        public void AddTo(DrawList list) => list.AddMesh(_texture, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
    }
}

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
