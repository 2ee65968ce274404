/*
 * Checks where layout groups, grids and size fitters put and size their children. A test builds a
 * group under a shared canvas, adds children, and then steps the host or forces a rebuild so that
 * the layout is applied before anything is measured. Positions are read with TopLeftInParent, in
 * units measured right and down from the group's top-left corner, so the expected numbers can be
 * added up from padding, sizes and spacing.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

public class UILayoutTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// canvas is created.
    /// </summary>
    public UILayoutTests() => _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// GetWorldCorners gives bottom-left, top-left, top-right, bottom-right, so index 1 is the
    /// top-left. World y points up, hence parent minus child for y. The result is in canvas units
    /// only because the canvas has scale 1, and the parent must be a RectTransform.
    /// </summary>
    private static Vector2 TopLeftInParent(RectTransform rt)
    {
        // The child's top-left corner measured from the parent's top-left corner, y down.
        var parent = (RectTransform)rt.parent!;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var pc = new Vector3[4];
        parent.GetWorldCorners(pc);
        return new Vector2(corners[1].X - pc[1].X, pc[1].Y - corners[1].Y);
    }

    private RectTransform Group(Vector2 size) => Rect("group", _canvas.transform, Vector2.Zero, size);

    /// <summary>
    /// Gives the child the same numbers twice: as its rect size, and as the preferred size that a
    /// group asks for when it controls its children.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(w, h));
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = w;
        le.preferredHeight = h;
        return rt;
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing()
    {
        var g = Group(new Vector2(300, 500));
        var v = g.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. So b starts at 30 + 50 + 5 = 85 from the top, and
        // the preferred height comes to 195.
        v.padding = new RectOffset(10, 20, 30, 40);
        v.spacing = 5;
        // With expansion on, the 305 units left over in the 500 high group would be shared out and
        // the children would not keep their preferred heights.
        v.childForceExpandHeight = false;
        v.childForceExpandWidth = true;
        var a = Child(g, "a", 100, 50);
        var b = Child(g, "b", 120, 70);
        _host.Step();

        Assert.Equal(new Vector2(10, 30), TopLeftInParent(a));
        Assert.Equal(new Vector2(10, 85), TopLeftInParent(b));
        Assert.Equal(270, a.rect.width, 3); // stretched across: 300 less the side padding
        Assert.Equal(70, b.rect.height, 3);
        Assert.Equal(30 + 50 + 5 + 70 + 40, v.preferredHeight, 3);

        // Switching a child off closes the gap.
        a.gameObject.SetActive(false);
        _host.Step();
        // Both a's height of 50 and the spacing of 5 go, so b moves from 85 up to the top padding.
        Assert.Equal(new Vector2(10, 30), TopLeftInParent(b));
    }

    /// <summary>
    /// The children and their gap take 80 + 20 + 100 = 200 of the 300 units. The spare 100 lies
    /// wholly to the right, half on each side, or wholly to the left, giving a start of 0, 50 or
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 50f)]
    [InlineData(TextAnchor.UpperRight, 100f)]
    public void Horizontal_group_aligns_children_that_keep_their_size(TextAnchor align, float startX)
    {
        var g = Group(new Vector2(300, 100));
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = align;
        // With control off the group only positions the children and reads their rect sizes, so
        // plain rects without a LayoutElement are enough here.
        h.childControlWidth = false;
        h.childControlHeight = false;
        h.childForceExpandWidth = false;
        h.spacing = 20;
        var a = Rect("a", g, Vector2.Zero, new Vector2(80, 40));
        var b = Rect("b", g, Vector2.Zero, new Vector2(100, 60));
        _host.Step();
        Assert.Equal(new Vector2(startX, 0), TopLeftInParent(a));
        Assert.Equal(new Vector2(startX + 100, 0), TopLeftInParent(b));
        Assert.Equal(new Vector2(80, 40), a.rect.size);
    }

    [Fact]
    public void Flexible_children_share_the_spare_width()
    {
        var g = Group(new Vector2(400, 100));
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childForceExpandWidth = true;
        var a = Child(g, "a", 100, 50);
        var b = Child(g, "b", 100, 50);
        _host.Step();
        // The preferred widths use 200 of 400, and each child gets half of the remaining 200: 100
        // + 100 = 200.
        Assert.Equal(200, a.rect.width, 3);
        Assert.Equal(new Vector2(200, 0), TopLeftInParent(b));
        Assert.Equal(100, b.rect.height, 3); // expanded to the group's height
    }

    [Fact]
    public void Grid_fills_rows_and_a_fitter_sizes_the_content()
    {
        // The height starts at zero, so what is measured later comes from the fitter. The width of
        // 340 has room for three columns: 5 + 3 * 100 + 2 * 10 + 5 = 330.
        var g = Group(new Vector2(340, 0));
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // ToArray creates the cells now. Select is lazy, so without it the grid would have no
        // children at the step below, and later reads would create new ones.
        var cells = Enumerable.Range(0, 7).Select(i => Rect("cell" + i, g, Vector2.Zero, new Vector2(10, 10))).ToArray();
        _host.Step();

        // Seven cells in three columns need three rows, so the height is 300. From one cell to the
        // next is 110 across and 100 down, which puts cell 3 at (5, 110) and cell 6 at (5, 210).
        Assert.Equal(10 + 3 * 80 + 2 * 20 + 10, g.rect.height, 3);
        Assert.Equal(new Vector2(5, 10), TopLeftInParent(cells[0]));
        Assert.Equal(new Vector2(115, 10), TopLeftInParent(cells[1]));
        Assert.Equal(new Vector2(5, 110), TopLeftInParent(cells[3]));
        Assert.Equal(new Vector2(5, 210), TopLeftInParent(cells[6]));
        Assert.Equal(new Vector2(100, 80), cells[6].rect.size);

        // Adding a cell after the first layout re-lays the grid before the next drawing.
        var extra = Rect("extra", g, Vector2.Zero, new Vector2(10, 10));
        _host.Step();
        // The extra cell has index 7, so it takes the second column of the third row: 5 + 110 =
        // 115 across.
        Assert.Equal(new Vector2(115, 210), TopLeftInParent(extra));
    }

    [Fact]
    public void Text_preferred_size_drives_a_fitter_and_a_forced_rebuild_applies_at_once()
    {
        var label = Rect("label", _canvas.transform, Vector2.Zero, new Vector2(10, 10));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        // Without wrapping, the preferred width is that of the whole line and does not depend on
        // the label's 10 unit starting width.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        text.text = "Hello World";
        // No host step follows, so the sizes below can only come from this call. One line of text
        // is as high as the font size, 40.
        LayoutRebuilder.ForceRebuildLayoutImmediate(label);
        Assert.Equal(text.preferredWidth, label.rect.width, 3);
        Assert.Equal(40, label.rect.height, 3);
    }
}
