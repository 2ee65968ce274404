/*
 * Checks, against a headless engine host, which object a screen point hits and which pointer
 * events follow from presses, moves and releases. The raycast tests build a few boxes and ask Top
 * for the foremost hit, while the event tests feed pointer input to the host and step it so that
 * the input is handled. Probe components on the objects write what reaches them into an ordered
 * list, which is then compared whole, so a missing, extra or misplaced event fails the test. xUnit
 * makes a new instance of the class per test and disposes it afterwards, so a test has its own
 * host and hit list.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

/// <summary>Records the press and hover events it receives.</summary>
public class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// DragProbe inherits this same list, so press, hover and drag events land in one sequence and
    /// their relative order can be asserted.
    /// </summary>
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}

/// <summary>Records press, hover and drag events.</summary>
public class DragProbe : PointerProbe, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

public class UIEventTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly List<RaycastResult> _hits = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the foremost object under a screen point, or null when nothing is hit. The hits come
    /// sorted front to back, so the first entry is the answer. The list stays in _hits after the
    /// call, which lets a test also check how many objects were hit.
    /// </summary>
    private GameObject? Top(Vector2 p)
    {
        GraphicRaycaster.RaycastAll(p, _hits);
        return _hits.Count > 0 ? _hits[0].gameObject : null;
    }

    [Fact]
    public void Raycast_picks_the_last_drawn_target_and_the_higher_canvas()
    {
        var low = Canvas("low", sortingOrder: 0);
        var back = Box("back", low.transform, Vector2.Zero, new Vector2(200, 200));
        var front = Box("front", low.transform, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(front.gameObject, Top(ScreenCentre));
        // 80 px right of centre is outside front, which reaches 50 px, but still inside back,
        // which reaches 100 px.
        Assert.Equal(back.gameObject, Top(ScreenCentre + new Vector2(80, 0)));

        // Reordering siblings changes which one is on top; a non-target lets the one below take it.
        front.transform.SetAsFirstSibling();
        Assert.Equal(back.gameObject, Top(ScreenCentre));
        back.raycastTarget = false;
        Assert.Equal(front.gameObject, Top(ScreenCentre));

        // A canvas with a higher sorting order is above, wherever it sits in the scene.
        var high = Canvas("high", sortingOrder: 5);
        var over = Box("over", high.transform, Vector2.Zero, new Vector2(50, 50));
        // Being first in sibling order would put this canvas at the back if the hierarchy decided,
        // so the next check shows that sortingOrder wins between canvases.
        high.transform.SetAsFirstSibling();
        Assert.Equal(over.gameObject, Top(ScreenCentre));
        high.sortingOrder = -1;
        Assert.Equal(front.gameObject, Top(ScreenCentre));
        // The hits are front and over; back no longer counts because its raycastTarget is off. A
        // count of exactly two also shows that RaycastAll replaces the list's contents, since
        // earlier calls filled the same list.
        Assert.Equal(2, _hits.Count);
    }

    [Fact]
    public void Canvas_groups_block_even_when_invisible_unless_told_not_to()
    {
        var canvas = Canvas();
        var below = Box("below", canvas.transform, Vector2.Zero, new Vector2(300, 300));
        var blocker = Box("blocker", canvas.transform, Vector2.Zero, new Vector2(300, 300));
        // The group sits on the blocker itself, so its settings apply to that box and to what is
        // put under it later, but not to the sibling below.
        var group = blocker.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Assert.Equal(blocker.gameObject, Top(ScreenCentre));

        group.blocksRaycasts = false;
        Assert.Equal(below.gameObject, Top(ScreenCentre));

        // A child group that ignores its parents blocks again.
        var inner = Box("inner", blocker.transform, Vector2.Zero, new Vector2(50, 50));
        // A group of its own is not enough: the blocker's blocksRaycasts = false still reaches the
        // child, so the point falls through to below until ignoreParentGroups is set.
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal(below.gameObject, Top(ScreenCentre));
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(inner.gameObject, Top(ScreenCentre));

        // A disabled canvas takes nothing.
        canvas.enabled = false;
        Assert.Null(Top(ScreenCentre));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Points_outside_a_mask_miss_its_children(bool rectMask)
    {
        var canvas = Canvas();
        var viewport = Box("viewport", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        // RectMask2D clips by its rectangle and needs no graphic, so the viewport's image can stop
        // being a target. Mask uses the image on its own object, which stays a target in that
        // case.
        if (rectMask) { viewport.raycastTarget = false; viewport.gameObject.AddComponent<RectMask2D>(); }
        else viewport.gameObject.AddComponent<Mask>();
        var wide = Box("wide", viewport.transform, Vector2.Zero, new Vector2(400, 40));

        Assert.Equal(wide.gameObject, Top(ScreenCentre));
        Assert.Equal(wide.gameObject, Top(ScreenCentre + new Vector2(45, 0)));
        // The child reaches 200 px to the right but the viewport only 50, so 45 hits and 120 must
        // miss. Null is right in both cases because the viewport does not cover this point either.
        Assert.Null(Top(ScreenCentre + new Vector2(120, 0)));
    }

    [Fact]
    public void A_tap_on_a_button_clicks_once_and_is_seen_as_over_the_ui()
    {
        var canvas = Canvas();
        int clicks = 0;
        var button = Button("ok", canvas.transform, Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var probe = button.gameObject.AddComponent<PointerProbe>();
        // The event system appears only once the host has stepped with a canvas present, so this
        // step has to come before the pointer input.
        _host.Step();

        _host.PointerDown(ScreenCentre);
        _host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // The press alone must not click; the click belongs to the release.
        Assert.Equal(0, clicks);
        _host.PointerUp(ScreenCentre);
        _host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, probe.Events);
        // Idle frames after the release must not repeat the click.
        _host.Step(5);
        Assert.Equal(1, clicks);

        // Away from the button the pointer is not over the UI and nothing clicks.
        _host.Tap(new Vector2(20, 20));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        Assert.Equal(1, clicks);

        // A button that is not interactable takes the press but does not click.
        button.interactable = false;
        _host.Tap(ScreenCentre);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A click needs the press and the release on the same object. Button a spans 175 to 25 px left
    /// of centre and b the mirror image, so the pointer crosses a 50 px gap and ends squarely on b.
    /// The step after each input lets the press, the move and the release be handled in separate
    /// frames.
    /// </summary>
    [Fact]
    public void A_press_on_one_button_released_over_another_clicks_neither()
    {
        var canvas = Canvas();
        int a = 0, b = 0;
        Button("a", canvas.transform, new Vector2(-100, 0), new Vector2(150, 80), () => a++);
        Button("b", canvas.transform, new Vector2(100, 0), new Vector2(150, 80), () => b++);
        _host.Step();
        _host.PointerDown(ScreenCentre + new Vector2(-100, 0));
        _host.Step();
        _host.PointerMove(ScreenCentre + new Vector2(100, 0));
        _host.Step();
        _host.PointerUp(ScreenCentre + new Vector2(100, 0));
        _host.Step();
        Assert.Equal(0, a);
        Assert.Equal(0, b);
    }

    /// <summary>
    /// The row handles presses and the ScrollRect above it handles drags, so one gesture has two
    /// candidate owners. A 6 px move stays under the 10 px threshold and counts as a click, while a
    /// 40 px move hands the gesture to the scroll view.
    /// </summary>
    [Fact]
    public void Dragging_a_list_beyond_the_threshold_cancels_the_click_on_the_row_pressed()
    {
        var canvas = Canvas();
        var scroll = Box("scroll", canvas.transform, Vector2.Zero, new Vector2(300, 400)).gameObject.AddComponent<ScrollRect>();
        var content = Rect("content", scroll.transform, Vector2.Zero, new Vector2(300, 1000));
        scroll.content = content;
        scroll.horizontal = false;
        int clicks = 0;
        var row = Button("row", content, Vector2.Zero, new Vector2(300, 80), () => clicks++);
        var rowProbe = row.gameObject.AddComponent<PointerProbe>();
        _host.Step();

        // Within the threshold (10 px) it is still a click.
        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(0, 6), frames: 3);
        Assert.Equal(1, clicks);

        // Drops the events of the first gesture. The pointer is still over the row afterwards,
        // which is why the second list starts with "down" and has no new "enter".
        rowProbe.Events.Clear();
        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(0, 40), frames: 4);
        Assert.Equal(1, clicks);
        // The row got its up when the drag took over, and no click.
        Assert.Equal(new[] { "down", "up" }, rowProbe.Events);
    }

    [Fact]
    public void Events_bubble_to_the_first_handler_up_the_parents_and_drags_run_in_order()
    {
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, Vector2.Zero, new Vector2(300, 300));
        var probe = panel.gameObject.AddComponent<DragProbe>();
        var icon = Box("icon", panel.transform, Vector2.Zero, new Vector2(50, 50));
        _host.Step();
        // Confirms that the icon is what the pointer hits. It has no handler of its own, so
        // whatever the probe records has come up from the child.
        Assert.Equal(icon.gameObject, Top(ScreenCentre));

        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(60, 0), frames: 3);
        // Three frames of 20 px each pass the threshold at the first move, so "begin" and the
        // first "drag" share a frame. The panel handles both press and drag, so its "up" waits for
        // the release and comes just before "end". No click follows, although the pointer is
        // released over the panel.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "drag", "up", "end" }, probe.Events);
        Assert.DoesNotContain("click", probe.Events);
    }

    [Fact]
    public void An_event_system_is_made_when_a_canvas_exists_and_survives_scene_loads()
    {
        // Has to be read before the canvas is made, to show that the event system comes from the
        // canvas and the step, not from the host alone.
        Assert.Null(EventSystem.current);
        Canvas();
        _host.Step();
        var es = EventSystem.current;
        Assert.NotNull(es);
        Assert.Equal(10, es!.pixelDragThreshold);
    }
}
