/*
 * Draw resets the static state and starts the recursion at the canvas's own transform. DrawNode
 * records each clip twice, in the draw list for rendering and in _clips, where Culled tests
 * graphics against the innermost one. DrawGraphic fills the one shared Args anew for each copy and
 * Populate hands it to the graphic. Since all this state is static, one Draw has to finish before
 * the next begins.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Emits a canvas's graphics into the draw list in hierarchy order: each object's graphic (after its shadow
/// and outline copies), then its children in sibling order. Canvas-group alpha multiplies down the tree, a
/// mask pushes a clip around its children, graphics entirely outside the clip are skipped, and nested canvases
/// that override sorting are left to draw on their own.
/// </summary>
internal static class CanvasDrawer
{
    private static readonly UIDrawArgs Args = new();
    /// <summary>
    /// Each entry is already intersected with the one below it, so the top entry alone describes
    /// the visible area.
    /// </summary>
    private static Rect[] _clips = new Rect[8];
    private static int _clipCount;
    private static int _depth;

    public static void Draw(Canvas canvas, DrawList list, Camera? camera)
    {
        var map = new ScreenMapping(camera);
        Args.List = list;
        Args.Camera = map.Camera;
        _clipCount = 0;
        _depth = 0;
        DrawNode(canvas.transform, canvas, 1f, map, list);
        while (_clipCount > 0) { _clipCount--; list.PopClip(); }
    }

    private static void DrawNode(Transform t, Canvas owner, float alpha, in ScreenMapping map, DrawList list)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        bool blocks = true;
        if (!NodeParts.Read(go, owner, out var parts, ref alpha, ref blocks)) return;
        var graphic = parts.Graphic;
        var mask = parts.Mask;
        var rectMask = parts.RectMask;
        var comps = go.Components;
        // Returning here drops the whole subtree, and its graphics take no depth number.
        if (alpha <= 0.0001f) return;

        var toScreen = map.ToScreen(t.localToWorldMatrix);
        if (graphic != null)
        {
            // Numbered before the mask and culling checks, so a hidden or culled graphic still
            // uses up a depth; a parent gets a lower number than its children.
            graphic._depth = _depth++;
            bool show = mask == null || mask.showMaskGraphic;
            if (show && !Culled(graphic.LocalDrawBounds(), toScreen)) DrawGraphic(graphic, comps, toScreen, alpha, parts.Effects, list);
        }

        bool clipped = false;
        if (parts.Clips)
        {
            var local = rectMask != null ? rectMask.ClipRect : ((RectTransform)t).rect;
            var screen = Snap(new Affine2D(toScreen).Bounds(local));
            if (_clipCount > 0) screen = Rect.Intersect(screen, _clips[_clipCount - 1]);
            if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clipCount * 2);
            _clips[_clipCount++] = screen;
            list.PushClip(screen);
            clipped = true;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], owner, alpha, map, list);

        if (clipped)
        {
            _clipCount--;
            list.PopClip();
        }
    }

    /// <summary>
    /// Rounds the edges rather than the size, so rectangles sharing an edge still share it; halves
    /// go to the even number (10.5 to 10, 11.5 to 12).
    /// </summary>
    private static Rect Snap(Rect r) =>
        Rect.MinMaxRect(MathF.Round(r.xMin), MathF.Round(r.yMin), MathF.Round(r.xMax), MathF.Round(r.yMax));

    private static bool Culled(Rect local, in Matrix4x4 toScreen)
    {
        if (_clipCount == 0) return false;
        var clip = _clips[_clipCount - 1];
        var b = new Affine2D(toScreen).Bounds(local);
        // Touching edges count as visible: with a clip ending at x 100, bounds starting at 100 are
        // drawn and at 100.5 skipped. An empty clip culls everything.
        return !(b.xMax >= clip.xMin && b.xMin <= clip.xMax && b.yMax >= clip.yMin && b.yMin <= clip.yMax) || clip.width <= 0 || clip.height <= 0;
    }

    private static void DrawGraphic(Graphic graphic, IReadOnlyList<Component> comps, in Matrix4x4 toScreen, float alpha, bool effects, DrawList list)
    {
        var baseColor = graphic.color * graphic.CurrentTint;
        if (effects)
        {
            Args.EffectPass = true;
            Args.GroupAlpha = alpha;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Shadow s || !s.isActiveAndEnabled) continue;
                var c = s.effectColor;
                // baseColor.a does not hold the group alpha yet. With effect alpha 0.5, group 0.8
                // and graphic 0.5, the copy gets 0.2, or 0.4 without useGraphicAlpha.
                c.a *= alpha * (s.useGraphicAlpha ? baseColor.a : 1f);
                Args.Color = c;
                for (int k = 0; k < s.CopyCount; k++)
                {
                    var o = s.CopyOffset(k);
                    // The translation comes first, so the offset is in the graphic's local units
                    // and scales and rotates with it.
                    Args.ToScreen = Matrix4x4.CreateTranslation(o.X, o.Y, 0) * toScreen;
                    Populate(graphic);
                }
            }
        }
        Args.EffectPass = false;
        Args.GroupAlpha = alpha;
        baseColor.a *= alpha;
        Args.Color = baseColor;
        Args.ToScreen = toScreen;
        Populate(graphic);
    }

    private static void Populate(Graphic graphic)
    {
        var list = Args.List;
        var source = list.CurrentSource;
        list.CurrentSource = graphic;
        // Catching here lets the remaining graphics draw and ensures the previous source is put
        // back.
        try { graphic.Populate(Args); }
        catch (Exception ex) { Log.Exception(ex, $"Drawing {graphic.GetType().Name} on '{graphic.name}'"); }
        list.CurrentSource = source;
    }
}
