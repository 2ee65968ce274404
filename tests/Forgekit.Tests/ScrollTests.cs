/*
 * Checks a grid list that recycles its rows, the helpers that tween a scroll view, and drag
 * routing between nested views, on live engine objects stepped frame by frame. MakeAdapter builds
 * the canvas, scroll view and adapter and stores the view and its content in _scroll and _content,
 * so a test has to call it before touching either. Adapter tests set a total, usually fill the
 * rows, move the content and step the host. AssertTheViewShowsItsRows then works out by arithmetic
 * where each row belongs and compares Shown with Expected, which must keep the same text format.
 * The nested tests build their own scene with MakeNested and feed it pointer input.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Scrollview;

namespace Forgekit.Tests;

public class ScrollTests : HostTest
{
    /// <summary>
    /// Row is the distance from one row's top to the next, 110, of which the cells cover 100. With
    /// square cells and equal gaps it is the column step as well, and the horizontal checks use it
    /// that way.
    /// </summary>
    private const float Cell = 100, Gap = 10, Row = Cell + Gap;

    /// <summary>
    /// Both are set by MakeAdapter. xUnit creates a new instance of the class for each test, so
    /// nothing carries over from one test to the next.
    /// </summary>
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    /// <summary>
    /// Passing false to SetParent keeps the node's local values instead of its world placement, so
    /// sizes and positions set afterwards are relative to the parent.
    /// </summary>
    private static RectTransform Node(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// A vertical scroll view (660 wide) on an unscaled overlay canvas, its viewport pinned to its top-left,
    /// and an adapter whose cells are labels that show the index they were last filled with.
    /// </summary>
    private ScrollViewAdapter MakeAdapter(float viewHeight = 1000, float top = 0, float bottom = 0, float left = 0, int columns = 6)
    {
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var view = Node("Scroll", canvas.transform);
        view.sizeDelta = new Vector2(660, viewHeight);
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        // Without inertia the content stays where a test puts it, so one step after a move gives a
        // settled position.
        _scroll.inertia = false;
        // Unrestricted keeps the scroll view itself from pulling the content back inside its ends.
        // Any clamping or easing back that a test sees therefore comes from the adapter or the
        // scroll helpers.
        _scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var viewport = Node("Viewport", view);
        viewport.anchorMin = Vector2.Zero;
        viewport.anchorMax = Vector2.One;
        viewport.sizeDelta = Vector2.Zero;
        // With the pivot at the top left, a row's y in viewport space is 0 at the view's top edge
        // and negative below it, which is the scale AssertTheViewShowsItsRows computes in.
        viewport.pivot = new Vector2(0, 1);
        _content = Node("Content", viewport);
        _scroll.viewport = viewport;
        _scroll.content = _content;

        var template = Node("Cell", canvas.transform);
        template.gameObject.AddComponent<Text>();
        template.gameObject.SetActive(false);

        var go = new GameObject("Adapter");
        // The object stays inactive while the component is added, so the adapter wakes only after
        // its fields and listener are set. Adding it to an active object would run its start-up
        // code with empty references.
        go.SetActive(false);
        var adapter = go.AddComponent<ScrollViewAdapter>();
        adapter.m_scrollRect = _scroll;
        adapter.m_templateCell = template;
        adapter.m_columnCount = columns;
        adapter.m_cellSize = new Vector2(Cell, Cell);
        adapter.m_spacing = new Vector2(Gap, Gap);
        adapter.m_padding = new ScrollViewAdapter.Padding { top = top, bottom = bottom, left = left };
        // Writing the index into the label leaves a trace of the last fill, so a recycled row that
        // was moved but not refilled shows up as wrong numbers in Shown.
        adapter.m_SetCellValue.AddListener((cell, index) => cell.GetComponent<Text>()!.text = index.ToString());
        go.SetActive(true);
        return adapter;
    }

    /// <summary>
    /// An inactive cell reads as "-" whatever its label still holds, so leftover text from an
    /// earlier fill is not mistaken for a visible cell.
    /// </summary>
    private static string[] Shown(RectTransform row) =>
        row.Children.Select(c => c.gameObject.activeSelf ? c.GetComponent<Text>()!.text : "-").ToArray();

    /// <summary>
    /// Indices at or past the total become "-". For grid row 2 and a total of 14 the range is 12 to
    /// 17, giving 12, 13 and four dashes.
    /// </summary>
    private static string[] Expected(int gridRow, int total, int columns = 6) =>
        Enumerable.Range(gridRow * columns, columns).Select(i => i < total ? i.ToString() : "-").ToArray();

    /// <summary>Moves the content down the list by <paramref name="pixels"/> and lets the view report the change.</summary>
    private void ScrollBy(float pixels)
    {
        // A positive y lifts the content, which brings later rows into view. The step afterwards
        // is needed because the view reports the change during a frame.
        _content.anchoredPosition += new Vector2(0, pixels);
        Host.Step();
    }

    /// <summary>What the player sees: every grid row that reaches into the view is a row object showing that row's cells.</summary>
    private void AssertTheViewShowsItsRows(ScrollViewAdapter adapter, int total, float top = 0, float viewHeight = 1000)
    {
        float offset = _content.anchoredPosition.Y;
        // Six columns are assumed here and in the calls to Expected, so a test with another column
        // count can't use this check. A total of 0 gives no grid rows, and the loop then checks
        // nothing.
        int gridRows = (int)MathF.Ceiling(total / 6f);
        for (int r = 0; r < gridRows; r++)
        {
            // Row tops are measured from the view's top edge with y pointing up. At offset 115
            // without padding, row 0 has its top at 115 and row 1 at 5.
            float rowTop = -(top + r * Row) + offset;
            // Only the 100 units of cell count, not the gap below. At offset 115 the bottom of row
            // 0 is at 15, so it is skipped, while row 1 reaches down to -95 and must be there.
            if (rowTop - Cell >= 0 || rowTop <= -viewHeight) continue;   // wholly outside the view
            var row = adapter.m_Rows.Where(x => adapter.GetRowIndex(x) == r).ToList();
            // Two objects claiming the same grid row fail as surely as none, which catches a
            // recycling step that moves a row to an index already taken.
            Assert.True(row.Count == 1, $"grid row {r} (top at {rowTop} in the view) has {row.Count} row objects");
            Assert.Equal(Expected(r, total), Shown(row[0]));
            var pos = adapter.GetAnchoredPositionInViewportSpace(row[0]);
            Assert.Equal(rowTop, pos.Y, 2);
        }
    }

    /// <summary>
    /// The number of row objects depends on the view height alone: 1000 / 110 rounds up to 10, plus
    /// 2 is 12. With a total of 0 the rows still exist, and with 600 there are no more of them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    [InlineData(600)]
    public void A_view_holds_its_height_in_rows_plus_two_whatever_the_number_of_cells(int total)
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(total);
        adapter.UpdateCellValueAllRow();
        Host.Step();
        Assert.Equal(12, adapter.m_Rows.Count);   // ceil(1000 / 110) + 2
        Assert.Equal(12, _content.childCount);
        Assert.All(adapter.m_Rows, r => Assert.Equal(6, r.childCount));
        // The width is 6 x 100 plus 5 gaps of 10, with no gap after the last column, while the
        // height does include the gap below the row.
        Assert.Equal(new Vector2(650, Row), adapter.m_rowSize);
        AssertTheViewShowsItsRows(adapter, total);
    }

    [Fact]
    public void Cells_lie_on_the_grid_from_the_top_left_with_the_padding()
    {
        var adapter = MakeAdapter(top: 20, left: 15);
        adapter.SetTotalCell(600);
        adapter.UpdateCellValueAllRow();
        var row1 = adapter.m_Rows.ElementAt(1);
        // The top padding moves the row, but the left padding does not: x stays 0 and the 15 units
        // show up in the cell's own place inside the row.
        Assert.Equal(new Vector2(0, -Row - 20), row1.anchoredPosition);
        var cell2 = (RectTransform)row1.GetChild(2);
        var corners = new Vector3[4];
        // Index 1 of the corner array is the top-left one. The canvas is unscaled, so differences
        // between world corners equal layout units and can be compared with the cell size
        // directly.
        cell2.GetWorldCorners(corners);
        var origin = new Vector3[4];
        _content.GetWorldCorners(origin);
        // Top-left corner of cell 8 relative to the content's top-left: (15 + 2 x 110, -(20 + 110)).
        Assert.Equal(15 + 2 * Row, corners[1].X - origin[1].X, 2);
        Assert.Equal(-(20 + Row), corners[1].Y - origin[1].Y, 2);
        Assert.Equal(new Vector2(Cell, Cell), cell2.rect.size);
    }

    [Fact]
    public void Fourteen_cells_make_three_rows_and_the_third_hides_its_last_four_cells()
    {
        var adapter = MakeAdapter(top: 20, bottom: 30);
        adapter.SetTotalCell(14);
        // 14 cells in 6 columns need 3 rows, so the height is 20 + 330 + 30 = 380, with both
        // paddings counted once.
        Assert.Equal(20 + 3 * Row + 30, _content.rect.height);
        Assert.Equal(650, _content.rect.width);
        adapter.UpdateCellValueAllRow();
        var rows = adapter.m_Rows.ToList();
        Assert.Equal(new[] { "12", "13", "-", "-", "-", "-" }, Shown(rows[2]));
        // The other nine row objects are past the end of the list. They are kept, with their cells
        // switched off.
        Assert.All(rows.Skip(3), r => Assert.All(Shown(r), s => Assert.Equal("-", s)));
    }

    /// <summary>
    /// SetTotalCell and UpdateCellValueAllRow are separate steps. After the total goes from 14 to
    /// 30 the content is 5 rows high at once, but row 2 still shows the fill made for 14 until the
    /// second call.
    /// </summary>
    [Fact]
    public void Setting_the_total_alone_resizes_the_content_but_refills_nothing()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(14);
        adapter.UpdateCellValueAllRow();
        adapter.SetTotalCell(30);
        Assert.Equal(5 * Row, _content.rect.height);
        Assert.Equal(new[] { "12", "13", "-", "-", "-", "-" }, Shown(adapter.m_Rows.ElementAt(2)));
        adapter.UpdateCellValueAllRow();
        Assert.Equal(Expected(2, 30), Shown(adapter.m_Rows.ElementAt(2)));
    }

    [Fact]
    public void Scrolling_down_moves_the_top_row_to_the_bottom_with_the_next_cells()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(600);
        adapter.UpdateCellValueAllRow();
        Host.Step(2);
        // The reference is held so that the later checks can tell a reused row object from a newly
        // made one. The list runs from the top row to the bottom row.
        var first = adapter.m_Rows.First!.Value;
        Assert.Equal(0, adapter.GetRowIndex(first));

        ScrollBy(Row + 5);   // row 0 is out of the view, row 1 not yet: one spare row above
        Assert.Same(first, adapter.m_Rows.First.Value);
        // The total offset is now 225, which puts the top of row 1 at 115 and its cells wholly
        // above the view. The reused object takes index 12, whose first cell is 12 x 6 = 72.
        ScrollBy(Row);       // now row 1 has wholly left the top too: row 0 goes below row 11
        Assert.Same(first, adapter.m_Rows.Last!.Value);
        Assert.Equal(12, adapter.GetRowIndex(first));
        Assert.Equal(new[] { "72", "73", "74", "75", "76", "77" }, Shown(first));
        Assert.Equal(1, adapter.GetRowIndex(adapter.m_Rows.First.Value));
        AssertTheViewShowsItsRows(adapter, 600);
    }

    [Theory]
    [InlineData(37f)]
    [InlineData(260f)]    // a fling: more than two rows a frame
    [InlineData(1500f)]
    public void Scrolling_through_the_whole_list_and_back_always_shows_the_right_cells(float step)
    {
        var adapter = MakeAdapter(top: 20);
        adapter.SetTotalCell(250);
        adapter.UpdateCellValueAllRow();
        Host.Step();
        // 250 cells need 42 rows, so the content is 20 + 4620 = 4640 high and the last full view
        // starts at 3640.
        float end = 20 + 42 * Row - 1000;
        while (_content.anchoredPosition.Y < end)
        {
            // The last step is cut to the distance left, so the walk stops at the end of the list
            // instead of overshooting it. The way back does the same at 0.
            ScrollBy(MathF.Min(step, end - _content.anchoredPosition.Y));
            AssertTheViewShowsItsRows(adapter, 250, top: 20);
        }
        // Row 41 covers indices 246 to 251, of which only the first four exist, so a recycled row
        // must also hide cells it showed before.
        Assert.Equal(Expected(41, 250), Shown(adapter.m_Rows.First(r => adapter.GetRowIndex(r) == 41)));
        while (_content.anchoredPosition.Y > 0)
        {
            ScrollBy(-MathF.Min(step, _content.anchoredPosition.Y));
            AssertTheViewShowsItsRows(adapter, 250, top: 20);
        }
        Assert.Equal(12, adapter.m_Rows.Count);
    }

    /// <summary>
    /// No fill and no step come before the checks, so setting the position has to place and fill
    /// the rows within the call itself. The content is 11000 high, which leaves 10000 to scroll:
    /// 0.5 is offset 5000, and 0 is the bottom, where row 99 ends the list.
    /// </summary>
    [Fact]
    public void Jumping_to_a_position_brings_the_rows_to_it()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(600);
        adapter.SetVerticalNormalizedPosition(0.5f);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 3);
        AssertTheViewShowsItsRows(adapter, 600);
        adapter.SetVerticalNormalizedPosition(0f);
        AssertTheViewShowsItsRows(adapter, 600);
        Assert.Equal(Expected(99, 600), Shown(adapter.m_Rows.First(r => adapter.GetRowIndex(r) == 99)));
    }

    [Fact]
    public void Drawing_order_follows_the_list_when_asked()
    {
        var adapter = MakeAdapter();
        adapter.m_updateSiblingIndex = true;
        adapter.SetTotalCell(600);
        adapter.UpdateCellValueAllRow();
        Host.Step();
        // At offset 330 rows 0 to 2 are wholly above the view, so objects are reused and the list
        // order changes. The child order has to change with it.
        ScrollBy(3 * Row);
        Assert.Equal(adapter.m_Rows, _content.Children.Cast<RectTransform>());
    }

    [Fact]
    public void Scrolling_to_a_cell_tweens_there_and_stays_within_the_ends()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(600);
        adapter.UpdateCellValueAllRow();
        Host.Step();

        // The bottom edge of row 2 is 320 below the content's top. Centring it would need an
        // offset of -180, so the target is held at the top, which is 1.
        adapter.ScrollVerticalToCell(13, 0.5f);   // row 2 lies on the first screen: the top end
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);

        adapter.ScrollVerticalToCell(300, 0.5f);  // row 50: its bottom edge centred in the view
        Host.StepSeconds(0.25f);
        float halfway = _scroll.verticalNormalizedPosition;
        Host.StepSeconds(0.35f);
        // The bottom edge of row 50 is at 5600. The view's centre lies at 500 when scrolled to the
        // top and at 10500 at the bottom, so the share is 5100 / 10000 and the expected position
        // 0.49.
        float expected = 1f - (500f - (Cell + 50 * Row)) / (500f - (100 * Row - 500f));
        Assert.Equal(expected, _scroll.verticalNormalizedPosition, 3);
        Assert.InRange(halfway, expected, 1f);
        AssertTheViewShowsItsRows(adapter, 600);

        // The bottom edge of row 99 is at 10990, and centring it would need an offset of 10490
        // when only 10000 can be scrolled, so the tween ends at 0.
        adapter.ScrollVerticalToCell(599, 0.2f);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        AssertTheViewShowsItsRows(adapter, 600);
    }

    [Fact]
    public void A_view_pulled_past_its_bottom_eases_back_when_refilled()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(600);
        // The offset is 10300 where 10000 is the end, a normalized position of -0.03. The refill
        // starts the way back, and 0.6 seconds is enough for it to finish.
        _content.anchoredPosition = new Vector2(0, 100 * Row - 1000 + 300);
        Assert.True(_scroll.verticalNormalizedPosition < 0);
        adapter.UpdateCellValueAllRow();
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The index is the distance below the top divided by 110. So -230 gives 2.09 and becomes 3,
    /// and 55 gives -0.5 and becomes -1. The tiny excess in -220.00004 must not push the result to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(-220f, 2)]
    [InlineData(-220.00004f, 2)]   // just past a whole row counts as it
    [InlineData(-230f, 3)]         // otherwise rounded up
    [InlineData(0f, 0)]
    [InlineData(55f, -1)]          // above the first row: rounded away from zero
    public void Row_index_from_position(float y, int index)
    {
        var adapter = MakeAdapter();
        // The row objects have to exist before one can be moved by hand, and no total has been set
        // that would have created them.
        adapter.InitIfNeed();
        var row = adapter.m_Rows.First!.Value;
        row.anchoredPosition = new Vector2(0, y);
        Assert.Equal(index, adapter.GetRowIndex(row));
    }

    // ---- scroll extension ---------------------------------------------------------------------

    [Fact]
    public void Centring_a_child_computes_the_position_and_tweens_to_it_clamped_unless_asked()
    {
        var adapter = MakeAdapter();
        adapter.SetTotalCell(600);   // content 11000 high, view 1000
        var target = Node("Target", _content);
        target.anchorMin = target.anchorMax = new Vector2(0, 1);
        target.anchoredPosition = new Vector2(0, -5500);
        // Centring a point 5500 down in a view 1000 high takes an offset of 5000 out of 10000,
        // hence 0.5. A point at -500 is already centred at offset 0, hence 1.
        Assert.Equal(0.5f, _scroll.CalculateVerticalNormalizedPos(target), 4);
        Assert.Equal(1f, _scroll.CalculateVerticalNormalizedPos(-500f), 4);

        _scroll.ScrollVerticalTo(target, 0.3f, false);
        Host.StepSeconds(0.4f);
        Assert.Equal(0.5f, _scroll.verticalNormalizedPosition, 3);

        // A point 100 below the top would need an offset of -400, or 1.04. With false the tween
        // stops at 1, and with true it goes past it.
        var tween = _scroll.ScrollVerticalTo(-100f, 0.3f, false);
        Host.StepSeconds(0.4f);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);

        _scroll.ScrollVerticalTo(-100f, 0.3f, true);   // out of range allowed: past the top
        Host.StepSeconds(0.4f);
        Assert.True(_scroll.verticalNormalizedPosition > 1f);
    }

    [Fact]
    public void Centring_a_child_horizontally()
    {
        MakeAdapter();
        _scroll.horizontal = true;
        _content.sizeDelta = new Vector2(2640, 100);   // four views wide
        var target = Node("Target", _content);
        target.anchorMin = target.anchorMax = new Vector2(0, 1);
        target.anchoredPosition = new Vector2(1320, 0);
        // The centre at 1320 less half a view of 330 is offset 990, and 2640 - 660 = 1980 can be
        // scrolled, so the result is 0.5.
        Assert.Equal(0.5f, _scroll.CalculateHorizontalNormalizedPos(target), 4);
        _scroll.ScrollHorizontalTo(target, 0.2f, false);
        Host.StepSeconds(0.3f);
        Assert.Equal(0.5f, _scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_missing_target_is_an_error()
    {
        MakeAdapter();
        var ex = Assert.Throws<ArgumentNullException>(() => _scroll.ScrollVerticalTo((RectTransform?)null, 1f, false));
        // The exact match also fixes how the exception is built: a parameter name passed along
        // with the message would be appended to Message.
        Assert.Equal("Target để scroll bị null!", ex.Message);
        Assert.Throws<ArgumentNullException>(() => _scroll.CalculateHorizontalNormalizedPos(null));
    }

    // ---- nested views -------------------------------------------------------------------------

    /// <summary>A vertical page holding a horizontal strip; both fill the screen's top half.</summary>
    private (ScrollRect Page, NestedScrollRect Strip) MakeNested()
    {
        new GameObject("Events").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var pageRt = Node("Page", canvas.transform);
        pageRt.sizeDelta = new Vector2(540, 960);
        pageRt.gameObject.AddComponent<Image>().color = Color.White;
        var page = pageRt.gameObject.AddComponent<ScrollRect>();
        page.horizontal = false;
        page.inertia = false;
        var pageContent = Node("PageContent", pageRt);
        pageContent.sizeDelta = new Vector2(540, 3000);
        page.content = pageContent;

        var stripRt = Node("Strip", pageContent);
        stripRt.sizeDelta = new Vector2(540, 400);
        stripRt.gameObject.AddComponent<Image>().color = Color.White;
        // The strip is inactive while it is set up, so it already knows its parent view when it
        // wakes. The drag test relies on this when it expects one parent drag handler.
        stripRt.gameObject.SetActive(false);
        var strip = stripRt.gameObject.AddComponent<NestedScrollRect>();
        strip.vertical = false;
        strip.inertia = false;
        strip.m_parentScrollRect = page;
        var stripContent = Node("StripContent", stripRt);
        stripContent.sizeDelta = new Vector2(3000, 400);
        strip.content = stripContent;
        stripRt.gameObject.SetActive(true);
        Host.Step();
        return (page, strip);
    }

    [Fact]
    public void A_drag_across_the_strip_scrolls_the_strip_only()
    {
        var (page, strip) = MakeNested();
        var stripStart = strip.content!.anchoredPosition;
        var pageStart = page.content!.anchoredPosition;
        // The pointer goes 250 to the left but only 10 down, so the drag counts as horizontal and
        // stays with the strip.
        Host.Drag(new Vector2(400, 480), new Vector2(150, 470), frames: 10);
        Host.Step();
        Assert.True(strip.content.anchoredPosition.X < stripStart.X - 100);
        Assert.Equal(pageStart.Y, page.content.anchoredPosition.Y, 1);
        Assert.False(strip.m_routeToParent);
    }

    [Fact]
    public void A_drag_along_the_page_on_the_strip_scrolls_the_page_instead()
    {
        var (page, strip) = MakeNested();
        Assert.Single(strip.m_parentDragHandlers!);
        var stripStart = strip.content!.anchoredPosition;
        var pageStart = page.content!.anchoredPosition;
        bool routedDuringDrag = false;
        // The drag is played frame by frame because the routing flag has to be read while the
        // pointer is down. It is already cleared after the release.
        Host.PointerDown(new Vector2(270, 400));
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Over ten frames the pointer rises 250 and drifts 2 sideways. That small drift must
            // not move the strip.
            Host.PointerMove(new Vector2(272, 400 + 25 * i));
            Host.Step();
            routedDuringDrag |= strip.m_routeToParent;
        }
        Host.PointerUp(new Vector2(272, 650));
        Host.Step();
        Assert.True(routedDuringDrag);
        Assert.False(strip.m_routeToParent);
        Assert.True(page.content.anchoredPosition.Y > pageStart.Y + 150);
        Assert.Equal(stripStart.X, strip.content.anchoredPosition.X, 1);
    }
}
