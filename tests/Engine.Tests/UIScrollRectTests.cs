/*
 * Checks how a vertical ScrollRect moves its content under dragging, inertia, elastic pull,
 * clamping, direct positioning and the wheel. The constructor builds one view with taller content
 * for the tests, which then feed input or set a position, step the host and read the content's
 * anchored y. That value is the distance scrolled: 0 at the top and 1200 - 400 = 800 at the
 * bottom, with negative values meaning the content is pulled below its top limit.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

public class UIScrollRectTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public UIScrollRectTests()
    {
        // A 300 x 400 view over a 300 x 1200 column, its top at the view's top.
        var canvas = Canvas();
        var view = Box("view", canvas.transform, Vector2.Zero, new Vector2(300, 400));
        view.gameObject.AddComponent<RectMask2D>();
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.horizontal = false;
        _content = Rect("content", view.transform, Vector2.Zero, new Vector2(300, 1200));
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        // The width must go back to zero because the anchors now stretch across the view: the
        // earlier 300 would be added to the view's own 300.
        _content.sizeDelta = new Vector2(0, 1200);
        _content.anchoredPosition = Vector2.Zero;
        _scroll.content = _content;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_inertia_carries_it_on_then_dies_out()
    {
        _host.PointerDown(ScreenCentre);
        _host.Step();
        _host.PointerMove(ScreenCentre + new Vector2(0, 20)); // past the threshold: the drag begins here
        _host.Step();
        // The 20 px that got the drag started do not count, so the content does not jump. From
        // here it follows the pointer one to one, 30 units a frame.
        Assert.Equal(0f, _content.anchoredPosition.Y);
        for (int i = 1; i <= 4; i++)
        {
            _host.PointerMove(ScreenCentre + new Vector2(0, 20 + 30 * i));
            _host.Step();
            Assert.Equal(30f * i, _content.anchoredPosition.Y, 3);
        }
        // Releases where the last move ended, so any travel after this comes from inertia and not
        // from the pointer.
        _host.PointerUp(ScreenCentre + new Vector2(0, 140));
        _host.Step();
        float afterRelease = _content.anchoredPosition.Y;
        Assert.True(_scroll.velocity.Y > 500f, $"velocity {_scroll.velocity}");

        _host.Step(10);
        float glided = _content.anchoredPosition.Y;
        Assert.True(glided > afterRelease + 20f, $"glided from {afterRelease} to {glided}");
        float speedThen = _scroll.velocity.Y;

        _host.StepSeconds(8f);
        // The comparison is exact, so the speed has to reach zero and not merely become small. The
        // content must then hold still over further frames.
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.True(_scroll.velocity.Y < speedThen);
        float rest = _content.anchoredPosition.Y;
        _host.Step(10);
        Assert.Equal(rest, _content.anchoredPosition.Y);
        // The horizontal axis never moved.
        Assert.Equal(0, _content.anchoredPosition.X);
    }

    [Fact]
    public void Pulled_past_the_top_it_stretches_less_than_the_finger_and_springs_back()
    {
        // Dragging down at the top end pulls the content past its limit.
        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(0, -200), frames: 5);
        float pulled = _content.anchoredPosition.Y;
        // The upper bound shows that the content did move, and the lower one that it moved less
        // than the pointer's 200 px.
        Assert.InRange(pulled, -199f, -20f);
        _host.StepSeconds(1.5f);
        Assert.Equal(0f, _content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void Clamped_views_never_pass_their_ends()
    {
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(0, -200), frames: 5);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);
        _host.Drag(ScreenCentre, ScreenCentre + new Vector2(0, 900), frames: 5);
        // Travel before the drag begins is not counted, so the drag itself may stop short of the
        // end. These two seconds let inertia carry the content on, and it must stop at 800.
        _host.StepSeconds(2f);
        Assert.Equal(800f, _content.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// The normalized value runs from 1 at the top to 0 at the bottom, so y = (1 - value) * 800:
    /// 0.25 gives 600, and the later y of 200 reads back as 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    public void Normalized_position_round_trips(float normalized, float expectedY)
    {
        _scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(expectedY, _content.anchoredPosition.Y, 2);
        Assert.Equal(normalized, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(normalized, _scroll.normalizedPosition.Y, 3);

        var seen = new List<Vector2>();
        // Added after the first position is set, so only the move to 200 can be reported. None of
        // the cases starts at 200, so that move is a real change in all three.
        _scroll.onValueChanged.AddListener(seen.Add);
        _content.anchoredPosition = new Vector2(0, 200);
        _host.Step();
        Assert.Equal(0.75f, _scroll.verticalNormalizedPosition, 3);
        Assert.Single(seen);
        Assert.Equal(0.75f, seen[0].Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity()
    {
        _scroll.scrollSensitivity = 50;
        // The pointer has to be over the view for the wheel to reach it. The scroll of -2 times
        // the sensitivity of 50 then moves the content up by 100.
        _host.PointerMove(ScreenCentre);
        Input.FeedScroll(new Vector2(0, -2)); // two notches towards the user: further down the list
        _host.Step();
        Assert.Equal(100f, _content.anchoredPosition.Y, 2);
    }
}
