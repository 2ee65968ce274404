/*
 * Checks what the UI hands to the renderer, without a window: draw order, group alpha, clipping,
 * the geometry of filled images, and allocation in steady frames. Tests build a small canvas with
 * the UITestKit helpers, run a frame through Frame, and read the commands together with the vertex
 * and index buffers of that same frame. The expected positions rest on a canvas whose centre is at
 * (270, 480).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

public class UIDrawTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Layout and drawing happen during the step, so changes made to the UI show up in the list
    /// returned here. It is a copy, and can be kept while the host steps on.
    /// </summary>
    private List<DrawCommand> Frame()
    {
        _host.Step();
        return _host.Frame.Commands.ToArray().ToList();
    }

    /// <summary>
    /// Keeps mesh commands that come from a Graphic and returns their names in draw order; clip
    /// commands and other sources drop out.
    /// </summary>
    private static List<string> Sources(List<DrawCommand> cmds) =>
        cmds.Where(c => c.Op == DrawOp.Mesh && c.Source is Graphic).Select(c => ((Graphic)c.Source!).name).ToList();

    [Fact]
    public void Graphics_draw_in_sibling_order_and_canvases_by_sort_order()
    {
        var top = Canvas("top", sortingOrder: 10);
        Box("t1", top.transform, Vector2.Zero, new Vector2(10, 10));
        var bottom = Canvas("bottom", sortingOrder: 0);
        var a = Box("a", bottom.transform, Vector2.Zero, new Vector2(10, 10));
        Box("a1", a.transform, Vector2.Zero, new Vector2(10, 10));
        Box("b", bottom.transform, Vector2.Zero, new Vector2(10, 10));
        // A child draws right after its parent and before the parent's next sibling. The canvas
        // with the lower sorting order comes first, although it was created second.
        Assert.Equal(new[] { "a", "a1", "b", "t1" }, Sources(Frame()));

        a.transform.SetAsLastSibling();
        top.sortingOrder = -1;
        Assert.Equal(new[] { "t1", "b", "a", "a1" }, Sources(Frame()));

        // A nested canvas that overrides sorting draws on its own, at its own order.
        var nested = a.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        // Below the -1 of the top canvas, so the box and its child now lead, although they still
        // sit under the bottom canvas.
        nested.sortingOrder = -5;
        Assert.Equal(new[] { "a", "a1", "t1", "b" }, Sources(Frame()));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_masks_clip_their_children()
    {
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        panel.color = new Color(1, 1, 1, 0.5f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<RectMask2D>();
        var inner = Box("inner", panel.transform, Vector2.Zero, new Vector2(50, 50));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Box("outside", panel.transform, new Vector2(500, 0), new Vector2(50, 50));

        var cmds = Frame();
        var vertices = _host.Frame.Vertices.ToArray();
        var panelCmd = cmds.First(c => c.Source == panel);
        var innerCmd = cmds.First(c => c.Source == inner);
        // The panel's own colour 0.5 × its group's 0.5 gives 0.25. For the inner box, the two
        // nested groups multiply to the same 0.25.
        Assert.Equal(0.25f, vertices[panelCmd.VertexStart].Color.a, 4);
        Assert.Equal(0.25f, vertices[innerCmd.VertexStart].Color.a, 4);

        int push = cmds.FindIndex(c => c.Op == DrawOp.PushClip);
        int pop = cmds.FindIndex(c => c.Op == DrawOp.PopClip);
        // The clip opens after the panel's own mesh, so the mask cuts the panel's children but not
        // the panel, and it closes once the children are drawn.
        Assert.True(push > cmds.IndexOf(panelCmd) && push < cmds.IndexOf(innerCmd) && pop > cmds.IndexOf(innerCmd));
        // A panel of 200 by 100 centred on (270, 480) starts at 270 - 100 = 170 and 480 - 50 =
        // 430.
        Assert.Equal(new Rect(170, 430, 200, 100), cmds[push].Clip);
        // The child that lies wholly outside the clip is not drawn at all.
        Assert.DoesNotContain("outside", Sources(cmds));

        panel.GetComponent<CanvasGroup>()!.alpha = 0;
        Assert.Empty(Sources(Frame()));
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 2)] // centre, start, one corner, end
    [InlineData(Image.FillMethod.Radial360, 0.5f, 3)]
    [InlineData(Image.FillMethod.Radial90, 0.5f, 1)]
    [InlineData(Image.FillMethod.Horizontal, 0.3f, 2)]
    public void Filled_images_cover_the_filled_share_of_the_rectangle(Image.FillMethod method, float amount, int triangles)
    {
        var canvas = Canvas();
        var img = Box("ring", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillAmount = amount;
        var cmds = Frame();
        var cmd = cmds.Single(c => c.Source == img);
        // A full-circle fill fans out from the centre and needs an extra triangle for each corner
        // it passes: a quarter passes one, a half two. Half of Radial90 turns 45 degrees about a
        // corner, which is a single triangle, and a horizontal fill is a quad of two.
        Assert.Equal(triangles * 3, cmd.IndexCount);

        var v = _host.Frame.Vertices.Slice(cmd.VertexStart, cmd.VertexCount).ToArray();
        // Indices count from the command's first vertex, so they can be used directly on the slice
        // v.
        var idx = _host.Frame.Indices.Slice(cmd.IndexStart, cmd.IndexCount).ToArray();
        float area = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var p0 = v[idx[i]].Position; var p1 = v[idx[i + 1]].Position; var p2 = v[idx[i + 2]].Position;
            // Half the cross product of two edges is the triangle's area. Abs makes the winding
            // irrelevant, so this checks coverage and not the facing.
            area += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        // A quarter fill must cover 2500 of 10000. Zero decimals absorb the rounding of the edge
        // points. The 220 used below is the image's left edge, 270 - 50.
        Assert.Equal(100 * 100 * amount, area, 0);
        // Texture coordinates follow the positions: the rectangle's left edge is u 0, its right edge u 1.
        foreach (var vert in v)
            Assert.Equal((vert.Position.X - 220) / 100f, vert.UV.X, 3);
    }

    [Fact]
    public void Radial_fill_starts_at_the_origin_and_turns_clockwise()
    {
        var canvas = Canvas();
        var img = Box("ring", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain int whose meaning depends on the fill method, hence the cast from
        // the enum that belongs to Radial360.
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        var cmd = Frame().Single(c => c.Source == img);
        var v = _host.Frame.Vertices.Slice(cmd.VertexStart, cmd.VertexCount).ToArray();
        // From the top edge's middle, clockwise a quarter turn: the top-right quadrant.
        foreach (var vert in v)
        {
            // The image spans 50 to either side of (270, 480). A counter-clockwise turn would put
            // vertices left of 270, and a start at another edge could put them below 480.
            Assert.InRange(vert.Position.X, 270 - 0.01f, 320 + 0.01f);
            Assert.InRange(vert.Position.Y, 480 - 0.01f, 530 + 0.01f);
        }
    }

    [Fact]
    public void A_steady_frame_of_ui_allocates_nothing()
    {
        // What the engine's own frame allocates without any UI is the baseline.
        long baseline = AllocatedOver30Frames();
        // Built after the baseline was taken on the same host; any UI created earlier would be
        // counted in the baseline and hide its own allocations.
        var canvas = Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var list = Box("list", canvas.transform, Vector2.Zero, new Vector2(400, 600));
        list.gameObject.AddComponent<RectMask2D>();
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        var content = Rect("content", list.transform, Vector2.Zero, new Vector2(400, 100));
        content.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        // The fitter takes its height from the layout group: 20 rows of 60 and 19 gaps of 4 come
        // to 1276, well beyond the 600 of the list, so masking and scrolling have real work.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        for (int i = 0; i < 20; i++)
        {
            var row = Box("row" + i, content, Vector2.Zero, new Vector2(400, 60));
            row.sprite = sprite;
            row.type = Image.Type.Sliced;
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 60;
            var label = Rect("label", row.transform, Vector2.Zero, new Vector2(300, 50)).gameObject.AddComponent<Text>();
            label.text = $"Row <color=#FF8800>{i}</color>";
            label.gameObject.AddComponent<Outline>();
        }
        Button("button", canvas.transform, new Vector2(0, -400), new Vector2(200, 80));
        // Moved once, before measuring, so that the pointer rests during the measured frames.
        _host.PointerMove(ScreenCentre);
        long allocated = AllocatedOver30Frames() - baseline;
        // Compared with <= because the difference can fall below zero when the baseline happened
        // to be higher.
        Assert.True(allocated <= 0, $"{allocated} bytes allocated by the UI over 30 steady frames");
    }

    private long AllocatedOver30Frames()
    {
        // Five frames run unmeasured, so that the first layout and mesh building for newly made
        // objects don't count as steady cost.
        _host.Step(5);
        return SteadyAllocation.Least(() => _host.Step(30));
    }
}
