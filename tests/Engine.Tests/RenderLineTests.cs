/*
 * Tests lines, Catmull-Rom curves and splines, from the sampled points to the drawn pixels.
 * Drawing tests call MainCamera, build a line, step the host and then measure vertices or read
 * pixels of the rasterized frame. In that view the world origin is at pixel (270, 480), a unit is
 * 96 pixels and Y grows upward, which is how the expected numbers are written. The curve and
 * spline tests need no frame and call the sampling code directly.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderLineTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    private static LineRenderer Line(params Vector3[] points)
    {
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.SetPositions(points);
        return lr;
    }

    [Theory]
    [InlineData(0, 270f, 366f)]   // flat ends stop at the points
    [InlineData(5, 246f, 390f)]   // round ends reach half the width beyond them
    public void A_straight_line_is_as_wide_as_its_width_on_screen(int caps, float minX, float maxX)
    {
        MainCamera();
        var lr = Line(Vector3.Zero, new Vector3(1, 0, 0));
        // Half a unit is 48 pixels, so the line reaches 24 above and below its centre. Round caps
        // add the same 24 at each end: 270 - 24 = 246 and 366 + 24 = 390.
        lr.startWidth = lr.endWidth = 0.5f;
        lr.numCapVertices = caps;
        _host.Step();
        var (min, max) = Extent(VerticesOf(_host.Frame, lr));
        Assert.Equal(minX, min.X, 2);
        Assert.Equal(maxX, max.X, 2);
        Assert.Equal(480 - 24f, min.Y, 2);
        Assert.Equal(480 + 24f, max.Y, 2);
    }

    [Fact]
    public void Width_and_colour_blend_from_start_to_end()
    {
        MainCamera();
        var lr = Line(Vector3.Zero, new Vector3(2, 0, 0));
        lr.startWidth = 1f;
        lr.endWidth = 0f;
        lr.startColor = Color.Red;
        lr.endColor = Color.Blue;
        // The multiplier scales both widths: 1 × 0.5 is half a unit, or 48 pixels at the start,
        // and the end stays at 0.
        lr.widthMultiplier = 0.5f;
        _host.Step();
        var verts = VerticesOf(_host.Frame, lr);
        var start = verts.Where(v => MathF.Abs(v.Position.X - 270) < 0.01f).ToList();
        // The line is 2 units long, so its end lies 192 pixels to the right of its start.
        var end = verts.Where(v => MathF.Abs(v.Position.X - (270 + 192)) < 0.01f).ToList();
        Assert.Equal(48f, start.Max(v => v.Position.Y) - start.Min(v => v.Position.Y), 2);
        Assert.All(start, v => Assert.Equal(Color.Red, v.Color));
        Assert.All(end, v => Assert.Equal(Color.Blue, v.Color));
    }

    [Fact]
    public void Local_space_points_follow_the_transform()
    {
        MainCamera();
        var lr = Line(Vector3.Zero, new Vector3(1, 0, 0));
        lr.useWorldSpace = false;
        lr.transform.position = new Vector3(0, 1, 0);
        // A quarter turn about Z points the line up, and the position lifts it by 1, so it runs
        // from Y 1 to Y 2: 96 to 192 pixels above the centre.
        lr.transform.localEulerAngles = new Vector3(0, 0, 90);
        _host.Step();
        var (min, max) = Extent(VerticesOf(_host.Frame, lr));
        Assert.Equal(480 + 96f, min.Y, 2);
        Assert.Equal(480 + 192f, max.Y, 2);
        // The width is left at its default; the expected 2.05 is the end at 2 plus half of a width
        // of 0.1.
        Assert.Equal(2.05f, lr.bounds.max.Y, 3); // padded by half the width
    }

    [Fact]
    public void A_right_angle_with_round_corners_stays_as_wide_as_the_line_around_the_corner()
    {
        MainCamera();
        var lr = Line(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0));
        lr.startWidth = lr.endWidth = 0.5f;
        lr.numCornerVertices = 6;
        _host.Step();
        var img = Rasterize(_host.Frame);
        // Measured from the corner at (366, 480), 15 pixels each way is a distance of about 21,
        // inside the radius of 24. The next point, 20 each way, is about 28 away and so outside
        // it.
        AssertColor(Color.White, img.GetPixel(270 + 96 + 15, 480 - 15)); // inside the round: a bevel would cut it off
        AssertColor(Color.Black, img.GetPixel(270 + 96 + 20, 480 - 20)); // outside the round: a miter would fill it
        AssertColor(Color.White, img.GetPixel(270 + 60, 480 + 10));
    }

    [Fact]
    public void A_loop_closes_back_to_its_first_point()
    {
        MainCamera();
        var lr = Line(new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0));
        lr.startWidth = lr.endWidth = 0.2f;
        lr.loop = true;
        _host.Step();
        var img = Rasterize(_host.Frame);
        // Half a unit left of the centre is the midpoint of the closing side. No other side passes
        // there, so the same pixel turns black once the loop is opened.
        AssertColor(Color.White, img.GetPixel(270 - 48, 480));   // on the closing side from (0, 1) back to (-1, -1)
        lr.loop = false;
        _host.Step();
        AssertColor(Color.Black, Rasterize(_host.Frame).GetPixel(270 - 48, 480));
    }

    [Fact]
    public void Catmull_rom_passes_through_every_control_point()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(3, -1, 0), new Vector3(4, 0, 0) };
        for (int i = 0; i < pts.Length - 1; i++)
        {
            // The first segment asks for index -1 here, and the last asks for index 4 of 4 points
            // below, so ControlPoint has to supply neighbours beyond both ends of an open curve.
            var p0 = CatmullRom.ControlPoint(pts, i - 1, false);
            var p3 = CatmullRom.ControlPoint(pts, i + 2, false);
            Assert.True(Vector3.Distance(pts[i], CatmullRom.Evaluate(p0, pts[i], pts[i + 1], p3, 0f)) < 1e-4f);
            Assert.True(Vector3.Distance(pts[i + 1], CatmullRom.Evaluate(p0, pts[i], pts[i + 1], p3, 1f)) < 1e-4f);
        }
        // Evenly spaced points on a line give a curve on that line.
        var line = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) };
        // The parameter spans the whole curve, not one segment: a quarter of two segments is
        // halfway along the first, at X 0.5.
        var mid = CatmullRom.Evaluate(line, 0.25f);
        Assert.Equal(0f, mid.Y, 4);
        Assert.Equal(0.5f, mid.X, 3);
    }

    /// <summary>
    /// An open spline has one segment fewer than points, plus a sample for its end: 3 × 8 + 1 = 25
    /// and 1 × 5 + 1 = 6. A closed one has as many segments as points and does not repeat its first
    /// point: 4 × 8 = 32.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 8, 25)]
    [InlineData(true, 4, 8, 32)]
    [InlineData(false, 2, 5, 6)]
    public void A_spline_samples_each_segment_at_its_rate(bool closed, int points, int rate, int samples)
    {
        var s = new GameObject("spline").AddComponent<SplineComputer>();
        s.isClosed = closed;
        s.sampleRate = rate;
        s.SetPoints(Enumerable.Range(0, points).Select(i => new SplinePoint(new Vector3(i, i % 2, 0))).ToArray());
        var list = new List<LineSample>();
        Assert.Equal(samples, s.Sample(list, 0.1f));
        Assert.Equal(new Vector3(0, 0, 0), list[0].Position);
        // A closed spline runs on past its last point toward the first, so only an open one ends
        // there.
        if (!closed) Assert.Equal(s.GetPoint(points - 1).position, list[^1].Position);
    }

    [Fact]
    public void Spline_points_are_kept_in_local_space_and_read_in_either()
    {
        var s = new GameObject("spline").AddComponent<SplineComputer>();
        s.transform.position = new Vector3(10, 0, 0);
        // SetPoints takes world positions by default, so with the transform at X 10 the point at
        // 11 is stored as 1. Moving the transform to 20 then makes it read as 21.
        s.SetPoints(new[] { new SplinePoint(new Vector3(11, 1, 0)), new SplinePoint(new Vector3(12, 0, 0)) });
        Assert.Equal(new Vector3(1, 1, 0), s.GetPoint(0, SplineSpace.Local).position);
        s.transform.position = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 1, 0), s.GetPoint(0).position);
        // Index 2 is one past the two existing points, so setting it lengthens the spline.
        s.SetPointPosition(2, new Vector3(25, 0, 0));
        Assert.Equal(3, s.pointCount);
        Assert.Equal(new Vector3(25, 0, 0), s.EvaluatePosition(1.0));
    }

    [Fact]
    public void A_spline_renderer_draws_a_smooth_rope_through_its_points_with_sized_points_wider()
    {
        MainCamera();
        var go = new GameObject("rope");
        var s = go.AddComponent<SplineComputer>();
        s.SetPoints(new[] { new SplinePoint(new Vector3(-2, 0, 0)), new SplinePoint(new Vector3(0, -1, 0), 2f, Color.White), new SplinePoint(new Vector3(2, 0, 0)) });
        var r = go.AddComponent<SplineRenderer>();
        // The middle point's size of 2 doubles this to half a unit, or 24 pixels on each side. The
        // pixel 20 below the centre is therefore covered and the one 30 below is not.
        r.size = 0.25f;
        r.numCapVertices = 0;
        _host.Step();
        var img = Rasterize(_host.Frame);
        AssertColor(Color.White, img.GetPixel(270, 480 - 96));            // through the middle point
        AssertColor(Color.White, img.GetPixel(270, 480 - 96 - 20));       // 0.5 units wide there: 24 px each side
        AssertColor(Color.Black, img.GetPixel(270, 480 - 96 - 30));
        AssertColor(Color.Black, img.GetPixel(270 - 96, 480 - 48 - 40)); // curved, not a sharp V below the line
        // The rope's lowest point is at -1 and half its width there is 0.25, so bounds that
        // include the width reach about -1.25.
        Assert.True(r.bounds.min.Y < -1.2f);
    }
}
