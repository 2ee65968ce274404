/*
 * Checks the order in which renderers are drawn and which of them are drawn at all. Each scene is
 * built from small sprites, the host is stepped, and the mesh sources in the frame are compared
 * with an expected list, where earlier means drawn first and so underneath. The tests cover the
 * sort keys, the reuse of the previous frame's order, visibility and sorting groups. All of them
 * run with the layers Back, Default and Front, which the constructor defines and Dispose puts
 * back.
 */
using System.Numerics;
using Engine.Rendering;
using static Engine.Tests.RenderTestKit;

namespace Engine.Tests;

public class RenderSortingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Field initialisers run before the constructor body, so this copy holds the layers as they
    /// were before the constructor replaces them.
    /// </summary>
    private readonly string[] _layersBefore = SortingLayers.All.ToArray();

    public RenderSortingTests() => SortingLayers.Define("Back", "Default", "Front");

    // The layer order is process-wide and outlives hosts: put it back for other tests.
    public void Dispose()
    {
        SortingLayers.Define(_layersBefore);
        _host.Dispose();
    }

    /// <summary>
    /// The rows go down the keys one at a time. In the last row everything ties, so A wins by
    /// having been made and enabled first.
    /// </summary>
    [Theory]
    // layer beats order, order beats distance, distance (farther first) beats enabling order
    [InlineData("Default", 0, 0f, "Front", -100, 0f, true)]
    [InlineData("Back", 100, 0f, "Default", -5, 0f, true)]
    [InlineData("Default", 5, 0f, "Default", 4, 0f, false)]
    [InlineData("Default", 5, 0f, "Default", 5, 4f, false)]
    [InlineData("Default", 5, 4f, "Default", 5, 0f, true)]
    [InlineData("Default", 5, 0f, "Default", 5, 0f, true)]
    public void Draw_order_follows_layer_then_order_then_distance_then_enabling(
        string layerA, int orderA, float zA, string layerB, int orderB, float zB, bool aFirst)
    {
        MainCamera();
        var sprite = Solid(4, 4, Color.White);
        var a = Sprite("A", sprite, new Vector3(0, 0, zA), orderA, layerA);
        var b = Sprite("B", sprite, new Vector3(0.5f, 0, zB), orderB, layerB);
        _host.Step();
        var order = MeshSources(_host.Frame);
        Assert.Equal(aFirst ? new object[] { a, b } : new object[] { b, a }, order);
    }

    [Fact]
    public void A_frame_like_the_last_sorts_nothing_and_a_changed_order_is_mended_to_the_full_order()
    {
        MainCamera();
        var sprite = Solid(4, 4, Color.White);
        // Since 17 and 40 share no factor, the orders are 0 to 39, each used once but shuffled
        // against creation order.
        var all = Enumerable.Range(0, 40).Select(i => Sprite("S" + i, sprite, new Vector3(i * 0.1f, 0, 0), (i * 17) % 40)).ToList();
        // Lets the first full sort happen before the counters are read. They are static and carry
        // over from other tests, so only differences from this baseline mean anything.
        _host.Step(2);
        long full = RenderSystem.FullSorts, mended = RenderSystem.MendedSorts;
        _host.Step(5);
        Assert.Equal((full, mended), (RenderSystem.FullSorts, RenderSystem.MendedSorts));

        // Three changes in one frame must cost a single mend. The first two move sprites to the
        // ends of the list; the third changes only distance, and no other sprite shares its order
        // of 4, so it keeps its place among the rest.
        all[3].sortingOrder = -5;
        all[30].sortingOrder = 100;
        all[12].transform.position = new Vector3(0, 0, 3f);
        _host.Step();
        Assert.Equal((full, mended + 1), (RenderSystem.FullSorts, RenderSystem.MendedSorts));
        Assert.Equal(ExpectedOrder(all), MeshSources(_host.Frame));

        // Here the set of renderers itself changes, and that calls for a full sort instead of a
        // mend.
        all[7].enabled = false;
        // Order 20 ties with S20 at the same distance, so the new sprite has to follow it as the
        // later one made.
        Sprite("New", sprite, Vector3.Zero, 20);
        _host.Step();
        Assert.Equal(full + 1, RenderSystem.FullSorts);
        // The list is fetched anew to include the new sprite and drop the disabled one. Its
        // sequence matters, because ExpectedOrder settles ties by list position.
        Assert.Equal(ExpectedOrder(EngineObject.FindObjectsByType<SpriteRenderer>().Where(r => r.enabled).ToList()), MeshSources(_host.Frame));
    }

    /// <summary>Layer, order, distance (farther first), then the order they were made in.</summary>
    private static List<object?> ExpectedOrder(List<SpriteRenderer> renderers) => renderers
        .Select((r, i) => (r, i))
        .OrderBy(x => SortingLayers.ValueOf(x.r.sortingLayerName)).ThenBy(x => x.r.sortingOrder).ThenByDescending(x => x.r.transform.position.Z).ThenBy(x => x.i)
        .Select(x => (object?)x.r).ToList();

    [Fact]
    public void Hidden_disabled_and_culled_renderers_are_left_out()
    {
        var cam = MainCamera();
        var sprite = Solid(4, 4, Color.White);
        var shown = Sprite("shown", sprite);
        var disabled = Sprite("disabled", sprite);
        disabled.enabled = false;
        var inactive = Sprite("inactive", sprite);
        inactive.gameObject.SetActive(false);
        var clear = Sprite("clear", sprite);
        // A fully transparent sprite is left out of the frame altogether, not drawn with no
        // visible effect.
        clear.color = Color.Clear;
        var noSprite = Sprite("no sprite", sprite);
        noSprite.sprite = null;
        var culled = Sprite("culled", sprite);
        culled.gameObject.layer = 5;
        // The camera mask works on the object's layer number, which has nothing to do with the
        // named sorting layers.
        cam.cullingMask = ~(1 << 5);
        _host.Step();
        Assert.Equal(new object[] { shown }, MeshSources(_host.Frame));
        Assert.True(shown.isVisible);
        Assert.False(culled.isVisible);
    }

    [Fact]
    public void A_sorting_group_draws_its_members_together_at_the_group_order()
    {
        MainCamera();
        var sprite = Solid(4, 4, Color.White);
        var group = new GameObject("Group").AddComponent<SortingGroup>();
        // To outsiders both members count as order 10, so they land between 5 and 50 even though
        // one of them has order 100. Their own orders only rank them against each other.
        group.sortingOrder = 10;
        var low = Sprite("low", sprite, order: 0);
        var high = Sprite("high", sprite, order: 100);
        low.transform.SetParent(group.transform);
        high.transform.SetParent(group.transform);
        var between = Sprite("between", sprite, order: 50);
        var below = Sprite("below", sprite, order: 5);
        _host.Step();
        Assert.Equal(new object[] { below, low, high, between }, MeshSources(_host.Frame));

        // Without the group each sprite competes with its own order again: 0, 5, 50, 100.
        group.enabled = false;
        _host.Step();
        Assert.Equal(new object[] { low, below, between, high }, MeshSources(_host.Frame));
    }

    [Fact]
    public void A_nested_group_is_one_member_of_its_parent_group()
    {
        MainCamera();
        var sprite = Solid(4, 4, Color.White);
        var outer = new GameObject("Outer").AddComponent<SortingGroup>();
        var inner = new GameObject("Inner").AddComponent<SortingGroup>();
        inner.transform.SetParent(outer.transform);
        // Inside the outer group the inner one ranks as a single entry at order 1, between the
        // sprites at 0 and 2. The orders 99 and -99 of its members never leave it.
        inner.sortingOrder = 1;
        var innerTop = Sprite("inner top", sprite, order: 99);
        innerTop.transform.SetParent(inner.transform);
        var innerBottom = Sprite("inner bottom", sprite, order: -99);
        innerBottom.transform.SetParent(inner.transform);
        var outerMid = Sprite("outer mid", sprite, order: 0);
        outerMid.transform.SetParent(outer.transform);
        var outerTop = Sprite("outer top", sprite, order: 2);
        outerTop.transform.SetParent(outer.transform);
        _host.Step();
        Assert.Equal(new object[] { outerMid, innerBottom, innerTop, outerTop }, MeshSources(_host.Frame));
    }

    [Fact]
    public void Sorting_layer_ids_stay_with_their_names_when_the_layer_order_changes()
    {
        var sr = Sprite("s", Solid(4, 4, Color.White));
        sr.sortingLayerName = "Front";
        int id = sr.sortingLayerID;
        // Front moves from last place to first, so an id based on position would now name another
        // layer.
        SortingLayers.Define("Front", "Default", "Back");
        Assert.Equal("Front", SortingLayer.IDToName(id));
        sr.sortingLayerID = SortingLayer.NameToID("Back");
        Assert.Equal("Back", sr.sortingLayerName);
        // Default keeps id 0 although it is second in the list, which again separates ids from
        // positions.
        Assert.Equal(0, SortingLayer.NameToID("Default"));
    }
}
