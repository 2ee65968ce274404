/*
 * Tests general helpers: connectivity, shuffling, arrays and collections, angles, delayed calls,
 * rect transforms and a generated box mesh. Time-dependent tests move the host clock by chosen
 * amounts on either side of a limit. Random ones seed the engine generator first so that a run can
 * be repeated, and then check properties of the results instead of exact orders, except where only
 * one order is possible.
 */
using System.Numerics;
using Engine;
using Forgekit.Assistants.Helper;

namespace Forgekit.Tests;

public class UtilityTests : HostTest
{
    [Fact]
    public void Connectivity_is_probed_at_most_once_per_three_seconds()
    {
        Application.SetReachable(true);
        Assert.True(Utility.DelayHasInternet());
        Application.SetReachable(false);
        // 2.9 s lies inside the three second window, and the 0.2 s added below brings it to 3.1 s,
        // where the new state shows.
        Host.StepSeconds(2.9f);
        Assert.True(Utility.DelayHasInternet()); // cached answer
        Host.StepSeconds(0.2f);
        Assert.False(Utility.DelayHasInternet());
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, true)]
    public void Reachability_answers(NetworkReachability reachability, bool available, bool has)
    {
        Application.SetInternetReachability(reachability);
        Assert.Equal(available, Utility.IsInternetAvailable());
        Assert.Equal(has, Utility.HasInternet());
    }

    [Fact]
    public void Shuffle_of_two_always_swaps_and_every_element_leaves_its_place()
    {
        EngineRandom.InitState(7);
        for (int run = 0; run < 20; run++)
        {
            var two = new List<int> { 1, 2 };
            Utility.Shuffle(two);
            // With two elements, the only order in which both have moved is 2, 1, so this result
            // does not depend on the seed.
            Assert.Equal(new[] { 2, 1 }, two);

            var many = Enumerable.Range(0, 9).ToList();
            Utility.Shuffle(many);
            Assert.All(Enumerable.Range(0, 9), i => Assert.NotEqual(i, many[i]));
            // Sorting back to 0 to 8 proves that no element was lost or doubled.
            Assert.Equal(Enumerable.Range(0, 9), many.Order());
        }
    }

    [Fact]
    public void ShuffleList_of_two_keeps_the_order_about_half_of_the_time()
    {
        EngineRandom.InitState(11);
        int kept = 0;
        for (int run = 0; run < 400; run++)
        {
            var two = new List<int> { 1, 2 };
            Utility.ShuffleList(two);
            if (two[0] == 1) kept++;
        }
        // An even chance gives 200 on average with a standard deviation of 10, so the range leaves
        // five deviations on each side.
        Assert.InRange(kept, 150, 250);
    }

    [Fact]
    public void Short_lists_are_left_alone_by_both_shuffles()
    {
        var one = new List<int> { 5 };
        Utility.Shuffle(one);
        Utility.ShuffleList(one);
        Assert.Equal(new[] { 5 }, one);
    }

    [Fact]
    public void ResizeArray_keeps_the_front_and_pads_with_the_default()
    {
        // The last argument fills new places only, so shrinking does not use it.
        Assert.Equal(new[] { 1, 2 }, Utility.ResizeArray(new[] { 1, 2, 3 }, 2, 9));
        Assert.Equal(new[] { 1, 2, 3, 9, 9 }, Utility.ResizeArray(new[] { 1, 2, 3 }, 5, 9));
    }

    [Fact]
    public void CompareArray_needs_both_arrays_equal_length_and_equal_elements()
    {
        Assert.True(Utility.CompareArray(new int[0], new int[0]));
        Assert.True(Utility.CompareArray(new[] { "a", null }, new[] { "a", null }));
        Assert.False(Utility.CompareArray(new[] { 1, 2 }, new[] { 1, 3 }));
        Assert.False(Utility.CompareArray(new[] { 1 }, new[] { 1, 1 }));
        // Null is not treated as an empty array.
        Assert.False(Utility.CompareArray<int>(null, new int[0]));
    }

    [Fact]
    public void AddRange_names_the_missing_argument_and_keeps_what_was_added_before_a_duplicate()
    {
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => Utility.AddRange<int>(null!, new[] { 1 })).ParamName);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => Utility.AddRange(new List<int>(), null!)).ParamName);

        // Key 2 is taken, so the first pair goes in, the second throws and the third is not
        // reached. Nothing is rolled back.
        var dict = new Dictionary<int, string> { [2] = "old" };
        var pairs = new[] { KeyValuePair.Create(1, "a"), KeyValuePair.Create(2, "b"), KeyValuePair.Create(3, "c") };
        Assert.Throws<ArgumentException>(() => Utility.AddRange(dict, pairs));
        Assert.Equal("a", dict[1]);
        Assert.False(dict.ContainsKey(3));
    }

    [Fact]
    public void GetRandom_gives_default_for_null_and_covers_every_element()
    {
        Assert.Null(Utility.GetRandom<string>(null));
        EngineRandom.InitState(3);
        var seen = new HashSet<int>();
        // With three elements and 200 draws, missing one by chance is practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(Utility.GetRandom(new[] { 1, 2, 3 }));
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    /// <summary>
    /// The last row has a zero vector, which has no direction, and must give 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, -90f)]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]
    [InlineData(0, 0, 0, 1, 0, 0, 0f)]
    public void Signed_angles_about_the_up_axis(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        // The sign follows the right-hand rule: x cross z = -y, so from +x to +z is negative about +y.
        Assert.Equal(degrees, Utility.AngleInDeg(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    [Fact]
    public void Delayed_call_waits_game_time()
    {
        var runner = new GameObject("r").AddComponent<Listener>();
        bool called = false;
        // The component serves only to run the coroutine. The steps stop at 0.4 s and 0.6 s, on
        // either side of the 0.5 s delay.
        runner.StartCoroutine(Utility.CRDelayFunction(0.5f, () => called = true));
        Host.StepSeconds(0.4f);
        Assert.False(called);
        Host.StepSeconds(0.2f);
        Assert.True(called);
    }

    [Fact]
    public void Typed_get_and_set_on_a_boxed_dictionary()
    {
        var d = new Dictionary<string, object>();
        d.Set("level", 7);
        // Setting an existing key replaces its value, where Dictionary.Add would throw.
        d.Set("level", 8);
        Assert.Equal(8, d.Get<int>("level"));
        // Get casts and does not convert, so a boxed int cannot be read as a string.
        Assert.Throws<InvalidCastException>(() => d.Get<string>("level"));
        Assert.Throws<KeyNotFoundException>(() => d.Get<int>("none"));
    }

    [Fact]
    public void A_rect_transform_copy_takes_anchors_position_and_size_and_leaves_the_pivot()
    {
        // The cast throws unless the object was made with a rect transform, which the second
        // constructor argument asks for.
        var from = (RectTransform)new GameObject("from", true).transform;
        var to = (RectTransform)new GameObject("to", true).transform;
        from.anchorMin = new Vector2(0.1f, 0.2f);
        from.anchorMax = new Vector2(0.9f, 0.8f);
        from.anchoredPosition = new Vector2(12f, -7f);
        from.sizeDelta = new Vector2(-20f, 40f);
        from.pivot = new Vector2(0f, 1f);
        Utility.CopyRectTransform(from, to);
        Assert.Equal((from.anchorMin, from.anchorMax, from.anchoredPosition, from.sizeDelta),
            (to.anchorMin, to.anchorMax, to.anchoredPosition, to.sizeDelta));
        // The source pivot is (0, 1), so the centred value shows that the target kept its own.
        Assert.Equal(new Vector2(0.5f, 0.5f), to.pivot);
    }

    [Fact]
    public void The_box_mesh_has_its_size_four_corners_a_face_and_every_triangle_wound_the_same_way_outwards()
    {
        var mesh = Utility.CreateCube(new Vector3(2f, 4f, 6f), save: false);
        // Six faces with four corners each give 24 vertices, and two triangles a face give 6 * 2 *
        // 3 = 36 indices. Corners are not shared, since each face needs its own normals.
        Assert.Equal((24, 36), (mesh.vertexCount, mesh.triangles.Length));
        Assert.Equal(new Vector3(2f, 4f, 6f), mesh.bounds.size);
        // The box is centred on the origin, so its corners lie at half the size: 1, 2 and 3.
        Assert.Equal(new Vector3(-1f, -2f, 3f), mesh.vertices[0]);   // bottom face starts at its front left corner
        Assert.Equal(new Vector3(-1f, 2f, -3f), mesh.vertices[20]);  // top face starts at its back left corner
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0) }, mesh.uv[4..8]);
        var t = mesh.triangles;
        // Collects the winding direction of each triangle relative to its normal. One entry at the
        // end means that all of them agree.
        var signs = new HashSet<int>();
        for (int i = 0; i < 36; i += 3)
        {
            var v = mesh.vertices;
            // The cross product of two edges is perpendicular to the triangle, and swapping two
            // corners flips its sign.
            var winding = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = mesh.normals[t[i]];
            // Parallel vectors have a zero cross product, so this holds only if the stored normal
            // is perpendicular to the triangle.
            Assert.Equal(0f, Vector3.Cross(winding, normal).Length(), 3);    // the triangle lies in its face
            signs.Add(MathF.Sign(Vector3.Dot(winding, normal)));
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(centre, normal) > 0f);                 // and the normal points out of the box
        }
        Assert.Single(signs);

        // The engine's own cube is wound the same way, so the box draws its outside faces.
        var engineCube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var ev = engineCube.vertices;
        var et = engineCube.triangles;
        // The triangle's centre takes the place of the outward normal, which requires a cube
        // around the origin.
        var first = Vector3.Cross(ev[et[1]] - ev[et[0]], ev[et[2]] - ev[et[0]]);
        var firstCentre = (ev[et[0]] + ev[et[1]] + ev[et[2]]) / 3f;
        Assert.Equal(signs.Single(), MathF.Sign(Vector3.Dot(first, firstCentre)));
    }
}
