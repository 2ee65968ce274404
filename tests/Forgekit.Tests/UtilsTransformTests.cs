/*
 * Checks transform searches, component lookup and the conversions between world, screen, viewport
 * and canvas positions. Child and Rect build the small hierarchies and rectangles that the tests
 * work on. The search tests depend on the order in which children are added, because the methods
 * walk them in that order. The conversion tests use sizes and camera positions for which the
 * expected numbers can be worked out by hand.
 */
using System.Numerics;
using Engine;
using MirelUlts;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class UtilsTransformTests : HostTest
{
    private static Transform Child(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        // Passing false keeps the child's local values as they are, so it is not shifted to hold
        // its world position.
        go.transform.SetParent(parent, false);
        go.SetActive(active);
        return go.transform;
    }

    [Fact]
    public void Deep_searches_by_name_ignore_case_and_go_depth_first()
    {
        var root = new GameObject("Root").transform;
        var a = Child(root, "A");
        var deepPanel = Child(Child(a, "Inner"), "PANEL");
        // Added after A and nearer the root than the deep PANEL. A search level by level would
        // return this one, so the test fails if the walk is no longer depth first.
        Child(root, "panel");
        Assert.Same(deepPanel, root.FindChildInParent("Panel"));
        Assert.Null(root.FindChildInParent("Missing"));
        Assert.Same(deepPanel, root.FindDeepChildWithStartName("pan"));
    }

    [Fact]
    public void Start_name_collection_stops_below_a_match()
    {
        var root = new GameObject("Root").transform;
        var item = Child(root, "Item1");
        Child(item, "Item1.Sub");
        var other = Child(root, "Other");
        var deep = Child(other, "ITEM2");
        // Item1.Sub also starts with the name, but nothing below a match is searched. Other does
        // not match, so the walk goes on into it and finds ITEM2.
        Assert.Equal(new[] { item.gameObject, deep.gameObject }, root.FindDeepChildsWithStartName("item"));
    }

    [Fact]
    public void Siblings_of_the_first_match_by_exact_start_and_the_inverted_active_rule()
    {
        var root = new GameObject("Root").transform;
        var row = Child(root, "Row");
        var item1 = Child(row, "Item1");
        var item2 = Child(row, "Item2", active: false);
        Child(row, "item3");
        Child(row, "Label");

        // The flag works against its name here: false returns inactive children too, and true
        // returns active ones only. Case counts in this search, so item3 is left out.
        Assert.Equal(new[] { item1, item2 }, root.FindChildsSameDeep("Item", includeInactive: false));
        Assert.Equal(new[] { item1 }, root.FindChildsSameDeep("Item", includeInactive: true));
        Assert.Empty(root.FindChildsSameDeep("Nothing", true));

        // In GetChildCount the flag means what it says, the opposite of the search above: true
        // counts all four and false skips the inactive one.
        Assert.Equal(4, row.GetChildCount(includeInactive: true));
        Assert.Equal(3, row.GetChildCount(includeInactive: false));
    }

    [Fact]
    public void Direct_children_components_and_the_rect_cast()
    {
        var root = new GameObject("Root").transform;
        var first = Child(root, "First").gameObject.AddComponent<CoroutineRunner>();
        Child(root, "Plain");
        // CallbackHost is a Behaviour as well, but it sits two levels down, so finding it would
        // show that the lookup went past the direct children.
        Child(Child(root, "Holder"), "Grandchild").gameObject.AddComponent<CallbackHost>();
        Assert.Equal(new Behaviour[] { first }, root.GetComponentsInChildrenFD<Behaviour>());

        var ui = new GameObject("Ui", rectTransform: true);
        Assert.Same(ui.transform, ui.transform.RectTransform());
        Assert.Throws<InvalidCastException>(() => root.RectTransform());
    }

    [Fact]
    public void A_point_moved_to_another_depth_shows_at_the_same_screen_place()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Perspective is needed for the test to mean anything, since in an orthographic view x and
        // y would not depend on depth.
        cam.orthographic = false;
        cam.transform.position = new Vector3(0, 0, -10);
        var p = new Vector3(1.5f, -2f, 5f);
        // The point is 15 in front of the camera and moves to 4, so x and y shrink by 4/15: 1.5
        // becomes 0.4 and -2 becomes about -0.53.
        var moved = p.FromCameraToWorld(cam, 4f);
        Assert.Equal(4f, moved.Z - cam.transform.position.Z, 3);
        var a = cam.WorldToScreenPoint(p);
        var b = cam.WorldToScreenPoint(moved);
        Assert.Equal(a.X, b.X, 2);
        Assert.Equal(a.Y, b.Y, 2);
    }

    private static RectTransform Rect(float w, float h)
    {
        var rt = (RectTransform)new GameObject("Rect", rectTransform: true).transform;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Canvas positions are measured from the centre: (0.25 - 0.5) * 1080 = -270 and (0.75 - 0.5) *
    /// 1920 = 480.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 540f, -960f)]
    [InlineData(0f, 1f, -540f, 960f)]
    [InlineData(0.25f, 0.75f, -270f, 480f)]
    public void Viewport_and_canvas_positions_convert_both_ways(float vx, float vy, float cx, float cy)
    {
        var canvas = Rect(1080, 1920);
        // The depth of 7 is dropped: the result has z = 0, and so does the way back.
        var p = canvas.ViewportToCanvasPosition(new Vector3(vx, vy, 7f));
        Assert.Equal(new Vector3(cx, cy, 0f), p);
        Assert.Equal(new Vector3(vx, vy, 0f), canvas.LocalPositionToViewport(p));
        Assert.Equal(p, canvas.ScreenToCanvasPosition(new Vector3(vx * Screen.width, vy * Screen.height, 0)));
    }

    [Fact]
    public void World_points_through_the_camera_and_into_a_placed_rectangle()
    {
        // The tag is what lets the call without a camera argument find this one.
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(2, 3, -10);
        var canvas = Rect(1080, 1920);
        Assert.Equal(Vector3.Zero, canvas.WorldToCanvasPosition(new Vector3(2, 3, 0)));
        // A point orthographicSize above the camera's centre lies on the top edge of the view,
        // which is half of 1920 on the canvas.
        var top = canvas.WorldToCanvasPosition(new Vector3(2, 3 + cam.orthographicSize, 0), cam);
        Assert.Equal(960f, top.Y, 3);

        var placed = Rect(200, 100);
        placed.position = new Vector3(50, 20, 0);
        placed.localScale = new Vector3(2, 2, 1);
        // Scaled by 2, the rectangle measures 400 by 200, so 200 across and 100 up from its centre
        // is the top right corner, or (1, 1).
        var v = placed.WorldPositionToViewport(new Vector3(50 + 200, 20 + 100, 0));
        Assert.Equal(1f, v.X, 4);
        Assert.Equal(1f, v.Y, 4);
    }

    [Fact]
    public void Random_points_fall_inside_a_turned_rectangle_and_spread_over_it()
    {
        EngineRandom.InitState(21);
        var rt = Rect(200, 100);
        rt.position = new Vector3(10, 10, 0);
        rt.localEulerAngles = new Vector3(0, 0, 30);
        // Going back to local space undoes the position and the 30 degree turn, so the points can
        // be held against plain half sizes of 100 and 50.
        var local = Enumerable.Range(0, 300).Select(_ => rt.InverseTransformPoint(rt.GetRandomWorldPositionInside())).ToList();
        Assert.All(local, p => Assert.True(MathF.Abs(p.X) <= 100.01f && MathF.Abs(p.Y) <= 50.01f, p.ToString()));
        // Each corner patch is 20 by 10 out of 200 by 100, or 1% of the area, so only about three
        // of 300 points land there. The fixed seed keeps the outcome the same on each run.
        Assert.Contains(local, p => p.X > 80 && p.Y > 40);
        Assert.Contains(local, p => p.X < -80 && p.Y < -40);
    }

    private sealed class CallbackHost : Behaviour { }
}
