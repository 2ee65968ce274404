/*
 * Checks how a SpriteRenderer turns its sprite, transform and settings into triangles and pixels.
 * Most tests build a camera and a sprite with the helpers of RenderTestKit, step the headless host
 * so that a frame is drawn, then read the vertices that renderer emitted or rasterize the frame
 * and sample colours. Tests of bounds and size read the renderer directly and need no step.
 * Expected numbers rest on the kit's camera, where one world unit is 96 pixels and screen y grows
 * upwards with world y.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderSpriteTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    // Camera size 5 on 540 × 960: 96 px per unit, world origin at (270, 480). The sprite is 100 × 50 px at 100 ppu.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, 0f, 318f, 648f, 414f, 696f)]     // centred pivot at (1, 2)
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 366f, 672f, 462f, 720f)]         // bottom-left pivot
    [InlineData(0.5f, 0.5f, 90f, 1f, 1f, 0f, 342f, 624f, 390f, 720f)]    // turned a quarter: 48 wide, 96 tall
    [InlineData(0.5f, 0.5f, 0f, 2f, 1f, 0f, 270f, 648f, 462f, 696f)]     // twice as wide
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, 1f, 222f, 552f, 318f, 600f)]     // camera moved one unit right and up: everything shifts left and down
    public void Sprite_corners_land_on_the_expected_screen_pixels(float px, float py, float rotation, float sx, float sy, float cameraShift,
        float minX, float minY, float maxX, float maxY)
    {
        // In the first case the sprite is 1 × 0.5 units, or 96 × 48 px. Its pivot at (1, 2) lands
        // on (270 + 96, 480 + 192) = (366, 672), and half the size each way gives 318..414 and
        // 648..696.
        MainCamera(position: new Vector3(cameraShift, cameraShift, -10));
        var sr = Sprite("s", Solid(100, 50, Color.White, pivot: new Vector2(px, py)), new Vector3(1, 2, 0));
        sr.transform.localEulerAngles = new Vector3(0, 0, rotation);
        sr.transform.localScale = new Vector3(sx, sy, 1);
        _host.Step();
        // Only the extent is compared, so the order in which the renderer emits its corners is
        // free.
        var (min, max) = Extent(VerticesOf(_host.Frame, sr));
        Assert.Equal(new Vector2(minX, minY), Round(min));
        Assert.Equal(new Vector2(maxX, maxY), Round(max));
    }

    /// <summary>
    /// Takes off the small float error left by rotation and projection, so the corners can be
    /// compared for equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    [Fact]
    public void A_sprite_at_rest_draws_the_same_triangles_and_any_change_to_it_or_the_camera_shows_at_once()
    {
        var cam = MainCamera();
        // The parent lets the first change move the sprite without touching the sprite's own
        // transform.
        var parent = new GameObject("Parent");
        var sr = Sprite("S", Solid(20, 10, Color.White, ppu: 10f, border: new Vector4(3)), new Vector3(1f, 0f, 0f));
        sr.transform.SetParent(parent.transform, true);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(4f, 2f);
        _host.Step();
        var first = VerticesOf(_host.Frame, sr);
        _host.Step();
        // Nothing changed between the two steps, so the vertices must match exactly, with no
        // tolerance.
        Assert.Equal(first, VerticesOf(_host.Frame, sr));

        // Each change gives what a fresh renderer in that state draws.
        var changes = new (string What, Action Change)[]
        {
            ("moved parent", () => parent.transform.position = new Vector3(0f, 1f, 0f)),
            ("turned", () => sr.transform.localRotation = QuaternionUtil.Euler(0f, 0f, 30f)),
            ("colour", () => sr.color = Color.Red),
            ("size", () => sr.size = new Vector2(3f, 3f)),
            ("flip", () => sr.flipX = true),
            ("sprite", () => sr.sprite = Solid(8, 8, Color.Blue, ppu: 10f)),
            ("simple", () => sr.drawMode = SpriteDrawMode.Simple),
            ("camera", () => cam.transform.position = new Vector3(2f, 0f, -10f)),
            ("zoom", () => cam.orthographicSize = 3f),
        };
        // The changes pile up: each round starts from the state the earlier ones left. The twin
        // therefore copies the renderer's whole current state, not just the latest change.
        foreach (var (what, change) in changes)
        {
            change();
            _host.Step();
            var drawn = VerticesOf(_host.Frame, sr);
            // The twin has no parent, so it takes the world position and rotation. Scale is not
            // copied because no change alters it; a new change that does must be copied here too.
            var twin = Sprite("Twin", sr.sprite!, sr.transform.position, sr.sortingOrder);
            twin.transform.rotation = sr.transform.rotation;
            twin.color = sr.color;
            twin.drawMode = sr.drawMode;
            twin.size = sr.size;
            twin.flipX = sr.flipX;
            twin.gameObject.layer = 5;
            // With only layer 5 in the mask, the next frame shows the twin alone. The vertices of
            // the tested sprite were taken before this.
            cam.cullingMask = 1 << 5;
            _host.Step();
            var fresh = VerticesOf(_host.Frame, twin);
            // The counts are compared first because Zip stops at the shorter list and would hide
            // missing vertices. Positions get a small tolerance as the two reach the same place
            // through different transforms.
            Assert.True(drawn.Count == fresh.Count && drawn.Zip(fresh).All(p =>
                Vector2.Distance(p.First.Position, p.Second.Position) < 1e-3f && p.First.UV == p.Second.UV && p.First.Color == p.Second.Color), what);
            // The twin goes and the mask returns to all layers before the next round; otherwise
            // the tested sprite would stay culled and old twins would add up.
            EngineObject.DestroyImmediate(twin.gameObject);
            cam.cullingMask = -1;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Flipping_mirrors_the_picture_about_the_pivot(bool flipX, bool flipY)
    {
        MainCamera();
        // Point filtering keeps each texel a flat block, so a sample gives its exact colour and no
        // blend with a neighbour.
        var t = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        t.SetPixel(0, 1, Color.Red); // bottom-left texel (row 1 is the bottom row)
        t.SetPixel(1, 1, Color.Green);
        t.SetPixel(0, 0, Color.Blue);
        t.SetPixel(1, 0, Color.White);
        // The pivot is off centre in x on purpose. With a centred one, flipping would leave the
        // bounds unchanged and the checks below could not tell the difference.
        var sr = Sprite("s", Sprite.Create(t, new Rect(0, 0, 2, 2), new Vector2(0.25f, 0.5f), 1f));
        sr.flipX = flipX;
        sr.flipY = flipY;
        _host.Step();
        var img = Rasterize(_host.Frame);
        // Unit texels: the picture spans x -0.5..1.5 and y -1..1 around the origin, mirrored about x 0 / y 0.
        float xs = flipX ? -1 : 1, ys = flipY ? -1 : 1;
        // Takes a point of the unflipped picture and samples where it should land. With flipX, (1,
        // -0.5) is read at pixel (174, 432) instead of (366, 432).
        Color At(float x, float y) => img.GetPixel((int)(270 + 96 * x * xs), (int)(480 + 96 * y * ys));
        AssertColor(Color.Red, At(-0.1f, -0.5f));
        AssertColor(Color.Green, At(1.0f, -0.5f));
        AssertColor(Color.Blue, At(-0.1f, 0.5f));
        var b = sr.bounds;
        // Flipping turns the x range -0.5..1.5 into -1.5..0.5.
        Assert.Equal(flipX ? -1.5f : -0.5f, b.min.X, 4);
        Assert.Equal(flipX ? 0.5f : 1.5f, b.max.X, 4);
    }

    [Fact]
    public void Bounds_of_a_turned_sprite_hold_all_its_corners()
    {
        var sr = Sprite("s", Solid(100, 100, Color.White), new Vector3(3, 0, 0));
        sr.transform.localEulerAngles = new Vector3(0, 0, 45);
        var b = sr.bounds;
        Assert.Equal(3f, b.center.X, 4);
        // The sprite is one unit square, so after an eighth of a turn its corners lie half a
        // diagonal from the centre: √0.5, about 0.707, along each axis.
        Assert.Equal(MathF.Sqrt(0.5f), b.extents.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), b.extents.Y, 4);
    }

    [Fact]
    public void Sliced_sprites_keep_their_corners_and_stretch_the_middle()
    {
        MainCamera();
        // 30 × 30 px at 10 ppu with 10 px borders: corners are one unit.
        var sr = Sprite("s", Solid(30, 30, Color.White, ppu: 10f, border: new Vector4(10)));
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(6, 3);
        _host.Step();
        var verts = VerticesOf(_host.Frame, sr);
        // Nine slices with four vertices each; neighbouring slices do not share vertices.
        Assert.Equal(9 * 4, verts.Count);
        // Edges shared by several slices repeat, so rounding and Distinct reduce them to the four
        // grid lines of each axis.
        var xs = verts.Select(v => MathF.Round(v.Position.X, 2)).Distinct().OrderBy(x => x).ToArray();
        var ys = verts.Select(v => MathF.Round(v.Position.Y, 2)).Distinct().OrderBy(y => y).ToArray();
        // The outer lines fall at -18 and 558, beyond the 540 px screen, so the vertices must come
        // out unclipped.
        Assert.Equal(new[] { 270 - 3 * 96f, 270 - 2 * 96f, 270 + 2 * 96f, 270 + 3 * 96f }, xs);
        Assert.Equal(new[] { 480 - 1.5f * 96, 480 - 0.5f * 96, 480 + 0.5f * 96, 480 + 1.5f * 96 }, ys);
        var us = verts.Select(v => MathF.Round(v.UV.X, 4)).Distinct().OrderBy(u => u).ToArray();
        // The texture is still cut at 10 and 20 of its 30 px, however wide the sprite is drawn.
        Assert.Equal(new[] { 0f, MathF.Round(1 / 3f, 4), MathF.Round(2 / 3f, 4), 1f }, us);

        // Smaller than its two borders: the borders shrink evenly and the middle column disappears.
        sr.size = new Vector2(1, 3);
        _host.Step();
        verts = VerticesOf(_host.Frame, sr);
        // The borders need two units but only one is there, so each gets half a unit, 48 px. Two
        // columns by three rows leave six slices; the height of 3 still has room for its middle
        // row.
        Assert.Equal(6 * 4, verts.Count);
        var (min, max) = Extent(verts);
        Assert.Equal(270 - 48f, min.X, 3);
        Assert.Equal(270 + 48f, max.X, 3);
    }

    [Fact]
    public void Simple_mode_ignores_the_sliced_size_and_reports_the_sprite_size()
    {
        var sr = Sprite("s", Solid(30, 30, Color.White, ppu: 10f, border: new Vector4(10)));
        sr.drawMode = SpriteDrawMode.Sliced;
        // Before a size is set, sliced mode starts from the sprite's own size: 30 px / 10 = 3
        // units.
        Assert.Equal(new Vector2(3, 3), sr.size);
        sr.size = new Vector2(8, 1);
        sr.drawMode = SpriteDrawMode.Simple;
        // The 8 × 1 set while sliced has no effect on the size or the bounds in simple mode.
        Assert.Equal(new Vector2(3, 3), sr.size);
        Assert.Equal(3f, sr.bounds.size.X, 4);
    }

    [Fact]
    public void A_silhouette_material_paints_the_outline_in_one_colour()
    {
        MainCamera();
        var t = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        t.SetPixel(0, 0, new Color(0.9f, 0.2f, 0.1f, 1f));
        // The right texel has colour but no alpha, so it shows whether the silhouette goes by
        // alpha alone.
        t.SetPixel(1, 0, new Color(0.1f, 0.8f, 0.3f, 0f));
        var sr = Sprite("s", Sprite.Create(t, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f), 1f));
        sr.color = new Color(0.5f, 0.5f, 1f, 1f);
        // The expected colour is the product per channel: 0.5 × 0.4 = 0.2, 0.5 × 1 = 0.5 and 1 ×
        // 0.6 = 0.6. The texel's own red plays no part.
        sr.sharedMaterial = new Material("flat", MaterialMode.Silhouette) { color = new Color(0.4f, 1f, 0.6f, 1f) };
        _host.Step();
        var img = Rasterize(_host.Frame);
        AssertColor(new Color(0.2f, 0.5f, 0.6f), img.GetPixel(270 - 48, 480));  // colour times material colour
        // Black here is the camera's background showing through.
        AssertColor(Color.Black, img.GetPixel(270 + 48, 480));                   // transparent stays transparent

        // The silhouette follows changes of the picture.
        t.SetPixel(1, 0, new Color(0.1f, 0.8f, 0.3f, 1f));
        // Only the texture's alpha was edited and the renderer was left alone, yet the next frame
        // must fill the right half too.
        t.Apply();
        _host.Step();
        AssertColor(new Color(0.2f, 0.5f, 0.6f), Rasterize(_host.Frame).GetPixel(270 + 48, 480));
    }
}
