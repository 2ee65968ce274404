using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Showcase;

/// <summary>A line of text placed in the world (its top-left corner at the object's position), drawn straight into the draw list.</summary>
public sealed class ShowcaseLabel : Behaviour, IDrawable
{
    public string text = "";
    public Font? font;
    /// <summary>Text height in world units.</summary>
    public float size = 0.14f;
    public Color color = Color.White;
    /// <summary>A dark copy one pixel below and right makes light text readable on any background.</summary>
    public bool shadow = true;
    public int sortingOrder = 1000;

    protected override void OnEnable() => RenderSystem.Add(this);
    protected override void OnDisable() => RenderSystem.Remove(this);

    DrawPass IDrawable.Pass => DrawPass.World;
    int IDrawable.SortingLayerValue => 0;
    int IDrawable.SortingOrder => sortingOrder;
    int IDrawable.Layer => gameObject.layer;
    Vector3 IDrawable.SortPosition => transform.position;
    bool IDrawable.IsVisible => isActiveAndEnabled && text.Length > 0 && color.a > 0;

    void IDrawable.Draw(DrawContext ctx)
    {
        var p = ctx.ToScreen(transform.position);
        float px = size * RenderMath.PixelsPerUnit(ctx, transform.position);
        float drop = MathF.Max(1f, px / 14f);
        if (shadow) ctx.List.AddText(font, text, p + new Vector2(drop, -drop), px, new Color(0, 0, 0, 0.55f * color.a));
        ctx.List.AddText(font, text, p, px, color);
    }
}
