/*
 * Checks the sorting setters, the conversion of sprite renderers to UI images, and the ordering of
 * ray hits. Each test builds its own scene objects, makes the call and reads the components or the
 * array back. The calls change what they are given: the hits are sorted in place, and the
 * converted object keeps its identity while its components change.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class UtilsRendererTests : HostTest
{
    [Fact]
    public void Sorting_of_renderers_and_groups_in_each_form()
    {
        var sr = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sr.SetSorting("UI", 4);
        Assert.Equal(("UI", 4), (sr.sortingLayerName, sr.sortingOrder));
        // The forms with one argument must leave the other property alone: the order 9 set here
        // has to survive the layer change that follows.
        sr.SetSorting(9);
        sr.SetSorting("Default");
        Assert.Equal(("Default", 9), (sr.sortingLayerName, sr.sortingOrder));

        var group = new GameObject("Group").AddComponent<SortingGroup>();
        group.SetSorting("UI", 2);
        group.SetSorting(7);
        Assert.Equal(("UI", 7), (group.sortingLayerName, group.sortingOrder));
        group.SetSorting("Default");
        Assert.Equal("Default", group.sortingLayerName);
    }

    [Fact]
    public void Active_sprite_renderers_become_images_of_the_sprites_size_in_units()
    {
        var sprite = Sprite.Create(Sprite.WhiteTexture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit: 0.5f);
        var root = new GameObject("Root").transform;
        var on = new GameObject("On");
        on.transform.SetParent(root);
        on.AddComponent<SpriteRenderer>().sprite = sprite;
        var off = new GameObject("Off");
        off.transform.SetParent(root);
        var offRenderer = off.AddComponent<SpriteRenderer>();
        // A disabled renderer is what marks this object to be skipped; the object itself stays
        // active.
        offRenderer.enabled = false;

        root.ConvertAllSpriteToImage();
        // One frame passes before the checks, so they see the state after any removal put off to
        // the end of the frame.
        Host.Step();

        var image = on.GetComponent<Image>();
        Assert.NotNull(image);
        Assert.Same(sprite, image!.sprite);
        // One pixel at 0.5 pixels per unit is 2 units. The object was made with a plain transform,
        // so the cast also shows that it now has a rectangle.
        Assert.Equal(new Vector2(2, 2), ((RectTransform)on.transform).sizeDelta);
        Assert.Null(on.GetComponent<SpriteRenderer>());
        Assert.NotNull(off.GetComponent<SpriteRenderer>());
        Assert.Null(off.GetComponent<Image>());
    }

    [Fact]
    public void Ray_hits_sort_nearest_point_first_with_colliderless_hits_last_and_are_logged_in_order()
    {
        Collider Box(string name) => new GameObject(name).AddComponent<BoxCollider>();
        var origin = new Vector3(0f, 0f, -10f);
        var hits = new[]
        {
            new RaycastHit { point = new Vector3(0f, 0f, 5f), collider = Box("far") },
            new RaycastHit { point = new Vector3(0f, 0f, -9f) },
            new RaycastHit { point = new Vector3(3f, 0f, -10f), collider = Box("near") },
            new RaycastHit { point = new Vector3(0f, 4f, -8f), collider = Box("middle") },
        };
        // Drops whatever was logged while the objects were built, so only lines from the sort are
        // read.
        Log.ClearCaptured();
        PhysicsExtensions.SortRaycastHits(origin, hits);
        // The distances from the origin are 15, 1, 3 and about 4.47 in array order. The hit at
        // distance 1 has no collider, so it goes last in spite of being nearest, and it gets no
        // log line.
        Assert.Equal(new[] { "near", "middle", "far", null }, hits.Select(h => h.collider?.gameObject.name));
        Assert.Equal(new[] { "0: near", "1: middle", "2: far" }, Log.Entries.Select(e => e.Message).Where(m => m.Contains(": ")).ToArray());
    }
}
