/*
 * Checks the arithmetic that turns anchors, pivot, offsets and sizes into rectangles and world
 * corners, and how a canvas scaler maps the screen to canvas units. The geometry tests mostly hang
 * a child under one parent of known place and size, change its layout properties and read the
 * result back at once, without stepping the host. The scaler tests do step it, because the scale
 * factor and canvas size are worked out during a frame.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

public class UIRectTransformTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The parent spans x 800 to 1200 and y 400 to 600, and the expected world corners are worked
    /// out from these edges. It has no canvas above it, so its units are world units.
    /// </summary>
    private static RectTransform Parent()
    {
        // A 400 x 200 parent centred at (1000, 500), pivot in the middle.
        var go = new GameObject("parent", rectTransform: true);
        var p = (RectTransform)go.transform;
        p.sizeDelta = new Vector2(400, 200);
        p.position = new Vector3(1000, 500, 0);
        return p;
    }

    [Fact]
    public void Stretched_rect_follows_parent_size_and_offsets()
    {
        var parent = Parent();
        // Size and position start at zero so that, once the anchors are stretched, only the two
        // offsets shape the rect.
        var child = Rect("child", parent, Vector2.Zero, Vector2.Zero);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);

        // The offsets leave 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140. The rect is measured from
        // the pivot in its middle, hence the origin at (-180, -70).
        Assert.Equal(new Rect(-180, -70, 360, 140), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(810, 420, 0), corners[0]);
        Assert.Equal(new Vector3(810, 560, 0), corners[1]);
        Assert.Equal(new Vector3(1170, 560, 0), corners[2]);
        Assert.Equal(new Vector3(1170, 420, 0), corners[3]);

        // The parent grows: the stretched child grows with it and keeps its insets.
        parent.sizeDelta = new Vector2(600, 300);
        // The parent now spans 700 to 1300 by 350 to 650, so the child's bottom-left corner is at
        // (700 + 10, 350 + 20).
        Assert.Equal(new Vector2(560, 240), child.rect.size);
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(710, 370, 0), corners[0]);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
    }

    /// <summary>
    /// The expected point is the child's bottom-left corner: anchor point plus offset, less pivot
    /// times size. For the top-left anchor that is (800 + 10 - 20, 600 - 10 - 15) = (790, 575); for
    /// the top-right one it is (1200 - 10 - 40, 600 - 10 - 30) = (1150, 560).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 810f, 410f)]       // bottom-left anchor, pivot bottom-left: corner at the parent's corner + offset
    [InlineData(1f, 1f, 1f, 1f, 1150f, 560f)]      // top-right anchor, pivot top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 980f, 485f)] // centred
    [InlineData(0f, 1f, 0.5f, 0.5f, 790f, 575f)]   // top-left anchor, centred pivot
    public void Corner_anchors_and_pivot_place_the_rect(float ax, float ay, float px, float py, float expectX, float expectY)
    {
        var parent = Parent();
        var child = Rect("child", parent, Vector2.Zero, new Vector2(40, 30));
        child.anchorMin = child.anchorMax = new Vector2(ax, ay);
        child.pivot = new Vector2(px, py);
        // Points the 10 unit offset inwards from whichever edge the anchor is on, and makes it
        // zero for the centred case.
        child.anchoredPosition = new Vector2(10 * (ax == 1 ? -1 : 1), 10 * (ay == 1 ? -1 : 1)) * (ax == 0.5f ? 0 : 1);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector2(expectX, expectY), new Vector2(corners[0].X, corners[0].Y));
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position_and_reparenting_keeps_what_is_asked()
    {
        var parent = Parent();
        var child = Rect("child", parent, new Vector2(5, 5), new Vector2(20, 20));
        // Changing the anchors keeps the anchored position and moves the rect. The anchor goes
        // from the parent's centre to its bottom-left corner, so the local position becomes (-200
        // + 5, -100 + 5).
        child.anchorMin = child.anchorMax = Vector2.Zero;
        Assert.Equal(new Vector2(5, 5), child.anchoredPosition);
        Assert.Equal(new Vector3(-195, -95, 0), child.localPosition);

        child.localPosition = new Vector3(0, 0, 0);
        // The parent's centre lies (200, 100) from its bottom-left corner, where the child is
        // anchored.
        Assert.Equal(new Vector2(200, 100), child.anchoredPosition);

        // worldPositionStays: the world place stays, the anchored position follows the new parent.
        var other = Rect("other", parent, new Vector2(100, 0), new Vector2(100, 100));
        child.SetParent(other, true);
        Assert.Equal(new Vector3(1000, 500, 0), child.position);
        // The new parent is centred at (1100, 500) and 100 square, so its bottom-left corner is
        // (1050, 450). The unmoved child at (1000, 500) is (-50, 50) from there.
        Assert.Equal(new Vector2(-50, 50), child.anchoredPosition);
        // Without it, the anchored position stays and the world place follows.
        child.SetParent(parent, false);
        var before = child.anchoredPosition;
        child.SetParent(other, false);
        Assert.Equal(before, child.anchoredPosition);
        // The bracketed 1100 - 50 and 500 - 50 steps give the new parent's bottom-left corner, to
        // which the kept anchored position is added.
        Assert.Equal(new Vector3(1100 - 50 + before.X, 500 - 50 + before.Y, 0), child.position);
    }

    [Fact]
    public void Inset_from_edge_and_size_with_anchors()
    {
        var parent = Parent();
        var child = Rect("child", parent, Vector2.Zero, new Vector2(10, 10));
        // Each call sets one axis only, so the second must leave the vertical placement of the
        // first alone. The right and top edges come to 800 + 20 + 80 = 900 and 600 - 15 = 585.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 15, 50);
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 20, 80);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(820, 535, 0), corners[0]); // left 800 + 20; top 600 - 15 - 50
        Assert.Equal(new Vector3(900, 585, 0), corners[2]);

        // Half-stretched anchors make sizeDelta differ from the real width, so the test can tell
        // whether the call sets the one or the other.
        child.anchorMin = new Vector2(0, 0);
        child.anchorMax = new Vector2(0.5f, 0);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300, child.rect.width);
        Assert.Equal(100, child.sizeDelta.X); // 300 minus half the parent's 400
    }

    [Fact]
    public void Added_rect_transform_and_clones_keep_their_layout()
    {
        var canvas = Canvas();
        var go = new GameObject("plain");
        go.transform.SetParent(canvas.transform, false);
        // Adding a RectTransform takes the place of the object's plain transform, so any reference
        // to the transform should be fetched after this.
        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.transform);
        rt.sizeDelta = new Vector2(50, 60);
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.anchoredPosition = new Vector2(-25, -30);

        // The clone goes under the same canvas as its source, so equal layout values must also
        // give an equal world position.
        var clone = EngineObject.Instantiate(go, canvas.transform);
        var crt = (RectTransform)clone.transform;
        Assert.Equal(rt.anchoredPosition, crt.anchoredPosition);
        Assert.Equal(rt.rect, crt.rect);
        Assert.Equal(rt.position, crt.position);
    }

    /// <summary>
    /// The factor blends the width and height ratios on a log scale: (w / 1080) to the power 1 -
    /// match, times (h / 1920) to the power match. Matching height on 1080 x 2400 gives 2400 / 1920
    /// = 1.25, and the canvas is then 864 x 1920 units.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]      // the reference itself
    [InlineData(540, 960, 0.5f, 0.5f)]     // same shape, half size
    [InlineData(1080, 2400, 0f, 1f)]       // tall phone matching width
    [InlineData(1080, 2400, 1f, 1.25f)]    // tall phone matching height
    [InlineData(1920, 1080, 0.5f, 1.0f)]   // wide screen halfway on the log scale: sqrt(1.777 x 0.5625) = 1
    [InlineData(2160, 1080, 0f, 2f)]       // wide screen matching width
    public void Canvas_scaler_factor_for_tall_and_wide_screens(int w, int h, float match, float expected)
    {
        _host.SetScreenSize(w, h);
        var canvas = Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = match;
        // The scaler takes effect during a step, so the factor and the canvas rect are read only
        // after it.
        _host.Step();
        Assert.Equal(expected, canvas.scaleFactor, 3);
        var rt = (RectTransform)canvas.transform;
        Assert.Equal(w / expected, rt.rect.width, 2);
        Assert.Equal(h / expected, rt.rect.height, 2);
        // The canvas covers the screen: its world corners are the screen's corners.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(0, corners[0].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
    }

    [Fact]
    public void Resizing_the_screen_re_lays_stretched_children()
    {
        var canvas = Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0;
        // With a zero size the panel fills exactly the span between its anchors: the right half of
        // the canvas over its full height.
        var panel = Rect("panel", canvas.transform, Vector2.Zero, Vector2.Zero);
        panel.anchorMin = new Vector2(0.5f, 0);
        panel.anchorMax = Vector2.One;
        _host.Step();
        Assert.Equal(540, panel.rect.width, 2); // half of the 1080 reference width
        _host.SetScreenSize(1080, 1080);
        _host.Step();
        // With width matched, a 1080 px wide screen has a factor of 1, so the canvas is 1080 units
        // high and the panel, stretched from bottom to top, must follow.
        Assert.Equal(1080, ((RectTransform)canvas.transform).rect.height, 2);
        Assert.Equal(1080, panel.rect.height, 2);
    }
}
