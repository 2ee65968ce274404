/*
 * Checks the ScrollSnap pager: how it lays out pages, which page a drag, button or call selects,
 * and how the content eases there. Pager builds a view with a scroll area and blank pages, lets
 * the test set fields before the component wakes, and then calls InitStart, which does the layout.
 * Most tests call the drag handlers directly and move the content by hand, while one sends a swipe
 * through the host's event system. The selected page changes at once, whereas the content follows
 * over the frames that Host steps, so the two are checked separately.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ForgekitSample.Scripts.Enum;
using Forgekit.Assistants.DesignPattern;
using MirelUlts.UI_Utility;

namespace Forgekit.Tests;

public class Utils2PagerTests : HostTest
{
    private readonly Canvas _canvas;
    private ScrollSnap _pager = null!;
    private RectTransform _content = null!;
    /// <summary>
    /// Counts page change events from just before InitStart, so a freshly built pager already
    /// stands at 1.
    /// </summary>
    private int _changes;

    public Utils2PagerTests()
    {
        _canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        // False keeps the local values instead of preserving the world position, so the new
        // rectangle is placed relative to its parent.
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A view at the screen's centre over a content of <paramref name="pages"/> pages, set up and started like its owner would.</summary>
    private ScrollSnap Pager(bool horizontal, int pages = 3, float width = 1080, float height = 600, Action<ScrollSnap>? configure = null)
    {
        var view = Rect("view", _canvas.transform, new Vector2(width, height));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // Without inertia the scroll area does not drift after a drag, so movement between frames
        // comes from the pager.
        scroll.inertia = false;
        _content = Rect("content", view, new Vector2(width, height));
        scroll.content = _content;
        // The pages start far smaller than the view, which makes the pager's resizing of them
        // visible.
        for (int i = 0; i < pages; i++) Rect("page " + i, _content, new Vector2(10, 10));

        // ScrollSnap has to be added to an inactive object, so that the direction and the test's
        // own settings are in place before it wakes.
        view.gameObject.SetActive(false);
        _pager = view.gameObject.AddComponent<ScrollSnap>();
        _pager._horizontal = horizontal;
        configure?.Invoke(_pager);
        view.gameObject.SetActive(true);
        _pager.OnPageChangeEvent.AddListener(() => _changes++);
        _pager.InitStart();
        return _pager;
    }

    private Vector2 At => _content.anchoredPosition;

    /// <summary>
    /// Carries no position, so the tests that use it set the content's position themselves to stand
    /// for the finger's movement.
    /// </summary>
    private static PointerEventData Pointer() => new() { button = PointerEventData.InputButton.Left };

    [Fact]
    public void Pages_in_a_row_take_the_views_size_and_the_content_shows_the_starting_page()
    {
        var pager = Pager(horizontal: true);
        Assert.Equal(new Vector2(3240, 600), _content.sizeDelta);
        // These are positions of the content, not of the pages: 3240 / 2 - 1080 / 2 = 1080 for the
        // first, then 1080 less for each next one. The third page itself sits at +1080, and moving
        // the content to -1080 brings it into view.
        Assert.Equal(new[] { new Vector2(1080, 0), new Vector2(0, 0), new Vector2(-1080, 0) }, pager.PagePositions);
        Assert.Equal(1080, pager.FastSwipeThresholdMaxLimit);
        Assert.Equal(new Vector2(1080, 0), At);
        Assert.Equal(3, pager.PageCount);
        Assert.Equal(0, pager.CurrentPageIndex);
        Assert.Equal(1, _changes);
        var page = (RectTransform)_content.GetChild(2);
        Assert.Equal(new Vector2(1080, 600), page.sizeDelta);
        Assert.Equal(new Vector2(1080, 0), page.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), page.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), _content.anchorMax);
    }

    [Theory]
    [InlineData(600f, 3, new[] { -600f, 0f, 600f })]
    [InlineData(601.7f, 3, new[] { -601f, 0f, 601f })]     // sizes are truncated to whole units
    [InlineData(601f, 2, new[] { -301f, 300f })]           // (601 x 2) / 2 - 601 / 2 = 601 - 300
    public void Pages_in_a_column_are_laid_from_the_top_in_whole_units(float height, int pages, float[] entries)
    {
        var pager = Pager(horizontal: false, pages: pages, height: height);
        // The signs are opposite to a row: the first page is at the top, so the content starts low
        // and moves up by one page height for each step.
        Assert.Equal(entries.Select(y => new Vector2(0, y)), pager.PagePositions);
        Assert.Equal((int)height * pages, _content.sizeDelta.Y);
        Assert.Equal((int)height, pager.FastSwipeThresholdMaxLimit);
        Assert.Equal(new Vector2(0, entries[0]), At);
    }

    /// <summary>
    /// The first argument is how far the content is moved left, the second the frames the drag
    /// lasts. At 1/60 second a frame, 12 frames are 0.2 seconds and 30 are 0.5. Moving by 1200
    /// leaves the content at -120, which is nearest to page 1 at 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 12, 1)]   // quick: one page on
    [InlineData(150f, 30, 0)]   // too slow: the nearest page
    [InlineData(1200f, 12, 1)]  // a whole page or more is no quick swipe: the nearest page
    [InlineData(80f, 6, 0)]     // too short
    [InlineData(-150f, 6, 0)]   // backwards from the first page: clamped
    public void The_end_of_a_drag_picks_the_next_page_for_a_quick_swipe_else_the_nearest(float left, int frames, int page)
    {
        var pager = Pager(horizontal: true);
        pager.OnBeginDrag(Pointer());
        pager.OnDrag(Pointer()); // the start is recorded here
        _content.anchoredPosition = new Vector2(1080 - left, 0);
        pager.OnDrag(Pointer());
        Host.Step(frames);
        pager.OnEndDrag(Pointer());
        Assert.Equal(page, pager.CurrentPageIndex);
        // Easing starts even if the page stays the same, because the content still has to return
        // to its place.
        Assert.True(pager.Lerping);
    }

    [Fact]
    public void A_column_pages_on_when_the_content_is_pushed_up()
    {
        var pager = Pager(horizontal: false);
        pager.OnBeginDrag(Pointer());
        pager.OnDrag(Pointer());
        // The content goes from -600 to -400, still nearer to page 0 than to page 1 at 0, so
        // turning the page proves that the quick swipe was recognised.
        _content.anchoredPosition += new Vector2(0, 200);
        pager.OnEndDrag(Pointer());
        Assert.Equal(1, pager.CurrentPageIndex);
    }

    [Fact]
    public void The_content_eases_a_sixth_of_the_way_each_frame_and_snaps_within_one_unit()
    {
        var pager = Pager(horizontal: true);
        pager.LerpToPage(1);
        Host.Step();
        // The way from 1080 to 0 shrinks by a sixth each frame: 1080 x 5/6 = 900, then 900 x 5/6 =
        // 750.
        Assert.Equal(900f, At.X, 2);
        Host.Step();
        Assert.Equal(750f, At.X, 2);

        // 750 x (5/6)^n < 1 from n = 37 on.
        Host.Step(36);
        // After these 36 frames about 1.06 units remain, so easing goes on; the next frame would
        // leave 0.88 and snaps to the exact position instead.
        Assert.True(pager.Lerping);
        Host.Step();
        Assert.False(pager.Lerping);
        Assert.Equal(Vector2.Zero, At);
    }

    [Fact]
    public void Without_easing_the_content_never_moves_by_itself_and_a_drag_stops_the_easing()
    {
        var pager = Pager(horizontal: true, configure: p => p._canLerp = false);
        pager.LerpToPage(2);
        Host.Step(30);
        Assert.Equal(new Vector2(1080, 0), At);
        // The page is selected even though the content has not moved; the pending move is taken up
        // once easing is allowed.
        Assert.Equal(2, pager.CurrentPageIndex);

        pager.CanLerp = true;
        Host.Step();
        Assert.True(At.X < 1080f);
        // Starts the drag in the middle of the easing, and the unchanged position over five frames
        // shows that it was stopped.
        pager.OnBeginDrag(Pointer());
        var held = At;
        Host.Step(5);
        Assert.Equal(held, At);
    }

    [Fact]
    public void The_step_buttons_page_and_hide_at_the_ends_and_the_last_page_raises_the_change_again()
    {
        var prev = Rect("prev", _canvas.transform, new Vector2(50, 50)).gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        var next = Rect("next", _canvas.transform, new Vector2(50, 50)).gameObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        var pager = Pager(horizontal: true, configure: p =>
        {
            p._prevButton = prev;
            p._nextButton = next;
        });
        // The pager starts on page 0, where there is nothing to go back to.
        Assert.False(prev.gameObject.activeSelf);
        Assert.True(next.gameObject.activeSelf);

        next.onClick.Invoke();
        next.onClick.Invoke();
        Assert.Equal(2, pager.CurrentPageIndex);
        Assert.False(next.gameObject.activeSelf);
        Assert.True(prev.gameObject.activeSelf);

        int before = _changes;
        // Already on the last page: the index is held at 2, but listeners are still called, so
        // they must cope with an event that brings no new page.
        pager.NextScreen();
        Assert.Equal(2, pager.CurrentPageIndex);
        Assert.Equal(before + 1, _changes);

        prev.onClick.Invoke();
        Assert.Equal(1, pager.CurrentPageIndex);
        Assert.True(next.gameObject.activeSelf);
    }

    [Fact]
    public void A_camera_change_lays_the_pages_out_again_two_frames_later_at_the_starting_page()
    {
        var pager = Pager(horizontal: true, configure: p => p._startingPage = 1);
        Assert.Equal(Vector2.Zero, At);
        pager.LerpToPage(2);
        // Two seconds are well beyond the 39 frames that easing over 1080 units takes.
        Host.StepSeconds(2f);
        Assert.Equal(new Vector2(-1080, 0), At);

        ((RectTransform)pager.transform).sizeDelta = new Vector2(500, 600);
        EventDispatcher.PostEvent(EventID.ChangeCamera, _canvas, null);
        Host.Step();
        // The first frame after the event still shows the old page; the new layout comes with the
        // second and drops the selected page in favour of the starting one.
        Assert.Equal(2, pager.CurrentPageIndex);
        Host.Step();
        Assert.Equal(1, pager.CurrentPageIndex);
        Assert.Equal(Vector2.Zero, At);
        // Three pages at the new width of 500. The middle one is then at 1500 / 2 - 500 / 2 - 500
        // = 0.
        Assert.Equal(new Vector2(1500, 600), _content.sizeDelta);
        Assert.Equal(500, pager.FastSwipeThresholdMaxLimit);
    }

    [Fact]
    public void A_quick_finger_swipe_through_the_event_system_turns_one_page()
    {
        var pager = Pager(horizontal: true);
        var centre = new Vector2(270, 480);
        Host.Drag(centre, centre + new Vector2(-300, 0), frames: 6);
        Assert.Equal(1, pager.CurrentPageIndex);
        Host.StepSeconds(1.5f);
        Assert.Equal(Vector2.Zero, At);
    }

    [Fact]
    public void The_dots_follow_the_page()
    {
        var dots = new List<ScrollSnapDot>();
        var ons = new List<GameObject>();
        var offs = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var dot = new GameObject("dot " + i).AddComponent<ScrollSnapDot>();
            ons.Add(new GameObject("on " + i));
            offs.Add(new GameObject("off " + i));
            dot._listObjectOn.Add(ons[i]);
            dot._listObjectOff.Add(offs[i]);
            dots.Add(dot);
        }
        var pager = Pager(horizontal: true, configure: p =>
        {
            // Added while the view is inactive, so the controller has its pager and dots before it
            // wakes.
            var controller = p.gameObject.AddComponent<ScrollSnapDotController>();
            controller._scrollSnap = p;
            controller._listDots.AddRange(dots);
        });
        Assert.True(dots[0].IsOn);
        pager.LerpToPage(2);
        // No frame is stepped after LerpToPage: the dots change with the selected page and do not
        // wait for the content to arrive.
        Assert.Equal(new[] { false, false, true }, dots.Select(d => d.IsOn));
        Assert.Equal(new[] { false, false, true }, ons.Select(o => o.activeSelf));
        Assert.Equal(new[] { true, true, false }, offs.Select(o => o.activeSelf));
    }

    [Fact]
    public void Before_its_set_up_the_pager_does_nothing()
    {
        var view = Rect("view", _canvas.transform, new Vector2(300, 300));
        view.gameObject.AddComponent<ScrollRect>().content = Rect("content", view, new Vector2(300, 300));
        var pager = view.gameObject.AddComponent<ScrollSnap>();
        // The view is awake but InitStart has not run, so there are no pages yet. These calls must
        // neither throw nor log.
        pager.ReInit();
        pager.OnBeginDrag(Pointer());
        pager.OnDrag(Pointer());
        pager.OnEndDrag(Pointer());
        Host.Step(3);
        Assert.Equal(0, pager.PageCount);
        Assert.Empty(Log.Entries);
    }
}
