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

        Assert.Equal(new[] { item1, item2 }, root.FindChildsSameDeep("Item", includeInactive: false));
        Assert.Equal(new[] { item1 }, root.FindChildsSameDeep("Item", includeInactive: true));
        Assert.Empty(root.FindChildsSameDeep("Nothing", true));

        Assert.Equal(4, row.GetChildCount(includeInactive: true));
        Assert.Equal(3, row.GetChildCount(includeInactive: false));
    }

    [Fact]
    public void Direct_children_components_and_the_rect_cast()
    {
        var root = new GameObject("Root").transform;
        var first = Child(root, "First").gameObject.AddComponent<CoroutineRunner>();
        Child(root, "Plain");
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
        cam.orthographic = false;
        cam.transform.position = new Vector3(0, 0, -10);
        var p = new Vector3(1.5f, -2f, 5f);
        var moved = p.FromCameraToWorld(cam, 4f);
        Assert.Equal(4f, moved.Z - cam.transform.position.Z, 3);
        var a = cam.WorldToScreenPoint(p);
        var b = cam.WorldToScreenPoint(moved);
        Assert.Equal(a.X, b.X, 2);
        Assert.Equal(a.Y, b.Y, 2);
    }

    private sealed class CallbackHost : Behaviour { }
}
