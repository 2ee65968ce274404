using System.Numerics;

namespace Engine.UI;

/// <summary>A texture drawn over the rectangle, showing the part <see cref="uvRect"/> (0..1, y up from the bottom).</summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; SetAllDirty(); } }
    }

    /// <summary>The part of the texture shown, with (0, 0) its bottom-left corner.</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    public override void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(_texture.width * _uvRect.width, _texture.height * _uvRect.height);
    }

    protected internal override void Populate(UIDrawArgs args)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0 || args.Color.a <= 0f) return;
        // The draw list's texture space has v growing downwards.
        var uv = new Rect(_uvRect.x, 1f - _uvRect.yMax, _uvRect.width, _uvRect.height);
        SpriteGeometry.Quad(args.List, _texture, r, uv, args.ToScreen, args.Color);
    }
}
