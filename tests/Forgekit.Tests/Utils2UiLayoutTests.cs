/*
 * Checks UI components that size, place, scroll or hide rects: background fit, safe area, nested
 * scroll views, progress bar, viewport visibility and rect alignment. Each test builds its rects
 * under a shared canvas with Rect, and uses Add where a component needs its fields before it is
 * enabled. Changes then reach the components through posted events, direct calls to drag handlers
 * or frames advanced by Host.Step. Expected sizes and scales follow from the numbers given to the
 * rects, so changing a rig's sizes changes the expectations too.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using MirelUlts.UI_Utility;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class Utils2UiLayoutTests : HostTest
{
    /// <summary>
    /// Default parent of the rects, and the sender of the camera change events. xUnit creates the
    /// test class anew for each case, so no case sees another's canvas.
    /// </summary>
    private readonly Canvas _canvas;

    public Utils2UiLayoutTests()
    {
        _canvas = new GameObject("Canvas", rectTransform: true).AddComponent<Canvas>();
    }

    private RectTransform Rect(string name, Vector2 size, Transform? parent = null, Vector2 position = default)
    {
        var rt = (RectTransform)new GameObject(name, rectTransform: true).transform;
        // The parent is set without keeping the world position, and before size and position, so
        // both are read relative to that parent.
        rt.SetParent(parent ?? _canvas.transform, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A component on a new object, set up before it wakes.</summary>
    private T Add<T>(RectTransform at, Action<T> configure) where T : Behaviour
    {
        // Adding a component to an active object would enable it at once, before configure has set
        // its fields. Deactivating first delays that until the object is switched on again.
        at.gameObject.SetActive(false);
        var c = at.gameObject.AddComponent<T>();
        configure(c);
        at.gameObject.SetActive(true);
        return c;
    }

    // ---- background fit -------------------------------------------------------------------------

    [Theory]
    [InlineData(1242, 2688, 1.4f)]          // both short: the height ratio, though the width's is smaller
    [InlineData(1600, 2000, 2000f / 1920f)] // both short: the height ratio, though the width's is larger
    [InlineData(1200, 1800, 1200f / 1080f)] // only the width is short
    [InlineData(1000, 1800, 1f)]            // never below 1
    public void The_background_covers_the_reference_by_the_ratio_of_the_short_side(float width, float height, float scale)
    {
        // Ratios are taken against 1080 by 1920. For 1242 by 2688 they are 1.15 and 1.4, and the
        // height's 1.4 is used. For 1600 by 2000 they are about 1.48 and 1.04, and the height's is
        // used again. For 1000 by 1800 both are below 1, so the scale stays 1.
        var reference = Rect("reference", new Vector2(width, height));
        var bg = Rect("bg", new Vector2(10, 10));
        // Stretched anchors and a corner pivot are deliberately different from the centred values
        // asserted below, which shows that the component overwrites them.
        bg.anchorMin = Vector2.Zero;
        bg.anchorMax = Vector2.One;
        bg.pivot = Vector2.Zero;
        Add<BgFit>(bg, f => f._rectFit = reference);

        Assert.Equal(new Vector2(0.5f, 0.5f), bg.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), bg.anchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), bg.pivot);
        Assert.Equal(new Vector2(1080, 1920), bg.sizeDelta);
        Assert.Equal(scale, bg.localScale.X, 4);
        Assert.Equal(bg.localScale.X, bg.localScale.Y);
        Assert.Equal(bg.localScale.X, bg.localScale.Z);
    }

    [Fact]
    public void The_background_refits_two_frames_after_a_camera_change_while_enabled()
    {
        var reference = Rect("reference", new Vector2(1000, 1800));
        var bg = Rect("bg", new Vector2(10, 10));
        var fit = Add<BgFit>(bg, f => f._rectFit = reference);
        Assert.Equal(1f, bg.localScale.X);

        // The new height gives 2400 / 1920 = 1.25. Resizing alone does not refit; the event starts
        // it, and the scale is still 1 after the first frame.
        reference.sizeDelta = new Vector2(1000, 2400);
        EventDispatcher.PostEvent(EventID.ChangeCamera, _canvas, null);
        Host.Step();
        Assert.Equal(1f, bg.localScale.X);
        Host.Step();
        Assert.Equal(1.25f, bg.localScale.X, 4);

        fit.enabled = false;
        // A refit would now give 3840 / 1920 = 2, so a scale still at 1.25 after three frames
        // proves that the disabled component ignored the event.
        reference.sizeDelta = new Vector2(1000, 3840);
        EventDispatcher.PostEvent(EventID.ChangeCamera, _canvas, null);
        Host.Step(3);
        Assert.Equal(1.25f, bg.localScale.X, 4);
    }

    [Fact]
    public void Without_a_reference_the_background_is_only_centred_at_its_design_size()
    {
        var bg = Rect("bg", new Vector2(10, 10));
        // Starts at scale 3 so that the assertion on One shows a reset and not an untouched
        // default.
        bg.localScale = new Vector3(3);
        Add<BgFit>(bg, f => f._matchSize = new Vector2(200, 300));
        Assert.Equal(new Vector2(200, 300), bg.sizeDelta);
        Assert.Equal(Vector3.One, bg.localScale);
    }

    // ---- safe area ------------------------------------------------------------------------------

    private (RectTransform Safe, RectTransform Full, RectTransform Own, FollowSafeArea Follow) SafeAreaRig(bool followX, bool followY)
    {
        // Widths agree and heights differ, 2300 against 2400, so following x alone gives scale 1
        // and following y gives about 0.958. The offset of -40 makes a move onto the safe rect
        // visible.
        var full = Rect("full", new Vector2(1080, 2400));
        var safe = Rect("safe", new Vector2(1080, 2300), position: new Vector2(0, -40));
        var own = Rect("own", new Vector2(1080, 2400));
        var follow = Add<FollowSafeArea>(own, f =>
        {
            f._rectSafe = safe;
            f._rectFull = full;
            f._followX = followX;
            f._followY = followY;
        });
        return (safe, full, own, follow);
    }

    /// <summary>A component on the safe rect's object, to post the change as that object does.</summary>
    private static Behaviour Poster(RectTransform on) => on.GetComponent<Behaviour>() ?? on.gameObject.AddComponent<Image>();

    [Fact]
    public void The_rect_shrinks_to_the_safe_height_and_moves_onto_the_safe_rect()
    {
        var (safe, _, own, _) = SafeAreaRig(followX: false, followY: true);
        // The ratio of the followed axis is applied to all three axes, so the rect keeps its
        // proportions instead of being squeezed in height.
        Assert.Equal(new Vector3(2300f / 2400f), own.localScale);
        Assert.Equal(0.9583f, own.localScale.X, 4);
        Assert.Equal(safe.position, own.position);

        // Unchanged rects: nothing moves.
        own.position = new Vector3(5, 5, 0);
        // The event comes from the right sender, but the sizes are the same as at the last follow.
        // Following again would put the rect back on the safe rect and undo the 5, 5 position.
        Poster(safe).PostEvent(EventID.SafeAreaChange);
        Assert.Equal(new Vector3(5, 5, 0), own.position);
    }

    [Fact]
    public void Only_changes_posted_by_the_safe_rects_object_are_followed_also_after_a_re_enable()
    {
        var (safe, full, own, follow) = SafeAreaRig(followX: true, followY: false);
        Assert.Equal(Vector3.One, own.localScale); // the widths agree

        // The width ratio is now 540 / 1080 = 0.5, but nothing applies it until an event from the
        // safe rect's own object, or an enable, triggers a follow.
        safe.sizeDelta = new Vector2(540, 2300);
        var other = Rect("other safe area", new Vector2(1, 1));
        Poster(other).PostEvent(EventID.SafeAreaChange);
        Assert.Equal(Vector3.One, own.localScale);

        // While disabled the component misses the event below. Enabling reads the rects afresh, so
        // the missed change is caught up without another event.
        follow.enabled = false;
        Poster(safe).PostEvent(EventID.SafeAreaChange);
        Assert.Equal(Vector3.One, own.localScale);
        follow.enabled = true; // the enable itself follows
        Assert.Equal(new Vector3(0.5f), own.localScale);

        // The ratio becomes 810 / 1080 = 0.75. A response here shows that the subscription works
        // again after the disable and enable.
        safe.sizeDelta = new Vector2(810, 2300);
        Poster(safe).PostEvent(EventID.SafeAreaChange);
        Assert.Equal(new Vector3(0.75f), own.localScale);
        Assert.Equal(new Vector3(0.75f), follow.NewScale);
        Assert.Equal(safe.position, own.position);
        Assert.NotNull(full);
    }

    // ---- nested scroll view ---------------------------------------------------------------------

    /// <summary>A horizontal parent view holding a vertical child view, each with a large content.</summary>
    private (ScrollRect Parent, NestedScrollRect Child) NestedRig(bool withParent = true)
    {
        var parentRect = Rect("parent", new Vector2(400, 400));
        parentRect.gameObject.AddComponent<Image>(); // what the pointer hits
        var parent = parentRect.gameObject.AddComponent<ScrollRect>();
        // The views scroll along different axes, which lets a test tell from the moved content
        // which of them took a drag.
        parent.vertical = false;
        parent.content = Rect("parent content", new Vector2(1200, 400), parentRect);

        var childRect = Rect("child", new Vector2(400, 400), parentRect);
        childRect.gameObject.AddComponent<Image>();
        var child = Add<NestedScrollRect>(childRect, c =>
        {
            c.horizontal = false;
            c.content = Rect("child content", new Vector2(400, 1200), childRect);
            // Set before the child is enabled. Without it the child still sits inside the parent
            // view, yet the link stays empty: the parent is not looked up through the hierarchy.
            if (withParent) c.m_parentScrollRect = parent;
        });
        Host.Step();
        return (parent, child);
    }

    /// <summary>
    /// Builds the event data for handlers called directly, bypassing the event system. The press
    /// position is derived as the current position minus the delta, so the two agree, and the left
    /// button is set because ScrollRect ignores the others.
    /// </summary>
    private static PointerEventData Drag(Vector2 delta, Vector2 at) =>
        new() { delta = delta, position = at, pressPosition = at - delta, button = PointerEventData.InputButton.Left };

    [Theory]
    [InlineData(10f, 3f, true)]
    [InlineData(3f, 10f, false)]
    [InlineData(5f, 5f, false)]
    public void A_drag_across_the_views_axis_goes_to_the_parent_from_begin_to_end(float dx, float dy, bool toParent)
    {
        var (parent, child) = NestedRig();
        var centre = new Vector2(270, 480);
        child.OnInitializePotentialDrag(Drag(Vector2.Zero, centre));
        // The route is chosen once, here, by comparing the sizes of the two deltas. For this
        // vertical view 10 by 3 goes to the parent and 3 by 10 stays; the tie of 5 by 5 stays as
        // well.
        child.OnBeginDrag(Drag(new Vector2(dx, dy), centre));
        Assert.Equal(toParent, child.MRouteToParent);
        Assert.Equal(toParent, parent.isDragging);
        Assert.Equal(!toParent, child.isDragging);

        var parentStart = parent.content!.anchoredPosition;
        var childStart = child.content!.anchoredPosition;
        // The pointer moves equally on both axes, so either view could scroll. Just the one chosen
        // at the begin does, since the direction is not judged again during the drag.
        child.OnDrag(Drag(new Vector2(dx, dy), centre + new Vector2(30, 30)));
        Assert.Equal(toParent, parent.content.anchoredPosition != parentStart);
        Assert.Equal(!toParent, child.content.anchoredPosition != childStart);

        // The end must reach the view that got the begin, or it would stay in its dragging state.
        // The route is cleared afterwards so that the next drag decides anew.
        child.OnEndDrag(Drag(Vector2.Zero, centre + new Vector2(30, 30)));
        Assert.False(parent.isDragging);
        Assert.False(child.isDragging);
        Assert.False(child.MRouteToParent);
    }

    [Fact]
    public void Without_a_parent_every_drag_scrolls_the_view_and_setting_one_caches_its_handlers()
    {
        var (parent, child) = NestedRig(withParent: false);
        // The same 10 by 3 drag goes to the parent when one is set, so it is the missing link that
        // keeps it here.
        child.OnBeginDrag(Drag(new Vector2(10, 3), new Vector2(270, 480)));
        Assert.False(child.MRouteToParent);
        Assert.True(child.isDragging);
        child.OnEndDrag(Drag(Vector2.Zero, new Vector2(270, 480)));
        Assert.Empty(child.MParentBeginDragHandlers);

        // The setter collects the handlers at once, without a frame or a re-enable. The parent's
        // object also carries an Image, which handles no drags and so is not in the lists.
        child.ParentScrollRect = parent;
        Assert.Equal(new IBeginDragHandler[] { parent }, child.MParentBeginDragHandlers);
        Assert.Equal(new IEndDragHandler[] { parent }, child.MParentEndDragHandlers);
    }

    [Fact]
    public void A_sideways_finger_drag_through_the_event_system_pages_the_parent()
    {
        var (parent, child) = NestedRig();
        var centre = new Vector2(270, 480);
        // This goes through the event system instead of calling handlers directly, and the pointer
        // is over the child. The drag is to the left, so the comparison must use the size of the
        // delta and not its sign.
        Host.Drag(centre, centre + new Vector2(-150, 10), frames: 6);
        Assert.True(parent.content!.anchoredPosition.X < -50f, $"parent at {parent.content.anchoredPosition}");
        Assert.Equal(Vector2.Zero, child.content!.anchoredPosition);
    }

    // ---- progress bar ---------------------------------------------------------------------------

    [Theory]
    [InlineData(150f, 100f, 1f)]
    [InlineData(-5f, 100f, 0f)]
    [InlineData(25f, 100f, 0.25f)]
    public void The_fill_is_clamped_to_the_bar(float current, float max, float fill)
    {
        var bar = Rect("bar", new Vector2(10, 10)).gameObject.AddComponent<ProgressBar>();
        // The fill is current divided by max, held between 0 and 1: 150 / 100 = 1.5 becomes 1. No
        // images are assigned, as the calculation needs none.
        Assert.Equal(fill, bar.GetFillAmount(current, max));
    }

    [Fact]
    public void A_max_of_zero_gives_a_fill_that_is_not_finite()
    {
        var bar = Rect("bar", new Vector2(10, 10)).gameObject.AddComponent<ProgressBar>();
        // Float division by zero does not throw, and the clamp does not turn the result into a
        // usable fill. A caller can count on the 0 to 1 range only for a max other than zero.
        Assert.False(float.IsFinite(bar.GetFillAmount(5, 0)));
    }

    [Theory]
    [InlineData(true, false, 100f, 20f)]  // across: a quarter of the bar's width, its own height
    [InlineData(false, true, 50f, 10f)]   // up: its own width, a quarter of the bar's height
    [InlineData(true, true, 50f, 5f)]     // both: the vertical rule on the horizontal result
    [InlineData(false, false, 400f, 40f)] // neither: the whole bar
    public void The_filled_size_follows_the_axes(bool horizontal, bool vertical, float width, float height)
    {
        // The fill is 25 / 100 = 0.25. Across gives 400 * 0.25 = 100 by the filled rect's own 20;
        // up gives its own 50 by 40 * 0.25 = 10. With both, the width returns to 50 and the height
        // is a quarter of the horizontal result's 20, which is 5.
        var whole = Rect("whole", new Vector2(400, 40));
        var filled = Rect("filled", new Vector2(50, 20), whole);
        var bar = whole.gameObject.AddComponent<ProgressBar>();
        bar._max = whole.gameObject.AddComponent<Image>();
        bar._current = filled.gameObject.AddComponent<Image>();
        bar._horizontal = horizontal;
        bar._vertical = vertical;
        Assert.Same(filled, bar.RectCurrent);
        Assert.Same(whole, bar.RectMax);
        Assert.Equal(new Vector2(width, height), bar.GetSizeDelta(25, 100));
    }

    // ---- viewport visibility --------------------------------------------------------------------

    [Fact]
    public void Items_outside_the_viewport_have_their_insides_switched_off_until_a_corner_comes_back()
    {
        // The viewport's rect placed at its world position: pivot at its bottom-left.
        var viewRect = Rect("view", new Vector2(200, 200));
        viewRect.pivot = Vector2.Zero;
        var scroll = viewRect.gameObject.AddComponent<ScrollRect>();
        var content = Rect("content", new Vector2(200, 200), viewRect);
        content.pivot = Vector2.Zero;
        content.anchorMin = content.anchorMax = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        // Unrestricted movement keeps the scroll view from pulling the content back to its bounds,
        // which would shift the item positions the test relies on.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;

        var inside = Rect("inside", new Vector2(50, 50), content);
        var left = Rect("left", new Vector2(50, 50), content);
        var insideIcon = Rect("icon", new Vector2(10, 10), inside).gameObject;
        var leftIcon = Rect("icon", new Vector2(10, 10), left).gameObject;
        var leftLabel = Rect("label", new Vector2(10, 10), left).gameObject;
        // With anchors and pivot at zero, an anchored position is the offset of the item's
        // bottom-left corner from that of the content, which makes the edges easy to work out.
        foreach (var item in new[] { inside, left }) item.anchorMin = item.anchorMax = item.pivot = Vector2.Zero;
        inside.anchoredPosition = new Vector2(20, 20);
        // The item spans x from -100 to -50, wholly outside the viewport's 0 to 200.
        left.anchoredPosition = new Vector2(-100, 20);

        var handler = viewRect.gameObject.AddComponent<ViewportVisibilityHandler>();
        handler.scrollRect = scroll;
        Host.Step();
        Assert.True(insideIcon.activeSelf);
        Assert.False(leftIcon.activeSelf);
        Assert.False(leftLabel.activeSelf);
        // The item itself stays active and only its children are switched, so its rect can still
        // be tested and the children brought back.
        Assert.True(left.gameObject.activeSelf);

        // The item now spans -49 to 1, so one unit of overlap is enough to show it.
        left.anchoredPosition = new Vector2(-49, 20); // its right edge's corners come inside
        Host.Step();
        Assert.True(leftIcon.activeSelf);
        Assert.True(leftLabel.activeSelf);
        Assert.True(handler.IsVisibleInViewport(left));
    }

    [Fact]
    public void Without_a_scroll_view_the_handler_logs_once_and_does_nothing()
    {
        Rect("view", new Vector2(10, 10)).gameObject.AddComponent<ViewportVisibilityHandler>();
        // Three frames and a single error show that the message is not repeated per frame.
        Host.Step(3);
        Assert.Equal(new[] { "ScrollRect is not assigned!" }, Errors());
    }

    [Fact]
    public void Invert_places_one_rect_at_the_world_position_of_the_other()
    {
        // The two rects have different parents, so equal anchored positions would not make them
        // coincide. The comparison is on world positions, and the rect set as current is the one
        // that moves.
        var a = Rect("a", new Vector2(10, 10), position: new Vector2(5, 5));
        var holder = Rect("holder", new Vector2(10, 10), position: new Vector2(100, -30));
        var b = Rect("b", new Vector2(10, 10), holder, new Vector2(7, 9));
        var invert = new InvertRectTransform { _rectTfCurrent = a, _rectTfWantInvert = b };
        invert.Refresh();
        Assert.Equal(b.position, a.position);
        Assert.Same(a, invert.RectTfCurrent);
        new InvertRectTransform().Refresh(); // nothing set: nothing happens
    }
}
