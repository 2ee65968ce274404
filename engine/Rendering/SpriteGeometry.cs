using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Turns sprites into draw-list triangles, simple or nine-sliced, for world renderers and UI images alike.</summary>
public static class SpriteGeometry
{
    /// <summary>
    /// Draws the whole sprite stretched over <paramref name="local"/> (a rectangle in the object's own
    /// space), taken to screen pixels by <paramref name="toScreen"/> (row-vector matrix).
    /// </summary>
    public static void Simple(DrawList list, Sprite sprite, Rect local, Matrix4x4 toScreen, Color color, bool flipX = false, bool flipY = false)
    {
        var uv = sprite.UV;
        if (flipX) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
        if (flipY) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
        Quad(list, sprite.texture, local, uv, toScreen, color);
    }

    /// <summary>
    /// Draws the sprite nine-sliced over <paramref name="local"/>: corners keep their size (sprite pixels times
    /// <paramref name="unitsPerPixel"/>), edges stretch along one axis, the centre in both. Borders shrink evenly
    /// when the rectangle is smaller than the two borders together.
    /// </summary>
    public static void Sliced(DrawList list, Sprite sprite, Rect local, Matrix4x4 toScreen, Color color, float unitsPerPixel, bool fillCenter = true)
    {
        if (!sprite.HasBorder)
        {
            Simple(list, sprite, local, toScreen, color);
            return;
        }
        var b = sprite.border; // left, bottom, right, top in pixels
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, r = b.Z * unitsPerPixel, t = b.W * unitsPerPixel;
        float sx = l + r > local.width && l + r > 0 ? local.width / (l + r) : 1f;
        float sy = bo + t > local.height && bo + t > 0 ? local.height / (bo + t) : 1f;
        l *= sx; r *= sx; bo *= sy; t *= sy;

        Span<float> xs = stackalloc float[] { local.xMin, local.xMin + l, local.xMax - r, local.xMax };
        Span<float> ys = stackalloc float[] { local.yMin, local.yMin + bo, local.yMax - t, local.yMax };

        var tex = sprite.texture;
        var pr = sprite.rect;
        // uv columns left to right; uv rows bottom to top (v grows downwards in the texture).
        Span<float> us = stackalloc float[]
        {
            pr.xMin / tex.width, (pr.xMin + b.X) / tex.width, (pr.xMax - b.Z) / tex.width, pr.xMax / tex.width,
        };
        Span<float> vs = stackalloc float[]
        {
            pr.yMax / tex.height, (pr.yMax - b.Y) / tex.height, (pr.yMin + b.W) / tex.height, pr.yMin / tex.height,
        };

        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var cell = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                // Rect uv: x,y = top-left in texture space.
                var uv = Rect.MinMaxRect(us[i], vs[j + 1], us[i + 1], vs[j]);
                Quad(list, tex, cell, uv, toScreen, color);
            }
        }
    }

    /// <summary>One quad over a local rectangle with a uv rectangle (x,y the top-left in texture space).</summary>
    public static void Quad(DrawList list, Texture2D? texture, Rect local, Rect uv, Matrix4x4 toScreen, Color color)
    {
        var bl = Vector2.Transform(new Vector2(local.xMin, local.yMin), toScreen);
        var tl = Vector2.Transform(new Vector2(local.xMin, local.yMax), toScreen);
        var tr = Vector2.Transform(new Vector2(local.xMax, local.yMax), toScreen);
        var br = Vector2.Transform(new Vector2(local.xMax, local.yMin), toScreen);
        list.AddQuad(texture, bl, tl, tr, br, uv, color);
    }
}
