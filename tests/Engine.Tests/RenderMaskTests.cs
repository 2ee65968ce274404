/*
 * Checks how sprite masks cut renderers, both in the draw commands a frame emits and in the pixels
 * those commands produce. A test places a camera, masks and sprites, sets the sprites' mask
 * interaction and range, steps the headless host, and then reads the host's frame. The command
 * tests look at the order and sources of the draw operations, while the pixel tests pass the same
 * frame to a rasterizer. One world unit covers 96 pixels and the world origin lands on pixel (270,
 * 480), which is where the sampled positions come from.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderMaskTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    /// <summary>A white disc of the given diameter in world units (1 px border of transparency around it).</summary>
    private static Engine.Sprite Disc(float units)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { filterMode = FilterMode.Point };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Distances are taken from pixel centres to the texture's middle. Pixel (32, 32) gives
            // dx = dy = 0.5 and turns white; the corner pixel (0, 0) gives -31.5 on both axes,
            // about 44.5 away against a radius of 32, and stays clear.
            float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
            t.SetPixel(x, y, dx * dx + dy * dy <= (n / 2f) * (n / 2f) ? Color.White : Color.Clear);
        }
        // The last argument is pixels per unit: 64 pixels spread over the wanted diameter, so a
        // diameter of 0.3 gives about 213 pixels per unit. The pivot at the middle puts the disc's
        // centre on the object's position.
        return Engine.Sprite.Create(t, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), n / units);
    }

    private SpriteMask Mask(Vector3 at, float diameter = 1f)
    {
        var go = new GameObject("mask");
        go.transform.position = at;
        var m = go.AddComponent<SpriteMask>();
        m.sprite = Disc(diameter);
        return m;
    }

    [Fact]
    public void A_masked_renderer_emits_the_mask_shape_then_itself_between_mask_commands()
    {
        MainCamera();
        var mask = Mask(Vector3.Zero);
        // An unusual cutoff makes the value recognisable when it turns up in the vertices below.
        mask.alphaCutoff = 0.3f;
        var sr = Sprite("panel", Solid(4, 4, Color.Red, ppu: 2f));
        sr.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        _host.Step();
        var ops = _host.Frame.Commands.ToArray();
        // The mask's own mesh has to come before MaskApply, because that command starts testing
        // against the shape drawn so far; MaskEnd then closes the test for whatever is drawn next.
        Assert.Equal(new[] { DrawOp.MaskBegin, DrawOp.Mesh, DrawOp.MaskApply, DrawOp.Mesh, DrawOp.MaskEnd }, ops.Select(c => c.Op));
        Assert.Same(mask, ops[1].Source);
        // The cutoff travels to the rasterizer as the alpha of the mask mesh's vertex colour, so
        // it needs no command field of its own.
        Assert.Equal(0.3f, _host.Frame.Vertices[ops[1].VertexStart].Color.a, 4);
        Assert.Equal(MaskTest.Inside, ops[2].MaskTest);
        Assert.Same(sr, ops[3].Source);
    }

    /// <summary>
    /// With None the panel ignores the mask and shows at both places, which proves that the other
    /// two rows are cut by the interaction and not by the mask merely being there.
    /// </summary>
    [Theory]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, true, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, false, true)]
    [InlineData(SpriteMaskInteraction.None, true, true)]
    public void Masks_cut_the_renderer_to_the_mask_shape(SpriteMaskInteraction interaction, bool centreShows, bool cornerShows)
    {
        MainCamera();
        Mask(Vector3.Zero, diameter: 1f);
        var sr = Sprite("panel", Solid(4, 4, Color.Red, ppu: 2f)); // 2 × 2 units
        sr.maskInteraction = interaction;
        _host.Step();
        var img = Rasterize(_host.Frame);
        // The disc's radius is 48 pixels and the panel reaches 96 pixels from the centre. The
        // offset (80, 80) is about 113 pixels out, so it lies on the panel but well off the disc.
        AssertColor(centreShows ? Color.Red : Color.Black, img.GetPixel(270, 480));
        AssertColor(cornerShows ? Color.Red : Color.Black, img.GetPixel(270 + 80, 480 + 80));
        // Just outside the disc's edge along the diagonal: cut like the corner.
        AssertColor(cornerShows ? Color.Red : Color.Black, img.GetPixel(270 + 40, 480 + 40));
    }

    /// <summary>
    /// The two discs lie apart, so both holes can only appear if the masks are joined; an
    /// intersection would be empty and leave the panel whole.
    /// </summary>
    [Fact]
    public void Several_masks_cut_their_union_and_a_hole_shows_what_lies_below()
    {
        MainCamera();
        var below = Sprite("below", Solid(4, 4, Color.Blue, ppu: 1f), order: 0);
        var panel = Sprite("panel", Solid(4, 4, Color.Red, ppu: 1f), order: 10);
        panel.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        foreach (var x in new[] { -1f, 1f })
        {
            var m = Mask(new Vector3(x, 0, 0));
            m.isCustomRangeActive = true;
            // The range runs above 9 up to 11, so it takes in the panel at order 10 and leaves the
            // blue sprite at order 0 uncut.
            m.frontSortingOrder = 11;
            m.backSortingOrder = 9;
        }
        _host.Step();
        var img = Rasterize(_host.Frame);
        AssertColor(Color.Blue, img.GetPixel(270 - 96, 480));
        AssertColor(Color.Blue, img.GetPixel(270 + 96, 480));
        // The middle is 96 pixels from either mask centre, twice the discs' radius, so the panel
        // stays whole there.
        AssertColor(Color.Red, img.GetPixel(270, 480));
        _ = below;
    }

    [Theory]
    [InlineData(0, false)]   // the back order is outside the range
    [InlineData(1, true)]
    [InlineData(5, true)]    // the front order is inside
    [InlineData(6, false)]
    public void A_custom_range_covers_orders_above_the_back_up_to_the_front(int order, bool masked)
    {
        MainCamera();
        var m = Mask(Vector3.Zero);
        m.isCustomRangeActive = true;
        m.backSortingOrder = 0;
        m.frontSortingOrder = 5;
        var sr = Sprite("s", Solid(4, 4, Color.Red, ppu: 2f), order: order);
        sr.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        _host.Step();
        // An outside-mask renderer that no mask covers is drawn without mask commands, so the
        // presence of MaskBegin tells whether the range took it in. The next assertion holds the
        // mask's own test to the same answer.
        Assert.Equal(masked, _host.Frame.Commands.ToArray().Any(c => c.Op == DrawOp.MaskBegin));
        Assert.Equal(masked, m.Covers(0, order));
    }

    [Fact]
    public void On_a_board_of_holed_panels_each_panel_is_cut_by_exactly_the_masks_whose_range_covers_it()
    {
        // Panels at orders 0, 3, 6, ... each with two holes whose masks cover their own panel (back one below it,
        // front one above); a mask without a range, a long range over every panel, and one behind a second layer.
        var layersBefore = SortingLayers.All.ToArray();
        SortingLayers.Define("Default", "Top");
        try
        {
            MainCamera();
            var panels = new List<SpriteRenderer>();
            var masks = new List<SpriteMask>();
            for (int i = 0; i < 30; i++)
            {
                // Integer division makes rows of six panels. They sit one unit apart but are two
                // units wide, so neighbours overlap and only the order ranges keep their masks
                // apart.
                var panel = Sprite("P" + i, Solid(4, 4, Color.Red, ppu: 2f), new Vector3(i % 6 - 3f, i / 6 - 2f, 0f), order: i * 3);
                panel.maskInteraction = i % 2 == 0 ? SpriteMaskInteraction.VisibleOutsideMask : SpriteMaskInteraction.VisibleInsideMask;
                panels.Add(panel);
                for (int h = 0; h < 2; h++)
                {
                    var m = Mask(panel.transform.position + new Vector3(h * 0.4f - 0.2f, 0f, 0f), 0.3f);
                    m.isCustomRangeActive = true;
                    // Orders go up in threes, so these ranges never meet a neighbour: panel 2 at
                    // order 6 gets the range above 5 up to 7, which misses orders 3 and 9.
                    m.backSortingOrder = i * 3 - 1;
                    m.frontSortingOrder = i * 3 + 1;
                    masks.Add(m);
                }
            }
            masks.Add(Mask(new Vector3(-3f, 3f, 0f)));
            var wide = Mask(new Vector3(3f, 3f, 0f));
            wide.isCustomRangeActive = true;
            wide.backSortingOrder = -1000;
            wide.frontSortingLayerID = SortingLayer.NameToID("Top");
            // The front limit is inclusive, so order 0 in "Top" is just enough to cover the sprite
            // added there below.
            wide.frontSortingOrder = 0;
            masks.Add(wide);
            var top = Sprite("T", Solid(4, 4, Color.Red, ppu: 2f), Vector3.Zero, order: 0, layer: "Top");
            top.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
            panels.Add(top);
            _host.Step();

            // What the frame cut each panel with, against every mask's own test.
            foreach (var p in panels)
            {
                int layer = SortingLayers.ValueOf(p.sortingLayerName);
                var expected = masks.Where(m => m.Covers(layer, p.sortingOrder)).Cast<object?>().ToList();
                // The comparison is ordered: masks must be emitted in the order they were created
                // here, not just be the right set.
                Assert.Equal(expected, MasksOf(p));
                // Keeps the check from passing on two empty lists.
                Assert.Contains(wide, expected);
            }
        }
        finally
        {
            SortingLayers.Define(layersBefore); // the layer order outlives hosts
        }
    }

    /// <summary>The masks whose shapes make up the mask that the renderer's meshes were cut by, in emitted order.</summary>
    private List<object?> MasksOf(Renderer r)
    {
        var commands = _host.Frame.Commands.ToArray();
        int drawn = Array.FindIndex(commands, c => c.Op == DrawOp.Mesh && ReferenceEquals(c.Source, r));
        Assert.True(drawn >= 0, $"{r.name} is drawn");
        // Searches backwards from the mesh for the nearest mask start and end. If the end is the
        // later of the two, or no start exists, the mesh was drawn unmasked.
        int begin = Array.FindLastIndex(commands, drawn, c => c.Op == DrawOp.MaskBegin);
        int end = Array.FindLastIndex(commands, drawn, c => c.Op == DrawOp.MaskEnd);
        if (begin < 0 || end > begin) return new List<object?>();
        var shapes = new List<object?>();
        // Shapes run from MaskBegin to the first command that is not a mesh, which is MaskApply.
        // Neighbouring meshes from one source count once, so a mask drawn in several meshes is
        // listed a single time.
        for (int i = begin + 1; i < drawn && commands[i].Op == DrawOp.Mesh; i++)
            if (shapes.Count == 0 || !ReferenceEquals(shapes[^1], commands[i].Source)) shapes.Add(commands[i].Source);
        return shapes;
    }

    [Theory]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, true)]
    public void Without_any_mask_inside_shows_nothing_and_outside_shows_everything(SpriteMaskInteraction interaction, bool drawn)
    {
        var cam = MainCamera();
        var hidden = Mask(Vector3.Zero);
        hidden.gameObject.layer = 3;
        // Clears bit 3 and leaves the other layers visible, so the camera skips the mask but still
        // sees the sprite.
        cam.cullingMask = ~(1 << 3); // a mask the camera does not see does not count
        var sr = Sprite("s", Solid(4, 4, Color.Red, ppu: 2f));
        sr.maskInteraction = interaction;
        _host.Step();
        Assert.Equal(drawn, MeshSources(_host.Frame).Contains(sr));
        Assert.DoesNotContain(_host.Frame.Commands.ToArray(), c => c.Op == DrawOp.MaskBegin);
    }
}
